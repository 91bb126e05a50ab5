using Grindmoor.Engine;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Garage;

namespace Grindmoor.Game.Content.Garage;

/// <summary>
/// Fills the measured rows of the shown truck's figures panel (0-60 mph, grip) once its trial is
/// done; until then they read "...". The trucks either side are measured next, so browsing finds them ready.
/// </summary>
public sealed class FiguresPanelFill : Component
{
    public const string Pending = "...";

    public GarageScriptButtons? garage;
    public UiLabel?[] ZeroToSixtyLabels = Array.Empty<UiLabel?>();
    public UiLabel?[] GripLabels = Array.Empty<UiLabel?>();

    private bool[] _filled = Array.Empty<bool>();

    protected override void Update()
    {
        if (garage == null) return;
        int n = ZeroToSixtyLabels.Length, i = garage.VehicleIndex;
        if (_filled.Length != n) _filled = new bool[n];
        if (i < 0 || i >= n || _filled[i]) return;
        var trial = TrialFigures.For(i);
        if (!trial.IsCompleted) return;
        _filled[i] = true;
        if (trial.IsCompletedSuccessfully)
        {
            var result = trial.Result;
            SetText(ZeroToSixtyLabels, i, TrialFigures.ZeroToSixtyText(result.Seconds));
            SetText(GripLabels, i, TrialFigures.GripText(result.Grip));
        }
        else
        {
            World.Log.Log("Garage: the 0-60 trial of truck " + Numbers.Dec(i) + " failed: " + trial.Exception?.GetBaseException().Message);
            SetText(ZeroToSixtyLabels, i, "-");
            SetText(GripLabels, i, "-");
        }
        TrialFigures.For((i + 1) % n);
        TrialFigures.For((i + n - 1) % n);
    }

    private static void SetText(UiLabel?[] labels, int i, string text)
    {
        if (i < labels.Length && labels[i] is { } label) label.Text = text;
    }
}

using Grindmoor.Engine;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Vehicle;

/// <summary>
/// Shows the truck's nitro count-down ("9" … "0") where the NITRO button was, with the word BOOST while
/// the boost itself runs; empty when no count-down runs. The text changes only when the truck's does.
/// </summary>
public sealed class NitroCountdownDisplay : Component
{
    public UiLabel? count, caption;
    private Car? _car;
    private string _shown = "";
    private bool _shownBoost;

    protected override void Update()
    {
        if (_car == null)
        {
            _car = GameScript.Of(World)?.playerCarObject?.GetComponent<Car>();
            if (_car == null) return;
        }
        string label = _car.NitroCountDownLabel;
        bool boosting = _car.IsNitroActive();
        if (label == _shown && boosting == _shownBoost) return;
        _shown = label;
        _shownBoost = boosting;
        if (count != null) count.Text = label;
        if (caption != null) caption.Text = label.Length > 0 ? (boosting ? "BOOST" : "NITRO") : "";
    }
}

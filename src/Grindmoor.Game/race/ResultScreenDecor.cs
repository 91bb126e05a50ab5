using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Race;

/// <summary>
/// While the result screen shows: the player's place in large type, and the player's row lit (the row
/// whose name cell reads "Me"), so the table reads at a glance.
/// </summary>
public sealed class ResultScreenDecor : Component
{
    public UiLabel? place;
    public UiPicture?[] rows = new UiPicture?[4];
    public UiLabel?[] names = new UiLabel?[4];
    public Color rowColour = new(1f, 1f, 1f, 0.08f);
    public Color playerRowColour = new(1f, 0.72f, 0.1f, 0.45f);

    private GameScript? _director;

    protected override void Start() => _director = GameScript.Of(World);

    protected override void Update()
    {
        if (place != null && _director != null) place.Text = _director.PositionString;
        for (int k = 0; k < rows.Length && k < names.Length; k++)
            if (rows[k] is { } row)
                row.Color = names[k]?.Text == GameScript.PlayerResultName ? playerRowColour : rowColour;
    }
}

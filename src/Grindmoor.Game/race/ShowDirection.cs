using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Race;

/// <summary>
/// On a turn-indicator trigger ("LeftTurn" or "RightTurn"): while the player's plate is inside, the
/// arrow of the coming bend shows at the top of the screen.
/// </summary>
public sealed class ShowDirection : Component, ITriggerHandler
{
    public const string LeftTurnName = "LeftTurn";
    public const string RightTurnName = "RightTurn";
    public const string LeftIndicatorPath = "common/common_indicator_leftturn";
    public const string RightIndicatorPath = "common/common_indicator_rightturn";
    public const string PlateName = "Plate";

    public bool isDirectionDisplayed;
    public Texture? left_Indicator, right_Indicator;
    private GameScript? _director;

    protected override void Start()
    {
        _director = GameScript.Of(World);
        left_Indicator = World.Resources.Load<Texture>(LeftIndicatorPath);
        right_Indicator = World.Resources.Load<Texture>(RightIndicatorPath);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Name == PlateName) isDirectionDisplayed = true;
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other)
    {
        if (other.Name == PlateName) isDirectionDisplayed = false;
    }

    /// <summary>The arrow this trigger shows, by its object's name; none for any other name.</summary>
    public Texture? Indicator => Name switch
    {
        LeftTurnName => left_Indicator,
        RightTurnName => right_Indicator,
        _ => null,
    };

    protected override void OnGUI()
    {
        if (!isDirectionDisplayed || Indicator is not { } arrow) return;
        if (_director is { IsHudCovered: true }) return;
        Gui.DrawTexture(new Rect(World.Screen.Width / 2 - 30, 120f, arrow.Width, arrow.Height), arrow);
    }
}

using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Race;

/// <summary>
/// On the player's truck plate (the collider "Plate"): a second wrong-way test, stricter than the
/// truck body's (90 degrees against 120), and the blinking "WRONG WAY" text while the flag is set.
/// </summary>
public sealed class CarPlate : Component, ITriggerHandler
{
    public const string WrongWayText = "WRONG WAY";
    public const float WrongWayDegrees = 90f;

    public bool isWrongWay;
    public GuiSkin? Skin;
    public string firstFont = "FirstBoldFont";
    public string secondFont = "SecondBoldFont";
    public string font = "FirstBoldFont";
    public int bottom = 100;
    public GameScript? gameScript;

    protected override void Start()
    {
        gameScript = GameScript.Of(World);
        if (World.Screen.Width == 480)
        {
            firstFont += "_iPhone";
            secondFont += "_iPhone";
            bottom = 50;
        }
        font = firstFont;
        InvokeRepeating(nameof(SwapFont), 1f, 0.5f);
    }

    /// <summary>Alternates the two styles: this is what makes the warning blink.</summary>
    public void SwapFont() => font = font == firstFont ? secondFont : firstFont;

    public void SetIsWrongWay(bool status) => isWrongWay = status;

    public void OnTriggerEnter(Collider other) { }
    public void OnTriggerExit(Collider other) { }

    public void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Name != "WrongWayTriggers" || gameScript == null) return;
        float angle = MathF.Truncate(AngleBetween(other.Transform.Forward, Transform.Forward));
        bool wrong = angle >= WrongWayDegrees;
        if (wrong && gameScript.isGameOver) return;
        isWrongWay = wrong;
        gameScript.SetWrongWay(wrong);
    }

    protected override void OnGUI()
    {
        if (!isWrongWay || gameScript is { IsHudCovered: true }) return;
        // The skin is the GUI pass's, shared by every component drawing after this one: put it back.
        var before = Gui.Skin;
        if (Skin != null) Gui.Skin = Skin;
        Gui.Label(new Rect(0f, bottom, World.Screen.Width, 50f), WrongWayText, font);
        Gui.Skin = before;
    }

    /// <summary>Degrees between two directions (0 for a zero vector); the truck body's wrong-way test uses it too.</summary>
    internal static float AngleBetween(Vector3 a, Vector3 b)
    {
        float d = a.Length() * b.Length();
        return d < 1e-12f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * 57.29578f;
    }
}

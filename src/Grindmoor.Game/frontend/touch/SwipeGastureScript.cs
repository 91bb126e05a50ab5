using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// A diagnostic swipe tracer: with exactly one finger down, marks where a fast movement started and where
/// it slowed again, and labels the two points "Start" and "End" on screen.
/// </summary>
public sealed class SwipeGastureScript : Component
{
    public float swipeThresh = 1.2f;
    public Vector2 swipeStart;
    public Vector2 swipeEnd;
    public bool swipeWasActive;

    protected override void Update() => Trace();

    protected override void OnGUI()
    {
        Trace();
        float h = World.Screen.Height;
        if (swipeStart != Vector2.Zero) Gui.Label(new Rect(swipeStart.X, h - swipeStart.Y, 140, 40), "Start");
        if (swipeEnd != Vector2.Zero) Gui.Label(new Rect(swipeEnd.X, h - swipeEnd.Y, 140, 40), "End");
    }

    /// <summary>
    /// One look at the single finger. Speed is the movement times the time since the finger last changed
    /// (this frame's length, the input model's touch sample period).
    /// </summary>
    private void Trace()
    {
        var touches = World.Input.Touches;
        if (touches.Count != 1) return;
        var t = touches[0];
        if (t.DeltaPosition == Vector2.Zero) return;
        float speed = (t.DeltaPosition * World.Clock.DeltaTime).Length();
        bool fast = speed > swipeThresh;
        if (fast && !swipeWasActive) swipeStart = t.Position;
        if (!fast && swipeWasActive)
        {
            swipeEnd = t.Position;
            World.Log.Log("Swipe Complete");
        }
        swipeWasActive = fast;
    }
}

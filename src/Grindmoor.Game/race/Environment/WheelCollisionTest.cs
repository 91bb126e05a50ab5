using Grindmoor.Engine;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Race;

/// <summary>
/// Off-track readout, a debugging aid on the player's truck: the name of what the truck last hit, and
/// whether that was the ground off the track. Drawn only while the developer overlay (F3) is shown.
/// </summary>
public sealed class WheelCollisionTest : Component, ICollisionHandler
{
    public const string OffTrackSurface = "BottomSurface";

    public bool isOffTrack;
    public string colliderName = "";

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount == 0) return;
        colliderName = collision.GameObject.Name;
        World.Log.Log(colliderName);
        isOffTrack = colliderName == OffTrackSurface;
    }

    public void OnCollisionStay(Collision collision) { }
    public void OnCollisionExit(Collision collision) { }

    protected override void OnGUI()
    {
        if (!DebugOverlay.Of(World).Visible) return;
        Gui.Label(new Rect(200f, 300f, 100f, 50f), isOffTrack ? "True" : "False");
    }
}

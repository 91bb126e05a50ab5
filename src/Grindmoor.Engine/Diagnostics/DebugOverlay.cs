namespace Grindmoor.Engine.Diagnostics;

/// <summary>
/// Whether the developer overlay (colliders, triggers, readouts) is on screen; the window host switches
/// it with the debug key, and game code that draws debugging aids asks it first.
/// </summary>
public sealed class DebugOverlay
{
    public bool Visible { get; set; }

    public static DebugOverlay Of(World world) => world.Statics.Get<DebugOverlay>();
}

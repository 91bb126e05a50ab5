using Grindmoor.Engine;

namespace Grindmoor.Game.Frontend;

/// <summary>A diagnostic: one log line on every frame with a finger down.</summary>
public sealed class TouchDetect : Component
{
    /// <summary>Set by the scene; not used.</summary>
    public GameObject? a;

    protected override void Update()
    {
        if (World.Input.Touches.Count > 0) World.Log.Log("Touch detected");
    }
}

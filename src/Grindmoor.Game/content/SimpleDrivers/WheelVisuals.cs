using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Content.SimpleDrivers;

/// <summary>Puts each drawn wheel where its collider's wheel is (suspension, steering and spin), for drivers that move only the colliders.</summary>
public sealed class WheelVisuals : Component
{
    public WheelCollider[] colliders = Array.Empty<WheelCollider>();
    public Transform[] visuals = Array.Empty<Transform>();

    protected override void LateUpdate()
    {
        for (int i = 0; i < colliders.Length && i < visuals.Length; i++)
        {
            if (colliders[i] == null || visuals[i] == null) continue;
            colliders[i].GetWorldPose(out var position, out var rotation);
            visuals[i].SetPositionAndRotation(position, rotation);
        }
    }
}

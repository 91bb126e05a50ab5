/*
 * Eases the camera in each late update towards a point behind and above the target, measured along
 * its level heading.
 */
using System.Numerics;
using Grindmoor.Engine;

namespace Grindmoor.Game.Content.FreeDrive;

/// <summary>A smooth chase camera for free driving: 10 m behind, 5 m above, looking just over the truck.</summary>
public sealed class FreeDriveCamera : Component
{
    public Transform? Target;
    public float Distance = 10f;
    public float Height = 5f;
    public float Damping = 3f;

    protected override void LateUpdate()
    {
        if (Target == null) return;
        var fwd = Target.Forward;
        fwd.Y = 0;
        // A near-vertical target has no usable level heading, and normalizing zero gives NaN,
        // hence two fallbacks.
        if (fwd.LengthSquared() < 1e-4f) fwd = Transform.Forward with { Y = 0 };
        if (fwd.LengthSquared() < 1e-4f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        var wanted = Target.Position - fwd * Distance + Vector3.UnitY * Height;
        // Exponential form keeps the easing independent of frame rate: damping 3 over 0.02 s
        // covers about 5.8% of the gap.
        float k = 1f - MathF.Exp(-Damping * World.Clock.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(Target.Position + Vector3.UnitY * 1.5f);
    }
}

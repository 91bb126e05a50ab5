using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Mathematics;

namespace Grindmoor.Game.Cameras;

/// <summary>
/// The chase motion the race cameras share: heading and height are damped apart (the camera swings out
/// on fast turns), the horizontal distance behind the target is exact every frame.
/// </summary>
public static class ChaseFollow
{
    /// <summary>One late-frame step; returns the working values of this frame.</summary>
    public static (float WantedAngle, float WantedHeight, float Angle, float Height, Quaternion Rotation) Step(
        Transform camera, Transform target, float distance, float height, float heightDamping, float rotationDamping, float dt)
    {
        float wantedAngle = target.EulerAngles.Y;
        float wantedHeight = target.Position.Y + height;
        float angle = camera.EulerAngles.Y;
        float current = camera.Position.Y;

        // The shorter way round the circle, the factor kept in 0..1.
        angle = Mathx.LerpAngle(angle, wantedAngle, rotationDamping * dt);
        current = Mathx.Lerp(current, wantedHeight, heightDamping * dt);

        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        var position = target.Position - Vector3.Transform(Vector3.UnitZ, rotation) * distance;
        position.Y = current;
        camera.Position = position;
        camera.LookAt(target.Position);
        return (wantedAngle, wantedHeight, angle, current, rotation);
    }
}

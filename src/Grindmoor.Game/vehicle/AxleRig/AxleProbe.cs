using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Vehicle.AxleRig;

/// <summary>Where a rig's wheel stands this frame, found with a ray of its own (the rigs run in the frame pass).</summary>
public static class AxleProbe
{
    /// <summary>The compression value never reaches 0, so the angles built on it keep their sign.</summary>
    public const float MaxCompression = -0.000001f;

    /// <summary>
    /// The wheel's centre p (on the ground under the collider, or hanging at full droop when the ray finds
    /// none) and its compression k = p.y − top.y, always negative.
    /// </summary>
    public static Vector3 WheelPosition(World world, WheelCollider wc, out float k)
    {
        var (c, up) = AxleInput.Top(wc);
        Vector3 p;
        var physics = world.Physics as PhysicsWorld;
        if (physics != null && physics.Raycast(c, -up, out var hit, wc.SuspensionDistance + wc.Radius, ignore: wc.AttachedRigidbody))
            p = hit.Point + up * wc.Radius;
        else
            p = c - up * wc.SuspensionDistance;
        k = p.Y - c.Y;
        if (k >= MaxCompression) k = MaxCompression;
        return p;
    }

    public static float Atan2Degrees(float y, float x) => MathF.Atan2(y, x) * 180f / MathF.PI;

    public static void SetLocalRotation(GameObject? part, float x, float y, float z)
    {
        if (part != null) part.Transform.LocalRotation = Grindmoor.Engine.Mathematics.Euler.ToQuaternion(x, y, z);
    }
}

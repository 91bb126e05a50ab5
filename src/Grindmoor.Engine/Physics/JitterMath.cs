/*
 * Copies vectors and quaternions across component by component, with no change of axis, sign or
 * scale, and holds the finiteness tests with which collider setters refuse a value before storing
 * it.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Grindmoor.Engine.Physics;

/// <summary>Conversions between the engine's math types and the physics engine's; kept in one place.</summary>
internal static class JitterMath
{
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix Matrix(Quaternion q) => JMatrix.CreateFromQuaternion(J(q));

    public static bool IsFinite(float f) => float.IsFinite(f);
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    /// <summary>
    /// Length must also exceed about 1e-6: default(Quaternion), all zeros, is finite but cannot be
    /// normalised into a rotation.
    /// </summary>
    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Grindmoor.Engine.Physics;

/// <summary>
/// Whether two oriented boxes overlap, by the separating-axis test (the three face axes of each and the
/// nine edge crossings). Gates, zones and trucks' plates are boxes, and the trigger pairs between them
/// are tested every step: this costs a few dozen multiplications against the general convex search.
/// </summary>
internal static class BoxOverlap
{
    /// <summary>A box collider shape's centre, axes and half extents in the world, or false for any other shape.</summary>
    public static bool TryGetBox(RigidBodyShape shape, RigidBody body, out Vector3 centre, out Matrix3 axes, out Vector3 half)
    {
        centre = default; axes = default; half = default;
        if (shape is not ColliderShape { OriginalShape: BoxShape box } placed) return false;
        var orientation = body.Orientation;
        var m = placed.Transformation;
        centre = JitterMath.V(body.Position + JVector.Transform(placed.Translation, orientation));
        axes.X = JitterMath.V(JVector.Transform(JVector.Transform(JVector.UnitX, m), orientation));
        axes.Y = JitterMath.V(JVector.Transform(JVector.Transform(JVector.UnitY, m), orientation));
        axes.Z = JitterMath.V(JVector.Transform(JVector.Transform(JVector.UnitZ, m), orientation));
        half = JitterMath.V(box.Size) * 0.5f;
        return true;
    }

    /// <summary>Three unit axes of a box in the world.</summary>
    public struct Matrix3
    {
        public Vector3 X, Y, Z;
        public readonly Vector3 this[int i] => i == 0 ? X : i == 1 ? Y : Z;
    }

    public static bool Overlap(Vector3 ca, in Matrix3 a, Vector3 ea, Vector3 cb, in Matrix3 b, Vector3 eb)
    {
        // Rotation of b in a's frame, with a small margin against parallel edges (their cross is ~zero).
        const float Eps = 1e-5f;
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(a[i], b[j]);
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + Eps;
            }
        var d = cb - ca;
        Span<float> t = stackalloc float[] { Vector3.Dot(d, a.X), Vector3.Dot(d, a.Y), Vector3.Dot(d, a.Z) };
        Span<float> ha = stackalloc float[] { ea.X, ea.Y, ea.Z };
        Span<float> hb = stackalloc float[] { eb.X, eb.Y, eb.Z };

        for (int i = 0; i < 3; i++)
        {
            float rb = hb[0] * ar[i * 3] + hb[1] * ar[i * 3 + 1] + hb[2] * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ha[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ha[0] * ar[j] + ha[1] * ar[3 + j] + ha[2] * ar[6 + j];
            float dist = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(dist) > ra + hb[j]) return false;
        }
        // Edge crossings a_i x b_j.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ha[i1] * ar[i2 * 3 + j] + ha[i2] * ar[i1 * 3 + j];
                float rb = hb[j1] * ar[i * 3 + j2] + hb[j2] * ar[i * 3 + j1];
                float dist = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(dist) > ra + rb) return false;
            }
        }
        return true;
    }
}

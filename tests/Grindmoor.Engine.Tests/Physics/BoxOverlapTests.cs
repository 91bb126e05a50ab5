using System.Numerics;
using Grindmoor.Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Grindmoor.Engine.Tests.Physics;

public class BoxOverlapTests
{
    private static BoxOverlap.Matrix3 Axes(Quaternion q) => new()
    {
        X = Vector3.Transform(Vector3.UnitX, q),
        Y = Vector3.Transform(Vector3.UnitY, q),
        Z = Vector3.Transform(Vector3.UnitZ, q),
    };

    private static bool Convex(Vector3 size1, Quaternion q1, Vector3 p1, Vector3 size2, Quaternion q2, Vector3 p2) =>
        NarrowPhase.Overlap(new BoxShape(size1.X, size1.Y, size1.Z), new BoxShape(size2.X, size2.Y, size2.Z),
            new JQuaternion(q1.X, q1.Y, q1.Z, q1.W), new JQuaternion(q2.X, q2.Y, q2.Z, q2.W),
            new JVector(p1.X, p1.Y, p1.Z), new JVector(p2.X, p2.Y, p2.Z));

    [Fact]
    public void The_box_test_agrees_with_the_general_convex_test_away_from_touching()
    {
        var random = new Random(11);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        Quaternion Turn() => Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
        int overlapping = 0, apart = 0;
        for (int k = 0; k < 4000; k++)
        {
            // A thin gate, a long zone or a truck's plate against another box, some upright, some tumbled.
            var s1 = new Vector3(R(0.2f, 16f), R(0.2f, 6f), R(0.2f, 40f));
            var s2 = new Vector3(R(0.5f, 3f), R(0.5f, 2f), R(1f, 5f));
            var q1 = k % 3 == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, R(0, 6.3f)) : Turn();
            var q2 = k % 2 == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, R(0, 6.3f)) : Turn();
            var p1 = new Vector3(R(-5, 5), R(-2, 2), R(-5, 5));
            var p2 = new Vector3(R(-10, 10), R(-3, 3), R(-20, 20));
            bool sat = BoxOverlap.Overlap(p1, Axes(q1), s1 * 0.5f, p2, Axes(q2), s2 * 0.5f);
            // Cases within a few millimetres of touching may go either way.
            if (Convex(s1 * 0.999f, q1, p1, s2 * 0.999f, q2, p2)) { Assert.True(sat, $"case {k}: the boxes overlap"); overlapping++; }
            else if (!Convex(s1 * 1.001f, q1, p1, s2 * 1.001f, q2, p2)) { Assert.False(sat, $"case {k}: the boxes are apart"); apart++; }
        }
        Assert.True(overlapping > 300 && apart > 300, $"{overlapping} overlapping, {apart} apart");
    }

    [Theory]
    [InlineData(0f, 2.9f, true)]    // side by side, 0.1 m of overlap
    [InlineData(0f, 3.1f, false)]   // side by side, 0.1 m apart
    [InlineData(45f, 3.35f, true)]  // turned 45 degrees: its edge reaches 1.41 m out, to 3.41 m
    [InlineData(45f, 3.5f, false)]
    public void Boxes_side_by_side_overlap_exactly_when_their_faces_or_corners_cross(float degrees, float distance, bool expected)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        var half = new Vector3(1f, 1f, 1f);
        // A 4 m wide box and a 2 m cube beside it along x: faces meet at 3 m, a turned cube's edge at 2 + 1.41.
        Assert.Equal(expected, BoxOverlap.Overlap(Vector3.Zero, Axes(Quaternion.Identity), new Vector3(2f, 1f, 1f),
            new Vector3(distance, 0f, 0f), Axes(q), half));
    }
}

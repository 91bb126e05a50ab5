/*
 * Pins down the rotation conventions and the way transforms combine through parents. The Euler
 * tests turn angles into quaternions and back, or rotate unit axes to fix the signs and the order;
 * the others build small hierarchies in a world and compare world and local poses. Vectors are
 * mostly compared through Near, since float arithmetic seldom gives exact results. Changing an
 * axis sign or the order of rotations breaks several of these tests together.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Mathematics;

namespace Grindmoor.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The tolerance is a distance between points, not a limit for each component, and the
    /// comparison is strict.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 15, 5)]
    [InlineData(45, 270, 180)]
    [InlineData(80, 359, 1)]
    [InlineData(0, 90, 0)]
    [InlineData(300, 200, 100)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(new Vector3(x, y, z)));
        // InRange accepts both ends, so the second check is what shuts out 360 itself; a full turn
        // has to read as 0.
        Assert.InRange(back.X, 0f, 360f); Assert.True(back.X < 360f);
        Assert.InRange(back.Y, 0f, 360f); Assert.True(back.Y < 360f);
        Assert.InRange(back.Z, 0f, 360f); Assert.True(back.Z < 360f);
        // Same rotation (angles may differ by the usual equivalences only when pitch is beyond 90).
        var q1 = Euler.ToQuaternion(new Vector3(x, y, z));
        var q2 = Euler.ToQuaternion(back);
        // A quaternion and its negative stand for the same rotation, with dot products of 1 and
        // -1, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f);
        // Near knows nothing of wrapping: an angle of 0 that came back as 359.999 would fail here,
        // though the rotation is nearly the same.
        if (x <= 89 || x >= 271) Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Theory]
    [InlineData(-90, 270)]
    [InlineData(-10, 350)]
    [InlineData(360, 0)]
    [InlineData(725, 5)]
    public void Negative_and_large_angles_read_back_in_range(float yaw, float expected)
    {
        // Whole turns are dropped: 725 is two turns and 5 degrees, and -90 is 270 after adding one
        // turn.
        var back = Euler.FromQuaternion(Euler.ToQuaternion(0, yaw, 0));
        Assert.Equal(expected, back.Y, 2);
    }

    [Fact]
    public void Positive_yaw_turns_forward_towards_right()
    {
        var q = Euler.ToQuaternion(0, 90, 0);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
        // Positive pitch tips the nose down, positive roll lifts right towards up.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(90, 0, 0)));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0, 0, 90)));
    }

    [Fact]
    public void Euler_order_is_roll_then_pitch_then_yaw()
    {
        // Roll 90 puts right on up; then yaw 90 leaves up as it is. Pitch-first would differ.
        var q = Euler.ToQuaternion(0, 90, 90);
        // With yaw first, right would go to -Z and the roll about Z would leave it there, so this
        // result fixes roll before yaw.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void World_pose_follows_parents_and_reparenting_keeps_it()
    {
        var w = TestWorlds.New();
        var parent = w.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = w.CreateObject("child", parent.Transform);
        // A local offset, so it is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and then
        // added to the parent's position of (10, 0, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Local +Z of the parent is world +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        parent.Transform.Position = new Vector3(0, 5, 0);
        // Only the parent was moved; the child keeps its turned offset of (2, 0, 0), which is
        // added to the new position.
        Near(new Vector3(2, 5, 0), child.Transform.Position);

        var before = child.Transform.Position;
        child.Transform.SetParent(null);
        Near(before, child.Transform.Position);
        // With no parent left to supply the factor of 2, the child's own scale has to take it
        // over.
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);

        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(parent.Transform.TransformPoint(new Vector3(0, 0, 1))));
    }

    [Fact]
    public void Non_finite_values_are_refused_with_a_log_line_naming_the_object()
    {
        var w = new World();
        var go = w.CreateObject("Truck");
        go.Transform.Position = new Vector3(1, 2, 3);
        go.Transform.Position = new Vector3(float.NaN, 0, 0);
        go.Transform.Rotation = new Quaternion(float.PositiveInfinity, 0, 0, 1);
        // Each refused assignment leaves the earlier value whole: the position set above, and the
        // identity rotation the object began with. Each also writes its own log line, hence the
        // count of 2.
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.Position);
        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
        Assert.Equal(2, w.Log.Count("\"Truck\""));
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var w = TestWorlds.New();
        var a = w.CreateObject("a");
        var b = w.CreateObject("b", a.Transform);
        // Here b is a child of a, so accepting the call would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void LookRotation_points_forward_at_the_target()
    {
        var w = TestWorlds.New();
        var go = w.CreateObject("cam");
        go.Transform.Position = new Vector3(0, 5, -10);
        go.Transform.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), go.Transform.Forward);
        // Looking down 5 over a distance of 10 is a pitch of about 26.6 degrees, whose cosine puts
        // Up.Y near 0.89. A level right axis shows that no roll crept in.
        Assert.True(go.Transform.Up.Y > 0.8f);
        Assert.True(MathF.Abs(go.Transform.Right.Y) < 1e-4f);
    }

    [Fact]
    public void Setting_position_and_rotation_together_matches_setting_them_one_after_the_other()
    {
        var world = new World();
        var parent = world.CreateObject("Parent");
        parent.Transform.Position = new Vector3(3f, -2f, 7f);
        parent.Transform.Rotation = Euler.ToQuaternion(new Vector3(20f, 130f, -15f));
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var together = world.CreateObject("Together", parent.Transform);
        var apart = world.CreateObject("Apart", parent.Transform);
        var child = world.CreateObject("Child", together.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var position = new Vector3(-4f, 5f, 1f);
        var rotation = Euler.ToQuaternion(new Vector3(5f, 250f, 40f));

        // Read before the move, for comparison with the value afterwards. The child itself is
        // never assigned to in between.
        int version = child.Transform.Version;
        together.Transform.SetPositionAndRotation(position, rotation);
        apart.Transform.Position = position;
        apart.Transform.Rotation = rotation;
        Near(position, together.Transform.Position);
        // Both objects have the same turned and scaled parent, so equal local positions show that
        // the two ways convert from world space alike.
        Near(apart.Transform.LocalPosition, together.Transform.LocalPosition);
        Assert.True(MathF.Abs(Quaternion.Dot(apart.Transform.Rotation, together.Transform.Rotation)) > 0.99999f);
        Assert.NotEqual(version, child.Transform.Version); // the subtree was told
        Near(together.Transform.TransformPoint(new Vector3(0f, 1f, 0f)), child.Transform.Position);

        // A bad value is refused on its own; the other one is still taken.
        together.Transform.SetPositionAndRotation(new Vector3(float.NaN, 0f, 0f), Quaternion.Identity);
        Near(position, together.Transform.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, together.Transform.Rotation)) > 0.99999f);
        Assert.True(world.Log.Contains("non-finite"));
    }
}

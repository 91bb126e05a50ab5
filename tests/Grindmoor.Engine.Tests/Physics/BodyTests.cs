/*
 * Checks how rigid bodies, colliders and wheels behave together: which body a collider belongs to,
 * centre of mass, forces, drag, kinematic holding, refused input and mesh building. Each test
 * builds its objects in a fresh PhysicsScene, sets their properties and advances the scene where
 * motion is needed, then compares the result with a value worked out by hand. Forces take effect
 * in the next step, so velocities are read after the scene has advanced. Where bad input or
 * missing parts are involved, the world's log is part of the result.
 */
using System.Numerics;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Colliders_belong_to_the_nearest_body_up_their_parents_and_are_static_without_one()
    {
        var scene = new PhysicsScene();
        var root = scene.World.CreateObject("Cart");
        var rb = root.AddComponent<Rigidbody>();
        var child = scene.World.CreateObject("Bumper", root.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        var bumper = child.AddComponent<BoxCollider>();
        var loose = scene.World.CreateObject("Post").AddComponent<SphereCollider>();
        Assert.Same(rb, bumper.AttachedRigidbody);
        Assert.Null(loose.AttachedRigidbody);
        // The centre of mass follows the only solid shape, on the child.
        Assert.Equal(new Vector3(0f, 0f, 2f), rb.CenterOfMass);

        // Disabling the body, without removing it, is enough to detach the child's collider, and
        // enabling it must find that collider again with no step between.
        rb.Enabled = false; // the bumper becomes static, then joins again
        Assert.Null(bumper.AttachedRigidbody);
        rb.Enabled = true;
        Assert.Same(rb, bumper.AttachedRigidbody);
    }

    [Fact]
    public void A_set_centre_of_mass_moves_the_body_origin_not_the_object()
    {
        var scene = new PhysicsScene();
        var go = scene.World.CreateObject("Crate");
        go.Transform.Position = new Vector3(1f, 10f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>();
        // The offset is local to the object: the world point becomes 10 - 0.5 = 9.5 in Y and 0.25
        // in Z, while the transform stays where it was.
        rb.CenterOfMass = new Vector3(0f, -0.5f, 0.25f);
        Assert.Equal(new Vector3(0f, -0.5f, 0.25f), rb.CenterOfMass);
        Assert.Equal(new Vector3(1f, 9.5f, 0.25f), rb.WorldCenterOfMass);
        Assert.Equal(new Vector3(1f, 10f, 0f), go.Transform.Position);
        // A push at the centre of mass does not turn it.
        rb.UseGravity = false;
        rb.AddForceAtPosition(new Vector3(0f, 0f, 100f), rb.WorldCenterOfMass, ForceMode.Impulse);
        scene.Ticks(1);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        // An impulse of 100 gives 100 m/s because the mass was left at its default of 1.
        Assert.Equal(100f, rb.Velocity.Z, 3);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.04f)]          // 100 N on 50 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 2f, 0.04f)]   // 2 m/s² for one step
    [InlineData(ForceMode.Impulse, 2f, 2f / 50f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    public void Force_modes(ForceMode mode, float amount, float expectedSpeed)
    {
        var scene = new PhysicsScene();
        var go = scene.World.CreateObject("Crate");
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 50f; rb.UseGravity = false; rb.AngularDrag = 0f;
        go.AddComponent<BoxCollider>();
        // Only the Force row is scaled by the mass, to 100 N: 100 / 50 * 0.02 = 0.04 m/s. The
        // impulse row gives 2 / 50, also 0.04, without the step's length, and a velocity change
        // ignores the mass as well.
        rb.AddForce(new Vector3(mode == ForceMode.Force ? 50f * amount : amount, 0f, 0f), mode);
        Assert.Equal(0f, rb.Velocity.X); // applied by the step, not at once
        scene.Ticks(1);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void Drag_is_per_second_whatever_the_step(float step)
    {
        var scene = new PhysicsScene();
        scene.World.Clock.FixedDeltaTime = step;
        var go = scene.World.CreateObject("Crate");
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false; rb.Drag = 0.5f;
        go.AddComponent<BoxCollider>();
        rb.Velocity = new Vector3(10f, 0f, 0f);
        scene.World.RunSeconds(2f, 0.02f);
        // This is 10 / e, about 3.68. Simply multiplying by 1 - 0.5 * step in every step would end
        // near 3.66 or 3.67, so two decimals are enough to demand the exponential form.
        Assert.Equal(10f * MathF.Exp(-0.5f * 2f), rb.Velocity.X, 2);
    }

    [Fact]
    public void Point_velocity_adds_the_spin()
    {
        var scene = new PhysicsScene();
        var go = scene.World.CreateObject("Wheel");
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false; rb.AngularDrag = 0f;
        go.AddComponent<SphereCollider>();
        rb.Velocity = new Vector3(0f, 0f, 3f);
        rb.AngularVelocity = new Vector3(2f, 0f, 0f);
        var v = rb.GetPointVelocity(go.Transform.Position + new Vector3(0f, 1f, 0f));
        // The cross product of (2, 0, 0) and the unit Y arm is (0, 0, 2), so a point one metre
        // above the centre moves at 5 along Z.
        Assert.Equal(new Vector3(0f, 0f, 3f) + Vector3.Cross(new Vector3(2f, 0f, 0f), Vector3.UnitY), v);
    }

    [Fact]
    public void Kinematic_bodies_hold_and_release_cleanly_at_rest()
    {
        var scene = new PhysicsScene();
        scene.FlatGround();
        var go = scene.World.CreateObject("Crate");
        go.Transform.Position = new Vector3(0f, 5f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>();
        rb.IsKinematic = true;
        rb.AddForce(new Vector3(1e6f, 0f, 0f)); // ignored while held
        scene.Seconds(1f);
        Assert.Equal(new Vector3(0f, 5f, 0f), go.Transform.Position);
        go.Transform.Position = new Vector3(3f, 5f, 0f); // moved by its transform while held
        // The object has jumped 3 m while held. Were that read as motion over one 0.02 s step, the
        // body would be released at 150 m/s, so its velocity must be zero on release.
        scene.Ticks(1);
        rb.IsKinematic = false;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        scene.Ticks(1);
        Assert.Equal(3f, go.Transform.Position.X, 5);
        Assert.Equal(-9.81f * 0.02f, rb.Velocity.Y, 4); // falls from rest from the first step
        // Zero in X also shows that the large force given while held was dropped and not saved up
        // for the release.
        Assert.Equal(0f, rb.Velocity.X);
    }

    [Fact]
    public void Non_finite_input_is_refused_with_a_log_line_naming_the_object()
    {
        var scene = new PhysicsScene();
        var go = scene.World.CreateObject("Crate");
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1f, 0f, 0f);
        rb.AddForce(new Vector3(float.NaN, 0f, 0f));
        rb.Velocity = new Vector3(float.PositiveInfinity, 0f, 0f);
        rb.AddForceAtPosition(Vector3.UnitX, new Vector3(float.NaN, 0f, 0f));
        rb.Position = new Vector3(0f, float.NegativeInfinity, 0f);
        rb.Mass = float.NaN;
        // A finite value can be refused too: a negative mass leaves the default of 1 in place,
        // just as NaN does.
        rb.Mass = -3f;
        var wheel = scene.World.CreateObject("Wheel", go.Transform).AddComponent<WheelCollider>();
        wheel.MotorTorque = float.NaN;
        scene.Ticks(3);
        Assert.Equal(new Vector3(1f, 0f, 0f), rb.Velocity);
        Assert.Equal(1f, rb.Mass);
        Assert.Equal(0f, wheel.MotorTorque);
        Assert.True(JitterMathIsFinite(go.Transform.Position));
        // Seven bad values were given, six to the body and one to the wheel. The search text has
        // no closing quote, so it also matches the wheel's line, where the name goes on past its
        // parent Crate.
        Assert.Equal(7, scene.World.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.Contains("Refused") && e.Text.Contains("\"Crate")));
    }

    [Fact]
    public void A_wheel_going_down_with_its_truck_is_not_reported_but_one_left_behind_is()
    {
        var scene = new PhysicsScene();
        var truck = scene.MakeTruck(new Vector3(0f, 1f, 0f));
        scene.Ticks(2);
        // Destroys the whole object, wheels included, so losing the body in the same go must not
        // be logged as a fault.
        scene.World.Destroy(truck.Body.GameObject);
        scene.Ticks(2);
        Assert.DoesNotContain(scene.World.Log.Entries, e => e.Text.Contains("no rigid body above it"));

        // Taking the body alone off leaves its wheels without one: that is worth a line each.
        var second = scene.MakeTruck(new Vector3(10f, 1f, 0f));
        scene.Ticks(2);
        scene.World.Destroy(second.Body);
        scene.Ticks(2);
        // The first truck logged nothing, so these lines belong to the second. Two ticks ran after
        // the body went, so one line a wheel also means that the message is not repeated in each
        // tick.
        Assert.Equal(second.Wheels.Length, scene.World.Log.Entries.Count(e => e.Text.Contains("no rigid body above it")));
    }

    private static bool JitterMathIsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Fact]
    public void Degenerate_triangles_are_dropped_with_a_count_in_the_log()
    {
        var scene = new PhysicsScene();
        var verts = new[]
        {
            new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 1f),
            new Vector3(2f, 0f, 0f), new Vector3(float.NaN, 0f, 0f),
        };
        // The first two triangles make a unit square on the ground and are kept; the other three
        // are the ones dropped, which gives the 2 built and the 3 of 5 in the log.
        var tris = new[] { 0, 1, 2, 1, 3, 2, 0, 2, 4 /* on a line */, 0, 0, 1 /* repeated corner */, 0, 1, 5 /* not finite */ };
        var go = scene.World.CreateObject("Patch");
        var mesh = go.AddComponent<MeshCollider>();
        mesh.Mesh = new PhysicsMesh(verts, tris);
        Assert.Equal(2, mesh.BuiltTriangleCount);
        Assert.True(scene.World.Log.Contains("dropped 3 degenerate triangle(s) of 5"));
        Assert.True(scene.World.Log.Contains("\"Patch\""));
        // The ray comes down at (0.5, 0.5), exactly on the diagonal the two kept triangles share,
        // so a gap along that edge would let it through.
        Assert.True(scene.Physics.Raycast(new Vector3(0.5f, 1f, 0.5f), -Vector3.UnitY, out var hit));
        Assert.Same(mesh, hit.Collider);
    }
}

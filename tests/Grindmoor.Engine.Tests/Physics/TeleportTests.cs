using System.Numerics;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Engine.Tests.Physics;

public class TeleportTests
{
    /// <summary>
    /// A truck turned by its transform every step it steers (as the player's truck is), driving along a
    /// wall it scrapes and past a parked truck it hits: poses of both, step by step.
    /// </summary>
    private static (List<(Vector3, Quaternion)> Poses, int Shifts, int Touches) Run(bool shift)
    {
        var scene = new PhysicsScene();
        scene.Physics.ShiftBodiesWithinBounds = shift;
        scene.Terrain((x, z) => 0.1f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.4f), 40f, -20f, 80f, 20, 50);
        var wall = scene.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(2.4f, 1f, 30f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 60f);
        var truck = scene.MakeTruck(new Vector3(0f, 1.2f, 0f), name: "Steered");
        var parked = scene.MakeTruck(new Vector3(-1.5f, 1.2f, 45f), name: "Parked");
        var poses = new List<(Vector3, Quaternion)>();
        var log = new EventLog();
        truck.Body.GameObject.AddComponent<ContactRecorder>().Log = log;
        for (int i = 0; i < 300; i++)
        {
            truck.Motor(600f);
            // Steering by turning the body about a point beside it, a little each step.
            var t = truck.Transform;
            float degrees = 0.6f * MathF.Sin(i * 0.04f) + (i > 60 && i < 120 ? 0.5f : 0f);
            var q = Quaternion.CreateFromAxisAngle(t.Up, degrees * MathF.PI / 180f);
            var pivot = t.Position + t.Right * 8f;
            t.SetPositionAndRotation(pivot + Vector3.Transform(t.Position - pivot, q), Quaternion.Normalize(Quaternion.Concatenate(t.Rotation, q)));
            scene.Ticks(1);
            poses.Add((truck.Transform.Position, truck.Transform.Rotation));
            poses.Add((parked.Transform.Position, parked.Transform.Rotation));
        }
        return (poses, scene.Physics.BodyShifts, log.Count(e => e.Contains(":hit:") || e.Contains(":touch:")));
    }

    [Fact]
    public void Steering_turns_without_re_filing_the_shapes_give_the_same_poses()
    {
        var shifted = Run(shift: true);
        var refiled = Run(shift: false);
        Assert.True(Vector3.Distance(shifted.Poses[0].Item1, shifted.Poses[^2].Item1) > 20f, "the steered truck should have driven on");
        Assert.True(shifted.Shifts > 150, $"{shifted.Shifts} of 300 turns without re-filing");
        Assert.Equal(0, refiled.Shifts);
        Assert.True(shifted.Touches > 0, "the steered truck should have touched the wall or the parked truck");
        Assert.Equal(refiled.Touches, shifted.Touches);
        Assert.Equal(refiled.Poses, shifted.Poses);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_teleported_body_has_no_ground_under_its_wheels_until_their_next_ray(bool byPosition)
    {
        // Read before the next step, the ground where the body stood before pushed it about where it is now.
        var scene = new PhysicsScene();
        scene.FlatGround();
        var truck = scene.MakeTruck(new Vector3(0f, 1.2f, 0f));
        scene.Seconds(1f);
        Assert.All(truck.Wheels, w => Assert.True(w.GetGroundHit(out _)));
        if (byPosition) truck.Body.Position = new Vector3(30f, 20f, 30f);
        else truck.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        Assert.All(truck.Wheels, w => Assert.False(w.GetGroundHit(out _)));
        Assert.All(truck.Wheels, w => Assert.False(w.IsGrounded));
        scene.Ticks(1);
        // Twenty metres up, or upside down: still nothing under them.
        Assert.All(truck.Wheels, w => Assert.False(w.GetGroundHit(out _)));
    }
}

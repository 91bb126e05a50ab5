/*
 * Checks wheel suspension on a four-wheeled truck over flat ground. The tests drop it and wait for
 * it to settle, place it at its ride height and watch for bounce, and let it fall with its wheels
 * in the air. Expected values come from the truck's own setup: the ride height is radius +
 * suspension * (1 - target), and each wheel carries a quarter of the mass.
 */
using System.Numerics;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Engine.Tests.Physics;

public class SuspensionTests
{
    [Theory]
    [InlineData(1500f, 35000f, 4500f, 0.5f)]
    [InlineData(800f, 20000f, 2500f, 0.5f)]
    [InlineData(3000f, 60000f, 8000f, 0.3f)]
    [InlineData(1500f, 15000f, 3000f, 0.7f)]
    public void A_dropped_truck_settles_at_its_target_compression_and_stops(float mass, float spring, float damper, float target)
    {
        var scene = new PhysicsScene();
        scene.FlatGround();
        var truck = scene.MakeTruck(new Vector3(0f, 1.5f, 0f), mass, spring, damper, target);
        scene.Seconds(6f);

        // After 6 s of settling, the height is watched for another 50 ticks (1 s), so a slow
        // oscillation is caught even if the last position happens to be right.
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 50; i++)
        {
            scene.Ticks(1);
            float y = truck.Transform.Position.Y;
            min = MathF.Min(min, y); max = MathF.Max(max, y);
        }
        // With a target of 0.5 the ride height is 0.45 + 0.3 * 0.5 = 0.6 m; a target of 0.7 lets
        // the truck sink to 0.54 m.
        Assert.InRange(truck.Transform.Position.Y, truck.RideHeight - 0.01f, truck.RideHeight + 0.01f);
        Assert.True(max - min < 0.001f, $"still moving by {max - min} m");
        Assert.True(truck.Body.Velocity.Length() < 0.01f, $"velocity {truck.Body.Velocity}");
        foreach (var w in truck.Wheels)
        {
            Assert.True(w.IsGrounded);
            Assert.Equal(mass / 4f, w.SprungMass, 1);
            // Compression is in metres, not a fraction: a target of 0.5 on 0.3 m of travel gives
            // 0.15 m.
            Assert.InRange(w.Compression, target * 0.3f - 0.01f, target * 0.3f + 0.01f);
            Assert.True(w.GetGroundHit(out var hit));
            // For 1500 kg this is 375 * 9.81 = 3679 N, give or take 75 N.
            Assert.Equal(mass / 4f * 9.81f, hit.Force, mass * 0.05f); // each wheel carries its quarter
        }
        Assert.Equal(1f, Vector3.Dot(truck.Transform.Up, Vector3.UnitY), 3);
    }

    [Fact]
    public void Placed_at_its_ride_height_the_truck_does_not_bounce()
    {
        var scene = new PhysicsScene();
        scene.FlatGround();
        var truck = scene.MakeTruck(new Vector3(0f, 0.6f, 0f));
        Assert.Equal(0.6f, truck.RideHeight, 4);
        float worst = 0f;
        for (int i = 0; i < 150; i++)
        {
            scene.Ticks(1);
            // The largest deviation of the whole run is kept, so a brief dip in the first ticks
            // counts as much as a lasting offset.
            worst = MathF.Max(worst, MathF.Abs(truck.Transform.Position.Y - 0.6f));
        }
        Assert.True(worst < 0.003f, $"moved {worst} m from its ride height");
    }

    [Fact]
    public void A_wheel_in_the_air_pushes_nothing_and_the_truck_falls_freely()
    {
        var scene = new PhysicsScene();
        scene.FlatGround();
        var truck = scene.MakeTruck(new Vector3(0f, 50f, 0f));
        truck.Motor(300f); // spins the wheels, pushes nothing
        // In 1 s the truck falls about 5 m of its 50 m, so the wheels stay far from the ground.
        scene.Seconds(1f);
        foreach (var w in truck.Wheels)
        {
            Assert.False(w.IsGrounded);
            Assert.False(w.GetGroundHit(out var hit));
            Assert.Equal(0f, hit.Force);
            // Equal only when the compression is 0.
            Assert.Equal(w.SuspensionDistance, 0.3f - w.Compression, 5); // hanging fully out
            Assert.True(w.Rpm > 0f);
        }
        var v = truck.Body.Velocity;
        Assert.Equal(-9.81f, v.Y, 0.3f); // about g * 1 s, damping aside
        Assert.Equal(0f, v.X, 4);
        Assert.Equal(0f, v.Z, 4);
    }
}

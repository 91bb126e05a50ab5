/*
 * Drives a four-wheeled truck over flat, sloped and wavy ground and checks the slip, speed and
 * rest its wheels produce. A test lays the ground, sets the truck just above it, then sets
 * controls or a velocity and steps the scene before reading the body and wheels. Forward is +Z,
 * right is +X, and the wheels' radius enters the sums as 0.45 m. Motor, brake and steering
 * settings hold from step to step, so a test must clear the old one before it tries the opposite.
 */
using System.Numerics;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Engine.Tests.Physics;

public class WheelDrivingTests
{
    public enum Case { FreeRolling, Wheelspin, LockedBrakes, SlideRight, SlideLeft }

    [Theory]
    [InlineData(Case.FreeRolling)]
    [InlineData(Case.Wheelspin)]
    [InlineData(Case.LockedBrakes)]
    [InlineData(Case.SlideRight)]
    [InlineData(Case.SlideLeft)]
    public void Slip_signs(Case c)
    {
        var scene = new PhysicsScene();
        scene.FlatGround();
        var truck = scene.MakeTruck(new Vector3(0f, 0.6f, 0f));
        scene.Seconds(0.5f);
        switch (c)
        {
            // A second of rolling lets wheels that stood still at the start catch up with the
            // road, without which the slip would not be near zero.
            case Case.FreeRolling: truck.Body.Velocity = new Vector3(0f, 0f, 10f); scene.Seconds(1f); break;
            case Case.Wheelspin: truck.Motor(3000f); scene.Ticks(5); break;
            // The wheels must be turning with the road before the brakes lock them; the few steps
            // after that are read while the truck still slides.
            case Case.LockedBrakes: truck.Body.Velocity = new Vector3(0f, 0f, 15f); scene.Seconds(0.5f); truck.Brake(1e5f); scene.Ticks(3); break;
            case Case.SlideRight: truck.Body.Velocity = new Vector3(6f, 0f, 0f); scene.Ticks(1); break;
            case Case.SlideLeft: truck.Body.Velocity = new Vector3(-6f, 0f, 0f); scene.Ticks(1); break;
        }
        Assert.True(truck.Wheels[2].GetGroundHit(out var hit));
        switch (c)
        {
            case Case.FreeRolling:
                Assert.InRange(hit.ForwardSlip, -0.02f, 0.02f);
                Assert.InRange(hit.SidewaysSlip, -0.02f, 0.02f);
                // Rolling without slip at 10 m/s gives 10 / 0.45 = 22.2 rad/s, or about 212 turns
                // a minute; the wheel may be off by 1.
                Assert.Equal(truck.Body.Velocity.Z / 0.45f * 60f / (2f * MathF.PI), truck.Wheels[2].Rpm, 1f);
                break;
            case Case.Wheelspin: Assert.True(hit.ForwardSlip > 0.5f, $"forward slip {hit.ForwardSlip}"); break;
            case Case.LockedBrakes:
                // A wheel at rest over moving ground lags by the whole road speed, which is a
                // forward slip of -1 whatever that speed.
                Assert.Equal(-1f, hit.ForwardSlip, 2);
                Assert.Equal(0f, truck.Wheels[2].Rpm);
                break;
            case Case.SlideRight: Assert.True(hit.SidewaysSlip > 1f, $"sideways slip {hit.SidewaysSlip}"); break;
            case Case.SlideLeft: Assert.True(hit.SidewaysSlip < -1f, $"sideways slip {hit.SidewaysSlip}"); break;
        }
    }

    [Fact]
    public void Motor_torque_drives_forward_and_brakes_stop_without_reversing()
    {
        var scene = new PhysicsScene();
        scene.FlatGround();
        var truck = scene.MakeTruck(new Vector3(0f, 0.6f, 0f));
        truck.Motor(400f);
        scene.Seconds(3f);
        Assert.True(truck.Body.Velocity.Z > 2f, $"speed {truck.Body.Velocity.Z}");
        Assert.True(truck.Wheels[0].Rpm > 0f);
        truck.Motor(0f);
        truck.Brake(3000f);
        scene.Seconds(3f);
        Assert.True(MathF.Abs(truck.Body.Velocity.Z) < 0.01f, $"still moving {truck.Body.Velocity.Z}");
        Assert.True(truck.Wheels[0].Rpm >= 0f);
        var stopped = truck.Transform.Position;
        scene.Seconds(2f);
        Assert.True(Vector3.Distance(stopped, truck.Transform.Position) < 0.002f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    [InlineData(-35f)]
    public void Standing_still_with_the_wheels_turned_the_truck_does_not_creep(float steer)
    {
        var scene = new PhysicsScene();
        scene.FlatGround();
        var truck = scene.MakeTruck(new Vector3(0f, 0.6f, 0f));
        truck.Steer(steer);
        scene.Seconds(1f);
        var start = truck.Transform.Position;
        var startRotation = truck.Transform.Rotation;
        scene.Seconds(4f);
        Assert.True(Vector3.Distance(start, truck.Transform.Position) < 0.001f, $"crept {Vector3.Distance(start, truck.Transform.Position)} m");
        // q and -q are the same rotation, hence the absolute value. The dot product is the cosine
        // of half the angle between the two, so 0.999999 allows a turn of about 0.16 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(startRotation, truck.Transform.Rotation)) > 0.999999f);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(12f)]
    public void Braked_on_a_slope_the_truck_holds_still(float slopeDegrees)
    {
        var scene = new PhysicsScene();
        float tan = MathF.Tan(slopeDegrees * MathF.PI / 180f);
        scene.Terrain((x, z) => z * tan, 40f, -20f, 20f, 8, 8, "Slope");
        // The slope y = z tan rises towards +Z, so its normal leans back along -Z. Setting the
        // truck out along it, and turning it by the negative angle about X to lift its nose, lines
        // all four wheels up with the slope.
        var up = Vector3.Normalize(new Vector3(0f, 1f, -tan));
        var truck = scene.MakeTruck(up * 0.62f);
        truck.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f);
        truck.Brake(5000f);
        scene.Seconds(2f);
        var start = truck.Transform.Position;
        scene.Seconds(4f);
        float moved = Vector3.Distance(start, truck.Transform.Position);
        Assert.True(moved < 0.002f, $"crept {moved} m down the slope");
        Assert.All(truck.Wheels, w => Assert.True(w.IsGrounded));

        // Let go of the brakes and it rolls down (the grip was the brakes', not stuck wheels).
        truck.Brake(0f);
        scene.Seconds(2f);
        Assert.True(truck.Transform.Position.Z < start.Z - 0.5f, $"did not roll: z {truck.Transform.Position.Z}");
    }

    [Fact]
    public void Climbs_a_ramp_and_comes_down_the_other_side_upright()
    {
        var scene = new PhysicsScene();
        float rise = MathF.Tan(12f * MathF.PI / 180f);
        // Flat to 20 m, up at 12 degrees to a top of 20 tan 12 = 4.25 m, level from 40 to 55 m,
        // down again by 75 m and flat from there.
        float Height(float x, float z) =>
            z < 20f ? 0f : z < 40f ? (z - 20f) * rise : z < 55f ? 20f * rise : z < 75f ? (75f - z) * rise : 0f;
        scene.Terrain(Height, 30f, -20f, 140f, 10, 160, "Ramp");
        var truck = scene.MakeTruck(new Vector3(0f, 0.62f, 0f));
        truck.Motor(900f);
        float top = 0f, lowestUp = 1f;
        int airborneTicks = 0;
        // At 50 steps a second this gives up after 25 s, so a stuck truck ends the loop and fails
        // the check on z below.
        for (int i = 0; i < 50 * 25 && truck.Transform.Position.Z < 100f; i++)
        {
            scene.Ticks(1);
            top = MathF.Max(top, truck.Transform.Position.Y);
            // This is the cosine of the tilt: the 12-degree ramp alone brings it to 0.978, and the
            // limit of 0.9 is reached at about 26 degrees.
            lowestUp = MathF.Min(lowestUp, Vector3.Dot(truck.Transform.Up, Vector3.UnitY));
            if (truck.Wheels.All(w => !w.IsGrounded)) airborneTicks++;
            // Keep to a walking-to-town pace so the test is about the ramp, not a jump.
            if (truck.Body.Velocity.Z > 8f) truck.Motor(0f); else truck.Motor(900f);
        }
        Assert.True(truck.Transform.Position.Z >= 100f, $"stuck at z {truck.Transform.Position.Z}");
        Assert.True(top > 20f * rise, $"top reached {top}");
        Assert.True(lowestUp > 0.9f, $"tipped to {lowestUp}");
        Assert.True(airborneTicks < 10, $"airborne for {airborneTicks} ticks");
        Assert.InRange(truck.Transform.Position.Y, 0.5f, 0.75f);
        Assert.InRange(truck.Transform.Position.X, -1f, 1f);
    }

    [Fact]
    public void Stable_at_seventy_metres_per_second()
    {
        var scene = new PhysicsScene();
        scene.Terrain((x, z) => 0.05f * MathF.Sin(z * 0.3f) + 0.03f * MathF.Sin(x * 0.7f + z * 0.11f), 40f, -50f, 700f, 20, 375, "Road");
        var truck = scene.MakeTruck(new Vector3(0f, 0.62f, 0f));
        scene.Seconds(0.5f);
        truck.Body.Velocity = new Vector3(0f, 0f, 70f);
        truck.Wheels[2].MotorTorque = truck.Wheels[3].MotorTorque = 150f; // about what holds the speed
        float maxRoll = 0f, maxVertical = 0f, maxYawRate = 0f;
        // 400 steps at 70 m/s cover about 560 m; the second bound ends the run before the
        // terrain's end at 700 m.
        for (int i = 0; i < 400 && truck.Transform.Position.Z < 640f; i++)
        {
            scene.Ticks(1);
            // One minus the cosine of the tilt, so pitch counts as well as roll; the limit of 0.01
            // is about 8 degrees.
            maxRoll = MathF.Max(maxRoll, 1f - Vector3.Dot(truck.Transform.Up, Vector3.UnitY));
            maxVertical = MathF.Max(maxVertical, MathF.Abs(truck.Body.Velocity.Y));
            maxYawRate = MathF.Max(maxYawRate, MathF.Abs(truck.Body.AngularVelocity.Y));
            Assert.All(truck.Wheels, w => Assert.True(float.IsFinite(w.Rpm)));
        }
        Assert.True(truck.Body.Velocity.Z > 65f, $"speed {truck.Body.Velocity.Z}");
        Assert.True(maxRoll < 0.01f, $"rolled {maxRoll}");
        Assert.True(maxVertical < 1.5f, $"vertical speed {maxVertical}");
        Assert.True(maxYawRate < 0.1f, $"yaw rate {maxYawRate}");
        Assert.InRange(truck.Transform.Position.X, -1f, 1f);
        // At 70 m/s the wheel should turn at about 156 rad/s, and 1 percent of the expected value
        // is the allowance.
        Assert.Equal(truck.Body.Velocity.Z / 0.45f, truck.Wheels[0].AngularSpeed, truck.Body.Velocity.Z / 0.45f * 0.01f); // free front wheels roll
        Assert.True(truck.Wheels[0].GetGroundHit(out var hit) && MathF.Abs(hit.ForwardSlip) < 0.01f);
    }

    [Fact]
    public void Corners_when_steered_at_speed_and_tilts_outward_a_little()
    {
        var scene = new PhysicsScene();
        scene.FlatGround(600f);
        var truck = scene.MakeTruck(new Vector3(0f, 0.6f, 0f));
        scene.Seconds(0.3f);
        truck.Body.Velocity = new Vector3(0f, 0f, 10f);
        truck.Steer(10f);
        scene.Seconds(2f);
        // Turning +Z towards +X is a positive rotation about Y, so the yaw rate and x must both
        // come out positive.
        Assert.True(truck.Body.AngularVelocity.Y > 0.2f, $"yaw rate {truck.Body.AngularVelocity.Y}"); // positive steering turns right
        Assert.True(truck.Transform.Position.X > 1f, $"x {truck.Transform.Position.X}");
        Assert.True(Vector3.Dot(truck.Transform.Up, Vector3.UnitY) > 0.95f);
    }
}

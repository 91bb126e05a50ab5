/*
 * Checks the small drivers apart from the race director: CarAI with its BrakeZone, the key-driven
 * car_try and PlayerCar, the SimpleGears shift rule, the followcar camera and ComputerCar_Script.
 * Each test builds the few objects it needs in a new world and sets the script's fields before the
 * first frame, which starts the script. The last test loads the demonstration scene and lets CarAI
 * drive a whole lap, so steering, waypoints and brake zone are seen working together.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Ai.Simple;
using Grindmoor.Game.Content.SimpleDrivers;

namespace Grindmoor.Game.Tests.Ai;

public class SimpleDriversTests
{
    private static World NewWorld() => new() { RethrowCallbackErrors = true };

    /// <summary>A CarAI at the origin facing +Z with one far waypoint, started.</summary>
    private static (World World, CarAI Driver) Driver(params Vector3[] waypoints)
    {
        var w = NewWorld();
        var container = w.CreateObject("Waypoints");
        // The children's order under the container becomes the order of the waypoints, so the
        // argument order is the driving order.
        foreach (var p in waypoints) w.CreateObject("wp", container.Transform).Transform.Position = p;
        var truck = w.CreateObject("Lapper");
        // The brake zone finds its truck by this tag; without it the zone's AICar would not be
        // this object.
        truck.Tag = BrakeZone.AITag;
        var ai = truck.AddComponent<CarAI>();
        ai.waypointContainer = container;
        // Starts the driver, which reads the waypoints from the container, so the container must
        // be set first. A frame of zero length keeps the truck where it is.
        w.Frame(0f);
        return (w, ai);
    }

    /// <summary>
    /// The drive is the cosine less the size of the sine: at 20 degrees 0.940 - 0.342 = 0.598. At
    /// 40 degrees 0.766 - 0.643 would still leave 0.123, so the 0 there comes from the cut-off,
    /// which lies between steer 0.4848 and 0.6428.
    /// </summary>
    [Theory]
    // bearing of the waypoint (degrees), steer input, drive input
    [InlineData(0f, 0f, 1f)]
    [InlineData(20f, 0.342f, 0.598f)]
    [InlineData(-20f, -0.342f, 0.598f)]
    [InlineData(29f, 0.4848f, 0.3898f)]
    [InlineData(40f, 0.6428f, 0f)]      // past the cut-off: it steers and does not drive
    [InlineData(180f, 0f, -1f)]
    public void CarAI_steers_towards_its_waypoint_and_drives_only_inside_the_cut_off(float bearing, float steer, float torque)
    {
        float rad = bearing * MathF.PI / 180f;
        // Scaled by 100, the point is also 500 m up; the height must not change the steering or
        // the drive.
        var (_, ai) = Driver(new Vector3(MathF.Sin(rad), 5f, MathF.Cos(rad)) * 100f);
        ai.NavigateTowardsWaypoint();
        Assert.Equal(steer, ai.inputSteer, 3);
        Assert.Equal(torque, ai.inputTorque, 3);
        Assert.Equal(0, ai.currentWaypoint);
    }

    [Fact]
    public void CarAI_moves_on_within_20_m_and_wraps_to_the_first_waypoint()
    {
        var (_, ai) = Driver(new Vector3(0f, 0f, 19f), new Vector3(0f, 0f, 300f));
        ai.NavigateTowardsWaypoint();
        Assert.Equal(1, ai.currentWaypoint);
        // The second waypoint is 300 m away, so a further call must not move on.
        ai.NavigateTowardsWaypoint();
        Assert.Equal(1, ai.currentWaypoint);
        ai.waypoints[1].Position = new Vector3(0f, 0f, 21f);
        ai.NavigateTowardsWaypoint();
        Assert.Equal(1, ai.currentWaypoint);
        // Here the distance is the root of 25 + 225, about 15.8 m, so the last waypoint is reached
        // and the index wraps.
        ai.waypoints[1].Position = new Vector3(5f, 0f, 15f);
        ai.NavigateTowardsWaypoint();
        Assert.Equal(0, ai.currentWaypoint);
    }

    [Fact]
    public void A_brake_zone_cuts_the_torque_and_it_climbs_back_after_the_zone()
    {
        var (w, ai) = Driver(new Vector3(0f, 0f, 300f));
        var zoneObject = w.CreateObject("Zone");
        var box = zoneObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var zone = zoneObject.AddComponent<BrakeZone>();
        // Lets the zone start and find the truck; entering before that would leave it with no
        // truck to brake.
        w.Frame(1f / 60f);
        Assert.Same(ai.GameObject, zone.AICar);

        zone.OnTriggerEnter(box);
        Assert.Equal(20f, ai.EngineTorque);
        Assert.Equal(20f, ai.BrakePower);
        w.Frame(1f / 60f);
        // Leaving releases the brake and takes the first step of the climb within the call itself,
        // so the torque is already about 29.67 with no further frame.
        zone.OnTriggerExit(box);
        // One step of the way from 20 to 600 at 60 frames a second.
        Assert.Equal(20f + 580f / 60f, ai.EngineTorque, 2);
        Assert.Equal(0f, ai.BrakePower);
        w.RunSeconds(1f, 1f / 60f);
        // Each step closes a sixtieth of the gap that is left, which gives about 392 after a
        // second. A steady climb at the first step's rate would be near 600 and outside the range.
        Assert.InRange(ai.EngineTorque, 300f, 500f);
        w.RunSeconds(5f, 1f / 60f);
        // Closing a share of the gap alone would still be about 1.3 short by now, so the climb has
        // to end exactly on the limit.
        Assert.Equal(600f, ai.EngineTorque);
        // Into the zone again: cut at once, no climbing left over.
        zone.OnTriggerEnter(box);
        // Half a second in the zone would show a climb that was still running.
        w.RunSeconds(0.5f, 1f / 60f);
        Assert.Equal(20f, ai.EngineTorque);
    }

    [Fact]
    public void car_try_brakes_every_wheel_with_a_tenth_of_its_mass_and_drives_the_rear_ones_otherwise()
    {
        var w = NewWorld();
        var car = w.CreateObject("car_try");
        // The mass sets the brake: a tenth of 1500 is the 150 expected on each wheel below.
        car.AddComponent<Rigidbody>().Mass = 1500f;
        var wheels = Enumerable.Range(0, 4).Select(i => w.CreateObject("W" + i, car.Transform).AddComponent<WheelCollider>()).ToArray();
        // The order matters: the first two wheels steer and the last two drive.
        car.AddComponent<car_try>().wheels = wheels.Select(x => x.Transform).ToArray();
        w.Input.SetKey(Key.Up, true);
        w.Input.SetKey(Key.Right, true);
        w.Frame(0.02f);
        w.Frame(0.02f);
        Assert.Equal(new[] { 0f, 0f, 750f, 750f }, wheels.Select(x => x.MotorTorque).ToArray()); // 150 x 0.02 x 250
        Assert.Equal(new[] { 25f, 25f, 0f, 0f }, wheels.Select(x => x.SteerAngle).ToArray());
        // Up is still held here, so the zero motor torque shows that braking takes precedence over
        // driving.
        w.Input.SetKey(Key.Space, true);
        w.Frame(0.02f);
        Assert.All(wheels, x => Assert.Equal(150f, x.BrakeTorque));
        Assert.All(wheels, x => Assert.Equal(0f, x.MotorTorque));
        w.Input.SetKey(Key.Space, false);
        w.Frame(0.02f);
        Assert.All(wheels, x => Assert.Equal(0f, x.BrakeTorque));
    }

    [Fact]
    public void PlayerCar_drives_and_steers_the_front_wheels_from_the_keys()
    {
        var w = NewWorld();
        var car = w.CreateObject("PlayerCar");
        var body = car.AddComponent<Rigidbody>();
        // Starting from zero keeps the body's earlier centre of mass out of the value checked
        // below.
        body.CenterOfMass = Vector3.Zero;
        var wheels = Enumerable.Range(0, 2).Select(i => w.CreateObject("W" + i, car.Transform).AddComponent<WheelCollider>()).ToArray();
        var pc = car.AddComponent<PlayerCar>();
        (pc.FrontLeftWheel, pc.FrontRightWheel) = (wheels[0], wheels[1]);
        // The car is in its first gear, so 2 is the divisor in the expected torque; the second
        // ratio would give -230.
        pc.GearRatio = new[] { 2f, 1f };
        w.Input.SetKey(Key.Down, true);
        w.Input.SetKey(Key.Left, true);
        w.Frame(0.02f);
        Assert.Equal(new Vector3(0f, -1f, 0.25f), body.CenterOfMass);
        Assert.All(wheels, x => Assert.Equal(-115f, x.MotorTorque));   // 230 / 2 x -1
        Assert.All(wheels, x => Assert.Equal(-10f, x.SteerAngle));
    }

    /// <summary>
    /// A gear is judged by the front-left wheel's rpm times its ratio. In the second row even the
    /// smallest ratio gives 3500, over 3000, and in the fourth the largest gives only 800, under
    /// 1000, so neither finds a gear to shift to.
    /// </summary>
    [Theory]
    // gear, engine rpm, front-left rpm, new gear (ratios 4, 2, 1; limits 3000 and 1000)
    [InlineData(0, 3200f, 800f, 1)]   // over the top: first gear under it counting up (800 x 2 = 1600)
    [InlineData(0, 3200f, 3500f, 0)]  // none under it: stays
    [InlineData(2, 900f, 900f, 1)]    // at the bottom: first counting down over it (900 x 2 = 1800)
    [InlineData(2, 200f, 200f, 2)]    // none over it: stays
    [InlineData(1, 2000f, 1000f, 1)]  // between the limits: no shift
    public void The_simple_gearbox_shifts_at_its_limits(int gear, float engineRpm, float frontLeftRpm, int expected)
    {
        Assert.Equal(expected, SimpleGears.Shift(new[] { 4f, 2f, 1f }, gear, engineRpm, frontLeftRpm, 3000f, 1000f));
    }

    [Fact]
    public void followcar_without_a_player_logs_stays_and_finds_one_that_comes_later()
    {
        var w = NewWorld();
        var cam = w.CreateObject("Follower");
        cam.Transform.Position = new Vector3(1f, 2f, 3f);
        cam.AddComponent<followcar>();
        w.Frame(0.02f);
        Assert.Contains(w.Log.Entries, e => e.Text == followcar.NotFoundMessage);
        w.RunSeconds(2f, 0.02f);
        Assert.Equal(new Vector3(1f, 2f, 3f), cam.Transform.Position);

        var player = w.CreateObject("Truck");
        player.Tag = followcar.PlayerTag;
        player.Transform.Position = new Vector3(10f, 1f, -4f);
        // Slightly longer than the 1.5 s between looks, so at least one look falls inside the run
        // whatever the phase.
        w.RunSeconds(1.6f, 0.02f);
        // The camera takes the player's X and Z and stays 20 above it: 1 + 20 = 21.
        Assert.Equal(new Vector3(10f, 21f, -4f), cam.Transform.Position);
        // It keeps its distance only every 1.5 s: a moved truck is caught up with at the next look.
        player.Transform.Position = new Vector3(50f, 1f, 0f);
        w.RunSeconds(1.6f, 0.02f);
        Assert.Equal(new Vector3(50f, 21f, 0f), cam.Transform.Position);
    }

    [Fact]
    public void ComputerCar_Script_slides_to_the_first_waypoint_in_one_second_and_stays()
    {
        var w = NewWorld();
        var container = w.CreateObject("Waypoints");
        w.CreateObject("wp0", container.Transform).Transform.Position = new Vector3(10f, 0f, 0f);
        w.CreateObject("wp1", container.Transform).Transform.Position = new Vector3(50f, 0f, 0f);
        var flag = w.CreateObject("Flag");
        flag.AddComponent<ComputerCar_Script>().wayPointContainer = container;
        w.Frame(0.02f);
        w.RunSeconds(0.5f, 0.02f);
        // Halfway through the one-second slide the flag should be about 5 of the 10 m along; the
        // range leaves room for a frame or two.
        Assert.InRange(flag.Transform.Position.X, 4f, 6f);
        w.RunSeconds(2f, 0.02f);
        // Well past the end of the slide it still stands on wp0, so wp1 is not taken as a next
        // target.
        Assert.Equal(new Vector3(10f, 0f, 0f), flag.Transform.Position);
    }

    [Fact]
    public void In_the_demonstration_the_CarAI_truck_slows_in_its_brake_zone_and_laps_track_1()
    {
        var w = NewWorld();
        SimpleDriversScene.Register(w);
        w.Scenes.LoadScene(SimpleDriversScene.Name);
        w.Frame(0.02f);
        w.Frame(0.02f); // starts
        var ai = w.Find(SimpleDriversScene.LapperName)!.GetComponent<CarAI>()!;
        int count = ai.waypoints.Count, last = 0, laps = 0;
        float lowest = ai.EngineTorque, seconds = 0f;
        Assert.True(count > 10);
        // The time limit ends the loop if the truck gets stuck, and the assertion after it then
        // reports the waypoint it stopped at.
        while (laps == 0 && seconds < 400f)
        {
            w.Frame(0.02f);
            seconds += 0.02f;
            // Sampled each frame, because the cut in the brake zone is over again before the lap
            // ends.
            lowest = MathF.Min(lowest, ai.EngineTorque);
            // A lap counts only when the index falls from the last waypoint, so a drop from
            // anywhere else is not taken for one.
            if (ai.currentWaypoint < last && last == count - 1) laps++;
            last = ai.currentWaypoint;
        }
        Assert.True(laps == 1, $"waypoint {ai.currentWaypoint} of {count} after {seconds} s");
        Assert.Equal(20f, lowest);
        // With the lowest value of 20 above, this shows that the truck went through the zone and
        // had recovered fully by the end of the lap.
        Assert.Equal(600f, ai.EngineTorque);
        Console.WriteLine($"CarAI lap of track 1: {seconds:0.0} s");
    }
}

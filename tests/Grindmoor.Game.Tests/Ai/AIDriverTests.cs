using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Mathematics;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Ai;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Tests.Race;

namespace Grindmoor.Game.Tests.Ai;

public class AIDriverTests
{
    /// <summary>A released race with computer truck 1 at the origin facing +Z and one far waypoint.</summary>
    private static (DirectorBench Bench, AICar_Script Driver, Transform Waypoint) Driving(Vector3 waypoint, Action<Engine.Settings.ISettingsStore>? settings = null)
    {
        var b = new DirectorBench(settings: settings);
        b.Director.isGameStarted = true;
        var driver = b.Drivers[0];
        var wp = b.World.CreateObject("Waypoint").Transform;
        wp.Position = waypoint;
        // Turned by 90 degrees so that it differs from the truck's own heading; a truck moved onto
        // the waypoint can then be seen to have taken its rotation too.
        wp.Rotation = Euler.ToQuaternion(0f, 90f, 0f);
        // Replaces the driver's list rather than adding to it, and the index goes back to 0 so
        // that it is valid for a list of one.
        driver.waypoints = new List<Transform> { wp };
        driver.currentWaypoint = 0;
        return (b, driver, wp);
    }

    /// <summary>A computer truck of its own with a body (no gravity) moving forwards at a speed, in the world of <paramref name="b"/>.</summary>
    private static (AICar_Script Driver, Rigidbody Body) Moving(DirectorBench b, Transform waypoint, float forwardSpeed)
    {
        var truck = b.World.CreateObject("Moving truck");
        var body = truck.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var driver = truck.AddComponent<AICar_Script>();
        b.World.Frame(0.02f);
        driver.waypoints = new List<Transform> { waypoint };
        driver.currentWaypoint = 0;
        body.Velocity = new Vector3(0f, 0f, forwardSpeed);
        return (driver, body);
    }

    [Theory]
    [InlineData(0f, 20f, 0f, 1f)]          // straight ahead: full drive
    [InlineData(180f, 20f, 0f, -1f)]       // straight behind, rolling on: it brakes
    [InlineData(45f, 20f, 0.7071f, 0f)]    // 45 degrees: the side cancels the drive
    [InlineData(-30f, 20f, -0.5f, 0.366f)]
    [InlineData(60f, 20f, 0.866f, 0f)]     // beyond 53 degrees no drive by rule
    [InlineData(60f, 0f, 1f, 0.5f)]        // at a stop it turns round towards it, forwards on full lock
    [InlineData(-120f, 2f, -1f, 0.5f)]
    [InlineData(120f, 6f, 1f, 0.5f)]       // still slow while turning round: it keeps driving on round
    [InlineData(170f, -8f, 1f, 0.5f)]      // rolling backwards it does not back on towards one behind
    public void Steering_and_throttle_follow_the_waypoints_bearing(float bearing, float speed, float steer, float torque)
    {
        float rad = bearing * MathF.PI / 180f;
        var (b, _, wp) = Driving(new Vector3(MathF.Sin(rad), 3f, MathF.Cos(rad)) * 100f);
        var (driver, _) = Moving(b, wp, speed);
        driver.NavigateTowardsWaypoint();
        Assert.Equal(steer, driver.inputSteer, 3);
        Assert.Equal(torque, driver.inputTorque, 3);
        Assert.Equal(0, driver.currentWaypoint);
    }

    [Fact]
    public void A_finished_truck_drives_on_round_the_lap()
    {
        // Pinned to waypoint 1 with its last torque, a finished truck circled it across the road and the
        // fields for as long as the player raced, and ran into the player's truck.
        var (b, driver, wp) = Driving(new Vector3(0f, 0f, 100f));
        var others = Enumerable.Range(1, 2).Select(k =>
        {
            var t = b.World.CreateObject("Waypoint " + k).Transform;
            t.Position = new Vector3(0f, 0f, 100f + 60f * k);
            return t;
        });
        driver.waypoints.AddRange(others);
        driver.currentWaypoint = 2;
        b.Director.aiCarRaceOver[driver.carId] = true;
        driver.NavigateTowardsWaypoint();
        Assert.Equal(2, driver.currentWaypoint);
        Assert.Same(driver.waypoints[2], driver.wayTransform);
        Assert.Equal(1f, driver.inputTorque, 3);
    }

    [Fact]
    public void A_waypoint_within_25_m_is_reached_and_the_list_wraps()
    {
        var (b, driver, wp) = Driving(new Vector3(0f, 0f, 24f));
        var second = b.World.CreateObject("Waypoint 2").Transform;
        second.Position = new Vector3(0f, 0f, 200f);
        driver.waypoints.Add(second);
        // Moved away from its starting value of 10, so that the reset on reaching a waypoint can
        // be seen.
        driver.timebetweenwp = 3f;
        driver.NavigateTowardsWaypoint();
        Assert.Equal(1, driver.currentWaypoint);
        Assert.Equal(10f, driver.timebetweenwp);
        // Brought within reach while it is the current and last entry, so the next call has to
        // wrap from 1 to 0.
        second.Position = new Vector3(0f, 0f, 10f);
        driver.NavigateTowardsWaypoint();
        Assert.Equal(0, driver.currentWaypoint);
    }

    /// <summary>
    /// Roll in degrees, time in seconds and whether the truck is righted. 290 degrees is a lean of
    /// 70 to the other side, so both must count as still on the wheels; the 1.9 and 2.1 s rows
    /// bracket the time limit.
    /// </summary>
    public static TheoryData<string, float, float, bool> Rolls => new()
    {
        { "on its side for 2.1 s", 90f, 2.1f, true },
        { "on its roof for 2.1 s", 180f, 2.1f, true },
        { "on its side for 1.9 s", 90f, 1.9f, false },
        { "leaning 70 degrees for 3 s", 70f, 3f, false },
        { "leaning 290 degrees for 3 s", 290f, 3f, false },
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void A_truck_rolled_over_for_more_than_2_s_is_righted_and_lifted(string why, float roll, float seconds, bool righted)
    {
        var (b, driver, _) = Driving(new Vector3(0f, 0f, 300f));
        var t = driver.Transform;
        t.Position = new Vector3(5f, 2f, 7f);
        t.Rotation = Euler.ToQuaternion(0f, 30f, roll);
        b.World.RunSeconds(seconds, 0.02f);
        Assert.True(righted == (driver.Resets == 1), why);
        if (righted)
        {
            Assert.InRange(t.LocalEulerAngles.Z is var z && z > 180f ? 360f - z : z, 0f, 0.01f);
            Assert.Equal(30f, t.EulerAngles.Y, 2);
            Assert.Equal(2.5f, t.Position.Y, 4);
            Assert.Equal(0f, driver.resetTimer);
            // Righted, it has its full time again to reach the waypoint, not what was left before the roll.
            Assert.InRange(driver.timebetweenwp, AICar_Script.WaypointTime - 0.5f, AICar_Script.WaypointTime);
        }
        else Assert.Equal(2f, t.Position.Y);
    }

    [Theory]
    [InlineData(11.9f, false)]
    [InlineData(12.1f, true)]
    public void A_truck_that_reaches_no_waypoint_for_12_s_is_put_on_its_target(float seconds, bool moved)
    {
        var (b, driver, wp) = Driving(new Vector3(40f, 1.5f, 300f));
        b.World.RunSeconds(seconds, 0.02f);
        Assert.Equal(moved, driver.Transform.Position == wp.Position);
        Assert.Equal(moved, b.World.Log.Contains("InOffTrackLimitReached"));
        if (moved)
        {
            Assert.Equal(wp.Rotation, driver.Transform.Rotation);
            // The timer starts afresh at 10 on the move, and less than 0.1 s of the 12.1 s run is
            // left to count it down.
            Assert.InRange(driver.timebetweenwp, 9.9f, 10f);
        }
    }

    [Fact]
    public void A_lost_truck_is_put_on_its_target_moving_the_way_the_target_faces()
    {
        // Put back with the velocity it had off the road, a truck slid sideways off the waypoint, rolled
        // backwards and then backed round the lap until it hit a bridge.
        var (b, _, wp) = Driving(new Vector3(40f, 1.5f, 300f));
        var (driver, body) = Moving(b, wp, 0f);
        var truck = driver.GameObject;
        body.Velocity = new Vector3(-11f, 0f, 4f);
        body.AngularVelocity = new Vector3(0f, 2f, 0f);
        driver.NavigateTowardsWaypoint();
        driver.ResetCar();
        Assert.Equal(wp.Position, truck.Transform.Position);
        // The waypoint faces +X: the truck's speed, now along it.
        Assert.True(Vector3.Distance(new Vector3(new Vector3(-11f, 0f, 4f).Length(), 0f, 0f), body.Velocity) < 1e-3f, $"{body.Velocity}");
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(1, driver.Resets);
    }

    [Fact]
    public void The_driver_waits_for_the_countdown_to_release_the_trucks()
    {
        var (b, driver, _) = Driving(new Vector3(0f, 0f, 300f));
        // Takes back the release made by Driving, so that the director's own countdown has to give
        // it. That happens between 7.9 and 8.4 s.
        b.Director.isGameStarted = false;
        b.World.RunSeconds(7.9f, 0.02f);
        // Waiting does not use up the time allowed for a waypoint; otherwise trucks would near
        // their limit on the grid.
        Assert.Equal(10f, driver.timebetweenwp);
        Assert.Equal(0f, driver.inputTorque);
        b.World.RunSeconds(0.5f, 0.02f);
        Assert.True(b.Director.isGameStarted);
        Assert.True(driver.timebetweenwp < 10f);
        Assert.Equal(1f, driver.inputTorque, 3);
    }

    [Fact]
    public void The_strength_factor_scales_torque_and_engine_limits_once()
    {
        var b = new DirectorBench();
        var t = b.World.CreateObject("AI_Car_x");
        var driver = t.AddComponent<AICar_Script>();
        // Set after the component is added and before the first frame, so the factor must be read
        // when the driver starts.
        driver.speed = 0.5f;
        b.World.RunFrames(3, 0.02f);
        // At 0.5 these are 600, 3000 and 1000 halved once. Scaling again in each of the three
        // frames would bring the torque down to 75.
        Assert.Equal((300f, 1500f, 500f), (driver.EngineTorque, driver.MaxEngineRPM, driver.MinEngineRPM));
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 0, true)]
    [InlineData(0, 0, false)]
    public void Speed_zones_change_torque_once_per_truck_entry_and_practice_without_opponents_ignores_triggers(int trial, int opponent, bool ignored)
    {
        var (b, driver, _) = Driving(new Vector3(0f, 0f, 300f), s =>
        {
            s.SetInt(StoredKeys.IsTrialRace.Name, trial);
            s.SetInt(StoredKeys.Opponent.Name, opponent);
        });
        Assert.Equal(ignored, driver.trailRaceNoOpp);
        var up = Zone(b.World, "accelerate");
        var down = Zone(b.World, "deccelerate");
        var check = Zone(b.World, "CheckPoint", "5");
        float start = driver.EngineTorque;

        // Two colliders of the truck (body and plate) enter each trigger: the truck enters once.
        foreach (var zone in new[] { up, up, check, check }) driver.OnTriggerEnter(zone);
        Assert.Equal(ignored ? start : start + 200f, driver.EngineTorque);
        Assert.Equal(ignored ? "0" : "5", b.Director.LastCheckPoint[0]);
        driver.OnTriggerExit(up); driver.OnTriggerExit(up);
        driver.OnTriggerEnter(down);
        Assert.Equal(start, driver.EngineTorque);
        driver.OnTriggerEnter(up); // left and entered again: it counts again
        Assert.Equal(ignored ? start : start + 200f, driver.EngineTorque);
    }

    [Fact]
    public void Speed_zones_missed_over_a_long_race_do_not_add_up()
    {
        var (b, driver, _) = Driving(new Vector3(0f, 0f, 300f));
        var up = Zone(b.World, "accelerate");
        var down = Zone(b.World, "deccelerate");
        float start = driver.EngineTorque;
        void Pass(Collider zone) { driver.OnTriggerEnter(zone); driver.OnTriggerExit(zone); }

        // Fifty laps of one pair of zones; running wide, the truck misses the lower one every third lap
        // and the upper one every seventh.
        for (int lap = 1; lap <= 50; lap++)
        {
            // Lap 3 misses the lower zone, so lap 4 passes the upper one with the torque still
            // raised. Simple adding would give start + 400 there and fail the range check.
            if (lap % 7 != 0) Pass(up);
            Assert.InRange(driver.EngineTorque, start, start + AICar_Script.ZoneTorque);
            if (lap % 3 != 0) Pass(down);
        }
        Assert.InRange(driver.EngineTorque, start, start + AICar_Script.ZoneTorque);
        // Lap 50 passes both zones (50 % 7 = 1, 50 % 3 = 2), so this is a second lower zone in a
        // row, and the torque must still not fall below start.
        Pass(down);
        Assert.Equal(start, driver.EngineTorque); // the first zone passed puts it back on its way
        Pass(up);
        Assert.Equal(start + AICar_Script.ZoneTorque, driver.EngineTorque);
    }

    /// <summary>
    /// The tag decides what the trigger does. The box needs no position, because the tests call the
    /// trigger methods themselves.
    /// </summary>
    private static Collider Zone(World w, string tag, string name = "SpeedZone")
    {
        var go = w.CreateObject(name);
        go.Tag = tag;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }
}

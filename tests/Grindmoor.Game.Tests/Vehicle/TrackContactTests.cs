/*
 * Checks what the truck does when it meets the track's trigger volumes: speed ramps and wrong-way
 * zones. Most cases build a trigger with the Trigger helper and hand it straight to the car's
 * OnTriggerEnter or OnTriggerStay, so no physics step runs. The ramp drive on FlatYard instead
 * lets the simulation report the contacts itself.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Tests.Vehicle;

public class TrackContactTests
{
    /// <summary>
    /// The car tells triggers apart by object name, so the name picks the behaviour under test. The
    /// yaw is in degrees and turns the zone, not the truck.
    /// </summary>
    private static Collider Trigger(CarRig rig, string name, float yaw = 0f)
    {
        var go = rig.World.CreateObject(name);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    [Theory]
    [InlineData("rampaccelerate", 20f, 30f)]
    [InlineData("rampdeccelerate", 17f, 10f)]
    [InlineData("somethingelse", 17f, 17f)]
    public void Ramp_triggers_scale_the_velocity(string name, float before, float after)
    {
        var rig = new CarRig().Started();
        var body = rig.Truck.GetComponent<Rigidbody>()!;
        // A started rig holds the truck kinematic, so it is released before it is given a
        // velocity.
        body.IsKinematic = false;
        body.Velocity = new Vector3(0f, 0f, before);
        rig.Car.OnTriggerEnter(Trigger(rig, name));
        // The speed-up ramp multiplies by 1.5 (20 becomes 30); a name that is no ramp leaves 17 as
        // it was.
        Assert.Equal(after, body.Velocity.Z, 3);
    }

    [Fact]
    public void Driving_through_a_speed_up_ramp_speeds_the_truck_up_once_though_each_of_its_colliders_enters_it()
    {
        // The truck's body, plate and pickup box each report the trigger; once counted thrice, 20 m/s became 67.5.
        var yard = new FlatYard();
        var ramp = yard.World.CreateObject("rampaccelerate");
        ramp.Transform.Position = new Vector3(0f, 1f, 0f);
        var box = ramp.AddComponent<BoxCollider>();
        box.Size = new Vector3(30f, 4f, 2f);
        box.IsTrigger = true;
        yard.Body.Velocity = new Vector3(0f, 0f, 20f);
        float before = 0f, peak = 0f;
        // At most 100 steps of 0.02 s, so a truck that gets stuck ends the loop and fails the
        // position check below.
        for (int i = 0; i < 100 && yard.Body.Position.Z < 5f; i++)
        {
            float v = yard.Body.Velocity.Z;
            yard.Run(0.02f);
            // A gain above 2 m/s within one step can only be the ramp; the speed from just before
            // that step becomes the base of the ratio.
            if (before == 0f && yard.Body.Velocity.Z > v + 2f) before = v;
            if (before > 0f) peak = MathF.Max(peak, yard.Body.Velocity.Z);
        }
        Assert.True(yard.Body.Position.Z > 5f, "the truck did not get through the ramp");
        Assert.True(before > 0f, "the ramp did nothing");
        // One boost gives 1.5, two would give 2.25; the margin leaves room for the drive's own
        // small speed changes.
        Assert.InRange(peak / before, 1.45f, 1.55f);
    }

    [Theory]
    [InlineData(119.7f, false, false)]
    [InlineData(120.3f, false, true)]
    [InlineData(180f, false, true)]
    [InlineData(120.3f, true, false)] // after the finish a wrong heading changes nothing (it was not wrong before)
    [InlineData(100f, true, false)]
    public void Inside_a_wrong_way_zone_a_heading_120_degrees_off_is_wrong_way(float yaw, bool gameOver, bool wrong)
    {
        var rig = new CarRig().Started();
        rig.Director.isGameOver = gameOver;
        rig.Car.OnTriggerStay(Trigger(rig, "WrongWayTriggers", yaw));
        // The car's own flag and the director's must agree.
        Assert.Equal(wrong, rig.Car.IsWrongWay);
        Assert.Equal(wrong, rig.Director.IsWrongWay());
    }

    [Fact]
    public void After_the_finish_a_wrong_way_report_stays_until_the_heading_is_back_under_120_degrees()
    {
        var rig = new CarRig().Started();
        rig.Car.OnTriggerStay(Trigger(rig, "WrongWayTriggers", 150f));
        rig.Director.isGameOver = true;
        // Still over 120 degrees, so the earlier report stands; the 30 degrees below clears it
        // even after the finish.
        rig.Car.OnTriggerStay(Trigger(rig, "WrongWayTriggers", 170f));
        Assert.True(rig.Director.IsWrongWay());
        rig.Car.OnTriggerStay(Trigger(rig, "WrongWayTriggers", 30f));
        Assert.False(rig.Director.IsWrongWay());
    }
}

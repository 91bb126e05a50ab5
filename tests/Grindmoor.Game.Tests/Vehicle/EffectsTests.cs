/*
 * Tests the skid marks, dust and exhaust smoke that the Car component drives from its wheels,
 * speed and throttle. OnTheFloor builds the common scene for the ground tests, a started truck
 * over a box floor with a Skidmarks layer, and Roll moves that truck by hand and runs one frame.
 * The skid-mark tests keep the truck kinematic and follow each wheel's lastSkidmark, the index of
 * its latest section or -1 for none. The dust and smoke tests that need a speed release the body
 * and set its velocity directly.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Vehicle;

/// <summary>Dust, skid marks and exhaust of the player's truck.</summary>
public class EffectsTests
{
    /// <summary>The started truck held on a flat floor (top at y 0) with a skid-mark layer in the scene.</summary>
    private static (CarRig Rig, Skidmarks Layer, GameObject Floor) OnTheFloor(Action<Engine.Settings.ISettingsStore>? settings = null)
    {
        var rig = new CarRig(settings).Started();
        var floor = rig.World.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 2000f);
        var layerObject = rig.World.CreateObject("Skidmarks");
        layerObject.AddComponent<MeshFilter>();
        layerObject.AddComponent<MeshRenderer>();
        var layer = layerObject.AddComponent<Skidmarks>();
        // The truck was set up inside CarRig, before this layer existed, so the layer must be
        // complete before this call lets the truck find it.
        rig.Car.SetUpSkidmarks();
        return (rig, layer, floor);
    }

    /// <summary>Moves the held truck forward by a distance and runs a frame.</summary>
    private static void Roll(CarRig rig, float metres)
    {
        // The truck is kinematic and nothing else moves it, so the distance given here is exactly
        // what the wheels travel in the frame.
        rig.Truck.Transform.Position += new Vector3(0f, 0f, metres);
        rig.Frame();
    }

    [Fact]
    public void A_rear_wheel_rolling_half_a_metre_a_frame_lays_a_section_every_second_frame_and_the_front_wheels_none()
    {
        var (rig, layer, _) = OnTheFloor();
        rig.Frame(); // the wheels find the floor
        var wheels = rig.Car.Wheels;
        Assert.All(wheels, w => Assert.True(w.collider!.IsGrounded));

        var laid = new List<int>();
        for (int frame = 0; frame < 8; frame++)
        {
            // NumMarks is a running total, so the count before the roll is subtracted to get the
            // sections laid in this frame alone.
            int before = layer.NumMarks;
            Roll(rig, 0.5f);
            laid.Add(layer.NumMarks - before);
        }
        // Both rear wheels lay together, every second frame (1 m, then 0.5 m short of the 0.75 m spacing).
        Assert.Equal(new[] { 0, 2, 0, 2, 0, 2, 0, 2 }, laid);
        // The front wheels never started a ribbon, so they still hold -1.
        Assert.Equal(-1, wheels[0].lastSkidmark);
        Assert.Equal(-1, wheels[1].lastSkidmark);
        // The rear ribbons are continuous: each section continues the wheel's previous one.
        var last = layer.Section(wheels[2].lastSkidmark);
        // A lastIndex of -1 would mean that this section starts a ribbon; after four sections it
        // has to point back to the one before.
        Assert.NotEqual(-1, last.lastIndex);
        Assert.Equal(0.25f, last.intensity);
    }

    [Fact]
    public void On_a_bridge_no_marks_are_laid_and_the_rear_ribbons_end()
    {
        var (rig, layer, floor) = OnTheFloor();
        rig.Frame();
        // One metre is more than the 0.75 m spacing, so a single frame is enough to lay marks.
        Roll(rig, 1f);
        Assert.True(layer.NumMarks > 0);
        Assert.NotEqual(-1, rig.Car.Wheels[3].lastSkidmark);

        // Changing the tag turns the ground under the truck into a bridge without moving anything.
        // The four rolls of 1 m that follow would lay eight sections on ordinary ground.
        floor.Tag = Car.BridgeTag;
        int before = layer.NumMarks;
        for (int i = 0; i < 4; i++) Roll(rig, 1f);
        Assert.Equal(before, layer.NumMarks);
        // With the index back at -1, the next section laid after the bridge starts a new ribbon
        // and is not joined to the old one across the gap.
        Assert.All(rig.Car.Wheels, w => Assert.Equal(-1, w.lastSkidmark));
    }

    [Fact]
    public void Without_a_skid_mark_layer_the_wheels_keep_their_ribbon_state()
    {
        var (rig, layer, _) = OnTheFloor();
        rig.Frame();
        // The index is remembered rather than assumed, since the test is about it staying the same
        // over 3 m of rolling without a layer.
        int kept = rig.Car.Wheels[2].lastSkidmark;
        rig.Car.PauseEffects(); // forgets the layer
        for (int i = 0; i < 3; i++) Roll(rig, 1f);
        Assert.Equal(kept, rig.Car.Wheels[2].lastSkidmark);
        rig.Car.ResumeEffects(); // finds it again
        Roll(rig, 1f);
        Assert.NotEqual(kept, rig.Car.Wheels[2].lastSkidmark);
    }

    /// <summary>
    /// Each row holds a scene name, then the light and the dark colour as red, green and blue
    /// bytes. Track_2C differs from Track_2c only in its capital and gets a different pair, the
    /// same as Track_1d 1.
    /// </summary>
    public static TheoryData<string, byte[], byte[]> DustColourRows => new()
    {
        { "Track_2c", new byte[] { 27, 49, 89 }, new byte[] { 43, 65, 46 } },
        { "Track_2b", new byte[] { 107, 91, 75 }, new byte[] { 99, 49, 2 } },
        { "Track_1", new byte[] { 238, 169, 128 }, new byte[] { 99, 49, 2 } },
        { "Track_1b", new byte[] { 152, 136, 100 }, new byte[] { 99, 49, 2 } },
        { "Track_1C", new byte[] { 183, 72, 41 }, new byte[] { 99, 49, 2 } },
        { "Track_2C", new byte[] { 201, 140, 79 }, new byte[] { 99, 49, 2 } }, // names compare exactly
        { "Track_1d 1", new byte[] { 201, 140, 79 }, new byte[] { 99, 49, 2 } },
    };

    [Theory]
    [MemberData(nameof(DustColourRows))]
    public void Dust_colours_come_from_the_loaded_track(string scene, byte[] light, byte[] dark)
    {
        var (l, d) = Car.DustColours(scene);
        Assert.Equal(Color.FromBytes(light[0], light[1], light[2]), l);
        Assert.Equal(Color.FromBytes(dark[0], dark[1], dark[2]), d);
    }

    /// <summary>
    /// The last value is the emission rate per metre per second of speed: at 10 m/s about 20 on
    /// ordinary ground and about 5 on a bridge. A cave changes the colour but not the rate.
    /// </summary>
    [Theory]
    [InlineData("Untagged", false, 2f)]
    [InlineData("Untagged", true, 2f)]
    [InlineData(Car.BridgeTag, false, 0.5f)]
    public void Wheels_on_the_ground_throw_dust_in_the_track_colour_by_their_speed(string groundTag, bool inCave, float perMetrePerSecond)
    {
        // Mode 0 drives only while the pedal is pressed, so the engine does not add to the speed
        // the test sets.
        var (rig, _, floor) = OnTheFloor(s => s.SetInt(StoredKeys.ManualAcceleration.Name, 0));
        floor.Tag = groundTag;
        rig.Car.hasEnteredCave = inCave;
        var body = rig.Truck.GetComponent<Rigidbody>()!;
        body.IsKinematic = false;
        for (int i = 0; i < 10; i++)
        {
            // The forward speed is set again before each frame so that drag cannot wear it down,
            // while the vertical speed is kept so the truck can settle on its wheels.
            body.Velocity = new Vector3(0f, body.Velocity.Y, 10f);
            rig.Frame();
        }
        var expected = inCave ? rig.Car.DustColourDark : rig.Car.DustColourLight;
        for (int i = 0; i < rig.Car.Wheels.Count; i++)
        {
            // The emitters are in the same order as the wheels, so one index serves both lists.
            var dust = rig.Car.DustEmitters[i]!;
            Assert.True(dust.Emit);
            Assert.Equal(expected, dust.StartColor);
            // The range covers speeds from 9 to 11 m/s, which leaves room for what physics changes
            // within the frame.
            Assert.InRange(dust.EmissionRate, 9f * perMetrePerSecond, 11f * perMetrePerSecond);
        }
    }

    [Fact]
    public void Every_wheel_has_its_dust_emitter_and_a_wheel_in_the_air_throws_none()
    {
        var rig = new CarRig().Started();
        var names = rig.Car.Wheels.Select(w => w.wheelGraphic!.Name + Car.DustSuffix).ToArray();
        Assert.Equal(names, rig.Car.DustEmitters.Select(e => e!.GameObject.Name).ToArray());
        // The emitters are switched on first; otherwise the check below would also pass if the
        // frame did nothing to them.
        foreach (var e in rig.Car.DustEmitters) e!.Emit = true;
        rig.Frame(); // no ground under the held truck
        Assert.All(rig.Car.DustEmitters, e => Assert.False(e!.Emit));
    }

    [Theory]
    [InlineData(0.5f, false, 1f, 5f, 0f)]   // almost still: a wisp whatever the throttle
    [InlineData(10f, true, 1f, 0f, 33f)]    // boosting: the flame instead of smoke
    [InlineData(10f, false, 0.6f, 33f, 0f)] // on the throttle: puffs with it
    [InlineData(10f, false, 0f, 5f, 0f)]
    [InlineData(10f, false, -1f, 5f, 0f)]   // braking
    public void Exhaust_smoke_follows_speed_throttle_and_boost(float speed, bool boost, float throttle, float smokeRate, float flameRate)
    {
        // The rig is not started and no frame is run after setup, so the throttle set below
        // reaches UpdateSmoke without an input pass replacing it.
        var rig = new CarRig();
        var body = rig.Truck.GetComponent<Rigidbody>()!;
        body.IsKinematic = false;
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, speed);
        // Boost outranks the throttle: the boosting row has full throttle too, yet its smoke is 0
        // and the 33 goes to the flame.
        if (boost) rig.Car.StartNitro();
        rig.Car.throttle = throttle;
        rig.Car.UpdateSmoke();
        Assert.Equal(smokeRate, rig.Car.smoke!.EmissionRate, 3);
        var flame = rig.Truck.Transform.FindDeep("Smoke_Nitro")!.GameObject.GetComponent<ParticleEmitter>()!;
        Assert.Equal(flameRate, flame.EmissionRate, 3);
    }
}

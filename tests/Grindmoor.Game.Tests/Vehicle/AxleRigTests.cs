/*
 * Tests the axle-rig truck on two levels. Yard loads the full scene and lets the truck settle, for
 * tests of keys, cameras, suspension and tyre tracks. Bare puts a single component on an object
 * with four plain wheel colliders, so its formulas can be called directly with chosen numbers.
 * Input is set on the world and takes effect only when a frame runs, which is why the tests
 * alternate between setting keys and stepping. Dt is the step length they share.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Cameras;
using Grindmoor.Game.Content.AxleRig;
using Grindmoor.Game.Vehicle.AxleRig;
using AxleEngine = Grindmoor.Game.Vehicle.AxleRig.Engine;

namespace Grindmoor.Game.Tests.Vehicle;

/// <summary>The axle-rig truck in its yard, and its drive components on their own.</summary>
public class AxleRigTests
{
    private const float Dt = 0.02f;

    private static World Yard()
    {
        var w = new World { RethrowCallbackErrors = true };
        AxleRigYardScene.Register(w);
        w.Scenes.LoadScene(AxleRigYardScene.Name);
        w.Frame(Dt);
        w.RunSeconds(2f, Dt); // settles on its tyres
        return w;
    }

    private static GameObject Truck(World w) => w.Find(AxleRigYardScene.TruckName)!;

    /// <summary>
    /// The second frame, with the key up, ends the press, so a following Tap of the same key counts
    /// as a new one.
    /// </summary>
    private static void Tap(World w, Key key)
    {
        w.Input.SetKey(key, true);
        w.Frame(Dt);
        w.Input.SetKey(key, false);
        w.Frame(Dt);
    }

    /// <summary>A component on an object with four bare wheel colliders, started.</summary>
    private static (World World, T Part, WheelCollider[] Wheels) Bare<T>() where T : Component, new()
    {
        var w = new World { RethrowCallbackErrors = true };
        var go = w.CreateObject("Truck");
        var wheels = Enumerable.Range(0, 4).Select(i => w.CreateObject("W" + i, go.Transform).AddComponent<WheelCollider>()).ToArray();
        var part = go.AddComponent<T>();
        // A frame of zero length starts the component without letting time pass. Callers fill in
        // its wheels and objects afterwards, so T has to survive starting with those fields unset.
        w.Frame(0f);
        return (w, part, wheels);
    }

    /// <summary>
    /// The reverse key scales the torque, so half the axis gives 250 of 500. The first two rows
    /// place the release between 1 and 0.4 m/s, and the idle rows show that the holding brake ends
    /// at exactly 3 m/s.
    /// </summary>
    [Theory]
    // reverse axis, forward speed, front and rear brake torque per wheel
    [InlineData(-1f, 1f, 500f, 500f)]     // rolling forward: the reverse key brakes
    [InlineData(-1f, 0.4f, 0f, 0f)]       // nearly stopped: brakes off, the same key reverses
    [InlineData(-0.5f, 10f, 250f, 250f)]
    [InlineData(0f, 2.9f, 175f, 175f)]    // no key below 3 m/s: the holding brake
    [InlineData(0f, 3f, 0f, 0f)]
    [InlineData(0f, -2f, 175f, 175f)]     // rolling back slowly holds too
    [InlineData(1f, 0f, 0f, 0f)]
    public void Brakes_brake_forward_motion_hold_when_idle_and_let_go_for_reverse(float axis, float speed, float front, float rear)
    {
        var (_, brakes, wheels) = Bare<Brakes>();
        (brakes.frontLeft, brakes.frontRight, brakes.rearLeft, brakes.rearRight) = (wheels[0], wheels[1], wheels[2], wheels[3]);
        brakes.Apply(axis, speed);
        // The array follows the order the wheels were assigned in: front left, front right, rear
        // left, rear right.
        Assert.Equal(new[] { front, front, rear, rear }, wheels.Select(x => x.BrakeTorque).ToArray());
    }

    /// <summary>
    /// The rows follow input x 10 x ((50 - speed) / 50)^2 with the size of the speed: at 25 the
    /// share is 0.5 squared, which leaves 2.5 of 10 degrees.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 10f)]
    [InlineData(1f, 25f, 2.5f)]
    [InlineData(1f, 50f, 0f)]
    [InlineData(1f, 60f, 0.4f)]     // above the top speed the share grows again: ((50 - 60) / 50)^2
    [InlineData(-1f, -25f, -2.5f)]  // reversing counts by its size
    [InlineData(0.5f, 0f, 5f)]
    public void Steering_narrows_with_speed(float input, float speed, float angle)
    {
        var (w, steering, wheels) = Bare<Steering>();
        (steering.frontLeftWheel, steering.frontRightWheel) = (wheels[0], wheels[1]);
        steering.steeringWheel = w.CreateObject("SteeringWheel");
        steering.Steer(input, speed);
        Assert.Equal(angle, wheels[0].SteerAngle, 3);
        Assert.Equal(angle, wheels[1].SteerAngle, 3);
        var turned = steering.steeringWheel.Transform.LocalRotation;
        // The steering wheel turns up to 30 degrees by input alone, whatever the speed does to the
        // road wheels.
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitY, input * 30f * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(wanted, turned)) > 0.99999f, $"steering wheel at {turned}");
    }

    /// <summary>
    /// Gears are indexes into the ratios. At 1500 wheel rpm in gear 0 the engine turns 4500, over
    /// the limit; ratio 2 gives 3000, so gear 1 is chosen. At 2000 rpm ratio 2 still gives 4000, so
    /// the choice moves on to gear 2.
    /// </summary>
    [Theory]
    // current gear, wheel rpm, gear chosen (ratios 3, 2, 1; limit 3500)
    [InlineData(0, 1000f, 2)]   // under the limit: the highest gear under it
    [InlineData(0, 2000f, 2)]   // over it in first: the lowest gear under it
    [InlineData(0, 1500f, 1)]
    [InlineData(2, 1200f, 2)]
    [InlineData(2, 5000f, 2)]   // no gear under the limit: it stays
    [InlineData(1, 1700f, 2)]
    public void The_gearbox_picks_a_gear_under_the_rpm_limit(int current, float wheelRpm, int expected)
    {
        var (_, engine, _) = Bare<AxleEngine>();
        engine.gearbox = new[] { 3f, 2f, 1f };
        engine.currentGear = current;
        // Must match the current gear, because whether this value is over the limit decides which
        // way the gears are searched.
        engine.engineRPM = wheelRpm * engine.gearbox[current];
        engine.Gearbox(wheelRpm, wheelRpm);
        Assert.Equal(expected, engine.currentGear);
        Assert.Equal(wheelRpm, engine.wheelRPM);
    }

    [Fact]
    public void At_rest_the_axle_halves_tilt_to_the_wheels_and_a_wheel_with_no_ground_hangs_at_full_droop()
    {
        var w = Yard();
        var rig = Truck(w).GetComponent<FrontAxle>()!;
        var rear = Truck(w).GetComponent<RearAxle>()!;
        // Standing: each wheel half its travel below the collider's top point.
        Assert.InRange(rig.suspensionCompressionLeft, -0.23f, -0.17f);
        // The halves tilt in mirrored directions, so their angles have opposite signs and about
        // the same size when the truck stands level.
        Assert.True(rig.axlePivotAngle_L > 0f && rig.axlePivotAngle_R < 0f);
        Assert.Equal(rig.axlePivotAngle_L, -rig.axlePivotAngle_R, 0.5f);

        // Held far above the yard, nothing under the wheels: full droop on every side.
        var body = Truck(w).GetComponent<Rigidbody>()!;
        // Kinematic, so the truck stays where it is lifted and does not fall back during the
        // frame.
        body.IsKinematic = true;
        Truck(w).Transform.Position += new Vector3(0f, 30f, 0f);
        w.Frame(Dt);
        float droop = AxleRigTruckBuilder.SuspensionDistance;
        Assert.Equal(-droop, rig.suspensionCompressionLeft, 4);
        Assert.Equal(-droop, rear.suspensionCompressionRight, 4);
        // The tilt is the angle of a right triangle with the droop as height and the pivot reach
        // as base, in degrees. Local Euler angles are read back from 0 to 360, so a hub turned by
        // minus this angle shows as 360 minus it.
        float full = MathF.Atan2(droop, FrontAxle.PivotReach) * 180f / MathF.PI;
        Assert.Equal(full, rig.axlePivotAngle_L, 3);
        Assert.Equal(-full, rig.axlePivotAngle_R, 3);
        Assert.Equal(MathF.Atan2(droop, RearAxle.PivotReach) * 180f / MathF.PI, rear.axlePivotAngle_L, 3);
        // The hub turns back against the half's tilt, the link follows it, the shocks lean with the travel.
        Assert.Equal(360f - full, rig.axleJoint_L_000!.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(full, rig.axleJoint_L_002!.Transform.LocalEulerAngles.Z, 2);
        // The same triangle for the shock, with its mounting rise added to the droop and its inset
        // as base. The upper shock then takes a tenth of the axle's tilt on top.
        float shock = MathF.Atan2(droop + FrontAxle.ShockRise, FrontAxle.ShockInset) * 180f / MathF.PI;
        Assert.Equal(shock, rig.suspensionAngle_L, 3);
        Assert.Equal(shock + full * 0.1f, rig.shockUpper_L!.Transform.LocalEulerAngles.Z, 2);
    }

    /// <summary>
    /// Both arms slide the same way along x: at 10 degrees each moves about 0.028 m towards
    /// negative x, the left from 0.0580 to 0.0299 and the right from -0.0580 to -0.0862. The z
    /// offsets differ from side to side, so each has its own number.
    /// </summary>
    [Theory]
    // steer angle (both sides), left and right arm x and z offsets (pivot angles 0)
    [InlineData(0f, 0.05803502f, -0.04844904f, -0.05803502f, -0.04844904f)]
    [InlineData(10f, 0.0298660f, -0.0470405f, -0.0862040f, -0.0414068f)]
    [InlineData(-10f, 0.0862040f, -0.0414068f, -0.0298660f, -0.0498575f)]
    public void The_steering_arms_slide_with_the_steer_angle(float steer, float lx, float lz, float rx, float rz)
    {
        var (w, rig, _) = Bare<FrontAxle>();
        rig.steeringArm_L = w.CreateObject("ArmL");
        rig.steeringArm_R = w.CreateObject("ArmR");
        rig.SteeringArms(steer, steer);
        Assert.Equal(new Vector3(lx, 0.1501183f, lz), rig.steeringArm_L.Transform.LocalPosition, new Tolerance(1e-5f));
        Assert.Equal(new Vector3(rx, 0.1501183f, rz), rig.steeringArm_R.Transform.LocalPosition, new Tolerance(1e-5f));
    }

    /// <summary>
    /// Compares vectors by the distance between them, so the error of the three axes counts
    /// together.
    /// </summary>
    private sealed class Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearly equal ones would not if
        /// it came from their values.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void F_kicks_the_truck_up_with_four_thousand_newton_seconds_in_one_frame()
    {
        var w = Yard();
        var body = Truck(w).GetComponent<Rigidbody>()!;
        // In the air, so only gravity and the kick act.
        body.IsKinematic = true;
        Truck(w).Transform.Position += new Vector3(0f, 40f, 0f);
        // Free again, the body falls for one frame before its speed is read, so the later
        // difference starts from a body already in motion.
        body.IsKinematic = false;
        w.Frame(Dt);
        float before = body.Velocity.Y;
        w.Input.SetKey(Key.F, true);
        w.Frame(Dt);   // the kick is given in the frame pass
        w.Input.SetKey(Key.F, false);
        w.Frame(Dt);   // and felt in the next step
        // Two steps run between the readings, and gravity takes about 0.39 m/s in them. Adding it
        // back leaves the kick's change of speed alone, which is impulse divided by mass.
        float gravity = 9.81f * 2f * Dt;
        Assert.Equal(4f * 1000f / AxleRigTruckBuilder.Mass, body.Velocity.Y - before + gravity, 2);
    }

    [Fact]
    public void R_puts_the_truck_back_at_its_start_at_rest()
    {
        var w = Yard();
        var truck = Truck(w);
        var start = truck.GetComponent<Reset>()!.startPosition;
        var body = truck.GetComponent<Rigidbody>()!;
        w.Input.SetKey(Key.Up, true);
        w.RunSeconds(3f, Dt);
        w.Input.SetKey(Key.Up, false);
        // Guards the test itself: without a real drive away, the reset below would prove nothing.
        Assert.True(Vector3.Distance(start, truck.Transform.Position) > 5f);
        Tap(w, Key.R);
        Assert.True(Vector3.Distance(start, truck.Transform.Position) < 0.2f, $"at {truck.Transform.Position}, start {start}");
        // Tap runs two frames, and gravity may act in both; that is at most 0.39 m/s, which this
        // limit allows for.
        Assert.True(body.Velocity.Length() < 0.5f);
    }

    [Fact]
    public void C_steps_through_the_cameras_and_H_hides_and_shows_the_help()
    {
        var w = Yard();
        var switcher = w.FindObjectOfType<ChangeCamera>()!;
        // Joins the names of the active cameras, so two left on together would read as a pair and
        // fail the comparison.
        string Active() => string.Join(",", switcher.camera_.Where(c => c.ActiveInHierarchy).Select(c => c.Name));
        Assert.Equal("ChaseCamera", Active());
        Assert.Equal("ChaseCamera", Camera.Main(w)!.Name);
        Tap(w, Key.C);
        Assert.Equal("AxleCamera", Active());
        Tap(w, Key.C);
        Assert.Equal("GarageCamera", Active());
        // The third press wraps from the last camera to the first.
        Tap(w, Key.C);
        Assert.Equal("ChaseCamera", Active());

        Assert.All(switcher.helpText, t => Assert.True(t.ActiveInHierarchy));
        Tap(w, Key.H);
        Assert.All(switcher.helpText, t => Assert.False(t.ActiveInHierarchy));
        Tap(w, Key.H);
        Assert.All(switcher.helpText, t => Assert.True(t.ActiveInHierarchy));
    }

    [Fact]
    public void The_garage_camera_circles_the_spawn_point_eight_degrees_a_second()
    {
        var w = Yard();
        // The camera is switched off while the chase camera is in use, so an ordinary search is
        // not relied on to find it.
        var cam = w.FindIncludingInactive("GarageCamera")!;
        cam.SetActive(true);
        // Lets the camera take up its place on the circle before the starting position is read.
        w.Frame(Dt);
        var centre = w.Find(CameraPositioning.SpawnPointName)!.Transform.Position;
        var before = cam.Transform.Position - centre;
        w.RunSeconds(1f, Dt);
        var after = cam.Transform.Position - centre;
        // With the height removed, the angle between the two directions is the turn about the
        // vertical. The arc cosine gives its size but not its direction.
        float turned = MathF.Acos(Vector3.Dot(Vector3.Normalize(before with { Y = 0 }), Vector3.Normalize(after with { Y = 0 }))) * 180f / MathF.PI;
        Assert.Equal(8f, turned, 1);
        // Unchanged distance and height show that the path is a level circle around the spawn
        // point.
        Assert.Equal(before.Length(), after.Length(), 3);
        Assert.Equal(before.Y, after.Y, 3);
    }

    [Fact]
    public void A_tyre_track_grows_to_its_limit_on_the_ground_and_is_gone_when_the_wheel_leaves_it()
    {
        var w = Yard();
        w.RunSeconds(1f, Dt); // on the ground for more than 2.5 s
        // The components are fetched once, while the truck stands, and read again after the lift,
        // so the same four tracks are seen growing and then emptied.
        var tracks = Truck(w).GetComponents<TyreTracks>();
        Assert.Equal(4, tracks.Count);
        Assert.All(tracks, t => Assert.Equal(2.5f, t.lifeTime, 3));
        Assert.All(tracks, t => Assert.Equal(2.5f, t.trail!.Time, 3));
        var body = Truck(w).GetComponent<Rigidbody>()!;
        // Holding the body still in the air keeps the wheels off the ground for both frames that
        // follow.
        body.IsKinematic = true;
        Truck(w).Transform.Position += new Vector3(0f, 30f, 0f);
        w.Frame(Dt);
        w.Frame(Dt);
        Assert.All(tracks, t => Assert.Equal(0f, t.trail!.Time));
        Assert.All(tracks, t => Assert.Equal(new Vector2(0f, 1f), t.trail!.Material!.MainTextureScale));
    }
}

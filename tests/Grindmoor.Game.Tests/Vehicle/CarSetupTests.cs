/*
 * Checks what the truck's Car component has set up by the time the race can use it: wheel records,
 * colliders, steer columns, anti-roll bars, friction, top speed and pedals. Most tests create a
 * CarRig, whose constructor already creates the truck and runs its setup, and then read the
 * results. Where a later frame matters, the test runs it itself. The pedal test uses a RaceWorld
 * instead, because it needs the buttons of the race screen.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Vehicle;

public class CarSetupTests
{
    /// <summary>
    /// The order of the wheel records: indexes 0 and 1 are the front axle, 2 and 3 the rear. The
    /// steering, drive and friction checks below rely on these positions.
    /// </summary>
    private static readonly string[] WheelOrder = { "DiscBrakeFL", "DiscBrakeFR", "DiscBrakeRL", "DiscBrakeRR" };

    [Fact]
    public void The_director_reaches_the_created_truck_through_its_driving_component()
    {
        var rig = new CarRig();
        Assert.Same(rig.Car, rig.Director.carScript);
        Assert.Same(rig.Truck.Transform.FindDeep("CarBody")!.GameObject, ((IRaceCar)rig.Car).CarBody);
    }

    [Fact]
    public void Four_wheels_get_colliders_named_after_them_two_steer_columns_and_records_front_first()
    {
        var rig = new CarRig();
        var t = rig.Truck.Transform;
        Assert.Equal(WheelOrder, rig.Car.Wheels.Select(w => w.wheelGraphic!.Name));
        for (int i = 0; i < 4; i++)
        {
            var wheel = rig.Car.Wheels[i];
            var holder = t.Find(WheelOrder[i] + " Collider");
            Assert.NotNull(holder);
            Assert.Same(holder!.GameObject.GetComponent<WheelCollider>(), wheel.collider);
            // The front pair steers and the rear pair drives; no wheel does both.
            Assert.Equal(i < 2, wheel.steerWheel);
            Assert.Equal(i >= 2, wheel.driveWheel);
            Assert.Same(wheel.wheelGraphic!.Transform.GetChild(0).GameObject, wheel.tireGraphic);
            // The radius is measured from the tyre mesh (0.85 m tyres, faceted), not the built-in 0.38 m.
            Assert.InRange(wheel.collider!.Radius, 0.8f, 0.86f);
            Assert.Equal(0.45f, wheel.collider.SuspensionDistance);
        }
        // Just the two steered wheels get a column, and the list keeps the order of the truck's
        // children, left before right.
        var columns = t.Children.Where(c => c.Name.EndsWith(" Steer Column", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "DiscBrakeFL Steer Column", "DiscBrakeFR Steer Column" }, columns.Select(c => c.Name));
        // Setup moves a front wheel's graphic under its column, so it is no longer a direct child
        // of the truck, while a rear wheel's graphic still is.
        Assert.Same(columns[0], rig.Car.Wheels[0].wheelGraphic!.Transform.Parent);
        Assert.Same(t, rig.Car.Wheels[2].wheelGraphic!.Transform.Parent);
    }

    [Fact]
    public void The_anti_roll_bars_join_the_wheels_of_each_axle()
    {
        var rig = new CarRig();
        var bars = rig.Car.Antiroll;
        Assert.Equal(2, bars.Count);
        // Flattens the two bars to left and right of the first, then of the second, which shows
        // that bar 0 joins the front wheels and bar 1 the rear ones.
        Assert.Equal(new[] { "DiscBrakeFL Collider", "DiscBrakeFR Collider", "DiscBrakeRL Collider", "DiscBrakeRR Collider" },
            new[] { bars[0].WheelL, bars[0].WheelR, bars[1].WheelL, bars[1].WheelR }.Select(w => w!.Name));
        Assert.All(bars, b => Assert.Equal(5000f, b.AntiRoll));
    }

    [Fact]
    public void Rear_tyres_keep_their_own_sideways_curve_until_the_race_runs_then_all_share_the_front_one()
    {
        var rig = new CarRig();
        // Wheel 3 is a rear one. Its stiffness is read before the race is marked as running, while
        // it still differs from the front's 0.9.
        var rear = rig.Car.Wheels[3].collider!;
        Assert.Equal(0.75f, rear.SidewaysFriction.Stiffness);
        Assert.Equal(0.9f, rig.Car.Wheels[0].collider!.SidewaysFriction.Stiffness);
        // Started only sets the director's flag; the frame that follows is what gives the truck
        // the chance to react to it.
        rig.Started().Frame();
        foreach (var w in rig.Car.Wheels)
        {
            // The curves are compared by their text. The rear stiffness has gone from 0.75 to 0.9,
            // and the forward curve now equals the sideways one.
            Assert.Equal(new WheelFrictionCurve(0.4f, 2f, 0.8f, 1f, 0.9f).ToString(), w.collider!.SidewaysFriction.ToString());
            Assert.Equal(w.collider.SidewaysFriction.ToString(), w.collider.ForwardFriction.ToString());
        }
    }

    [Fact]
    public void The_top_speed_is_converted_once_and_the_centre_of_mass_comes_from_the_marker()
    {
        var rig = new CarRig();
        // 71.5264 is 160 × 0.44704, the metres per second in one mile per hour. Converting again
        // on the next frame would leave about 31.98, which the second check would catch.
        Assert.Equal(71.5264f, rig.Car.topSpeed, 4);
        rig.Frame();
        Assert.Equal(71.5264f, rig.Car.topSpeed, 4);
        Assert.Equal(rig.Truck.Transform.Find("CenterOfMass")!.LocalPosition, rig.Truck.GetComponent<Rigidbody>()!.CenterOfMass);
        // The truck's five channels and the ten sources of its engine sound.
        Assert.Equal(5 + 10, rig.Truck.GetComponents<Engine.Audio.AudioSource>().Count);
    }

    [Theory]
    [InlineData(0, true)]   // pedal mode shows the accelerator
    [InlineData(1, false)]  // tilt and automatic keep the hidden one the race screen has
    [InlineData(2, false)]
    public void The_race_screen_pedals_reach_the_truck_and_the_brake_always_shows(int throttleMode, bool acceleratorShown)
    {
        // The throttle mode goes in through the settings callback, so it is stored before the
        // first frame runs the start callbacks.
        var race = new Grindmoor.Game.Tests.Race.RaceWorld(s => s.SetInt(Grindmoor.Game.Foundation.StoredKeys.ManualAcceleration.Name, throttleMode));
        race.World.Frame(0.02f); // the scene's first frame: its start callbacks
        var truck = race.Director.playerCarObject!;
        var car = truck.GetComponent<Car>()!;
        // The lookup has to include inactive objects, because the accelerator is hidden in modes 1
        // and 2.
        var accelerate = race.World.FindIncludingInactive(Car.AccelerationButtonPath)!;
        var brake = race.World.FindIncludingInactive(Car.BrakeButtonPath)!;
        Assert.Same(accelerate, car.AccelerationFree);
        Assert.Same(brake, car.BrakeFree);
        Assert.Equal(acceleratorShown, accelerate.ActiveSelf);
        Assert.True(brake.ActiveSelf);

        var button = brake.GetComponent<Engine.Ui.UiButton>()!;
        // The race screen's button component passes the press on to the truck.
        Assert.NotNull(button.OnPress.Target?.GetComponent<Grindmoor.Game.Race.RaceSceneUI>());
        // Invoking the button's own press and release events tests the whole path from the screen
        // to the truck, with IsReverse as the visible result.
        Assert.True(button.OnPress.Invoke(race.World, "brake"));
        Assert.True(car.IsReverse);
        Assert.True(button.OnRelease.Invoke(race.World, "brake"));
        Assert.False(car.IsReverse);
    }

    [Fact]
    public void A_wheel_without_a_tyre_cannot_be_set_up()
    {
        var rig = new CarRig();
        // The new wheel has no children, so there is no tyre at child 0 and SetupWheel throws
        // instead of recording a wheel.
        var bare = rig.World.CreateObject("DiscBrakeXX", rig.Truck.Transform);
        Assert.Throws<InvalidOperationException>(() => rig.Car.SetupWheel(bare.Transform, true));
    }
}

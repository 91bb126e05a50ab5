/*
 * Checks which input sets the truck's throttle and steering under each stored control mode. Most
 * tests hand the mode to a rig's constructor, set tilt, axis, touch or pedal state, then run a
 * frame, because the assertions read what that frame's input pass left on the car. The held-button
 * test instead runs a whole race, where the press lasts over simulated time and can come from a
 * screen button or a key.
 */
using System.Numerics;
using Grindmoor.Engine.Input;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Tests.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Vehicle;

public class InputModeTests
{
    public enum Pedal { None, Accelerate, Brake }

    /// <summary>
    /// The tilt and the axis are set in each case, so a row also shows which inputs its mode
    /// ignores. For example, a level tilt in mode 1 gives -1 on "Desktop", but on "MacBook" the
    /// axis value 0.5 comes through instead.
    /// </summary>
    [Theory]
    [InlineData(0, "Desktop", 0f, Pedal.Accelerate, 1f, 4)]
    [InlineData(0, "Desktop", 0f, Pedal.None, 0f, 0)]
    [InlineData(0, "Desktop", 0f, Pedal.Brake, -1f, 4)]      // the GUI pass turns a held brake into -1
    [InlineData(1, "Desktop", -0.30f, Pedal.None, 1f, 2)]
    [InlineData(1, "Desktop", 0f, Pedal.None, -1f, 0)]       // held level: brakes
    [InlineData(1, "Desktop", -0.6f, Pedal.Brake, -1f, 4)]   // the brake button overrides the tilt
    [InlineData(1, "MacBook", 0f, Pedal.None, 0.5f, 4)]      // keyboard axes on a Mac
    [InlineData(2, "Desktop", 0.5f, Pedal.None, 1f, 4)]
    [InlineData(2, "Desktop", 0f, Pedal.Brake, -1f, 4)]
    [InlineData(7, "Desktop", -0.6f, Pedal.None, 0.3f, 0)]   // unknown mode: the throttle keeps its value
    public void Each_throttle_mode_reads_its_own_input(int mode, string model, float tiltZ, Pedal pedal, float throttle, int maxGear)
    {
        var rig = new CarRig(s => s.SetInt(StoredKeys.ManualAcceleration.Name, mode)).Started();
        rig.World.Device.Model = model;
        rig.World.Input.Acceleration = new Vector3(0f, -1f, tiltZ);
        rig.World.Input.SetAxis("Vertical", 0.5f);
        // A starting value that neither the axis (0.5) nor a pedal (1 or -1) produces, so the
        // unknown mode's 0.3 can only be the throttle left untouched.
        rig.Car.throttle = 0.3f;
        if (pedal == Pedal.Accelerate) rig.Car.onAccelerationFree();
        if (pedal == Pedal.Brake) rig.Car.onBrakeFree();
        rig.Frame();
        Assert.Equal(throttle, rig.Car.throttle, 3);
        Assert.Equal(maxGear, rig.Car.MaxCurrentGear);
    }

    [Fact]
    public void Braking_by_tilt_lights_the_brake_lights_and_a_released_brake_button_puts_them_out()
    {
        var rig = new CarRig().Started();
        var lights = rig.Car.brakeLights;
        rig.World.Input.Acceleration = new Vector3(0f, -1f, 0f);
        rig.Frame();
        rig.Frame(); // the lights follow the throttle the last GUI pass left
        Assert.All(lights, l => Assert.Equal(3f, l.Intensity));
        rig.World.Input.Acceleration = new Vector3(0f, -1f, -0.6f);
        rig.Frame();
        Assert.All(lights, l => Assert.Equal(0f, l.Intensity));
    }

    /// <summary>
    /// Tilt steers at 0.45 per unit and is not held to 1: 0.2 gives 0.09 and -3 gives -1.35. In
    /// mode 2 a tilt of 3 would give 1.35 if it were read, so the expected 1 and 0.4 show that the
    /// presses alone count.
    /// </summary>
    [Theory]
    [InlineData(2, 3f, 3, 1.0f)]    // steering buttons: 0.4, 0.8, then held at 1
    [InlineData(2, 3f, 1, 0.4f)]
    [InlineData(1, 0.2f, 3, 0.09f)] // tilt steering replaces what the buttons set
    [InlineData(0, -3f, 0, -1.35f)]
    public void Steering_comes_from_the_buttons_in_mode_2_and_from_the_tilt_otherwise(int control, float tiltX, int rightPresses, float move)
    {
        var rig = new CarRig(s => s.SetInt(StoredKeys.Control.Name, control)).Started();
        rig.World.Input.Acceleration = new Vector3(tiltX, -1f, -0.6f);
        for (int i = 0; i < rightPresses; i++) rig.Car.moveRight();
        rig.Frame();
        Assert.Equal(move, rig.Car.Move, 4);
        Assert.Equal(move, rig.Car.Steer, 4); // in the same input pass
    }

    [Theory]
    [InlineData(false, 0.02f, 0.4f)] // a tap
    [InlineData(false, 0.16f, 0.8f)]
    [InlineData(false, 0.5f, 1.0f)]  // held: full lock
    [InlineData(true, 0.5f, 1.0f)]   // the same through the button's key
    public void Holding_a_steering_button_steers_harder_up_to_full_lock_and_letting_go_straightens(bool key, float held, float move)
    {
        var race = new RaceWorld(s => s.SetInt(StoredKeys.Control.Name, 2));
        var car = race.Director.playerCarObject!.GetComponent<Car>()!;
        Assert.True(race.RunUntil(() => race.Director.isGameStarted, 15f));
        if (key) { race.World.Input.SetKey(Key.Right, true); race.World.Frame(RaceWorld.FrameSeconds); }
        else race.Hold("MoveRightButton");
        // The key press above has already used one frame of the hold, so that frame is taken off
        // the time left to run.
        race.Run(held - RaceWorld.FrameSeconds);
        Assert.Equal(move, car.Move, 3);

        if (key) { race.World.Input.SetKey(Key.Right, false); race.World.Frame(RaceWorld.FrameSeconds); }
        else race.Lift();
        race.Run(0.3f);
        // Compared without a tolerance: the steering must come back to exactly zero within the 0.3
        // s, not just near it.
        Assert.Equal(0f, car.Move);
    }

    [Fact]
    public void Lifting_a_finger_after_a_pedal_press_releases_the_pedal_and_centres_the_steering()
    {
        var rig = new CarRig(s => s.SetInt(StoredKeys.ManualAcceleration.Name, 0)).Started();
        rig.World.Input.TouchDown(3, new Vector2(50f, 50f));
        rig.Car.onAccelerationFree();
        rig.Car.moveLeft();
        rig.Frame();
        Assert.Equal(1f, rig.Car.throttle);
        // No pedal release method is called here, so lifting the touch is what must free the
        // pedal. The throttle of 1 asserted before it proves that the press had taken hold.
        rig.World.Input.TouchUp(3);
        rig.Frame();
        Assert.False(rig.Car.IsPedalPressed);
        Assert.Equal(0f, rig.Car.Move);
    }
}

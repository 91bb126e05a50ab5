using System.Numerics;
using Grindmoor.Engine.Input;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Tests.Foundation;
using Grindmoor.Game.Tests.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Vehicle;

/// <summary>From the key or the settings page to the truck's steering, in a race on the first track.</summary>
public class SteeringInputTests
{
    private static RaceWorld Race(int control, int throttle, RecordingStore? store = null) => new(s =>
    {
        s.SetInt(StoredKeys.Control.Name, control);
        s.SetInt(StoredKeys.ManualAcceleration.Name, throttle);
        s.SetInt(StoredKeys.Effect.Name, 0);
    }, store);

    private static Car Truck(RaceWorld r) => r.Director.playerCarObject!.GetComponent<Car>()!;

    private static void StartRacing(RaceWorld r) => Assert.True(r.RunUntil(() => r.Director.isGameStarted, 15f));

    [Theory]
    [InlineData(0, -0.0792f)] // tilt: the emulated tilt's first step, 2.2 × 0.02 s / 0.25 s = 0.176, times the gain 0.45
    [InlineData(2, -0.4f)]    // buttons: the left button's first press
    public void The_left_arrow_steers_the_truck_in_the_frame_it_is_read(int control, float steer)
    {
        var r = Race(control, throttle: 2);
        var car = Truck(r);
        // As the window's host does: the devices are mapped onto the game's input before each frame.
        var mapper = new InputMapper(r.World.Input);
        var devices = new DeviceSnapshot();
        void Frame(bool left)
        {
            devices.KeysDown.Clear();
            if (left) devices.KeysDown.Add(Key.Left);
            mapper.Update(devices, RaceWorld.FrameSeconds);
            r.World.Frame(RaceWorld.FrameSeconds);
        }
        Assert.True(r.RunUntil(() => r.Director.isGameStarted, 15f));
        for (int i = 0; i < 10; i++) Frame(left: false);
        Assert.Equal(0f, car.Steer);

        Frame(left: true);
        Assert.Equal(steer, car.Steer, 4);
    }

    [Fact]
    public void Racing_reads_no_driving_mode_from_the_store()
    {
        var store = new RecordingStore();
        var r = Race(control: 0, throttle: 0, store);
        StartRacing(r);
        store.Calls.Clear();
        r.World.Input.Acceleration = new Vector3(1f, -1f, -0.3f);
        r.Run(1f);
        Assert.NotEqual(0f, Truck(r).Steer); // it did steer by the tilt all along
        Assert.DoesNotContain(store.Calls, c => DrivingSettingsNotice.Keys.Contains(c.Key));
    }

    public static TheoryData<int, int, string[], float, float> SettingsPageMidRace => new()
    {
        // stored control and throttle, looks pressed in the pause menu's settings page, steering by a tilt of 2, throttle held level
        { 0, 0, new[] { "JoystickOff" }, 0f, 1f },       // buttons and automatic throttle: the tilt steers no more
        { 2, 2, new[] { "TiltOff" }, 0.9f, 1f },         // tilt steering, throttle still automatic
        { 2, 2, new[] { "TiltOff", "PaddleOff" }, 0.9f, 0f }, // and the pedals, none held
    };

    [Theory]
    [MemberData(nameof(SettingsPageMidRace))]
    public void The_truck_drives_by_what_the_pause_menu_settings_page_chose(int control, int throttle, string[] pressed, float steer, float throttleAfter)
    {
        var r = Race(control, throttle);
        var car = Truck(r);
        StartRacing(r);
        r.Tap(PauseMenuContent.PauseButtonName);
        r.Tap(PauseMenuContent.SettingsButtonName);
        r.World.Frame(RaceWorld.FrameSeconds); // the page's first frame: the controller starts
        foreach (var look in pressed) r.Tap(look);
        r.Tap(PauseMenuContent.BackButtonName);
        r.Tap(PauseMenuContent.ResumeButtonName);

        r.World.Input.Acceleration = new Vector3(2f, -1f, 0f);
        r.World.Frame(RaceWorld.FrameSeconds);
        Assert.Equal(steer, car.Steer, 4);
        Assert.Equal(throttleAfter, car.throttle);
    }
}

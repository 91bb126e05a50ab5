/*
 * Works the pause menu of a running race by keys and taps, and checks the pause flag, the clock's
 * scale, the visible panels and the calls the truck receives. Race stores the control settings
 * before the world is built, and StartRacing then runs the countdown out, because the pause button
 * stops the clock only once the race has started. Where the truck's sound matters, a
 * RecordingRaceCar is attached before the pause, and its list is cleared just before the step
 * under test. The last test leaves the menu alone and holds the driving buttons instead.
 */
using Grindmoor.Engine;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;
using Grindmoor.Game.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Race;

public class PauseMenuTests
{
    /// <summary>
    /// The stage of the race at which the pause button is tapped. Countdown is one second into the
    /// run, and Finished is a started race whose isGameOver is set by hand.
    /// </summary>
    public enum Phase { Countdown, Racing, Finished }

    /// <summary>
    /// Both arguments are raw stored values. In the cases below, control 2 shows the steering
    /// buttons and 0 hides them, while throttle 0 shows the accelerator and 2 hides it.
    /// </summary>
    private static RaceWorld Race(int control, int throttle) => new(s =>
    {
        s.SetInt(StoredKeys.Control.Name, control);
        s.SetInt(StoredKeys.ManualAcceleration.Name, throttle);
        s.SetInt(StoredKeys.Effect.Name, 0);
    });

    /// <summary>
    /// A race that has not started within the limit fails here, not at some later assert that would
    /// be harder to read.
    /// </summary>
    private static void StartRacing(RaceWorld r) => Assert.True(r.RunUntil(() => r.Director.isGameStarted, 10f));

    [Fact]
    public void The_pause_menu_answers_its_keys()
    {
        var r = Race(control: 0, throttle: 0);
        StartRacing(r);
        // Down for one frame and up for the next, so that the same key can be pressed again as a
        // new press, as Escape is below.
        void Press(Engine.Input.Key key)
        {
            r.World.Input.SetKey(key, true);
            r.World.Frame(RaceWorld.FrameSeconds);
            r.World.Input.SetKey(key, false);
            r.World.Frame(RaceWorld.FrameSeconds);
        }
        Press(Engine.Input.Key.Escape);
        Assert.True(r.Director.isGamePaused);
        Press(Engine.Input.Key.O);
        Assert.True(r.Director.settingsPanel!.ActiveSelf);
        Press(Engine.Input.Key.Escape); // back from the settings page, still paused
        Assert.True(r.Director.UIroot!.ActiveSelf);
        Assert.False(r.Director.settingsPanel.ActiveSelf);
        Assert.True(r.Director.isGamePaused);
        Press(Engine.Input.Key.R); // this test world has no loading screen: asked for, and refused
        Assert.True(r.World.Log.Contains("\"" + GameScript.LoadingSceneName + "\" is not available"));
        // The refused load must not leave the clock at the pause's 0.
        Assert.Equal(1f, r.World.Clock.TimeScale);
    }

    [Fact]
    public void The_controls_page_of_the_pause_menu_keeps_the_race_paused_and_its_back_waits_for_a_pending_control()
    {
        var r = Race(control: 0, throttle: 0);
        StartRacing(r);
        r.Tap(PauseMenuContent.PauseButtonName);
        r.Tap(PauseMenuContent.SettingsButtonName);
        r.Tap(PauseMenuContent.ControlsButtonName);
        var pages = r.Director.pausePanel!.GetComponent<PauseMenuPages>()!;
        Assert.Equal("controls", pages.Showing);
        var page = pages.ControlsPage!.GetComponent<ControlsPageScript>()!;
        // Gives the page that was just opened a frame before a control is chosen on it.
        r.World.Frame(RaceWorld.FrameSeconds);

        page.Choose(1); // waiting for the accelerator's second key
        r.World.Frame(RaceWorld.FrameSeconds);
        // Called directly while the page still waits for a key: the request is ignored and the
        // controls page stays.
        pages.BackToSettings();
        Assert.Equal("controls", pages.Showing);
        void Press(Engine.Input.Key key)
        {
            r.World.Input.SetKey(key, true);
            r.World.Frame(RaceWorld.FrameSeconds);
            r.World.Input.SetKey(key, false);
            r.World.Frame(RaceWorld.FrameSeconds);
        }
        Press(Engine.Input.Key.Escape); // cancels the wait, stays on the page
        Assert.Equal("idle", page.State);
        Assert.Equal("controls", pages.Showing);
        // With nothing pending any more, the same key now leads back to the settings page.
        Press(Engine.Input.Key.Escape);
        Assert.Equal("settings", pages.Showing);
        Assert.True(r.Director.isGamePaused);
        Assert.Equal(0f, r.World.Clock.TimeScale);
    }

    [Theory]
    [InlineData(Phase.Countdown, false, false)] // only the truck goes quiet: no menu, the lights run on
    [InlineData(Phase.Racing, true, true)]
    [InlineData(Phase.Finished, false, true)]   // the menu opens but the race end keeps its clock
    public void The_pause_button_silences_the_truck_and_stops_the_clock_only_while_racing(Phase phase, bool stopsClock, bool opensMenu)
    {
        var r = Race(control: 0, throttle: 0);
        var car = RecordingRaceCar.On(r);
        var d = r.Director;
        // One second is too short for the countdown to end, so the Countdown case is still in it
        // when the button is tapped.
        r.Run(1f);
        if (phase != Phase.Countdown) StartRacing(r);
        if (phase == Phase.Finished) d.isGameOver = true;

        r.Tap(PauseMenuContent.PauseButtonName);
        Assert.Contains(nameof(IRaceCar.PauseAudio), car.Calls);
        Assert.Equal(stopsClock, d.isGamePaused);
        Assert.Equal(stopsClock ? 0f : 1f, r.World.Clock.TimeScale);
        Assert.Equal(opensMenu, d.pausePanel!.ActiveSelf);
        // Find passes over inactive objects, so null means that the resume button is not on show.
        Assert.Equal(opensMenu, r.World.Find(PauseMenuContent.ResumeButtonName) != null);

        float before = r.World.Clock.Time;
        r.Run(8f);
        // Run goes on delivering frames at scale 0, so a paused race returns from it with its time
        // unmoved. In the Countdown case the lights have then had nine seconds in all, enough to
        // release the trucks.
        Assert.Equal(stopsClock ? 0f : 8f, r.World.Clock.Time - before, 2);
        if (phase == Phase.Countdown) Assert.True(d.isGameStarted); // the trucks were released on time
    }

    /// <summary>
    /// In the first row one press on JoystickOff turns the stored 0, 0 into 2, 2, so the resume
    /// shows the steering buttons and hides the accelerator. In the last row AutoOff moves the
    /// throttle alone, from 0 to 2: the accelerator goes and the steering buttons stay hidden.
    /// </summary>
    public static TheoryData<int, int, string[], int, int, bool, bool> SettingsThenResume => new()
    {
        // stored control and throttle, looks pressed in the settings page, stored after, steering buttons, accelerator
        { 0, 0, new[] { "JoystickOff" }, 2, 2, true, false },
        { 2, 2, new[] { "TiltOff", "PaddleOff" }, 0, 0, false, true },
        { 0, 2, new[] { "PaddleOff" }, 0, 0, false, true },
        { 0, 0, new[] { "AutoOff" }, 0, 2, false, false },
    };

    [Theory]
    [MemberData(nameof(SettingsThenResume))]
    public void Resume_shows_the_driving_buttons_the_settings_page_chose(int control, int throttle, string[] pressed, int controlAfter, int throttleAfter, bool steering, bool accelerator)
    {
        var r = Race(control, throttle);
        var car = RecordingRaceCar.On(r);
        var d = r.Director;
        StartRacing(r);
        Assert.Equal(control == 2, d.MoveLeftButton!.ActiveSelf);

        r.Tap(PauseMenuContent.PauseButtonName);
        r.Tap(PauseMenuContent.SettingsButtonName);
        r.World.Frame(RaceWorld.FrameSeconds); // the page's first frame: the controller starts
        Assert.False(d.UIroot!.ActiveSelf);
        Assert.True(d.settingsPanel!.ActiveSelf);
        Assert.Equal(nameof(PlimoStrings.GameStates.Settings), PlimoStrings.CurrentState);
        foreach (var look in pressed) r.Tap(look);
        Assert.Equal(controlAfter, r.World.Prefs.GetInt(StoredKeys.Control.Name));
        Assert.Equal(throttleAfter, r.World.Prefs.GetInt(StoredKeys.ManualAcceleration.Name));
        // Still paused: nothing of the race screen changes until the resume.
        Assert.Equal(control == 2, d.MoveLeftButton.ActiveSelf);
        Assert.Equal(0f, r.World.Clock.TimeScale);

        r.Tap(PauseMenuContent.BackButtonName);
        Assert.True(d.UIroot.ActiveSelf);
        Assert.False(d.settingsPanel.ActiveSelf);
        // Drops the calls made by the pause, so that the list compared below holds just what the
        // resume sends, in its order.
        car.Calls.Clear();
        r.Tap(PauseMenuContent.ResumeButtonName);

        Assert.Equal(new[] { nameof(IRaceCar.ResumeAudio), nameof(IRaceCar.ResumeCarRunningSound) }, car.Calls);
        Assert.False(d.pausePanel!.ActiveSelf);
        Assert.False(d.isGamePaused);
        Assert.Equal(1f, r.World.Clock.TimeScale);
        Assert.Equal(steering, d.MoveLeftButton.ActiveSelf);
        Assert.Equal(steering, d.MoveRightButton!.ActiveSelf);
        // The accelerator may be inactive here, and a plain Find would then return null instead of
        // the object to check.
        Assert.Equal(accelerator, r.World.FindIncludingInactive(Car.AccelerationButtonPath)!.ActiveSelf);
    }

    [Theory]
    [InlineData(PauseMenuContent.RestartButtonName, GameScript.LoadingSceneName)]
    [InlineData(PauseMenuContent.HomeButtonName, GameScript.MainMenuScene)]
    public void Restart_and_home_leave_the_race_at_full_speed_for_their_scene(string button, string scene)
    {
        var r = Race(control: 0, throttle: 0);
        // An empty scene under the expected name is enough for the load to succeed.
        r.World.Scenes.Register(scene, _ => { });
        StartRacing(r);
        r.Tap(PauseMenuContent.PauseButtonName);
        Assert.Equal(0f, r.World.Clock.TimeScale);

        // Hold and release are done separately, not with Tap, so that the director and its overlay
        // are fetched before the frame that changes the scene.
        r.Hold(button);
        var d = r.Director;
        var overlay = d.GetComponent<LoadingScript>()!;
        r.World.Input.TouchUp(RaceScreenTaps.Finger);
        r.World.Frame(RaceWorld.FrameSeconds); // the click, and at the end of this frame the load
        Assert.Equal(scene, r.World.Scenes.ActiveScene);
        Assert.Equal(1f, r.World.Clock.TimeScale);
        Assert.True(overlay.isLoadingStart);
        Assert.False(d.isGamePaused);
        Assert.Equal(button == PauseMenuContent.HomeButtonName, d.isQuiting);
        // Home alone writes the quit line and sets isQuiting. Restart must do neither.
        Assert.Equal(button == PauseMenuContent.HomeButtonName, r.World.Log.Entries.Any(e => e.Text == GameScript.QuitLogLine));
    }

    [Theory]
    [InlineData(PauseMenuContent.RestartButtonName)]
    [InlineData(PauseMenuContent.HomeButtonName)]
    public void A_scene_that_is_not_there_leaves_the_race_running_as_after_a_resume(string button)
    {
        // Neither "MainMenu" nor "LoadingScene" is registered in this world.
        var r = Race(control: 0, throttle: 0);
        var car = RecordingRaceCar.On(r);
        var d = r.Director;
        StartRacing(r);
        r.Tap(PauseMenuContent.PauseButtonName);
        // Forgets the pause's own calls, so the exact comparison below sees what the failed load
        // sends: the same two calls as a plain resume.
        car.Calls.Clear();
        r.Tap(button);

        Assert.Equal(Track1SceneName, r.World.Scenes.ActiveScene);
        Assert.Equal(1f, r.World.Clock.TimeScale);
        Assert.False(d.isGamePaused);
        Assert.False(d.isQuiting);
        Assert.False(d.pausePanel!.ActiveSelf);
        Assert.False(d.GetComponent<LoadingScript>()!.isLoadingStart);
        Assert.Equal(new[] { nameof(IRaceCar.ResumeAudio), nameof(IRaceCar.ResumeCarRunningSound) }, car.Calls);
        // Still the same race: no second activation and no second countdown.
        Assert.True(d.isGameActive);
        // Leaves time for a wrongly repeated countdown to show itself in the counter, the lights
        // or a SetGameAsActive call.
        r.Run(6f);
        Assert.DoesNotContain(nameof(IRaceCar.SetGameAsActive), car.Calls);
        Assert.Equal(0, d.counter);
        Assert.All(d.CounterLights, l => Assert.False(l.ActiveSelf));
    }

    private const string Track1SceneName = Catalog.Track1.SceneName;

    [Theory]
    [InlineData("AccelerationFree", "pedal")]
    [InlineData("BrakeFree", "pedal reverse")]
    [InlineData(PauseMenuContent.MoveLeftButtonName, "move -0.4")]
    [InlineData(PauseMenuContent.MoveRightButtonName, "move 0.4")]
    public void The_driving_buttons_reach_the_truck_and_the_pedals_show_their_pressed_picture(string button, string whileHeld)
    {
        // Steering buttons and pedals at once: only stored values give both.
        var r = Race(control: 2, throttle: 0);
        // A single frame, with no wait for the start: the buttons already reach the truck during
        // the countdown.
        r.World.Frame(RaceWorld.FrameSeconds);
        var car = r.Director.playerCarObject!.GetComponent<Car>()!;
        // Sums up the truck's input as text, leaving out whatever is idle. The brake sets both the
        // pedal and reverse flags and reads "pedal reverse", the left button reads "move -0.4",
        // and no input gives an empty string.
        string Truck() => string.Join(" ", new[]
        {
            car.IsPedalPressed ? "pedal" : "", car.IsReverse ? "reverse" : "", car.Move != 0f ? $"move {car.Move:0.0}" : "",
        }.Where(s => s.Length > 0));
        var go = r.World.Find(button)!;
        var pressed = go.Transform.Find(PauseMenuContent.PressedLookName)?.GameObject;
        var notPressed = go.Transform.Find(PauseMenuContent.NotPressedLookName)?.GameObject;
        bool isPedal = button.EndsWith("Free", StringComparison.Ordinal);
        // The pedals must have both pictures. For a steering button at least one is missing, so
        // the picture checks below are skipped.
        Assert.Equal(isPedal, pressed != null && notPressed != null);

        r.Hold(button);
        Assert.Equal(whileHeld, Truck());
        if (isPedal) Assert.Equal((true, false), (pressed!.ActiveSelf, notPressed!.ActiveSelf));
        r.Lift();
        // Letting go must clear the input completely, steering as well as pedal and reverse.
        Assert.Equal("", Truck());
        if (isPedal) Assert.Equal((false, true), (pressed!.ActiveSelf, notPressed!.ActiveSelf));
    }
}

/*
 * Builds a scenario script for each pairing of screen and input device, runs it headless through
 * the program, and takes exit code 0 as proof that the expectations held. The table of screens
 * supplies the opening lines, the named presses and the closing expectations, and the press names
 * are translated into key or pad commands only when the script is put together. A script connects
 * the pad if needed, visits the main menu, moves down and up, opens the screen, presses and then
 * checks. Each case has its own script file and an in-memory store, so cases share no saved state.
 */
namespace Grindmoor.Tests;

/// <summary>
/// Every screen reached the way a keyboard or pad player reaches it: the arrows (or the d-pad) have been
/// used on the main menu before, the screen opens, and Enter (or A) presses what it offers first. One
/// table of screens, each played once by keys and once by pad through the scenario runner.
/// </summary>
public class FocusScenarioTests
{
    public enum Device { Keys, Pad }

    /// <summary>
    /// A screen: how it is opened (scenario lines, after the arrows on the main menu), the presses made on it
    /// (<see cref="Press"/> names, the last usually Confirm) and what must hold afterwards; a screen whose pad
    /// play differs (the sign-in's on-screen keyboard takes A, Start submits) is played by one device only.
    /// </summary>
    public sealed record Screen(string Name, string Open, string[] Presses, string Expect, Device? Only = null)
    {
        /// <summary>
        /// The generated record text would spell out the whole script in each test name; the
        /// screen's name keeps a failing case readable.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Open and Expect are raw scenario text, one command per line, while Presses holds names that
    /// must exist in the Press switch. Saved values are set before the scene that reads them is
    /// loaded. The coin counts are part of the check: with 1000 coins the garage nitro prompt
    /// confirmed must leave 500, and cancelled must leave 1000. The "asks first" rows press Confirm
    /// once and expect an unspent balance; the "bought at the prompt" rows add a second Confirm.
    /// </summary>
    private static readonly Screen[] Screens =
    [
        new("main menu", "", ["Confirm"], "expect scene LoadingScene"),
        new("main menu quit prompt", "", ["Back", "Confirm"], "expect scene MainMenu\nexpect active QuitPrompt false"),
        new("how to play", "call MainMenu MainMenuChangeScript onTutorialButton\nwait 2f", ["Confirm"], "expect active TutorialBG false\nexpect scene MainMenu"),
        new("garage", "set TotalCoins int 1000\nscene Garage-2b\nwait 10f", ["Confirm"], "expect scene SelectTrack\nexpect key TotalCoins int 1000"),
        new("garage nitro prompt", "set TotalCoins int 1000\nscene Garage-2b\nwait 10f", ["Nitro", "Confirm"], "expect key TotalCoins int 500\nexpect active NitrousPopup false"),
        new("garage nitro prompt cancelled", "set TotalCoins int 1000\nscene Garage-2b\nwait 10f", ["Nitro", "Back"], "expect key TotalCoins int 1000\nexpect active NitrousPopup false\nexpect scene Garage-2b"),
        new("garage locked truck asks first", "set TotalCoins int 100000\nset SelectedCar int 1\nscene Garage-2b\nwait 10f", ["Confirm"],
            "expect active PurchasePrompt true\nexpect key TotalCoins int 100000\nexpect active GarageUI/Select false"),
        new("garage locked truck bought at the prompt", "set TotalCoins int 100000\nset SelectedCar int 1\nscene Garage-2b\nwait 10f", ["Confirm", "Confirm"],
            "expect active PurchasePrompt false\nexpect active GarageUI/Select true\nexpect key Car1 int 1"),
        new("track selection", "scene SelectTrack\nwait 10f", ["Confirm"], "expect scene LoadingScene"),
        new("track selection locked track asks first", "set TotalCoins int 100000\nset QuickRace int 4\nscene SelectTrack\nwait 10f", ["NextItem", "Confirm"],
            "expect active PurchasePrompt true\nexpect key TotalCoins int 100000"),
        new("track selection locked track bought at the prompt", "set TotalCoins int 100000\nset QuickRace int 4\nscene SelectTrack\nwait 10f", ["NextItem", "Confirm", "Confirm"],
            "expect active PurchasePrompt false\nexpect key Track5 int 1\nexpect active SelectTrackUI/UnlockButton false"),
        new("loading screen, race and pause menu", "set SelectedCar int 2\nscene LoadingScene\nwait 3s\nexpect scene \"Track_1d 1\"\nwait 10s", ["Pause", "Confirm"],
            "expect field \"Main Camera\" GameScript isGamePaused false\nexpect active PauseMenu false"),
        new("result screen", "set SelectedCar int 2\nscene LoadingScene\nwait 3s\ncall \"Main Camera\" GameScript CreateResultWindow\nwait 2f", ["Confirm"],
            "expect scene LoadingSceneGarage"),
        new("settings", "scene Settings\nwait 5f", ["Confirm"], "expect scene MainMenu"),
        new("controls page", "scene Controls\nwait 5f", ["Confirm"], "expect scene Settings"),
        new("HUD page", "scene HudSettings\nwait 5f", ["Confirm"], "expect scene Settings"),
        new("graphics page", "scene GraphicsSettings\nwait 5f", ["Confirm"], "expect scene Settings"),
        new("add-ons", "scene Addons\nwait 5f", ["Confirm"], "expect scene SelectTrack"),
        new("leaderboard", "scene \"OnlinePreview Leaderboards\"\nwait 60f\nexpect active \"UI Root (Leaderboards)\" true", ["Confirm"], "expect active \"UI Root (Leaderboards)\" false"),
        // Enter in the name field goes on to the password, as the main action of a form.
        new("sign-in", "scene \"OnlinePreview Login\"\nwait 30f", ["Confirm"],
            "expect field \"UI Root (Social Login)/Panel/Password\" UiTextField HasFocus true", Device.Keys),
        new("older first screen", "scene InitialTapScene\nwait 5f", ["Confirm"], "wait 6s\nexpect scene SplashScene"),
        new("older main menu", "scene SplashScene\nwait 30f", ["Confirm"], "wait 60f\nexpect scene LoadingScene"),
        new("older truck shop", "scene CarOptionsScene\nwait 80f", ["Confirm"], "wait 60f\nexpect scene TrackOptionsScene"),
        new("older track shop", "set isTrack2Locked int 1\nscene TrackOptionsScene\nwait 30f", ["Confirm"], "wait 60f\nexpect scene LoadingScene\nexpect key SelectedTrack int 0"),
        new("older track shop buy dialog", "set isTrack2Locked int 1\nset VartualAmount float 5000\nscene TrackOptionsScene\nwait 30f", ["Right", "Confirm", "Confirm"],
            "expect key isTrack2Locked int 2\nexpect key VartualAmount float 3000"),
        new("older track shop out of coins", "set isTrack2Locked int 1\nset VartualAmount float 10\nscene TrackOptionsScene\nwait 30f", ["Right", "Confirm", "Confirm"],
            "expect field \"Main Camera\" TrackOptionScript isOutOfCoin false\nexpect key isTrack2Locked int 1\nexpect scene TrackOptionsScene"),
        new("older controls", "scene ControlOptionsScene\nwait 30f", ["Confirm"], "wait 60f\nexpect scene SplashScene"),
    ];

    /// <summary>
    /// Expands the screens into test cases: a row with no Only value gives two, one by keys and one
    /// by pad, and a row limited to a device gives one. A screen added to the array is therefore
    /// played on both devices without further work here.
    /// </summary>
    public static TheoryData<Screen, Device> Table()
    {
        var data = new TheoryData<Screen, Device>();
        foreach (var s in Screens)
            foreach (var d in Enum.GetValues<Device>())
                if (s.Only == null || s.Only == d) data.Add(s, d);
        return data;
    }

    /// <summary>What each press is on the keyboard and on the pad.</summary>
    private static string Press(string what, Device device) => (what, device) switch
    {
        ("Confirm", Device.Keys) => Tap("Enter"),
        ("Confirm", Device.Pad) => Button("South"),
        ("Back", Device.Keys) => Tap("Escape"),
        ("Back", Device.Pad) => Button("East"),
        ("Pause", Device.Keys) => Tap("Escape"),
        ("Pause", Device.Pad) => Button("Start"),
        ("Nitro", Device.Keys) => Tap("N"),
        ("Nitro", Device.Pad) => Button("North"),
        ("NextItem", Device.Keys) => Tap("E"),
        ("NextItem", Device.Pad) => Button("RightShoulder"),
        ("Right", Device.Keys) => Tap("Right"),
        ("Right", Device.Pad) => Button("DpadRight"),
        ("Down", Device.Keys) => Tap("Down"),
        ("Down", Device.Pad) => Button("DpadDown"),
        ("Up", Device.Keys) => Tap("Up"),
        ("Up", Device.Pad) => Button("DpadUp"),
        _ => throw new ArgumentException("no press " + what),
    };

    /// <summary>
    /// The wait gives the screen 30 frames to react before the next press or expectation, about 0.6
    /// s at the script's frame time of 0.02.
    /// </summary>
    private static string Tap(string key) => $"key tap {key}\nwait 30f\n";
    /// <summary>
    /// A pad button has no tap command here, so it is pressed and released by hand. The one-frame
    /// wait between keeps the press down long enough for a frame to see it; the 30 frames after it
    /// match the keyboard tap.
    /// </summary>
    private static string Button(string name) => $"pad button {name} down\nwait 1f\npad button {name} up\nwait 30f\n";

    /// <summary>
    /// One script per case, passed or failed by the scenario runner's exit code; the test itself
    /// inspects no screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Enter_or_pad_A_on_arrival_presses_the_screens_main_action(Screen screen, Device device)
    {
        // Order matters in this script. The frame time and the saved values come before any scene,
        // and the pad is connected before the main menu is loaded. Down followed by Up makes the
        // player an arrow or d-pad user before the tested screen opens, which is the condition the
        // whole table relies on. An empty Open, as for the main menu itself, only adds a blank
        // line, and the presses then land on the menu already showing.
        var script = "frame-time 0.02\nset RunningFirstTime int 1\nset Effect int 0\n"
            + (device == Device.Pad ? "pad connect\n" : "")
            + "scene MainMenu\nwait 10f\n" + Press("Down", device) + Press("Up", device)
            + screen.Open + "\n"
            + string.Concat(screen.Presses.Select(p => Press(p, device)))
            + screen.Expect + "\n";
        // A new name per case keeps one run from overwriting or deleting the script of another.
        string path = Path.Combine(Path.GetTempPath(), "grindmoor-focus-" + Guid.NewGuid().ToString("N") + ".scenario");
        File.WriteAllText(path, script);
        try
        {
            var output = new StringWriter();
            // With the memory store the coins, trucks and tracks set or bought by one case cannot
            // reach the next.
            int code = ProgramRun.Run(["--headless", "--memory-store", "--scenario", path], output);
            // The scenario's output goes into the message because the exit code alone would not
            // tell which expectation failed.
            Assert.True(code == 0, $"{screen.Name} by {device}:\n{output}");
        }
        finally { File.Delete(path); }
    }
}

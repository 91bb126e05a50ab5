/*
 * Checks which looks the settings page shows for its stored values, what it writes to an empty
 * store, and what its buttons write and switch. Each test builds a Page, which seeds a recording
 * store, adds the controller, fills its look fields by reflection and runs one frame; the test
 * then compares the recorded writes and the active looks. Fields and handlers are reached by name,
 * so a rename in the controller breaks these tests at run time, not at compile time. Building a
 * Page also sets the static PlimoStrings.CurrentState, which outlives the test.
 */
using System.Reflection;
using Grindmoor.Engine;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;
using Grindmoor.Game.Tests.Foundation;

namespace Grindmoor.Game.Tests.Frontend;

public class SettingButtonScriptTests
{
    /// <summary>
    /// The order here is the order in which Shown lists names, so the expected strings below must
    /// follow it. Each name must be a public field of the controller, since GetField without flags
    /// finds only public ones.
    /// </summary>
    private static readonly string[] LookNames =
    {
        "DeafultMusicActive", "DeafultMusicNotActive", "MusicOff1", "MusicOn1", "PaddleOn", "PaddleOff", "AutoOn", "AutoOff",
        "TiltOn", "TiltOff", "JoystickOn", "JoystickOff", "EffectsOn", "EffectsOff",
    };

    /// <summary>A settings page whose fourteen looks all show until the controller changes them.</summary>
    private sealed class Page
    {
        public readonly RecordingStore Store = new();
        public readonly World World;
        public readonly SettingButtonScript Script;

        public Page(params (string Key, int Value)[] stored)
        {
            // Seeding goes through Inner so that it leaves no trace in Writes, which must hold
            // only what the controller itself writes.
            foreach (var (key, value) in stored) Store.Inner.SetInt(key, value);
            World = new World(Store) { RethrowCallbackErrors = true };
            var page = World.CreateObject("SettingsPage");
            Script = page.AddComponent<SettingButtonScript>();
            foreach (var name in LookNames)
                typeof(SettingButtonScript).GetField(name)!.SetValue(Script, World.CreateObject(name, page.Transform));
            // A known state from before the page opens, so that a test can see the first frame
            // move Race to PrevState and put Settings in its place.
            PlimoStrings.CurrentState = nameof(PlimoStrings.GameStates.Race);
            World.Frame(0.02f);
        }

        /// <summary>The looks that show, in field order.</summary>
        public string Shown() => string.Join(" ", LookNames.Where(n => ((GameObject)typeof(SettingButtonScript).GetField(n)!.GetValue(Script)!).ActiveSelf));

        /// <summary>
        /// Finds only public, parameterless handlers. A misspelled name gives null here and fails
        /// the test with a NullReferenceException.
        /// </summary>
        public void Press(string handler) => typeof(SettingButtonScript).GetMethod(handler, BindingFlags.Public | BindingFlags.Instance)!.Invoke(Script, null);
    }

    private static (string, int)[] Stored(int sound, int throttle, int control, int effect) => new[]
    {
        (StoredKeys.Sound.Name, sound), (StoredKeys.ManualAcceleration.Name, throttle), (StoredKeys.Control.Name, control), (StoredKeys.Effect.Name, effect),
    };

    /// <summary>
    /// The twelve looks outside the effects group. When the values of the other groups match no
    /// case, both sides of each group stay visible, and only the effects look is decided.
    /// </summary>
    private const string All = "DeafultMusicActive DeafultMusicNotActive MusicOff1 MusicOn1 PaddleOn PaddleOff AutoOn AutoOff TiltOn TiltOff JoystickOn JoystickOff";

    [Theory]
    // a fresh installation: default music, pedals, tilt, effects on
    [InlineData(1, 0, 0, 1, "DeafultMusicActive MusicOff1 PaddleOn AutoOff TiltOn JoystickOff EffectsOn")]
    // music off, automatic, joystick (both pedal looks go), effects off
    [InlineData(0, 2, 2, 0, "DeafultMusicNotActive MusicOn1 AutoOn TiltOff JoystickOn EffectsOff")]
    // the joystick hides the pedals even when the pedal throttle is stored
    [InlineData(1, 0, 2, 1, "DeafultMusicActive MusicOff1 AutoOff TiltOff JoystickOn EffectsOn")]
    // values of the older screens ("Sound" 2, tilt throttle 1, "Control" 1) leave their groups as the page has them
    [InlineData(2, 1, 1, 1, All + " EffectsOn")]
    public void The_page_starts_with_the_looks_of_the_stored_values(int sound, int throttle, int control, int effect, string shown)
    {
        var p = new Page(Stored(sound, throttle, control, effect));
        Assert.Equal(shown, p.Shown());
        // Values that are already stored are only read; opening the page must not write them back.
        Assert.Empty(p.Store.Writes);
        Assert.Equal(nameof(PlimoStrings.GameStates.Settings), PlimoStrings.CurrentState);
        Assert.Equal(nameof(PlimoStrings.GameStates.Race), PlimoStrings.PrevState);
    }

    [Fact]
    public void On_an_empty_store_the_page_stores_0_for_each_key_it_reads_in_its_order()
    {
        var p = new Page();
        Assert.Equal(new[] { "Sound", "MANUAL_ACCELERATION", "Control", "Effect" }, p.Store.Writes.Select(w => w.Key));
        Assert.All(p.Store.Writes, w => Assert.Equal("0", w.Value));
        // Follows from the zeros just stored: "Sound" 0 means music off and "Effect" 0 effects
        // off, so this differs from the fresh installation above, which has 1 for both.
        Assert.Equal("DeafultMusicNotActive MusicOn1 PaddleOn AutoOff TiltOn JoystickOff EffectsOff", p.Shown());
        // Opening the page does not touch the "Music" key; in the presses below it is written by
        // the two music buttons, with the same value as "Sound".
        Assert.False(p.Store.Inner.HasKey(StoredKeys.Music.Name));
    }

    /// <summary>
    /// The first row shows that the groups are linked one way: the joystick button also stores
    /// throttle 2, and going back to tilt writes only "Control" 0, so automatic stays on. In the
    /// fourth row the pedal button shows PaddleOn while the joystick stays chosen, though a page
    /// opened with "Control" 2 hides both pedal looks.
    /// </summary>
    public static TheoryData<(string, int)[], string[], string[], string> Presses => new()
    {
        // stored, handlers pressed, writes in order, looks shown afterwards
        {
            Stored(1, 0, 0, 1), new[] { "JoystickOnNew", "TiltOnNew" },
            new[] { "Control 2", "MANUAL_ACCELERATION 2", "Control 0" },
            "DeafultMusicActive MusicOff1 PaddleOff AutoOn TiltOn JoystickOff EffectsOn"
        },
        {
            // tilt while the pedals are chosen: the pedal option shows not chosen, the throttle stays 0
            Stored(1, 0, 0, 1), new[] { "TiltOnNew" },
            new[] { "Control 0" },
            "DeafultMusicActive MusicOff1 PaddleOff AutoOff TiltOn JoystickOff EffectsOn"
        },
        {
            Stored(1, 0, 0, 1), new[] { "MusicOnNew" },
            new[] { "Sound 0", "Music 0" },
            "DeafultMusicNotActive MusicOn1 PaddleOn AutoOff TiltOn JoystickOff EffectsOn"
        },
        {
            Stored(0, 2, 2, 0), new[] { "DefaultMusicOnNew", "EffectOnNew", "PaddleOnNew" },
            new[] { "Sound 1", "Music 1", "Effect 1", "MANUAL_ACCELERATION 0" },
            "DeafultMusicActive MusicOff1 PaddleOn AutoOff TiltOff JoystickOn EffectsOn"
        },
        {
            // "Sound" 2 gave no music look; the effects and automatic buttons leave it alone too
            Stored(2, 1, 1, 1), new[] { "EffectOffNew", "AutoOnNew" },
            new[] { "Effect 0", "MANUAL_ACCELERATION 2" },
            "DeafultMusicActive DeafultMusicNotActive MusicOff1 MusicOn1 PaddleOff AutoOn TiltOn TiltOff JoystickOn JoystickOff EffectsOff"
        },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_button_writes_its_keys_first_then_switches_the_looks((string, int)[] stored, string[] handlers, string[] writes, string shown)
    {
        // All four keys must be stored here. A missing one would be written as 0 in the first
        // frame and appear ahead of the presses' writes.
        var p = new Page(stored);
        foreach (var h in handlers) p.Press(h);
        Assert.Equal(writes, p.Store.Writes.Select(w => w.Key + " " + w.Value));
        Assert.All(p.Store.Writes, w => Assert.Equal(Engine.Settings.SettingType.Int, w.Type));
        Assert.Equal(shown, p.Shown());
    }
}

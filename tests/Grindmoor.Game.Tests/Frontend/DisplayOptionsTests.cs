/*
 * Checks the display half of the settings screen: what a choice writes to the stored keys, what it
 * asks of the display, and which option carries its "Chosen" mark. Each test builds its own world
 * with SettingsScreen, calls the controller got from Options and reads the marks with Chosen. No
 * host runs here, so a request stays in DisplaySettings.Pending, where a test can compare it with
 * the stored values.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Platform;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content;
using Grindmoor.Game.Content.Menus;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Tests.Frontend;

public class DisplayOptionsTests
{
    /// <summary>
    /// The values go into the store before the world exists, so the scene finds them when it is
    /// built. Two frames are needed: the first ends with the scene being loaded, the second starts
    /// its components.
    /// </summary>
    private static World SettingsScreen(params (string Key, int Value)[] stored)
    {
        var store = new MemorySettingsStore();
        foreach (var (k, v) in stored) store.SetInt(k, v);
        var world = new World(store) { RethrowCallbackErrors = true };
        GameContent.Register(world);
        world.Scenes.LoadScene(SettingsSceneContent.SceneName);
        world.Frame(0.02f);
        world.Frame(0.02f);
        return world;
    }

    private static DisplayOptionsScript Options(World w) => w.FindIncludingInactive(SettingsSceneContent.ControllerName)!.GetComponent<DisplayOptionsScript>()!;
    /// <summary>
    /// The mark of an option that is not chosen is an inactive object, so the lookup must include
    /// inactive ones.
    /// </summary>
    private static bool Chosen(World w, string option) => w.FindIncludingInactive($"{SettingsSceneContent.RootName}/{SettingsSceneContent.PanelName}/{option}/Chosen")!.ActiveSelf;

    [Fact]
    public void Each_option_stores_its_choice_and_asks_for_it_at_once()
    {
        var w = SettingsScreen();
        var o = Options(w);
        Assert.True(Chosen(w, "WindowSize1")); // 1280 x 720, as the world's display reports before any host
        o.SetWindowSize(3);
        o.FullScreenOnNew();
        o.VSyncOnNew();
        o.AntiAliasingOnNew();
        // One request carries all the choices, so each call has to keep what the calls before it
        // asked for.
        Assert.Equal(new DisplayRequest { Width = 1920, Height = 1080, FullScreen = true, VSync = true, Msaa = 4 }, DisplaySettings.Of(w).Pending);
        // Switches are stored as 0 or 1, but anti-aliasing is stored as its sample count, so "on"
        // is 4 and "off" is 0.
        Assert.Equal(new[] { 1920, 1080, 1, 1, 4 }, new[] { StoredKeys.DisplayWidth.Name, StoredKeys.DisplayHeight.Name, StoredKeys.DisplayFullScreen.Name, StoredKeys.DisplayVSync.Name, StoredKeys.DisplayMsaa.Name }.Select(k => w.Prefs.GetInt(k)));
        // The looks show the choice while it waits for the host.
        Assert.True(Chosen(w, "WindowSize3"));
        Assert.False(Chosen(w, "WindowSize1"));
        Assert.True(Chosen(w, "FullScreenOn"));
        Assert.False(Chosen(w, "FullScreenOff"));
        Assert.True(Chosen(w, "VSyncOn"));
        Assert.True(Chosen(w, "AntiAliasingOn"));

        o.FullScreenOffNew();
        o.VSyncOffNew();
        o.AntiAliasingOffNew();
        Assert.Equal(new[] { 0, 0, 0 }, new[] { StoredKeys.DisplayFullScreen.Name, StoredKeys.DisplayVSync.Name, StoredKeys.DisplayMsaa.Name }.Select(k => w.Prefs.GetInt(k)));
        Assert.True(Chosen(w, "FullScreenOff"));
        Assert.True(Chosen(w, "AntiAliasingOff"));
    }

    [Fact]
    public void A_window_size_that_is_not_offered_changes_nothing()
    {
        var w = SettingsScreen();
        // Index 3 is accepted in the test above; 4 is one past it and -1 lies below the range. The
        // absent key and the null request show that a bad index is dropped before anything is
        // written.
        Options(w).SetWindowSize(4);
        Options(w).SetWindowSize(-1);
        Assert.False(w.Prefs.HasKey(StoredKeys.DisplayWidth.Name));
        Assert.Null(DisplaySettings.Of(w).Pending);
    }

    [Fact]
    public void Stored_anti_aliasing_shows_as_chosen_although_the_window_does_not_have_it_yet()
    {
        var w = SettingsScreen((StoredKeys.DisplayMsaa.Name, 4));
        Assert.True(Chosen(w, "AntiAliasingOn"));
    }

    [Fact]
    public void The_screen_has_every_option_of_the_game_and_the_display_as_buttons_that_can_be_focused()
    {
        var w = SettingsScreen((StoredKeys.Sound.Name, 1), (StoredKeys.ManualAcceleration.Name, 0), (StoredKeys.Control.Name, 2), (StoredKeys.Effect.Name, 1));
        w.Frame(0.02f);
        string Path(string option) => $"{SettingsSceneContent.RootName}/{SettingsSceneContent.PanelName}/{option}";
        // Joystick steering: the pedal option is gone, not merely drawn empty.
        Assert.False(w.FindIncludingInactive(Path("PedalOption"))!.GetComponent<Engine.Ui.UiButton>()!.Interactable);
        // The option name is passed as the assertion's message, so a failure inside the loop tells
        // which button it was.
        foreach (var option in new[] { "DefaultMusicOption", "MusicOffOption", "AutomaticOption", "TiltOption", "JoystickOption", "EffectsOnOption", "EffectsOffOption",
                     "WindowSize0", "WindowSize3", "FullScreenOn", "FullScreenOff", "VSyncOn", "VSyncOff", "AntiAliasingOn", "AntiAliasingOff", SettingsSceneContent.BackButtonName })
            Assert.True(w.FindIncludingInactive(Path(option))!.GetComponent<Engine.Ui.UiButton>()!.Interactable, option);
    }
}

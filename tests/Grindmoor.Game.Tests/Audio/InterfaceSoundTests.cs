/*
 * Checks which clip the interface sounds play and when a button press is heard. The first tests
 * build a UIAudioManager with numbered clips through WithClips and call it directly. The later
 * ones use a MusicWorld with the game's own clips, either through InterfaceSounds.Play or by
 * pressing a real button in PressClicks. What counts as heard is that the audio source is playing
 * and holds the expected clip.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Game.Audio;

namespace Grindmoor.Game.Tests.Audio;

public class InterfaceSoundTests
{
    /// <summary>
    /// The entries are named by their position, clip0, clip1 and so on, so a test can tell from the
    /// name which index was played. One frame runs before the manager is handed out, because the
    /// tests use its audio source straight away.
    /// </summary>
    private static (World World, UIAudioManager Ui) WithClips(int count)
    {
        var w = new World { RethrowCallbackErrors = true };
        var ui = w.CreateObject("ui").AddComponent<UIAudioManager>();
        ui.UIaudios = Enumerable.Range(0, count).Select(i => new AudioClip("clip" + i, new float[4410])).ToArray<AudioClip?>();
        ui.PaintAudio = new AudioClip("paint", new float[4410]);
        ui.SwipeSound = new AudioClip("swipe", new float[4410]);
        w.Frame(0.02f);
        return (w, ui);
    }

    /// <summary>
    /// With two clips the valid indices are 0 and 1, so -1 and 2 test both edges, and the last case
    /// tests an empty list. An expected null means that nothing is playing.
    /// </summary>
    [Theory]
    [InlineData(2, -1, null)]
    [InlineData(2, 0, "clip0")]
    [InlineData(2, 1, "clip1")]
    [InlineData(2, 2, null)]
    [InlineData(0, 0, null)]
    public void PlaySound_plays_the_entry_or_nothing_outside_the_list(int clips, int index, string? expected)
    {
        var (_, ui) = WithClips(clips);
        ui.PlaySound(index);
        Assert.Equal(expected, ui.audiosource!.IsPlaying ? ui.audiosource.Clip!.Name : null);
    }

    /// <summary>
    /// The button sound is entry 1 and so needs two clips, while the truck selection is entry 0 and
    /// needs one. Paint and swipe have clips of their own and play even when the list is empty.
    /// </summary>
    [Theory]
    [InlineData(1, nameof(UIAudioManager.playButtonUISound), null)]
    [InlineData(2, nameof(UIAudioManager.playButtonUISound), "clip1")]
    [InlineData(0, nameof(UIAudioManager.playselectcarsound), null)]
    [InlineData(1, nameof(UIAudioManager.playselectcarsound), "clip0")]
    [InlineData(0, nameof(UIAudioManager.playPaintSound), "paint")]
    [InlineData(0, nameof(UIAudioManager.playSwipeSound), "swipe")]
    public void The_handlers_play_their_clip(int clips, string handler, string? expected)
    {
        var (_, ui) = WithClips(clips);
        // The handler is looked up by name, so it must stay public, without parameters and without
        // overloads.
        typeof(UIAudioManager).GetMethod(handler)!.Invoke(ui, null);
        Assert.Equal(expected, ui.audiosource!.IsPlaying ? ui.audiosource.Clip!.Name : null);
    }

    [Fact]
    public void A_new_sound_cuts_off_the_one_playing_and_starts_from_its_beginning()
    {
        var (w, ui) = WithClips(2);
        ui.playPaintSound();
        // The first sound must have moved on before the second starts, or the zero checked at the
        // end would prove nothing. No frame runs after the second call, so its time can be
        // compared exactly.
        w.RunSeconds(0.05f, 0.01f);
        Assert.True(ui.audiosource!.Time > 0.03f);
        ui.playButtonUISound();
        Assert.Equal("clip1", ui.audiosource.Clip!.Name);
        Assert.Equal(0f, ui.audiosource.Time);
    }

    [Theory]
    [InlineData(InterfaceSound.Click, "ButtonClick")]
    [InlineData(InterfaceSound.SelectTruck, "SelectTruck")]
    [InlineData(InterfaceSound.Paint, "Paint")]
    [InlineData(InterfaceSound.Swipe, "Swipe")]
    public void The_static_entry_plays_the_game_clip_and_is_heard_across_a_scene_change(InterfaceSound sound, string clip)
    {
        var m = new MusicWorld();
        m.Open("MainMenu");
        InterfaceSounds.Play(m.World, sound);
        // The source is fetched before the scene changes, so the last assertion can show that the
        // same one plays on and was not replaced by a new player.
        var source = InterfaceSounds.Player(m.World).audiosource!;
        Assert.True(source.IsPlaying);
        Assert.Equal(clip, source.Clip!.Name);
        // A button that opens another screen: the scene goes, the click plays on.
        m.World.Scenes.LoadScene("Settings");
        m.World.Frame(0.01f);
        Assert.True(source.IsPlaying);
        Assert.Same(source, InterfaceSounds.Player(m.World).audiosource);
    }

    [Theory]
    [InlineData(true, true)]     // a menu's button clicks
    [InlineData(false, false)]   // the race screen's pedals and steering stay quiet
    public void Buttons_of_menus_click_when_pressed_and_other_buttons_do_not(bool menu, bool clicks)
    {
        var m = new MusicWorld();
        Assert.Equal(clicks, PressClicks(m.World, menu, "Nothing"));
    }

    /// <summary>
    /// Null leaves the store without an "Effect" entry, which is a different case from a stored 0.
    /// </summary>
    [Theory]
    [InlineData(null, true)]   // never chosen: effects are on
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, true)]      // only 0 is off, as on the older screens
    public void A_menu_click_follows_the_effects_switch(int? effect, bool clicks)
    {
        var m = new MusicWorld(s => { if (effect is int e) s.SetInt("Effect", e); });
        Assert.Equal(clicks, PressClicks(m.World, menu: true, "Nothing"));
    }

    /// <summary>
    /// The setting has to be read after the button's own handler has run. With 1 stored, EffectsOff
    /// writes 0 and the press must be silent; reading the setting first would let it click.
    /// </summary>
    [Theory]
    [InlineData(nameof(Switches.EffectsOff), 1, false)]   // the press that switches effects off is silent ...
    [InlineData(nameof(Switches.EffectsOn), 0, true)]     // ... the one that switches them on is heard
    public void The_click_of_the_effects_switch_follows_the_value_it_writes(string handler, int before, bool clicks)
    {
        var m = new MusicWorld(s => s.SetInt("Effect", before));
        Assert.Equal(clicks, PressClicks(m.World, menu: true, handler));
    }

    /// <summary>
    /// Handlers for the test button, which PressClicks binds by name; they must keep the shape of
    /// an Action. Nothing leaves the settings alone, so the outcome depends on the menu flag and
    /// the stored value.
    /// </summary>
    public sealed class Switches : Component
    {
        public void EffectsOff() => World.Prefs.SetInt("Effect", 0);
        public void EffectsOn() => World.Prefs.SetInt("Effect", 1);
        public void Nothing() => _ = World;
    }

    /// <summary>Presses a button (by its key) on a screen of its own; true when the button click was heard.</summary>
    private static bool PressClicks(World w, bool menu, string handler)
    {
        w.Screen.Width = 1280; w.Screen.Height = 720;
        InterfaceSounds.ClickOnMenuButtons(w);
        InterfaceSounds.ClickOnMenuButtons(w); // asked twice, still one click
        var rootObject = w.CreateObject("Screen");
        // Navigation is what marks the screen as a menu here; the two kinds of screen differ in
        // nothing else.
        rootObject.AddComponent<Grindmoor.Engine.Ui.UiRoot>().Navigation = menu;
        rootObject.AddComponent<Switches>();
        var button = w.CreateObject("Go", rootObject.Transform).AddComponent<Grindmoor.Engine.Ui.UiButton>();
        button.Anchor = Grindmoor.Engine.Ui.UiAnchor.TopLeft;
        button.Position = new System.Numerics.Vector2(100, 100);
        button.Size = new System.Numerics.Vector2(200, 60);
        // CreateDelegate throws when the component has no method of that name, so a mistyped
        // handler fails the test and does not pass as a silent button.
        button.OnClick = new Grindmoor.Engine.Ui.UiBinding((Action)Delegate.CreateDelegate(typeof(Action), rootObject.GetComponent<Switches>()!, handler));
        button.Keys = new Grindmoor.Engine.Input.InputControl[] { Grindmoor.Engine.Input.Key.G };
        // The first frame runs with the key up, so the next one sees it go down. The result is
        // read after the release, one frame later, while the click must still be playing.
        w.Frame(0.02f);
        w.Input.SetKey(Grindmoor.Engine.Input.Key.G, true);
        w.Frame(0.02f);
        w.Input.SetKey(Grindmoor.Engine.Input.Key.G, false);
        w.Frame(0.02f);
        // The player is looked up by its object name, and a missing object, component or source
        // reads as no click, so the silent cases need no player to exist.
        var player = w.Find(InterfaceSounds.ObjectName);
        return player?.GetComponent<UIAudioManager>()?.audiosource is { IsPlaying: true, Clip.Name: "ButtonClick" };
    }
}

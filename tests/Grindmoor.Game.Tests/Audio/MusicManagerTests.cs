/*
 * Checks which music the manager plays in each scene, how it fades between tunes and how it shares
 * the air with the background player. Tests set "Sound" and "Music" in the store, open a scene
 * through MusicWorld and step time in frames of 0.02 s, then read the manager's single source. The
 * run times follow from the fade: 1.4 s down, the clip change, then 1.4 s up, so about 2.8 s for a
 * whole change. Waits of 4 s therefore see a settled state, and shorter ones look into the middle
 * of a fade.
 */
using Grindmoor.Engine.Audio;
using Grindmoor.Game.Audio;
using Grindmoor.Game.Content.Sounds;

namespace Grindmoor.Game.Tests.Audio;

public class MusicManagerTests
{
    /// <summary>
    /// Both the volume the player starts with and the level a fade-in climbs back to.
    /// </summary>
    private const float Full = MusicContent.MusicManagerVolume;

    [Theory]
    // The scene the manager starts in, with nothing playing yet.
    [InlineData(false, "MainMenu", "GeneralAudio")]
    [InlineData(false, "Settings", "GeneralAudio")]
    [InlineData(false, "Addons", "GeneralAudio")]
    [InlineData(false, "Garage-2b", "GeneralAudio")]
    // "SelectTrack" contains "Track": the change to the menu music is stopped as soon as it starts.
    [InlineData(false, "SelectTrack", null)]
    [InlineData(false, "Track_1d 1", null)]
    // Lower-case "track": no rule of the choice applies.
    [InlineData(false, "Reskin-track-1", null)]
    [InlineData(false, "LoadingScene", null)]
    [InlineData(false, "SceneSplash", null)]
    // Coming from the main menu with its music playing: every one of these leaves it playing.
    [InlineData(true, "SelectTrack", "GeneralAudio")]
    [InlineData(true, "Settings", "GeneralAudio")]
    [InlineData(true, "Garage-2b", "GeneralAudio")]
    [InlineData(true, "Reskin-track-1", "GeneralAudio")]
    [InlineData(true, "Track_2", "GeneralAudio")]
    [InlineData(true, "LoadingScene", "GeneralAudio")]
    public void The_music_chosen_per_scene(bool fromMainMenu, string scene, string? expected)
    {
        var m = new MusicWorld(MusicWorld.MusicOn);
        float playedBefore = 0;
        if (fromMainMenu)
        {
            m.Open("MainMenu");
            // Longer than the 2.8 s of a whole change, so the menu music is at full volume before
            // the next scene opens.
            m.Run(4);
            Assert.Equal("GeneralAudio", m.ClipName);
            playedBefore = m.Source.Time;
        }
        m.Open(scene);
        m.Run(4);
        Assert.Equal(expected, m.ClipName);
        Assert.Equal(expected != null, m.Source.IsPlaying);
        Assert.False(m.Manager.IsChanging);
        // Volume is left unchecked where no music is expected, because a stopped change can leave
        // it part way down, as on SelectTrack.
        if (expected == null) return;
        // The fade adds steps of 0.05, so rounding may let the last one land a little above Full;
        // the upper bound allows for one step.
        Assert.InRange(m.Source.Volume, Full - 0.001f, Full + 0.05f);
        // Not started over: the tune carried on through the scene change.
        if (fromMainMenu) Assert.True(m.Source.Time > playedBefore, $"restarted at {m.Source.Time} s");
    }

    [Fact]
    public void The_managers_are_made_with_the_games_player_template_listener_and_clips()
    {
        var m = new MusicWorld();
        m.Open("MainMenu");
        var music = m.Manager;
        Assert.Same(music.Transform, music.BackgroundMusic!.Transform.Parent);
        Assert.True(m.Source.Loop);
        Assert.Equal(Full, music.initialBackgroundMusicVolume);
        Assert.Equal("GeneralAudio", music.mainSceneBackgroundMusic!.Name);
        Assert.Equal("GameBackground", music.gamePlayBackgroundMusic!.Name);
        Assert.Equal(new[] { "GeneralAudio", "", "" }, music.homeSceneMusicFiles);
        Assert.Equal(new[] { "GameBackground", "" }, music.gameSceneMusicFiles);
        var media = PlimoSingletonMediaPlayerManager.Instance!;
        // Instances made from a template may carry a "(Clone)" suffix, so it is removed before the
        // names are compared.
        Assert.Equal("MediaEventListener", media.mediaEventListener!.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        Assert.Same(media.Transform, media.mediaEventListener.Transform.Parent);
    }

    [Fact]
    public void Missing_clips_leave_their_fields_empty_and_play_nothing()
    {
        // Built by hand because the MusicWorld constructor registers the sounds in every case, and
        // this test needs a world without them.
        var store = new Grindmoor.Engine.Settings.MemorySettingsStore();
        MusicWorld.MusicOn(store);
        var w = new Grindmoor.Engine.World(store) { RethrowCallbackErrors = true };
        Grindmoor.Game.Content.GameContent.RegisterServiceManagers(w);
        MusicContent.Register(w); // the player's template, but no sounds
        w.Scenes.Register("MainMenu", x => x.CreateObject("menu").AddComponent<Grindmoor.Game.Foundation.ScenesBase>());
        w.Scenes.LoadScene("MainMenu");
        w.RunSeconds(4, MusicWorld.FrameSeconds);
        var music = PlimoSingletonMusicManager.Existing(w)!;
        Assert.Null(music.mainSceneBackgroundMusic);
        Assert.Null(music.gamePlayBackgroundMusic);
        Assert.False(music.audioSourceForBackgroundMusic!.IsPlaying);
        // Asks for music explicitly as well, since the scene's own choice is only one way in.
        // RethrowCallbackErrors makes an exception during the following frames fail the test.
        music.PlayRaceSceneBackgroundMusic();
        music.ResumeBackgroundMusic();
        w.RunSeconds(4, MusicWorld.FrameSeconds);
        Assert.False(music.audioSourceForBackgroundMusic.IsPlaying);
    }

    [Fact]
    public void On_SelectTrack_the_started_change_stops_after_its_first_step_down()
    {
        var m = new MusicWorld(MusicWorld.MusicOn);
        m.Open("SelectTrack");
        m.Run(3);
        Assert.Null(m.Source.Clip);
        // One step from 0.7 leaves 0.65: the volume is not put back when the change stops, and
        // with no clip set nothing is heard.
        Assert.Equal(Full - PlimoSingletonMusicManager.FadeStep, m.Source.Volume, 4);
    }

    [Fact]
    public void The_fade_goes_down_and_up_in_steps_of_a_twentieth_every_tenth_of_a_second()
    {
        var m = new MusicWorld(MusicWorld.MusicOn);
        m.Open("MainMenu");
        var samples = new List<(float T, float Volume, string? Clip)>();
        // Each sample is taken before its frame runs, so the first shows the state just after
        // opening; 200 frames of 0.02 s cover 4 s, more than the whole change.
        for (int f = 0; f < 200; f++)
        {
            samples.Add((f * MusicWorld.FrameSeconds, m.Source.Volume, m.ClipName));
            m.World.Frame(MusicWorld.FrameSeconds);
        }
        // The first sample with the new clip divides the record: everything before it belongs to
        // the fade down, everything from it on to the fade up.
        int switched = samples.FindIndex(s => s.Clip == "GeneralAudio");
        var down = samples.Take(switched).ToList();
        var up = samples.Skip(switched).ToList();
        // Down from the player's volume to silence, never rising; the clip changes once silent.
        Assert.True(down.Zip(down.Skip(1)).All(p => p.Second.Volume <= p.First.Volume));
        Assert.True(up.Zip(up.Skip(1)).All(p => p.Second.Volume >= p.First.Volume));
        Assert.InRange(down[^1].Volume, 0f, PlimoSingletonMusicManager.SilentVolume);
        // 14 steps of 0.05 from 0.7, one every 0.1 s: 1.4 s down, 1.4 s up.
        Assert.InRange(samples[switched].T, 1.3f, 1.45f);
        // The clip condition is needed because the volume is already at Full in the first samples,
        // before the fade down, when no clip is set.
        int full = samples.FindIndex(s => s.Volume >= Full - 0.001f && s.Clip != null);
        Assert.InRange(samples[full].T - samples[switched].T, 1.25f, 1.45f);
        Assert.True(samples.Max(s => s.Volume) < Full + PlimoSingletonMusicManager.FadeStep);
        // Every change is one step.
        foreach (var (a, b) in samples.Zip(samples.Skip(1)))
            Assert.True(Math.Abs(a.Volume - b.Volume) is < 1e-4f or (> 0.049f and < 0.051f), $"a jump of {b.Volume - a.Volume} at {b.T} s");
    }

    [Fact]
    public void The_mixer_hears_the_fade_in_as_a_rising_level_of_the_clip()
    {
        var m = new MusicWorld(MusicWorld.MusicOn);
        var mixer = AudioMixer.Of(m.World);
        // The test takes the sound out itself, one frame's worth of samples after each world
        // frame, so game time and captured sound advance together.
        mixer.DrivenByOutput = true;
        m.Open("MainMenu");
        int perFrame = (int)Math.Round(MusicWorld.FrameSeconds * mixer.SampleRate);
        var heard = new List<float>();
        AudioClip? clip = null;
        while (heard.Count < 2 * mixer.SampleRate)
        {
            m.World.Frame(MusicWorld.FrameSeconds);
            // Frames before the clip starts are skipped, so that heard[0] matches the clip's first
            // sample. The gain calculation compares equal positions in both and would be
            // meaningless if they were shifted.
            if (!m.Source.IsPlaying) continue;
            clip ??= m.Source.Clip;
            // The filter keeps other sources, such as the background player, out of the
            // measurement.
            var stereo = mixer.Capture(perFrame, s => s == m.Source);
            // The captured samples alternate left and right, so a step of 2 keeps the left channel
            // only.
            for (int i = 0; i < stereo.Length; i += 2) heard.Add(stereo[i]);
        }
        // The gain heard in each 100 ms: the level of what came out over that of the clip at the same place.
        int window = mixer.SampleRate / 10;
        var gains = new List<double>();
        for (int w = 0; w + window <= heard.Count; w += window)
            gains.Add(Rms(heard, w, window) / Rms(clip!.Samples, w, window));
        // The first window lies one step above silence, near 0.05, and each later one should be
        // about 0.05 louder. The loop ends at window 12, near 0.65, before the rise levels off at
        // 0.7; the last window of the 2 s is well past that point.
        Assert.InRange(gains[0], 0.02, 0.09);
        for (int i = 1; i < 13; i++) Assert.InRange(gains[i] - gains[i - 1], 0.035, 0.065);
        Assert.InRange(gains[^1], Full - 0.02, Full + 0.05);
    }

    /// <summary>
    /// Root mean square of n values beginning at from: for 3 and 4 it is the root of 25 / 2, about
    /// 3.54. The range must lie inside the list and n must be above zero.
    /// </summary>
    private static double Rms(IReadOnlyList<float> x, int from, int n)
    {
        double sum = 0;
        for (int i = from; i < from + n; i++) sum += (double)x[i] * x[i];
        return Math.Sqrt(sum / n);
    }

    [Fact]
    public void A_second_change_in_the_middle_carries_on_from_the_volume_reached()
    {
        var m = new MusicWorld(MusicWorld.MusicOn);
        m.Open("MainMenu");
        // The fade down took the first 1.4 s, so about 0.6 s of the rise has passed and the volume
        // is near 0.3, well away from both ends.
        m.Run(2f); // fading in
        float reached = m.Source.Volume;
        Assert.InRange(reached, 0.1f, Full - 0.1f);
        m.Manager.FadeOutBackgroundMusic();
        // No frame has run since the call, so the first step down happens inside it, and it starts
        // from the volume reached rather than from Full.
        Assert.Equal(reached - PlimoSingletonMusicManager.FadeStep, m.Source.Volume, 4);
        m.Run(1.5f);
        Assert.False(m.Source.IsPlaying);
        Assert.Null(m.Source.Clip);
    }

    /// <summary>
    /// With null the key is never written, with 0 it is stored as off. Both must stay silent, and
    /// the HasKey check shows that reading an absent "Music" does not store a default, unlike
    /// "Sound".
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    public void Music_absent_or_stopped_keeps_the_manager_silent_and_writes_nothing(int? music)
    {
        var m = new MusicWorld(s => { s.SetInt("Sound", 1); if (music is int v) s.SetInt("Music", v); });
        m.Open("MainMenu");
        m.Run(5);
        Assert.False(m.Source.IsPlaying);
        Assert.False(m.Manager.IsChanging);
        Assert.Equal(music.HasValue, m.Store.HasKey("Music"));
        // The background player plays its own clip all the same, from 3 s after it starts.
        Assert.True(m.Background!.audioSource!.IsPlaying);
        Assert.Equal(SoundNames.MenuBackgroundTheme, m.Background.audioSource.Clip!.Name);
    }

    [Fact]
    public void The_settings_music_buttons_switch_the_manager_at_once()
    {
        var m = new MusicWorld(MusicWorld.MusicOn);
        m.Open("MainMenu");
        m.Run(4);
        m.Open("Settings");
        // Music off (writes "Sound" 0 and "Music" 0): faded out within 1.5 s.
        m.Store.SetInt("Sound", 0); m.Store.SetInt("Music", 0);
        // Fourteen steps at 0.1 s need 1.4 s, so 1.5 s is just enough to reach silence from full
        // volume.
        m.Run(1.5f);
        Assert.False(m.Source.IsPlaying);
        // Default music: the menu music comes back, faded in.
        m.Store.SetInt("Sound", 1); m.Store.SetInt("Music", 1);
        m.Run(1.5f);
        Assert.Equal("GeneralAudio", m.ClipName);
        // After 1.5 s the tune is back but still rising; only the second 1.5 s completes the
        // change.
        Assert.True(m.Source.Volume < Full);
        m.Run(1.5f);
        Assert.InRange(m.Source.Volume, Full - 0.001f, Full + 0.05f);
    }

    [Fact]
    public void The_managers_player_and_the_background_player_survive_every_scene_change()
    {
        var m = new MusicWorld(MusicWorld.MusicOn);
        m.Open("MainMenu");
        m.Run(4);
        var background = m.Background!;
        var player = m.Manager.BackgroundMusic!;
        // The list mixes scenes that add a background player with ones that do not, and returns to
        // MainMenu, so both keeping the player and not doubling it are put to the test.
        foreach (var scene in new[] { "Settings", "Addons", "LoadingScene", "Track_1d 1", "MainMenu" })
        {
            m.Open(scene);
            m.Run(0.5f);
            // Background and Manager search the world anew on each read, so these comparisons
            // would catch a replacement object.
            Assert.Same(background, m.Background);
            Assert.False(player.IsDestroyed);
            Assert.Same(player, m.Manager.BackgroundMusic);
        }
        // Coming back to a menu that carries the player makes no second one.
        Assert.Single(m.World.FindObjectsOfType<BackgroundAudioScript>());
        Assert.True(background.audioSource!.IsPlaying);
    }

    [Fact]
    public void The_background_player_gives_way_while_the_managers_music_is_heard()
    {
        var m = new MusicWorld(MusicWorld.MusicOn);
        m.Open("MainMenu");
        // The background player starts 3 s after it is made and the manager's fade-in ends at
        // about 2.8 s, so at 3.5 s both are playing and the background one must be at zero volume.
        m.Run(3.5f);
        var own = m.Background!.audioSource!;
        Assert.True(own.IsPlaying);
        Assert.Equal(0f, own.Volume, 3);
        m.Manager.FadeOutBackgroundMusic();
        m.Run(0.7f); // half way down
        Assert.InRange(own.Volume, 0.15f, 0.35f);
        m.Run(1f);
        // The manager's fade out is over after 1.4 s and 1.7 s have passed, so the background
        // player is back at its own volume.
        Assert.Equal(m.Background.volume, own.Volume, 3);
    }
}

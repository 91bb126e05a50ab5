/*
 * Builds the library's synthesised sounds and judges them by measurement instead of by ear. Most
 * tests read one shared, lazily built dictionary of clips, and the table of expected kinds and
 * lengths drives the per-sound theories through SignalMeasures. Further tests look at particular
 * sounds: the music across its loop point, the engine layers' pitch and the alarm's rhythm. The
 * second class loads sounds through a world's resources, as clips found by path.
 */
using Grindmoor.Game.Content.Sounds;

namespace Grindmoor.Game.Tests.Sounds;

public class SoundLibraryTests
{
    // Every sound once, shared by the tests (building them all takes a fraction of a second).
    private static readonly Lazy<Dictionary<string, SynthClip>> Built =
        new(() => SoundLibrary.BuildAll().ToDictionary(c => c.Name));

    /// <summary>What each sound must be: looped or not, and how long (seconds) it may be.</summary>
    public static TheoryData<string, bool, double, double> Sounds => new()
    {
        { "EngineL", true, 1, 2.5 }, { "EngineE", true, 1, 2.5 }, { "EngineF", true, 1, 2.5 },
        { "EngineD", true, 1, 2.5 }, { "EngineK", true, 1, 2.5 },
        { "Wind", true, 2, 8 }, { "TunnelEcho", true, 1, 4 }, { "Skid", true, 1, 4 },
        { "CrashLow", false, 0.5, 2 }, { "CrashHigh", false, 0.5, 2 },
        { "RunningCar", true, 1, 3 }, { "StartCar", false, 1.5, 4 },
        // A boost lasts 5 s and the nitro sound is played once for it.
        { "Nitro", false, 4, 6 },
        { "Coin", false, 0.1, 0.6 },
        // The race restarts the alarm every second: one loop is exactly one second.
        { "WrongWayAlert", true, 1, 1 },
        { "ButtonClick", false, 0.01, 0.1 },
        // One tick per second of countdown: it must be over before the next.
        { "CountdownTick", false, 0.1, 0.5 },
        // The maker's splash waits 0.5 s after the opening and 3 s after the ending.
        { "SplashOpening", false, 0.3, 1 }, { "SplashEnding", false, 0.8, 3 },
        { "GameBackground", true, 8, 40 }, { "GameOver", true, 8, 40 }, { "GeneralAudio", true, 8, 40 },
        { "MenuBackground", true, 8, 40 },
        // Interface sounds: over before the next press.
        { "SelectTruck", false, 0.3, 1 }, { "Paint", false, 0.2, 1 }, { "Swipe", false, 0.1, 0.5 },
    };

    [Fact]
    public void The_table_covers_every_sound_the_library_makes()
    {
        // Both lists are sorted so only their contents count: a sound without a row and a row
        // without a sound each fail.
        var tabled = Sounds.Select(row => (string)row[0]).Order();
        Assert.Equal(tabled, SoundLibrary.All.Select(e => e.Name).Order());
        Assert.Equal(SoundLibrary.All.Count, Built.Value.Count); // names are unique
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_sound_is_audible_in_range_and_of_its_kind_and_length(string name, bool loop, double minSeconds, double maxSeconds)
    {
        var clip = Built.Value[name];
        Assert.Equal(loop, clip.Loop);
        // The margin of 1 ms lets a clip with equal limits, such as the one-second alarm, be a few
        // samples off.
        Assert.InRange(clip.Seconds, minSeconds - 0.001, maxSeconds + 0.001);
        foreach (float s in clip.Samples) Assert.True(float.IsFinite(s) && s is >= -1f and <= 1f, $"{name}: sample {s}");
        // RMS is taken over the whole clip, so one loud peak in a long silence is not enough to
        // pass.
        Assert.True(SignalMeasures.Rms(clip.Samples) > 0.03, $"{name} is nearly silent");
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Loops_join_without_a_click_and_one_shots_start_and_end_silent(string name, bool loop, double minSeconds, double maxSeconds)
    {
        // The shared table passes four columns to each theory; the discard marks those this test
        // does not need.
        _ = (minSeconds, maxSeconds);
        var x = Built.Value[name].Samples;
        if (loop)
        {
            // On repeat, the first sample follows the last, so this is the step the listener hears
            // at the join. It is held against the mean of 1024 steps on each side, which lets a
            // noisy sound have a larger seam than a smooth one.
            double seam = Math.Abs(x[0] - x[^1]);
            double typical = SignalMeasures.MeanStepAroundSeam(x, 1024);
            Assert.True(seam <= 3 * typical, $"{name}: the seam jumps {seam:F4}, the steps around it average {typical:F4}");
        }
        else
        {
            Assert.InRange(Math.Abs(x[0]), 0, 0.001);
            Assert.InRange(Math.Abs(x[^1]), 0, 0.001);
            // Integer division gives 44 samples, about the last millisecond. Checking their RMS as
            // well catches a loud wave that merely happens to cross zero on its final sample.
            int ms = SignalMeasures.Rate / 1000;
            Assert.True(SignalMeasures.Rms(x, x.Length - ms, ms) < 0.01, $"{name} does not die away at its end");
        }
        // Nowhere else a step far beyond its neighbours either (round the loop for a loop).
        double worst = SignalMeasures.WorstStepRatio(x, loop);
        // This takes the largest ratio found at any sample, so its limit is far looser than the 3
        // used for the seam. Stretches whose neighbouring steps average 1e-5 or less are left out
        // by WorstStepRatio, as the ratio means little in near silence.
        Assert.True(worst < 30, $"{name}: a step {worst:F1} times the size of those around it");
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Building_again_gives_the_same_samples(string name, bool loop, double minSeconds, double maxSeconds)
    {
        _ = (loop, minSeconds, maxSeconds);
        // Build makes a fresh clip to set against the shared one. The comparison is exact, so
        // noise that varied from build to build would fail.
        var again = SoundLibrary.Build(name);
        Assert.True(again.Samples.SequenceEqual(Built.Value[name].Samples), $"{name} differs between builds");
    }

    [Theory]
    [InlineData("GeneralAudio")]
    [InlineData("GameBackground")]
    [InlineData("MenuBackground")]
    public void Music_played_round_its_loop_steps_across_the_end_no_more_than_within(string name)
    {
        var clip = Built.Value[name];
        var w = new Grindmoor.Engine.World();
        var mixer = Grindmoor.Engine.Audio.AudioMixer.Of(w);
        var source = w.CreateObject("player").AddComponent<Grindmoor.Engine.Audio.AudioSource>();
        source.Clip = new Grindmoor.Engine.Audio.AudioClip(name, clip.CopySamples());
        source.Loop = true;
        source.Play();
        const int before = 4410;
        // Starts playback 4410 frames before the end. The buffer holds two channels of 8820
        // frames, so the mix covers equal stretches before and after the jump back to the start.
        source.TimeSamples = source.Clip.Frames - before;
        var stereo = new float[2 * 2 * before];
        mixer.Mix(stereo); // the start ramp has run out long before the end
        // Samples are interleaved left and right, so the even indices are the left channel.
        var left = Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i]).ToArray();
        var steps = left.Zip(left.Skip(1), (a, b) => Math.Abs(b - a)).ToArray();
        // Step i runs from sample i to i + 1, so step 4409 joins the clip's last frame to its
        // first.
        double seam = steps[before - 1];
        // The 8819 sorted steps are read at index 8730, which leaves 88 above it. The seam must
        // therefore not be among the rare largest steps.
        double typical = steps.Order().ElementAt((int)(steps.Length * 0.99));
        Assert.True(seam <= typical, $"{name}: {seam:F4} across the end, 99 % of the steps within are up to {typical:F4}");
    }

    [Fact]
    public void The_menu_race_and_background_tunes_are_different_music()
    {
        string[] names = ["GeneralAudio", "GameBackground", "MenuBackground"];
        // The ordinal comparison keeps one order of each pair and drops a name paired with itself,
        // so three names give three comparisons.
        foreach (var a in names)
            foreach (var b in names.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                var x = Built.Value[a];
                var y = Built.Value[b];
                // Other tempos, so other loop lengths, and no shared material.
                Assert.True(Math.Abs(x.Seconds - y.Seconds) > 0.1 * Math.Min(x.Seconds, y.Seconds), $"{a} and {b} are as long");
                // The correlation is taken over the shorter clip with both starting together.
                // Dividing by the two energies removes loudness: identical tunes give 1, inverted
                // ones -1 and unrelated ones a value near 0.
                int n = Math.Min(x.Samples.Length, y.Samples.Length);
                double xy = 0, xx = 0, yy = 0;
                for (int i = 0; i < n; i++) { xy += x.Samples[i] * y.Samples[i]; xx += x.Samples[i] * x.Samples[i]; yy += y.Samples[i] * y.Samples[i]; }
                Assert.InRange(xy / Math.Sqrt(xx * yy), -0.2, 0.2);
            }
    }

    [Fact]
    public void Engine_layers_have_a_clear_fundamental_that_rises_from_layer_1_to_5()
    {
        double previous = 0;
        for (int band = 1; band <= SoundLibrary.EngineBands; band++)
        {
            // The slot is the letter that ends the sound's name, so the bands are walked in order
            // of number and not of letter.
            var x = Built.Value["Engine" + SoundLibrary.EngineLayerSlot(band)].Samples;
            double f = SignalMeasures.StrongestFrequency(x, 20, 1000);
            // The strongest line is the fundamental, not the second harmonic of something weaker below it.
            int count = SignalMeasures.Rate / 2;
            // Both powers use the same half second that StrongestFrequency searched; the layers
            // last at least one second, so it is there to read. If 100 Hz was found, 50 Hz must
            // hold less than a quarter of its power, about 6 dB down.
            double below = SignalMeasures.Power(x, f / 2, count), at = SignalMeasures.Power(x, f, count);
            Assert.True(at > 4 * below, $"layer {band}: {f} Hz is not clearly the fundamental ({10 * Math.Log10(at / below):F1} dB over half of it)");
            // Previous starts at 0, so the first layer needs only a positive frequency. After a
            // layer at 100 Hz, the next must lie above 125 Hz.
            Assert.True(f > previous * 1.25, $"layer {band} fundamental {f} Hz does not rise above {previous} Hz");
            previous = f;
        }
    }

    [Fact]
    public void The_wrong_way_alarm_beeps_twice_with_silence_between()
    {
        // Windows of 10 ms cut the one-second loop into about 100 levels, fine enough to tell the
        // beeps from the gaps.
        var env = SignalMeasures.Envelope(Built.Value["WrongWayAlert"].Samples, 0.01);
        double loud = env.Max();
        bool[] on = env.Select(e => e > 0.3 * loud).ToArray();
        // Silence is judged at 1 % of the loudest window, much stricter than the 30 % that counts
        // as on, so a beep that only gets quieter does not pass for a gap.
        Assert.True(env.Count(e => e < 0.01 * loud) >= env.Length / 3, "the alarm has no real silences");
        // An onset is a window that is on after one that is off. The index wraps, so window 0 is
        // compared with the last one and a beep running across the join is counted once.
        int onsets = Enumerable.Range(0, on.Length).Count(i => on[i] && !on[(i + on.Length - 1) % on.Length]);
        Assert.Equal(2, onsets);
    }

    [Fact]
    public void Engine_slots_and_names_are_refused_when_unknown()
    {
        // Layer numbers just below and just above the valid range are tried, then an unknown
        // letter through the char overload.
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundLibrary.EngineLayer(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundLibrary.EngineLayer(6));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundLibrary.EngineLayer('X'));
        // The shared prefix alone is not a sound's name, and the error must mention a valid one to
        // help the caller.
        var e = Assert.Throws<ArgumentException>(() => SoundLibrary.Build("Engine"));
        Assert.Contains("EngineD", e.Message);
        Assert.Equal("EngineD", SoundLibrary.EngineLayer('D').Name);
    }
}

public class SoundResourceTests
{
    [Theory]
    [InlineData("Sounds/Velloq Sound Tracks/GameBackground", true)]
    [InlineData("Sounds/Velloq Sound Tracks/GeneralAudio", true)]
    [InlineData("Sounds/Coin", false)]
    [InlineData("Sounds/EngineL", false)]
    public void Sounds_load_as_clips_by_path(string path, bool music)
    {
        var world = new Grindmoor.Engine.World();
        // The sound paths resolve only after the game content is registered with this world.
        Grindmoor.Game.Content.GameContent.Register(world);
        var clip = world.Resources.Load<Grindmoor.Engine.Audio.AudioClip>(path);
        Assert.NotNull(clip);
        Assert.Equal(44100, clip!.SampleRate);
        Assert.True(music ? clip.Length > 4f : clip.Length > 0.02f);
        // A second load must return the same object, so callers share one clip per path within a
        // world.
        Assert.Same(clip, world.Resources.Load<Grindmoor.Engine.Audio.AudioClip>(path));
    }
}

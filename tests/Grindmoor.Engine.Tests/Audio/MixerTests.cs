/*
 * Pulls sound out of the mixer by hand and checks the samples: pitch, looping, volume ramps,
 * one-shots, limiting, channel order and play position. Most tests start from Rig, which gives a
 * fresh world with one source, then set the source up, start it and pull frames through Left or
 * Mix. Pulled frames are what move the voices on there, so the frame counts decide where in the
 * clip each check falls. The test without an output steps the world's frames instead.
 */
using Grindmoor.Engine.Audio;

namespace Grindmoor.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Used as the clip rate and, in the sums below, as the mixer's output rate too: at pitch 1 one
    /// output frame uses up one clip frame.
    /// </summary>
    private const int Rate = 44100;

    /// <summary>
    /// Each call makes its own world, so no voice or play position carries over from one test to
    /// another. The source is returned stopped, so callers can set pitch or looping before they
    /// call Play.
    /// </summary>
    private static (World World, AudioSource Source, AudioMixer Mixer) Rig(AudioClip clip)
    {
        var world = new World();
        var mixer = AudioMixer.Of(world);
        mixer.DrivenByOutput = true; // the test pulls the sound itself
        var source = world.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return (world, source, mixer);
    }

    /// <summary>
    /// The wave starts at phase zero, so a clip holding a whole number of cycles joins its own
    /// start smoothly when looped.
    /// </summary>
    private static AudioClip Sine(double hz, float seconds, int rate = Rate) =>
        AudioClip.FromFunction($"sine {hz}", seconds, t => (float)Math.Sin(2 * Math.PI * hz * t), rate);

    /// <summary>
    /// Mix fills interleaved stereo, so the buffer needs two floats a frame and the even indexes
    /// are the left channel. Each call moves the voices on by that many frames, so calls in a row
    /// return consecutive stretches of sound.
    /// </summary>
    private static float[] Left(AudioMixer mixer, int frames)
    {
        var buf = new float[frames * 2];
        mixer.Mix(buf);
        var left = new float[frames];
        for (int i = 0; i < frames; i++) left[i] = buf[i * 2];
        return left;
    }

    /// <summary>Frequency from upward zero crossings, interpolated between samples.</summary>
    private static double Frequency(float[] s, int rate)
    {
        double first = -1, last = -1; int crossings = 0;
        for (int i = 1; i < s.Length; i++)
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                // The straight line between the two samples gives the fraction: from -0.01 to 0.03
                // the crossing lies 0.25 of a sample after i - 1.
                double at = i - 1 + s[i - 1] / (s[i - 1] - s[i]);
                // The first crossing only sets the origin, so the count is the number of whole
                // cycles between first and last.
                if (first < 0) first = at; else crossings++;
                last = at;
            }
        return crossings * rate / (last - first);
    }

    [Theory]
    [InlineData(1.0f, 440.0)]
    [InlineData(2.0f, 880.0)]
    [InlineData(0.5f, 220.0)]
    public void Pitch_resamples_the_clip_to_a_new_frequency(float pitch, double expected)
    {
        // Two seconds of clip last 44100 frames even at pitch 2, so the 8192 frames measured never
        // reach its end.
        var (_, source, mixer) = Rig(Sine(440, 2f));
        source.Pitch = pitch;
        source.Play();
        var s = Left(mixer, 8192);
        Assert.InRange(Frequency(s, Rate), expected * 0.995, expected * 1.005);
    }

    [Fact]
    public void Pitch_2_plays_the_clip_in_half_the_time()
    {
        var (_, source, mixer) = Rig(Sine(440, 0.5f));
        source.Pitch = 2f;
        source.Play();
        // The clip has 22050 frames and lasts 11025 at pitch 2. This pull stops 64 frames short of
        // that, and the next 256 carry it past the end.
        Left(mixer, Rate / 4 - 64);
        Assert.True(source.IsPlaying);
        Left(mixer, 256);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.37f)]
    [InlineData(0.61f)]
    public void Looping_a_whole_number_of_cycles_has_no_click_at_the_seam(float pitch)
    {
        // 441 Hz at 44100: exactly 100 samples a cycle; 10 cycles in the clip.
        var clip = Sine(441, 1000f / Rate);
        // The seam is only smooth if the clip is exactly ten cycles long, so a rounded frame count
        // would spoil the test itself.
        Assert.Equal(1000, clip.Frames);
        var (_, source, mixer) = Rig(clip);
        source.Loop = true;
        source.Pitch = pitch;
        source.Play();
        // Enough to cross the seam at each speed: at pitch 0.61 the 6000 frames use 3660 clip
        // frames, which is three wraps of the 1000-frame clip.
        var s = Left(mixer, 6000);
        float largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        // The steepest step of the sine itself, at this speed: 2 pi f / rate.
        float sineStep = (float)(2 * Math.PI * 441 * pitch / Rate);
        // A click would show as a step larger than the sine can make. At pitch 1 that limit is
        // about 0.063, with 2% of room for interpolation and rounding.
        Assert.True(largestStep <= sineStep * 1.02f, $"step {largestStep} against {sineStep}");
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Volume_scales_and_mute_silences_while_time_runs_on()
    {
        // With a constant clip each output sample is simply 0.8 times the gain, so the gain's
        // course can be read straight from the buffer.
        var dc = new AudioClip("dc", Enumerable.Repeat(0.8f, Rate).ToArray(), 1, Rate);
        var (_, source, mixer) = Rig(dc);
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        var start = Left(mixer, 256);
        Assert.True(start[0] < 0.01f, "a started source fades in instead of jumping");
        Assert.All(start.Skip(AudioMixer.StartFadeFrames), v => Assert.Equal(0.4f, v, 4));

        source.Mute = true;
        float before = source.Time;
        var muted = Left(mixer, 2048);
        // Only the last sample is checked, because the gain may still be on its way down earlier
        // in the buffer.
        Assert.Equal(0f, muted[^1], 6);
        Assert.True(source.Time > before, "muted sources keep their place in the clip");

        source.Mute = false;
        var back = Left(mixer, 1024);
        Assert.Equal(0.4f, back[^1], 4);
        // The change back is a ramp over the buffer, not a jump (no click).
        for (int i = 1; i < back.Length; i++) Assert.True(Math.Abs(back[i] - back[i - 1]) < 0.01f);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_end_on_their_own()
    {
        // Both clips start together, so sample 500 has both (0.25 + 0.25), sample 2000 only the
        // long one, and sample 3500 neither.
        var shortDc = new AudioClip("short", Enumerable.Repeat(0.25f, 1000).ToArray(), 1, Rate);
        var longDc = new AudioClip("long", Enumerable.Repeat(0.25f, 3000).ToArray(), 1, Rate);
        var (_, source, mixer) = Rig(shortDc);
        source.PlayOneShot(shortDc);
        source.PlayOneShot(longDc);
        Assert.Equal(2, source.OneShotCount);
        var s = Left(mixer, 4000);
        Assert.Equal(0.5f, s[500], 4);
        Assert.Equal(0.25f, s[2000], 4);
        Assert.Equal(0f, s[3500], 4);
        Assert.Equal(0, source.OneShotCount);
        Assert.False(source.IsPlaying, "one-shots do not start the main clip");
    }

    [Theory]
    [InlineData(0.25f, 2, 0.5f)]     // below the knee: summed exactly
    [InlineData(0.4f, 2, 0.8f)]
    [InlineData(0.5f, 4, -1f)]       // twice full scale: bent under 1, still louder than the knee
    [InlineData(0.9f, 3, -1f)]
    public void Loud_sums_are_bent_below_full_scale_and_quiet_ones_pass(float level, int voices, float expected)
    {
        var dc = new AudioClip("dc", Enumerable.Repeat(level, 3000).ToArray(), 1, Rate);
        var (_, source, mixer) = Rig(dc);
        for (int i = 0; i < voices; i++) source.PlayOneShot(dc);
        float s = Left(mixer, 2000)[1000];
        // A negative expected value marks the rows without an exact result. Four voices of 0.5 sum
        // to 2, and the check is only that the output lies between the knee and full scale.
        if (expected >= 0f) Assert.Equal(expected, s, 4);
        else Assert.InRange(s, AudioMixer.LimiterKnee, 1f);
    }

    /// <summary>
    /// Two identical rigs run side by side, one mixed and one only advanced, and must agree after
    /// each chunk. At pitch 2 the 13230-frame clip lasts 6615 output frames, so it ends halfway
    /// through the second chunk of 4410. At pitch 1.3 the loop wraps in the last of the twenty
    /// chunks.
    /// </summary>
    [Theory]
    [InlineData(1.3f, true, 512)]
    [InlineData(0.7f, false, 735)]   // runs out part way
    [InlineData(2f, false, 4410)]
    public void Moving_on_unheard_keeps_the_voices_where_mixing_would(float pitch, bool loop, int chunk)
    {
        (AudioMixer Mixer, AudioSource Source) Rig2()
        {
            var (_, source, mixer) = Rig(Sine(220, 0.3f));
            source.Pitch = pitch;
            source.Loop = loop;
            source.Play();
            // The one-shot is shorter than the main clip, so the two voices run out at different
            // times and both counts are put to the test.
            source.PlayOneShot(Sine(330, 0.1f));
            return (mixer, source);
        }
        var (heard, a) = Rig2();
        var (unheard, b) = Rig2();
        var buffer = new float[chunk * 2];
        for (int i = 0; i < 20; i++)
        {
            heard.Mix(buffer);
            unheard.Advance(chunk);
            Assert.Equal(a.IsPlaying, b.IsPlaying);
            Assert.Equal(a.Time, b.Time, 4);
            Assert.Equal(a.OneShotCount, b.OneShotCount);
        }
    }

    [Fact]
    public void Stereo_clips_keep_their_channels_apart()
    {
        var samples = new float[2000];
        for (int i = 0; i < 1000; i++) { samples[i * 2] = 0.3f; samples[i * 2 + 1] = -0.6f; }
        var (_, source, mixer) = Rig(new AudioClip("stereo", samples, 2, Rate));
        source.Play();
        var buf = new float[400];
        mixer.Mix(buf);
        // Index 300 is the left sample of frame 150 and 301 its right one. The opposite signs and
        // different levels would show a swap or a blend of the channels.
        Assert.Equal(0.3f, buf[300], 4);
        Assert.Equal(-0.6f, buf[301], 4);
    }

    [Fact]
    public void Pause_holds_the_place_stop_rewinds_and_stop_ends_one_shots()
    {
        var (_, source, mixer) = Rig(Sine(440, 1f));
        source.Play();
        Left(mixer, 4410);
        source.Pause();
        float held = source.Time;
        // A paused source must be silent from the very first frame, and pulling 512 frames must
        // not move its position.
        Assert.All(Left(mixer, 512), v => Assert.Equal(0f, v));
        Assert.Equal(held, source.Time);
        source.UnPause();
        Left(mixer, 4410);
        // Two pulls of 4410 frames are 0.1 s each. The 512 frames pulled during the pause must not
        // be counted.
        Assert.Equal(0.2f, source.Time, 3);
        source.PlayOneShot(source.Clip);
        source.Stop();
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, source.OneShotCount);
        Assert.All(Left(mixer, 64), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Without_an_output_the_play_position_follows_the_frames()
    {
        // Rig is not used here because it hands the timing to the output. Left alone, the position
        // moves with the world's frames: 20 of 0.02 s give 0.4 s, and ten more pass the clip's 0.5
        // s end.
        var world = new World();
        var source = world.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = Sine(440, 0.5f);
        source.Play();
        world.RunFrames(20, 0.02f);
        Assert.Equal(0.4f, source.Time, 2);
        Assert.True(source.IsPlaying);
        world.RunFrames(10, 0.02f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabling_the_source_stops_it()
    {
        var (_, source, mixer) = Rig(Sine(440, 1f));
        // Looping rules out the clip reaching its end, so only the disabling can have stopped it.
        source.Loop = true;
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.All(Left(mixer, 64), v => Assert.Equal(0f, v));
    }

    /// <summary>
    /// The setter itself corrects the value, so it reads back corrected at once: NaN becomes normal
    /// speed, and other values are held between 0.01 and 4.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(-3f, 0.01f)]
    [InlineData(10f, 4f)]
    public void Pitch_outside_its_range_is_kept_playable(float set, float expected)
    {
        var s = new World().CreateObject("s").AddComponent<AudioSource>();
        s.Pitch = set;
        Assert.Equal(expected, s.Pitch);
    }
}

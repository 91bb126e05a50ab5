namespace Grindmoor.Engine.Audio;

/// <summary>
/// Mixes every live source of a world into interleaved stereo floats at <see cref="SampleRate"/>, each at its
/// volume, and a spatial one also by its distance from the world's <see cref="AudioListener"/>. Pitch is
/// applied by resampling with linear interpolation; a looping clip interpolates across its seam, so the loop
/// has no click; gain changes are ramped over one mix buffer. An output device pulls buffers with
/// <see cref="Mix"/>; without one the mixer keeps the play positions moving with the frames (the sound is
/// discarded), so sources end on time headless too.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputChannels = 2;

    private World? _world;
    private readonly List<AudioSource> _sources = new();

    public int SampleRate { get; set; } = 44100;
    public float MasterVolume { get; set; } = 1f;
    /// <summary>Set by an output device that pulls the sound; stops the mixer from advancing on its own.</summary>
    public bool DrivenByOutput { get; set; }

    public static AudioMixer Of(World world)
    {
        var m = world.Statics.Get<AudioMixer>();
        if (m._world == null)
        {
            m._world = world;
            world.FrameEnded += m.AdvanceWithFrame;
        }
        return m;
    }

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Where spatial sources are heard from; none: every source at its own volume.</summary>
    public AudioListener? Listener { get; internal set; }

    /// <summary>The gain a source plays at now: its volume, the master volume and its distance from the listener.</summary>
    public float GainOf(AudioSource s)
    {
        if (s.Mute) return 0f;
        float gain = s.Volume * MasterVolume;
        if (s.SpatialBlend > 0f && Listener is { IsDestroyed: false } l)
            gain *= s.DistanceGain(System.Numerics.Vector3.Distance(s.Transform.Position, l.Transform.Position));
        return gain;
    }

    internal void Add(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Remove(AudioSource s) => _sources.Remove(s);

    private void AdvanceWithFrame()
    {
        if (DrivenByOutput || _world == null) return;
        int frames = (int)Math.Round(_world.Clock.UnscaledDeltaTime * SampleRate);
        if (frames > 0) Advance(frames);
    }

    /// <summary>
    /// Moves every voice on by that many output frames without producing the sound: what
    /// <see cref="Mix"/> does to play positions, ends, fades and gains, for a mixer no device listens to.
    /// </summary>
    public void Advance(int frames)
    {
        if (frames <= 0) return;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.IsDestroyed) { _sources.RemoveAt(i--); continue; }
            float gain = GainOf(s);
            if (s.IsPlaying && s.Clip != null)
            {
                bool more = Skip(frames, s.Clip, ref s.Position, s.Pitch, s.Loop);
                s.FadeInLeft = Math.Max(0, s.FadeInLeft - frames);
                s.AppliedGain = gain;
                if (!more) { s.Playing = false; s.Position = 0; }
            }
            if (s.Paused) continue;
            for (int k = 0; k < s.OneShots.Count; k++)
            {
                var o = s.OneShots[k];
                o.AppliedGain = gain * o.Volume;
                if (!Skip(frames, o.Clip, ref o.Position, s.Pitch, false)) s.OneShots.RemoveAt(k--);
            }
        }
    }

    private bool Skip(int frames, AudioClip clip, ref double position, float pitch, bool loop)
    {
        int n = clip.Frames;
        if (n == 0) return false;
        double pos = position + frames * (pitch * clip.SampleRate / (double)SampleRate);
        if (pos >= n)
        {
            if (!loop) { position = 0; return false; }
            pos %= n;
        }
        position = pos;
        return true;
    }

    /// <summary>A started source fades in over this many frames (3 ms): a loop may begin mid-wave, which would click.</summary>
    public const int StartFadeFrames = 132;

    /// <summary>Fills the buffer (interleaved left/right) with the next stretch of sound.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / OutputChannels;
        if (frames == 0) return;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.IsDestroyed) { _sources.RemoveAt(i--); continue; }
            float gain = GainOf(s);
            if (s.IsPlaying && s.Clip != null)
            {
                float from = s.AppliedGain < 0f ? gain : s.AppliedGain;
                bool more = MixVoice(output, frames, s.Clip, ref s.Position, s.Pitch, s.Loop, from, gain, ref s.FadeInLeft);
                s.AppliedGain = gain;
                if (!more) { s.Playing = false; s.Position = 0; }
            }
            if (s.Paused) continue;
            for (int k = 0; k < s.OneShots.Count; k++)
            {
                var o = s.OneShots[k];
                float g = gain * o.Volume;
                float from = o.AppliedGain < 0f ? g : o.AppliedGain;
                int noFade = 0;
                bool more = MixVoice(output, frames, o.Clip, ref o.Position, s.Pitch, false, from, g, ref noFade);
                o.AppliedGain = g;
                if (!more) s.OneShots.RemoveAt(k--);
            }
        }
        Limit(output);
    }

    /// <summary>
    /// The next stretch of sound of the chosen sources only, the others held silent meanwhile (their play
    /// positions move on): for captures and level checks of one part of the mix.
    /// </summary>
    public float[] Capture(int frames, Func<AudioSource, bool> heard)
    {
        var silenced = new List<(AudioSource Source, float Gain)>();
        foreach (var s in _sources)
        {
            // Each part at its level from the first sample: no ramp from what the last capture left.
            bool on = heard(s);
            if (!on && !s.Mute) { silenced.Add((s, s.AppliedGain)); s.Mute = true; }
            float g = on ? GainOf(s) : 0f;
            s.AppliedGain = g;
            foreach (var o in s.OneShots) o.AppliedGain = g * o.Volume;
        }
        var output = new float[Math.Max(0, frames) * OutputChannels];
        try { Mix(output); }
        finally
        {
            foreach (var (s, gain) in silenced) { s.Mute = false; s.AppliedGain = gain; }
        }
        return output;
    }

    /// <summary>Samples up to this level pass unchanged; louder ones are bent smoothly towards 1.</summary>
    public const float LimiterKnee = 0.85f;

    /// <summary>
    /// A soft limiter on the summed voices: many loud sources at once (engine layers, music, effects)
    /// would otherwise go past full scale and be cut off flat by the device, which crackles.
    /// </summary>
    public static void Limit(Span<float> output)
    {
        const float t = LimiterKnee, room = 1f - LimiterKnee;
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i], a = MathF.Abs(x);
            if (a <= t) continue;
            output[i] = MathF.CopySign(t + room * MathF.Tanh((a - t) / room), x);
        }
    }

    /// <summary>Adds one voice into the buffer; false when a non-looping clip has run out.</summary>
    private bool MixVoice(Span<float> output, int frames, AudioClip clip, ref double position, float pitch, bool loop, float gainFrom, float gainTo, ref int fadeInLeft)
    {
        var data = clip.Samples;
        int n = clip.Frames;
        if (n == 0) return false;
        int ch = clip.Channels;
        double step = pitch * clip.SampleRate / (double)SampleRate;
        double pos = position;
        float dg = (gainTo - gainFrom) / frames;
        float g = gainFrom;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loop) { position = 0; return false; }
                pos %= n;
            }
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= n) i1 = loop ? 0 : i0;
            float l, r;
            if (ch == 1)
            {
                l = r = data[i0] + (data[i1] - data[i0]) * t;
            }
            else
            {
                l = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * t;
                r = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * t;
            }
            // The ramp reaches the new gain on the buffer's last frame.
            g += dg;
            float k = g;
            if (fadeInLeft > 0) { k *= 1f - fadeInLeft / (float)StartFadeFrames; fadeInLeft--; }
            output[f * 2] += l * k;
            output[f * 2 + 1] += r * k;
            pos += step;
        }
        if (pos >= n)
        {
            if (!loop) { position = 0; return false; }
            pos %= n;
        }
        position = pos;
        return true;
    }
}

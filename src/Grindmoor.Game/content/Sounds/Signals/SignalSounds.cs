namespace Grindmoor.Game.Content.Sounds;

/// <summary>Short tonal signals: the coin, the wrong-way alarm, the button click and the countdown tick.</summary>
internal static class SignalSounds
{
    private static readonly Wavetable Bright = new([1, 0.5, 0.3, 0.18, 0.1]);
    private static readonly Wavetable Square = new([1, 0, 1 / 3.0, 0, 1 / 5.0, 0, 1 / 7.0, 0, 1 / 9.0]);

    /// <summary>Coin pickup: two quick rising bell-like notes (B5 then E6) with a shimmer on top.</summary>
    public static float[] Coin()
    {
        var output = new float[Buffers.Samples(0.42)];
        Note(output, 0.0, 0.08, Pitch.Midi(83), 0.6, decay: 0.05);
        Note(output, 0.07, 0.35, Pitch.Midi(88), 0.8, decay: 0.11);
        Note(output, 0.07, 0.25, Pitch.Midi(88) * 3.01, 0.12, decay: 0.05);
        Buffers.FadeEdges(output, 0.001, 0.03);
        Buffers.Normalize(output, 0.85f);
        return output;
    }

    /// <summary>
    /// The wrong-way alarm: one second holding a high and a low square-ish beep with silence after each.
    /// The race restarts it every second while the truck goes the wrong way, so one loop is one cycle.
    /// </summary>
    public static float[] WrongWayAlarm()
    {
        var output = new float[Buffers.Samples(1.0)];
        Beep(output, 0.0, 0.22, 988, Square);
        Beep(output, 0.5, 0.22, 740, Square);
        Buffers.Normalize(output, 0.8f);
        return output;
    }

    /// <summary>A button click: a very short bright tick with a little body under it.</summary>
    public static float[] ButtonClick()
    {
        var output = new float[Buffers.Samples(0.045)];
        var rng = new Rng(101);
        var band = Biquad.BandPass(3200, 1.5);
        for (int n = 0; n < output.Length; n++)
        {
            double t = (double)n / SynthClip.SampleRate;
            output[n] = (float)(1.5 * Math.Exp(-t / 0.0015) * band.Process(rng.Signed())
                              + 0.6 * Math.Exp(-t / 0.006) * Wavetable.Sine.At(1850 * t)
                              + 0.3 * Math.Exp(-t / 0.01) * Wavetable.Sine.At(320 * t));
        }
        Buffers.FadeEdges(output, 0.0004, 0.01);
        Buffers.Normalize(output, 0.8f);
        return output;
    }

    /// <summary>
    /// The countdown tick, played once per starting light: a clean, clear beep. The race releases the
    /// trucks without a sound of its own, so there is no separate "go".
    /// </summary>
    public static float[] CountdownTick()
    {
        var output = new float[Buffers.Samples(0.3)];
        Note(output, 0, 0.3, 880, 0.9, decay: 0.09);
        Buffers.FadeEdges(output, 0.002, 0.03);
        Buffers.Normalize(output, 0.8f);
        return output;
    }

    /// <summary>A struck note: near-instant attack, exponential decay, and a 5 ms fade at its end so that cutting it off does not click.</summary>
    internal static void Note(float[] output, double at, double length, double hz, double amp, double decay, Wavetable? wave = null)
    {
        wave ??= Bright;
        int begin = Buffers.Samples(at), len = Math.Min(Buffers.Samples(length), output.Length - begin);
        int fade = Buffers.Samples(0.005);
        for (int m = 0; m < len; m++)
        {
            double t = (double)m / SynthClip.SampleRate;
            double end = Math.Min(1, (double)(len - 1 - m) / fade);
            output[begin + m] += (float)(amp * Math.Min(1, t / 0.002) * end * Math.Exp(-t / decay) * wave.At(hz * t));
        }
    }

    /// <summary>A held beep with 5 ms ramps so it neither clicks on nor off.</summary>
    private static void Beep(float[] output, double at, double length, double hz, Wavetable wave)
    {
        int begin = Buffers.Samples(at), len = Buffers.Samples(length);
        double ramp = 0.005;
        for (int m = 0; m < len; m++)
        {
            double t = (double)m / SynthClip.SampleRate;
            double env = Math.Min(1, Math.Min(t / ramp, (length - t) / ramp));
            output[begin + m] += (float)(env * wave.At(hz * t));
        }
    }
}

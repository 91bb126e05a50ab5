namespace Grindmoor.Game.Content.Sounds;

/// <summary>The maker's splash: a rising whoosh as the logo flies in, then a bright chord as it lands.</summary>
internal static class SplashSounds
{
    private static readonly Wavetable Warm = new([1, 0.45, 0.25, 0.12, 0.06]);

    /// <summary>
    /// The opening: 0.7 s of noise swept up through a band-pass (400 Hz to 4 kHz) under a rising
    /// tone, swelling in and cut short with a quick fade, like something launching.
    /// </summary>
    public static float[] Opening()
    {
        const double length = 0.7;
        var output = new float[Buffers.Samples(length)];
        var rng = new Rng(211);
        var band = Biquad.BandPass(400, 2.0);
        double phase = 0;
        for (int n = 0; n < output.Length; n++)
        {
            double t = (double)n / SynthClip.SampleRate, u = t / length;
            double sweep = 400 * Math.Pow(10, u); // 400 Hz .. 4 kHz
            if (n % 64 == 0) band.SetBandPass(sweep, 2.0);
            double swell = Math.Sin(Math.PI * Math.Min(1, u * 1.15)) * Math.Min(1, u * 6);
            phase += (180 + 700 * u * u) / SynthClip.SampleRate;
            output[n] = (float)(swell * (1.4 * band.Process(rng.Signed()) + 0.35 * Warm.At(phase)));
        }
        Buffers.FadeEdges(output, 0.005, 0.06);
        Buffers.Normalize(output, 0.8f);
        return output;
    }

    /// <summary>
    /// The ending: a low thump, then a major chord (D, F#, A, D an octave up) struck together with a
    /// shimmer an octave above, ringing down over 1.6 s.
    /// </summary>
    public static float[] Ending()
    {
        const double length = 1.6;
        var output = new float[Buffers.Samples(length)];
        double[] notes = { Pitch.Midi(62), Pitch.Midi(66), Pitch.Midi(69), Pitch.Midi(74) };
        for (int n = 0; n < output.Length; n++)
        {
            double t = (double)n / SynthClip.SampleRate;
            double attack = Math.Min(1, t / 0.004);
            double sum = 1.2 * Math.Exp(-t / 0.09) * Wavetable.Sine.At((55 + 60 * Math.Exp(-t / 0.03)) * t);
            for (int i = 0; i < notes.Length; i++)
                sum += 0.35 * attack * Math.Exp(-t / (0.45 + 0.1 * i)) * Warm.At(notes[i] * t * (1 + 0.0015 * i));
            sum += 0.12 * attack * Math.Exp(-t / 0.3) * Wavetable.Sine.At(notes[3] * 2.003 * t);
            output[n] = (float)sum;
        }
        Buffers.FadeEdges(output, 0.002, 0.2);
        Buffers.Normalize(output, 0.85f);
        return output;
    }
}

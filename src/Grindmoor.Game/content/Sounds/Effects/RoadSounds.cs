namespace Grindmoor.Game.Content.Sounds;

/// <summary>Noise-based sounds of the road: wind, tyre squeal, crashes and the nitro burn.</summary>
internal static class RoadSounds
{
    /// <summary>
    /// Wind past the cab: a low roar under a band of rushing air whose centre and strength drift in gusts.
    /// The gusts do not repeat, so the seam is a cross-fade.
    /// </summary>
    public static float[] Wind()
    {
        const double seconds = 4.0, seam = 0.4;
        var rng = new Rng(51);
        var buffer = new float[Buffers.Samples(seconds + seam)];
        var roar = Biquad.LowPass(180, 0.7);
        var rush = new Biquad();
        var whistle = new Biquad();
        double g1 = rng.Unit(), g2 = rng.Unit(), g3 = rng.Unit();
        double gust = 0;
        for (int n = 0; n < buffer.Length; n++)
        {
            if (n % 32 == 0)
            {
                // The gusts move slowly: following them every 32 samples is plenty.
                double t = (double)n / SynthClip.SampleRate;
                gust = 0.5 + 0.25 * Wavetable.Sine.At(0.31 * t + g1) + 0.15 * Wavetable.Sine.At(0.73 * t + g2) + 0.1 * Wavetable.Sine.At(1.37 * t + g3);
                rush.SetBandPass(450 + 500 * gust, 0.9);
                whistle.SetBandPass(1200 + 700 * gust, 8);
            }
            float white = rng.Signed();
            buffer[n] = (float)(1.2 * roar.Process(white) + gust * (0.9 * rush.Process(white) + 0.12 * gust * whistle.Process(white)));
        }
        var loop = Buffers.CrossfadeSeam(buffer, Buffers.Samples(seconds));
        Buffers.RemoveMean(loop);
        Buffers.NormalizeRms(loop, 0.2f, 0.95f);
        return loop;
    }

    /// <summary>
    /// Tyre squeal: a wavering tone near 1.1 kHz with its overtones, chattering as the rubber sticks and
    /// slips, over scrubbing noise. Every wobble fits a whole number of times into the loop, and so does
    /// the tone, so the loop joins in phase.
    /// </summary>
    public static float[] Skid()
    {
        int n = Buffers.Samples(2.0);
        var rng = new Rng(61);
        // Wobbles as sums of sines with whole cycles per loop.
        (int Cycles, double Depth, double Phase)[] wobble = [(3, 0.025, rng.Unit()), (7, 0.015, rng.Unit()), (17, 0.008, rng.Unit())];
        (int Cycles, double Depth, double Phase)[] chatter = [(62, 0.35, rng.Unit()), (5, 0.2, rng.Unit()), (11, 0.15, rng.Unit())];
        var freq = new double[n];
        double cycles = 0;
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n, w = 0;
            foreach (var (c, d, p) in wobble) w += d * Wavetable.Sine.At(c * u + p);
            freq[i] = 1100 * (1 + w);
            cycles += freq[i] / SynthClip.SampleRate;
        }
        double fit = Math.Round(cycles) / cycles;
        var squeal = new Wavetable([1, 0.45, 0.3, 0.12, 0.08]);
        var output = new float[n];
        // Start the tone on its crest, where it is momentarily still: the seam then falls on a small step.
        double phase = Enumerable.Range(0, 1024).Select(k => k / 1024.0).MaxBy(p => squeal.At(p));
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n, a = 1;
            foreach (var (c, d, p) in chatter) a += d * Wavetable.Sine.At(c * u + p);
            output[i] = (float)(0.6 * a * squeal.At(phase));
            phase += freq[i] * fit / SynthClip.SampleRate;
        }
        var scrub = new float[n];
        for (int i = 0; i < n; i++) scrub[i] = rng.Signed();
        var band = Biquad.BandPass(2800, 1.2);
        Buffers.FilterLoop(scrub, ref band);
        for (int i = 0; i < n; i++) output[i] += 0.5f * scrub[i];
        Buffers.NormalizeRms(output, 0.2f, 0.95f);
        return output;
    }

    /// <summary>A low crash: the thud of a heavy body (a falling sine), crunching metal and a little debris.</summary>
    public static float[] CrashLow()
    {
        var output = new float[Buffers.Samples(1.2)];
        var rng = new Rng(71);
        var crunch = Biquad.LowPass(1600, 0.8);
        double phase = 0;
        for (int n = 0; n < output.Length; n++)
        {
            double t = (double)n / SynthClip.SampleRate;
            phase += (38 + 80 * Math.Exp(-t / 0.06)) / SynthClip.SampleRate;
            double thud = Math.Exp(-t / 0.22) * Wavetable.Sine.At(phase);
            double noise = Math.Exp(-t / 0.12) * crunch.Process(rng.Signed());
            output[n] = (float)(0.9 * thud + 1.6 * noise);
        }
        AddDebris(output, ref rng, grains: 14, within: 0.45, lowHz: 500, highHz: 2200, level: 0.35f);
        Buffers.FadeEdges(output, 0.001, 0.15);
        Buffers.Normalize(output, 0.9f);
        return output;
    }

    /// <summary>
    /// A hard crash: a sharp broadband smash, the clang of panels ringing at unrelated pitches, and
    /// glass and bits tinkling down.
    /// </summary>
    public static float[] CrashHigh()
    {
        var output = new float[Buffers.Samples(1.3)];
        var rng = new Rng(81);
        var hp = Biquad.HighPass(700, 0.7);
        for (int n = 0; n < output.Length; n++)
        {
            double t = (double)n / SynthClip.SampleRate;
            output[n] = (float)(Math.Exp(-t / 0.09) * hp.Process(rng.Signed()) * 1.4);
        }
        // Panels: inharmonic partials, each with its own ring time.
        for (int p = 0; p < 9; p++)
        {
            double hz = rng.Range(480, 4200), tau = rng.Range(0.05f, 0.22f), amp = rng.Range(0.08f, 0.2f), phase = rng.Unit();
            double fall = Math.Exp(-1 / (tau * SynthClip.SampleRate)), inc = hz / SynthClip.SampleRate;
            for (int n = 0; n < output.Length; n++, amp *= fall)
                output[n] += (float)(amp * Wavetable.Sine.Next(ref phase, inc));
        }
        AddDebris(output, ref rng, grains: 26, within: 1.0, lowHz: 2500, highHz: 7500, level: 0.22f);
        Buffers.FadeEdges(output, 0.001, 0.2);
        Buffers.Normalize(output, 0.9f);
        return output;
    }

    /// <summary>Short ringing grains (bits of debris), thinning and quietening over <paramref name="within"/> seconds.</summary>
    private static void AddDebris(float[] output, ref Rng rng, int grains, double within, double lowHz, double highHz, float level)
    {
        for (int g = 0; g < grains; g++)
        {
            double u = rng.Unit();
            double start = within * u * u + 0.01;
            double hz = rng.Range((float)lowHz, (float)highHz);
            int begin = Buffers.Samples(start), len = Buffers.Samples(0.03);
            float amp = level * (float)(1 - u) * rng.Range(0.4f, 1f);
            for (int m = 0; m < len && begin + m < output.Length; m++)
            {
                double t = (double)m / SynthClip.SampleRate;
                output[begin + m] += (float)(amp * Math.Min(1, m / 20.0) * Math.Exp(-t / 0.008) * Wavetable.Sine.At(hz * t));
            }
        }
    }

    /// <summary>
    /// Nitro: the valve opens with a rising whoosh, then a roaring burn with a hiss on top runs for the
    /// length of the boost (5 s in the race) and dies away as the bottle empties.
    /// </summary>
    public static float[] Nitro()
    {
        const double length = 5.0;
        var output = new float[Buffers.Samples(length)];
        var rng = new Rng(91);
        var sweep = new Biquad();
        var roar = Biquad.LowPass(500, 0.9);
        var rumble = Biquad.LowPass(90, 1.2);
        var hiss = Biquad.HighPass(3500, 0.7);
        double whoosh = 0, burn = 0, flutter = 1;
        for (int n = 0; n < output.Length; n++)
        {
            if (n % 32 == 0)
            {
                // Envelopes and the sweep move slowly: update them every 32 samples.
                double t = (double)n / SynthClip.SampleRate;
                sweep.SetBandPass(300 + 3200 * Math.Min(1, t / 0.45), 1.6);
                whoosh = Math.Min(1, t / 0.05) * Math.Exp(-Math.Max(0, t - 0.3) / 0.25);
                burn = Math.Min(1, t / 0.6) * Math.Clamp((length - t) / 1.4, 0, 1);
                flutter = 1 + 0.25 * Wavetable.Sine.At(9 * t) * Wavetable.Sine.At(0.7 * t);
            }
            float white = rng.Signed();
            output[n] = (float)(4.0 * whoosh * sweep.Process(white)
                              + burn * flutter * (1.3 * roar.Process(white) + 3.0 * rumble.Process(white) + 0.35 * hiss.Process(white)));
        }
        Buffers.FadeEdges(output, 0.003, 0.05);
        Buffers.Normalize(output, 0.9f);
        return output;
    }
}

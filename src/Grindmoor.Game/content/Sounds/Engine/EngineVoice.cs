namespace Grindmoor.Game.Content.Sounds;

/// <summary>
/// A model of a piston engine's exhaust. Each firing sends a broad pressure pulse down the pipe, which
/// rings at the pipe's resonance, with a hiss of combustion noise; cylinders fire a little unevenly, in
/// strength and time, and that unevenness repeating every round of cylinders is the lope of a big V8.
/// Under it sits a harmonic tone at the firing rate, which keeps the fundamental clear when the game
/// pitches the layer, and a weak half-rate tone (the crank).
/// </summary>
internal sealed class EngineVoice
{
    public required ulong Seed { get; init; }
    /// <summary>Harmonic weights of the tone at the firing rate.</summary>
    public double[] Harmonics { get; init; } = [1, 0.5, 0.3, 0.15];
    public double CoreLevel { get; init; } = 0.5;
    public double HalfOrderLevel { get; init; } = 0.1;
    public int Cylinders { get; init; } = 8;
    /// <summary>How much the cylinders' firing strengths differ (0 = all alike).</summary>
    public double CylinderSpread { get; init; } = 0.3;
    /// <summary>Level of the broad pressure pulse of each firing.</summary>
    public double PulseLevel { get; init; } = 1;
    /// <summary>Width of that pulse as a fraction of the firing period.</summary>
    public double PulseWidth { get; init; } = 0.45;
    /// <summary>Level of the pipe's ringing after each firing.</summary>
    public double RingLevel { get; init; } = 0.5;
    public double Formant { get; init; } = 300;
    /// <summary>Sharpness of the pipe resonance: how many cycles the ring lasts, roughly.</summary>
    public double FormantQ { get; init; } = 3;
    public double NoiseLevel { get; init; } = 0.25;
    /// <summary>Timing jitter of each firing, as a fraction of the firing period.</summary>
    public double Jitter { get; init; } = 0.015;
    /// <summary>Low-pass cut-off of the whole voice (the body and the silencer).</summary>
    public double Brightness { get; init; } = 2000;
    public float Drive { get; init; } = 1.5f;

    /// <summary>
    /// A loop of about <paramref name="seconds"/> at a steady <paramref name="firingHz"/>. The length holds
    /// a whole number of firing rounds (all cylinders), and tone and firings are both placed from that
    /// count, so tone, crank and cylinder pattern all join in phase; every pulse and filter tail runs
    /// round the loop.
    /// </summary>
    public float[] RenderLoop(double firingHz, double seconds)
    {
        int rounds = Math.Max(1, (int)Math.Round(firingHz * seconds / Cylinders));
        int count = rounds * Cylinders;
        int length = (int)Math.Round(count * SynthClip.SampleRate / firingHz);
        var firings = new List<(long At, double Period)>(count);
        for (int k = 0; k < count; k++) firings.Add(((long)Math.Round((double)k * length / count), (double)length / count));
        return Render(length, n => (double)n * count / length, firings, _ => 1, loop: true);
    }

    /// <summary>A one-shot whose firing rate and level follow the given curves of time (seconds).</summary>
    public float[] Render(int length, Func<double, double> firingHz, Func<double, double> level)
    {
        var phases = new double[length];
        var firings = new List<(long At, double Period)>();
        double phase = 0;
        for (int n = 0; n < length; n++)
        {
            double hz = firingHz((double)n / SynthClip.SampleRate);
            phases[n] = phase;
            double next = phase + hz / SynthClip.SampleRate;
            if (n == 0 || Math.Floor(next) > Math.Floor(phase)) firings.Add((n, SynthClip.SampleRate / Math.Max(hz, 1)));
            phase = next;
        }
        return Render(length, n => phases[n], firings, level, loop: false);
    }

    /// <param name="phaseAt">Firing phase (in firings) at each sample: the tone follows it.</param>
    /// <param name="firings">Sample and period of each firing.</param>
    private float[] Render(int length, Func<int, double> phaseAt, List<(long At, double Period)> firings, Func<double, double> level, bool loop)
    {
        var rng = new Rng(Seed);
        var weights = new float[Cylinders];
        for (int c = 0; c < Cylinders; c++) weights[c] = (float)(1 - CylinderSpread * rng.Unit());
        var core = new Wavetable(Harmonics, Enumerable.Range(0, Harmonics.Length).Select(_ => (double)rng.Unit()).ToArray());

        var output = new float[length];
        var levels = new float[length];
        for (int n = 0; n < length; n++)
        {
            double phase = phaseAt(n);
            levels[n] = (float)level((double)n / SynthClip.SampleRate);
            output[n] = (float)(CoreLevel * core.At(phase) + HalfOrderLevel * Wavetable.Sine.At(phase / 2));
        }

        var noise = new float[length];
        double ringInc = Formant / SynthClip.SampleRate, ringFall = Math.Exp(-Math.PI * Formant / (FormantQ * SynthClip.SampleRate));
        int ringLength = (int)(4 * FormantQ * SynthClip.SampleRate / (Math.PI * Formant));
        for (int k = 0; k < firings.Count; k++)
        {
            var (at0, period) = firings[k];
            long at = at0 + (long)Math.Round(Jitter * period * rng.Signed());
            double strength = weights[k % Cylinders] * (0.9 + 0.2 * rng.Unit());
            int width = Math.Max(2, (int)(PulseWidth * period));
            for (int m = 0; m < width; m++)
            {
                double s = Wavetable.Sine.At(0.5 * m / width);
                Put(output, at + m, (float)(PulseLevel * strength * s * s), loop);
            }
            double ring = RingLevel * strength, ringPhase = 0;
            for (int m = 0; m < ringLength; m++, ring *= ringFall)
                Put(output, at + m, (float)(ring * Wavetable.Sine.Next(ref ringPhase, ringInc)), loop);
            double hiss = NoiseLevel * strength, hissFall = Math.Exp(-1 / (0.25 * period));
            for (int m = 0; m < (int)(0.8 * period); m++, hiss *= hissFall)
                Put(noise, at + m, (float)(hiss * rng.Signed()), loop);
        }

        // Combustion hiss sits above the pipe note; the bandpass loses most of its level, hence the gain.
        var band = Biquad.BandPass(Formant * 3, 1.2);
        var body = Biquad.LowPass(Brightness, 0.7);
        if (loop)
        {
            Buffers.FilterLoop(noise, ref band);
            for (int n = 0; n < length; n++) output[n] = (output[n] + 6f * noise[n]) * levels[n];
            Buffers.FilterLoop(output, ref body);
        }
        else
        {
            for (int n = 0; n < length; n++)
                output[n] = body.Process((output[n] + 6f * band.Process(noise[n])) * levels[n]);
        }
        Buffers.Normalize(output, 1f);
        Buffers.Saturate(output, Drive);
        // The pulses only push one way, and saturation of a lopsided wave shifts its centre: take the offset out.
        if (loop) Buffers.RemoveMean(output);
        else
        {
            var dc = new OnePole(12);
            for (int n = 0; n < length; n++) output[n] = dc.HighOf(output[n]);
        }
        return output;
    }

    private static void Put(float[] buffer, long index, float value, bool loop)
    {
        if (loop) Buffers.AddWrapped(buffer, index, value);
        else if (index >= 0 && index < buffer.Length) buffer[index] += value;
    }
}

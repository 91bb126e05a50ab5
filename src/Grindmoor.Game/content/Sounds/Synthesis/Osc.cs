namespace Grindmoor.Game.Content.Sounds;

/// <summary>
/// Table oscillators: one cycle of a waveform read with linear interpolation. Far cheaper than
/// Math.Sin per sample, which is what keeps every sound together well under a second.
/// </summary>
internal sealed class Wavetable
{
    private const int Size = 4096;
    private readonly float[] _table = new float[Size + 1];

    public static readonly Wavetable Sine = new([1.0]);

    /// <param name="harmonics">Amplitude of harmonic 1, 2, 3 ...; the table is scaled to a peak of 1.</param>
    /// <param name="phases">Optional start phase of each harmonic, in cycles.</param>
    public Wavetable(double[] harmonics, double[]? phases = null)
    {
        double peak = 0;
        for (int i = 0; i < Size; i++)
        {
            double x = 0, t = (double)i / Size;
            for (int h = 0; h < harmonics.Length; h++)
                x += harmonics[h] * Math.Sin(2 * Math.PI * ((h + 1) * t + (phases is null ? 0 : phases[h])));
            _table[i] = (float)x;
            peak = Math.Max(peak, Math.Abs(x));
        }
        for (int i = 0; i < Size; i++) _table[i] = (float)(_table[i] / peak);
        _table[Size] = _table[0];
    }

    /// <summary>Value at <paramref name="phase"/> cycles (any real number; only the fraction counts).</summary>
    public float At(double phase)
    {
        double p = (phase - Math.Floor(phase)) * Size;
        int i = (int)p;
        float f = (float)(p - i);
        return _table[i] + (_table[i + 1] - _table[i]) * f;
    }

    /// <summary>
    /// Value at <paramref name="phase"/> (in [0, 1)), then advances it by <paramref name="increment"/>
    /// cycles (below one) with wrap-around: the fast path for a running oscillator.
    /// </summary>
    public float Next(ref double phase, double increment)
    {
        double p = phase * Size;
        int i = (int)p;
        float f = (float)(p - i);
        phase += increment;
        if (phase >= 1) phase -= 1;
        return _table[i] + (_table[i + 1] - _table[i]) * f;
    }
}

/// <summary>Musical pitch helpers.</summary>
internal static class Pitch
{
    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>The nearest frequency that fits a whole number of cycles (at least one) into <paramref name="length"/> samples: a loop of it joins in phase.</summary>
    public static double FitToLoop(double hz, int length)
    {
        double cycles = Math.Max(1, Math.Round(hz * length / SynthClip.SampleRate));
        return cycles * SynthClip.SampleRate / length;
    }
}

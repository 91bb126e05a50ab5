namespace Grindmoor.Game.Tests.Sounds;

/// <summary>Plain measurements of a signal, written out so the tests need no outside tool.</summary>
internal static class SignalMeasures
{
    public const int Rate = 44100;

    public static double Rms(ReadOnlySpan<float> x, int from = 0, int count = -1)
    {
        if (count < 0) count = x.Length - from;
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += x[i] * x[i];
        return Math.Sqrt(sum / count);
    }

    /// <summary>Mean |step| over the <paramref name="window"/> steps either side of the join of a loop's end and start (not counting the join).</summary>
    public static double MeanStepAroundSeam(ReadOnlySpan<float> x, int window)
    {
        double sum = 0;
        for (int i = 1; i <= window; i++) sum += Math.Abs(x[i] - x[i - 1]) + Math.Abs(x[^i] - x[^(i + 1)]);
        return sum / (2 * window);
    }

    /// <summary>
    /// The largest step anywhere (round the loop for a loop) against the mean step of the 256 samples
    /// either side of it: a click is a step far bigger than its neighbours.
    /// </summary>
    public static double WorstStepRatio(ReadOnlySpan<float> x, bool loop)
    {
        const int w = 256;
        int n = x.Length;
        var steps = new double[n];
        for (int i = 0; i < n; i++) steps[i] = i == 0 ? (loop ? Math.Abs(x[0] - x[n - 1]) : 0) : Math.Abs(x[i] - x[i - 1]);
        double Step(int i) => loop ? steps[((i % n) + n) % n] : i < 0 || i >= n ? 0 : steps[i];
        double sum = 0, worst = 0;
        for (int i = -w; i <= w; i++) sum += Step(i);
        for (int i = 0; i < n; i++)
        {
            double neighbours = (sum - Step(i)) / (2 * w);
            if (neighbours > 1e-5) worst = Math.Max(worst, Step(i) / neighbours);
            sum += Step(i + w + 1) - Step(i - w);
        }
        return worst;
    }

    /// <summary>Power of <paramref name="hz"/> in the first <paramref name="count"/> samples (Goertzel).</summary>
    public static double Power(ReadOnlySpan<float> x, double hz, int count)
    {
        double k = 2 * Math.Cos(2 * Math.PI * hz / Rate), s1 = 0, s2 = 0;
        for (int i = 0; i < count; i++) { double s0 = x[i] + k * s1 - s2; s2 = s1; s1 = s0; }
        return s1 * s1 + s2 * s2 - k * s1 * s2;
    }

    /// <summary>The strongest frequency between <paramref name="lowHz"/> and <paramref name="highHz"/>, in 1 Hz steps, over the first half second.</summary>
    public static double StrongestFrequency(ReadOnlySpan<float> x, int lowHz, int highHz)
    {
        int count = Math.Min(x.Length, Rate / 2);
        double best = 0, bestHz = 0;
        for (int hz = lowHz; hz <= highHz; hz++)
        {
            double p = Power(x, hz, count);
            if (p > best) { best = p; bestHz = hz; }
        }
        return bestHz;
    }

    /// <summary>RMS of consecutive windows of <paramref name="seconds"/>.</summary>
    public static double[] Envelope(ReadOnlySpan<float> x, double seconds)
    {
        int w = (int)(seconds * Rate);
        var env = new double[x.Length / w];
        for (int i = 0; i < env.Length; i++) env[i] = Rms(x, i * w, w);
        return env;
    }
}

namespace Grindmoor.Game.Content.Sounds;

/// <summary>Whole-buffer steps shared by the builders: seams, edges and levels.</summary>
internal static class Buffers
{
    public static int Samples(double seconds) => (int)Math.Round(seconds * SynthClip.SampleRate);

    /// <summary>
    /// Runs a filter over a loop as if the loop had been playing forever: one warm-up pass to settle the
    /// state, then the real pass. The output's end then runs on into its start. Filters must settle well
    /// within one loop length (true of every filter here).
    /// </summary>
    public static void FilterLoop(float[] buffer, ref Biquad filter)
    {
        for (int i = 0; i < buffer.Length; i++) filter.Process(buffer[i]);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = filter.Process(buffer[i]);
    }

    /// <summary>Adds <paramref name="value"/> at <paramref name="index"/>, wrapping round the loop.</summary>
    public static void AddWrapped(float[] loop, long index, float value)
    {
        long n = loop.Length;
        loop[(int)(((index % n) + n) % n)] += value;
    }

    /// <summary>
    /// Turns a buffer longer than <paramref name="loopLength"/> into a loop: its tail beyond the loop
    /// length is cross-faded (equal power, for uncorrelated noise) into its head, so the last sample is
    /// followed by what would have come next.
    /// </summary>
    public static float[] CrossfadeSeam(float[] longer, int loopLength)
    {
        int fade = longer.Length - loopLength;
        if (fade <= 0 || fade > loopLength) throw new ArgumentException("the seam needs a tail between 1 sample and one loop long");
        var loop = new float[loopLength];
        Array.Copy(longer, loop, loopLength);
        for (int i = 0; i < fade; i++)
        {
            double t = (i + 0.5) / fade;
            loop[i] = (float)(longer[i] * Math.Sin(t * Math.PI / 2) + longer[loopLength + i] * Math.Cos(t * Math.PI / 2));
        }
        return loop;
    }

    /// <summary>Removes a loop's DC offset (exact for a loop: the mean of one period).</summary>
    public static void RemoveMean(float[] loop)
    {
        double sum = 0;
        foreach (float x in loop) sum += x;
        float mean = (float)(sum / loop.Length);
        for (int i = 0; i < loop.Length; i++) loop[i] -= mean;
    }

    /// <summary>Raised-cosine fade-in and fade-out so a one-shot starts and ends at silence.</summary>
    public static void FadeEdges(float[] buffer, double inSeconds, double outSeconds)
    {
        int fin = Math.Min(buffer.Length, Samples(inSeconds));
        int fout = Math.Min(buffer.Length, Samples(outSeconds));
        for (int i = 0; i < fin; i++) buffer[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fin));
        for (int i = 0; i < fout; i++) buffer[buffer.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fout));
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/> (silence stays silence).</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0;
        foreach (float x in buffer) max = Math.Max(max, Math.Abs(x));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Scales to an RMS level, then down further if a peak would pass <paramref name="maxPeak"/>.</summary>
    public static void NormalizeRms(float[] buffer, float rms, float maxPeak)
    {
        double sum = 0;
        float max = 0;
        foreach (float x in buffer) { sum += x * x; max = Math.Max(max, Math.Abs(x)); }
        if (sum <= 0) return;
        float k = (float)(rms / Math.Sqrt(sum / buffer.Length));
        if (max * k > maxPeak) k = maxPeak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>
    /// Gentle saturation of a signal within [-1, 1]: rounds peaks and adds the odd harmonics a loaded
    /// engine has; stays within [-1, 1]. A rational stand-in for tanh, several times cheaper.
    /// </summary>
    public static void Saturate(float[] buffer, float drive)
    {
        float norm = 1f / SoftClip(drive);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = SoftClip(buffer[i] * drive) * norm;
    }

    /// <summary>x (27 + x^2) / (27 + 9 x^2): close to tanh, rising monotonically to exactly 1 at |x| = 3.</summary>
    private static float SoftClip(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }
}

namespace Grindmoor.Game.Content.Sounds;

/// <summary>The engine: five layers in rising firing bands, the running loop, start-up and the tunnel echo.</summary>
internal static class EngineSounds
{
    /// <summary>
    /// One layer of the engine sound. The game pitches D, E, F and L together between about 0.7 and 1.9
    /// and cross-fades them by pitch and throttle; K keeps its pitch and rises with speed. So L is the
    /// deep rumble under everything, E the idle body, F the on-throttle growl, D the high-revving layer
    /// that fades in with the pitch, and K the top band heard at speed.
    /// </summary>
    internal sealed record Band(char Slot, double FiringHz, double Formant, double Brightness, double Noise, float Drive, ulong Seed);

    public static readonly Band[] Bands =
    [
        new('L', 40, 170, 800, 0.15, 1.4f, 11),
        new('E', 60, 260, 1300, 0.20, 1.6f, 12),
        new('F', 90, 400, 2100, 0.30, 2.2f, 13),
        new('D', 135, 620, 3300, 0.25, 1.8f, 14),
        new('K', 200, 900, 4800, 0.20, 1.6f, 15),
    ];

    /// <summary>Layer <paramref name="band"/>, 1 (lowest) to 5 (highest).</summary>
    public static float[] Layer(int band)
    {
        var b = Bands[band - 1];
        var voice = new EngineVoice
        {
            Seed = b.Seed,
            Formant = b.Formant,
            Brightness = b.Brightness,
            NoiseLevel = b.Noise,
            Drive = b.Drive,
        };
        var loop = voice.RenderLoop(b.FiringHz, 1.5);
        Buffers.NormalizeRms(loop, 0.22f, 0.95f);
        return loop;
    }

    /// <summary>A steady running truck engine: lumpy, with diesel clatter; not pitched by the game.</summary>
    public static float[] Running()
    {
        var voice = new EngineVoice
        {
            Seed = 21,
            Formant = 340,
            Brightness = 2600,
            NoiseLevel = 0.5,
            HalfOrderLevel = 0.25,
            CylinderSpread = 0.45,
            Jitter = 0.02,
            Drive = 1.8f,
        };
        var loop = voice.RenderLoop(48, 1.5);
        Buffers.NormalizeRms(loop, 0.22f, 0.95f);
        return loop;
    }

    /// <summary>The starter cranking (a geared whine that labours with each compression), then the engine catches, flares and settles.</summary>
    public static float[] StartUp()
    {
        const double catchAt = 0.9, length = 2.8;
        var output = new float[Buffers.Samples(length)];

        // Starter: a saw-like whine and gear grind, slowed and loudened by each compression stroke.
        var whine = new Wavetable(Enumerable.Range(1, 10).Select(k => 1.0 / k).ToArray());
        var crank = new OnePole(3000);
        var grind = Biquad.BandPass(2400, 2);
        var rng = new Rng(32);
        double phase = 0;
        int starterEnd = Buffers.Samples(catchAt + 0.08);
        for (int n = 0; n < starterEnd; n++)
        {
            double t = (double)n / SynthClip.SampleRate;
            double stroke = Math.Sin(2 * Math.PI * 7 * t);
            phase += (170 + 20 * t - 14 * stroke) / SynthClip.SampleRate;
            double amp = (0.55 - 0.4 * stroke) * Math.Min(1, t / 0.04) * Math.Clamp((catchAt + 0.08 - t) / 0.08, 0, 1);
            output[n] = (float)(amp * (0.35 * crank.Process(whine.At(phase)) + 0.25 * grind.Process(rng.Signed())));
        }

        // The catch: a few ragged firings, a flare of revs, then idle, fading out.
        var voice = new EngineVoice
        {
            Seed = 31,
            Formant = 330,
            Brightness = 2400,
            NoiseLevel = 0.4,
            HalfOrderLevel = 0.2,
            CylinderSpread = 0.5,
            Jitter = 0.05,
            Drive = 2f,
        };
        int start = Buffers.Samples(catchAt);
        var engine = voice.Render(output.Length - start,
            t => t < 0.12 ? 18 + 200 * t : 45 + 70 * Math.Exp(-Math.Pow((t - 0.42) / 0.22, 2)),
            t => Math.Min(1, t / 0.03) * Math.Clamp((1.9 - t) / 0.5, 0, 1));
        for (int n = 0; n < engine.Length; n++) output[start + n] += 0.8f * engine[n];

        Buffers.FadeEdges(output, 0.003, 0.05);
        Buffers.Normalize(output, 0.9f);
        return output;
    }

    /// <summary>
    /// The engine as heard inside a tunnel: a muffled engine band with a train of echoes off the walls and
    /// a short flutter between them, over a low rumble. Pitched with the engine by the game.
    /// </summary>
    public static float[] Tunnel()
    {
        var voice = new EngineVoice { Seed = 41, Formant = 240, Brightness = 900, NoiseLevel = 0.25, HalfOrderLevel = 0.15 };
        var dry = voice.RenderLoop(60, 2.0);
        int n = dry.Length;
        var wet = new float[n];
        (double Seconds, float Gain)[] taps = [(0, 0.6f), (0.043, 0.5f), (0.089, 0.42f), (0.137, 0.34f), (0.211, 0.27f), (0.307, 0.2f), (0.419, 0.14f)];
        foreach (var (seconds, gain) in taps)
        {
            int d = Buffers.Samples(seconds);
            for (int i = 0, j = d; i < n; i++, j = j + 1 == n ? 0 : j + 1) wet[j] += gain * dry[i];
        }

        // Flutter echo between the walls: a feedback comb, run round the loop twice so it has settled.
        int comb = Buffers.Samples(0.023);
        var fb = new float[n];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
                fb[i] = wet[i] + 0.55f * fb[(i - comb + n) % n];

        var rng = new Rng(42);
        var rumble = new float[n];
        for (int i = 0; i < n; i++) rumble[i] = rng.Signed();
        var low = Biquad.LowPass(110, 0.8);
        Buffers.FilterLoop(rumble, ref low);
        for (int i = 0; i < n; i++) fb[i] += 2.5f * rumble[i];

        var dull = Biquad.LowPass(1800, 0.7);
        Buffers.FilterLoop(fb, ref dull);
        Buffers.RemoveMean(fb);
        Buffers.NormalizeRms(fb, 0.2f, 0.95f);
        return fb;
    }
}

namespace Grindmoor.Game.Content.Sounds;

/// <summary>
/// The drum sounds, each rendered once and then mixed in at every hit, as a drum machine plays its
/// samples; this is what keeps a loop full of hits cheap to build.
/// </summary>
internal sealed class DrumKit
{
    public DrumKit(ulong seed)
    {
        var rng = new Rng(seed ^ 0xD2D2);
        Kick = RenderKick(ref rng);
        Snare = RenderSnare(ref rng);
        ClosedHat = RenderHat(ref rng, 0.02, 0.09);
        OpenHat = RenderHat(ref rng, 0.14, 0.45);
    }

    /// <summary>A sine falling from about 135 Hz to 45 Hz, with a click at the front.</summary>
    public float[] Kick { get; }
    /// <summary>A burst of bright noise over a short drum tone.</summary>
    public float[] Snare { get; }
    public float[] ClosedHat { get; }
    public float[] OpenHat { get; }

    private static float[] RenderKick(ref Rng rng)
    {
        var x = new float[Buffers.Samples(0.35)];
        double phase = 0;
        for (int m = 0; m < x.Length; m++)
        {
            double t = (double)m / SynthClip.SampleRate;
            phase += (45 + 90 * Math.Exp(-t / 0.035)) / SynthClip.SampleRate;
            x[m] = (float)(Math.Exp(-t / 0.16) * Wavetable.Sine.At(phase) + 0.3 * Math.Exp(-t / 0.002) * rng.Signed());
        }
        Buffers.FadeEdges(x, 0.0007, 0.02);
        return x;
    }

    private static float[] RenderSnare(ref Rng rng)
    {
        var x = new float[Buffers.Samples(0.25)];
        var hp = Biquad.HighPass(1200, 0.7);
        for (int m = 0; m < x.Length; m++)
        {
            double t = (double)m / SynthClip.SampleRate;
            x[m] = (float)(Math.Exp(-t / 0.07) * hp.Process(rng.Signed()) + 0.5 * Math.Exp(-t / 0.04) * Wavetable.Sine.At(185 * t));
        }
        Buffers.FadeEdges(x, 0.0005, 0.005);
        return x;
    }

    private static float[] RenderHat(ref Rng rng, double tau, double seconds)
    {
        var x = new float[Buffers.Samples(seconds)];
        var hp = Biquad.HighPass(7000, 0.7);
        for (int m = 0; m < x.Length; m++)
            x[m] = (float)(Math.Exp(-m / (tau * SynthClip.SampleRate)) * hp.Process(rng.Signed()));
        Buffers.FadeEdges(x, 0.0002, 0.005);
        return x;
    }
}

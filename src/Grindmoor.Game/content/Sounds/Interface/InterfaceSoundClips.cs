namespace Grindmoor.Game.Content.Sounds;

/// <summary>The menus' own sounds: choosing a truck, spraying paint, swiping through a list.</summary>
internal static class InterfaceSoundClips
{
    private static readonly Wavetable Bell = new([1, 0.42, 0.2, 0.1, 0.05]);

    /// <summary>
    /// A truck chosen: a short engine blip (a 55 Hz growl revving up and back) under a rising two-note
    /// confirm chime (E5 then B5).
    /// </summary>
    public static float[] SelectTruck()
    {
        var output = new float[Buffers.Samples(0.7)];
        var rng = new Rng(311);
        var growl = Biquad.LowPass(900, 0.8);
        double phase = 0;
        for (int n = 0; n < output.Length; n++)
        {
            double t = (double)n / SynthClip.SampleRate;
            // Revs: up over 0.12 s, then falling back; the firing pulse is a bright saw-ish partial stack.
            double rev = t < 0.12 ? t / 0.12 : Math.Exp(-(t - 0.12) / 0.18);
            phase += (55 + 75 * rev) / SynthClip.SampleRate;
            double pulse = 0;
            for (int k = 1; k <= 6; k++) pulse += Math.Sin(2 * Math.PI * k * phase) / k;
            double env = Math.Min(1, t / 0.01) * Math.Exp(-t / 0.28);
            output[n] = (float)(0.55 * env * growl.Process((float)(pulse + 0.35 * rng.Signed())));
        }
        SignalSounds.Note(output, 0.05, 0.25, Pitch.Midi(76), 0.45, decay: 0.14, Bell);
        SignalSounds.Note(output, 0.17, 0.5, Pitch.Midi(83), 0.55, decay: 0.14, Bell);
        Buffers.FadeEdges(output, 0.001, 0.05);
        Buffers.Normalize(output, 0.85f);
        return output;
    }

    /// <summary>A spray can: a hiss that swells in and dies away over half a second, with the can's rattle at the start.</summary>
    public static float[] Paint()
    {
        var output = new float[Buffers.Samples(0.55)];
        var rng = new Rng(312);
        var hiss = Biquad.BandPass(5200, 0.9);
        var air = Biquad.HighPass(2500, 0.7);
        for (int n = 0; n < output.Length; n++)
        {
            double t = (double)n / SynthClip.SampleRate;
            double env = Math.Min(1, t / 0.04) * (t < 0.35 ? 1 : Math.Exp(-(t - 0.35) / 0.06));
            double flutter = 1 + 0.15 * Math.Sin(2 * Math.PI * 23 * t);
            double rattle = t < 0.08 ? Math.Exp(-(t % 0.027) / 0.003) * Math.Exp(-t / 0.04) : 0;
            float x = (float)rng.Signed();
            output[n] = (float)(env * flutter * (0.8 * hiss.Process(x) + 0.4 * air.Process(x)) + 0.5 * rattle * Math.Sin(2 * Math.PI * 2300 * t));
        }
        Buffers.FadeEdges(output, 0.001, 0.03);
        Buffers.Normalize(output, 0.7f);
        return output;
    }

    /// <summary>A swipe: a quick whoosh of noise whose band sweeps from 600 Hz up to 4 kHz and fades.</summary>
    public static float[] Swipe()
    {
        var output = new float[Buffers.Samples(0.28)];
        var rng = new Rng(313);
        var band = new Biquad();
        double length = (double)output.Length / SynthClip.SampleRate;
        for (int n = 0; n < output.Length; n++)
        {
            double t = (double)n / SynthClip.SampleRate, u = t / length;
            if (n % 32 == 0) band.SetBandPass(600 * Math.Pow(4000 / 600.0, u), 1.2);
            double env = Math.Sin(Math.PI * Math.Pow(u, 0.7));
            output[n] = (float)(env * env * band.Process(rng.Signed()));
        }
        Buffers.FadeEdges(output, 0.001, 0.01);
        Buffers.Normalize(output, 0.7f);
        return output;
    }
}

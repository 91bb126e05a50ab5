/*
 * Filters a sound one sample at a time, each filter carrying its history from call to call. A
 * Biquad setter gets its angle terms from Prepare and stores coefficients through Set for Process
 * to apply, while OnePole fixes its one coefficient at construction. Both are mutable structs, so
 * a copy runs on with separate state; Buffers.FilterLoop takes its filter by ref for that reason.
 */
namespace Grindmoor.Game.Content.Sounds;

/// <summary>
/// RBJ biquad (direct form I). Coefficients may be changed while running (a sweeping filter) since the
/// state is the signal history, not the coefficients.
/// </summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(double hz, double q) { var f = new Biquad(); f.SetLowPass(hz, q); return f; }
    public static Biquad HighPass(double hz, double q) { var f = new Biquad(); f.SetHighPass(hz, q); return f; }
    public static Biquad BandPass(double hz, double q) { var f = new Biquad(); f.SetBandPass(hz, q); return f; }

    public void SetLowPass(double hz, double q)
    {
        Prepare(hz, q, out double cos, out double alpha);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double hz, double q)
    {
        Prepare(hz, q, out double cos, out double alpha);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public void SetBandPass(double hz, double q)
    {
        Prepare(hz, q, out double cos, out double alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    private static void Prepare(double hz, double q, out double cos, out double alpha)
    {
        // The clamp keeps hz between 10 and 19845 (0.45 of 44100), so w stays strictly between 0
        // and pi and its sine above zero.
        double w = 2 * Math.PI * Math.Clamp(hz, 10, SynthClip.SampleRate * 0.45) / SynthClip.SampleRate;
        cos = Math.Cos(w);
        alpha = Math.Sin(w) / (2 * q);
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Dividing by a0 here spares Process a division per sample.
        _b0 = (float)(b0 / a0); _b1 = (float)(b1 / a0); _b2 = (float)(b2 / a0);
        _a1 = (float)(a1 / a0); _a2 = (float)(a2 / a0);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // Older values shift first, or the previous input and output would be overwritten before
        // being saved.
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}

/// <summary>One-pole low-pass (a smoother); <see cref="HighOf"/> gives the matching high-pass.</summary>
internal struct OnePole
{
    private readonly float _a;
    private float _y;

    /// <summary>
    /// Fraction of the gap closed per sample: 1000 Hz gives 1 - exp(-0.1425), about 0.133.
    /// </summary>
    public OnePole(double hz) => _a = (float)(1 - Math.Exp(-2 * Math.PI * hz / SynthClip.SampleRate));

    public float Process(float x) => _y += _a * (x - _y);

    /// <summary>
    /// Advances the same state as Process, so call only one of them per sample.
    /// </summary>
    public float HighOf(float x) => x - Process(x);
}

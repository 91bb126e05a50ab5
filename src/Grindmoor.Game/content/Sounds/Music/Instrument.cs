namespace Grindmoor.Game.Content.Sounds;

/// <summary>
/// A pitched voice: a wavetable under an envelope (attack ramp, exponential fall to a sustain level,
/// linear release after the note ends), optionally doubled a few cents apart for width.
/// </summary>
internal sealed record Instrument(Wavetable Wave, double Attack, double Decay, double Sustain, double Release, double Detune = 0)
{
    public static readonly Instrument Bass = new(new Wavetable(Enumerable.Range(1, 12).Select(k => Math.Pow(k, -1.15) * (k % 2 == 1 ? 1 : 0.6)).ToArray()),
        Attack: 0.004, Decay: 0.18, Sustain: 0.55, Release: 0.04);
    public static readonly Instrument Pad = new(new Wavetable([1, 0.5, 0.35, 0.25, 0.18, 0.12, 0.08]),
        Attack: 0.08, Decay: 0.6, Sustain: 0.7, Release: 0.2, Detune: 0.003);
    public static readonly Instrument Pluck = new(new Wavetable([1, 0.45, 0.3, 0.15, 0.08]),
        Attack: 0.002, Decay: 0.12, Sustain: 0, Release: 0.05);
    public static readonly Instrument Lead = new(new Wavetable([1, 0, 0.3, 0, 0.15, 0, 0.08, 0, 0.04]),
        Attack: 0.01, Decay: 0.3, Sustain: 0.6, Release: 0.08, Detune: 0.002);
    public static readonly Instrument ElectricPiano = new(new Wavetable([1, 0.3, 0.12, 0.04, 0.06]),
        Attack: 0.003, Decay: 0.7, Sustain: 0.12, Release: 0.3);
}

namespace Grindmoor.Game.Content.Sounds;

/// <summary>
/// A few bars of music rendered into one loop. Every note and drum hit is written round the loop (a
/// tail past the end carries on at the start), so the loop plays on without a seam; beats fall on
/// exact sample positions, so the tempo is steady.
/// </summary>
internal sealed class Arrangement
{
    private readonly float[] _bus;
    private readonly DrumKit _kit;
    private readonly Dictionary<(Instrument, double, int), float[]> _notes = new();
    private Rng _rng;

    public Arrangement(double bpm, int bars, ulong seed, int beatsPerBar = 4)
    {
        Beats = bars * beatsPerBar;
        BeatsPerBar = beatsPerBar;
        _bus = new float[Buffers.Samples(Beats * 60.0 / bpm)];
        SamplesPerBeat = (double)_bus.Length / Beats;
        _rng = new Rng(seed);
        _kit = new DrumKit(seed);
    }

    public int Beats { get; }
    public int BeatsPerBar { get; }
    public double SamplesPerBeat { get; }
    private double SecondsPerBeat => SamplesPerBeat / SynthClip.SampleRate;

    private long At(double beat) => (long)Math.Round(beat * SamplesPerBeat);

    /// <summary>A note of <paramref name="midi"/> starting at <paramref name="beat"/>, held for <paramref name="beats"/>.</summary>
    public void Note(double beat, double beats, double midi, Instrument instrument, double gain)
    {
        int held = Buffers.Samples(beats * SecondsPerBeat);
        // A loop plays the same few notes over and over: render each distinct one once, as a sampler would.
        var key = (instrument, midi, held);
        if (!_notes.TryGetValue(key, out var voice)) _notes[key] = voice = Render(instrument, Pitch.Midi(midi), held);
        Hit(voice, beat, gain);
    }

    private float[] Render(Instrument instrument, double hz, int held)
    {
        int release = Math.Max(1, Buffers.Samples(instrument.Release));
        int attack = Math.Max(1, Buffers.Samples(instrument.Attack));
        double sustain = instrument.Sustain, fall = Math.Exp(-1.0 / (instrument.Decay * SynthClip.SampleRate));
        double incA = hz * (1 + instrument.Detune) / SynthClip.SampleRate, incB = hz * (1 - instrument.Detune) / SynthClip.SampleRate;
        double phaseA = _rng.Unit(), phaseB = _rng.Unit();
        bool doubled = instrument.Detune != 0;
        double decay = 1, env = 0, releaseFrom = 0;
        var voice = new float[held + release];
        for (int m = 0; m < voice.Length; m++)
        {
            if (m < held)
            {
                // Attack ramp, then an exponential fall to the sustain level.
                if (m < attack) env = (double)m / attack;
                else { env = sustain + (1 - sustain) * decay; decay *= fall; }
                releaseFrom = env;
            }
            else env = releaseFrom * (1 - (double)(m - held) / release);
            double x = doubled
                ? 0.5 * (instrument.Wave.Next(ref phaseA, incA) + instrument.Wave.Next(ref phaseB, incB))
                : instrument.Wave.Next(ref phaseA, incA);
            voice[m] = (float)(env * x);
        }
        return voice;
    }

    /// <summary>
    /// Plays a line written one token per step: a note name ("A4", "C#5", "Bb3"), "." to hold the note
    /// before, "-" for a rest.
    /// </summary>
    public void Line(string tokens, double startBeat, double stepBeats, Instrument instrument, double gain, int transpose = 0)
    {
        var steps = tokens.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < steps.Length; i++)
        {
            if (steps[i] is "." or "-") continue;
            int held = 1;
            while (i + held < steps.Length && steps[i + held] == ".") held++;
            Note(startBeat + i * stepBeats, held * stepBeats * 0.92, NoteNames.Midi(steps[i]) + transpose, instrument, gain);
        }
    }

    /// <summary>Kick drum at <paramref name="beat"/>.</summary>
    public void Kick(double beat, double gain) => Hit(_kit.Kick, beat, gain);

    /// <summary>Snare drum at <paramref name="beat"/>.</summary>
    public void Snare(double beat, double gain) => Hit(_kit.Snare, beat, gain);

    /// <summary>Hi-hat at <paramref name="beat"/>, short when closed, ringing on when open.</summary>
    public void Hat(double beat, double gain, bool open = false) => Hit(open ? _kit.OpenHat : _kit.ClosedHat, beat, gain);

    private void Hit(float[] sample, double beat, double gain)
    {
        int at = (int)(At(beat) % _bus.Length);
        float g = (float)gain;
        for (int m = 0; m < sample.Length; m++)
        {
            _bus[at] += g * sample[m];
            if (++at == _bus.Length) at = 0;
        }
    }

    /// <summary>The finished loop: gently compressed and scaled to a safe peak.</summary>
    public float[] Mix()
    {
        Buffers.Normalize(_bus, 1f);
        Buffers.Saturate(_bus, 1.4f);
        Buffers.RemoveMean(_bus);
        Buffers.Normalize(_bus, 0.85f);
        return _bus;
    }
}

/// <summary>Note names to MIDI numbers: "C4" is 60, "A4" 69; sharps with '#', flats with 'b'.</summary>
internal static class NoteNames
{
    public static int Midi(string name)
    {
        int[] steps = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        if (name.Length < 2 || name[0] < 'A' || name[0] > 'G') throw new FormatException($"not a note name: '{name}'");
        int i = 1, midi = steps[name[0] - 'A'];
        if (name[i] == '#') { midi++; i++; }
        else if (name[i] == 'b') { midi--; i++; }
        if (!int.TryParse(name.AsSpan(i), out int octave)) throw new FormatException($"not a note name: '{name}'");
        return midi + 12 * (octave + 1);
    }
}

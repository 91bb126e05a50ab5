namespace Grindmoor.Game.Content.Sounds;

/// <summary>
/// The music loops: each a few bars with a bass line, chords, a beat and a tune, written out here as
/// a composer would, note by note.
/// </summary>
internal static class Themes
{
    /// <summary>The race theme: driving rock in A minor at 140 bpm, eight bars.</summary>
    public static float[] Race()
    {
        var a = new Arrangement(bpm: 140, bars: 8, seed: 201);
        string[] chords = ["Am", "F", "C", "G", "Am", "F", "G", "E"];
        for (int bar = 0; bar < 8; bar++)
        {
            double b = bar * 4;
            var chord = Chord(chords[bar], low: 57);
            foreach (int note in chord) a.Note(b, 3.9, note, Instrument.Pad, 0.12);
            int root = chord[0] - 24;
            int[] bass = [0, 0, 12, 0, 0, 0, 12, 7];
            for (int e = 0; e < 8; e++) a.Note(b + e * 0.5, 0.42, root + bass[e], Instrument.Bass, 0.42);
            for (int e = 0; e < 8; e++) a.Note(b + e * 0.5, 0.3, chord[e % 3] + 12, Instrument.Pluck, 0.06);
            Rock(a, b, fill: bar == 7, openHat: bar % 4 == 3);
        }
        a.Line("E5 . A5 . C6 . B5 A5  C6 . . A5 F5 . A5 .  G5 . E5 . G5 . C6 .  B5 . . . D6 . B5 . " +
               "E5 . A5 . C6 . E6 D6  C6 . A5 . F5 . A5 C6  B5 . G5 . D6 . B5 .  G#5 . . . B5 . E5 .",
               0, 0.5, Instrument.Lead, 0.16);
        return a.Mix();
    }

    /// <summary>The end-of-race theme: a warm, easy C major loop at 96 bpm, eight bars.</summary>
    public static float[] EndOfRace()
    {
        var a = new Arrangement(bpm: 96, bars: 8, seed: 202);
        string[] chords = ["C", "G", "Am", "F", "C", "G", "F", "G"];
        for (int bar = 0; bar < 8; bar++)
        {
            double b = bar * 4;
            var chord = Chord(chords[bar], low: 55);
            foreach (int note in chord) { a.Note(b, 1.8, note, Instrument.ElectricPiano, 0.16); a.Note(b + 2, 1.8, note, Instrument.ElectricPiano, 0.12); }
            int root = chord[0] - 24;
            a.Note(b, 1.9, root, Instrument.Bass, 0.4);
            a.Note(b + 2, 1.4, root + 7, Instrument.Bass, 0.32);
            a.Note(b + 3.5, 0.45, root + 12, Instrument.Bass, 0.25);
            a.Kick(b, 0.7); a.Kick(b + 2, 0.6);
            a.Snare(b + 1, 0.22); a.Snare(b + 3, 0.22);
            for (int q = 0; q < 8; q++) a.Hat(b + q * 0.5, q % 2 == 0 ? 0.1 : 0.06);
        }
        a.Line("E5 . . . G5 . . .  D5 . . . B4 . . .  C5 . . . E5 . . .  A4 . . . . . . .  " +
               "E5 . . . G5 . C6 .  B5 . . . G5 . . .  A5 . . . F5 . . .  D5 . . . . . . .",
               0, 0.5, Instrument.Pluck, 0.22);
        return a.Mix();
    }

    /// <summary>The menu theme: a relaxed E minor groove at 118 bpm, eight bars.</summary>
    public static float[] Menu()
    {
        var a = new Arrangement(bpm: 118, bars: 8, seed: 203);
        string[] chords = ["Em", "C", "G", "D", "Em", "C", "G", "B"];
        for (int bar = 0; bar < 8; bar++)
        {
            double b = bar * 4;
            var chord = Chord(chords[bar], low: 55);
            foreach (int note in chord) a.Note(b, 3.9, note, Instrument.Pad, 0.11);
            int root = chord[0] - 24;
            int?[] bass = [0, null, 0, 7, 0, null, 12, 10];
            for (int e = 0; e < 8; e++)
                if (bass[e] is int step) a.Note(b + e * 0.5, 0.4, root + step, Instrument.Bass, 0.4);
            for (int s = 0; s < 16; s++) a.Note(b + s * 0.25, 0.2, chord[(s * 2) % 3] + 12, Instrument.Pluck, s % 4 == 0 ? 0.08 : 0.05);
            a.Kick(b, 0.8); a.Kick(b + 1.5, 0.6); a.Kick(b + 2, 0.8);
            a.Snare(b + 1, 0.3); a.Snare(b + 3, 0.3);
            for (int e = 0; e < 8; e++) a.Hat(b + e * 0.5, e % 2 == 0 ? 0.12 : 0.07, open: e == 7 && bar % 2 == 1);
        }
        a.Line("B4 . . . E5 . G5 .  - - E5 . C5 . . .  D5 . . . B4 . G4 .  A4 . . . . . - -  " +
               "B4 . . . E5 . G5 .  A5 . G5 . E5 . . .  D5 . . . G5 . B5 .  A5 . F#5 . D#5 . . .",
               0, 0.5, Instrument.Lead, 0.13);
        return a.Mix();
    }

    /// <summary>
    /// The background player's theme, the first music a player hears on the menus: a bright D major
    /// shuffle at 104 bpm, eight bars (D Bm G A D Bm Em A), electric piano on the off-beats, a walking
    /// bass, brushes-like kit with a fill into the repeat and a tune that answers itself in the second half.
    /// </summary>
    public static float[] MenuBackground()
    {
        var a = new Arrangement(bpm: 104, bars: 8, seed: 204);
        string[] chords = ["D", "Bm", "G", "A", "D", "Bm", "Em", "A"];
        for (int bar = 0; bar < 8; bar++)
        {
            double b = bar * 4;
            var chord = Chord(chords[bar], low: 57);
            foreach (int note in chord)
                for (int q = 0; q < 4; q++) a.Note(b + q + 0.5, 0.4, note, Instrument.ElectricPiano, 0.1);
            foreach (int note in chord) a.Note(b, 3.9, note - 12, Instrument.Pad, 0.06);
            int root = chord[0] - 24;
            int[] walk = bar % 2 == 0 ? [0, 4, 7, 9] : [0, 7, 5, 2];
            for (int q = 0; q < 4; q++) a.Note(b + q, 0.85, root + walk[q], Instrument.Bass, 0.38);
            a.Kick(b, 0.75); a.Kick(b + 2.5, 0.5);
            if (bar == 7) for (int s = 0; s < 6; s++) a.Snare(b + 2.5 + s * 0.25, 0.14 + 0.04 * s);
            else { a.Snare(b + 1, 0.26); a.Snare(b + 3, 0.26); }
            for (int e = 0; e < 8; e++) a.Hat(b + e * 0.5 + (e % 2 == 1 ? 0.16 : 0), e % 2 == 0 ? 0.1 : 0.06, open: e == 7 && bar == 3);
        }
        a.Line("F#5 . A5 . D6 . . .  B5 . A5 . F#5 . - -  G5 . B5 . D6 . B5 .  C#6 . . . A5 . . .  " +
               "D6 . C#6 . A5 . F#5 .  F#5 . D5 . B4 . D5 .  E5 . G5 . B5 . G5 .  A5 . . . - - E5 .",
               0, 0.5, Instrument.Lead, 0.13);
        return a.Mix();
    }

    /// <summary>The rock beat for one bar at <paramref name="bar"/> (in beats): kick on 1, 3 and the "and" of 3, snare on 2 and 4.</summary>
    private static void Rock(Arrangement a, double bar, bool fill, bool openHat)
    {
        a.Kick(bar, 0.9); a.Kick(bar + 2, 0.9); a.Kick(bar + 2.5, 0.6);
        a.Snare(bar + 1, 0.45);
        if (fill) for (int s = 0; s < 4; s++) a.Snare(bar + 3 + s * 0.25, 0.22 + 0.08 * s);
        else a.Snare(bar + 3, 0.45);
        for (int e = 0; e < 8; e++) a.Hat(bar + e * 0.5, e % 2 == 0 ? 0.14 : 0.08, open: openHat && e == 7);
    }

    /// <summary>A triad ("Am", "F#", "Bb") in root position, its root the first at or above <paramref name="low"/>.</summary>
    private static int[] Chord(string name, int low)
    {
        bool minor = name.EndsWith('m');
        string rootName = minor ? name[..^1] : name;
        int root = NoteNames.Midi(rootName + "0");
        while (root < low) root += 12;
        return [root, root + (minor ? 3 : 4), root + 7];
    }
}

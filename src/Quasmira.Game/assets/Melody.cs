namespace Quasmira.Game;

/// <summary>
/// Writes lead lines that follow the chords: two-bar phrases whose rhythm comes from a template and whose notes
/// walk over the chord tones (with the odd passing note of the scale), repeated in the pattern A B A B' so the
/// tune is recognisable; each phrase is re-fitted to the chords it lands on, and the last one comes home to the root.
/// </summary>
public static class Melody
{
    public readonly record struct Note(int Step, int Steps, int Midi);

    /// <summary>Two-bar rhythms, one character per sixteenth: 'x' starts a note, '-' holds it, '.' rests.</summary>
    public static readonly string[] Busy =
    [
        "x-x-x---x-x-x---x-x-x-x-x-------",
        "x---x-x-x---x---x-x-x-x-x-------",
        "x-xxx-x-x---x-x-x-xxx-x-x-------",
        "x--x--x-x-x-x---x--x--x-x-------",
    ];

    public static readonly string[] Calm =
    [
        "x-------x---x---x-------x-------",
        "x-----x-x-------x---x---x-------",
        "x---x---x-------x-----x-x-------",
    ];

    /// <summary>
    /// A line over <paramref name="song"/>'s chords for bars <paramref name="fromBar"/> up to <paramref name="toBar"/>
    /// (exclusive), in <paramref name="scale"/> (pitch classes), around <paramref name="octave"/> octaves above the chords.
    /// </summary>
    public static List<Note> Write(Song song, int[] scale, int seed, string[] rhythms, int fromBar, int toBar, int octave = 1)
    {
        var random = new Noise(seed);
        var a = Phrase(ref random, rhythms);
        var b = Phrase(ref random, rhythms);
        var notes = new List<Note>();
        int count = 0;
        for (int bar = fromBar; bar + 1 < toBar; bar += 2, count++)
        {
            var phrase = count % 2 == 0 ? a : b;
            bool last = bar + 3 >= toBar;
            for (int i = 0; i < phrase.Count; i++)
            {
                var (step, steps, index, passing) = phrase[i];
                int barOfNote = bar + step / Song.StepsPerBar;
                var chord = song.ChordAt(barOfNote);
                if (last && i == phrase.Count - 1) (index, passing) = (chord.Length, false); // home: the root an octave up
                int midi = ChordTone(chord, index) + 12 * octave;
                if (passing) midi = NextInScale(midi, scale);
                notes.Add(new Note(bar * Song.StepsPerBar + step, steps, midi));
            }
        }
        return notes;
    }

    private static List<(int step, int steps, int index, bool passing)> Phrase(ref Noise random, string[] rhythms)
    {
        string rhythm = rhythms[random.Pick(rhythms.Length)];
        var phrase = new List<(int, int, int, bool)>();
        int index = 3 + random.Pick(3);
        int[] moves = [-2, -1, -1, 0, 1, 1, 2];
        for (int step = 0; step < rhythm.Length; step++)
        {
            if (rhythm[step] != 'x') continue;
            int steps = 1;
            while (step + steps < rhythm.Length && rhythm[step + steps] == '-') steps++;
            if (phrase.Count > 0) index = Math.Clamp(index + moves[random.Pick(moves.Length)], 1, 7);
            bool passing = steps == 1 && phrase.Count > 0 && random.Unit() < 0.3f;
            phrase.Add((step, steps, index, passing));
        }
        return phrase;
    }

    /// <summary>The chord's notes stacked upwards: index 0 is the lowest note, each full turn an octave higher.</summary>
    private static int ChordTone(int[] chord, int index) => chord[index % chord.Length] + 12 * (index / chord.Length);

    private static int NextInScale(int midi, int[] scale)
    {
        for (int up = 1; up <= 2; up++)
            if (Array.IndexOf(scale, (midi + up) % 12) >= 0) return midi + up;
        return midi;
    }
}

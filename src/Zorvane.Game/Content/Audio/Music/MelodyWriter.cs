using Zorvane.Game.Content.Audio.Synth;

namespace Zorvane.Game.Content.Audio.Music;

public readonly record struct MelodyNote(int Bar, double Beat, double Beats, int Degree);

/// <summary>
/// Writes a soundtrack's 16-bar tune from its own seed, in the shape A A' B A'': a 4-bar phrase, the same with
/// a new ending, a contrasting bridge a little higher, and the phrase again closing on the tonic. Notes on the
/// beat fall on chord tones; between them the line moves mostly by step, so it sings rather than jumps.
/// </summary>
public static class MelodyWriter
{
    // Rhythm cells of one bar in eighth notes; a negative length is a rest.
    private static readonly int[][] Cells =
    [
        [2, 2, 2, 2], [3, 1, 2, 2], [2, 1, 1, 2, 2], [1, 1, 1, 1, 2, 2], [4, 2, 2],
        [2, 2, 4], [3, 3, 2], [2, -2, 2, 2], [1, 1, 2, -1, 1, 2], [3, 1, 3, 1],
    ];

    private static readonly int[][] EndingCells = [[4, 4], [2, 2, 4], [6, -2], [3, 1, 4]];

    private const int Lowest = 3;
    private const int Highest = 13;

    public static IReadOnlyList<MelodyNote> Write(SoundtrackRecipe recipe, Func<int, int[]> chordAt)
    {
        var rng = Rng.FromText(recipe.Name, salt: 7);
        var notes = new List<MelodyNote>();

        var phraseRhythm = new int[4][];
        for (int bar = 0; bar < 3; bar++) phraseRhythm[bar] = Cells[rng.Next(Cells.Length)];
        phraseRhythm[3] = EndingCells[rng.Next(EndingCells.Length)];
        var phrase = Phrase(ref rng, phraseRhythm, 0, chordAt, start: 7, endOnTonic: false, lift: 0);

        notes.AddRange(phrase);
        // A': the first three bars again, a fresh answer in the last.
        notes.AddRange(Shift(phrase.Where(n => n.Bar < 3), 4));
        var answer = Phrase(ref rng, [EndingCells[rng.Next(EndingCells.Length)]], 7, chordAt, LastDegree(phrase, 3), false, 0);
        notes.AddRange(answer);

        var bridgeRhythm = new int[4][];
        for (int bar = 0; bar < 3; bar++) bridgeRhythm[bar] = Cells[rng.Next(Cells.Length)];
        bridgeRhythm[3] = EndingCells[rng.Next(EndingCells.Length)];
        notes.AddRange(Phrase(ref rng, bridgeRhythm, 8, chordAt, start: 9, endOnTonic: false, lift: 2));

        // A'': the phrase once more, now resolving home so the loop's turn-around feels like a cadence.
        notes.AddRange(Shift(phrase.Where(n => n.Bar < 3), 12));
        notes.AddRange(Phrase(ref rng, [[2, 2, 4]], 15, chordAt, LastDegree(phrase, 3), endOnTonic: true, lift: 0));
        return notes;
    }

    private static List<MelodyNote> Phrase(ref Rng rng, int[][] rhythm, int firstBar, Func<int, int[]> chordAt,
        int start, bool endOnTonic, int lift)
    {
        var notes = new List<MelodyNote>();
        int degree = start;
        for (int i = 0; i < rhythm.Length; i++)
        {
            int bar = firstBar + i;
            int[] chord = chordAt(bar);
            double beat = 0;
            int[] cell = rhythm[i];
            for (int n = 0; n < cell.Length; n++)
            {
                double length = Math.Abs(cell[n]) / 2.0;
                if (cell[n] > 0)
                {
                    bool strong = Math.Abs(beat % 2) < 1e-9;
                    bool last = i == rhythm.Length - 1 && n == LastSounding(cell);
                    if (last && endOnTonic)
                    {
                        degree = Nearest(degree, [0]);
                    }
                    else if (strong || last)
                    {
                        degree = Nearest(degree + Step(ref rng), chord);
                    }
                    else
                    {
                        degree += Step(ref rng);
                    }
                    degree = Reflect(degree, Lowest + lift, Highest + lift);
                    notes.Add(new MelodyNote(bar, beat, length, degree));
                }
                beat += length;
            }
        }
        return notes;
    }

    private static int Step(ref Rng rng)
    {
        float roll = rng.NextFloat();
        int size = roll < 0.55f ? 1 : roll < 0.85f ? 2 : roll < 0.95f ? 0 : 3;
        return rng.Chance(0.5f) ? size : -size;
    }

    /// <summary>The degree closest to <paramref name="degree"/> whose pitch class is one of the chord's.</summary>
    private static int Nearest(int degree, int[] chord)
    {
        for (int distance = 0; distance < 7; distance++)
        {
            foreach (int candidate in new[] { degree - distance, degree + distance })
            {
                int pitchClass = ((candidate % 7) + 7) % 7;
                if (chord.Any(c => ((c % 7) + 7) % 7 == pitchClass)) return candidate;
            }
        }
        return degree;
    }

    private static int Reflect(int degree, int low, int high)
    {
        while (degree < low || degree > high)
        {
            // An octave jump keeps the pitch class (and so the chord tone) the line was aiming at.
            degree += degree < low ? 7 : -7;
        }
        return degree;
    }

    private static int LastSounding(int[] cell)
    {
        for (int n = cell.Length - 1; n >= 0; n--)
        {
            if (cell[n] > 0) return n;
        }
        return 0;
    }

    private static int LastDegree(List<MelodyNote> phrase, int beforeBar) =>
        phrase.Where(n => n.Bar < beforeBar).Select(n => n.Degree).DefaultIfEmpty(7).Last();

    private static IEnumerable<MelodyNote> Shift(IEnumerable<MelodyNote> notes, int bars) =>
        notes.Select(n => n with { Bar = n.Bar + bars });
}

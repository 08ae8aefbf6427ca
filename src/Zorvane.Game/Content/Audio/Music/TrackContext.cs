namespace Zorvane.Game.Content.Audio.Music;

/// <summary>The shared timing and harmony of one render: which bars, how long a beat is, what chord is on a bar.</summary>
public sealed class TrackContext
{
    public TrackContext(SoundtrackRecipe recipe, Layers layers, int firstBar, int barCount, double secondsPerBeat)
    {
        Recipe = recipe;
        Layers = layers;
        FirstBar = firstBar;
        BarCount = barCount;
        SecondsPerBeat = secondsPerBeat;
    }

    public SoundtrackRecipe Recipe { get; }
    public Layers Layers { get; }
    public int FirstBar { get; }
    public int BarCount { get; }
    public double SecondsPerBeat { get; }

    public IEnumerable<int> Bars => Enumerable.Range(FirstBar, BarCount);

    /// <summary>Seconds into the render of a beat of the loop (bar * 4 + beat), with the recipe's swing on off-beat eighths.</summary>
    public double Time(int bar, double beat)
    {
        double eighths = beat * 2;
        if (Recipe.Swing > 0f && Math.Abs(eighths - Math.Round(eighths)) < 1e-9 && ((long)Math.Round(eighths) & 1) == 1)
        {
            beat += Recipe.Swing / 6.0;
        }
        return ((bar - FirstBar) * 4 + beat) * SecondsPerBeat;
    }

    public float Seconds(double beats) => (float)(beats * SecondsPerBeat);

    /// <summary>The scale degree the chord of a bar is built on.</summary>
    public int ChordRoot(int bar)
    {
        bool bridge = bar % SoundtrackRecipe.LoopBars is >= 8 and < 12;
        int[] progression = bridge ? Recipe.BridgeProgression : Recipe.Progression;
        return progression[bar % progression.Length];
    }

    /// <summary>Degrees of the chord on a bar: root, third, fifth (and the seventh when asked).</summary>
    public int[] ChordDegrees(int bar, bool seventh = false)
    {
        int root = ChordRoot(bar);
        return seventh ? [root, root + 2, root + 4, root + 6] : [root, root + 2, root + 4];
    }

    public float Midi(int degree, int octave = 0) => Recipe.RootMidi + octave * 12 + Recipe.Scale.Semitones(degree);

    /// <summary>A noise seed unique to one hit of one part, so every render of the track is identical.</summary>
    public ulong Seed(int part, int bar, int step) =>
        (ulong)(uint)Recipe.Name.GetStableHash() * 0x100000001B3UL ^ (ulong)(part * 1_000_003 + bar * 1009 + step);
}

internal static class StableHash
{
    public static int GetStableHash(this string text)
    {
        unchecked
        {
            int hash = (int)2166136261;
            foreach (char c in text) hash = (hash ^ c) * 16777619;
            return hash;
        }
    }
}

namespace Zorvane.Game.Content.Audio.Music;

/// <summary>A seven-note scale; degrees count from 0 (the tonic) and run on past the octave (7 is the tonic an octave up).</summary>
public sealed record Scale(string Name, int[] Steps)
{
    public static readonly Scale Major = new("major", [0, 2, 4, 5, 7, 9, 11]);
    public static readonly Scale Minor = new("natural minor", [0, 2, 3, 5, 7, 8, 10]);
    public static readonly Scale Dorian = new("dorian", [0, 2, 3, 5, 7, 9, 10]);
    public static readonly Scale Mixolydian = new("mixolydian", [0, 2, 4, 5, 7, 9, 10]);
    public static readonly Scale HarmonicMinor = new("harmonic minor", [0, 2, 3, 5, 7, 8, 11]);

    /// <summary>Semitones above the tonic of a degree (negative degrees go below it).</summary>
    public int Semitones(int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        int index = degree - octave * 7;
        return octave * 12 + Steps[index];
    }

    public override string ToString() => $"{Name} [{string.Join(',', Steps)}]";
}

using Zorvane.Game.Content.Audio.Synth;

namespace Zorvane.Game.Content.Audio.Music;

public enum BassStyle
{
    /// <summary>Straight eighths on the chord root.</summary>
    Pulse,
    /// <summary>Eighths jumping between the root and its octave.</summary>
    Octave,
    /// <summary>Root, fifth and octave in a walking arpeggio.</summary>
    Walking,
    /// <summary>The 3+3+2 eighth-note push.</summary>
    Syncopated,
}

public enum DrumStyle
{
    /// <summary>Kick on every beat, claps on 2 and 4.</summary>
    FourOnTheFloor,
    /// <summary>Kick on 1, the and-of-2 and 3, snare on 2 and 4.</summary>
    Backbeat,
    /// <summary>Kick on 1 and the and-of-2, snare on 3: a slow, wide groove.</summary>
    HalfTime,
    /// <summary>Broken kicks against a steady snare.</summary>
    Breakbeat,
}

/// <summary>
/// Everything a soundtrack's four tracks are made from. The tracks differ only in intensity
/// (see <see cref="Layers"/>); tempo, key, harmony, melody and instruments are the soundtrack's own.
/// </summary>
public sealed record SoundtrackRecipe(
    string Name,
    float Tempo,
    int RootMidi,
    string KeyName,
    Scale Scale,
    int[] Progression,
    int[] BridgeProgression,
    Instrument Lead,
    Instrument MenuLead,
    Instrument Bass,
    Instrument Pad,
    Instrument Arp,
    BassStyle BassStyle,
    DrumStyle DrumStyle,
    float Swing,
    float EchoBeats,
    float EchoFeedback,
    string Character)
{
    /// <summary>Bars in every loop; with tempos from 96 to 190 a loop lasts 20 to 40 seconds.</summary>
    public const int LoopBars = 16;

    public double LoopSeconds => LoopBars * 4 * 60.0 / Tempo;

    /// <summary>A stable text of every value that shapes the sound, for the cache's version hash.</summary>
    public string Fingerprint() =>
        string.Join('|', Name, Tempo, RootMidi, Scale, string.Join(',', Progression), string.Join(',', BridgeProgression),
            Lead, MenuLead, Bass, Pad, Arp, BassStyle, DrumStyle, Swing, EchoBeats, EchoFeedback);
}

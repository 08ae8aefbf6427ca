/*
 * Holds the fixed table of musical settings that the renderer turns into sound, and looks entries
 * up by name. The values are plain data: TrackContext reads tempo, key and chords from a recipe,
 * and TrackRenderer reads its echo settings. A recipe's Name is more than a label, since
 * TrackContext.Seed hashes it into the noise seeds, so renaming one also alters its noise.
 * Fingerprint joins the values except KeyName and Character, which are descriptive text.
 */
namespace Zorvane.Game.Content.Audio.Music;

/// <summary>
/// The six soundtracks, in shop order. Recipes.md beside the synthesizer explains each one; the layers that
/// every soundtrack adds by intensity are in <see cref="Layers"/>. Changing any value here changes the
/// cache's version hash, so stale rendered tracks are never played.
/// </summary>
public static class SoundRecipes
{
    /// <summary>The soundtrack a new player has, and the one every stored choice falls back to.</summary>
    public const string Original = "ORIGINAL";

    /// <summary>
    /// Progressions hold scale degrees from 0, one per bar, repeated through the loop;
    /// BridgeProgression replaces Progression in bars 8 to 11 of the 16. In EXCITING, degree 4 of
    /// the harmonic minor scale gives notes 71, 75 and 78 above root 64, a major chord. EchoBeats
    /// is in beats, so 0.75 at tempo 120 is 0.375 s. Swing is divided by 6 to delay off-beat
    /// eighths: 0.6 moves them 0.1 beat late.
    /// </summary>
    public static readonly IReadOnlyList<SoundtrackRecipe> All =
    [
        new(Original, Tempo: 120f, RootMidi: 57, KeyName: "A minor", Scale.Minor,
            Progression: [0, 5, 2, 6], BridgeProgression: [3, 0, 5, 4],
            Lead: Patches.SquareLead, MenuLead: Patches.Bell, Bass: Patches.SawBass, Pad: Patches.WarmPad, Arp: Patches.PluckArp,
            BassStyle.Octave, DrumStyle.Backbeat, Swing: 0f, EchoBeats: 0.75f, EchoFeedback: 0.35f,
            Character: "night-drive synthwave: square lead, octave saw bass, warm pad"),
        new("HAPPY", Tempo: 128f, RootMidi: 55, KeyName: "G major", Scale.Major,
            Progression: [0, 4, 5, 3], BridgeProgression: [3, 4, 2, 5],
            Lead: Patches.ChipLead, MenuLead: Patches.Bell, Bass: Patches.RoundBass, Pad: Patches.GlassPad, Arp: Patches.BellArp,
            BassStyle.Pulse, DrumStyle.FourOnTheFloor, Swing: 0f, EchoBeats: 0.5f, EchoFeedback: 0.3f,
            Character: "bright chiptune pop: pulse lead, bell arpeggio, claps on 2 and 4"),
        new("FUN", Tempo: 140f, RootMidi: 53, KeyName: "F major", Scale.Major,
            Progression: [0, 3, 1, 4], BridgeProgression: [5, 1, 4, 4],
            Lead: Patches.HopLead, MenuLead: Patches.Flute, Bass: Patches.SquareBass, Pad: Patches.GlassPad, Arp: Patches.PluckArp,
            BassStyle.Walking, DrumStyle.Backbeat, Swing: 0.6f, EchoBeats: 0.75f, EchoFeedback: 0.25f,
            Character: "bouncy shuffle: short square lead, walking bass, swung eighths"),
        new("EXCITING", Tempo: 150f, RootMidi: 64, KeyName: "E harmonic minor", Scale.HarmonicMinor,
            Progression: [0, 5, 3, 4], BridgeProgression: [3, 0, 5, 4],
            Lead: Patches.SawLead, MenuLead: Patches.Bell, Bass: Patches.SawBass, Pad: Patches.WarmPad, Arp: Patches.PluckArp,
            BassStyle.Pulse, DrumStyle.Breakbeat, Swing: 0f, EchoBeats: 0.75f, EchoFeedback: 0.3f,
            Character: "tense chase: detuned saw lead, driving eighth bass, broken beat, major dominant"),
        new("ACTION", Tempo: 172f, RootMidi: 62, KeyName: "D minor", Scale.Minor,
            Progression: [0, 0, 5, 6], BridgeProgression: [3, 5, 6, 6],
            Lead: Patches.SawLead, MenuLead: Patches.Flute, Bass: Patches.SawBass, Pad: Patches.WarmPad, Arp: Patches.PluckArp,
            BassStyle.Syncopated, DrumStyle.HalfTime, Swing: 0f, EchoBeats: 0.5f, EchoFeedback: 0.25f,
            Character: "fast half-time drum and bass: 3+3+2 saw bass, wide saw lead"),
        new("ADVENTURE", Tempo: 104f, RootMidi: 55, KeyName: "G mixolydian", Scale.Mixolydian,
            Progression: [0, 6, 3, 0], BridgeProgression: [3, 6, 4, 4],
            Lead: Patches.BrassLead, MenuLead: Patches.Flute, Bass: Patches.RoundBass, Pad: Patches.WarmPad, Arp: Patches.BellArp,
            BassStyle.Walking, DrumStyle.Backbeat, Swing: 0f, EchoBeats: 1f, EchoFeedback: 0.35f,
            Character: "open-world quest: brass lead, flute on the menu, walking bass, tom fills"),
    ];

    /// <summary>
    /// Scans the list for an exact, case-sensitive match and throws when there is none. It doesn't
    /// fall back to Original, so a caller with a stored name that may be out of date has to choose
    /// the fallback itself.
    /// </summary>
    public static SoundtrackRecipe Find(string name) =>
        All.FirstOrDefault(r => r.Name == name) ?? throw new KeyNotFoundException($"no soundtrack named '{name}'");
}

namespace Zorvane.Game.Content.Audio.Music;

/// <summary>
/// What plays at each intensity: 0 is the menu track, 1 to 3 the game tracks. Each game track keeps
/// everything of the one below and adds to it, so a stage band change feels like the music lifting.
/// </summary>
public readonly record struct Layers(
    int Intensity,
    bool Kick,
    bool Snare,
    int HatsPerBeat,
    bool OpenHats,
    bool Crash,
    bool Fills,
    int BassNotesPerBar,
    int ArpNotesPerBeat,
    int LeadFromBar,
    bool LeadOctave,
    float Brightness)
{
    public static Layers For(int intensity) => intensity switch
    {
        0 => new(0, Kick: false, Snare: false, HatsPerBeat: 0, OpenHats: false, Crash: false, Fills: false,
            BassNotesPerBar: 2, ArpNotesPerBeat: 2, LeadFromBar: 0, LeadOctave: false, Brightness: 0.6f),
        1 => new(1, Kick: true, Snare: false, HatsPerBeat: 2, OpenHats: false, Crash: false, Fills: false,
            BassNotesPerBar: 4, ArpNotesPerBeat: 0, LeadFromBar: 8, LeadOctave: false, Brightness: 0.8f),
        2 => new(2, Kick: true, Snare: true, HatsPerBeat: 2, OpenHats: false, Crash: true, Fills: false,
            BassNotesPerBar: 8, ArpNotesPerBeat: 2, LeadFromBar: 0, LeadOctave: false, Brightness: 1f),
        3 => new(3, Kick: true, Snare: true, HatsPerBeat: 4, OpenHats: true, Crash: true, Fills: true,
            BassNotesPerBar: 8, ArpNotesPerBeat: 4, LeadFromBar: 0, LeadOctave: true, Brightness: 1.35f),
        _ => throw new ArgumentOutOfRangeException(nameof(intensity)),
    };
}

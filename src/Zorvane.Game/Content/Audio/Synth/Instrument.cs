namespace Zorvane.Game.Content.Audio.Synth;

/// <summary>
/// A synth patch: oscillator, envelope and tone. <see cref="FilterEnvelope"/> opens the low-pass by that many
/// times its cutoff at the note start and lets it close with the amplitude envelope (the "pluck" of a bass).
/// </summary>
public sealed record Instrument(
    Waveform Shape,
    Adsr Envelope,
    float Gain = 1f,
    float CutoffHz = 0f,
    float FilterEnvelope = 0f,
    float HighPassHz = 0f,
    int Unison = 1,
    float DetuneCents = 0f,
    float VibratoHz = 0f,
    float VibratoCents = 0f,
    float SubGain = 0f,
    Waveform? Layer = null,
    float LayerOctave = 1f,
    float LayerGain = 0f);

/// <summary>One note to play: MIDI pitch (with an optional glide to <see cref="EndMidi"/>), timing in seconds.</summary>
public readonly record struct Note(float Midi, double Start, float Gate, float Velocity = 1f, float Pan = 0f, float EndMidi = float.NaN);

/*
 * Holds the instrument settings that recipes can hand to the pad, bass, lead and arpeggio parts.
 * They are shared values: the bass, lead and arpeggio scale the cutoff on a copy made with a with
 * expression, so one track's brightness doesn't reach another. The cutoffs here are therefore the
 * sound at brightness 1, while the pad part uses its patch as it stands.
 */
using Zorvane.Game.Content.Audio.Synth;

namespace Zorvane.Game.Content.Audio.Music;

/// <summary>The instrument patches the soundtracks are scored for.</summary>
public static class Patches
{
    /// <summary>
    /// The slow attack makes the chord swell in, and the long release carries it over the bar line,
    /// since the pad's notes are let go 0.1 beat before the bar ends.
    /// </summary>
    public static readonly Instrument WarmPad = new(Waveform.Saw, new Adsr(0.45f, 0.9f, 0.7f, 1.2f), Gain: 0.5f,
        CutoffHz: 1300f, Unison: 3, DetuneCents: 14f);

    public static readonly Instrument GlassPad = new(Waveform.Triangle, new Adsr(0.35f, 1f, 0.6f, 1f), Gain: 0.7f,
        Unison: 2, DetuneCents: 9f, Layer: Waveform.Sine, LayerOctave: 2f, LayerGain: 0.25f);

    /// <summary>
    /// As a bass, its cutoff runs from 380 * 0.6 = 228 Hz on the menu to 380 * 1.35 = 513 Hz at
    /// intensity 3.
    /// </summary>
    public static readonly Instrument SawBass = new(Waveform.Saw, new Adsr(0.004f, 0.25f, 0.5f, 0.06f), Gain: 0.8f,
        CutoffHz: 380f, FilterEnvelope: 3f, SubGain: 0.7f);

    public static readonly Instrument SquareBass = new(Waveform.Square, new Adsr(0.004f, 0.2f, 0.45f, 0.05f), Gain: 0.7f,
        CutoffHz: 520f, FilterEnvelope: 2f, SubGain: 0.6f);

    public static readonly Instrument RoundBass = new(Waveform.Triangle, new Adsr(0.005f, 0.3f, 0.55f, 0.08f), Gain: 0.9f,
        SubGain: 0.5f);

    public static readonly Instrument SquareLead = new(Waveform.Square, new Adsr(0.01f, 0.25f, 0.6f, 0.15f), Gain: 0.5f,
        CutoffHz: 2600f, VibratoHz: 5.5f, VibratoCents: 14f);

    public static readonly Instrument ChipLead = new(Waveform.Pulse, new Adsr(0.006f, 0.15f, 0.55f, 0.1f), Gain: 0.45f,
        CutoffHz: 3400f, VibratoHz: 6f, VibratoCents: 10f);

    public static readonly Instrument HopLead = new(Waveform.Square, new Adsr(0.005f, 0.12f, 0.35f, 0.08f), Gain: 0.5f,
        CutoffHz: 2200f, FilterEnvelope: 1f);

    public static readonly Instrument SawLead = new(Waveform.Saw, new Adsr(0.01f, 0.3f, 0.65f, 0.18f), Gain: 0.5f,
        CutoffHz: 2400f, FilterEnvelope: 0.8f, Unison: 2, DetuneCents: 10f, VibratoHz: 5f, VibratoCents: 12f);

    public static readonly Instrument BrassLead = new(Waveform.Saw, new Adsr(0.05f, 0.35f, 0.75f, 0.2f), Gain: 0.55f,
        CutoffHz: 1500f, FilterEnvelope: 1.2f, Unison: 2, DetuneCents: 6f, VibratoHz: 4.8f, VibratoCents: 16f);

    /// <summary>
    /// The low sustain of 0.12 lets a held note die away like a struck bell instead of staying
    /// level.
    /// </summary>
    public static readonly Instrument Bell = new(Waveform.Sine, new Adsr(0.003f, 0.7f, 0.12f, 0.6f), Gain: 0.8f,
        Layer: Waveform.Sine, LayerOctave: 3f, LayerGain: 0.22f);

    public static readonly Instrument Flute = new(Waveform.Triangle, new Adsr(0.06f, 0.2f, 0.8f, 0.25f), Gain: 0.8f,
        CutoffHz: 2400f, VibratoHz: 5f, VibratoCents: 18f);

    /// <summary>
    /// Brightness takes this cutoff from 900 Hz on the menu to 2025 Hz at intensity 3.
    /// </summary>
    public static readonly Instrument PluckArp = new(Waveform.Square, Adsr.Pluck(0.16f), Gain: 0.5f,
        CutoffHz: 1500f, FilterEnvelope: 2.5f);

    public static readonly Instrument BellArp = new(Waveform.Sine, Adsr.Pluck(0.3f), Gain: 0.8f,
        Layer: Waveform.Sine, LayerOctave: 4f, LayerGain: 0.15f);
}

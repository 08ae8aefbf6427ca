/*
 * Builds the table of effect recipes, each pairing a length, a peak level and a loop flag with a
 * function that draws the sound. Building the table draws nothing: EffectRecipe.Render makes a
 * mono buffer, hands it to the function, then folds or fades its end. The functions layer notes,
 * drum hits and filtered noise at times in seconds from the buffer's start, sharing the
 * instruments declared first. Noise seeds are fixed numbers, so a recipe asks for the same noise
 * at each render.
 */
using Zorvane.Game.Content.Audio.Synth;
using static Zorvane.Game.Content.Audio.Effects.EffectTools;

namespace Zorvane.Game.Content.Audio.Effects;

/// <summary>
/// Every sound effect of the game. Soft sine, triangle and filtered square tones in a bright register for
/// rewards, filtered noise for air and impacts, low sines for weight; nothing harsh, every peak well under full scale.
/// </summary>
public static class EffectRecipes
{
    /// <summary>
    /// Zero sustain makes the tone a pluck: it dies away through its decay instead of holding a
    /// level.
    /// </summary>
    private static readonly Instrument Blip = new(Waveform.Triangle, new Adsr(0.002f, 0.06f, 0f, 0.02f), Gain: 1f,
        Layer: Waveform.Sine, LayerOctave: 2f, LayerGain: 0.3f);

    private static readonly Instrument Chime = new(Waveform.Sine, new Adsr(0.002f, 0.45f, 0f, 0.1f), Gain: 1f,
        Layer: Waveform.Sine, LayerOctave: 3f, LayerGain: 0.25f);

    private static readonly Instrument CoinTone = new(Waveform.Square, new Adsr(0.002f, 0.3f, 0.15f, 0.05f), Gain: 0.7f,
        CutoffHz: 3500f);

    private static readonly Instrument Glide = new(Waveform.Sine, new Adsr(0.05f, 0.2f, 0.7f, 0.3f), Gain: 1f,
        VibratoHz: 7f, VibratoCents: 25f, Layer: Waveform.Triangle, LayerOctave: 2f, LayerGain: 0.2f);

    private static readonly Instrument Warble = new(Waveform.Saw, new Adsr(0.02f, 0.2f, 0.6f, 0.2f), Gain: 0.8f,
        CutoffHz: 1100f, VibratoHz: 13f, VibratoCents: 90f);

    private static readonly Instrument Shimmer = new(Waveform.Sine, new Adsr(0.12f, 0.3f, 0.6f, 0.5f), Gain: 0.8f,
        Unison: 3, DetuneCents: 18f, VibratoHz: 6.5f, VibratoCents: 20f);

    private static readonly Instrument Sad = new(Waveform.Triangle, new Adsr(0.01f, 0.2f, 0.7f, 0.12f), Gain: 1f,
        CutoffHz: 2500f, VibratoHz: 5.5f, VibratoCents: 20f);

    private static readonly Instrument Buzz = new(Waveform.Square, new Adsr(0.003f, 0.15f, 0.2f, 0.1f), Gain: 0.5f,
        CutoffHz: 900f);

    private static readonly Instrument PowerStep = new(Waveform.Square, new Adsr(0.003f, 0.12f, 0.2f, 0.06f), Gain: 0.6f,
        CutoffHz: 2800f, Layer: Waveform.Sine, LayerOctave: 0.5f, LayerGain: 0.4f);

    /// <summary>
    /// Attack and decay together last 0.026 s, well inside the 0.06 s step of the score loop, so
    /// its ticks stay separate.
    /// </summary>
    private static readonly Instrument Tick = new(Waveform.Triangle, new Adsr(0.001f, 0.025f, 0f, 0.01f), Gain: 1f);

    /// <summary>
    /// AudioRecordNames builds its effect names from this list, so an entry here is enough to make
    /// a clip known. Names must be unique, since a lookup stops at the first match. Effects are
    /// rendered afresh in each run and not kept in the disk cache, so changing one needs no new
    /// RendererVersion.
    /// </summary>
    public static readonly IReadOnlyList<EffectRecipe> All =
    [
        new(EffectNames.Click, 0.09, 0.4f, false, mix =>
        {
            Voice.Play(mix, Blip, new Note(86f, 0, 0.01f));
            Drums.NoiseHit(mix, 0, 0.15f, 11, 0.003f, 2000f, 9000f);
        }),
        new(EffectNames.Points, 0.2, 0.42f, false, mix => Arpeggio(mix, Blip, 0, 0.055, 0.03f, 1f, 88f, 95f)),
        new(EffectNames.PointsClear, 1.1, 0.48f, false, mix =>
        {
            Arpeggio(mix, Chime, 0, 0.08, 0.05f, 0.9f, 84f, 88f, 91f, 96f);
            // Continues the run as a fifth, softer note: the four before it start at 0, 0.08, 0.16
            // and 0.24 s.
            Voice.Play(mix, Chime, new Note(100f, 0.32, 0.2f, 0.5f));
            Whoosh(mix, 0.05, 0.9, 3000f, 9000f, 0.2f, 12);
        }),
        new(EffectNames.Coins, 0.5, 0.42f, false, mix =>
        {
            Voice.Play(mix, CoinTone, new Note(83f, 0, 0.06f));
            Voice.Play(mix, CoinTone, new Note(88f, 0.07, 0.3f));
        }),
        new(EffectNames.PortalIn, 1.3, 0.5f, false, mix =>
        {
            // The cutoff rises by equal ratios, not equal steps: halfway, where the swell is
            // loudest, it is 250 × √20, about 1118 Hz.
            Whoosh(mix, 0, 1.1, 250f, 5000f, 1.2f, 21);
            Voice.Play(mix, Glide, new Note(55f, 0.05, 0.85f, 0.5f, EndMidi: 84f));
            Arpeggio(mix, Chime, 0.75, 0.07, 0.05f, 0.3f, 91f, 96f);
        }),
        new(EffectNames.PortalOut, 1.1, 0.5f, false, mix =>
        {
            Arpeggio(mix, Chime, 0, 0.06, 0.05f, 0.3f, 96f, 91f);
            Whoosh(mix, 0, 0.9, 5000f, 300f, 1.2f, 22);
            Voice.Play(mix, Glide, new Note(84f, 0.05, 0.7f, 0.5f, EndMidi: 60f));
        }),
        new(EffectNames.WalkFast, 0.68, 0.3f, true, mix => Footsteps(mix, 0.17, 4)),
        new(EffectNames.WalkSlow, 1.2, 0.3f, true, mix => Footsteps(mix, 0.3, 4)),
        new(EffectNames.Hit, 0.55, 0.55f, false, mix =>
        {
            Drums.Kick(mix, 0, 1f, topHz: 220f, bottomHz: 55f, decay: 0.25f);
            Drums.NoiseHit(mix, 0, 0.5f, 31, 0.05f, 150f, 1800f);
            Voice.Play(mix, Buzz, new Note(52f, 0.01, 0.25f, 0.6f, EndMidi: 40f));
        }),
        new(EffectNames.PortalEnemy, 0.8, 0.45f, false, mix =>
        {
            Voice.Play(mix, Warble, new Note(62f, 0, 0.45f, 0.8f, EndMidi: 50f));
            Whoosh(mix, 0, 0.7, 1800f, 250f, 0.9f, 41);
        }),
        new(EffectNames.Invisible, 1.4, 0.45f, false, mix =>
        {
            foreach (float midi in new[] { 79f, 83f, 86f, 91f })
            {
                // All four notes start together and glide up by the same five semitones, so the
                // chord keeps its shape.
                Voice.Play(mix, Shimmer, new Note(midi, 0, 0.6f, 0.5f, EndMidi: midi + 5f));
            }
            Whoosh(mix, 0, 1.2, 4000f, 10000f, 0.25f, 51);
        }),
        new(EffectNames.Explode, 1.8, 0.6f, false, mix =>
        {
            Drums.Kick(mix, 0, 1f, topHz: 130f, bottomHz: 32f, decay: 0.8f);
            Drums.NoiseHit(mix, 0, 1.1f, 61, 0.35f, 60f, 2500f);
            Whoosh(mix, 0, 1.6, 2500f, 150f, 0.8f, 62);
            // The clicks take seeds 64 to 91, clear of the 61 and 62 used by the layers above.
            Crackle(mix, 0.05, 0.9, 28, 0.35f, 63);
        }),
        new(EffectNames.End, 1.9, 0.5f, false, mix =>
        {
            Arpeggio(mix, Sad, 0, 0.17, 0.13f, 0.8f, 79f, 78f, 77f);
            // Falls a full octave, entering at 3 × 0.17 s, just where a fourth note of the run
            // would.
            Voice.Play(mix, Sad, new Note(76f, 0.51, 0.9f, 0.8f, EndMidi: 64f));
        }),
        new(EffectNames.GameOverScore, 0.24, 0.3f, true, mix =>
        {
            // Four ticks 0.06 s apart fill the 0.24 s loop exactly, so the beat stays even across
            // the join; change count, spacing and length together.
            float[] pitches = [96f, 91f, 93f, 91f];
            for (int i = 0; i < pitches.Length; i++)
            {
                Voice.Play(mix, Tick, new Note(pitches[i], i * 0.06, 0.01f, i == 0 ? 1f : 0.75f));
            }
        }),
        new(EffectNames.PowerupActivation, 1.1, 0.5f, false, mix =>
        {
            Arpeggio(mix, PowerStep, 0, 0.05, 0.04f, 0.8f, 72f, 76f, 79f, 84f, 88f, 91f, 96f);
            // Enters at 7 × 0.05 s, one step after the run's last note, and repeats its pitch.
            Voice.Play(mix, Chime, new Note(96f, 0.35, 0.3f, 0.6f));
            Whoosh(mix, 0, 0.6, 400f, 6000f, 0.5f, 71);
        }),
    ];

    /// <summary>Soft footfalls: a low thump and a brush of gritty noise, left and right feet a little apart in pitch.</summary>
    private static void Footsteps(MixBuffer mix, double spacing, int steps)
    {
        // A caller's clip length must equal spacing × steps, as in 4 × 0.17 = 0.68 s, or the gait
        // stumbles at the loop point.
        for (int i = 0; i < steps; i++)
        {
            double at = i * spacing;
            // An even step count keeps the feet alternating when the loop returns to step 0.
            bool left = i % 2 == 0;
            Drums.Kick(mix, at, 0.8f, topHz: left ? 160f : 145f, bottomHz: left ? 80f : 72f, decay: 0.05f);
            // Each step gets its own seed, 81 to 84 for four steps, so the brushes differ.
            Drums.NoiseHit(mix, at, 0.35f, 81 + (ulong)i, 0.018f, 300f, 2500f);
        }
    }

    /// <summary>
    /// Matches the exact name, case included, and throws for an unknown one rather than returning
    /// null.
    /// </summary>
    public static EffectRecipe Find(string name) =>
        All.FirstOrDefault(r => r.Name == name) ?? throw new KeyNotFoundException($"no effect named '{name}'");
}

/*
 * Plays an already written melody, choosing the voice by intensity and skipping notes outside the
 * context's bars or before the lead's entry in the loop. Each remaining note sounds for 90% of its
 * length, which parts it from the next. At the top intensity a quieter copy follows 12 semitones
 * up, on the other side of the stereo field.
 */
using Zorvane.Game.Content.Audio.Synth;

namespace Zorvane.Game.Content.Audio.Music;

/// <summary>The tune: the soft menu voice at intensity 0, the recipe's lead in the game, doubled an octave up at the top.</summary>
public static class LeadPart
{
    public static void Render(TrackContext context, IReadOnlyList<MelodyNote> melody, MixBuffer target)
    {
        var layers = context.Layers;
        var lead = layers.Intensity == 0 ? context.Recipe.MenuLead : context.Recipe.Lead;
        if (lead.CutoffHz > 0f) lead = lead with { CutoffHz = lead.CutoffHz * layers.Brightness };
        int lastBar = context.FirstBar + context.BarCount;
        foreach (var note in melody)
        {
            // lastBar is exclusive. With LeadFromBar 8 the lead rests for the first eight bars of
            // each loop, not just once.
            if (note.Bar < context.FirstBar || note.Bar >= lastBar || note.Bar % SoundtrackRecipe.LoopBars < layers.LeadFromBar) continue;
            double start = context.Time(note.Bar, note.Beat);
            float gate = context.Seconds(note.Beats * 0.9);
            float midi = context.Midi(note.Degree);
            Voice.Play(target, lead, new Note(midi, start, gate, 0.9f, -0.1f));
            if (layers.LeadOctave)
            {
                Voice.Play(target, lead, new Note(midi + 12f, start, gate, 0.35f, 0.3f));
            }
        }
    }
}

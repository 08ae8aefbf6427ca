/*
 * Mixes one bass line into the target, bar by bar, from each bar's chord root. The layers give 2,
 * 4 or 8 notes a bar; the recipe's style matters only at 8, where Syncopated has its own branch in
 * Render and the other styles pick pitches through StyledPitch. Both branches end in Play, which
 * turns bar and beat into time.
 */
using Zorvane.Game.Content.Audio.Synth;

namespace Zorvane.Game.Content.Audio.Music;

/// <summary>The bass line: the chord roots, as long notes on the menu and in the recipe's style in the game.</summary>
public static class BassPart
{
    public static void Render(TrackContext context, MixBuffer target)
    {
        var recipe = context.Recipe;
        int perBar = context.Layers.BassNotesPerBar;
        float brightness = context.Layers.Brightness;
        var bass = recipe.Bass with { CutoffHz = recipe.Bass.CutoffHz * brightness };
        double noteBeats = 4.0 / perBar;
        foreach (int bar in context.Bars)
        {
            int root = context.ChordRoot(bar);
            if (perBar == 8 && recipe.BassStyle == BassStyle.Syncopated)
            {
                // Starts and lengths are in beats and tile the bar: 1.5 + 1.5 + 1 = 4. Change them
                // together, or notes overlap or leave holes.
                double[] pushes = [0, 1.5, 3];
                double[] lengths = [1.5, 1.5, 1];
                for (int i = 0; i < pushes.Length; i++)
                {
                    Play(context, target, bass, bar, pushes[i], lengths[i] * 0.85, context.Midi(root, -2), i == 0 ? 1f : 0.85f);
                }
                continue;
            }
            for (int step = 0; step < perBar; step++)
            {
                double beat = step * noteBeats;
                float midi = perBar == 8 ? StyledPitch(context, recipe.BassStyle, root, step) : context.Midi(root, -2);
                float velocity = step == 0 ? 1f : step % 2 == 0 ? 0.85f : 0.7f;
                // Two notes a bar sound for 2 * 0.95 = 1.9 beats, nearly joined; eight sound for
                // 0.5 * 0.7 = 0.35, clearly detached.
                Play(context, target, bass, bar, beat, noteBeats * (perBar <= 2 ? 0.95 : 0.7), midi, velocity);
            }
        }
    }

    /// <summary>
    /// Walking adds scale degrees, not semitones: 0, 4, 7, 4, twice in eight steps.
    /// </summary>
    private static float StyledPitch(TrackContext context, BassStyle style, int root, int step) => style switch
    {
        BassStyle.Octave => context.Midi(root, step % 2 == 1 ? -1 : -2),
        BassStyle.Walking => context.Midi(root + (step % 4) switch { 1 => 4, 2 => 7, 3 => 4, _ => 0 }, -2),
        _ => context.Midi(root, -2),
    };

    private static void Play(TrackContext context, MixBuffer target, Instrument bass, int bar, double beat, double beats, float midi, float velocity)
    {
        Voice.Play(target, bass, new Note(midi, context.Time(bar, beat), context.Seconds(beats), velocity));
    }
}

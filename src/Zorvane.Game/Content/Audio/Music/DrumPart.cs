/*
 * Plays the drum kit straight into the target, one bar at a time: kick, snare or clap, hats,
 * crash, then the fill. The layers decide which voices sound, and the recipe's drum style sets
 * only the kick and snare beats and whether a clap replaces the snare. In a fill bar the kick,
 * snare and hat loops stop short of beat 3, so that RenderFill has the last beat to itself.
 */
using Zorvane.Game.Content.Audio.Synth;

namespace Zorvane.Game.Content.Audio.Music;

/// <summary>Kick, snare, hats, crash and fills, from the recipe's drum style and the intensity's layers.</summary>
public static class DrumPart
{
    public static void Render(TrackContext context, MixBuffer target)
    {
        var layers = context.Layers;
        foreach (int bar in context.Bars)
        {
            // Bars count from 0, so fills land in bars 3, 7, 11 and so on, and the one in bar 7
            // runs into the crash of bar 8.
            bool fillBar = layers.Fills && bar % 4 == 3;
            if (layers.Kick)
            {
                foreach (double beat in KickBeats(context.Recipe.DrumStyle, bar))
                {
                    if (fillBar && beat >= 3) continue;
                    Drums.Kick(target, context.Time(bar, beat), beat == 0 ? 1f : 0.85f);
                }
            }
            if (layers.Snare)
            {
                foreach (double beat in SnareBeats(context.Recipe.DrumStyle))
                {
                    if (fillBar && beat >= 3) continue;
                    if (context.Recipe.DrumStyle == DrumStyle.FourOnTheFloor)
                    {
                        // The first seed number differs by voice (2 snare or clap, 3 hats, 4
                        // crash, 5 fill); give a new voice its own. The cast loses nothing, as the
                        // snare beats are whole numbers.
                        Drums.Clap(target, context.Time(bar, beat), 0.55f, context.Seed(2, bar, (int)beat), pan: 0.05f);
                    }
                    else
                    {
                        Drums.Snare(target, context.Time(bar, beat), 0.6f, context.Seed(2, bar, (int)beat));
                    }
                }
            }
            RenderHats(context, target, bar, fillBar);
            if (layers.Crash && bar % 8 == 0)
            {
                Drums.Crash(target, context.Time(bar, 0), 0.16f, context.Seed(4, bar, 0), pan: -0.3f);
            }
            if (fillBar) RenderFill(context, target, bar);
        }
    }

    private static void RenderHats(TrackContext context, MixBuffer target, int bar, bool fillBar)
    {
        var layers = context.Layers;
        int perBeat = layers.HatsPerBeat;
        if (perBeat == 0) return;
        int steps = 4 * perBeat;
        for (int step = 0; step < steps; step++)
        {
            double beat = step / (double)perBeat;
            if (fillBar && beat >= 3) break;
            bool offBeat = Math.Abs(beat % 1 - 0.5) < 1e-9;
            // At 4 hats a beat this is step % 8 == 6: steps 6 and 14, or beats 1.5 and 3.5. A fill
            // bar stops at beat 3 and keeps only the first.
            bool open = layers.OpenHats && offBeat && step % (2 * perBeat) == perBeat + perBeat / 2;
            // Accent the off-beat eighths and keep the sixteenths in between soft: the hats breathe.
            float gain = open ? 0.14f : offBeat ? 0.16f : beat % 1 == 0 ? 0.1f : 0.06f;
            float decay = open ? 0.16f : 0.035f;
            Drums.Hat(target, context.Time(bar, beat), gain, context.Seed(3, bar, step), decay, pan: 0.25f);
        }
    }

    /// <summary>A tom run down over the last beat, leading into the next 4-bar phrase.</summary>
    private static void RenderFill(TrackContext context, MixBuffer target, int bar)
    {
        float root = Oscillator.MidiToHz(context.Midi(0, -2));
        float[] pitches = [root * 2f, root * 1.68f, root * 1.5f, root * 1.26f];
        for (int i = 0; i < 4; i++)
        {
            // The toms fall at beats 3, 3.25, 3.5 and 3.75, moving from pan -0.4 to 0.41.
            Drums.Tom(target, context.Time(bar, 3 + i * 0.25), 0.45f, pitches[i], context.Seed(5, bar, i), pan: -0.4f + i * 0.27f);
        }
        // Doubles the last tom; index 9 keeps its seed inputs apart from the toms' 0 to 3.
        Drums.Snare(target, context.Time(bar, 3.75), 0.35f, context.Seed(5, bar, 9));
    }

    /// <summary>
    /// Patterns that test the bar's parity repeat every two bars. Each list starts at 0, the beat
    /// Render plays at full strength.
    /// </summary>
    private static double[] KickBeats(DrumStyle style, int bar) => style switch
    {
        DrumStyle.FourOnTheFloor => [0, 1, 2, 3],
        DrumStyle.Backbeat => bar % 2 == 0 ? [0, 1.5, 2] : [0, 2, 2.5],
        DrumStyle.HalfTime => [0, 1.5],
        _ => bar % 2 == 0 ? [0, 0.75, 2.5] : [0, 1.5, 2.25],
    };

    private static double[] SnareBeats(DrumStyle style) => style switch
    {
        DrumStyle.HalfTime => [2],
        _ => [1, 3],
    };
}

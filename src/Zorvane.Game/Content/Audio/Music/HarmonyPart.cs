/*
 * Plays the harmony in two separate passes over the bars: RenderPad holds each chord for nearly
 * the whole bar, and RenderArp breaks it into short notes an octave higher. Both ask the context
 * for the bar's chord as scale degrees and turn them into pitches only when a note is made. The
 * pad adds the seventh at intensity 0 only, and the arpeggio is silent where the layers give it no
 * notes.
 */
using Zorvane.Game.Content.Audio.Synth;

namespace Zorvane.Game.Content.Audio.Music;

/// <summary>The pad holding each bar's chord, and the arpeggio running up and down through it.</summary>
public static class HarmonyPart
{
    public static void RenderPad(TrackContext context, MixBuffer target)
    {
        var pad = context.Recipe.Pad;
        foreach (int bar in context.Bars)
        {
            int[] chord = context.ChordDegrees(bar, seventh: context.Layers.Intensity == 0);
            for (int i = 0; i < chord.Length; i++)
            {
                // Spread the chord tones across the stereo field, lowest on the left.
                float pan = -0.45f + 0.9f * i / Math.Max(1, chord.Length - 1);
                Voice.Play(target, pad, new Note(context.Midi(chord[i]), context.Time(bar, 0), context.Seconds(3.9), 0.8f, pan));
            }
        }
    }

    public static void RenderArp(TrackContext context, MixBuffer target)
    {
        int perBeat = context.Layers.ArpNotesPerBeat;
        if (perBeat == 0) return;
        var arp = context.Recipe.Arp with { CutoffHz = context.Recipe.Arp.CutoffHz * context.Layers.Brightness };
        int[] pattern = [0, 1, 2, 3, 2, 1];
        foreach (int bar in context.Bars)
        {
            int[] chord = context.ChordDegrees(bar);
            // Needs a chord of at least three tones; the fourth is the root seven scale degrees
            // up, an octave.
            int[] tones = [chord[0], chord[1], chord[2], chord[0] + 7];
            int steps = 4 * perBeat;
            for (int step = 0; step < steps; step++)
            {
                // Six pattern steps don't divide a bar of 8 or 16, so the index runs on over the
                // bar line: at 8 steps, bar 1 starts at 8 % 6 = 2. Counting from the bar number
                // keeps the figure the same wherever rendering starts.
                int tone = tones[pattern[(bar * steps + step) % pattern.Length]];
                double beat = step / (double)perBeat;
                float pan = step % 2 == 0 ? -0.35f : 0.35f;
                float velocity = step % perBeat == 0 ? 1f : 0.7f;
                Voice.Play(target, arp, new Note(context.Midi(tone, 1), context.Time(bar, beat), context.Seconds(0.8 / perBeat), velocity, pan));
            }
        }
    }
}

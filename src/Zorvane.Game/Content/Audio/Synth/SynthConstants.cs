/*
 * Holds the sample rate that turns seconds into frames.
 */
namespace Zorvane.Game.Content.Audio.Synth;

public static class SynthConstants
{
    public const int SampleRate = 44100;
}

/*
 * Each call moves the stored state a fraction of the way towards the input, so samples must arrive
 * in order, and LowPass and HighPass both advance that one state.
 */
namespace Zorvane.Game.Content.Audio.Synth;

/// <summary>One-pole low-pass filter (6 dB per octave); the high-pass is the input minus the low-pass.</summary>
public struct OnePole
{
    private float coefficient;
    private float state;

    public OnePole(float cutoffHz, int sampleRate = SynthConstants.SampleRate) : this() => SetCutoff(cutoffHz, sampleRate);

    public void SetCutoff(float cutoffHz, int sampleRate = SynthConstants.SampleRate)
    {
        // At 44100 Hz this holds the cutoff between 10 and 19845 Hz.
        float clamped = Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f);
        coefficient = 1f - MathF.Exp(-MathF.Tau * clamped / sampleRate);
    }

    public float LowPass(float input)
    {
        state += coefficient * (input - state);
        return state;
    }

    public float HighPass(float input) => input - LowPass(input);
}

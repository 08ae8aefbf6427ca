namespace Zorvane.Game.Content.Audio.Synth;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
    /// <summary>A narrow pulse (25 % duty): the nasal chiptune lead.</summary>
    Pulse,
}

/// <summary>
/// Oscillator shapes evaluated at a phase in [0, 1). Square, pulse and saw are band-limited with PolyBLEP
/// so high notes do not alias into a harsh fizz.
/// </summary>
public static class Oscillator
{
    public static float Sample(Waveform shape, float phase, float phaseStep, ref Rng noise) => shape switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Square => PulseWave(phase, phaseStep, 0.5f),
        Waveform.Pulse => PulseWave(phase, phaseStep, 0.25f),
        Waveform.Saw => 2f * phase - 1f - PolyBlep(phase, phaseStep),
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        _ => noise.NextSigned(),
    };

    private static float PulseWave(float phase, float step, float duty)
    {
        float value = phase < duty ? 1f : -1f;
        value += PolyBlep(phase, step);
        float shifted = phase - duty;
        if (shifted < 0f) shifted += 1f;
        value -= PolyBlep(shifted, step);
        // Centre the narrow pulse so it carries no DC offset.
        return value - (2f * duty - 1f);
    }

    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Frequency in hertz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}

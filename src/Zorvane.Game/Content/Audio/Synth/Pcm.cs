namespace Zorvane.Game.Content.Audio.Synth;

/// <summary>Turns a mix into 16-bit samples at a chosen peak level, well under full scale.</summary>
public static class Pcm
{
    /// <param name="targetPeak">Peak as a fraction of full scale (0.5 is about -6 dBFS).</param>
    /// <param name="drive">
    /// Above 0, rounds off the loudest peaks (kick on bass) with a gentle tanh curve first, so the mix sits
    /// a few decibels louder at the same peak without any hard clipping.
    /// </param>
    public static short[] Render(MixBuffer mix, float targetPeak, float drive = 0f)
    {
        float gain = Prepare(mix, targetPeak, drive);
        var samples = new short[mix.Frames * (mix.Stereo ? 2 : 1)];
        for (int f = 0; f < mix.Frames; f++)
        {
            if (mix.Stereo)
            {
                samples[2 * f] = ToShort(mix.Left[f] * gain);
                samples[2 * f + 1] = ToShort(mix.Right[f] * gain);
            }
            else
            {
                samples[f] = ToShort(mix.Left[f] * gain);
            }
        }

        return samples;
    }

    /// <summary>Rounds off the peaks (when <paramref name="drive"/> is above 0) and returns the gain that brings the mix to the peak level.</summary>
    public static float Prepare(MixBuffer mix, float targetPeak, float drive = 0f)
    {
        if (drive > 0f) Saturate(mix, drive);
        float peak = mix.Peak();
        return peak > 1e-6f ? targetPeak / peak : 0f;
    }

    private static void Saturate(MixBuffer mix, float drive)
    {
        float peak = mix.Peak();
        if (peak <= 1e-6f) return;
        float scale = drive / peak;
        for (int i = 0; i < mix.Frames; i++)
        {
            mix.Left[i] = MathF.Tanh(mix.Left[i] * scale);
            if (mix.Stereo) mix.Right[i] = MathF.Tanh(mix.Right[i] * scale);
        }
    }

    internal static short ToShort(float value) => (short)Math.Clamp(MathF.Round(value * 32767f), -32767f, 32767f);
}

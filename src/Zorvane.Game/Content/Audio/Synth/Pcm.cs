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
        Convert(mix, gain, 0, samples);
        return samples;
    }

    /// <summary>Rounds off the peaks (when <paramref name="drive"/> is above 0) and returns the gain that brings the mix to the peak level.</summary>
    public static float Prepare(MixBuffer mix, float targetPeak, float drive = 0f)
    {
        if (drive > 0f) Saturate(mix, drive);
        float peak = mix.Peak();
        return peak > 1e-6f ? targetPeak / peak : 0f;
    }

    /// <summary>
    /// Converts frames from <paramref name="fromFrame"/> on into interleaved 16-bit samples, as many as fit into
    /// <paramref name="into"/>: a long mix is written a piece at a time without ever being held as samples.
    /// </summary>
    public static int Convert(MixBuffer mix, float gain, int fromFrame, Span<short> into)
    {
        int channels = mix.Stereo ? 2 : 1;
        int frames = Math.Min(into.Length / channels, mix.Frames - fromFrame);
        for (int f = 0; f < frames; f++)
        {
            int i = fromFrame + f;
            if (channels == 1)
            {
                into[f] = ToShort(mix.Left[i] * gain);
            }
            else
            {
                into[2 * f] = ToShort(mix.Left[i] * gain);
                into[2 * f + 1] = ToShort(mix.Right[i] * gain);
            }
        }
        return frames;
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

    private static short ToShort(float value) => (short)Math.Clamp(MathF.Round(value * 32767f), -32767f, 32767f);
}

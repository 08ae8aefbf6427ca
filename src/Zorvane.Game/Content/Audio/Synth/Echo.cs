namespace Zorvane.Game.Content.Audio.Synth;

/// <summary>
/// A feedback delay, darkened a little on every repeat. The looping form treats the buffer as a circle
/// (the echoes of the loop's last bars sound over its first ones), so a loop with echo still joins cleanly.
/// </summary>
public static class Echo
{
    public static void Apply(MixBuffer buffer, double delaySeconds, float feedback, float wet, bool circular)
    {
        int delay = Math.Max(1, MixBuffer.FramesOf(delaySeconds));
        ApplyChannel(buffer.Left.AsSpan(0, buffer.Frames), delay, feedback, wet, circular);
        // A slightly longer right-hand delay widens the echo across the stereo field.
        if (buffer.Stereo) ApplyChannel(buffer.Right.AsSpan(0, buffer.Frames), delay + delay / 7, feedback, wet, circular);
    }

    private static void ApplyChannel(Span<float> samples, int delay, float feedback, float wet, bool circular)
    {
        int length = samples.Length;
        if (delay >= length) return;
        var line = MixArrays.Rent(length);
        var echoes = line.AsSpan(0, length);
        var tone = new OnePole(5000f);
        // On a circle, the echoes that wrap around are only known after one lap; the second lap is exact
        // to within feedback^(length/delay), far below one bit.
        int laps = circular ? 2 : 1;
        for (int lap = 0; lap < laps; lap++)
        {
            for (int i = 0; i < length; i++)
            {
                int source = i - delay;
                if (source < 0)
                {
                    if (!circular) continue;
                    source += length;
                }
                echoes[i] = tone.LowPass(samples[source] + feedback * echoes[source]);
            }
        }
        for (int i = 0; i < length; i++)
        {
            samples[i] += wet * echoes[i];
        }

        MixArrays.Return(line);
    }
}

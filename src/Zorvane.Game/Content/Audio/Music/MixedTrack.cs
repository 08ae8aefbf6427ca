using System.Buffers;
using Zorvane.Game.Content.Audio.Synth;

namespace Zorvane.Game.Content.Audio.Music;

/// <summary>
/// A finished float mix waiting in its spill, made into 16-bit samples a piece at a time: its peaks rounded off
/// with a gentle tanh curve, then brought to the track's peak level (as <see cref="Pcm.Prepare"/> does a whole mix).
/// </summary>
internal sealed class MixedTrack : IDisposable
{
    private readonly MixSpill spill;
    private readonly float targetPeak;
    private readonly bool saturated;
    private readonly float scale;
    private float peak;
    private float gain;
    private float seenPeak;
    private int filled;

    public MixedTrack(MixSpill spill, int frames, PeakFinder mixPeak, float targetPeak, float drive)
    {
        this.spill = spill;
        this.targetPeak = targetPeak;
        Frames = frames;
        saturated = drive > 0f && mixPeak.Peak > 1e-6f;
        scale = saturated ? drive / mixPeak.Peak : 1f;
        // The curve keeps the loudest sample the loudest, so the peak after it is the curve of the peak; the
        // samples made check it (Confirm) rather than trust it.
        peak = saturated ? MathF.Abs(MathF.Tanh(mixPeak.Sample * scale)) : mixPeak.Peak;
        gain = GainFor(peak);
    }

    public int Frames { get; }

    /// <summary>Writes interleaved stereo samples from frame <paramref name="from"/> on, as many as fit; returns the frames written.</summary>
    public int Fill(int from, Span<short> into)
    {
        int frames = Math.Min(into.Length / 2, Frames - from);
        if (from == 0) seenPeak = 0f;
        filled = from == filled || from == 0 ? from + frames : -1;
        var values = ArrayPool<float>.Shared.Rent(2 * frames);
        try
        {
            var mix = values.AsSpan(0, 2 * frames);
            spill.Read(2L * from, mix);
            for (int i = 0; i < mix.Length; i++)
            {
                float v = saturated ? MathF.Tanh(mix[i] * scale) : mix[i];
                seenPeak = MathF.Max(seenPeak, MathF.Abs(v));
                into[i] = Pcm.ToShort(v * gain);
            }
        }
        finally
        {
            ArrayPool<float>.Shared.Return(values);
        }

        return frames;
    }

    /// <summary>
    /// After the frames were filled in order from the first: whether the peak the gain was set from was the true
    /// one. When not, the gain is set from the true peak and the samples must be filled again. A fill that stopped
    /// short (a write that failed) has nothing to confirm.
    /// </summary>
    public bool Confirm()
    {
        if (filled != Frames || seenPeak == peak) return true;
        peak = seenPeak;
        gain = GainFor(peak);
        return false;
    }

    /// <summary>All the samples at once (for callers that keep them in memory).</summary>
    public short[] ToSamples()
    {
        var samples = new short[2 * Frames];
        do
        {
            for (int at = 0; at < Frames;) at += Fill(at, samples.AsSpan(2 * at));
        }
        while (!Confirm());
        return samples;
    }

    public void Dispose() => spill.Dispose();

    private float GainFor(float level) => level > 1e-6f ? targetPeak / level : 0f;
}

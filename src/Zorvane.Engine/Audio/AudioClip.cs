namespace Zorvane.Engine.Audio;

/// <summary>
/// Sound as 16-bit PCM samples made in code. A clip may be created before its samples exist
/// (a soundtrack still rendering in the background); <see cref="IsReady"/> turns true once
/// <see cref="SetSamples"/> has run, and a source asked to play it waits until then.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private volatile short[]? samples;

    public AudioClip(string name, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public AudioClip(string name, short[] samples, int channels = 1, int sampleRate = DefaultSampleRate)
        : this(name, channels, sampleRate) => SetSamples(samples);

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public bool IsReady => samples is not null;

    /// <summary>Interleaved samples; empty while the clip is not ready.</summary>
    public short[] Samples => samples ?? [];

    public int FrameCount => Samples.Length / Channels;
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Slot for the audio backend's own handle; the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Hands over the rendered samples; may be called from a background thread, once.</summary>
    public void SetSamples(short[] rendered)
    {
        ArgumentNullException.ThrowIfNull(rendered);
        if (rendered.Length % Channels != 0) throw new ArgumentException("sample count must be a multiple of the channel count");
        samples = rendered;
    }
}

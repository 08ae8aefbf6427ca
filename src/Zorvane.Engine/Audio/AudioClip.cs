namespace Zorvane.Engine.Audio;

/// <summary>
/// Sound as 16-bit PCM samples made in code. A clip may be created before its samples exist
/// (a soundtrack still rendering in the background); <see cref="IsReady"/> turns true once
/// <see cref="SetSamples"/> or <see cref="SetStreamFile"/> has run, and a source asked to play it waits until
/// then. A clip whose samples sit in a WAV file (a soundtrack in the cache) holds none in memory: the sound
/// device streams it from <see cref="StreamFile"/>.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private volatile short[]? samples;
    private volatile string? streamFile;
    private int streamFrames;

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
    public bool IsReady => samples is not null || streamFile is not null;

    /// <summary>Interleaved samples; empty while the clip is not ready, and for a clip streamed from its file.</summary>
    public short[] Samples => samples ?? [];

    /// <summary>The 16-bit PCM WAV file the clip plays from, when it is not held in memory.</summary>
    public string? StreamFile => streamFile;

    public int FrameCount => streamFile is not null ? streamFrames : Samples.Length / Channels;
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Slot for the audio backend's own handle; the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Points the clip at a WAV file of <paramref name="frameCount"/> frames in its own format; from a background thread too, once.</summary>
    public void SetStreamFile(string path, int frameCount)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        streamFrames = frameCount;
        streamFile = path;
    }

    /// <summary>Hands over the rendered samples; may be called from a background thread, once.</summary>
    public void SetSamples(short[] rendered)
    {
        ArgumentNullException.ThrowIfNull(rendered);
        if (rendered.Length % Channels != 0) throw new ArgumentException("sample count must be a multiple of the channel count");
        samples = rendered;
    }
}

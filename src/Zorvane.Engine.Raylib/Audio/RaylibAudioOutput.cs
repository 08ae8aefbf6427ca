using Microsoft.Extensions.Logging;
using Zorvane.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Zorvane.Engine.Raylib.Audio;

/// <summary>
/// The sound device through raylib. Short clips play as sounds, clips of
/// <see cref="StreamFromSeconds"/> or longer as music streams fed once a frame. Create it with
/// <see cref="TryCreate"/>, which gives null when the machine has no sound device.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Clips this long or longer are streamed rather than decoded whole.</summary>
    public const float StreamFromSeconds = 8f;

    private readonly ILogger logger;
    private readonly VoiceTable<RaylibVoice> voices = new();
    private readonly Dictionary<AudioClip, RaylibClipData> clips = [];
    private static Thread? closing;
    private bool disposed;

    private RaylibAudioOutput(ILogger logger) => this.logger = logger;

    public bool IsAudible => !disposed;

    /// <summary>Opens the sound device; null (after one warning) when there is none, and the game should run silent.</summary>
    public static RaylibAudioOutput? TryCreate(ILogger logger)
    {
        // A device still closing from an earlier output is let go first.
        closing?.Join();
        RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady()) return new RaylibAudioOutput(logger);
        logger.LogWarning("No sound device is available: the game runs without sound");
        return null;
    }

    /// <summary>The device output, or the silent one when there is no device.</summary>
    public static IAudioOutput CreateOrSilent(ILogger logger) => (IAudioOutput?)TryCreate(logger) ?? new SilentAudioOutput();

    /// <summary>
    /// Starts opening the sound device on a thread of its own (the sound server takes tens of milliseconds to
    /// answer), so that the window can open meanwhile; the returned call waits for it and gives the output.
    /// </summary>
    public static Func<IAudioOutput> OpenMeanwhile(ILogger logger)
    {
        IAudioOutput? output = null;
        var opening = new Thread(() => output = CreateOrSilent(logger)) { IsBackground = true, Name = "audio-open" };
        opening.Start();
        return () =>
        {
            opening.Join();
            return output!;
        };
    }

    public void Load(AudioClip clip)
    {
        if (disposed || !clip.IsReady || clips.ContainsKey(clip)) return;
        var data = RaylibClipData.Load(clip, StreamFromSeconds);
        if (!data.IsValid) logger.LogWarning("Audio clip '{Clip}' could not be loaded by the sound device", clip.Name);
        clips[clip] = data;
    }

    public int CreateVoice() => voices.Add(new RaylibVoice());

    public void ReleaseVoice(int voice) => voices.Remove(voice)?.Free();

    public void Play(int voice, AudioClip clip, bool loop, float gain, float pitch)
    {
        if (disposed) return;
        Load(clip);
        var v = voices[voice];
        v.Stop();
        v.Loop = loop;
        if (clips.TryGetValue(clip, out var data) && v.Bind(data)) v.Start(gain, pitch);
    }

    public void Stop(int voice) => voices[voice].Stop();

    public void Pause(int voice) => voices[voice].Pause();

    public void Resume(int voice) => voices[voice].Resume();

    public void SetGain(int voice, float gain) => voices[voice].SetGain(gain);

    public void SetPitch(int voice, float pitch) => voices[voice].SetPitch(pitch);

    public void SetLoop(int voice, bool loop) => voices[voice].SetLoop(loop);

    public bool IsPlaying(int voice) => voices[voice].IsSounding;

    public float GetPosition(int voice) => voices[voice].Position;

    public void Update(float realDelta)
    {
        if (disposed) return;
        for (var i = 0; i < voices.Capacity; i++) voices.At(i)?.Update(realDelta);
    }

    /// <summary>Tops up the playing music streams only: for the waits between slow frames, where no frame time passes.</summary>
    internal void FeedStreams()
    {
        if (disposed) return;
        for (var i = 0; i < voices.Capacity; i++)
        {
            if (voices.At(i) is { HasStream: true, Playing: true, Paused: false } v) v.Update(0f);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (var i = 0; i < voices.Capacity; i++) voices.At(i)?.Free();
        voices.Clear();
        foreach (var data in clips.Values) data.Unload();
        clips.Clear();
        // Closing waits for the sound server to drain the device (about a second with PulseAudio); nothing plays any
        // more, so a quitting game does not wait for it.
        closing = new Thread(RL.CloseAudioDevice) { IsBackground = true, Name = "audio-close" };
        closing.Start();
    }
}

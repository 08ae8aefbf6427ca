namespace Zorvane.Engine.Audio;

/// <summary>
/// Where sound goes: the sound device, or a silent stand-in that keeps time the same way. Each
/// audio source owns one voice; every call comes from the main thread.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>True when sound really reaches a device.</summary>
    bool IsAudible { get; }

    /// <summary>Prepares a ready clip for playing (encoding, uploading); repeated calls do nothing.</summary>
    void Load(AudioClip clip);

    int CreateVoice();

    /// <summary>Stops the voice and frees it; the id may be handed out again.</summary>
    void ReleaseVoice(int voice);

    /// <summary>Plays a ready clip on the voice from its start, replacing whatever the voice played.</summary>
    void Play(int voice, AudioClip clip, bool loop, float gain, float pitch);

    /// <summary>Stops and rewinds to the start.</summary>
    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetGain(int voice, float gain);

    /// <summary>Playback rate: 2 plays twice as fast (and an octave higher).</summary>
    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>Sounding now: started, not paused, not yet at its end.</summary>
    bool IsPlaying(int voice);

    /// <summary>Seconds into the clip.</summary>
    float GetPosition(int voice);

    /// <summary>Once a frame: advances positions by <paramref name="realDelta"/> seconds, feeds streams, ends finished voices.</summary>
    void Update(float realDelta);
}

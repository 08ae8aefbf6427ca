/*
 * Lets audio tests see what a source sends to its output without making sound. Voices, playback
 * state and position come from an inner SilentAudioOutput, while gains, pitches and loaded clips
 * are also kept here, keyed by voice where they belong to one.
 */
using Zorvane.Engine.Audio;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>The silent output, remembering the last gain and pitch each voice was given.</summary>
internal sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly SilentAudioOutput inner = new();

    public Dictionary<int, float> Gains { get; } = [];
    public Dictionary<int, float> Pitches { get; } = [];
    public List<AudioClip> Loaded { get; } = [];

    public bool IsAudible => false;

    public void Load(AudioClip clip)
    {
        // Keeps each clip once, however often it is loaded.
        if (!Loaded.Contains(clip)) Loaded.Add(clip);
    }

    public int CreateVoice() => inner.CreateVoice();

    public void ReleaseVoice(int voice) => inner.ReleaseVoice(voice);

    public void Play(int voice, AudioClip clip, bool loop, float gain, float pitch)
    {
        Gains[voice] = gain;
        Pitches[voice] = pitch;
        inner.Play(voice, clip, loop, gain, pitch);
    }

    public void Stop(int voice) => inner.Stop(voice);

    public void Pause(int voice) => inner.Pause(voice);

    public void Resume(int voice) => inner.Resume(voice);

    /// <summary>
    /// Recorded without being passed on; pitch below must also reach the inner output, because it
    /// changes how fast the position moves.
    /// </summary>
    public void SetGain(int voice, float gain) => Gains[voice] = gain;

    public void SetPitch(int voice, float pitch)
    {
        Pitches[voice] = pitch;
        inner.SetPitch(voice, pitch);
    }

    public void SetLoop(int voice, bool loop) => inner.SetLoop(voice, loop);

    public bool IsPlaying(int voice) => inner.IsPlaying(voice);

    public float GetPosition(int voice) => inner.GetPosition(voice);

    public void Update(float realDelta) => inner.Update(realDelta);

    public void Dispose() => inner.Dispose();
}

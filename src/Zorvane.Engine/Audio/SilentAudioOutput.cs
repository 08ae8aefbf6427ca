/*
 * Simulates playback as arithmetic on one record per voice, kept in a VoiceTable. Play, Stop,
 * Pause and the setters only change that record; Update, run once a frame, moves positions on and
 * wraps or ends voices. A released id throws everywhere except in ReleaseVoice, which ignores it.
 */
namespace Zorvane.Engine.Audio;

/// <summary>
/// Plays nothing but keeps every voice's position with the frame clock, so "is playing" and the
/// playback time behave as if the sound were heard. Used headless and when there is no sound device.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly VoiceTable<Voice> voices = new();

    public bool IsAudible => false;

    public void Load(AudioClip clip)
    {
    }

    public int CreateVoice() => voices.Add(new Voice());

    public void ReleaseVoice(int voice) => voices.Remove(voice);

    public void Play(int voice, AudioClip clip, bool loop, float gain, float pitch)
    {
        var v = voices[voice];
        v.Length = clip.Length;
        v.Loop = loop;
        v.Pitch = pitch;
        v.Position = 0;
        // An empty clip never starts, which also keeps a zero length out of the modulo in Update,
        // where it would give NaN.
        v.Playing = v.Length > 0;
        v.Paused = false;
    }

    public void Stop(int voice)
    {
        var v = voices[voice];
        v.Playing = false;
        v.Paused = false;
        v.Position = 0;
    }

    public void Pause(int voice) => voices[voice].Paused = true;

    public void Resume(int voice) => voices[voice].Paused = false;

    public void SetGain(int voice, float gain)
    {
    }

    public void SetPitch(int voice, float pitch) => voices[voice].Pitch = pitch;

    public void SetLoop(int voice, bool loop) => voices[voice].Loop = loop;

    public bool IsPlaying(int voice)
    {
        var v = voices[voice];
        // Playing stays true through a pause, so Resume only has to clear Paused.
        return v.Playing && !v.Paused;
    }

    public float GetPosition(int voice) => (float)voices[voice].Position;

    public void Update(float realDelta)
    {
        if (realDelta <= 0) return;
        for (var i = 0; i < voices.Capacity; i++)
        {
            var v = voices.At(i);
            if (v is null || !v.Playing || v.Paused) continue;
            // A 0.5 s delta at pitch 2 moves 1 s; a negative pitch holds the position.
            v.Position += realDelta * Math.Max(v.Pitch, 0f);
            if (v.Position < v.Length) continue;
            if (v.Loop)
            {
                // Keeps the overshoot so loops stay in time: 2.3 s into a 2 s clip becomes 0.3 s.
                v.Position %= v.Length;
            }
            else
            {
                v.Playing = false;
                v.Position = 0;
            }
        }
    }

    public void Dispose() => voices.Clear();

    private sealed class Voice
    {
        public double Position;
        public double Length;
        public float Pitch = 1f;
        public bool Loop;
        public bool Playing;
        public bool Paused;
    }
}

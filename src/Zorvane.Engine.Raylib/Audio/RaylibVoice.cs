/*
 * Plays one clip at a time through raylib, with Data deciding which of the two handles, alias or
 * music, is live. RaylibAudioOutput stops the voice, sets Loop, calls Bind and calls Start only if
 * Bind returned true, since Start does not check for a clip itself. Update then runs once a frame
 * to feed streams, replay looping sounds and clear Playing at the end. Playing stays true during a
 * pause; Paused marks the difference.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zorvane.Engine.Raylib.Audio;

/// <summary>One source's channel on the device: a sound alias or a music stream of its current clip.</summary>
internal sealed class RaylibVoice
{
    private Sound alias;
    private Music music;

    public RaylibClipData? Data { get; private set; }
    public bool Loop { get; set; }
    public bool Playing { get; set; }
    public bool Paused { get; set; }
    public float Pitch { get; set; } = 1f;

    /// <summary>Seconds played of a sound; raylib reports no position for sounds, so it is counted here.</summary>
    public double SoundPosition { get; set; }

    public bool HasStream => Data is { IsStream: true };

    /// <summary>Points the voice at a clip, making its alias or stream when the clip changed.</summary>
    public bool Bind(RaylibClipData data)
    {
        // The same clip keeps its handle, so replaying it opens nothing new.
        if (Data == data) return true;
        // The old handle is released before it is overwritten. This also leaves Data null, so if
        // binding fails below, the later calls do nothing.
        Free();
        if (!data.IsValid) return false;
        if (data.IsStream)
        {
            music = data.OpenStream();
            if (!RL.IsMusicValid(music)) return false;
        }
        else
        {
            alias = RL.LoadSoundAlias(data.Sound);
        }

        Data = data;
        return true;
    }

    public void Start(float gain, float pitch)
    {
        Pitch = pitch;
        if (HasStream)
        {
            music.Looping = Loop;
            // A reused stream may be partway through; stopping it rewinds it to the beginning.
            RL.StopMusicStream(music);
            SetGain(gain);
            SetPitch(pitch);
            RL.PlayMusicStream(music);
        }
        else
        {
            SetGain(gain);
            SetPitch(pitch);
            RL.PlaySound(alias);
        }

        SoundPosition = 0;
        Playing = true;
        Paused = false;
    }

    public void Stop()
    {
        if (Data is null) return;
        if (HasStream) RL.StopMusicStream(music);
        else RL.StopSound(alias);
        Playing = false;
        Paused = false;
        SoundPosition = 0;
    }

    public void Pause()
    {
        if (Data is null || !Playing) return;
        if (HasStream) RL.PauseMusicStream(music);
        else RL.PauseSound(alias);
        Paused = true;
    }

    public void Resume()
    {
        if (Data is null || !Playing) return;
        if (HasStream) RL.ResumeMusicStream(music);
        else RL.ResumeSound(alias);
        Paused = false;
    }

    public void SetGain(float gain)
    {
        if (Data is null) return;
        if (HasStream) RL.SetMusicVolume(music, gain);
        else RL.SetSoundVolume(alias, gain);
    }

    public void SetPitch(float pitch)
    {
        Pitch = pitch;
        if (Data is null) return;

        // raylib ignores a pitch of 0; a crawl is the closest it can do.
        var rate = Math.Max(pitch, 0.01f);
        if (HasStream) RL.SetMusicPitch(music, rate);
        else RL.SetSoundPitch(alias, rate);
    }

    public void SetLoop(bool loop)
    {
        Loop = loop;
        // Looping lives in the Music struct itself, so the field must change for the next
        // UpdateMusicStream call to see it.
        if (HasStream) music.Looping = loop;
    }

    public bool IsSounding
    {
        get
        {
            if (Data is null || !Playing || Paused) return false;
            if (HasStream) return RL.IsMusicStreamPlaying(music);
            // A looping sound counts as sounding even in the gap between its end and the Update
            // that replays it.
            return Loop || RL.IsSoundPlaying(alias);
        }
    }

    public float Position => Data is null || !Playing ? 0f : HasStream ? RL.GetMusicTimePlayed(music) : (float)SoundPosition;

    /// <summary>Feeds the stream, restarts a looping sound at its end, and notices a voice that finished.</summary>
    public void Update(float realDelta)
    {
        if (Data is null || !Playing || Paused) return;
        if (HasStream)
        {
            RL.UpdateMusicStream(music);
            if (!RL.IsMusicStreamPlaying(music)) Playing = false;
            return;
        }

        if (RL.IsSoundPlaying(alias))
        {
            // Pitch scales the count: 0.02 s at pitch 1.5 adds 0.03 s. A negative pitch adds
            // nothing, and the total stops at the clip's length.
            SoundPosition = Math.Min(SoundPosition + realDelta * Math.Max(Pitch, 0f), Data.Length);
        }
        else if (Loop)
        {
            RL.PlaySound(alias);
            SoundPosition = 0;
        }
        else
        {
            Playing = false;
            SoundPosition = 0;
        }
    }

    public void Free()
    {
        if (Data is null) return;
        if (HasStream)
        {
            RL.StopMusicStream(music);
            RL.UnloadMusicStream(music);
        }
        else
        {
            // Only the alias goes; the samples belong to the clip's Sound, which must be unloaded
            // after its voices are freed.
            RL.UnloadSoundAlias(alias);
        }

        // Cleared after the unloading, because HasStream reads Data to choose the handle.
        Data = null;
        Playing = false;
        Paused = false;
    }
}

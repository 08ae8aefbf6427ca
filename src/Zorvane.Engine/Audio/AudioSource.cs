using Zorvane.Engine.Core;

namespace Zorvane.Engine.Audio;

/// <summary>
/// Plays one clip at a time through the host's audio system, scaled by its volume and its output
/// group's gain chain. A clip that is still being made starts as soon as it is ready, unless the
/// source was stopped meanwhile; such a waiting source already counts as playing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private bool loop;

    internal AudioSystem? System { get; private set; }
    internal int Voice { get; set; } = -1;
    internal SourceState State { get; set; }
    internal float PushedGain { get; set; } = -1f;
    internal float PushedPitch { get; set; } = -1f;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (State != SourceState.Stopped) Stop();
            clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate; never negative.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Max(value, 0f);
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            if (State is SourceState.Playing or SourceState.Paused) System?.Output.SetLoop(Voice, value);
        }
    }

    /// <summary>0 a plain 2D sound, 1 fully positional; kept for the scenes, the game mixes everything as 2D.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Mute { get; set; }

    /// <summary>The mixer group this source plays into; none means straight to the output.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>Playing, or waiting for its clip to be ready; false while paused.</summary>
    public bool IsPlaying => State switch
    {
        SourceState.Pending => true,
        SourceState.Playing => System!.Output.IsPlaying(Voice),
        _ => false,
    };

    /// <summary>Seconds into the clip; kept while paused, 0 when stopped.</summary>
    public float Time => State is SourceState.Playing or SourceState.Paused ? System!.Output.GetPosition(Voice) : 0f;

    /// <summary>Volume × the gain of the output group and all its parents; 0 when muted.</summary>
    public float EffectiveGain => Mute ? 0f : volume * (OutputGroup?.EffectiveGain ?? 1f);

    /// <summary>Plays the clip from its start; a playing source restarts.</summary>
    public void Play()
    {
        if (System is null) return;
        if (!GameObject.ActiveInHierarchy || !Enabled)
        {
            GameObject.Host.Logger.Warning($"Can not play a disabled audio source on '{Name}'");
            return;
        }

        if (clip is null)
        {
            Stop();
            return;
        }

        if (!clip.IsReady)
        {
            if (State is SourceState.Playing or SourceState.Paused) System.Output.Stop(Voice);
            State = SourceState.Pending;
            return;
        }

        System.Start(this, clip);
    }

    /// <summary>Stops and rewinds; a source waiting for its clip gives up waiting.</summary>
    public void Stop()
    {
        if (System is null) return;
        if (State is SourceState.Playing or SourceState.Paused) System.Output.Stop(Voice);
        State = SourceState.Stopped;
    }

    /// <summary>Holds the position until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        switch (State)
        {
            case SourceState.Playing when System!.Output.IsPlaying(Voice):
                System.Output.Pause(Voice);
                State = SourceState.Paused;
                break;
            case SourceState.Playing:
                State = SourceState.Stopped;
                break;
            case SourceState.Pending:
                State = SourceState.PausedPending;
                break;
        }
    }

    public void UnPause()
    {
        switch (State)
        {
            case SourceState.Paused:
                System!.Output.Resume(Voice);
                State = SourceState.Playing;
                break;
            case SourceState.PausedPending:
                State = SourceState.Pending;
                break;
        }
    }

    internal override void OnAttached()
    {
        System = GameObject.Host.GetSystem<AudioSystem>();
        System.Register(this);
    }

    internal override void OnDetached()
    {
        Stop();
        System?.Unregister(this);
        System = null;
    }

    internal override void OnEffectiveActivationChanged(bool active)
    {
        if (!active) Stop();
    }
}

internal enum SourceState
{
    Stopped,
    Pending,
    PausedPending,
    Playing,
    Paused,
}

using Zorvane.Engine.Audio;

namespace Zorvane.Game.Services.Audio;

/// <summary>One audio record: a named clip, how it plays, which mixer group it feeds, and its output source.</summary>
public sealed class Sound
{
    public const string SfxTag = "SFX";

    public string name = "";
    public AudioClip? clip;
    public float volume = 0.75f;
    public float volumeVariance = 0.1f;
    public float pitch = 1f;
    public float pitchVariance = 0.1f;
    public bool loop;
    public string tag = "";
    public float SpatialBlend;

    /// <summary>Made by <see cref="AudioManager.LoadMusic"/>; none before that.</summary>
    public AudioSource? source;
}

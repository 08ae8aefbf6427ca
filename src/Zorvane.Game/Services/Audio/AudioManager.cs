using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Game.Core;

namespace Zorvane.Game.Services.Audio;

/// <summary>
/// The one table of audio records for the whole process; everything else plays, stops, pauses and resumes
/// sound by record name. The first manager survives scene loads, later copies remove themselves.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public static AudioManager? instance;

    public AudioMixer? mixer;
    public AudioMixerGroup? sfxMixerGroup;
    public AudioMixerGroup? musicMixerGroup;
    public Sound[] sounds = [];

    // Sources a newer LoadMusic replaced: kept only while they still sound, then released.
    private readonly List<AudioSource> retiredSources = [];

    public IReadOnlyList<AudioSource> RetiredSources => retiredSources;

    protected override void Awake()
    {
        if (instance is not null && instance.IsAlive)
        {
            Destroy(GameObject);
            return;
        }

        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    public void LoadMusic()
    {
        foreach (var s in sounds)
        {
            if (s.source is { } old) Retire(old);
            var source = GameObject.AddComponent<AudioSource>();
            source.Clip = s.clip;
            source.Loop = s.loop;
            source.SpatialBlend = s.SpatialBlend;
            source.OutputGroup = s.tag == Sound.SfxTag ? sfxMixerGroup : musicMixerGroup;
            s.source = source;
        }
    }

    public void Play(string sound)
    {
        var s = Find(sound);
        if (s?.source is not { } source) return;
        source.Volume = s.volume * (1 + RandomStreams.Current.Effects.Range(-s.volumeVariance / 2f, s.volumeVariance / 2f));
        source.Pitch = s.pitch * (1 + RandomStreams.Current.Effects.Range(-s.pitchVariance / 2f, s.pitchVariance / 2f));
        source.Play();
    }

    public void Stop(string name) => Find(name)?.source?.Stop();

    public void Pause(string name) => Find(name)?.source?.Pause();

    public void UnPause(string name) => Find(name)?.source?.UnPause();

    /// <summary>The first record of that name in table order; names match exactly.</summary>
    public Sound? Find(string name)
    {
        foreach (var s in sounds)
        {
            if (string.Equals(s.name, name, StringComparison.Ordinal)) return s;
        }

        return null;
    }

    protected override void Update()
    {
        for (var i = retiredSources.Count - 1; i >= 0; i--)
        {
            var source = retiredSources[i];
            if (source.IsAlive && source.IsPlaying) continue;
            retiredSources.RemoveAt(i);
            if (source.IsAlive) Destroy(source);
        }
    }

    private void Retire(AudioSource old)
    {
        if (!old.IsAlive) return;
        if (old.IsPlaying) retiredSources.Add(old);
        else Destroy(old);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}

namespace Zorvane.Engine.Audio;

/// <summary>
/// A tree of groups under a master, with named float parameters exposed for the game to set. Each
/// exposed parameter is a group's volume in decibels (−80 is silence, linear gain 10^(dB/20)).
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> groups = [];
    private readonly Dictionary<string, AudioMixerGroup> exposedVolumes = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer", string masterName = "Master")
    {
        Name = name;
        Master = new AudioMixerGroup(this, masterName, null);
        groups.Add(Master);
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    public IReadOnlyCollection<string> ExposedParameters => exposedVolumes.Keys;

    /// <summary>Adds a group under <paramref name="parent"/> (the master when none is given).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        parent ??= Master;
        if (parent.Mixer != this) throw new ArgumentException("the parent group belongs to another mixer", nameof(parent));
        var group = new AudioMixerGroup(this, name, parent);
        groups.Add(group);
        return group;
    }

    /// <summary>The first group with this name, in the order they were added.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups)
        {
            if (g.Name == name) return g;
        }

        return null;
    }

    /// <summary>Makes a group's volume settable under <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException("the group belongs to another mixer", nameof(group));
        exposedVolumes[parameter] = group;
    }

    /// <summary>Sets an exposed parameter in decibels (kept within −80..+20); false when no such parameter exists.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!exposedVolumes.TryGetValue(name, out var group)) return false;
        group.VolumeDb = decibels;
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false (and 0) when no such parameter exists.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        if (exposedVolumes.TryGetValue(name, out var group))
        {
            decibels = group.VolumeDb;
            return true;
        }

        decibels = 0f;
        return false;
    }

    /// <summary>A mixer with "SFX" and "Music" under the master, exposed as "SFXVolume" and "MusicVolume".</summary>
    public static AudioMixer CreateGameMixer()
    {
        var mixer = new AudioMixer("MainAudio");
        mixer.ExposeVolume("SFXVolume", mixer.AddGroup("SFX"));
        mixer.ExposeVolume("MusicVolume", mixer.AddGroup("Music"));
        return mixer;
    }
}

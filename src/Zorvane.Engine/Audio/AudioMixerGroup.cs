namespace Zorvane.Engine.Audio;

/// <summary>
/// A bus of the mixer: sources routed here are scaled by this group's volume and by every parent's.
/// </summary>
public sealed class AudioMixerGroup
{
    private float volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>This group's own volume in decibels, between −80 and +20.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set
        {
            volumeDb = Decibels.Clamp(value);
            Gain = Decibels.ToGain(volumeDb);
        }
    }

    /// <summary>This group's own linear gain.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Product of the gains from this group up to the master.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.Parent) gain *= g.Gain;
            return gain;
        }
    }

    public override string ToString() => Parent is null ? Name : $"{Parent}/{Name}";
}

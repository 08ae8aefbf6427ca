namespace Zorvane.Engine.Storage;

/// <summary>The whole store as it stood at the end of one frame; never changed after it is made.</summary>
internal sealed class PreferencesSnapshot(long generation, KeyValuePair<string, PreferenceValue>[] entries)
{
    public long Generation { get; } = generation;

    public IReadOnlyList<KeyValuePair<string, PreferenceValue>> Entries { get; } = entries;
}

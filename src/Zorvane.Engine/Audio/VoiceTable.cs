namespace Zorvane.Engine.Audio;

/// <summary>Voices by small integer id, with freed ids reused; lookups never allocate.</summary>
public sealed class VoiceTable<T> where T : class
{
    private readonly List<T?> slots = [];
    private readonly Stack<int> free = new();

    public int Capacity => slots.Count;

    public T this[int id] =>
        (uint)id < (uint)slots.Count && slots[id] is { } v ? v : throw new ArgumentOutOfRangeException(nameof(id), $"no voice {id}");

    /// <summary>The voice in slot <paramref name="index"/>, or null when the slot is free.</summary>
    public T? At(int index) => slots[index];

    public int Add(T voice)
    {
        if (free.TryPop(out var id))
        {
            slots[id] = voice;
            return id;
        }

        slots.Add(voice);
        return slots.Count - 1;
    }

    /// <summary>Frees the slot and gives back what was there (null when it was free already).</summary>
    public T? Remove(int id)
    {
        if ((uint)id >= (uint)slots.Count || slots[id] is not { } v) return null;
        slots[id] = null;
        free.Push(id);
        return v;
    }

    public void Clear()
    {
        slots.Clear();
        free.Clear();
    }
}

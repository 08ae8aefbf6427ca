namespace Zorvane.Game.Content.Audio.Synth;

/// <summary>
/// The buffers of a track's render (the tail that rings past a loop's end, the windows its parts are mixed in),
/// handed from one render to the next: made afresh for each pass over thirty tracks they would be garbage the
/// collector keeps room for while the first start renders. Kept here they are reused, and let go all at once
/// (<see cref="LetGo"/>) when the last track is stored.
/// </summary>
internal static class MixArrays
{
    // Two render threads, each with two tails and seven stereo windows in use: more kept would only hold memory.
    private const int MostKept = 32;

    private static readonly Lock Gate = new();
    private static readonly List<float[]> Free = [];

    /// <summary>An array of at least <paramref name="length"/> floats, the first <paramref name="length"/> of them zero.</summary>
    public static float[] Rent(int length)
    {
        float[]? found = null;
        lock (Gate)
        {
            for (var i = 0; i < Free.Count; i++)
            {
                if (Free[i].Length < length || (found is not null && Free[i].Length >= found.Length)) continue;
                found = Free[i];
            }

            if (found is not null) Free.Remove(found);
        }

        if (found is null) return new float[length];
        Array.Clear(found, 0, length);
        return found;
    }

    public static void Return(float[] array)
    {
        lock (Gate)
        {
            if (Free.Count < MostKept) Free.Add(array);
        }
    }

    /// <summary>Drops every kept array, for the collector to take back.</summary>
    public static void LetGo()
    {
        lock (Gate) Free.Clear();
    }
}

namespace Zorvane.Game.Content.Audio.Synth;

/// <summary>
/// A tiny seeded generator (SplitMix64). Our own so that a rendered track is the same bytes on every
/// machine and runtime: the cache and the determinism tests rely on it.
/// </summary>
public struct Rng
{
    private ulong state;

    public Rng(ulong seed) => state = seed;

    public static Rng FromText(string text, int salt = 0)
    {
        // FNV-1a: string.GetHashCode is randomised per process, so it cannot seed anything persistent.
        ulong hash = 14695981039346656037UL;
        foreach (char c in text)
        {
            hash = (hash ^ c) * 1099511628211UL;
        }
        return new Rng(hash ^ ((ulong)(uint)salt * 0x9E3779B97F4A7C15UL));
    }

    public ulong NextULong()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    /// <summary>Uniform integer in [0, count).</summary>
    public int Next(int count) => (int)((NextULong() >> 33) % (ulong)count);

    public bool Chance(float probability) => NextFloat() < probability;
}

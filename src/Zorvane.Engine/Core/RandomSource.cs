namespace Zorvane.Engine.Core;

/// <summary>The engine's uniform random numbers, seedable so a run can be repeated.</summary>
public sealed class RandomSource
{
    /// <summary>The stream number <see cref="GameHost.CosmeticRandom"/> is derived with.</summary>
    public const int CosmeticStream = 0x0C05;

    private Random random;

    public RandomSource(int? seed = null) => random = seed is { } s ? new Random(s) : new Random();

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>
    /// A seed for stream <paramref name="stream"/> of a run seeded with <paramref name="seed"/>: streams of one seed
    /// are unrelated to each other, and the same pair always gives the same seed (on every machine and run).
    /// </summary>
    public static int Derive(int seed, int stream)
    {
        // SplitMix64's finaliser: neighbouring inputs land far apart.
        var z = unchecked(((ulong)(uint)seed << 32) | (uint)stream) + 0x9E3779B97F4A7C15UL;
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return unchecked((int)(z ^ (z >> 31)));
    }

    /// <summary>An integer in [min, max); a range with max not above min gives min.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => max <= min ? min : min + (float)random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)random.NextDouble();
}

/// <summary>Game-facing random numbers from the running host.</summary>
public static class Rand
{
    public static int Range(int min, int max) => GameHost.Require().Random.Range(min, max);

    public static float Range(float min, float max) => GameHost.Require().Random.Range(min, max);

    public static float Value => GameHost.Require().Random.Value;
}

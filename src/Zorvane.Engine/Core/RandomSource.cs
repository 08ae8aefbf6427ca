namespace Zorvane.Engine.Core;

/// <summary>The engine's uniform random numbers, seedable so a run can be repeated.</summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int? seed = null) => random = seed is { } s ? new Random(s) : new Random();

    public void Reseed(int seed) => random = new Random(seed);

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

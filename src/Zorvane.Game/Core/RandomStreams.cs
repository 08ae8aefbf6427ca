using Zorvane.Engine.Core;

namespace Zorvane.Game.Core;

/// <summary>
/// The game's random numbers in three streams of their own, so that drawing from one never moves another: the maze
/// and its enemies, the pickups placed in it, and the cosmetic effects and sounds. A run seeds all three from its
/// one seed (<see cref="Reseed"/>), which is what makes a recorded run play back the same.
/// </summary>
public sealed class RandomStreams : EngineSystem
{
    public const int MazeStream = 1;
    public const int PickupStream = 2;

    private RandomSource? maze;
    private RandomSource? pickups;

    /// <summary>Walls, the portal and the runner's cells, enemy cells and their teleport timers.</summary>
    public RandomSource Maze => maze ??= Derived(MazeStream);

    /// <summary>Which cells hold coins and power-ups, and how many.</summary>
    public RandomSource Pickups => pickups ??= Derived(PickupStream);

    /// <summary>Sound pitch and volume, greetings, shakes: anything that changes nothing but the look or sound.</summary>
    public RandomSource Effects => Host.CosmeticRandom;

    /// <summary>The streams of the running host.</summary>
    public static RandomStreams Current => GameHost.Require().GetSystem<RandomStreams>();

    /// <summary>Seeds every stream from a run's seed.</summary>
    public void Reseed(int runSeed)
    {
        maze = new RandomSource(RandomSource.Derive(runSeed, MazeStream));
        pickups = new RandomSource(RandomSource.Derive(runSeed, PickupStream));
        Host.CosmeticRandom.Reseed(RandomSource.Derive(runSeed, RandomSource.CosmeticStream));
    }

    // Until a run seeds them, the streams follow the host's seed (itself random unless --seed gave one).
    private RandomSource Derived(int stream) => new(RandomSource.Derive(Host.Random.Range(int.MinValue, int.MaxValue), stream));
}

using Zorvane.Engine.Core;

namespace Zorvane.Game.Core;

/// <summary>
/// The game's random numbers in three streams of their own, so that drawing from one never moves another: the maze
/// and its enemies, the pickups placed in it, and the cosmetic effects and sounds. A run seeds all three from its
/// one seed (<see cref="Reseed"/>), which is what makes a recorded run play back the same. A daily run's seed is its
/// day's, and its maze and pickup streams start again from that seed at every stage, so each stage of the day is the
/// same for every player however long the stages before it took.
/// </summary>
public sealed class RandomStreams : EngineSystem
{
    public const int MazeStream = 1;
    public const int PickupStream = 2;

    private RandomSource? maze;
    private RandomSource? pickups;
    private int runSeed;
    private bool perStage;
    private bool seededForBuild;

    /// <summary>Walls, the portal and the runner's cells, enemy cells and their teleport timers.</summary>
    public RandomSource Maze => maze ??= Derived(MazeStream);

    /// <summary>Which cells hold coins and power-ups, and how many.</summary>
    public RandomSource Pickups => pickups ??= Derived(PickupStream);

    /// <summary>Sound pitch and volume, greetings, shakes: anything that changes nothing but the look or sound.</summary>
    public RandomSource Effects => Host.CosmeticRandom;

    /// <summary>The seed of the run being played.</summary>
    public int RunSeed => runSeed;

    /// <summary>The streams of the running host.</summary>
    public static RandomStreams Current => GameHost.Require().GetSystem<RandomStreams>();

    /// <summary>
    /// Seeds the streams for the run whose scene is being built and returns its seed: the day's for a daily run, one
    /// drawn from the host's random numbers for any other.
    /// </summary>
    public int BeginRun()
    {
        var day = DailyMaze.RunDay(Host.Preferences);
        Reseed(day is null ? Host.Random.Range(int.MinValue, int.MaxValue) : DailyMaze.SeedOf(day));
        return runSeed;
    }

    /// <summary>The game scene's build: seeds the run unless a recorder or a replay already did for this build.</summary>
    public void BeginRunUnlessSeeded()
    {
        if (!seededForBuild) BeginRun();
        seededForBuild = false;
    }

    /// <summary>Seeds every stream from a run's seed (a daily run, as the store names it, per stage).</summary>
    public void Reseed(int seed)
    {
        runSeed = seed;
        perStage = DailyMaze.RunDay(Host.Preferences) is not null;
        seededForBuild = true;
        maze = new RandomSource(RandomSource.Derive(seed, MazeStream));
        pickups = new RandomSource(RandomSource.Derive(seed, PickupStream));
        Host.CosmeticRandom.Reseed(RandomSource.Derive(seed, RandomSource.CosmeticStream));
    }

    /// <summary>A stage's build begins: a daily run's maze and pickups start from the stage's own seed.</summary>
    public void EnterStage(int stage)
    {
        if (!perStage) return;
        var stageSeed = RandomSource.Derive(runSeed, stage);
        maze = new RandomSource(RandomSource.Derive(stageSeed, MazeStream));
        pickups = new RandomSource(RandomSource.Derive(stageSeed, PickupStream));
    }

    // Until a run seeds them, the streams follow the host's seed (itself random unless --seed gave one).
    private RandomSource Derived(int stream) => new(RandomSource.Derive(Host.Random.Range(int.MinValue, int.MaxValue), stream));
}

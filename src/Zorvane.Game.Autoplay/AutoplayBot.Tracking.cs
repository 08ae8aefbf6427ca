/*
 * Turns changes in the run state into Stats by comparing it with the values kept from the previous
 * Track call. EndFrame runs Track before Play, which steers only once the maze is found and
 * tracking is set here. A change of active scene drops both and starts over.
 */
using Zorvane.Engine.Core;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Mazes;
using Zorvane.Game.Run;

namespace Zorvane.Game.Autoplay;

// What the bot counts: runs, stages reached and cleared, hits and deaths, the coin balance.
public sealed partial class AutoplayBot
{
    private Scene? trackedScene;
    private Maze? maze;
    private bool tracking;
    /// <summary>
    /// PressFlow also records this as the stage a run ended on when it presses retry.
    /// </summary>
    private int lastStage;
    private int lastHealth;
    private double stageStarted;

    private void Track()
    {
        var scene = Host.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, trackedScene))
        {
            trackedScene = scene;
            tracking = false;
            // Looked up only when the scene changes; if nothing is found, the maze stays null
            // until the next change.
            maze = scene.Name == SampleSceneName ? GameObject.Find(SampleSceneBuilder.MazeGeneratorName)?.GetComponent<Maze>() : null;
            ForgetScene();
        }

        if (maze is not { IsAlive: true }) return;
        // The run state starts before the maze's first build; once cells exist the stage and hearts are this run's.
        if (!tracking)
        {
            if (maze.cells.Length == 0) return;
            tracking = true;
            Stats.Runs++;
            lastStage = GlobalVariables.stage;
            lastHealth = GlobalVariables.health;
            Stats.At(lastStage).Reached++;
            stageStarted = Stats.Seconds;
        }

        var stage = GlobalVariables.stage;
        // Going from stage 2 to 3 adds a clear to 2 and a visit to 3; a jump of several stages
        // between calls still counts as one clear.
        if (stage > lastStage)
        {
            Stats.StagesCleared++;
            Stats.At(lastStage).Cleared++;
            StageCleared?.Invoke(new StageReport(lastStage, (float)(Stats.Seconds - stageStarted), GlobalVariables.score, GlobalVariables.coins, Stats.Deaths));
            lastStage = stage;
            Stats.At(stage).Reached++;
            stageStarted = Stats.Seconds;
            if (StageLimit is { } limit && Stats.StagesCleared >= limit) Host.RequestQuit();
        }

        var health = GlobalVariables.health;
        // Counts drops, not hearts: 3 to 1 between calls is one hit.
        if (health < lastHealth && lastHealth > 0)
        {
            Stats.Hits++;
            Stats.At(stage).Hits++;
        }
        // Going from 1 to 0 is both a hit and a death. Staying at 0 adds nothing, since lastHealth
        // is then 0 too.
        if (health <= 0 && lastHealth > 0)
        {
            Stats.Deaths++;
            Stats.At(stage).Deaths++;
        }

        lastHealth = health;
        Stats.Coins = GlobalVariables.coins;
        var stored = Host.Preferences.GetInt(PrefKeys.Coins);
        // LowestCoins starts at 0, so only a negative balance lowers it: 50 leaves 0, -3 stores
        // -3.
        if (stored < Stats.LowestCoins) Stats.LowestCoins = stored;
    }

    private const string SampleSceneName = SampleSceneBuilder.SceneName;
}

using System.Globalization;
using System.Text;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Flow;
using Zorvane.Game.Features.Mazes;
using Zorvane.Game.Run;
using Zorvane.Game.Tests.Game;
using Zorvane.Game.Tests.Menu;

namespace Zorvane.Game.Tests.Flow;

/// <summary>
/// The daily maze from the menu's DAILY button: the same ground for every player of a UTC day, one counted attempt a
/// day and practice after it, by the device's UTC clock (a fake one here, moved across midnight).
/// </summary>
[Collection(GameCollection.Name)]
public sealed class DailyMazeTests
{
    private static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void TwoPlayersOnOneDayMeetTheSameFirstMazeAndAnotherDayAnother()
    {
        // Two players: each their own store and their own host seed, as two machines would have.
        var first = FirstDailyGround(Noon, hostSeed: 3);
        var second = FirstDailyGround(Noon.AddHours(11.9), hostSeed: 91);
        var nextDay = FirstDailyGround(Noon.AddDays(1), hostSeed: 3);
        var ordinary = FirstOrdinaryGround(hostSeed: 3);
        var ordinaryAgain = FirstOrdinaryGround(hostSeed: 91);

        Assert.Equal(first, second);
        Assert.NotEqual(first, nextDay);
        Assert.NotEqual(ordinary, ordinaryAgain);
    }

    [Fact]
    public void EveryStageOfTheDayIsTheSameHoweverTheStagesBeforeWerePlayed()
    {
        // One player lingers on the first stage (the enemies' teleport timers draw from the maze stream), the other
        // leaves it at once: the second stage must still be the same.
        var lingering = SecondStageGround(lingerSeconds: 40);
        var hurried = SecondStageGround(lingerSeconds: 0);
        Assert.Equal(lingering, hurried);
    }

    [Fact]
    public void OneAttemptCountsPerUtcDayAndTheRestIsPractice()
    {
        using var scene = StartMenu(Noon.Date.AddHours(23).AddMinutes(58), hostSeed: 5);
        var day = "2026-03-14";

        var pre = OpenDaily(scene);
        Assert.Equal("DAILY MAZE " + day, pre.ModeLabel!.Text);
        Assert.True(pre.ModeLabel.GameObject.ActiveInHierarchy);
        Assert.Equal(PowerupActivation.CountedNote, pre.ModeNote!.Text);
        StartRun(scene, pre);
        Assert.Equal(day, scene.Prefs.Text(PrefKeys.DailyPlayed));
        Assert.Equal(1, scene.Prefs.Int(PrefKeys.RunDailyCounted));

        // The run ends after midnight: it stays the attempt of the day it began on.
        scene.UtcNow = Noon.Date.AddDays(1).AddMinutes(3);
        var uploads = OnlineRecorder.Install(scene.Host);
        var over = EndRun(scene, score: 37, stage: 2);
        Assert.Equal("DAILY MAZE " + day, over.ModeLabel!.Text);
        Assert.True(over.ModeLabel.GameObject.ActiveInHierarchy);
        Assert.Equal([(day, 37, 3)], uploads.DailyAttempts);
        Assert.Empty(uploads.RunResults);
        Assert.Equal(37, scene.Prefs.Int(PrefKeys.HighScore));

        // Back in the menu: the screen opened before midnight follows the new day as it comes, and the new day's
        // attempt is open; once started, the next is practice.
        over.Exit();
        scene.Host.Step(3);
        scene.UtcNow = Noon.Date.AddHours(23).AddMinutes(59);
        pre = OpenDaily(scene);
        Assert.Equal("PRACTICE " + day, pre.ModeLabel!.Text);
        scene.UtcNow = Noon.Date.AddDays(1).AddMinutes(4);
        scene.Host.Step();
        var next = "2026-03-15";
        Assert.Equal("DAILY MAZE " + next, pre.ModeLabel!.Text);
        StartRun(scene, pre);
        scene.Host.Preferences.SetInt(PrefKeys.Coins, 10);
        over = EndRun(scene, score: 5, stage: 0);
        over.Exit();
        scene.Host.Step(3);

        pre = OpenDaily(scene);
        Assert.Equal("PRACTICE " + next, pre.ModeLabel!.Text);
        Assert.Equal(PowerupActivation.PracticeNote, pre.ModeNote!.Text);
        StartRun(scene, pre);
        Assert.Equal(0, scene.Prefs.Int(PrefKeys.RunDailyCounted));
        uploads = OnlineRecorder.Install(scene.Host);
        // Practice pays no coins and keeps no records, and sends nothing.
        RunPurse.Earn(20);
        Assert.Equal(10, scene.Prefs.Int(PrefKeys.Coins));
        over = EndRun(scene, score: 900, stage: 30);
        Assert.Equal("PRACTICE " + next, over.ModeLabel!.Text);
        Assert.Equal(37, scene.Prefs.Int(PrefKeys.HighScore));
        Assert.Equal(3, scene.Prefs.Int(PrefKeys.BestStage));
        Assert.False(over.NewHighScore!.GameObject.ActiveSelf);
        Assert.Empty(uploads.DailyAttempts);
        Assert.Empty(uploads.RunResults);
        Assert.Equal("37", over.highScoreText!.Text);

        // A retry from practice's game over is practice again; PLAY is an ordinary run with its own result sent.
        over.Exit();
        scene.Host.Step(3);
        scene.Tap(scene.Menu.PlayButton!.Transform);
        var plain = EngineObject.FindObjectOfType<PowerupActivation>()!;
        Assert.False(plain.ModeLabel!.GameObject.ActiveSelf);
        StartRun(scene, plain);
        Assert.Equal("", scene.Prefs.Text(PrefKeys.RunDaily));
        uploads = OnlineRecorder.Install(scene.Host);
        over = EndRun(scene, score: 12, stage: 1);
        Assert.False(over.ModeLabel!.GameObject.ActiveSelf);
        Assert.Equal([(12, 2)], uploads.RunResults);
    }

    [Fact]
    public void ASavedDailyRunResumesAsTheDailyRunOfItsDay()
    {
        using var scene = StartMenu(Noon, hostSeed: 5);
        StartRun(scene, OpenDaily(scene));
        var carved = Ground(scene);
        GlobalVariables.Find()!.SaveGame();
        scene.Host.Scenes.LoadScene(SceneNames.MainMenu);
        scene.Host.Step(3);

        // A saved run waits: DAILY hides with PLAY, and RESUME, a day later, is still that day's counted attempt.
        Assert.False(scene.Menu.DailyButton!.ActiveSelf);
        Assert.False(scene.Menu.PlayButton!.ActiveSelf);
        scene.UtcNow = Noon.AddDays(1);
        scene.Tap(scene.Menu.ResumeButton!.Transform);
        scene.Host.Step(3);
        Assert.Equal(carved, Ground(scene));
        var uploads = OnlineRecorder.Install(scene.Host);
        // On the stage a saved run resumed at, the end comes two seconds late.
        var over = EndRun(scene, score: 3, stage: 0, lateSeconds: 2);
        Assert.Equal("DAILY MAZE 2026-03-14", over.ModeLabel!.Text);
        Assert.Equal("2026-03-14", Assert.Single(uploads.DailyAttempts).Day);
    }

    [Fact]
    public void ACountedAttemptLeftForARetryEndsThereWithItsResultAndTheRetryIsPractice()
    {
        using var scene = StartMenu(Noon, hostSeed: 5);
        StartRun(scene, OpenDaily(scene));
        var uploads = OnlineRecorder.Install(scene.Host);
        scene.Host.TapKey(Zorvane.Engine.Input.KeyCode.Return);
        GlobalVariables.score = 44;
        GlobalVariables.stage = 1;

        var pause = FlowKit.Pause;
        scene.Tap(pause.pauseButton!);
        scene.Tap(pause.retry!);
        scene.Host.StepSeconds(0.5f);
        scene.Tap(pause.yes!);
        Assert.Equal([("2026-03-14", 44, 2)], uploads.DailyAttempts);
        var pre = FlowKit.Powerups;
        Assert.Equal("PRACTICE 2026-03-14", pre.ModeLabel!.Text);
        Assert.True(pre.ModeLabel.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("2026-03-14", 685_738_984)]
    [InlineData("2026-03-15", -685_878_009)]
    public void TheDaysSeedComesFromItsDateAlone(string day, int seed) => Assert.Equal(seed, DailyMaze.SeedOf(day));

    private static MenuScene StartMenu(DateTime utc, int hostSeed)
    {
        var scene = MenuScene.Start(h =>
        {
            h.Preferences.SetInt(PrefKeys.ChooseControl, 1);
            h.Preferences.SetInt(PrefKeys.Controller, 4);
        }, seed: hostSeed);
        scene.UtcNow = utc;
        return scene;
    }

    private static PowerupActivation OpenDaily(MenuScene scene)
    {
        scene.Tap(scene.Menu.DailyButton!.Transform);
        return EngineObject.FindObjectOfType<PowerupActivation>()!;
    }

    private static void StartRun(MenuScene scene, PowerupActivation pre)
    {
        var start = pre.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Start");
        scene.Tap(start);
        scene.Host.Step(3);
        Assert.Equal(SceneNames.Game, scene.Host.Scenes.ActiveScene.Name);
    }

    private static GameOver EndRun(MenuScene scene, int score, int stage, float lateSeconds = 0)
    {
        GlobalVariables.score = score;
        GlobalVariables.stage = stage;
        GlobalVariables.CanRevive = false;
        GlobalVariables.health = 0;
        GlobalVariables.Find()!.HealthUpdate();
        scene.Host.StepSeconds(1.05f + lateSeconds);
        return FlowKit.GameOverScreen!;
    }

    private static string FirstDailyGround(DateTime utc, int hostSeed)
    {
        using var scene = StartMenu(utc, hostSeed);
        StartRun(scene, OpenDaily(scene));
        return Ground(scene);
    }

    private static string FirstOrdinaryGround(int hostSeed)
    {
        using var scene = StartMenu(Noon, hostSeed);
        scene.Tap(scene.Menu.PlayButton!.Transform);
        StartRun(scene, EngineObject.FindObjectOfType<PowerupActivation>()!);
        return Ground(scene);
    }

    private static string SecondStageGround(float lingerSeconds)
    {
        using var scene = StartMenu(Noon, hostSeed: 11);
        StartRun(scene, OpenDaily(scene));
        scene.Host.TapKey(Zorvane.Engine.Input.KeyCode.Return);
        // Hits cost nothing here: the run lives through the wait whatever the enemies do.
        GlobalVariables.health = 1000;
        scene.Host.StepSeconds(lingerSeconds + 1.5f);
        var maze = GameObject.Find(SampleSceneBuilder.MazeGeneratorName)!.GetComponent<Maze>()!;
        GlobalVariables.stage++;
        GameObject.Find(Portal.DeleteButtonName)!.GetComponent<Button>()!.OnClick.Invoke();
        GameObject.Find(Portal.CreateButtonName)!.GetComponent<Button>()!.OnClick.Invoke();
        scene.Host.Step(2);
        Assert.Equal(1, GlobalVariables.stage);
        return Ground(scene, maze);
    }

    /// <summary>What a player meets on the stage: the carved walls of every cell, portal and runner cells, pickups and enemies.</summary>
    private static string Ground(MenuScene scene, Maze? maze = null)
    {
        maze ??= GameObject.Find(SampleSceneBuilder.MazeGeneratorName)!.GetComponent<Maze>()!;
        var text = new StringBuilder();
        foreach (var cell in maze.cells)
        {
            foreach (var wall in (int[])[cell.west, cell.east, cell.south, cell.north]) text.Append(maze.Walls!.Stands(wall) ? '1' : '0');
        }

        text.Append(CultureInfo.InvariantCulture, $"|portal {maze.portalCell} runner {maze.playerCell}");
        foreach (var holder in (string[])[Maze.PointsHolderName, Maze.CoinsHolderName, Maze.EnemyHolderName])
        {
            text.Append('|').Append(holder);
            // Whole units: enemies may have crept a hair from their cell centres by the time this looks.
            foreach (var child in GameObject.Find(holder)!.Transform.Children)
                text.Append(CultureInfo.InvariantCulture, $" {child.Position.X:0},{child.Position.Y:0}");
        }

        Assert.NotNull(scene);
        return text.ToString();
    }
}

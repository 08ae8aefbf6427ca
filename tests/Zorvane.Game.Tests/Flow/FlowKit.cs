using Zorvane.Engine.Core;
using Zorvane.Engine.Navigation;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Features.Flow;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Audio;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Flow;

/// <summary>The flow screens of a running game scene, found as the game finds them, and real taps on their widgets.</summary>
internal static class FlowKit
{
    public static Revive Revive => GameObject.Find(Revive.PanelName)!.GetComponent<Revive>()!;
    public static Canvas ReviveCanvas => GameObject.Find(Revive.CanvasName)!.GetComponent<Canvas>()!;
    public static PauseSettings Pause => GameObject.Find(PauseSettings.ObjectName)!.GetComponent<PauseSettings>()!;
    public static GameOver? GameOverScreen => GameObject.Find(GameOver.ObjectName)?.GetComponent<GameOver>();
    public static GameOver GameOverAnyState => EngineObject.FindObjectOfType<GameOver>()!;
    public static PowerupActivation Powerups => EngineObject.FindObjectOfType<PowerupActivation>()!;
    public static Canvas PowerupCanvas => Powerups.GameObject.GetComponent<Canvas>()!;

    /// <summary>The game scene with the tap prompt gone and the start delay over.</summary>
    public static GameScene StartRunning(Action<Engine.Hosting.HeadlessHost>? prepare = null)
    {
        var game = GameScene.Start(prepare);
        game.PastStartDelay();
        return game;
    }

    /// <summary>A tap on the prompt's words, above the maze; none when the prompt is already gone.</summary>
    public static void TapPrompt(GameScene game)
    {
        if (GameObject.Find(TapToStartBuilder.ObjectName)?.GetComponent<TapToStart>()?.tapText is { } words)
            game.Host.Tap(words.RectTransform.GetScreenRect().Center);
    }

    public static void Press(GameScene game, Selectable widget) => game.Host.Tap(widget.RectTransform.GetScreenRect().Center);

    /// <summary>The last heart goes, as an enemy's hit takes it.</summary>
    public static void LoseLastHeart(GameScene game)
    {
        GlobalVariables.health = 0;
        game.Run.HealthUpdate();
    }

    /// <summary>Ends the run with this score and stage index, the revive already spent, and waits for the game over screen.</summary>
    public static GameOver EndRun(GameScene game, int score, int stage)
    {
        GlobalVariables.score = score;
        GlobalVariables.stage = stage;
        GlobalVariables.CanRevive = false;
        LoseLastHeart(game);
        game.Host.StepSeconds(1.05f);
        return GameOverScreen!;
    }

    public static NavAgent AddEnemy()
    {
        var enemy = new GameObject("Enemy") { Tag = Revive.EnemyTag };
        return enemy.AddComponent<NavAgent>();
    }

    public static bool IsPlaying(string record) => AudioManager.instance!.Find(record)!.source!.IsPlaying;
}

/// <summary>Stands in for the online part: what was uploaded and shared.</summary>
internal sealed class OnlineRecorder : IScoreUploader, ILinkSharer
{
    public int Uploads { get; private set; }
    public string? Shared { get; private set; }

    public List<(int Score, int Stage)> RunResults { get; } = [];
    public List<(string Day, int Score, int Stage)> DailyAttempts { get; } = [];

    public void GoInsertUpdateScores() => Uploads++;

    public void UploadRunResult(int score, int stage) => RunResults.Add((score, stage));

    public void UploadDailyAttempt(string day, int score, int stage) => DailyAttempts.Add((day, score, stage));

    public void Share(string description) => Shared = description;

    public static OnlineRecorder Install(GameScene game) => Install(game.Host);

    public static OnlineRecorder Install(Zorvane.Engine.Core.GameHost host)
    {
        var recorder = new OnlineRecorder();
        var links = host.GetSystem<FlowLinks>();
        links.ScoreUpload = recorder;
        links.Sharing = recorder;
        return recorder;
    }
}

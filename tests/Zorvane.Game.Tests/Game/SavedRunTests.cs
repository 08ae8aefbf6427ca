/*
 * Follows a run through the store: what quitting writes, what the next start reads back, and what
 * clearing leaves. A resumed run is made either by really quitting a first scene or by writing the
 * resume keys before GameScene.Start. The static GlobalVariables and PlayerPrefs belong to
 * whichever scene is running, so one scene is disposed before the next starts. The last test
 * covers going to the background, which may open the pause panel but saves nothing.
 */
using Zorvane.Engine.Core;
using Zorvane.Game.Core;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Audio;
using Zorvane.Game.Tests.Stages;

namespace Zorvane.Game.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class SavedRunTests
{
    /// <summary>
    /// The order matters, because the tests compare the values read through this list position by
    /// position.
    /// </summary>
    private static readonly string[] SaveKeys =
    [
        PrefKeys.Resume, PrefKeys.ResumePoints, PrefKeys.ResumeHealth, PrefKeys.ResumeStage, PrefKeys.ResumeCanRevive,
        PrefKeys.ResumeBoots, PrefKeys.ResumeMultiplier, PrefKeys.ResumeMagnet, PrefKeys.ResumeShield,
    ];

    [Fact]
    public void Quitting_mid_run_saves_it_and_the_next_start_resumes_stage_score_health_and_power_ups()
    {
        // Both scenes are given this one store, so it carries the save from the first session to
        // the second.
        var store = Engine.Storage.PreferencesStore.InMemory();
        using (var first = GameScene.Start(h =>
        {
            h.Preferences = store;
            h.Preferences.SetInt(PrefKeys.MagnetActivated, 1);
        }))
        {
            GlobalVariables.stage = 5;
            GlobalVariables.score = 120;
            GlobalVariables.health = 2;
            GlobalVariables.CanRevive = false;
            first.Host.Quit();
        }

        // In key order: resume flag 1, points 120, health 2, stage 5, no revive, then only the
        // magnet among the power-ups. The default of -1 would expose a key that was never written.
        Assert.Equal([1, 120, 2, 5, 0, 0, 0, 1, 0], SaveKeys.Select(k => store.GetInt(k, -1)));

        using var game = GameScene.Start(h => h.Preferences = store);
        Assert.Equal(5, GlobalVariables.stage);
        Assert.Equal(2, GlobalVariables.enemyCount);
        Assert.Equal("2", PlayerPrefs.GetString(PrefKeys.GameSound));
        Assert.True(AudioManager.instance!.Find("Game2ORIGINAL")!.source!.IsPlaying);
        Assert.False(AudioManager.instance.Find("Game1ORIGINAL")!.source!.IsPlaying);
        Assert.False(GlobalVariables.CanRevive);
        Assert.True(game.Run.Health2!.Enabled);
        Assert.False(game.Run.Health3!.Enabled);
        // The saved magnet waits for the start delay like a newly activated one, so its icon is
        // still hidden here.
        Assert.False(game.Run.Magnet!.GameObject.ActiveSelf);
        Assert.NotNull(game.Runner);

        // The runner waits outside the maze, where the magnet finds no point to add to the score it counts up to.
        game.PutRunnerAside();
        game.PastStartDelay();
        Assert.True(game.Run.Magnet.GameObject.ActiveSelf);
        Assert.False(game.Run.Boots!.GameObject.ActiveSelf);
        // The count-up takes 12 s; stage 5's enemies would end the run long before, so they do not hurt here.
        GlobalVariables.isZovaInvisible = true;
        game.Host.StepSeconds(16f);
        Assert.Equal("120", game.Run.scoreText!.Text);
        // Resuming does not use up the save flag; it stays set while the run goes on.
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.Resume));
    }

    /// <summary>
    /// The rows sit on both sides of each border: stage 3 still has one enemy and 4 has two, 13 has
    /// two and 14 has three.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "1")]
    [InlineData(3, 1, "1")]
    [InlineData(4, 2, "2")]
    [InlineData(13, 2, "2")]
    [InlineData(14, 3, "3")]
    [InlineData(30, 3, "3")]
    public void A_resumed_stage_sets_the_enemy_count_and_game_track(int stage, int enemies, string track)
    {
        using var game = GameScene.Start(h =>
        {
            h.Preferences.SetInt(PrefKeys.Resume, 1);
            h.Preferences.SetInt(PrefKeys.ResumeStage, stage);
        });
        Assert.Equal((stage, enemies, track), (GlobalVariables.stage, GlobalVariables.enemyCount, PlayerPrefs.GetString(PrefKeys.GameSound)));
        Assert.NotNull(game.Runner);
    }

    [Fact]
    public void A_run_saved_after_death_ends_two_real_seconds_after_the_game_scene_starts()
    {
        using var game = GameScene.Start(h =>
        {
            h.Preferences.SetInt(PrefKeys.Resume, 1);
            h.Preferences.SetInt(PrefKeys.ResumeHealth, 0);
            h.Preferences.SetInt(PrefKeys.ResumeStage, 2);
        });
        Assert.False(game.Run.Health1!.Enabled);
        // The checks at 1.8 s and 2.1 s enclose the two-second wait.
        game.Host.StepSeconds(1.8f);
        Assert.False(game.ReviveOfferShown);
        game.Host.StepSeconds(0.3f);
        Assert.True(game.ReviveOfferShown);
    }

    [Fact]
    public void Clearing_the_save_writes_the_cleared_values()
    {
        using var game = GameScene.Start(h => h.Preferences.SetInt(PrefKeys.Resume, 1));
        game.Run.ClearSave();
        // Health 3 and revive 1 are what a new run begins with, the rest is zero. Reading with -1
        // as default shows that the keys are written and not deleted.
        Assert.Equal([0, 0, 3, 0, 1, 0, 0, 0, 0], SaveKeys.Select(k => PlayerPrefs.GetInt(k, -1)));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Going_to_the_background_opens_the_pause_panel_unless_it_is_open_or_the_game_over_screen_shows(bool alreadyShown, bool gameOverShown, bool opens)
    {
        using var game = GameScene.Start();
        // The scene's own pause panel is covered by the flow tests; a probe takes its name here.
        EngineObject.Destroy(GameObject.Find(GlobalVariables.PauseSettingsName));
        var panel = new GameObject(GlobalVariables.PauseSettingsName).AddComponent<PausePanelProbe>(p => p.IsShown = alreadyShown);
        if (gameOverShown) _ = new GameObject(GlobalVariables.GameOverCanvasName);
        game.Host.Step();

        // The return to the foreground is sent too, so a count of 1 also shows that coming back
        // does not open the panel again.
        game.Host.SendApplicationPause(true);
        game.Host.SendApplicationPause(false);

        Assert.Equal(opens ? 1 : 0, panel.Opened);
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.Resume));
    }

    /// <summary>
    /// Counts the calls and leaves IsShown as the test set it, so a second call to Pause would show
    /// up in the count.
    /// </summary>
    private sealed class PausePanelProbe : Behaviour, IPausePanel
    {
        public bool IsShown { get; set; }
        public int Opened { get; private set; }

        public void Pause() => Opened++;
    }

}

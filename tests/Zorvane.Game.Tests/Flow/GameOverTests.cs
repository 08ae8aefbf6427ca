/*
 * Checks what the end of a run does: records written to preferences, record labels and uploads,
 * the count-up of score and stage, the shared text, and the ways off the screen. Each test starts
 * a running game, ends it with a chosen score and a zero-based stage index, then steps the host so
 * that timed work happens before the asserts. The stage is stored and shown as the index plus one.
 * Tests that look at uploads or sharing install OnlineRecorder before the run ends.
 */
using Zorvane.Engine.Core;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Flow;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Flow;

[Collection(GameCollection.Name)]
public sealed class GameOverTests
{
    [Fact]
    public void The_first_game_over_stores_both_records_blinks_both_labels_uploads_and_clears_the_save()
    {
        // Resume is set beforehand so that the 0 asserted below cannot come merely from a key that
        // was never written.
        using var game = FlowKit.StartRunning(h => h.Preferences.SetInt(PrefKeys.Resume, 1));
        var online = OnlineRecorder.Install(game);
        var screen = FlowKit.EndRun(game, 40, 2);
        game.Host.Step();

        Assert.Equal(40, PlayerPrefs.GetInt(PrefKeys.HighScore));
        // Stage index 2 is the third stage, so 3 is stored and shown.
        Assert.Equal(3, PlayerPrefs.GetInt(PrefKeys.BestStage));
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.Resume));
        Assert.Equal("40", screen.highScoreText!.Text);
        Assert.Equal("3", screen.bestStageText!.Text);
        Assert.Equal("HIGHSCORE!", screen.NewHighScore!.Text);
        Assert.Equal("BEST LEVEL!", screen.NewbestStage!.Text);
        Assert.True(screen.NewHighScore.GameObject.ActiveSelf);
        Assert.True(screen.Share!.GameObject.ActiveSelf);
        // One upload for each record; this run sets both.
        Assert.Equal(2, online.Uploads);
        Assert.True(screen.IsPlaying);
    }

    /// <summary>
    /// The stored records are 40 and 11. Score 40 ties while index 9 gives stage 10, below 11;
    /// index 10 gives stage 11, a tie, while 39 falls short; the last row reaches neither.
    /// </summary>
    [Theory]
    [InlineData(40, 9, true, false)]
    [InlineData(39, 10, false, true)]
    [InlineData(39, 9, false, false)]
    public void A_tie_counts_as_a_record_and_a_lower_result_blinks_and_uploads_nothing(int score, int stageIndex, bool highRecord, bool stageRecord)
    {
        using var game = FlowKit.StartRunning(h =>
        {
            h.Preferences.SetInt(PrefKeys.HighScore, 40);
            h.Preferences.SetInt(PrefKeys.BestStage, 11);
        });
        var online = OnlineRecorder.Install(game);
        var screen = FlowKit.EndRun(game, score, stageIndex);
        game.Host.Step();

        Assert.Equal(highRecord, screen.NewHighScore!.GameObject.ActiveSelf);
        Assert.Equal(stageRecord, screen.NewbestStage!.GameObject.ActiveSelf);
        Assert.Equal(highRecord || stageRecord, screen.Share!.GameObject.ActiveSelf);
        Assert.Equal((highRecord ? 1 : 0) + (stageRecord ? 1 : 0), online.Uploads);
        // Both records must hold in each row: a tie equals the old value, and a lower result must
        // not overwrite it.
        Assert.Equal(40, PlayerPrefs.GetInt(PrefKeys.HighScore));
        Assert.Equal(11, PlayerPrefs.GetInt(PrefKeys.BestStage));
        Assert.Equal("40", screen.highScoreText!.Text);
        Assert.Equal("11", screen.bestStageText!.Text);
    }

    [Fact]
    public void A_record_label_shows_for_half_of_every_second()
    {
        using var game = FlowKit.StartRunning();
        var label = FlowKit.EndRun(game, 5, 0).NewHighScore!.GameObject;
        game.Host.Step();
        var shown = new List<bool>();
        for (var i = 0; i < 8; i++)
        {
            // Sampled before stepping, so the first entry is the state right after the run ended.
            // Eight samples 0.25 s apart cover two blink periods of two shown and two hidden.
            shown.Add(label.ActiveSelf);
            game.Host.StepSeconds(0.25f);
        }

        Assert.Equal([true, true, false, false, true, true, false, false], shown);
    }

    [Fact]
    public void The_score_and_stage_count_up_from_zero_over_one_second_once_counting_starts_with_the_count_sound()
    {
        using var game = FlowKit.StartRunning();
        var screen = FlowKit.EndRun(game, 250, 4);
        // Counting begins somewhere between 1.0 s and 1.2 s, so the text is still 0 here.
        game.Host.StepSeconds(1.0f);
        Assert.False(screen.canCount);
        Assert.Equal("0", screen.scoreText!.Text);

        game.Host.StepSeconds(0.2f);
        Assert.True(screen.canCount);
        // At an even 250 per second, 0.2 s of counting gives 50; the wide range leaves room for
        // when counting starts within that step.
        Assert.InRange(int.Parse(screen.scoreText.Text, System.Globalization.CultureInfo.InvariantCulture), 10, 120);
        Assert.True(FlowKit.IsPlaying(GameOver.CountSound));

        game.Host.StepSeconds(1f);
        Assert.Equal("250", screen.scoreText.Text);
        Assert.Equal("5", screen.stageText!.Text);
        Assert.False(FlowKit.IsPlaying(GameOver.CountSound));
    }

    [Fact]
    public void A_run_ended_on_its_first_maze_with_no_score_shows_stage_1_and_0_without_the_count_sound()
    {
        using var game = FlowKit.StartRunning();
        var screen = FlowKit.EndRun(game, 0, 0);
        // 1.15 s is past the start of counting, so canCount is true, yet a score of 0 leaves
        // nothing to count and the sound must stay off.
        game.Host.StepSeconds(1.15f);
        Assert.True(screen.canCount);
        Assert.Equal("0", screen.scoreText!.Text);
        Assert.False(screen.playing);
        Assert.False(FlowKit.IsPlaying(GameOver.CountSound));
        game.Host.StepSeconds(1f);
        Assert.Equal("1", screen.stageText!.Text);
    }

    [Fact]
    public void Share_posts_the_records_with_a_line_break_for_the_ampersand()
    {
        // The stored 900 beats this run's 120, so the shared score has to come from the record;
        // the stage 7 comes from this run's index 6.
        using var game = FlowKit.StartRunning(h => h.Preferences.SetInt(PrefKeys.HighScore, 900));
        var online = OnlineRecorder.Install(game);
        var screen = FlowKit.EndRun(game, 120, 6);
        game.Host.Step();
        screen.ShareClick();
        Assert.Equal("Can you beat my Highscore of 900 and Best Level of 7 in Zorvane? \n Try if you can beat me click the link to below download and play. Have Fun :)", online.Shared);
    }

    [Fact]
    public void Retry_opens_the_power_up_screen_over_the_hidden_panel_and_exit_loads_the_main_menu()
    {
        using var game = FlowKit.StartRunning();
        var screen = FlowKit.EndRun(game, 10, 1);
        game.Host.StepSeconds(0.5f);
        FlowKit.Press(game, GameObject.Find("Retry")!.GetComponent<Engine.UI.Button>()!);
        Assert.False(screen.Panel!.ActiveSelf);
        Assert.True(FlowKit.PowerupCanvas.GameObject.ActiveSelf);

        // Exit is called directly because Retry has just hidden the panel. The Step after it lets
        // the scene load finish before the active scene is read.
        screen.Exit();
        game.Host.Step();
        Assert.Equal(GameOver.MainMenuScene, game.Host.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("Play"));
    }
}

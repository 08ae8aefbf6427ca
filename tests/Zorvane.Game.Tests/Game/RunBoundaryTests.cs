using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Content.Audio;
using Zorvane.Game.Core;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Ads;
using Zorvane.Game.Services.Audio;
using Zorvane.Game.Tests.Flow;
using Zorvane.Game.Tests.Stages;

namespace Zorvane.Game.Tests.Game;

/// <summary>
/// What a run starts from and what it leaves behind: the store keys a start cleans or reads, the tracks and enemy
/// counts the stages bring, the music a death stops, the interstitial on the way out, and the every-third counters.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class RunBoundaryTests
{
    [Fact]
    public void The_end_sequence_stops_all_three_game_tracks()
    {
        using var game = FlowKit.StartRunning();
        var soundtrack = GameTracks.Soundtrack();
        var tracks = Enumerable.Range(1, 3).Select(d => AudioRecordNames.GameTrack(d, soundtrack)).ToList();
        foreach (var track in tracks) AudioManager.instance!.Play(track);
        Assert.All(tracks, t => Assert.True(FlowKit.IsPlaying(t)));

        GlobalVariables.CanRevive = false;
        FlowKit.LoseLastHeart(game);
        Assert.All(tracks, t => Assert.False(FlowKit.IsPlaying(t), $"{t} still plays"));
    }

    [Theory]
    [InlineData("Retry")]
    [InlineData("Exit")]
    public void Both_ways_off_the_game_over_screen_ask_for_an_interstitial(string button)
    {
        using var game = FlowKit.StartRunning(h =>
        {
            // The ads manager is on once the boot questions are answered.
            h.Preferences.SetInt(PrefKeys.AgeShow, 1);
            h.Preferences.SetInt(PrefKeys.ShowGdpr, 1);
        });
        FlowKit.EndRun(game, 10, 1);
        game.Host.StepSeconds(0.5f);
        var asked = AdManager.Instance!.timesTriedToShowInterstitial;
        FlowKit.Press(game, GameObject.Find(button)!.GetComponent<Button>()!);
        Assert.Equal(asked + 1, AdManager.Instance.timesTriedToShowInterstitial);
    }

    [Fact]
    public void Only_stages_4_and_14_bring_an_enemy_more_and_start_a_new_track()
    {
        using var game = GameScene.Start(h =>
        {
            h.Preferences.SetInt(PrefKeys.Resume, 1);
            h.Preferences.SetInt(PrefKeys.ResumeStage, 3);
        });
        var soundtrack = GameTracks.Soundtrack();
        game.Host.StepSeconds(1.1f);
        game.ExitStage();
        Assert.Equal(2, StageSteps.Held("Enemy").Count);
        var second = AudioRecordNames.GameTrack(2, soundtrack);
        Assert.True(FlowKit.IsPlaying(second));

        // Stopped here, the second track plays again only if a later exit starts it anew.
        AudioManager.instance!.Stop(second);
        for (var stage = 5; stage <= 13; stage++)
        {
            // Enemies of a fresh stage may catch the runner on its way in; the run must not end here.
            GlobalVariables.health = 3;
            game.PutRunnerAside();
            game.ExitStage();
            Assert.Equal((stage, 2), (GlobalVariables.stage, StageSteps.Held("Enemy").Count));
            Assert.False(FlowKit.IsPlaying(second), $"the track started again at stage {stage}");
            Assert.Equal("2", PlayerPrefs.GetString(PrefKeys.GameSound));
        }

        GlobalVariables.health = 3;
        game.PutRunnerAside();
        game.ExitStage();
        Assert.Equal(3, StageSteps.Held("Enemy").Count);
        Assert.True(FlowKit.IsPlaying(AudioRecordNames.GameTrack(3, soundtrack)));
    }

    [Fact]
    public void A_saved_run_with_only_its_flag_resumes_with_three_hearts_and_the_revive_at_the_first_stage()
    {
        using var game = GameScene.Start(h => h.Preferences.SetInt(PrefKeys.Resume, 1));
        Assert.Equal((0, 0, 3, true), (GlobalVariables.stage, GlobalVariables.score, GlobalVariables.health, GlobalVariables.CanRevive));
        game.Host.StepSeconds(2.5f);
        Assert.False(game.ReviveOfferShown);
        Assert.True(game.Run.Health3!.Enabled);
    }

    [Fact]
    public void A_game_start_deletes_the_old_points_and_stage_keys()
    {
        using var game = GameScene.Start(h =>
        {
            h.Preferences.SetInt(PrefKeys.OldPoints, 55);
            h.Preferences.SetInt(PrefKeys.OldStage, 6);
        });
        Assert.False(PlayerPrefs.HasKey(PrefKeys.OldPoints));
        Assert.False(PlayerPrefs.HasKey(PrefKeys.OldStage));
    }

    [Fact]
    public void The_every_third_counters_start_afresh_with_each_run()
    {
        using var game = GameScene.Start(seed: 4);
        game.CollectAllPoints();
        game.ExitStage();
        game.PutRunnerAside();
        game.ExitStage();
        game.PutRunnerAside();
        game.ExitStage();
        Assert.Equal((1, 2), (GlobalVariables.clearedTimes, GlobalVariables.unclearedLevels));

        Engine.Core.Scenes.LoadScene(SampleSceneBuilder.SceneName);
        game.Host.Step(2);
        game.PassPrompt();
        Assert.Equal((0, 0), (GlobalVariables.clearedTimes, GlobalVariables.unclearedLevels));

        // The new run's first uncleared exit pays its ten coins, not the third exit's eighty.
        var coins = GlobalVariables.coins;
        game.PutRunnerAside();
        game.ExitStage();
        Assert.Equal(10, GlobalVariables.coins - coins);
        Assert.Equal(1, GlobalVariables.unclearedLevels);
    }
}

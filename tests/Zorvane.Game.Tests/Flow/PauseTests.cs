/*
 * Checks pausing and resuming, the confirm panel for retry and quit, and the tap prompt at the
 * start of a run. A pause sets the time scale to 0 and isPaused to true, while the panel's own
 * delays must still run out with time frozen. Most timing checks step to just before a delay ends
 * and then just past it, so a changed delay fails one side or the other. The pause button and
 * Pause act as toggles: the first use opens the panel, the next starts the delayed resume.
 */
using Zorvane.Engine.Core;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Flow;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Audio;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Flow;

[Collection(GameCollection.Name)]
public sealed class PauseTests
{
    [Fact]
    public void Resuming_keeps_the_game_frozen_for_two_tenths_of_a_second_then_time_and_music_go_on()
    {
        using var game = FlowKit.StartRunning();
        var pause = FlowKit.Pause;
        var track = GameTracks.CurrentGameTrack();
        FlowKit.Press(game, pause.pauseButton!);
        Assert.True(pause.IsShown);
        Assert.True(GlobalVariables.isPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(FlowKit.IsPlaying(track));
        Assert.Same(pause.on, pause.pauseButton!.GetComponent<Engine.UI.Image>()!.Sprite);

        // The same button now resumes. 0.16 s falls short of the 0.2 s delay and the further 0.06
        // s makes 0.22 s, just past it; until then both the time scale and isPaused must hold.
        FlowKit.Press(game, pause.pauseButton);
        game.Host.StepSeconds(0.16f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(GlobalVariables.isPaused);
        game.Host.StepSeconds(0.06f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(GlobalVariables.isPaused);
        Assert.False(pause.IsShown);
        Assert.True(FlowKit.IsPlaying(track));
    }

    [Fact]
    public void Going_to_the_background_opens_the_panel_unless_it_is_open_or_the_game_over_screen_is_up()
    {
        using var game = FlowKit.StartRunning();
        game.Host.SendApplicationPause(true);
        Assert.True(FlowKit.Pause.IsShown);
        // A second background event must not act as a toggle and close the panel that is already
        // open.
        game.Host.SendApplicationPause(true);
        Assert.True(FlowKit.Pause.IsShown);
        // With the panel open, this call resumes. The 0.25 s outlasts the 0.2 s delay, so the game
        // over case starts from a running game with the panel hidden.
        FlowKit.Pause.Pause();
        game.Host.StepSeconds(0.25f);

        FlowKit.EndRun(game, 3, 0);
        game.Host.SendApplicationPause(true);
        Assert.False(FlowKit.Pause.IsShown);
    }

    /// <summary>
    /// Both rows follow the same path; only the button pressed, the question shown and isQuit
    /// differ.
    /// </summary>
    [Theory]
    [InlineData(false, PauseSettings.RetryQuestion)]
    [InlineData(true, PauseSettings.QuitQuestion)]
    public void The_confirm_panel_opens_after_two_tenths_and_its_answers_unlock_a_tenth_later(bool quit, string question)
    {
        using var game = FlowKit.StartRunning();
        var pause = FlowKit.Pause;
        pause.Pause();
        game.Host.StepSeconds(0.3f);
        FlowKit.Press(game, quit ? pause.exit! : pause.retry!);
        Assert.Equal(question, pause.confirmText!.Text);
        Assert.Equal(quit, pause.isQuit);
        // Both buttons lock as soon as one is pressed, so the other question cannot be raised
        // while the confirm panel is on its way.
        Assert.False(pause.retry!.Interactable);
        Assert.False(pause.exit!.Interactable);
        // Measured from the press, 0.15 s is before the 0.2 s opening, 0.23 s is after it with the
        // answers still locked, and 0.33 s is past the unlock at 0.3 s.
        game.Host.StepSeconds(0.15f);
        Assert.False(pause.confirm!.GameObject.ActiveSelf);

        game.Host.StepSeconds(0.08f);
        Assert.True(pause.confirm.GameObject.ActiveSelf);
        Assert.False(pause.yes!.Interactable);
        Assert.False(pause.no!.Interactable);
        game.Host.StepSeconds(0.1f);
        Assert.True(pause.yes.Interactable);
        Assert.True(pause.no.Interactable);

        // Answering no takes the same 0.2 s to close: still shown at 0.15 s, gone at 0.23 s. Retry
        // and exit unlock only once it has closed.
        FlowKit.Press(game, pause.no);
        game.Host.StepSeconds(0.15f);
        Assert.True(pause.confirm.GameObject.ActiveSelf);
        Assert.False(pause.retry.Interactable);
        game.Host.StepSeconds(0.08f);
        Assert.False(pause.confirm.GameObject.ActiveSelf);
        Assert.True(pause.retry.Interactable);
        Assert.True(pause.exit.Interactable);
    }

    [Fact]
    public void Quitting_saves_the_run_before_the_main_menu_loads()
    {
        using var game = FlowKit.StartRunning();
        // A score set by hand makes the saved points traceable to this run.
        GlobalVariables.score = 77;
        var pause = FlowKit.Pause;
        pause.Pause();
        pause.Exit();
        // 0.4 s covers the 0.2 s opening and the 0.1 s unlock; an earlier press would meet a
        // locked yes button.
        game.Host.StepSeconds(0.4f);
        FlowKit.Press(game, pause.yes!);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.Resume));
        Assert.Equal(77, PlayerPrefs.GetInt(PrefKeys.ResumePoints));
        Assert.Equal(GameOver.MainMenuScene, game.Host.Scenes.ActiveScene.Name);
        // Quitting starts from a frozen game, so the time scale has to return to 1 or the menu
        // would load frozen.
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotNull(GameObject.Find("Resume"));
    }

    [Fact]
    public void A_confirmed_retry_shows_the_power_up_screen_and_the_pause_button_closes_it_and_resumes()
    {
        using var game = FlowKit.StartRunning();
        var pause = FlowKit.Pause;
        pause.Pause();
        pause.Retry();
        game.Host.StepSeconds(0.4f);
        FlowKit.Press(game, pause.yes!);
        Assert.True(pause.PowerupActivation!.GameObject.ActiveSelf);
        Assert.False(pause.panelObject!.GameObject.ActiveSelf);
        // Confirming a retry only swaps the panel for the power-up screen; the game stays paused
        // beneath it, which is what lets the player still back out.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(GlobalVariables.isPaused);

        // Here the pause button closes the power-up screen and begins the usual resume, so 0.22 s
        // is again enough to pass the 0.2 s delay.
        FlowKit.Press(game, pause.pauseButton!);
        Assert.False(pause.PowerupActivation.GameObject.ActiveSelf);
        game.Host.StepSeconds(0.22f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(pause.confirm!.GameObject.ActiveSelf);

        // The abandoned retry hid the panel; the next pause shows it again.
        pause.Pause();
        Assert.True(pause.panelObject.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_tap_prompt_hides_its_text_first_and_a_tap_while_paused_leaves_the_game_frozen()
    {
        // The prompt is kept on screen here because it is the thing being tested.
        using var game = GameScene.Start(keepPrompt: true);
        var prompt = GameObject.Find(TapToStartBuilder.ObjectName)!.GetComponent<TapToStart>()!;
        Assert.False(prompt.tapText!.Enabled);
        // The text appears between 0.9 s and 1.1 s after the start.
        game.Host.StepSeconds(0.9f);
        Assert.False(prompt.tapText.Enabled);
        game.Host.StepSeconds(0.2f);
        Assert.True(prompt.tapText.Enabled);

        // Back from the background: the panel holds the game, and the first tap removes the prompt only.
        game.Host.SendApplicationPause(true);
        FlowKit.TapPrompt(game);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Null(GameObject.Find(TapToStartBuilder.ObjectName));
    }
}

/*
 * Checks who holds the game's clock when the revive offer, the pause, the end of a run, the start
 * prompt or an ad overlap, and how the prompt and the camera fit the window. The flow tests bring
 * a scene into one state, send an input or a focus loss, step the host and read Time.TimeScale,
 * GlobalVariables and the panels. An input answered by the wrong screen shows up as a clock
 * wrongly stopped or set running. For the layout, MazeWorldRect measures the walls,
 * AssertMazeInView compares them with the camera's view and MazeScreenRect projects them to the
 * screen.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Flow;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Ads;
using Zorvane.Game.Tests.Boot;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Flow;

/// <summary>
/// Where the flow screens meet each other and the desktop's extra inputs: the gamepad's Start, the pause keys and
/// focus loss under the revive offer, the end sequence and the game over screen; the clock under the start prompt.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class FlowSeamTests
{
    /// <summary>
    /// The button is held for one frame and released for the next, so a second call counts as a new
    /// press rather than the same one still held.
    /// </summary>
    private static void PressStart(GameScene game)
    {
        game.Host.Input.Gamepad.SetButton(GamepadButton.Start, true);
        game.Host.Step();
        game.Host.Input.Gamepad.SetButton(GamepadButton.Start, false);
        game.Host.Step();
    }

    private static GameScene RunningWithPad(Action<Engine.Hosting.HeadlessHost>? prepare = null) =>
        FlowKit.StartRunning(h =>
        {
            h.Input.Gamepad.SetConnected(true);
            prepare?.Invoke(h);
        });

    [Fact]
    public void Start_under_the_game_over_screen_does_nothing_the_score_counts_up_and_the_menu_runs()
    {
        using var game = RunningWithPad();
        var screen = FlowKit.EndRun(game, 40, 2);
        PressStart(game);
        Assert.False(FlowKit.Pause.IsShown);
        Assert.Equal(1f, Time.TimeScale);

        game.Host.StepSeconds(2.5f);
        Assert.Equal("40", screen.scoreText!.Text);
        // The stage index counts from 0 and the screen shows it from 1: index 2 reads "3".
        Assert.Equal("3", screen.stageText!.Text);

        PressStart(game);
        FlowKit.Press(game, GameObject.Find("Exit")!.GetComponent<Button>()!);
        game.Host.Step();
        Assert.Equal(GameOver.MainMenuScene, game.Host.Scenes.ActiveScene.Name);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The offer itself keeps the time scale at 0 with isPaused false. If Start were taken for
    /// pause and then resume, the second press would set the clock running under the open offer,
    /// which is why it is pressed twice.
    /// </summary>
    [Fact]
    public void Start_pressed_twice_under_the_revive_offer_leaves_the_game_frozen_and_the_offer_counting()
    {
        using var game = RunningWithPad();
        FlowKit.LoseLastHeart(game);
        game.Host.Step();
        PressStart(game);
        game.Host.StepSeconds(0.5f);
        PressStart(game);
        game.Host.StepSeconds(0.5f);
        Assert.False(FlowKit.Pause.IsShown);
        Assert.False(GlobalVariables.isPaused);
        Assert.Equal(0f, Time.TimeScale);
        // The offer lasts five seconds and runs on real time. A little over one second has passed,
        // so about 1 - 1/5 = 0.8 of the fill is left.
        Assert.InRange(FlowKit.Revive.ZovaRevive!.FillAmount, 0.7f, 0.85f);
    }

    [Fact]
    public void Focus_lost_under_the_revive_offer_opens_no_pause_and_a_coin_revive_goes_on_with_the_run()
    {
        using var game = FlowKit.StartRunning(h => h.Preferences.SetInt(PrefKeys.Coins, 60));
        FlowKit.LoseLastHeart(game);
        game.Host.Step();
        game.Host.SendApplicationPause(true);
        game.Host.SendApplicationPause(false);
        Assert.False(FlowKit.Pause.IsShown);

        FlowKit.Press(game, FlowKit.Revive.coinRevive!);
        // The revive takes a moment before the clock runs again. A pause opened by the lost focus
        // would still hold it at 0 here.
        game.Host.StepSeconds(0.4f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(FlowKit.Pause.IsShown);
        Assert.False(GlobalVariables.isPaused);
        Assert.Equal(3, GlobalVariables.health);
    }

    [Fact]
    public void Focus_lost_during_the_end_sequence_keeps_the_game_over_count_and_the_menu_at_full_speed()
    {
        using var game = FlowKit.StartRunning();
        GlobalVariables.score = 30;
        // With no revive left, the last heart starts the end sequence instead of the offer; 0.4 s
        // later it is still under way, as the screen is due after about one second.
        GlobalVariables.CanRevive = false;
        FlowKit.LoseLastHeart(game);
        game.Host.StepSeconds(0.4f);
        game.Host.SendApplicationPause(true);
        Assert.False(FlowKit.Pause.IsShown);

        game.Host.StepSeconds(3f);
        var screen = FlowKit.GameOverScreen!;
        Assert.Equal("30", screen.scoreText!.Text);
        screen.Exit();
        game.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.P)]
    public void Escape_and_P_pause_and_resume_a_run_and_do_nothing_under_the_revive_offer(KeyCode key)
    {
        using var game = FlowKit.StartRunning();
        game.Host.TapKey(key);
        Assert.True(FlowKit.Pause.IsShown);
        Assert.True(GlobalVariables.isPaused);
        game.Host.TapKey(key);
        game.Host.StepSeconds(0.25f);
        Assert.False(FlowKit.Pause.IsShown);
        Assert.Equal(1f, Time.TimeScale);

        FlowKit.LoseLastHeart(game);
        game.Host.Step();
        game.Host.TapKey(key);
        Assert.False(FlowKit.Pause.IsShown);
        Assert.True(FlowKit.Revive.OfferOpen);
    }

    [Fact]
    public void Every_scene_starts_at_full_speed_whatever_the_last_one_left()
    {
        using var game = FlowKit.StartRunning();
        // The scene is left while paused, so the static time scale of 0 would carry over into the
        // menu if nothing set it back to 1.
        FlowKit.Pause.Pause();
        Assert.Equal(0f, Time.TimeScale);
        Engine.Core.Scenes.LoadScene(GameOver.MainMenuScene);
        game.Host.Step(2);
        Assert.Equal(GameOver.MainMenuScene, game.Host.Scenes.ActiveScene.Name);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// A stopped clock and isPaused are two separate states: the prompt brings the first and not
    /// the second, so a zero Time.TimeScale alone does not mean that the player paused.
    /// </summary>
    [Fact]
    public void The_run_waits_behind_the_prompt_without_being_paused()
    {
        using var game = GameScene.Start(keepPrompt: true);
        var enemy = GameObject.FindWithTag(Revive.EnemyTag)!;
        var enemyAt = enemy.Transform.Position;
        game.Host.StepSeconds(20f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(GlobalVariables.isPaused);
        Assert.Equal(3, GlobalVariables.health);
        Assert.Equal(enemyAt, enemy.Transform.Position);
        Assert.NotNull(GameObject.Find(TapToStartBuilder.ObjectName));
    }

    /// <summary>
    /// Each word picks a case of the switch below. "stick" has none of its own and falls to the
    /// default, so a new word without a case would test the stick again.
    /// </summary>
    public static TheoryData<string> Dismissals => ["key", "click", "gamepad button", "stick"];

    [Theory]
    [MemberData(nameof(Dismissals))]
    public void Any_key_click_or_gamepad_input_removes_the_prompt_and_lets_the_run_go(string input)
    {
        using var game = GameScene.Start(h => h.Input.Gamepad.SetConnected(true), keepPrompt: true);
        var host = game.Host;
        switch (input)
        {
            case "key":
                host.TapKey(KeyCode.Return);
                break;
            case "click":
                host.Tap(new Vector2(20, 480));
                break;
            case "gamepad button":
                host.Input.Gamepad.SetButton(GamepadButton.East, true);
                host.Step(2);
                break;
            default:
                host.Input.Gamepad.SetAxis(GamepadAxis.LeftX, 1f);
                host.Step(2);
                break;
        }

        Assert.Null(GameObject.Find(TapToStartBuilder.ObjectName));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 960)]
    [InlineData(768, 1024)]
    [InlineData(1080, 1920)]
    [InlineData(800, 600)]
    [InlineData(900, 700)]
    [InlineData(1280, 720)]
    public void The_prompt_covers_neither_the_maze_nor_the_head_up_display_and_sits_under_every_flow_screen(int width, int height)
    {
        using var game = GameScene.Start(width: width, height: height, keepPrompt: true);
        var prompt = GameObject.Find(TapToStartBuilder.ObjectName)!;
        var needed = GameObject.Find("HeadUpDisplay")!.GetComponentsInChildren<Graphic>(includeInactive: true)
            .Select(g => (g.GameObject.Name, g.RectTransform.GetScreenRect()))
            .Append(("PauseButton", FlowKit.Pause.pauseButton!.RectTransform.GetScreenRect()))
            .Append(("Maze", MazeScreenRect()))
            .ToList();
        foreach (var part in prompt.GetComponentsInChildren<Graphic>())
        {
            var r = part.RectTransform.GetScreenRect();
            foreach (var (name, n) in needed)
            {
                // The comparisons are strict, so edges that only touch do not count: a part ending
                // at x = 100 does not cover one starting at 100. A part with an alpha of 40 or
                // less may lie over anything.
                var covers = r.X < n.XMax && r.XMax > n.X && r.Y < n.YMax && r.YMax > n.Y;
                Assert.False(covers && part.Color.A > 40, $"{part.GameObject.Name} at {r} covers {name} at {n} in {width}x{height}");
            }
        }

        // The prompt draws above the head-up display but below the revive, pause and game over
        // panels, so a panel that opens while it waits is not hidden by it.
        var order = prompt.GetComponent<Canvas>()!.SortOrder;
        Assert.True(order < RevivePanelBuilder.SortOrder && order < PausePanelBuilder.PauseOrder && order < GameOverPanelBuilder.SortOrder);
        Assert.True(order > GameObject.Find(SampleSceneBuilder.HudCanvasName)!.GetComponent<Canvas>()!.SortOrder);
    }

    [Fact]
    public void A_click_on_a_revive_offer_that_opened_behind_the_prompt_keeps_the_game_frozen()
    {
        // A run saved with no health left ends two real seconds into its resumed stage, prompt or not.
        using var game = GameScene.Start(h =>
        {
            h.Preferences.SetInt(PrefKeys.Resume, 1);
            h.Preferences.SetInt(PrefKeys.ResumeHealth, 0);
        }, keepPrompt: true);
        game.Host.StepSeconds(2.1f);
        Assert.True(FlowKit.Revive.OfferOpen);

        // This one click both removes the prompt and lands on the offer. Removing the prompt
        // otherwise sets the clock to 1, but here the offer still needs it at 0.
        game.Host.Tap(FlowKit.Revive.GameObject.GetComponent<RectTransform>()!.GetScreenRect().Center);
        Assert.Null(GameObject.Find(TapToStartBuilder.ObjectName));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(FlowKit.Revive.OfferOpen);
    }

    // A departure kept on purpose: the ad network's full-screen ad holds every frame of the game beneath it, so the
    // offer's five seconds wait while the player watches, and the reward finds the offer still open.
    [Fact]
    public void The_revive_countdown_waits_while_a_rewarded_ad_covers_the_game_and_its_reward_revives()
    {
        using var boot = BootScene.Start(p => BootScene.Settled(p, 30, 1), scene: SampleSceneBuilder.SceneName);
        var host = boot.Host;
        host.TapKey(KeyCode.Return);
        // The ad may take several frames to load, so the test waits for it before opening the
        // offer; 2 s is only the upper limit.
        Assert.True(host.StepUntil(() => AdManager.Instance?.rewardedAd?.IsLoaded == true, 2f));
        GlobalVariables.health = 0;
        GlobalVariables.Find()!.HealthUpdate();
        host.StepSeconds(1f);

        host.Tap(GameObject.Find("AdRevive")!.GetComponent<RectTransform>()!.GetScreenRect().Center);
        Assert.True(boot.Network.IsShowingFullScreen);
        var fill = FlowKit.Revive.ZovaRevive!.FillAmount;
        Assert.InRange(fill, 0.7f, 0.85f);
        // Six seconds exceed all that is left of the five-second offer, so an unchanged fill
        // proves that the countdown stood still under the ad.
        host.StepSeconds(6f);
        Assert.Equal(fill, FlowKit.Revive.ZovaRevive.FillAmount);

        // Closing the ad brings the reward: health is back to 3 by the next frame, while the clock
        // and the panel get another 0.35 s to follow.
        host.Tap(boot.Network.CloseButtonScreenRect().Center);
        host.Step();
        Assert.Equal(3, GlobalVariables.health);
        host.StepSeconds(0.35f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(FlowKit.ReviveCanvas.Enabled);
    }

    [Fact]
    public void The_shockwave_of_a_broken_shield_plays_once_and_hides()
    {
        using var game = FlowKit.StartRunning(h => h.Preferences.SetInt(PrefKeys.ShieldActivated, 1));
        var wave = game.RunnerMovement.Shockwave!;
        // LoseLastHeart sets health to 0 and calls HealthUpdate; with the shield active that
        // leaves one heart and starts the wave.
        FlowKit.LoseLastHeart(game);
        Assert.Equal(1, GlobalVariables.health);
        Assert.True(wave.ActiveSelf);
        game.Host.StepSeconds(0.3f);
        Assert.True(wave.ActiveSelf);
        game.Host.StepSeconds(0.5f);
        Assert.False(wave.ActiveSelf);
    }

    [Theory]
    [InlineData(540, 960, 400, 960)]
    [InlineData(540, 960, 960, 540)]
    [InlineData(400, 960, 540, 960)]
    [InlineData(540, 960, 1920, 1080)]
    public void The_camera_fits_the_whole_maze_again_after_every_window_size_change(int width, int height, int newWidth, int newHeight)
    {
        using var game = FlowKit.StartRunning();
        game.Host.Resize(width, height);
        game.Host.Step();
        AssertMazeInView();
        // Read after a resize and a fit, so the return to this size below has a value for the same
        // window to compare with.
        var fitted = Camera.Main!.OrthographicSize;
        game.Host.Resize(newWidth, newHeight);
        game.Host.Step(2);
        AssertMazeInView();
        AssertBackdropCoversTheViewAtItsOwnShape();

        // Back at the first size, the fit is the first one: the background stretched to fill the other window
        // shape is not what the camera fits.
        game.Host.Resize(width, height);
        game.Host.Step(2);
        Assert.Equal(fitted, Camera.Main.OrthographicSize, 3);
    }

    // A wide window once stretched the picture sideways, moon and stars into ovals.
    private static void AssertBackdropCoversTheViewAtItsOwnShape()
    {
        var view = Camera.Main!.ViewRect;
        var backdrop = GameObject.Find("Background")!.GetComponent<SpriteRenderer>()!;
        var size = backdrop.Size!.Value;
        var picture = backdrop.Sprite!.WorldSize;
        // Equal width-to-height ratios mean the picture is only scaled: one of 2 by 3 may be drawn
        // 4 by 6 but not 6 by 6.
        Assert.Equal(picture.X / picture.Y, size.X / size.Y, 3);
        var at = backdrop.Transform.Position;
        var rect = new RectF(at.X - size.X / 2f, at.Y - size.Y / 2f, size.X, size.Y);
        Assert.True(rect.X <= view.X + 1e-3f && rect.XMax >= view.XMax - 1e-3f && rect.Y <= view.Y + 1e-3f && rect.YMax >= view.YMax - 1e-3f,
            $"the backdrop {rect} leaves part of the view {view} bare");
        // The top edges must coincide, so whatever height the backdrop has beyond the view hangs
        // out at the bottom.
        Assert.Equal(view.YMax, rect.YMax, 3);
    }

    private static void AssertMazeInView()
    {
        var view = Camera.Main!.ViewRect;
        var maze = MazeWorldRect();
        Assert.True(view.X <= maze.X && view.XMax >= maze.XMax && view.Y <= maze.Y && view.YMax >= maze.YMax,
            $"the view {view} cuts the maze {maze}");
    }

    /// <summary>The walls' outer edges in world units.</summary>
    private static RectF MazeWorldRect()
    {
        // Starting from the opposite extremes lets the first box replace all four values. The
        // walls must have at least one box, or the width and height come out negative.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var walls = GameObject.Find(SampleSceneBuilder.MazeGeneratorName)!.GetComponent<Features.Mazes.Maze>()!.Walls!;
        foreach (var box in walls.Boxes)
        {
            // Size is the full extent: a box centred at x = 4 and 2 wide reaches from 3 to 5.
            var half = box.Size / 2f;
            x0 = MathF.Min(x0, box.Center.X - half.X);
            x1 = MathF.Max(x1, box.Center.X + half.X);
            y0 = MathF.Min(y0, box.Center.Y - half.Y);
            y1 = MathF.Max(y1, box.Center.Y + half.Y);
        }

        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private static RectF MazeScreenRect()
    {
        // Two opposite corners give the whole rectangle as long as the camera is not turned and
        // screen y grows with world y; otherwise the sizes, taken as b minus a, would be wrong or
        // negative.
        var world = MazeWorldRect();
        var camera = Camera.Main!;
        var a = camera.WorldToScreenPoint(new Vector3(world.X, world.Y, 0));
        var b = camera.WorldToScreenPoint(new Vector3(world.XMax, world.YMax, 0));
        return new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }
}

/*
 * Follows player input from the pad, keyboard or swipe to the pad's Direction, and on to the
 * runner's animation and velocity. Most tests store a control scheme before the scene starts, get
 * past the start-up delay, then feed input to the host and step it before reading the result.
 * Tests that measure movement also call OpenField, so that no wall stops the runner. Swipe
 * classification and the camera zoom are checked as plain functions without a scene.
 */
using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Physics;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Player;
using Zorvane.Game.Run;

namespace Zorvane.Game.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class ControlTests
{
    /// <summary>
    /// Finds the first path part by name in the scene and each further part as a child of the one
    /// before. The centre of its screen rectangle is used directly as a pointer position. A part
    /// that does not exist fails the test here.
    /// </summary>
    private static Vector2 CentreOf(string path)
    {
        var parts = path.Split('/');
        var t = GameObject.Find(parts[0])!.Transform;
        foreach (var p in parts.Skip(1)) t = t.Find(p)!;
        var r = t.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void A_pad_key_pressed_during_the_start_up_delay_writes_zero_and_after_it_moves_the_runner_left()
    {
        using var game = GameScene.Start(h => h.Preferences.SetInt(PrefKeys.Controller, ControlSchemes.Original));
        game.OpenField();
        var left = CentreOf("ControllerOriginal/Left");
        game.Host.Pointer(left, true);
        // This outlasts the 1.3 s delay with the key still down, yet the direction stays zero: a
        // press made during the delay is not picked up later. The pointer has to be lifted and
        // pressed again, as the next lines do.
        game.Host.StepSeconds(1.4f);
        Assert.Equal(Vector2.Zero, game.Pad.Direction);
        Assert.False(GlobalVariables.IsWalkPlaying);

        game.Host.Pointer(left, false);
        game.Host.Step();
        // Taken after the walls are gone and before the new press, so the distance measured is the
        // runner's own movement to the left.
        var start = game.Runner!.Transform.Position;
        game.Host.Pointer(left, true);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(new Vector2(-1, 0), game.Pad.Direction);
        Assert.True(GlobalVariables.IsWalkPlaying);
        Assert.True(game.Runner.Transform.Position.X < start.X - 0.5f);

        // Sliding onto the up key switches direction without lifting.
        game.Host.Pointer(CentreOf("ControllerOriginal/Up"), true);
        game.Host.Step();
        Assert.Equal(new Vector2(0, 1), game.Pad.Direction);
        game.Host.Pointer(CentreOf("ControllerOriginal/Up"), false);
        game.Host.Step();
        Assert.Equal(Vector2.Zero, game.Pad.Direction);
        Assert.False(GlobalVariables.IsWalkPlaying);
    }

    /// <summary>
    /// Every row but the last holds two keys at once, and the one earlier in the order up, down,
    /// left, right wins whatever its place in the array: D with W gives (0, 1), and A with S gives
    /// (0, -1).
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.D, KeyCode.W }, 0, 1)]
    [InlineData(new[] { KeyCode.DownArrow, KeyCode.UpArrow }, 0, 1)]
    [InlineData(new[] { KeyCode.A, KeyCode.S }, 0, -1)]
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.LeftArrow }, -1, 0)]
    [InlineData(new[] { KeyCode.D }, 1, 0)]
    public void Keyboard_precedence_is_up_then_down_then_left_then_right(KeyCode[] held, int x, int y)
    {
        using var game = GameScene.Start(h => h.Preferences.SetInt(PrefKeys.Controller, ControlSchemes.Keyboard));
        foreach (var k in held) game.Host.HoldKey(k);
        game.PastStartDelay();
        Assert.Equal(new Vector2(x, y), game.Pad.Direction);
    }

    [Fact]
    public void A_key_held_through_the_delay_acts_in_the_first_frame_after_it_and_a_non_direction_key_keeps_the_direction()
    {
        using var game = GameScene.Start(h => h.Preferences.SetInt(PrefKeys.Controller, ControlSchemes.Keyboard));
        game.Host.HoldKey(KeyCode.W);
        // The two steps bracket the 1.3 s delay: at 1.2 s the held key has no effect yet, at 1.4 s
        // it has.
        game.Host.StepSeconds(1.2f);
        Assert.Equal(Vector2.Zero, game.Pad.Direction);
        game.Host.StepSeconds(0.2f);
        Assert.Equal(new Vector2(0, 1), game.Pad.Direction);

        // Space goes down before W comes up, so there is no frame without a held key. That is what
        // keeps the direction; once Space is released too, it falls to zero.
        game.Host.HoldKey(KeyCode.Space);
        game.Host.HoldKey(KeyCode.W, false);
        game.Host.Step(3);
        Assert.Equal(new Vector2(0, 1), game.Pad.Direction);

        game.Host.HoldKey(KeyCode.Space, false);
        game.Host.Step(2);
        Assert.Equal(Vector2.Zero, game.Pad.Direction);
        Assert.False(GlobalVariables.IsWalkPlaying);
    }

    /// <summary>
    /// Horizontal wins only when |x| is greater than |y|, as with (0.8, 0.6). Otherwise a positive
    /// y means up and anything else down, so the tie (1, 1) is up, while (1, -1) and (0, 0) are
    /// down.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, DraggedDirection.Up)]
    [InlineData(-1f, -1f, DraggedDirection.Down)]
    [InlineData(1f, -1f, DraggedDirection.Down)]
    [InlineData(0f, 0f, DraggedDirection.Down)]
    [InlineData(0.8f, 0.6f, DraggedDirection.Right)]
    [InlineData(-0.8f, 0.6f, DraggedDirection.Left)]
    [InlineData(0.1f, 0.9f, DraggedDirection.Up)]
    public void Swipe_classification(float x, float y, DraggedDirection expected) =>
        Assert.Equal(expected, SwipeController.GetDragDirection(new Vector2(x, y)));

    [Fact]
    public void A_drag_right_lights_only_the_right_arrow_and_the_touch_end_clears_the_input_after_0_05_s()
    {
        using var game = GameScene.Start();
        game.PastStartDelay();
        var swipe = SwipeController.instance!;
        var from = new Vector2(200, 500);
        game.Host.Pointer(from, true);
        game.Host.Step();
        for (var i = 1; i <= 5; i++)
        {
            // Each move adds 30 across and 4 up, so the drag is clearly horizontal and classified
            // as right throughout.
            game.Host.Pointer(from + new Vector2(30 * i, 4 * i), true);
            game.Host.Step();
        }

        Assert.Equal(new Vector2(1, 0), game.Pad.Direction);
        // Five moves of one swipe: one line in the log, not one per move.
        Assert.Single(game.Log.Lines, l => l.Message == nameof(DraggedDirection.Right));
        Assert.True(swipe.right!.ActiveSelf);
        Assert.False(swipe.up!.ActiveSelf || swipe.down!.ActiveSelf || swipe.left!.ActiveSelf || swipe.hintText!.ActiveSelf);
        Assert.False(GlobalVariables.IsWalkPlaying);

        game.Host.Pointer(from + new Vector2(150, 20), false);
        game.Host.Step();
        // One step after the touch ends the direction is still there; it is cleared by the 0.05 s
        // timer, which the 0.06 s below outlasts.
        Assert.Equal(new Vector2(1, 0), game.Pad.Direction);
        game.Host.StepSeconds(0.06f);
        Assert.Equal(Vector2.Zero, game.Pad.Direction);
        Assert.True(swipe.hintText.ActiveSelf);
        Assert.False(swipe.right.ActiveSelf);
        Assert.Equal(DraggedDirection.zero, swipe.CurrentDirection);
    }

    /// <summary>
    /// The height-to-width ratios are 2.05, 2.2, about 1.78 and 2.1. The offset does not simply
    /// grow with the ratio: 2.1 lies between two ratios that move the pad and leaves it at zero.
    /// </summary>
    [Theory]
    [InlineData(1000, 2050, 0, 14)]
    [InlineData(1000, 2200, 10, 28)]
    [InlineData(1080, 1920, 0, 0)]
    [InlineData(1000, 2100, 0, 0)]
    public void The_pad_moves_for_tall_screens(int width, int height, float dx, float dy)
    {
        using var game = GameScene.Start(width: width, height: height);
        var rect = game.Pad.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(dx, dy), rect.AnchoredPosition);
    }

    /// <summary>
    /// The size is half the visible height, so a background 16 high needs 8. At 500x1000 the view
    /// is half as wide as it is high, and 8 * 0.5625 / 0.5 = 9 gives a visible width of 2 * 9 * 0.5
    /// = 9, the background's full width.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 9f, 16f, 8f)]
    [InlineData(1000, 1000, 9f, 16f, 8f)]
    [InlineData(500, 1000, 9f, 16f, 8f * (9f / 16f) / 0.5f)]
    public void Zoom_fits_the_background_height_or_on_narrow_screens_its_width(int width, int height, float w, float h, float expected) =>
        Assert.Equal(expected, Zoom.OrthographicSizeFor(width, height, new Vector2(w, h)), 4);

    [Fact]
    public void Movement_rows_facing_and_stop_impulses()
    {
        using var game = GameScene.Start(h => h.Preferences.SetInt(PrefKeys.Controller, ControlSchemes.Keyboard));
        game.PastStartDelay();
        game.OpenField();
        var animator = game.Runner!.GetComponent<Animator>()!;
        var body = game.Runner.GetComponent<Rigidbody2D>()!;

        // Sets all four keys each time, so the previous one is released as the new one goes down;
        // null releases them all.
        void Hold(KeyCode? key)
        {
            foreach (var k in new[] { KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D }) game.Host.HoldKey(k, k == key);
            // The keyboard writes the input in one frame's Update; the next frame's physics step applies it.
            game.Host.Step(2);
        }

        Hold(KeyCode.D);
        Assert.False(GlobalVariables.isFacingLeft);
        Assert.Equal((5f, 0f, 0, 1f), (animator.GetFloat("Horizontal"), animator.GetFloat("Vertical"), animator.GetInteger("Left"), animator.GetFloat("Magnitude")));
        Assert.True(body.Velocity.X > 0);

        // Moving up or down keeps the last sideways facing, and that facing decides the sign of
        // Horizontal: after D, up is (5, 5) and down (-5, -5); after A, they are (-5, 5) and (5,
        // -5).
        Hold(KeyCode.W);
        Assert.Equal((5f, 5f), (animator.GetFloat("Horizontal"), animator.GetFloat("Vertical")));
        // The sideways speed from D must be gone as soon as W takes over, or the runner would
        // drift diagonally.
        Assert.Equal(0f, body.Velocity.X, 4);
        Hold(KeyCode.S);
        Assert.Equal((-5f, -5f), (animator.GetFloat("Horizontal"), animator.GetFloat("Vertical")));

        Hold(KeyCode.A);
        Assert.True(GlobalVariables.isFacingLeft);
        Assert.Equal(1, animator.GetInteger("Left"));
        Hold(KeyCode.W);
        Assert.Equal((-5f, 5f), (animator.GetFloat("Horizontal"), animator.GetFloat("Vertical")));
        Hold(KeyCode.S);
        Assert.Equal((5f, -5f), (animator.GetFloat("Horizontal"), animator.GetFloat("Vertical")));
        Assert.True(GlobalVariables.isFacingLeft);

        Hold(null);
        Assert.Equal(0f, animator.GetFloat("Magnitude"));
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    /// <summary>
    /// With boots both numbers grow by the same factor: 10 / 6 and 5 / 3 are each five thirds.
    /// </summary>
    [Theory]
    [InlineData(0, 6f, 3f)]
    [InlineData(1, 10f, 5f)]
    public void The_runner_settles_at_its_top_speed_or_five_thirds_of_it_with_boots(int boots, float impulse, float topSpeed)
    {
        using var game = GameScene.Start(h =>
        {
            h.Preferences.SetInt(PrefKeys.Controller, ControlSchemes.Keyboard);
            h.Preferences.SetInt(PrefKeys.BootsActivated, boots);
        });
        game.PastStartDelay();
        game.OpenField();
        Assert.Equal(impulse, game.RunnerMovement.Speed);
        game.Host.HoldKey(KeyCode.W);
        // Time enough for the speed to settle, as the assertion is about the steady value and not
        // the acceleration.
        game.Host.StepSeconds(1f);
        var body = game.Runner!.GetComponent<Rigidbody2D>()!;
        // Dividing by CellSize turns the velocity into cells per second. The row's 3 makes the
        // expected value RunnerTopSpeed itself and 5 makes it five thirds of that, compared to one
        // decimal.
        Assert.Equal(topSpeed * StageTuning.RunnerTopSpeed / 3f, body.Velocity.Length() / StageTuning.CellSize, 1);
    }
}

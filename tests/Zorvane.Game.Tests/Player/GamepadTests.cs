/*
 * Drives a simulated gamepad through a game scene under the keyboard control scheme and checks the
 * walking direction, the pause button and the skill. Input is set on the host and acted on when
 * frames are stepped, so the tests set axes or buttons, step, then read the game's Pad,
 * GlobalVariables or the pause panel. Directions count only once the start delay is over, which
 * the tests step past or wait out on purpose.
 */
using System.Numerics;
using Zorvane.Engine.Input;
using Zorvane.Game.Core;
using Zorvane.Game.Run;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Player;

/// <summary>
/// GlobalVariables and Time are static; xUnit does not run classes of one collection in parallel,
/// so no other game of this collection changes them meanwhile.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class GamepadTests
{
    private static GameScene KeyboardScheme() =>
        GameScene.Start(h =>
        {
            h.Preferences.SetInt(PrefKeys.Controller, ControlSchemes.Keyboard);
            h.Input.Gamepad.SetConnected(true);
        });

    private static void Stick(GameScene game, float x, float y)
    {
        game.Host.Input.Gamepad.SetAxis(GamepadAxis.LeftX, x);
        game.Host.Input.Gamepad.SetAxis(GamepadAxis.LeftY, y);
    }

    /// <summary>
    /// Keys, D-pad and stick are pooled, and the first held direction in the order up, down, left,
    /// right wins. Stick (0.7, 0.7) holds up and right and gives (0, 1); D-pad down with W gives
    /// up; D-pad right with left gives (-1, 0). A deflection of 0.2 counts as nothing held, so
    /// (-0.9, 0.2) is plain left.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f, new GamepadButton[0], new KeyCode[0], 1, 0)]
    [InlineData(-0.9f, 0.2f, new GamepadButton[0], new KeyCode[0], -1, 0)]
    [InlineData(0.7f, 0.7f, new GamepadButton[0], new KeyCode[0], 0, 1)]
    [InlineData(-0.7f, -0.7f, new GamepadButton[0], new KeyCode[0], 0, -1)]
    [InlineData(0f, 0f, new[] { GamepadButton.DPadRight, GamepadButton.DPadLeft }, new KeyCode[0], -1, 0)]
    [InlineData(0f, 0f, new[] { GamepadButton.DPadDown }, new[] { KeyCode.W }, 0, 1)]
    [InlineData(0f, 0.9f, new GamepadButton[0], new[] { KeyCode.RightArrow }, 0, 1)]
    [InlineData(0f, -0.9f, new GamepadButton[0], new[] { KeyCode.A }, 0, -1)]
    [InlineData(0.2f, 0f, new GamepadButton[0], new KeyCode[0], 0, 0)]
    public void The_stick_and_d_pad_take_the_arrow_keys_order_up_down_left_right(
        float x, float y, GamepadButton[] buttons, KeyCode[] keys, int ex, int ey)
    {
        using var game = KeyboardScheme();
        Stick(game, x, y);
        foreach (var b in buttons) game.Host.Input.Gamepad.SetButton(b, true);
        foreach (var k in keys) game.Host.HoldKey(k);
        game.PastStartDelay();
        Assert.Equal(new Vector2(ex, ey), game.Pad.Direction);
    }

    [Fact]
    public void The_stick_moves_the_runner_after_the_delay_the_skill_button_keeps_the_direction_and_letting_go_stops()
    {
        using var game = KeyboardScheme();
        game.OpenField();
        Stick(game, 0f, 1f);
        game.Host.StepSeconds(1.2f);
        // Nothing after 1.2 seconds and the direction after 1.4: the start delay ends in between,
        // with the stick held all the while.
        Assert.Equal(Vector2.Zero, game.Pad.Direction);
        game.Host.StepSeconds(0.2f);
        Assert.Equal(new Vector2(0, 1), game.Pad.Direction);
        Assert.True(GlobalVariables.IsWalkPlaying);
        var start = game.Runner!.Transform.Position;
        game.Host.StepSeconds(0.5f);
        Assert.True(game.Runner.Transform.Position.Y > start.Y + 0.5f);

        // The skill button is no direction: like Space, it keeps the runner going the way it went.
        game.Host.Input.Gamepad.SetButton(GamepadButtons.Skill, true);
        Stick(game, 0f, 0f);
        game.Host.Step(3);
        Assert.True(GamepadButtons.SkillHeld());
        Assert.Equal(new Vector2(0, 1), game.Pad.Direction);

        // A stick resting just off centre is nothing held.
        game.Host.Input.Gamepad.SetButton(GamepadButtons.Skill, false);
        Stick(game, 0.1f, -0.15f);
        game.Host.Step(2);
        Assert.Equal(Vector2.Zero, game.Pad.Direction);
        Assert.False(GlobalVariables.IsWalkPlaying);
    }

    [Fact]
    public void Unplugging_the_pad_mid_walk_lets_go_and_the_start_button_reads_as_one_press()
    {
        using var game = KeyboardScheme();
        game.PastStartDelay();
        game.Host.Input.Gamepad.SetButton(GamepadButton.DPadLeft, true);
        game.Host.Step(2);
        Assert.Equal(new Vector2(-1, 0), game.Pad.Direction);
        game.Host.Input.Gamepad.SetConnected(false);
        game.Host.Step(2);
        Assert.Equal(Vector2.Zero, game.Pad.Direction);

        game.Host.Input.Gamepad.SetConnected(true);
        // The D-pad button is let go by hand, so that the reconnected pad does not ask for left
        // again while the start button is checked.
        game.Host.Input.Gamepad.SetButton(GamepadButton.DPadLeft, false);
        game.Host.Input.Gamepad.SetButton(GamepadButtons.Pause, true);
        game.Host.Step();
        Assert.True(GamepadButtons.PausePressed(game.Host.Input));
        // The button stays down here, so the second frame shows that PausePressed reports the
        // press and not the hold.
        game.Host.Step();
        Assert.False(GamepadButtons.PausePressed(game.Host.Input));
    }

    [Fact]
    public void The_start_button_pauses_and_resumes_and_the_south_button_fires_the_skill()
    {
        using var game = KeyboardScheme();
        game.PastStartDelay();
        var pause = Zorvane.Engine.Core.GameObject.Find(Zorvane.Game.Features.Flow.PauseSettings.ObjectName)!.GetComponent<Zorvane.Game.Features.Flow.PauseSettings>()!;

        game.Host.Input.Gamepad.SetButton(GamepadButton.Start, true);
        game.Host.Step();
        game.Host.Input.Gamepad.SetButton(GamepadButton.Start, false);
        game.Host.Step();
        Assert.True(pause.IsShown);
        Assert.Equal(0f, Zorvane.Engine.Core.Time.TimeScale);

        game.Host.StepSeconds(0.5f);
        // The same button toggles: held for one frame and let go, it closes the panel it opened,
        // and the time scale is back at 1 when checked half a second later.
        game.Host.Input.Gamepad.SetButton(GamepadButton.Start, true);
        game.Host.Step();
        game.Host.Input.Gamepad.SetButton(GamepadButton.Start, false);
        game.Host.StepSeconds(0.5f);
        Assert.False(pause.IsShown);
        Assert.Equal(1f, Zorvane.Engine.Core.Time.TimeScale);

        game.Host.Input.Gamepad.SetButton(GamepadButton.South, true);
        game.Host.Step(2);
        game.Host.Input.Gamepad.SetButton(GamepadButton.South, false);
        game.Host.Step();
        // The skill shows as this flag, read after the South button was held for two frames and
        // let go for one.
        Assert.True(GlobalVariables.isZovaInvisible);
    }
}

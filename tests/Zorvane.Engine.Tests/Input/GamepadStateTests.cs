/*
 * Tests the gamepad state as a game reads it: buttons, sticks, directions, dead zone and rumble. A
 * test sets raw values on the pad, steps the host so that the frame takes them in, and then reads
 * the result. The down and up signals last one frame, so the number of steps between setting and
 * reading matters. A pad that isn't connected reads as idle, whatever was set on it.
 */
using System.Numerics;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Tests.Input;

public sealed class GamepadStateTests
{
    [Fact]
    public void A_press_is_down_for_one_frame_held_while_set_and_up_for_one_frame_after_release()
    {
        using var host = TestHosts.Create(out _);
        var pad = host.Input.Gamepad;
        pad.SetConnected(true);
        pad.SetButton(GamepadButton.South, true);
        host.Step();
        Assert.True(GameInput.GamepadConnected);
        Assert.True(GameInput.GetGamepadButtonDown(GamepadButton.South));
        Assert.True(GameInput.GetGamepadButton(GamepadButton.South));
        Assert.False(GameInput.GetGamepadButton(GamepadButton.Start));
        // Nothing was set since the last step, so the press is no longer new but is still held.
        host.Step();
        Assert.False(pad.GetButtonDown(GamepadButton.South));
        Assert.True(pad.GetButton(GamepadButton.South));

        pad.SetButton(GamepadButton.South, false);
        host.Step();
        Assert.True(pad.GetButtonUp(GamepadButton.South));
        host.Step();
        // One frame later the up signal is gone as well, and the button is fully at rest.
        Assert.False(pad.GetButtonUp(GamepadButton.South) || pad.GetButton(GamepadButton.South));
    }

    [Fact]
    public void An_unplugged_pad_reads_as_nothing_held_and_gamepad_buttons_are_not_keys()
    {
        using var host = TestHosts.Create(out _);
        var pad = host.Input.Gamepad;
        // Set before the pad is connected. The values are kept but hidden, and come out as a fresh
        // press in the first frame after connecting.
        pad.SetButton(GamepadButton.Start, true);
        pad.SetAxis(GamepadAxis.LeftX, 1f);
        host.Step();
        Assert.False(pad.Connected || pad.AnyInput || pad.GetButton(GamepadButton.Start));

        pad.SetConnected(true);
        host.Step();
        Assert.True(pad.GetButtonDown(GamepadButton.Start));
        Assert.Equal(1f, pad.GetAxis(GamepadAxis.LeftX));
        // A held gamepad button must not count as a key press.
        Assert.False(host.Input.AnyKey);

        // The button is never released by hand; unplugging alone must produce its up signal, so
        // that a game isn't left with a stuck button.
        pad.SetConnected(false);
        host.Step();
        Assert.True(pad.GetButtonUp(GamepadButton.Start));
        Assert.False(pad.AnyInput);
    }

    [Fact]
    public void Releasing_everything_lets_go_of_the_buttons_and_centres_the_sticks()
    {
        using var host = TestHosts.Create(out _);
        var pad = host.Input.Gamepad;
        pad.SetConnected(true);
        pad.SetButton(GamepadButton.North, true);
        pad.SetAxis(GamepadAxis.RightY, -0.9f);
        host.Step();
        Assert.True(pad.AnyInput);
        // Clears buttons and axes but not the connection, which is why Connected is still true
        // below.
        host.Input.ReleaseAll();
        host.Step();
        Assert.False(pad.AnyInput);
        Assert.True(pad.Connected);
    }

    [Theory]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.25f, 0f, 0f, 0f)]
    [InlineData(0.15f, -0.15f, 0f, 0f)]
    [InlineData(0.625f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]
    public void The_dead_zone_centres_small_movements_and_rescales_the_rest(float x, float y, float ex, float ey)
    {
        // The length of the stick counts, not each axis: (0.15, -0.15) is about 0.21 long and
        // falls inside the 0.25 zone. Beyond it the rest is stretched to 0 to 1, so 0.625 gives
        // (0.625 - 0.25) / 0.75 = 0.5. A length above 1 is capped, so (1, 1) becomes 0.7071 on
        // both axes.
        var stick = GamepadDeadZone.Apply(new Vector2(x, y), GamepadDeadZone.Default);
        Assert.Equal(ex, stick.X, 3);
        Assert.Equal(ey, stick.Y, 3);
    }

    [Theory]
    [InlineData(0f, "Right")]
    [InlineData(20f, "Right")]
    [InlineData(30f, "Up Right")]
    [InlineData(60f, "Up Right")]
    [InlineData(80f, "Up")]
    [InlineData(135f, "Up Left")]
    [InlineData(180f, "Left")]
    [InlineData(265f, "Down")]
    [InlineData(-45f, "Down Right")]
    public void The_stick_points_in_one_direction_near_an_axis_and_two_on_a_diagonal(float degrees, string expected)
    {
        using var host = TestHosts.Create(out _);
        var pad = host.Input.Gamepad;
        pad.SetConnected(true);
        // Counted anticlockwise from the right with positive Y as up. 20° still reads as Right
        // alone while 30° is already a diagonal, and 60° and 80° show the same change near Up.
        var radians = degrees * MathF.PI / 180f;
        // A radius of 0.9 keeps the stick well outside the dead zone at any angle.
        pad.SetAxis(GamepadAxis.LeftX, 0.9f * MathF.Cos(radians));
        pad.SetAxis(GamepadAxis.LeftY, 0.9f * MathF.Sin(radians));
        host.Step();
        Assert.Equal(expected, Pointed(pad));
    }

    [Fact]
    public void The_d_pad_points_too_and_a_stick_inside_the_dead_zone_points_nowhere()
    {
        using var host = TestHosts.Create(out _);
        var pad = host.Input.Gamepad;
        pad.SetConnected(true);
        // Below the 0.25 dead zone, so no direction is reported.
        pad.SetAxis(GamepadAxis.LeftX, 0.2f);
        host.Step();
        Assert.Equal("", Pointed(pad));
        pad.SetButton(GamepadButton.DPadDown, true);
        pad.SetButton(GamepadButton.DPadLeft, true);
        host.Step();
        Assert.Equal("Down Left", Pointed(pad));
    }

    [Fact]
    public void A_rumble_is_taken_once_clamped_and_only_asked_of_an_attached_pad()
    {
        using var host = TestHosts.Create(out _);
        var pad = host.Input.Gamepad;
        host.Step();
        // Asked while no pad is attached, so the request is dropped and there is nothing to take.
        pad.RequestRumble(1f, 1f, 0.2f);
        Assert.False(pad.TryTakeRumble(out _));

        pad.SetConnected(true);
        host.Step();
        pad.RequestRumble(0.5f, 2f, 0.3f);
        Assert.True(pad.TryTakeRumble(out var rumble));
        // The second strength is cut from 2 to 1, while the other values pass through unchanged.
        Assert.Equal(new GamepadRumble(0.5f, 1f, 0.3f), rumble);
        // Taking the rumble empties it, so one request can't be played twice.
        Assert.False(pad.TryTakeRumble(out _));
    }

    /// <summary>
    /// Joins the held directions in the order of the enum's values, which puts Up or Down ahead of
    /// Left or Right. With none held the result is an empty string.
    /// </summary>
    private static string Pointed(GamepadState pad) => string.Join(' ',
        Enum.GetValues<GamepadDirection>().Where(pad.GetDirection).Select(d => d.ToString()));
}

using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Zorvane.Engine.Raylib.Hosting;

/// <summary>
/// Fullscreen as a borderless window the size of the monitor the window is on: no video mode change, so
/// switching is quick and other windows stay where they were. Leaving it puts the window back at the size and
/// place it had before, even when the player had resized it.
/// </summary>
internal sealed class FullscreenSwitch
{
    private Vector2 windowedPosition;

    public bool IsOn { get; private set; }

    public int WindowedWidth { get; private set; }

    public int WindowedHeight { get; private set; }

    /// <summary>F11, or Enter (either one) while an Alt key is held, pressed since the last frame.</summary>
    public static bool TogglePressed() =>
        IsKeyPressed(KeyboardKey.F11)
        || ((IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter))
            && (IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt)));

    public void Set(bool on)
    {
        if (on == IsOn) return;
        if (on)
        {
            WindowedWidth = GetScreenWidth();
            WindowedHeight = GetScreenHeight();
            windowedPosition = GetWindowPosition();
            ToggleBorderlessWindowed();
        }
        else
        {
            ToggleBorderlessWindowed();
            SetWindowSize(WindowedWidth, WindowedHeight);
            SetWindowPosition((int)windowedPosition.X, (int)windowedPosition.Y);
        }

        IsOn = on;
    }
}

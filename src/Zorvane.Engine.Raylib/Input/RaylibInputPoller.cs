using System.Numerics;
using Raylib_cs;
using Zorvane.Engine.Input;
using static Raylib_cs.Raylib;

namespace Zorvane.Engine.Raylib.Input;

/// <summary>
/// Copies what raylib saw since the last frame into the engine's input: keys held, the mouse as the pointer
/// (turned into the engine's screen space: origin bottom-left, y up), typed characters and the wheel.
/// </summary>
public static class RaylibInputPoller
{
    private static readonly (KeyCode Engine, KeyboardKey Raylib)[] Keys = [.. RaylibKeyMap.Pairs];

    public static void Poll(InputState input)
    {
        foreach (var (engine, raylib) in Keys) input.SetKey(engine, IsKeyDown(raylib));

        input.SetMouseButton(0, IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, IsMouseButtonDown(MouseButton.Middle));
        var mouse = GetMousePosition();
        input.SetMousePosition(new Vector2(mouse.X, GetScreenHeight() - mouse.Y));

        var wheel = GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(wheel);

        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            // The engine's text is UTF-16; letters beyond it are not ones the game's fonts carry.
            if (c is > 0 and <= char.MaxValue) input.TypeCharacter((char)c);
        }
    }
}

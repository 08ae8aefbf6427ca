/*
 * Builds the key table once, when the class is first used: letters and digits by offset, the
 * remaining keys by name. RaylibInputPoller copies the table and polls just the keys in it, so an
 * engine key without a pair here is not set from the keyboard.
 */
using Raylib_cs;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Raylib.Input;

/// <summary>Which raylib key stands for each engine key.</summary>
internal static class RaylibKeyMap
{
    public static IReadOnlyList<(KeyCode Engine, KeyboardKey Raylib)> Pairs { get; } = Build();

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var pairs = new List<(KeyCode, KeyboardKey)>();
        // Relies on both enums numbering A to Z without gaps: i = 2 pairs C with C.
        for (var i = 0; i < 26; i++) pairs.Add((KeyCode.A + i, KeyboardKey.A + i));
        // The digits need the same unbroken order: i = 3 pairs Alpha0 + 3 with KeyboardKey.Three.
        for (var i = 0; i < 10; i++) pairs.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        pairs.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
            (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.F11, KeyboardKey.F11),
            (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End),
        ]);
        return [.. pairs];
    }
}

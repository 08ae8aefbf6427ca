using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Input;

/// <summary>Game-facing input calls; they read the running host's input of this frame.</summary>
public static class GameInput
{
    private static InputState State => GameHost.Require().Input;

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static Vector2 MousePosition => State.MousePosition;

    public static bool AnyKey => State.AnyKey;
}

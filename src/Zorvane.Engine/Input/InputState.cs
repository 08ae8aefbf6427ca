using System.Numerics;

namespace Zorvane.Engine.Input;

/// <summary>
/// Keys, the mouse (standing in for one finger), typed text and one gamepad, as seen by one frame. A driver (the
/// window, a test, the autoplay bot) sets what is held; each frame takes it and tells presses and releases.
/// Screen positions are pixels from the bottom-left corner, y up.
/// </summary>
public sealed partial class InputState
{
    public const int MouseButtons = 3;

    private readonly bool[] heldNext = new bool[(int)KeyCode.Count];
    private readonly bool[] held = new bool[(int)KeyCode.Count];
    private readonly bool[] heldBefore = new bool[(int)KeyCode.Count];
    private readonly bool[] heldByHelper = new bool[(int)KeyCode.Count];
    private readonly bool[] buttonsNext = new bool[MouseButtons];
    private readonly bool[] buttons = new bool[MouseButtons];
    private readonly bool[] buttonsBefore = new bool[MouseButtons];
    private readonly Queue<char> typedNext = new();
    private readonly List<char> typed = [];
    private Vector2 mouseNext;
    private Vector2 scrollNext;

    public Vector2 MousePosition { get; private set; }

    /// <summary>The first gamepad attached; its buttons do not count towards <see cref="AnyKey"/>.</summary>
    public GamepadState Gamepad { get; } = new();

    /// <summary>Wheel movement of this frame; positive is away from the player.</summary>
    public Vector2 MouseScroll { get; private set; }

    /// <summary>Characters typed during this frame, in order.</summary>
    public IReadOnlyList<char> TypedCharacters => typed;

    public bool AnyKey
    {
        get
        {
            foreach (var k in held)
            {
                if (k) return true;
            }

            foreach (var b in buttons)
            {
                if (b) return true;
            }

            return false;
        }
    }

    public bool GetKey(KeyCode key) => held[(int)key];

    public bool GetKeyDown(KeyCode key) => held[(int)key] && !heldBefore[(int)key];

    public bool GetKeyUp(KeyCode key) => !held[(int)key] && heldBefore[(int)key];

    public bool GetMouseButton(int button) => button is >= 0 and < MouseButtons && buttons[button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and < MouseButtons && buttons[button] && !buttonsBefore[button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and < MouseButtons && !buttons[button] && buttonsBefore[button];

    // ---- driver side ----

    public void SetKey(KeyCode key, bool down) => heldNext[(int)key] = down;

    /// <summary>
    /// A key held by an in-process helper beside the real keyboard (the bot steering in a window whose devices
    /// are polled): it counts as held from the next frame on, whatever the keyboard says, until released here.
    /// </summary>
    public void SetHelperKey(KeyCode key, bool down) => heldByHelper[(int)key] = down;

    public void SetMouseButton(int button, bool down)
    {
        if (button is >= 0 and < MouseButtons) buttonsNext[button] = down;
    }

    public void SetMousePosition(Vector2 position) => mouseNext = position;

    public void AddScroll(Vector2 delta) => scrollNext += delta;

    public void TypeCharacter(char c) => typedNext.Enqueue(c);

    /// <summary>Lets go of every key and button, and centres the sticks (focus lost, or a test resetting).</summary>
    public void ReleaseAll()
    {
        Array.Clear(heldNext);
        Array.Clear(buttonsNext);
        Gamepad.ReleaseAll();
    }

    internal void Advance()
    {
        Array.Copy(held, heldBefore, held.Length);
        for (var i = 0; i < held.Length; i++) held[i] = heldNext[i] || heldByHelper[i];
        Array.Copy(buttons, buttonsBefore, buttons.Length);
        Array.Copy(buttonsNext, buttons, buttons.Length);
        MousePosition = mouseNext;
        MouseScroll = scrollNext;
        scrollNext = Vector2.Zero;
        typed.Clear();
        while (typedNext.Count > 0) typed.Add(typedNext.Dequeue());
        Gamepad.Advance();
    }
}

using System.Numerics;

namespace Zorvane.Engine.Input;

// What the driver has set for the coming frame, read and written as a whole: a run recorder keeps it, a playback
// sets it back, and the frame that follows cannot tell the two apart.
public sealed partial class InputState
{
    internal void CopyDriver(InputDriverState into)
    {
        for (var i = 0; i < heldNext.Length; i++) into.Keys[i] = heldNext[i] || heldByHelper[i];
        Array.Copy(buttonsNext, into.MouseButtons, buttonsNext.Length);
        into.MousePosition = mouseNext;
        into.Scroll = scrollNext;
        into.Typed.Clear();
        foreach (var c in typedNext) into.Typed.Add(c);
        Gamepad.CopyDriver(into);
    }

    // What the frame just run saw held, which the next frame tells presses and releases against.
    internal void CopyHeld(bool[] keys, bool[] mouseButtons, bool[] padButtons)
    {
        Array.Copy(held, keys, held.Length);
        Array.Copy(buttons, mouseButtons, buttons.Length);
        Gamepad.CopyHeld(padButtons);
    }

    internal void SetHeld(bool[] keys, bool[] mouseButtons, bool[] padButtons)
    {
        Array.Copy(keys, held, held.Length);
        Array.Copy(mouseButtons, buttons, buttons.Length);
        Gamepad.SetHeld(padButtons);
    }

    internal void SetDriver(InputDriverState from)
    {
        Array.Copy(from.Keys, heldNext, heldNext.Length);
        Array.Clear(heldByHelper);
        Array.Copy(from.MouseButtons, buttonsNext, buttonsNext.Length);
        mouseNext = from.MousePosition;
        scrollNext = from.Scroll;
        typedNext.Clear();
        foreach (var c in from.Typed) typedNext.Enqueue(c);
        Gamepad.SetDriver(from);
    }
}

public sealed partial class GamepadState
{
    internal void CopyDriver(InputDriverState into)
    {
        into.PadConnected = connectedNext;
        Array.Copy(buttonsNext, into.PadButtons, buttonsNext.Length);
        Array.Copy(axesNext, into.PadAxes, axesNext.Length);
    }

    internal void CopyHeld(bool[] into) => Array.Copy(buttons, into, buttons.Length);

    internal void SetHeld(bool[] from) => Array.Copy(from, buttons, buttons.Length);

    internal void SetDriver(InputDriverState from)
    {
        connectedNext = from.PadConnected;
        Array.Copy(from.PadButtons, buttonsNext, buttonsNext.Length);
        Array.Copy(from.PadAxes, axesNext, axesNext.Length);
    }
}

/// <summary>Everything a driver sets for one frame: keys, the pointer, typed text and the gamepad.</summary>
internal sealed class InputDriverState
{
    public bool[] Keys { get; } = new bool[(int)KeyCode.Count];
    public bool[] MouseButtons { get; } = new bool[InputState.MouseButtons];
    public Vector2 MousePosition { get; set; }
    public Vector2 Scroll { get; set; }
    public List<char> Typed { get; } = [];
    public bool PadConnected { get; set; }
    public bool[] PadButtons { get; } = new bool[(int)GamepadButton.Count];
    public float[] PadAxes { get; } = new float[(int)GamepadAxis.Count];

    public void CopyTo(InputDriverState other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        other.MousePosition = MousePosition;
        other.Scroll = Scroll;
        other.Typed.Clear();
        other.Typed.AddRange(Typed);
        other.PadConnected = PadConnected;
        Array.Copy(PadButtons, other.PadButtons, PadButtons.Length);
        Array.Copy(PadAxes, other.PadAxes, PadAxes.Length);
    }
}

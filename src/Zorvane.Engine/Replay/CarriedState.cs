using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.UI;

namespace Zorvane.Engine.Replay;

/// <summary>
/// What a run's first frame inherits from the frames before it, which a record does not otherwise hold: the keys,
/// mouse and gamepad buttons held in the last frame (a key still down from the screen before is held, not pressed),
/// the pointer's hold and position (a finger that slides in from the menu does not tap what it lands on), and
/// whether the window has focus. Captured just before the first recorded frame and put back before its replay.
/// </summary>
public sealed class CarriedState
{
    private readonly bool[] keys = new bool[(int)KeyCode.Count];
    private readonly bool[] mouseButtons = new bool[InputState.MouseButtons];
    private readonly bool[] padButtons = new bool[(int)GamepadButton.Count];

    public bool Focused { get; private set; } = true;

    public bool PointerHeld { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public bool IsKeyHeld(KeyCode key) => keys[(int)key];

    public bool IsMouseButtonHeld(int button) => mouseButtons[button];

    public static CarriedState Capture(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var state = new CarriedState { Focused = host.IsFocused };
        host.Input.CopyHeld(state.keys, state.mouseButtons, state.padButtons);
        if (host.FindSystem<UISystem>() is { } ui)
        {
            state.PointerHeld = ui.Router.Held;
            state.PointerPosition = ui.Router.LastPosition;
        }

        return state;
    }

    /// <summary>Sets the host up as the run found it; call before the first recorded frame runs.</summary>
    public void Restore(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.RestoreFocus(Focused);
        host.Input.SetHeld(keys, mouseButtons, padButtons);
        host.GetSystem<UISystem>().Router.Carry(PointerHeld, PointerPosition);
    }

    public void Write(RecordWriter into)
    {
        ArgumentNullException.ThrowIfNull(into);
        byte flags = 0;
        if (Focused) flags |= 1;
        if (PointerHeld) flags |= 2;
        into.Byte(flags);
        WriteSet(into, keys);
        WriteSet(into, mouseButtons);
        WriteSet(into, padButtons);
        into.Float(PointerPosition.X);
        into.Float(PointerPosition.Y);
    }

    public static CarriedState Read(RecordReader from)
    {
        ArgumentNullException.ThrowIfNull(from);
        var flags = from.Byte();
        var state = new CarriedState { Focused = (flags & 1) != 0, PointerHeld = (flags & 2) != 0 };
        ReadSet(from, state.keys);
        ReadSet(from, state.mouseButtons);
        ReadSet(from, state.padButtons);
        state.PointerPosition = new Vector2(from.Float(), from.Float());
        return state;
    }

    // Almost always empty: the count, then each held index.
    private static void WriteSet(RecordWriter into, bool[] set)
    {
        var count = 0;
        foreach (var on in set)
        {
            if (on) count++;
        }

        into.UVarint((ulong)count);
        for (var i = 0; i < set.Length; i++)
        {
            if (set[i]) into.UVarint((ulong)i);
        }
    }

    private static void ReadSet(RecordReader from, bool[] set)
    {
        var count = from.Count(set.Length);
        for (var i = 0; i < count; i++)
        {
            var index = from.Count(set.Length);
            if (index >= set.Length) throw new InvalidDataException("a held input in the record is out of range");
            set[index] = true;
        }
    }
}

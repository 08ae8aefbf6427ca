using System.Numerics;
using Zorvane.Engine.Input;

namespace Zorvane.Engine.Replay;

/// <summary>
/// One frame of a recorded run in as few bytes as it takes: a tag below 0x80 whose bits say what changed since the
/// frame before (the frame time, the frozen state, keys, mouse buttons, the pointer, the wheel, typed text or the
/// gamepad), then only what changed. A frame like the last is one byte. Tags from 0x80 up are left to the
/// record's owner for its own events.
/// </summary>
public static class FrameTape
{
    /// <summary>
    /// Frame times are kept in steps of 0.1 ms: finer than a game needs, and coarse enough that a window's
    /// frame-to-frame jitter fits the one byte of its change (at 10 µs most changes took two).
    /// </summary>
    public const int TicksPerSecond = 10_000;

    public const byte FirstEventTag = 0x80;

    internal const byte TimeChanged = 0x01;
    internal const byte FrozenChanged = 0x02;
    internal const byte KeysChanged = 0x04;
    internal const byte ButtonsChanged = 0x08;
    internal const byte PointerMoved = 0x10;
    internal const byte ScrollChanged = 0x20;
    internal const byte OtherChanged = 0x40;
    internal const byte TypedPart = 0x01;
    internal const byte PadPart = 0x02;

    // A frame longer than a minute is a stopped debugger, not play: the clock caps what it uses anyway.
    private const int LongestTicks = 60 * TicksPerSecond;

    public static bool IsFrame(byte tag) => tag < FirstEventTag;

    public static int Ticks(float realDelta) =>
        realDelta > 0f && !float.IsNaN(realDelta) ? (int)MathF.Min(MathF.Round(realDelta * TicksPerSecond), LongestTicks) : 0;

    /// <summary>The frame time a number of ticks stands for; recording and playback both run with exactly this.</summary>
    public static float Seconds(int ticks) => ticks / (float)TicksPerSecond;
}

/// <summary>Writes frames, each against the one before it.</summary>
public sealed class FrameTapeWriter
{
    private readonly InputDriverState last = new();
    private readonly InputDriverState now = new();
    private int lastTicks;
    private bool lastFrozen;

    /// <summary>Appends the coming frame; returns the frame time rounded to what the tape holds.</summary>
    public float Write(RecordWriter into, float realDelta, bool frozen, InputState input)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(input);
        var ticks = FrameTape.Ticks(realDelta);
        input.CopyDriver(now);
        byte tag = 0;
        if (ticks != lastTicks) tag |= FrameTape.TimeChanged;
        if (frozen != lastFrozen) tag |= FrameTape.FrozenChanged;
        if (!now.Keys.AsSpan().SequenceEqual(last.Keys)) tag |= FrameTape.KeysChanged;
        if (!now.MouseButtons.AsSpan().SequenceEqual(last.MouseButtons)) tag |= FrameTape.ButtonsChanged;
        if (now.MousePosition != last.MousePosition) tag |= FrameTape.PointerMoved;
        if (now.Scroll != last.Scroll) tag |= FrameTape.ScrollChanged;
        byte other = 0;
        if (now.Typed.Count > 0) other |= FrameTape.TypedPart;
        if (now.PadConnected != last.PadConnected || !now.PadButtons.AsSpan().SequenceEqual(last.PadButtons) || !now.PadAxes.AsSpan().SequenceEqual(last.PadAxes))
            other |= FrameTape.PadPart;
        if (other != 0) tag |= FrameTape.OtherChanged;

        into.Byte(tag);
        if ((tag & FrameTape.TimeChanged) != 0) into.Varint(ticks - lastTicks);
        if ((tag & FrameTape.KeysChanged) != 0) WriteKeys(into);
        if ((tag & FrameTape.ButtonsChanged) != 0) into.Byte(Mask(now.MouseButtons));
        if ((tag & FrameTape.PointerMoved) != 0) WriteVector(into, now.MousePosition);
        if ((tag & FrameTape.ScrollChanged) != 0) WriteVector(into, now.Scroll);
        if (other != 0)
        {
            into.Byte(other);
            if ((other & FrameTape.TypedPart) != 0)
            {
                into.UVarint((ulong)now.Typed.Count);
                foreach (var c in now.Typed) into.UVarint(c);
            }

            if ((other & FrameTape.PadPart) != 0)
            {
                into.Byte(now.PadConnected ? (byte)1 : (byte)0);
                into.UVarint(MaskWide(now.PadButtons));
                foreach (var axis in now.PadAxes) into.Float(axis);
            }
        }

        lastTicks = ticks;
        lastFrozen = frozen;
        now.CopyTo(last);
        return FrameTape.Seconds(ticks);
    }

    private void WriteKeys(RecordWriter into)
    {
        var changed = 0;
        for (var i = 0; i < now.Keys.Length; i++)
        {
            if (now.Keys[i] != last.Keys[i]) changed++;
        }

        into.UVarint((ulong)changed);
        var previous = 0;
        for (var i = 0; i < now.Keys.Length; i++)
        {
            if (now.Keys[i] == last.Keys[i]) continue;
            into.UVarint((ulong)(i - previous));
            previous = i;
        }
    }

    private static void WriteVector(RecordWriter into, Vector2 v)
    {
        into.Float(v.X);
        into.Float(v.Y);
    }

    private static byte Mask(bool[] bits)
    {
        var mask = 0;
        for (var i = 0; i < bits.Length; i++)
        {
            if (bits[i]) mask |= 1 << i;
        }

        return (byte)mask;
    }

    private static uint MaskWide(bool[] bits)
    {
        uint mask = 0;
        for (var i = 0; i < bits.Length; i++)
        {
            if (bits[i]) mask |= 1u << i;
        }

        return mask;
    }
}

/// <summary>Reads frames back and sets each one's input on a host, as its driver would have.</summary>
public sealed class FrameTapeReader
{
    private readonly InputDriverState state = new();
    private int ticks;

    public bool Frozen { get; private set; }

    /// <summary>Reads the frame whose tag was just read, sets its input for the coming frame and returns its time.</summary>
    public float Read(RecordReader from, byte tag, InputState input)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(input);
        if (!FrameTape.IsFrame(tag)) throw new InvalidDataException($"tag {tag:x2} is not a frame");
        if ((tag & FrameTape.TimeChanged) != 0)
        {
            var next = ticks + from.Varint();
            if (next is < 0 or > int.MaxValue) throw new InvalidDataException("a frame time in the record is out of range");
            ticks = (int)next;
        }

        if ((tag & FrameTape.FrozenChanged) != 0) Frozen = !Frozen;
        if ((tag & FrameTape.KeysChanged) != 0) ReadKeys(from);
        if ((tag & FrameTape.ButtonsChanged) != 0) Unmask(from.Byte(), state.MouseButtons);
        if ((tag & FrameTape.PointerMoved) != 0) state.MousePosition = ReadVector(from);
        if ((tag & FrameTape.ScrollChanged) != 0) state.Scroll = ReadVector(from);
        state.Typed.Clear();
        if ((tag & FrameTape.OtherChanged) != 0)
        {
            var other = from.Byte();
            if ((other & FrameTape.TypedPart) != 0)
            {
                var count = from.Count(4096);
                for (var i = 0; i < count; i++) state.Typed.Add((char)from.Count(char.MaxValue));
            }

            if ((other & FrameTape.PadPart) != 0)
            {
                state.PadConnected = from.Byte() != 0;
                Unmask((uint)from.UVarint(), state.PadButtons);
                for (var i = 0; i < state.PadAxes.Length; i++) state.PadAxes[i] = from.Float();
            }
        }

        input.SetDriver(state);
        return FrameTape.Seconds(ticks);
    }

    private void ReadKeys(RecordReader from)
    {
        var count = from.Count(state.Keys.Length);
        var key = 0;
        for (var i = 0; i < count; i++)
        {
            key += from.Count(state.Keys.Length);
            if (key >= state.Keys.Length) throw new InvalidDataException("a key in the record is out of range");
            state.Keys[key] = !state.Keys[key];
        }
    }

    private static Vector2 ReadVector(RecordReader from) => new(from.Float(), from.Float());

    private static void Unmask(uint mask, bool[] bits)
    {
        for (var i = 0; i < bits.Length; i++) bits[i] = (mask & (1u << i)) != 0;
    }
}

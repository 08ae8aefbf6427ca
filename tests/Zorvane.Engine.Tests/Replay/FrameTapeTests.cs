/*
 * Checks that input written by FrameTapeWriter comes back unchanged through FrameTapeReader. A
 * seeded random source drives a live InputState for 400 frames while each frame goes on tape and
 * its visible state is kept as text; the tape is then played into a second InputState and compared
 * frame by frame. Writer and reader build on the frame before, so one instance of each has to go
 * through the frames in order.
 */
using System.Numerics;
using Zorvane.Engine.Input;
using Zorvane.Engine.Replay;

namespace Zorvane.Engine.Tests.Replay;

public sealed class FrameTapeTests
{
    [Fact]
    public void EveryKindOfInputComesBackFrameForFrame()
    {
        // The fixed seed repeats the same inputs on every run, so a failing frame can be found
        // again.
        var random = new Random(5);
        var live = new InputState();
        var tape = new RecordWriter();
        var writer = new FrameTapeWriter();
        var seen = new List<string>();
        var times = new List<float>();
        for (var frame = 0; frame < 400; frame++)
        {
            Drive(live, random, frame);
            // The frame is written before Advance, with its input still pending; playback likewise
            // reads first and advances second. Write returns the time as rounded for the tape, and
            // that is what the reader must give back, not the time passed in.
            times.Add(writer.Write(tape, 0.005f + (float)random.NextDouble() * 0.03f, frozen: frame % 50 < 5, live));
            live.Advance();
            seen.Add(Visible(live));
        }

        var played = new InputState();
        var reader = new FrameTapeReader();
        var from = new RecordReader(tape.Written.ToArray());
        for (var frame = 0; frame < 400; frame++)
        {
            // The caller takes the first byte of each frame off the tape and hands it over; Read
            // fetches the rest itself.
            Assert.Equal(times[frame], reader.Read(from, from.Byte(), played));
            Assert.Equal(frame % 50 < 5, reader.Frozen);
            played.Advance();
            Assert.Equal(seen[frame], Visible(played));
        }

        // Bytes left over would mean that writer and reader disagree about the length of a frame.
        Assert.True(from.AtEnd);
    }

    [Fact]
    public void AFrameLikeTheLastIsOneByteAndTimesRoundToTheTick()
    {
        var input = new InputState();
        var tape = new RecordWriter();
        var writer = new FrameTapeWriter();
        Assert.Equal(FrameTape.Seconds(FrameTape.Ticks(1f / 60f)), writer.Write(tape, 1f / 60f, false, input));
        var first = tape.Length;
        // Time, frozen flag and input all match the previous call, so a single byte is enough.
        writer.Write(tape, 1f / 60f, false, input);
        Assert.Equal(first + 1, tape.Length);
        Assert.Equal(0f, FrameTape.Seconds(FrameTape.Ticks(float.NaN)));
        Assert.Equal(0f, FrameTape.Seconds(FrameTape.Ticks(-1f)));
    }

    private static void Drive(InputState input, Random random, int frame)
    {
        if (random.Next(4) == 0) input.SetKey((KeyCode)random.Next((int)KeyCode.Count), random.Next(2) == 0);
        if (random.Next(8) == 0) input.SetHelperKey(KeyCode.Space, random.Next(2) == 0);
        if (random.Next(6) == 0) input.SetMouseButton(random.Next(InputState.MouseButtons), random.Next(2) == 0);
        if (random.Next(3) == 0) input.SetMousePosition(new Vector2(random.Next(540), random.Next(960)));
        if (random.Next(10) == 0) input.AddScroll(new Vector2(0, random.Next(-3, 4)));
        if (random.Next(12) == 0) input.TypeCharacter((char)random.Next('a', 'z' + 1));
        // Frame 0 connects the pad, 97 disconnects it, 194 connects it again, and so on.
        if (frame % 97 == 0) input.Gamepad.SetConnected(frame % 194 == 0);
        if (random.Next(5) == 0) input.Gamepad.SetButton((GamepadButton)random.Next((int)GamepadButton.Count), random.Next(2) == 0);
        if (random.Next(5) == 0) input.Gamepad.SetAxis((GamepadAxis)random.Next((int)GamepadAxis.Count), (float)(random.NextDouble() * 2 - 1));
    }

    private static string Visible(InputState input)
    {
        var keys = string.Concat(Enumerable.Range(0, (int)KeyCode.Count).Select(k => input.GetKey((KeyCode)k) ? "1" : "0"));
        var buttons = string.Concat(Enumerable.Range(0, InputState.MouseButtons).Select(b => input.GetMouseButton(b) ? "1" : "0"));
        var pad = input.Gamepad;
        var padButtons = string.Concat(Enumerable.Range(0, (int)GamepadButton.Count).Select(b => pad.GetButton((GamepadButton)b) ? "1" : "0"));
        return $"{keys} {buttons} {input.MousePosition} {input.MouseScroll} {new string([.. input.TypedCharacters])} {pad.Connected} {padButtons} {pad.LeftStick} {pad.RightStick}";
    }
}

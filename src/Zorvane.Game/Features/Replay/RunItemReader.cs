using Zorvane.Engine.Input;
using Zorvane.Engine.Replay;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Replay;

public enum RunItemKind
{
    Frame,
    Focus,
    Answer,
    Tally,
    End,
    Resize,
}

/// <summary>One item after a record's header: a frame, or an event between frames.</summary>
public readonly record struct RunItem(RunItemKind Kind, float FrameTime, bool Frozen, RunTally Tally, RunAnswer Answer, int Value, int Width, int Height);

/// <summary>
/// Reads the items of a record one by one, setting each frame's input on <paramref name="input"/>. A record cut
/// off in the middle of an item (a crash while it was written) ends at the last whole one.
/// </summary>
public sealed class RunItemReader(RunRecord record, InputState input)
{
    private readonly RecordReader reader = new(record.Data) { Position = record.FramesStart };
    private readonly FrameTapeReader tape = new();

    /// <summary>The record ended inside an item rather than between two.</summary>
    public bool Truncated { get; private set; }

    public bool Next(out RunItem item)
    {
        item = default;
        if (reader.AtEnd) return false;
        var start = reader.Position;
        try
        {
            item = ReadItem();
            return true;
        }
        catch (Exception ex) when (ex is EndOfStreamException or InvalidDataException or OverflowException)
        {
            // A damaged item in the middle is not a cut-off end: both stop here, and the replay says which.
            Truncated = true;
            reader.Position = start;
            return false;
        }
    }

    private RunItem ReadItem()
    {
        var tag = reader.Byte();
        if (FrameTape.IsFrame(tag))
        {
            var time = tape.Read(reader, tag, input);
            return new RunItem(RunItemKind.Frame, time, tape.Frozen, default, default, 0, 0, 0);
        }

        return tag switch
        {
            RunRecordFormat.FocusTag => new RunItem(RunItemKind.Focus, 0f, false, default, default, reader.Byte(), 0, 0),
            RunRecordFormat.AnswerTag => new RunItem(RunItemKind.Answer, 0f, false, default, (RunAnswer)reader.Byte(), checked((int)reader.Varint()), 0, 0),
            RunRecordFormat.TallyTag => new RunItem(RunItemKind.Tally, 0f, false, ReadTally(), default, 0, 0, 0),
            RunRecordFormat.EndTag => new RunItem(RunItemKind.End, 0f, false, ReadTally(), default, 0, 0, 0),
            RunRecordFormat.ResizeTag => new RunItem(RunItemKind.Resize, 0f, false, default, default, 0, reader.Count(16384), reader.Count(16384)),
            _ => throw new InvalidDataException($"unknown item tag {tag:x2}"),
        };
    }

    private RunTally ReadTally() => new(checked((int)reader.Varint()), checked((int)reader.Varint()), checked((int)reader.Varint()));

    public static void WriteTally(RecordWriter into, byte tag, RunTally tally)
    {
        into.Byte(tag);
        into.Varint(tally.Score);
        into.Varint(tally.Stage);
        into.Varint(tally.Coins);
    }
}

/// <summary>Quick looks into a record without playing it.</summary>
public static class RunRecordScan
{
    /// <summary>The frames' mean length in seconds (a window plays the run back at that pace); null with no frames.</summary>
    public static double? MeanFrameTime(RunRecord record)
    {
        var items = new RunItemReader(record, new InputState());
        double total = 0;
        long frames = 0;
        while (items.Next(out var item))
        {
            if (item.Kind != RunItemKind.Frame) continue;
            total += item.FrameTime;
            frames++;
        }

        return frames > 0 ? total / frames : null;
    }

    /// <summary>The recorded result, or null when the record has none (cut short, or not a record).</summary>
    public static RunTally? Result(byte[] data)
    {
        try
        {
            var items = new RunItemReader(RunRecord.Parse(data), new InputState());
            while (items.Next(out var item))
            {
                if (item.Kind == RunItemKind.End) return item.Tally;
            }
        }
        catch (RunRecordException)
        {
        }

        return null;
    }
}

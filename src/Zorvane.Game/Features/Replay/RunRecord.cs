using Zorvane.Engine.Core;
using Zorvane.Engine.Replay;

namespace Zorvane.Game.Features.Replay;

/// <summary>A run record's header, read and checked; the frames after it are read as they are played.</summary>
public sealed class RunRecord
{
    public required string GameVersion { get; init; }
    public required int Seed { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }

    /// <summary>Local time the run began, as the player's machine showed it (for listing runs only).</summary>
    public required string PlayedAt { get; init; }

    public required ClockState Clock { get; init; }
    public required RunStartState Start { get; init; }

    /// <summary>What the first frame inherited: keys and buttons held, the pointer's hold, the window's focus.</summary>
    public required CarriedState Carried { get; init; }

    /// <summary>The whole file; frames begin at <see cref="FramesStart"/>.</summary>
    public required ReadOnlyMemory<byte> Data { get; init; }

    public required int FramesStart { get; init; }

    public static void WriteHeader(RecordWriter into, int seed, int width, int height, string playedAt, ClockState clock, CarriedState carried, RunStartState start) =>
        WriteHeader(into, RunRecordFormat.GameVersion, seed, width, height, playedAt, clock, carried, start);

    /// <summary>The same record with another start: the frames after the header are copied as they are.</summary>
    public byte[] WithStart(RunStartState start, string playedAt)
    {
        ArgumentNullException.ThrowIfNull(start);
        var into = new RecordWriter(Data.Length + 64);
        WriteHeader(into, GameVersion, Seed, Width, Height, playedAt, Clock, Carried, start);
        into.Bytes(Data.Span[FramesStart..]);
        return into.Written.ToArray();
    }

    private static void WriteHeader(RecordWriter into, string version, int seed, int width, int height, string playedAt, ClockState clock, CarriedState carried, RunStartState start)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(carried);
        ArgumentNullException.ThrowIfNull(start);
        into.Bytes(RunRecordFormat.Magic);
        into.Byte(RunRecordFormat.Format);
        into.Text(version);
        into.Int32(seed);
        into.UVarint((ulong)width);
        into.UVarint((ulong)height);
        into.Text(playedAt);
        into.Double(clock.Time);
        into.Double(clock.UnscaledTime);
        into.Double(clock.RealtimeSinceStartup);
        into.Varint(clock.FrameCount);
        into.Double(clock.FixedAccumulator);
        into.Float(clock.TimeScale);
        carried.Write(into);
        start.Write(into);
    }

    /// <summary>Reads the header; a file that is not a run record, or is damaged in it, is refused with the reason.</summary>
    public static RunRecord Parse(ReadOnlyMemory<byte> data)
    {
        if (data.Length < RunRecordFormat.Magic.Length + 1 || !data.Span[..RunRecordFormat.Magic.Length].SequenceEqual(RunRecordFormat.Magic))
            throw new RunRecordException("not a run record (it does not begin with ZRUN)");
        var reader = new RecordReader(data) { Position = RunRecordFormat.Magic.Length };
        try
        {
            var format = reader.Byte();
            if (format != RunRecordFormat.Format) throw new RunRecordException($"run record format {format} is not known to this game (it reads format {RunRecordFormat.Format})");
            var version = reader.Text();
            var seed = reader.Int32();
            var width = reader.Count(16384);
            var height = reader.Count(16384);
            var playedAt = reader.Text();
            var clock = new ClockState(reader.Double(), reader.Double(), reader.Double(), reader.Varint(), reader.Double(), reader.Float());
            var carried = CarriedState.Read(reader);
            var start = RunStartState.Read(reader);
            return new RunRecord
            {
                GameVersion = version,
                Seed = seed,
                Width = width,
                Height = height,
                PlayedAt = playedAt,
                Clock = clock,
                Start = start,
                Carried = carried,
                Data = data,
                FramesStart = reader.Position,
            };
        }
        catch (Exception ex) when (ex is EndOfStreamException or InvalidDataException or OverflowException)
        {
            throw new RunRecordException($"the run record is damaged in its header ({ex.Message})");
        }
    }

    /// <summary>Refuses a record that another build of the game played: its frames would mean another run here.</summary>
    public void RequireThisVersion()
    {
        if (!string.Equals(GameVersion, RunRecordFormat.GameVersion, StringComparison.Ordinal))
            throw new RunRecordException($"the run was played on game version {GameVersion}; this is version {RunRecordFormat.GameVersion}, and a run replays only on the version that played it");
    }
}

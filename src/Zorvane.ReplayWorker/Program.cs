using System.Buffers.Binary;
using System.Text.Json;
using Zorvane.Game.Composition;
using Zorvane.Game.Features.Replay;

// The score service's replay worker: verifies run records one after another, read from standard input, and
// answers each with one JSON line on standard output. A record is only bytes here: nothing in it names a file, and
// the replay stops at a bound of frames; the service that started the worker bounds its time and memory.
//
//   out: {"worker":"zorvane-replay","version":"<game version>"}            once, when ready
//   in:  4-byte little-endian length, then that many bytes of a record     (length 0 ends the worker)
//   out: {"verdict":"Verified","score":12,"stage":2,"frames":2224,"reason":"...","run":"seed 123 9f2c..."}   (run: what
//        makes the run this run, so the service can let one run prove values for one account only)
const int MaxRecordBytes = 8 << 20;
const int MaxReasonLength = 400;

var protocol = Console.OpenStandardOutput();
// Whatever the game logs goes to standard error, never into the answers.
Console.SetOut(Console.Error);
var input = Console.OpenStandardInput();
var maxFrames = args.Length == 2 && args[0] == "--max-frames" && long.TryParse(args[1], out var bound) && bound > 0 ? bound : RunVerification.MaxFrames;

Write(new Dictionary<string, object> { ["worker"] = "zorvane-replay", ["version"] = RunRecordFormat.GameVersion });
var header = new byte[4];
while (ReadExactly(input, header))
{
    var length = BinaryPrimitives.ReadInt32LittleEndian(header);
    if (length is <= 0 or > MaxRecordBytes) break;
    var record = new byte[length];
    if (!ReadExactly(input, record)) break;
    RunVerification verdict;
    try
    {
        verdict = RunVerification.Of(record, maxFrames);
    }
    catch (Exception ex) when (ex is not OutOfMemoryException)
    {
        // A record that breaks the replay itself proves nothing; the worker stays up for the next one.
        verdict = new RunVerification(RunVerdict.NotARecord, 0, 0, 0, "the replay failed: " + ex.Message);
    }

    var reason = verdict.Reason.Length > MaxReasonLength ? verdict.Reason[..MaxReasonLength] : verdict.Reason;
    Write(new Dictionary<string, object>
    {
        ["verdict"] = verdict.Verdict.ToString(),
        ["score"] = verdict.Score,
        ["stage"] = verdict.Stage,
        ["frames"] = verdict.Frames,
        ["reason"] = reason,
        ["run"] = verdict.RunKey,
    });
}

return 0;

void Write(Dictionary<string, object> line)
{
    protocol.Write(JsonSerializer.SerializeToUtf8Bytes(line));
    protocol.WriteByte((byte)'\n');
    protocol.Flush();
}

static bool ReadExactly(Stream from, byte[] into)
{
    try
    {
        from.ReadExactly(into);
        return true;
    }
    catch (EndOfStreamException)
    {
        return false;
    }
}

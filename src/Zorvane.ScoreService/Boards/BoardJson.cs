using System.Buffers;
using System.Text.Json;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Boards;

// The game's list rows: {"ID","NAME","HIGHSCORE"} or {"ID","NAME","BESTLEVEL"}, and its own record.
internal static class BoardJson
{
    public const string ContentType = "application/json; charset=utf-8";

    private static readonly JsonEncodedText Id = JsonEncodedText.Encode("ID");
    private static readonly JsonEncodedText Name = JsonEncodedText.Encode("NAME");
    private static readonly JsonEncodedText HighScore = JsonEncodedText.Encode("HIGHSCORE");
    private static readonly JsonEncodedText BestLevel = JsonEncodedText.Encode("BESTLEVEL");

    // One buffer and writer per thread, reused: an answer then costs one array, the bytes handed out.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? threadBuffer;

    [ThreadStatic]
    private static Utf8JsonWriter? threadWriter;

    public static byte[] Encode(RankOrder order, ReadOnlySpan<StoredScore> rows)
    {
        var buffer = threadBuffer ??= new ArrayBufferWriter<byte>(16 * 1024);
        buffer.ResetWrittenCount();
        var json = threadWriter ??= new Utf8JsonWriter(buffer);
        json.Reset(buffer);
        {
            var valueKey = order.Board == Board.HighScore ? HighScore : BestLevel;
            json.WriteStartArray();
            foreach (var row in rows)
            {
                json.WriteStartObject();
                json.WriteString(Id, row.Id);
                json.WriteString(Name, row.Name);
                json.WriteNumber(valueKey, order.Value(row));
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.Flush();
        }

        return buffer.WrittenSpan.ToArray();
    }

    public static byte[] Encode(StoredScore record)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString(Id, record.Id);
            json.WriteString(Name, record.Name);
            json.WriteNumber(BestLevel, record.BestLevel);
            json.WriteNumber(HighScore, record.HighScore);
            json.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }
}

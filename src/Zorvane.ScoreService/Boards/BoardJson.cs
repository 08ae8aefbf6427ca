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
    private static readonly JsonEncodedText Verified = JsonEncodedText.Encode("VERIFIED");
    private static readonly JsonEncodedText Rank = JsonEncodedText.Encode("RANK");
    private static readonly JsonEncodedText Skip = JsonEncodedText.Encode("SKIP");
    private static readonly JsonEncodedText Rows = JsonEncodedText.Encode("ROWS");

    /// <summary>The rank answer of an id without a row on the board.</summary>
    public static readonly byte[] NoRank = """{"RANK":0,"SKIP":0,"ROWS":[]}"""u8.ToArray();

    // One buffer and writer per thread, reused: an answer then costs one array, the bytes handed out.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? threadBuffer;

    [ThreadStatic]
    private static Utf8JsonWriter? threadWriter;

    public static byte[] Encode(RankOrder order, ReadOnlySpan<StoredScore> rows)
    {
        var (buffer, json) = ThreadWriter();
        WriteRows(json, order, rows);
        json.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>{"RANK":N,"SKIP":S,"ROWS":[...]}: the 1-based rank, the position of the first row shown, the rows.</summary>
    public static byte[] EncodeRank(RankOrder order, int rank, int skip, ReadOnlySpan<StoredScore> rows)
    {
        var (buffer, json) = ThreadWriter();
        json.WriteStartObject();
        json.WriteNumber(Rank, rank);
        json.WriteNumber(Skip, skip);
        json.WritePropertyName(Rows);
        WriteRows(json, order, rows);
        json.WriteEndObject();
        json.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    private static (ArrayBufferWriter<byte> Buffer, Utf8JsonWriter Json) ThreadWriter()
    {
        var buffer = threadBuffer ??= new ArrayBufferWriter<byte>(16 * 1024);
        buffer.ResetWrittenCount();
        var json = threadWriter ??= new Utf8JsonWriter(buffer);
        json.Reset(buffer);
        return (buffer, json);
    }

    private static void WriteRows(Utf8JsonWriter json, RankOrder order, ReadOnlySpan<StoredScore> rows)
    {
        var valueKey = order.Board == Board.HighScore ? HighScore : BestLevel;
        json.WriteStartArray();
        foreach (var row in rows)
        {
            json.WriteStartObject();
            json.WriteString(Id, row.Id);
            json.WriteString(Name, row.Name);
            json.WriteNumber(valueKey, order.Value(row));
            // Only where a replayed run proved the value shown: every other row stays as it always was.
            if (row.IsVerified(order.Board))
            {
                json.WriteBoolean(Verified, true);
            }

            json.WriteEndObject();
        }

        json.WriteEndArray();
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

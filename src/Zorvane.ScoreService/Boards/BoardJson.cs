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

    /// <summary>The rank answer of an id without a row on the board.</summary>
    public static readonly byte[] NoRank = """{"RANK":0,"SKIP":0,"ROWS":[]}"""u8.ToArray();

    // One buffer per thread, reused: an answer then costs at most one array, the bytes handed out.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? threadBuffer;

    // A row less its id and name: ,{ ,"HIGHSCORE":-2147483648,"VERIFIED":true}
    private const int LongestRowFrame = 48;

    // Characters no JSON writer escapes: a text made only of them is copied as it is.
    private static readonly SearchValues<char> Plain = SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789 .-_");

    /// <summary>
    /// The list answer. The rows are written as bytes rather than through the JSON writer: ids are digits and most
    /// names need no escaping, so a row is a handful of copies (a page of 100 rows took 4.5 µs through the writer);
    /// a text that needs escaping is escaped by the JSON writer's own rules, so the bytes are the same either way.
    /// </summary>
    public static byte[] Encode(RankOrder order, ReadOnlySpan<StoredScore> rows)
    {
        var buffer = ThreadBuffer();
        WriteList(buffer, order, rows);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>{"RANK":N,"SKIP":S,"ROWS":[...]}: the 1-based rank, the position of the first row shown, the rows as a list writes them.</summary>
    public static byte[] EncodeRank(RankOrder order, int rank, int skip, ReadOnlySpan<StoredScore> rows)
    {
        var buffer = ThreadBuffer();
        WriteRank(buffer, order, rank, skip, rows);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// This thread's buffer, emptied. What is written into it must be copied out before the thread may run anything
    /// else (no await in between).
    /// </summary>
    public static ArrayBufferWriter<byte> ThreadBuffer()
    {
        var buffer = threadBuffer ??= new ArrayBufferWriter<byte>(16 * 1024);
        buffer.ResetWrittenCount();
        return buffer;
    }

    public static void WriteRank(ArrayBufferWriter<byte> buffer, RankOrder order, int rank, int skip, ReadOnlySpan<StoredScore> rows)
    {
        Write(buffer, "{\"RANK\":"u8);
        WriteNumber(buffer, rank);
        Write(buffer, ",\"SKIP\":"u8);
        WriteNumber(buffer, skip);
        Write(buffer, ",\"ROWS\":"u8);
        WriteList(buffer, order, rows);
        Write(buffer, "}"u8);
    }

    public static void WriteList(ArrayBufferWriter<byte> buffer, RankOrder order, ReadOnlySpan<StoredScore> rows)
    {
        // Every row's text first, in a loop short enough that fetching the texts from memory overlaps, instead of
        // each waiting on the copy of the one before; then the whole list in one piece of the buffer.
        var length = 2;
        foreach (var row in rows)
        {
            length += (row.ListText.Bytes ?? MakeListText(row)).Length + LongestRowFrame;
        }

        var highScore = order.Board == Board.HighScore;
        var board = order.Board;
        var span = buffer.GetSpan(length);
        var at = Put(span, 0, "["u8);
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            at = Put(span, at, i == 0 ? "{"u8 : ",{"u8);
            at = Put(span, at, row.ListText.Bytes);
            at = Put(span, at, highScore ? ",\"HIGHSCORE\":"u8 : ",\"BESTLEVEL\":"u8);
            System.Buffers.Text.Utf8Formatter.TryFormat(highScore ? row.HighScore : row.BestLevel, span[at..], out var written);
            // Only where a replayed run proved the value shown: every other row stays as it always was.
            at = Put(span, at + written, row.IsVerified(board) ? ",\"VERIFIED\":true}"u8 : "}"u8);
        }

        at = Put(span, at, "]"u8);
        buffer.Advance(at);
    }

    // "ID":"...","NAME":"...", kept with the row (two threads making it at once make the same bytes).
    private static byte[] MakeListText(StoredScore row)
    {
        var text = new ArrayBufferWriter<byte>(64);
        Write(text, "\"ID\":"u8);
        WriteString(text, row.Id);
        Write(text, ",\"NAME\":"u8);
        WriteString(text, row.Name);
        var bytes = text.WrittenSpan.ToArray();
        row.ListText.Bytes = bytes;
        return bytes;
    }

    private static int Put(Span<byte> span, int at, ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(span[at..]);
        return at + bytes.Length;
    }

    private static void WriteNumber(ArrayBufferWriter<byte> buffer, int value)
    {
        System.Buffers.Text.Utf8Formatter.TryFormat(value, buffer.GetSpan(11), out var written);
        buffer.Advance(written);
    }

    private static void Write(ArrayBufferWriter<byte> buffer, ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(buffer.GetSpan(bytes.Length));
        buffer.Advance(bytes.Length);
    }

    // A text made only of plain characters is copied as it is; any other is escaped by the JSON writer's own rules.
    private static void WriteString(ArrayBufferWriter<byte> buffer, string text)
    {
        if (text.AsSpan().IndexOfAnyExcept(Plain) < 0)
        {
            var span = buffer.GetSpan(text.Length + 2);
            span[0] = (byte)'"';
            System.Text.Ascii.FromUtf16(text, span[1..], out var written);
            span[written + 1] = (byte)'"';
            buffer.Advance(written + 2);
            return;
        }

        Write(buffer, "\""u8);
        Write(buffer, JsonEncodedText.Encode(text).EncodedUtf8Bytes);
        Write(buffer, "\""u8);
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

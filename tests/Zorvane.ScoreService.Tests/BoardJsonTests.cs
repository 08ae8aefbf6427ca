/*
 * Compares the answers of BoardJson with JSON made from the same StoredScore rows by
 * Utf8JsonWriter, and then with literal text. WriteRows is the yardstick for the first test and
 * fixes the order and presence of fields. The second test encodes one row several times, between
 * making copies of it, because a row's written text must neither leak into a copy nor count in
 * equality.
 */
using System.Buffers;
using System.Text.Json;
using Zorvane.ScoreService.Boards;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Tests;

// List and rank answers are written as bytes, not through the JSON writer; the bytes must be the writer's, escapes included.
public sealed class BoardJsonTests
{
    [Fact]
    public void A_list_answer_is_the_json_writers_bytes_for_any_name()
    {
        // The names mix characters the writer's default encoder escapes (quotes, <, &, +,
        // non-ASCII letters, control characters) with ones it leaves alone, so both paths are
        // compared.
        string[] names =
        [
            "Player 1", "Ana Cruz", "Łukasz Żółć", "Дмитрий", "Αλέξανδρος", "王小明", "emoji 😀", "quote \" here",
            "back\\slash", "<b>&amp;</b>", "a+b=c", "c++", "it's", "`tick`", "tab\tin", "slash/ok", "percent 100%", "x.y_z-w",
            "  spaced  ", "é", "\u00A0nbsp", "\u200Bzero width", "ÿ",
        ];
        // Some rows carry a value a replay proved, on one board or the other.
        var rows = names.Select((name, i) => new StoredScore("10" + i, name, 1000 - i, i, 50 - i, i, 0)
        {
            VerifiedScore = i % 3 == 0 ? 1000 - i : -1,
            VerifiedLevel = i % 4 == 0 ? 50 - i : 0,
        }).ToArray();
        // The value, its key and the VERIFIED mark depend on the board, so both are run. Row 3 has
        // a proved score, row 4 a proved level, row 12 both and row 1 neither.
        foreach (var order in new[] { RankOrder.HighScore, RankOrder.BestLevel })
        {
            var buffer = new ArrayBufferWriter<byte>();
            // The writer must be disposed before the buffer is read, since it flushes its last
            // bytes then.
            using (var json = new Utf8JsonWriter(buffer))
            {
                WriteRows(json, order, rows);
            }

            var list = System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
            Assert.Equal(list, System.Text.Encoding.UTF8.GetString(BoardJson.Encode(order, rows)));
            Assert.Equal("[]", System.Text.Encoding.UTF8.GetString(BoardJson.Encode(order, [])));
            // The rank answer wraps the very same list text. Rank and skip are passed in and
            // written as given, whatever the number of rows.
            Assert.Equal($"{{\"RANK\":12345,\"SKIP\":12339,\"ROWS\":{list}}}", System.Text.Encoding.UTF8.GetString(BoardJson.EncodeRank(order, 12345, 12339, rows)));
        }
    }

    [Fact]
    public void A_rows_written_text_follows_the_row_and_never_changes_its_equality()
    {
        // The proved score equals the high score, but the proved level 4 is below the best level
        // 5, so VERIFIED is expected on the score board and not on the level board.
        var row = new StoredScore("101", "Ana Cruz", 500, 10, 5, 20, 3) { VerifiedScore = 500, VerifiedLevel = 4 };
        Assert.Equal("""[{"ID":"101","NAME":"Ana Cruz","HIGHSCORE":500,"VERIFIED":true}]""", Text(RankOrder.HighScore, row));

        // A copy keeps every field but not the text written for the original: renamed, it writes the new name.
        var renamed = row with { Name = "Ana \"Cruz\"" };
        Assert.Equal("""[{"ID":"101","NAME":"Ana \u0022Cruz\u0022","BESTLEVEL":5}]""", Text(RankOrder.BestLevel, renamed));
        Assert.Equal("""[{"ID":"101","NAME":"Ana Cruz","BESTLEVEL":5}]""", Text(RankOrder.BestLevel, row));
        var copy = row with { };
        // By now the row has been encoded for both boards and the copy for none, yet they must be
        // equal and hash alike.
        Assert.Equal(row, copy);
        Assert.Equal(row.GetHashCode(), copy.GetHashCode());
        Assert.Equal(new StoredScore("101", "Ana Cruz", 500, 10, 5, 20, 3) { VerifiedScore = 500, VerifiedLevel = 4 }, row);
        // The proved values do take part in equality, unlike the written text.
        Assert.NotEqual(row, row with { VerifiedLevel = 5 });
    }

    private static string Text(RankOrder order, StoredScore row) => System.Text.Encoding.UTF8.GetString(BoardJson.Encode(order, [row]));

    // The JSON writer's own rows: what the bytes must equal.
    private static void WriteRows(Utf8JsonWriter json, RankOrder order, StoredScore[] rows)
    {
        json.WriteStartArray();
        foreach (var row in rows)
        {
            json.WriteStartObject();
            json.WriteString("ID", row.Id);
            json.WriteString("NAME", row.Name);
            json.WriteNumber(order.Board == Board.HighScore ? "HIGHSCORE" : "BESTLEVEL", order.Value(row));
            // VERIFIED comes last and is left out when it does not hold, never written as false.
            if (row.IsVerified(order.Board))
            {
                json.WriteBoolean("VERIFIED", true);
            }

            json.WriteEndObject();
        }

        json.WriteEndArray();
    }
}

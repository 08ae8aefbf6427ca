/*
 * Compares the answers of gRk with the boards they describe, on both backends. A test seeds or
 * uploads records, reads a board into one list of rows, and asks for the rank of the ids at chosen
 * positions. Around works out from the list what the answer must be, RankAsync brings the real
 * answer into the same text, and the two strings are compared. The board must be read after the
 * last upload, since a position in the list stands for a rank.
 */
using System.Net;
using System.Text.Json;
using Zorvane.ScoreService.Tests.Infrastructure;
using static Zorvane.ScoreService.Tests.Infrastructure.TestService;

namespace Zorvane.ScoreService.Tests;

// gRk against the boards' own pages: the rank is the row's place on the list the board serves.
public sealed class RankTests
{
    /// <summary>
    /// Compared as raw text, so field order and spacing count too. ROWS is an empty array here,
    /// where a board without records answers null.
    /// </summary>
    private const string NoRank = """{"RANK":0,"SKIP":0,"ROWS":[]}""";

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Ranks_near_the_top_the_bottom_and_between_match_the_global_pages(Backend backend)
    {
        await using var service = await StartAsync(backend);
        await service.SeedAsync(300);

        foreach (var (code, key) in new[] { ("gDGH", "HIGHSCORE"), ("gDGL", "BESTLEVEL") })
        {
            var board = new List<string>();
            for (var skip = 0; skip < 300; skip += 100)
            {
                board.AddRange(BoardRows.Of(await service.BoardAsync(code, skip), key));
            }

            // These positions sit where the window changes shape. With 300 rows, 4 and 5 still
            // start at row 0, 6 is the first to start at row 1, 294 is the last with five rows
            // below it, and 295 has only four.
            foreach (var at in new[] { 0, 1, 4, 5, 6, 150, 293, 294, 295, 298, 299 })
            {
                var id = board[at].Split(' ')[0];
                Assert.Equal(Around(board, at), await RankAsync(service, key, ("FBID", id), ("board", code)));
            }
        }
    }

    // Each board with its own keys; the test clock's day is 1 January 2025.
    public static TheoryData<string, string, string[]> PeriodBoards => new()
    {
        { "gSGH", "HIGHSCORE", ["span", "day"] },
        { "gSGL", "BESTLEVEL", ["span", "week"] },
        { "gSGH", "HIGHSCORE", ["span", "all"] },
        { "gSFL", "BESTLEVEL", ["span", "day", "FID", Friends] },
        { "gDDH", "HIGHSCORE", ["Day", "2025-01-01"] },
        { "gDDF", "HIGHSCORE", ["Day", "2025-01-01", "FID", Friends] },
    };

    /// <summary>
    /// The ids 100000000000 to 100000000299 without those whose offset leaves 3 when divided by 7.
    /// That drops 3, 10 and so on up to 297, which is 43 ids, so 257 stay.
    /// </summary>
    private static string Friends => string.Join('-', Enumerable.Range(0, 300).Where(i => i % 7 != 3).Select(i => (100_000_000_000L + i).ToString(System.Globalization.CultureInfo.InvariantCulture)));

    [Theory, BackendData(Backend.Sqlite, nameof(PeriodBoards)), BackendData(Backend.Postgres, nameof(PeriodBoards))]
    public async Task Ranks_on_span_and_daily_boards_match_their_pages(Backend backend, string code, string key, string[] keys)
    {
        await using var service = await StartAsync(backend);
        await service.SeedAsync(300, periods: true);
        // Pairs up the flat array: span, day, FID, list becomes (span, day) and (FID, list). The
        // pages and gRk get the same pairs, so both speak of the same board.
        var own = Enumerable.Range(0, keys.Length / 2).Select(i => (keys[2 * i], keys[2 * i + 1])).ToArray();
        var board = new List<string>();
        for (var skip = 0; skip < 300; skip += 100)
        {
            var page = await service.JsonAsync(Script(code, [.. own, ("skip", Num(skip)), ("take", "100")]));
            board.AddRange(BoardRows.Of(page, key));
        }

        // Pinning the size first keeps a short or unfiltered board from being compared with
        // itself.
        Assert.Equal(own.Any(pair => pair.Item1 == "FID") ? 257 : 300, board.Count);
        foreach (var at in new[] { 0, 3, 5, board.Count / 2, board.Count - 6, board.Count - 1 })
        {
            Assert.Equal(Around(board, at), await RankAsync(service, key, [("FBID", board[at].Split(' ')[0]), ("board", code), .. own]));
        }

        // A record the friends list leaves out has no rank among the friends; an id without any record has none anywhere.
        var stranger = own.Any(pair => pair.Item1 == "FID") ? "100000000003" : "999";
        Assert.Equal("0 0", await RankAsync(service, key, [("FBID", stranger), ("board", code), .. own]));
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Ties_rank_as_the_boards_order_them_and_friends_rank_among_the_list(Backend backend)
    {
        await using var service = await StartAsync(backend);
        var early = await service.LoginAsync("Early", "Bird");
        var tied = new[] { await service.LoginAsync("Tie", "A"), await service.LoginAsync("Tie", "B"), await service.LoginAsync("Tie", "C") };
        var top = await service.LoginAsync("Top", "Player");
        await service.UploadAsync(early, "Early", 100, 1);
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        foreach (var player in tied)
        {
            await service.UploadAsync(player, "Tie", 100, 1);
        }

        await service.UploadAsync(top, "Top", 500, 1);
        var board = BoardRows.Of(await service.BoardAsync("gDGH"), "HIGHSCORE");
        // Top leads on value and Early reached 100 a second before the others. The three tied
        // players uploaded at the same clock time, so the ordinal order of their ids decides.
        Assert.Equal([top.Id, early.Id, .. tied.Select(p => p.Id).Order(StringComparer.Ordinal)], board.Select(row => row.Split(' ')[0]));
        for (var at = 0; at < board.Length; at++)
        {
            Assert.Equal(Around(board, at), await RankAsync(service, "HIGHSCORE", ("FBID", board[at].Split(' ')[0]), ("board", "gDGH")));
        }

        // Among friends: the list, not the whole board, and only when the list names the player.
        var fid = $"{tied[2].Id}-{early.Id}-{tied[2].Id}-999";
        // The list repeats one tied player and names an id without a record, yet makes a board of
        // two rows: Early, then the tied player at position 1, which is rank 2.
        var friends = BoardRows.Of(await service.BoardAsync("gDFH", fid: fid), "HIGHSCORE");
        Assert.Equal(Around(friends, 1), await RankAsync(service, "HIGHSCORE", ("FBID", tied[2].Id), ("board", "gDFH"), ("FID", fid)));
        Assert.Equal("0 0", await RankAsync(service, "HIGHSCORE", ("FBID", top.Id), ("board", "gDFH"), ("FID", fid)));
        // An empty FID is a list that names nobody and gets rank 0; leaving FID out altogether is
        // a 400.
        Assert.Equal("0 0", await RankAsync(service, "BESTLEVEL", ("FBID", top.Id), ("board", "gDFL"), ("FID", "")));
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task An_id_without_a_row_answers_rank_0_and_a_bad_board_is_400(Backend backend)
    {
        await using var service = await StartAsync(backend);
        using (var empty = await service.GetAsync(Script("gRk", ("FBID", "123"), ("board", "gDGH"))))
        {
            Assert.Equal(NoRank, await empty.Content.ReadAsStringAsync());
        }

        await service.SeedAsync(10);
        using (var unknown = await service.GetAsync(Script("gRk", ("FBID", "123"), ("board", "gDGL"))))
        {
            Assert.Equal(HttpStatusCode.OK, unknown.StatusCode);
            Assert.Equal(NoRank, await unknown.Content.ReadAsStringAsync());
        }

        // In turn: no FBID, gRk and gId as boards, no board, an FBID that is not a number, and a
        // friends board without FID.
        foreach (var query in new[] { "f=gRk&board=gDGH", "f=gRk&FBID=12&board=gRk", "f=gRk&FBID=12&board=gId", "f=gRk&FBID=12", "f=gRk&FBID=x&board=gDGH", "f=gRk&FBID=12&board=gDFH" })
        {
            using var response = await service.GetAsync("Zorvane.php?" + query);
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        }
    }

    // "RANK SKIP" and the rows around position <paramref name="at"/>: five above, the row, five below.
    internal static string Around(IReadOnlyList<string> board, int at)
    {
        // Position 150 gives first 145 and 11 rows, 145 to 155. Position 2 holds first at 0 and
        // takes 8 rows. Near the end Take stops at the last row.
        var first = Math.Max(0, at - 5);
        return $"{at + 1} {first} " + string.Join(", ", board.Skip(first).Take(at + 6 - first));
    }

    /// <summary>
    /// Renders the answer the way Around does. Empty ROWS leave only the two numbers without a
    /// trailing space, so a player without a rank reads "0 0".
    /// </summary>
    internal static async Task<string> RankAsync(TestService service, string valueKey, params (string Key, string Value)[] pairs)
    {
        var answer = await service.JsonAsync(Script("gRk", pairs));
        var text = $"{answer.GetProperty("RANK").GetInt32()} {answer.GetProperty("SKIP").GetInt32()}";
        var rows = answer.GetProperty("ROWS");
        Assert.Equal(JsonValueKind.Array, rows.ValueKind);
        return rows.GetArrayLength() == 0 ? text : text + " " + string.Join(", ", BoardRows.Of(rows, valueKey));
    }
}

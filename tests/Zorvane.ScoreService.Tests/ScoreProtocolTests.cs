/*
 * Pins down what a game client sees when it uploads scores and reads boards and its own record, on
 * both backends. Each test starts its own service, logs players in or seeds rows, and then reads
 * the result back through the same HTTP calls. BoardRows flattens a board into rows of id, name
 * and value, so whole boards can be compared as text. Where the moment of an upload matters, the
 * test moves the service's clock by hand instead of waiting.
 */
using System.Net;
using System.Text.Json;
using Zorvane.ScoreService.Tests.Infrastructure;
using static Zorvane.ScoreService.Tests.Infrastructure.TestService;

namespace Zorvane.ScoreService.Tests;

public sealed class ScoreProtocolTests
{
    /// <summary>
    /// The names hold characters that mean something in a query or form (&amp;, +, =, %), letters
    /// outside ASCII, and an emoji that takes two UTF-16 units, so a missing or doubled encoding
    /// step changes the text.
    /// </summary>
    public static TheoryData<string> Names => new() { "Ana Cruz", "Tom & Jerry", "Zoë Ñúñez-Łukasz", "李 小龍", "Bob+Alice=100% 🏃" };

    [Theory, BackendData(Backend.Sqlite, nameof(Names)), BackendData(Backend.Postgres, nameof(Names))]
    public async Task Names_round_trip_through_percent_encoding_on_every_answer(Backend backend, string name)
    {
        await using var service = await StartAsync(backend);
        var player = await service.LoginAsync();

        Assert.Equal(HttpStatusCode.OK, await service.UploadAsync(player, name, 1250, 14));

        Assert.Equal([$"{player.Id} {name} 1250"], BoardRows.Of(await service.BoardAsync("gDGH"), "HIGHSCORE"));
        Assert.Equal([$"{player.Id} {name} 14"], BoardRows.Of(await service.BoardAsync("gDGL"), "BESTLEVEL"));
        Assert.Equal([$"{player.Id} {name} 1250"], BoardRows.Of(await service.BoardAsync("gDFH", fid: player.Id), "HIGHSCORE"));
        Assert.Equal([$"{player.Id} {name} 14"], BoardRows.Of(await service.BoardAsync("gDFL", fid: player.Id), "BESTLEVEL"));
        // The own record puts the level before the score, so 14 comes ahead of 1250.
        Assert.Equal($"{player.Id} {name} 14 1250", await service.RecordAsync(player.Id));
    }

    /// <summary>
    /// Null and an empty array mean different things: null says the board, or the part of it the
    /// friends list selects, has no records, while an empty array says there are records but none
    /// on this page.
    /// </summary>
    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Boards_without_records_answer_null_and_pages_past_the_end_an_empty_array(Backend backend)
    {
        await using var service = await StartAsync(backend);
        foreach (var code in new[] { "gDGH", "gDGL" })
        {
            Assert.Equal(JsonValueKind.Null, (await service.BoardAsync(code)).ValueKind);
        }

        Assert.Equal(JsonValueKind.Null, (await service.BoardAsync("gDFH", fid: "")).ValueKind);
        Assert.Equal(JsonValueKind.Null, (await service.BoardAsync("gDFL", fid: "111-222")).ValueKind);

        var player = await service.LoginAsync();
        await service.UploadAsync(player, "Ana Cruz", 5, 1);

        Assert.Equal(JsonValueKind.Array, (await service.BoardAsync("gDGH", take: 0)).ValueKind);
        Assert.Empty(BoardRows.Of(await service.BoardAsync("gDGH", skip: 1), "HIGHSCORE"));
        Assert.Empty(BoardRows.Of(await service.BoardAsync("gDFL", skip: 1, fid: player.Id), "BESTLEVEL"));
        // The board has a record by now, but the list names nobody who has one, so the answer is
        // still null.
        Assert.Equal(JsonValueKind.Null, (await service.BoardAsync("gDFH", fid: "111-222")).ValueKind);
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Own_record_of_an_unknown_id_is_404_so_a_first_login_keeps_local_bests(Backend backend)
    {
        await using var service = await StartAsync(backend);
        Assert.Equal("404", await service.RecordAsync("123456"));
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Uploads_keep_each_maximum_and_the_latest_name(Backend backend)
    {
        await using var service = await StartAsync(backend);
        var player = await service.LoginAsync();

        await service.UploadAsync(player, "First Name", 100, 5);
        await service.UploadAsync(player, "Second Name", 50, 9);
        // The two maxima are kept apart: 100 comes from the first upload and 9 from the second.
        // The name follows the latest upload even when, as with the zeros below, neither value
        // improves.
        Assert.Equal($"{player.Id} Second Name 9 100", await service.RecordAsync(player.Id));

        await service.UploadAsync(player, "Third Name", 0, 0);
        Assert.Equal($"{player.Id} Third Name 9 100", await service.RecordAsync(player.Id));
        Assert.Single(BoardRows.Of(await service.BoardAsync("gDGH"), "HIGHSCORE"));
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Rank_order_is_best_value_then_first_to_reach_it_then_id(Backend backend)
    {
        await using var service = await StartAsync(backend);
        var early = await service.LoginAsync("Early", "Bird");
        var late = await service.LoginAsync("Late", "Comer");
        var top = await service.LoginAsync("Top", "Player");
        var tieA = await service.LoginAsync("Tie", "A");
        var tieB = await service.LoginAsync("Tie", "B");

        await service.UploadAsync(early, "Early", 500, 3);
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        await service.UploadAsync(late, "Late", 500, 3);
        await service.UploadAsync(top, "Top", 900, 1);
        service.Clock.Advance(TimeSpan.FromSeconds(1));
        // Reaching a tie later loses it, and a lower re-upload does not renew the moment a best was reached.
        await service.UploadAsync(early, "Early", 10, 1);
        await service.UploadAsync(tieA, "TieA", 100, 2);
        await service.UploadAsync(tieB, "TieB", 100, 2);

        // TieA and TieB uploaded without a clock step between them, so only their ids can order
        // them, and the ids are handed out by the service. The expected order is therefore
        // computed here.
        var sameMoment = new[] { tieA.Id, tieB.Id }.Order(StringComparer.Ordinal).ToArray();
        var highScores = BoardRows.Ids(await service.BoardAsync("gDGH"));
        var bestLevels = BoardRows.Ids(await service.BoardAsync("gDGL"));
        // Early and Late both hold 500, and Early got there a second sooner. Had the later upload
        // of 10 renewed that moment, Early would now stand behind Late.
        Assert.Equal([top.Id, early.Id, late.Id, .. sameMoment], highScores);
        // By level the same uploads rank differently: Early and Late have 3, the tied pair 2, and
        // Top, first by score, only 1.
        Assert.Equal([early.Id, late.Id, .. sameMoment, top.Id], bestLevels);
        Assert.Equal([early.Id, tieA.Id], BoardRows.Ids(await service.BoardAsync("gDFL", fid: $"{tieA.Id}-{early.Id}")));
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Pages_follow_rank_order_and_take_is_capped_at_100(Backend backend)
    {
        await using var service = await StartAsync(backend);
        await service.SeedAsync(250);

        // Asking for 1000 rows is answered with the first 100, not refused.
        var first = BoardRows.Of(await service.BoardAsync("gDGH", take: 1000), "HIGHSCORE");
        var second = BoardRows.Of(await service.BoardAsync("gDGH", skip: 100, take: 100), "HIGHSCORE");
        var window = BoardRows.Of(await service.BoardAsync("gDGH", skip: 95, take: 10), "HIGHSCORE");
        var last = BoardRows.Of(await service.BoardAsync("gDGH", skip: 200, take: 100), "HIGHSCORE");

        Assert.Equal(100, first.Length);
        Assert.Equal(50, last.Length);
        // Rows 95 to 104 straddle two pages: the last five of the first and the first five of the
        // second.
        Assert.Equal(first[95..].Concat(second[..5]), window);
        // The value is the last word of a row, taken from the end because a name may hold spaces.
        var scores = first.Concat(second).Concat(last).Select(row => int.Parse(row.Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(scores.OrderDescending(), scores);
        // 100, 100 and 50 rows with 250 distinct ones show that no row is repeated or lost between
        // pages.
        Assert.Equal(250, first.Concat(second).Concat(last).Distinct().Count());
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task Friends_lists_drop_duplicates_and_ignore_unknown_ids(Backend backend)
    {
        await using var service = await StartAsync(backend);
        var me = await service.LoginAsync("Me", "Self");
        var friend = await service.LoginAsync("Friend", "One");
        var stranger = await service.LoginAsync("Stranger", "Two");
        await service.UploadAsync(me, "Me", 10, 1);
        await service.UploadAsync(friend, "Friend", 20, 2);
        await service.UploadAsync(stranger, "Stranger", 30, 3);

        var fid = $"{friend.Id}-999999-{friend.Id}-{me.Id}-{me.Id}";
        Assert.Equal([$"{friend.Id} Friend 20", $"{me.Id} Me 10"], BoardRows.Of(await service.BoardAsync("gDFH", fid: fid), "HIGHSCORE"));
        // Skipping one row works on the list without its duplicates. By level that is Friend with
        // 2, then Me with 1, so only Me is left.
        Assert.Equal([$"{me.Id} Me 1"], BoardRows.Of(await service.BoardAsync("gDFL", skip: 1, take: 5, fid: fid), "BESTLEVEL"));
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task A_friends_list_of_1000_ids_fits_the_request_line(Backend backend)
    {
        await using var service = await StartAsync(backend);
        await service.SeedAsync(1000);
        // A thousand ids of 12 digits and 999 dashes make 12,999 characters, all of them in the
        // query.
        var fid = string.Join('-', Enumerable.Range(0, 1000).Select(i => (100_000_000_000L + i).ToString(System.Globalization.CultureInfo.InvariantCulture)));

        // The whole list has to be accepted, but a page still holds no more than 100 of the 1000
        // friends.
        Assert.Equal(100, BoardRows.Ids(await service.BoardAsync("gDFH", fid: fid)).Length);
    }
}

/*
 * Checks BoardReplica and the key selection in FriendsPage against slow, simple calculations of
 * the same answers. The random test applies each upload both to a dictionary of rows and to the
 * replica, then compares pages, friends lists and ranks with slices of a freshly sorted list. The
 * other tests cover ids that look alike, selection on awkward keys and rows arriving out of order.
 * Row builds the input, Rows and Around write the expected text, and the Decode helpers turn JSON
 * answers into that same form.
 */
using System.Text.Json;
using Zorvane.ScoreService.Boards;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Tests;

// The boards in memory against a plain sort of every record, under random uploads that climb, stall and rename.
public sealed class BoardReplicaTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task Every_page_matches_a_full_sort_after_random_uploads(int seed)
    {
        // The fixed seed makes a failing run repeatable; adding or moving a random.Next call
        // changes all the data after it.
        var random = new Random(seed);
        var truth = new Dictionary<string, StoredScore>();
        // ToList matters: the random calls sit in a lazy Select, so enumerating it twice would
        // give the dictionary and the replica different rows.
        var start = Enumerable.Range(0, 300).Select(i => Row("1" + i, "P" + i, random.Next(500), i, random.Next(50), i)).ToList();
        start.ForEach(row => truth[row.Id] = row);
        var replica = new BoardReplica();
        await replica.LoadAsync(start.ToAsyncEnumerable(), CancellationToken.None);

        for (var step = 0; step < 3000; step++)
        {
            // Ids are drawn from 400 while 300 were loaded, so some uploads add a player and the
            // others update one.
            var id = "1" + random.Next(400);
            // Later than any time in the loaded rows, which run from 0 to 299.
            var now = 1000 + step;
            var name = "N" + random.Next(5);
            var score = random.Next(800);
            var level = random.Next(80);
            truth.TryGetValue(id, out var old);
            // Score and level climb separately, and each keeps its old time unless it is strictly
            // beaten, while the name is taken from each upload. With 500 reached at 40, another
            // 500 at 1200 stays 500 at 40.
            var row = old is null
                ? Row(id, name, score, now, level, now)
                : Row(id, name, Math.Max(score, old.HighScore), score > old.HighScore ? now : old.HighScoreAt,
                    Math.Max(level, old.BestLevel), level > old.BestLevel ? now : old.BestLevelAt);
            truth[id] = row;
            replica.Apply(row);

            // Sorting everything is slow, so it is done at 31 steps spread over the run (0, 97, up
            // to 2910) and after each of the last nine.
            if (step % 97 == 0 || step > 2990)
            {
                foreach (var board in new[] { Board.HighScore, Board.BestLevel })
                {
                    // All the expected pages, friends lists and ranks below are slices of this one
                    // list.
                    var sorted = truth.Values.Order(RankOrder.Of(board)).ToList();
                    foreach (var (skip, take) in new[] { (0, 1), (0, 20), (0, 100), (7, 20), (100, 20) })
                    {
                        Assert.Equal(Rows(sorted.Skip(skip).Take(take), board),
                            Decode(replica.GlobalAnswer(board, skip, take)!, board));
                    }

                    // A third of the players, one of them twice, and an id without a record.
                    var friends = truth.Keys.Where((_, i) => i % 3 == 0).Append("999").ToList();
                    // Ids here start with 1, so 999 can't belong to a player. The fifth friend is
                    // the one listed twice.
                    var fid = string.Join('-', friends.Append(friends[4]));
                    // Filtering the sorted list yields each friend once, in board order, and drops
                    // 999, which is what the replica must make of the raw list.
                    var friendRows = sorted.Where(r => friends.Contains(r.Id)).ToList();
                    Assert.Equal(Rows(friendRows.Skip(2).Take(10), board), Decode(replica.FriendsAnswer(board, fid, 2, 10)!, board));

                    // Ranks at the top, at the bottom and in between, on the whole board and among the friends.
                    foreach (var at in new[] { 0, 1, 4, 5, 6, sorted.Count / 2, sorted.Count - 6, sorted.Count - 5, sorted.Count - 1 })
                    {
                        Assert.Equal(Around(sorted, at, board), DecodeRank(replica.RankAnswer(board, sorted[at].Id), board));
                    }

                    foreach (var at in new[] { 0, 3, friendRows.Count / 2, friendRows.Count - 1 })
                    {
                        // Here the rank is the place among the listed friends, not on the whole
                        // board.
                        Assert.Equal(Around(friendRows, at, board), DecodeRank(replica.FriendsRankAnswer(board, fid, friendRows[at].Id), board));
                    }
                }
            }
        }

        // When none of the listed ids has a record, the answer is null rather than an empty list.
        Assert.Null(replica.FriendsAnswer(Board.HighScore, "999-998", 0, 100));
        var named = truth.Keys.First();
        // A player without a record gets rank 0, skip 0 and no rows.
        Assert.Equal("0 0", DecodeRank(replica.RankAnswer(Board.HighScore, "999"), Board.HighScore));
        // The same holds when a listed friend does have a record but the player asked about has
        // none.
        Assert.Equal("0 0", DecodeRank(replica.FriendsRankAnswer(Board.HighScore, "999-" + named, "999"), Board.HighScore));
        // This player has a record but is not in the list, and so has no rank in it.
        Assert.Equal("0 0", DecodeRank(replica.FriendsRankAnswer(Board.HighScore, truth.Keys.Last(), named), Board.HighScore));
    }

    [Fact]
    public void Ids_that_read_alike_as_numbers_stay_apart_and_ties_rank_by_id()
    {
        // Leading zeros, the ulong limit and twenty digits on either side of it; all tied on value and time.
        string[] alike = ["7", "07", "007", "1844674407370955161", "18446744073709551615", "18446744073709551616", "99999999999999999999", "09999999999999999999"];
        var replica = new BoardReplica();
        foreach (var id in alike)
        {
            replica.Apply(Row(id, "P" + id, 500, 10, 5, 10));
        }

        // Enough others that the table grows several times over while the alike ids sit in it.
        for (var i = 0; i < 5000; i++)
        {
            replica.Apply(Row("5" + i, "Q" + i, i % 700, i, i % 40, i));
        }

        // Lookup goes by the exact text: read as numbers, "7", "07" and "007" would fall together.
        Assert.All(alike, id => Assert.Equal("P" + id, replica.Find(id)!.Name));
        Assert.Null(replica.Find("70"));
        Assert.Null(replica.Find("0007"));

        // The ids are listed backwards so that list order can't pass for rank order. "70" and
        // "0007" have no record; "51" and "52" hold scores 1 and 2.
        var list = string.Join('-', alike.Reverse().Append("70").Append("0007").Append("51").Append("52"));
        // Eight tied rows in ordinal id order, then 52. The tenth row, 51 with score 1, is cut off
        // by a take of 9.
        var expected = alike.Order(StringComparer.Ordinal).Select(id => $"{id} P{id} 500").Append("52 Q2 2").ToArray();
        Assert.Equal(expected, Decode(replica.FriendsAnswer(Board.HighScore, list, 0, 9)!, Board.HighScore));
        Assert.Equal(expected[3..6], Decode(replica.FriendsAnswer(Board.HighScore, list, 3, 3)!, Board.HighScore));
        // A take of 0, or a skip beyond the last row, gives an empty list and not null, since
        // listed friends do have records.
        Assert.Empty(Decode(replica.FriendsAnswer(Board.HighScore, list, 0, 0)!, Board.HighScore));
        Assert.Empty(Decode(replica.FriendsAnswer(Board.HighScore, list, 50, 10)!, Board.HighScore));
    }

    [Theory]
    [InlineData(1, 500, 1000)]
    [InlineData(2, 500, 3)]
    [InlineData(3, 100, 1)]
    [InlineData(4, 7, 2)]
    public void The_kth_smallest_key_is_what_a_sort_puts_there(int seed, int length, int distinctValues)
    {
        var random = new Random(seed);
        // Few distinct values mean many equal keys; with one value, all keys are 0.
        var keys = Enumerable.Range(0, length).Select(_ => (ulong)random.Next(distinctValues)).ToArray();
        var sorted = keys.Order().ToArray();
        foreach (var k in new[] { 0, 1, length / 5, length / 2, length - 1 })
        {
            // k counts from 0. Each call gets its own copy, so whatever a selection does to its
            // input can't affect the next.
            Assert.Equal(sorted[k], FriendsPage.Smallest(keys.ToArray(), k));
            Assert.Equal(sorted[k], FriendsPage.RadixSmallest(keys.ToArray(), k));
        }

        Assert.Equal(sorted[length / 3], FriendsPage.Smallest(sorted.ToArray(), length / 3));
        Assert.Equal(sorted[length / 3], FriendsPage.Smallest(sorted.Reverse().ToArray(), length / 3));
    }

    // Keys as the boards make them (value, then time), keys over the whole range, and keys in rising runs (an order a
    // crafted list can bring, on which a pivot-based selection degrades).
    public static TheoryData<string, ulong[]> KeyShapes()
    {
        var random = new Random(5);
        // In a board key the value is subtracted from int.MaxValue and put in the upper 32 bits,
        // with the time below, so the smallest key is the highest value, earliest first. The
        // rising runs go 0, 1000, up to 125000, then 1, 1001 and so on, four times, the last run
        // cut short.
        return new()
        {
            { "board keys", Enumerable.Range(0, 501).Select(_ => ((ulong)(int.MaxValue - random.Next(1_000_000)) << 32) | (uint)random.Next(1 << 22)).ToArray() },
            { "whole range", [ulong.MaxValue, 0, ulong.MaxValue, 1, ulong.MaxValue - 1, 1UL << 63, (1UL << 63) - 1, 0, 42] },
            { "four rising runs", Enumerable.Range(0, 501).Select(i => (ulong)(i % 126) * 1000 + (ulong)(i / 126)).ToArray() },
            { "two keys apart by one bit", Enumerable.Range(0, 300).Select(i => i % 3 == 0 ? 1UL << 40 : (1UL << 40) + 1).ToArray() },
        };
    }

    [Theory, MemberData(nameof(KeyShapes))]
    public void The_kth_smallest_key_is_found_for_keys_of_any_shape(string shape, ulong[] keys)
    {
        // The selection used, and the one it falls back on when its pivots are poor, each on its own.
        var sorted = keys.Order().ToArray();
        // About 37 places per array: 501 keys give steps of 13. For the nine-key array the
        // division gives 0, and Max keeps the loop moving.
        for (var k = 0; k < keys.Length; k += Math.Max(1, keys.Length / 37))
        {
            Assert.True(sorted[k] == FriendsPage.Smallest(keys.ToArray(), k), $"{shape}, k = {k}");
            Assert.True(sorted[k] == FriendsPage.RadixSmallest(keys.ToArray(), k), $"{shape}, k = {k}, by radix");
        }

        // The steps can miss the last place: with 501 keys they end at 494, not 500.
        Assert.Equal(sorted[^1], FriendsPage.Smallest(keys.ToArray(), keys.Length - 1));
        Assert.Equal(sorted[^1], FriendsPage.RadixSmallest(keys.ToArray(), keys.Length - 1));
    }

    [Fact]
    public void An_older_version_of_a_row_never_replaces_a_newer_one()
    {
        var replica = new BoardReplica();
        // The newer version arrives first, so the later call must be ignored although it comes
        // last.
        replica.Apply(Row("1", "New", 50, 2, 5, 2, version: 2));
        replica.Apply(Row("1", "Old", 40, 1, 4, 1, version: 1));

        Assert.Equal("New", replica.Find("1")!.Name);
        Assert.Equal(["1 New 50"], Decode(replica.GlobalAnswer(Board.HighScore, 0, 100)!, Board.HighScore));
    }

    /// <summary>
    /// Rows made without a version all carry 0, so the random test also relies on a row of equal
    /// version replacing the stored one.
    /// </summary>
    private static StoredScore Row(string id, string name, int score, long scoreAt, int level, long levelAt, long version = 0) =>
        new(id, name, score, scoreAt, level, levelAt, version);

    private static string[] Rows(IEnumerable<StoredScore> rows, Board board) =>
        rows.Select(r => $"{r.Id} {r.Name} {(board == Board.HighScore ? r.HighScore : r.BestLevel)}").ToArray();

    // "RANK SKIP" and the rows around position <paramref name="at"/> of a full sort: five above, the row, five below.
    private static string Around(List<StoredScore> sorted, int at, Board board)
    {
        // At position 2 the window is cut at the top: it starts at 0 and takes 8 rows, 0 to 7. At
        // position 7 it starts at 2 and takes 11. Near the end, Take simply stops early.
        var first = Math.Max(0, at - 5);
        return $"{at + 1} {first} " + string.Join(", ", Rows(sorted.Skip(first).Take(at + 6 - first), board));
    }

    private static string DecodeRank(byte[] answer, Board board)
    {
        var json = JsonDocument.Parse(answer).RootElement;
        var rows = json.GetProperty("ROWS");
        var text = $"{json.GetProperty("RANK").GetInt32()} {json.GetProperty("SKIP").GetInt32()}";
        // Without rows there is no trailing blank, which is why the tests can expect plain "0 0".
        return rows.GetArrayLength() == 0 ? text : text + " " + string.Join(", ", DecodeRows(rows, board));
    }

    private static string[] Decode(byte[] answer, Board board) => DecodeRows(JsonDocument.Parse(answer).RootElement, board);

    private static string[] DecodeRows(JsonElement rows, Board board)
    {
        // GetProperty throws if the key is missing, so an answer written for the other board fails
        // here.
        var key = board == Board.HighScore ? "HIGHSCORE" : "BESTLEVEL";
        return rows.EnumerateArray()
            .Select(r => $"{r.GetProperty("ID").GetString()} {r.GetProperty("NAME").GetString()} {r.GetProperty(key).GetInt32()}").ToArray();
    }
}

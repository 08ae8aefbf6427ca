using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using Zorvane.ScoreService.Boards;
using Zorvane.ScoreService.Scores;
using Zorvane.ScoreService.Storage;

namespace Zorvane.Benchmarks.Scores;

/// <summary>
/// What a friends page of 500 friends costs the score service without HTTP, piece by piece, on 1,000,000 records
/// held as the service holds them (loaded in id order): reading the list from the query, the look-ups and the
/// selection of the best 100, the whole page written, and the rank of one friend among them; each with the list the
/// load benchmark asks again and again (its rows stay in the processor's caches) and with a new list every call.
/// Args: record count (default 1000000).
/// </summary>
public static class FriendsPageBenchmark
{
    private const int Friends = 500;

    public static void Run(string[] args)
    {
        var count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1_000_000;
        var rows = new StoredScore[count];
        for (var i = 0; i < count; i++)
        {
            rows[i] = new StoredScore(Id(i), "Player " + i.ToString(CultureInfo.InvariantCulture), (int)((i * 7919L) % 1_000_000), i, (int)((i * 31L) % 500), i, 0);
        }

        var replica = new BoardReplica();
        replica.Load(rows);
        var table = new RecordTable(count);
        foreach (var row in rows)
        {
            table.Set(row);
        }

        // The load benchmark's list (ids 1999 apart over the whole table, then the player's), and lists scattered at random.
        var same = "f=gDFH&FID=" + string.Join('-', Enumerable.Range(0, Friends).Select(i => Id((int)(i * 1999L % count))).Append(Id(1))) + "&skip=0&take=100";
        var random = new Random(7);
        var scattered = Enumerable.Range(0, 256)
            .Select(_ => "f=gDFH&FID=" + string.Join('-', Enumerable.Range(0, Friends + 1).Select(_ => Id(random.Next(count)))) + "&skip=0&take=100")
            .ToArray();
        var buffer = new ArrayBufferWriter<byte>(16 * 1024);
        var page = new StoredScore[100];

        foreach (var (label, query) in new (string, Func<int, string>)[] { ("the same list", _ => same), ("a new list each call", i => scattered[i & 255]) })
        {
            var read = PerCall(20_000, i => new ScoreQuery(query(i)).FriendIds("FID").Dispose());
            var select = PerCall(20_000, i =>
            {
                using var friends = new ScoreQuery(query(i)).FriendIds("FID");
                FriendsPage.Select(table, friends.Keys, RankOrder.HighScore, 100, page);
            });
            var whole = PerCall(20_000, i =>
            {
                buffer.ResetWrittenCount();
                using var friends = new ScoreQuery(query(i)).FriendIds("FID");
                replica.WriteFriendsPage(buffer, Board.HighScore, friends.Keys, 0, 100);
            });
            var pageBytes = buffer.WrittenCount;
            var rank = PerCall(20_000, i =>
            {
                buffer.ResetWrittenCount();
                using var friends = new ScoreQuery(query(i)).FriendIds("FID");
                replica.WriteFriendsRank(buffer, Board.HighScore, friends.Keys, Id(1));
            });
            Console.WriteLine($"friends page, {Friends} friends of {count:N0} records, {label}: list read {read:F2} us, look-ups and best 100 {select:F2} us, "
                + $"page written {whole:F2} us ({pageBytes:N0} bytes), rank among them {rank:F2} us");
        }

        // The selection of the 100th best alone, on 501 keys as the boards make them and on 501 keys in four rising
        // runs (an order a crafted list can bring, on which the earlier quickselect took 18 times as long).
        var keys = Enumerable.Range(0, Friends + 1).Select(_ => ((ulong)(int.MaxValue - random.Next(1_000_000)) << 32) | (uint)random.Next(1 << 22)).ToArray();
        var runs = Enumerable.Range(0, Friends + 1).Select(i => (ulong)(i % 126) * 1000 + (ulong)(i / 126)).ToArray();
        var work = new ulong[keys.Length];
        var onKeys = PerCall(20_000, _ => { keys.CopyTo(work, 0); FriendsPage.Smallest(work, 99); });
        var onRuns = PerCall(20_000, _ => { runs.CopyTo(work, 0); FriendsPage.Smallest(work, 99); });
        var radixOnKeys = PerCall(20_000, _ => { keys.CopyTo(work, 0); FriendsPage.RadixSmallest(work, 99); });
        var radixOnRuns = PerCall(20_000, _ => { runs.CopyTo(work, 0); FriendsPage.RadixSmallest(work, 99); });
        Console.WriteLine($"the 100th best of {keys.Length} keys: {onKeys:F2} us on board keys, {onRuns:F2} us on four rising runs ({onRuns / onKeys:F1}x); "
            + $"by radix alone {radixOnKeys:F2} and {radixOnRuns:F2} us");
        GC.KeepAlive(replica);
    }

    private static double PerCall(int calls, Action<int> call)
    {
        for (var i = 0; i < 2000; i++) call(i);
        var best = double.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < calls; i++) call(i);
            best = Math.Min(best, watch.Elapsed.TotalMicroseconds / calls);
        }

        return best;
    }

    private static string Id(int i) => (100_000_000_000L + i).ToString(CultureInfo.InvariantCulture);
}

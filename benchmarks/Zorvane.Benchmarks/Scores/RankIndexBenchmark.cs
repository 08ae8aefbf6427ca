using System.Diagnostics;
using System.Globalization;
using Zorvane.ScoreService.Boards;
using Zorvane.ScoreService.Storage;

namespace Zorvane.Benchmarks.Scores;

/// <summary>
/// The score service's in-memory board by record count, without HTTP: a rank answer (rank and the 11 rows around
/// it, encoded), a deep page, an upload that moves a record up, the load, and memory per record, beside counting
/// every row ahead of the player (what a rank costs without the index). Args: record counts (default 10000
/// 100000 1000000 4000000).
/// </summary>
public static class RankIndexBenchmark
{
    public static void Run(string[] args)
    {
        var counts = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [10_000, 100_000, 1_000_000, 4_000_000];
        // A first pass, not printed, so that the first count is not also the one the compiler warms up on.
        Measure(counts[0], null, print: false);
        double? firstRank = null;
        foreach (var count in counts)
        {
            firstRank = Measure(count, firstRank, print: true);
        }
    }

    private static double Measure(int count, double? firstRank, bool print)
    {
        var random = new Random(count);
        var rows = new StoredScore[count];
        for (var i = 0; i < count; i++)
        {
            rows[i] = new StoredScore(Id(i), "Player " + i.ToString(CultureInfo.InvariantCulture), random.Next(1_000_000), i, random.Next(500), i, 0);
        }

        var before = GC.GetTotalMemory(forceFullCollection: true);
        var replica = new BoardReplica();
        var load = Stopwatch.StartNew();
        replica.Load(rows);
        load.Stop();
        var bytesPerRecord = (GC.GetTotalMemory(forceFullCollection: true) - before) / (double)count;

        var ids = Enumerable.Range(0, 4096).Select(_ => Id(random.Next(count))).ToArray();
        var rank = PerCall(200_000, i => replica.RankAnswer(Board.HighScore, ids[i & 4095]));
        var page = PerCall(200_000, _ => replica.GlobalAnswer(Board.HighScore, Math.Min(10_000, count - 100), 100));
        var version = 0L;
        var upload = PerCall(100_000, i =>
        {
            var held = replica.Find(ids[i & 4095])!;
            replica.Apply(held with { HighScore = held.HighScore + 1, HighScoreAt = count + i, Version = ++version });
        });
        var scans = count >= 1_000_000 ? 20 : 200;
        var counted = PerCall(scans, i => CountAhead(rows, replica.Find(ids[i & 4095])!));
        firstRank ??= rank;
        if (print)
        {
            Console.WriteLine($"rank index, {count:N0} records: rank {Us(rank)} ({rank / firstRank.Value:F2}x the first count), page at skip 10,000 {Us(page)}, "
                + $"upload {Us(upload)}, load {load.ElapsedMilliseconds} ms, {bytesPerRecord:F0} bytes per record beside the rows; "
                + $"counting every row ahead {Us(counted)} ({counted / rank:F0}x the rank)");
        }
        GC.KeepAlive(replica);
        return firstRank.Value;
    }

    // What a rank costs without an index: every record compared with the player's.
    private static int CountAhead(StoredScore[] rows, StoredScore me)
    {
        var ahead = 0;
        foreach (var row in rows)
        {
            if (RankOrder.HighScore.Compare(row, me) < 0) ahead++;
        }

        return ahead;
    }

    private static double PerCall(int calls, Action<int> call)
    {
        for (var i = 0; i < Math.Min(calls, 1000); i++) call(i);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < calls; i++) call(i);
        return watch.Elapsed.TotalMicroseconds / calls;
    }

    private static string Us(double microseconds) => microseconds >= 1000 ? $"{microseconds / 1000:F2} ms" : $"{microseconds:F2} us";

    private static string Id(int i) => (100_000_000_000L + i).ToString(CultureInfo.InvariantCulture);
}

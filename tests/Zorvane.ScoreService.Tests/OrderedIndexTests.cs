/*
 * Applies the same random additions and removals to an OrderedIndex and to a plain sorted list,
 * then compares the two. The theory loads a start set, grows and shrinks both, and calls Check
 * every 500 steps and after each phase. At the end it empties the index and uses it again. Both
 * sides must sort with the ordinal comparer, and the fixed seed makes a failure repeatable.
 */
using Zorvane.ScoreService.Boards;

namespace Zorvane.ScoreService.Tests;

// The rank index against a sorted list, through enough rows to split blocks, and enough removals to fold them.
public sealed class OrderedIndexTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 3000)]
    [InlineData(3, 20_000)]
    public void Positions_and_ranges_match_a_sorted_list_through_growth_and_shrinking(int seed, int loaded)
    {
        var random = new Random(seed);
        var truth = new List<string>();
        var index = new OrderedIndex<string>(StringComparer.Ordinal);
        // Load is given sorted keys without duplicates.
        var start = Enumerable.Range(0, loaded).Select(_ => Key(random)).Distinct().Order(StringComparer.Ordinal).ToArray();
        index.Load(start);
        truth.AddRange(start);

        // Grow to about 12,000 rows, shrink to a few hundred, grow again.
        foreach (var (steps, addShare) in new[] { (15_000, 0.9), (25_000, 0.2), (5_000, 0.8) })
        {
            for (var step = 0; step < steps; step++)
            {
                // An empty list forces an addition, as there is nothing to remove.
                if (truth.Count == 0 || random.NextDouble() < addShare)
                {
                    var key = Key(random);
                    var at = truth.BinarySearch(key, StringComparer.Ordinal);
                    // BinarySearch gives a negative number for a missing key, and its complement
                    // is the insert position: 000020 in [000010, 000030] gives -2, and ~-2 is 1.
                    // Adding a key already present must return false.
                    Assert.Equal(at < 0, index.Add(key));
                    if (at < 0) truth.Insert(~at, key);
                }
                else
                {
                    var at = random.Next(truth.Count);
                    Assert.True(index.Remove(truth[at]));
                    truth.RemoveAt(at);
                }

                if (step % 500 == 0)
                {
                    Check(index, truth, random);
                }
            }

            Check(index, truth, random);
        }

        foreach (var key in truth.ToArray())
        {
            Assert.True(index.Remove(key));
        }

        Assert.Equal(0, index.Count);
        Assert.Empty(index.Range(0, 10));
        Assert.True(index.Add("again"));
        Assert.Equal(["again"], index.Range(0, 10));
    }

    private static void Check(OrderedIndex<string> index, List<string> truth, Random random)
    {
        Assert.Equal(truth.Count, index.Count);
        for (var i = 0; i < 20 && truth.Count > 0; i++)
        {
            var at = random.Next(truth.Count);
            Assert.Equal(at, index.IndexOf(truth[at]));
            Assert.Equal(truth.Skip(at).Take(11), index.Range(at, 11));
        }

        Assert.Equal(-1, index.IndexOf("missing"));
        Assert.Equal(truth.Take(100), index.Range(0, 100));
        // Asks for more rows than remain, so the range must stop at the end. With two rows the
        // start is held at 0 and both come back.
        Assert.Equal(truth.TakeLast(3), index.Range(Math.Max(0, truth.Count - 3), 10));
        Assert.Empty(index.Range(truth.Count, 10));
        Assert.False(index.Remove("missing"));
    }

    /// <summary>
    /// Zero padding makes text order equal number order, as 42 becomes "000042". "missing" can
    /// therefore never be a key.
    /// </summary>
    private static string Key(Random random) => random.Next(100_000).ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
}

using System.Buffers;
using System.Numerics;
using Zorvane.ScoreService.Scores;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Boards;

// The rows of a friends list, best first, as deep as one page needs. The ids are read from the list's own
// characters and looked up in the record table; the rows found are ranked by the values beside them there, without
// reading a row. A page of 100 from 500 friends does not sort 500: the 100th best is found first (a selection on
// one number per row, without branches the processor could guess wrong), and only the rows up to it are sorted.
internal static class FriendsPage
{
    /// <summary>
    /// Fills <paramref name="page"/> (rented, at least skip + take long) with the best <c>skip + take</c> distinct
    /// rows among <paramref name="ids"/> ("11-22-33", already checked to be digits and dashes), in rank order;
    /// returns how many, and the number of distinct ids that hold a record.
    /// </summary>
    public static (int Count, int Found) Select(RecordTable table, ReadOnlySpan<char> ids, RankOrder order, int wanted, StoredScore[] page)
    {
        var slots = table.Snapshot;
        var listed = ids.Count('-') + 1;
        var found = ArrayPool<Candidate>.Shared.Rent(listed);
        var seenSize = (int)BitOperations.RoundUpToPowerOf2((uint)listed * 2);
        var seen = ArrayPool<int>.Shared.Rent(seenSize);
        try
        {
            Array.Clear(seen, 0, seenSize);
            var highScore = order.Board == Board.HighScore;
            var distinct = 0;
            var reader = new FriendIdReader(ids);
            while (reader.TryRead(out var id))
            {
                if (id.Length is 0 or > ScoreRules.MaxIdLength)
                {
                    continue;
                }

                var key = RecordKey.FromDigits(id);
                var index = RecordTable.Find(slots, key, RecordTable.Home(slots, key));
                if (index < 0 || !FirstSight(seen, seenSize, index))
                {
                    continue;
                }

                ref readonly var slot = ref slots[index];
                found[distinct++] = highScore
                    ? Candidate.Of(slot.HighScore, slot.HighScoreAt, index)
                    : Candidate.Of(slot.BestLevel, slot.BestLevelAt, index);
            }

            var keep = Math.Min(wanted, distinct);
            var best = Best(found.AsSpan(0, distinct), keep, slots);
            for (var i = 0; i < keep; i++)
            {
                page[i] = slots[best[i].Slot].Row!;
            }

            // What a page shows is in order even when an upload rewrote a row's values while it was being ranked.
            if (!InOrder(page.AsSpan(0, keep), order))
            {
                Array.Sort(page, 0, keep, order);
            }

            return (keep, distinct);
        }
        finally
        {
            ArrayPool<Candidate>.Shared.Return(found);
            ArrayPool<int>.Shared.Return(seen);
        }
    }

    // An id named twice is one row: a set of slot indexes (stored plus one, zero is empty).
    private static bool FirstSight(int[] seen, int size, int index)
    {
        var mask = size - 1;
        for (var i = (int)((uint)index * 0x9E3779B9u >> 8) & mask; ; i = (i + 1) & mask)
        {
            if (seen[i] == 0)
            {
                seen[i] = index + 1;
                return true;
            }

            if (seen[i] == index + 1)
            {
                return false;
            }
        }
    }

    // The best `keep` candidates, sorted, at the front of `all`.
    private static Span<Candidate> Best(Span<Candidate> all, int keep, RecordTable.Slot[] slots)
    {
        if (keep == 0)
        {
            return [];
        }

        var keys = ArrayPool<ulong>.Shared.Rent(all.Length);
        try
        {
            var front = all.Length;
            if (keep < all.Length)
            {
                // Every row up to the keep-th key goes first, ties with it included; only those are sorted.
                for (var i = 0; i < all.Length; i++)
                {
                    keys[i] = all[i].Key;
                }

                var bound = Smallest(keys.AsSpan(0, all.Length), keep - 1);
                front = 0;
                for (var i = 0; i < all.Length; i++)
                {
                    if (all[i].Key <= bound)
                    {
                        (all[front], all[i]) = (all[i], all[front]);
                        front++;
                    }
                }
            }

            Sort(all[..front], keys.AsSpan(0, front), slots);
            return all[..keep];
        }
        finally
        {
            ArrayPool<ulong>.Shared.Return(keys);
        }
    }

    // By key as plain numbers (the runtime's sort compares those inline), then each run of equal keys exactly.
    private static void Sort(Span<Candidate> part, Span<ulong> keys, RecordTable.Slot[] slots)
    {
        for (var i = 0; i < part.Length; i++)
        {
            keys[i] = part[i].Key;
        }

        keys.Sort(part);
        for (var start = 0; start < part.Length;)
        {
            var end = start + 1;
            while (end < part.Length && keys[end] == keys[start])
            {
                end++;
            }

            if (end - start > 1)
            {
                part[start..end].Sort(new ExactOrder(slots));
            }

            start = end;
        }
    }

    /// <summary>
    /// The k-th smallest key (from 0), the keys reordered: a quickselect, its partitions written without a branch per
    /// key, which on keys in no particular order scans each about twice. An order that makes its pivots poor (keys in
    /// a few rising runs, which a crafted list can bring, took it 55 times as long) runs out of its budget of scans,
    /// and the rest is left to <see cref="RadixSmallest"/>, whose time no order of keys changes much.
    /// </summary>
    internal static ulong Smallest(Span<ulong> keys, int k)
    {
        int low = 0, high = keys.Length - 1;
        var budget = 4 * keys.Length;
        while (low < high)
        {
            if (budget < 0)
            {
                return RadixSmallest(keys[low..(high + 1)], k - low);
            }

            var pivot = Median(keys[low], keys[low + (high - low) / 2], keys[high]);
            var less = Partition(keys, low, high, pivot, equal: false);
            budget -= high - low + 1;
            if (k < less)
            {
                high = less - 1;
                continue;
            }

            // The pivot's equals next; the pivot is one of the keys, so each round leaves fewer.
            var equal = Partition(keys, less, high, pivot, equal: true);
            budget -= high - less + 1;
            if (k < equal)
            {
                return pivot;
            }

            low = equal;
        }

        return keys[low];
    }

    /// <summary>
    /// The k-th smallest key (from 0), the keys reordered, by radix: each round counts the keys by the top eight bits
    /// of their spread and keeps the one bucket holding the k-th, so the spread left shrinks by eight bits a round and
    /// no order of keys takes more than eight rounds. Without a branch per key.
    /// </summary>
    internal static ulong RadixSmallest(Span<ulong> keys, int k)
    {
        Span<int> counts = stackalloc int[256];
        ulong min = ulong.MaxValue, max = 0;
        foreach (var key in keys)
        {
            min = Math.Min(min, key);
            max = Math.Max(max, key);
        }

        while (min != max)
        {
            var shift = Math.Max(0, 64 - BitOperations.LeadingZeroCount(max - min) - 8);
            counts.Clear();
            foreach (var key in keys)
            {
                counts[(int)((key - min) >> shift)]++;
            }

            var bucket = 0;
            while (k >= counts[bucket])
            {
                k -= counts[bucket++];
            }

            // The bucket's keys to the front, and their own spread.
            ulong keptMin = ulong.MaxValue, keptMax = 0;
            var kept = 0;
            foreach (var key in keys)
            {
                var inBucket = (int)((key - min) >> shift) == bucket;
                keys[kept] = key;
                kept += inBucket ? 1 : 0;
                keptMin = Math.Min(keptMin, inBucket ? key : ulong.MaxValue);
                keptMax = Math.Max(keptMax, inBucket ? key : 0);
            }

            keys = keys[..kept];
            (min, max) = (keptMin, keptMax);
        }

        return min;
    }

    // Moves the keys below the pivot (or equal to it) in [from, to] to the front of that range; returns where they end.
    private static int Partition(Span<ulong> keys, int from, int to, ulong pivot, bool equal)
    {
        var store = from;
        for (var i = from; i <= to; i++)
        {
            var key = keys[i];
            var moves = equal ? key == pivot : key < pivot;
            keys[i] = keys[store];
            keys[store] = key;
            store += moves ? 1 : 0;
        }

        return store;
    }

    private static ulong Median(ulong a, ulong b, ulong c) => Math.Max(Math.Min(a, b), Math.Min(Math.Max(a, b), c));

    private static bool InOrder(ReadOnlySpan<StoredScore> rows, RankOrder order)
    {
        for (var i = 1; i < rows.Length; i++)
        {
            if (order.Compare(rows[i - 1], rows[i]) > 0)
            {
                return false;
            }
        }

        return true;
    }

    // A row found: its rank as one number (value first, then the second it was reached in), the exact time and where it is.
    private readonly record struct Candidate(ulong Key, long At, int Slot)
    {
        // Smaller is better. The key never orders two rows against the boards' order; rows it ties are told apart
        // by the exact time, then by the id.
        public static Candidate Of(int value, long at, int slot) =>
            new(((ulong)((long)int.MaxValue - value) << 32) | (uint)Math.Clamp(at >> 10, 0, uint.MaxValue), at, slot);
    }

    // The boards' order: higher value first, then the earlier time, then the id bytewise.
    private readonly struct ExactOrder(RecordTable.Slot[] slots) : IComparer<Candidate>
    {
        public int Compare(Candidate x, Candidate y)
        {
            if (x.Key != y.Key) return x.Key < y.Key ? -1 : 1;
            if (x.At != y.At) return x.At < y.At ? -1 : 1;
            return ById(x, y);
        }

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        private int ById(Candidate x, Candidate y) => string.CompareOrdinal(slots[x.Slot].Row!.Id, slots[y.Slot].Row!.Id);
    }
}

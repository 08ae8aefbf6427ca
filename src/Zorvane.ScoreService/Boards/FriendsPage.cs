using System.Buffers;
using System.Numerics;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Boards;

// The rows of a friends list, best first, as deep as one page needs. The ids come as keys, read once from the list,
// and are looked up in the record table; the rows found are ranked by the values beside them there, without reading
// a row. A page of 100 from 500 friends does not sort 500: the 100th best is found first (a selection on one number
// per row, without branches the processor could guess wrong), and only the rows up to it are sorted. A rank needs no
// sort at all: the rows ahead are counted and the few around kept as they pass.
internal static class FriendsPage
{
    /// <summary>
    /// Fills <paramref name="page"/> (rented, at least <paramref name="wanted"/> long) with the best
    /// <paramref name="wanted"/> distinct rows among <paramref name="ids"/>, in rank order; returns how many, and how
    /// many of the ids hold a record (repeats counted: zero only when none does).
    /// </summary>
    public static (int Count, int Found) Select(RecordTable table, ReadOnlySpan<RecordKey> ids, RankOrder order, int wanted, StoredScore[] page)
    {
        var slots = table.Snapshot;
        var found = ArrayPool<Candidate>.Shared.Rent(Math.Max(1, ids.Length));
        try
        {
            var all = Gather(slots, ids, order.Board, found);
            var listed = all.Length;
            var keep = Math.Min(wanted, all.Length);
            var front = SortedFront(all, keep, slots);

            // An id named twice is one row. Lists rarely repeat an id, so only the rows that can reach the page are
            // checked for repeats; where one is found, the list is ranked again with every repeat taken out.
            if (HasRepeat(front))
            {
                all = all[..Distinct(all)];
                keep = Math.Min(wanted, all.Length);
                front = SortedFront(all, keep, slots);
            }

            for (var i = 0; i < keep; i++)
            {
                page[i] = slots[front[i].Slot].Row!;
            }

            // What a page shows is in order even when an upload rewrote a row's values while it was being ranked.
            if (!InOrder(page.AsSpan(0, keep), order))
            {
                Array.Sort(page, 0, keep, order);
            }

            return (keep, listed);
        }
        finally
        {
            ArrayPool<Candidate>.Shared.Return(found);
        }
    }

    /// <summary>
    /// The 1-based rank of <paramref name="player"/> among the distinct rows of <paramref name="ids"/> (0 when the
    /// list does not name it or it holds no record), with up to <paramref name="neighbours"/> rows above and below it
    /// written into <paramref name="around"/> (at least 2 * neighbours + 1 long), best first.
    /// </summary>
    public static (int Rank, int Count) RankAmong(RecordTable table, ReadOnlySpan<RecordKey> ids, RankOrder order, string player, int neighbours, StoredScore[] around)
    {
        var slots = table.Snapshot;
        if (!RecordKey.TryCreate(player, out var playerKey))
        {
            return (0, 0);
        }

        var playerSlot = RecordTable.Find(slots, playerKey, RecordTable.Home(slots, playerKey));
        if (playerSlot < 0)
        {
            return (0, 0);
        }

        var found = ArrayPool<Candidate>.Shared.Rent(Math.Max(1, ids.Length));
        try
        {
            var all = Gather(slots, ids, order.Board, found);
            all = all[..Distinct(all)];
            var at = -1;
            for (var i = 0; i < all.Length && at < 0; i++)
            {
                at = all[i].Slot == playerSlot ? i : -1;
            }

            if (at < 0)
            {
                return (0, 0);
            }

            // One pass: the rows ahead counted, the nearest of them and of those behind kept in order as they pass.
            var exact = new ExactOrder(slots);
            var me = all[at];
            Span<Candidate> above = stackalloc Candidate[neighbours];
            Span<Candidate> below = stackalloc Candidate[neighbours];
            int ahead = 0, aboveCount = 0, belowCount = 0;
            foreach (var candidate in all)
            {
                if (candidate.Slot == playerSlot)
                {
                    continue;
                }

                if (exact.Compare(candidate, me) < 0)
                {
                    ahead++;
                    aboveCount = KeepLast(above, aboveCount, candidate, exact);
                }
                else
                {
                    belowCount = KeepFirst(below, belowCount, candidate, exact);
                }
            }

            var count = 0;
            foreach (var candidate in above[..aboveCount])
            {
                around[count++] = slots[candidate.Slot].Row!;
            }

            around[count++] = slots[playerSlot].Row!;
            foreach (var candidate in below[..belowCount])
            {
                around[count++] = slots[candidate.Slot].Row!;
            }

            if (!InOrder(around.AsSpan(0, count), order))
            {
                Array.Sort(around, 0, count, order);
            }

            return (ahead + 1, count);
        }
        finally
        {
            ArrayPool<Candidate>.Shared.Return(found);
        }
    }

    // The rows the ids name, in list order, repeats kept.
    private static Span<Candidate> Gather(RecordTable.Slot[] slots, ReadOnlySpan<RecordKey> ids, Board board, Candidate[] found)
    {
        var highScore = board == Board.HighScore;
        var count = 0;
        foreach (var key in ids)
        {
            var index = RecordTable.Find(slots, key, RecordTable.Home(slots, key));
            if (index < 0)
            {
                continue;
            }

            ref readonly var slot = ref slots[index];
            found[count++] = highScore
                ? Candidate.Of(slot.HighScore, slot.HighScoreAt, index)
                : Candidate.Of(slot.BestLevel, slot.BestLevelAt, index);
        }

        return found.AsSpan(0, count);
    }

    // The best `count` so far, best first: the candidate joins them if it is better than the worst of them.
    private static int KeepFirst(Span<Candidate> kept, int count, Candidate candidate, ExactOrder exact)
    {
        if (kept.IsEmpty || (count == kept.Length && exact.Compare(candidate, kept[count - 1]) >= 0))
        {
            return count;
        }

        var at = Math.Min(count, kept.Length - 1);
        while (at > 0 && exact.Compare(candidate, kept[at - 1]) < 0)
        {
            kept[at] = kept[at - 1];
            at--;
        }

        kept[at] = candidate;
        return Math.Min(count + 1, kept.Length);
    }

    // The worst `count` so far, best first: the candidate joins them if it is worse than the best of them.
    private static int KeepLast(Span<Candidate> kept, int count, Candidate candidate, ExactOrder exact)
    {
        if (kept.IsEmpty || (count == kept.Length && exact.Compare(candidate, kept[0]) <= 0))
        {
            return count;
        }

        int at;
        if (count == kept.Length)
        {
            // The best of them leaves; the candidate goes where it belongs among the rest.
            at = 0;
            while (at + 1 < count && exact.Compare(kept[at + 1], candidate) < 0)
            {
                kept[at] = kept[at + 1];
                at++;
            }
        }
        else
        {
            at = count++;
            while (at > 0 && exact.Compare(candidate, kept[at - 1]) < 0)
            {
                kept[at] = kept[at - 1];
                at--;
            }
        }

        kept[at] = candidate;
        return count;
    }

    // Takes out every repeat of a row (the first of each stays where it was); returns how many are left.
    private static int Distinct(Span<Candidate> all)
    {
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(2, all.Length * 2));
        var seen = ArrayPool<int>.Shared.Rent(size);
        try
        {
            Array.Clear(seen, 0, size);
            var kept = 0;
            foreach (var candidate in all)
            {
                if (FirstSight(seen, size, candidate.Slot))
                {
                    all[kept++] = candidate;
                }
            }

            return kept;
        }
        finally
        {
            ArrayPool<int>.Shared.Return(seen);
        }
    }

    private static bool HasRepeat(ReadOnlySpan<Candidate> rows)
    {
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(2, rows.Length * 2));
        var seen = ArrayPool<int>.Shared.Rent(size);
        try
        {
            Array.Clear(seen, 0, size);
            foreach (var candidate in rows)
            {
                if (!FirstSight(seen, size, candidate.Slot))
                {
                    return true;
                }
            }

            return false;
        }
        finally
        {
            ArrayPool<int>.Shared.Return(seen);
        }
    }

    // A set of slot indexes (stored plus one, zero is empty): false when the index was seen before.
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

    // Every candidate up to the keep-th best key at the front of `all`, ties with it included, sorted exactly.
    private static Span<Candidate> SortedFront(Span<Candidate> all, int keep, RecordTable.Slot[] slots)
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
            return all[..front];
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

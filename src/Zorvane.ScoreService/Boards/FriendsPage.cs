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
    // Keys looked at for the selection's first pivot.
    private const int SampleSize = 15;

    /// <summary>
    /// Fills <paramref name="page"/> (rented, at least <paramref name="wanted"/> long) with the best
    /// <paramref name="wanted"/> distinct rows among <paramref name="ids"/>, in rank order; returns how many, and how
    /// many of the ids hold a record (repeats counted: zero only when none does).
    /// </summary>
    public static (int Count, int Found) Select(RecordTable table, ReadOnlySpan<RecordKey> ids, RankOrder order, int wanted, StoredScore[] page)
    {
        var slots = table.Snapshot;
        var length = Math.Max(1, ids.Length);
        var found = ArrayPool<Candidate>.Shared.Rent(length);
        var front = ArrayPool<Candidate>.Shared.Rent(length);
        var keys = ArrayPool<ulong>.Shared.Rent(length);
        var ranked = ArrayPool<int>.Shared.Rent(length);
        try
        {
            var all = Gather(slots, ids, order.Board, found, ranked);
            var listed = all.Length;
            var keep = Math.Min(wanted, all.Length);
            var count = SortedFront(all, keep, slots, order.Board, front, keys, ranked);

            // An id named twice is one row. Lists rarely repeat an id, so only the rows that can reach the page are
            // checked for repeats; where one is found, the list is ranked again with every repeat taken out.
            if (HasRepeat(front.AsSpan(0, count)))
            {
                all = all[..Distinct(all)];
                keep = Math.Min(wanted, all.Length);
                SortedFront(all, keep, slots, order.Board, front, keys, ranked);
            }

            for (var i = 0; i < keep; i++)
            {
                page[i] = slots[front[ranked[i]].Slot].Row!;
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
            ArrayPool<Candidate>.Shared.Return(front);
            ArrayPool<ulong>.Shared.Return(keys);
            ArrayPool<int>.Shared.Return(ranked);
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
        var homes = ArrayPool<int>.Shared.Rent(Math.Max(1, ids.Length));
        try
        {
            var all = Gather(slots, ids, order.Board, found, homes);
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
            var exact = new ExactOrder(slots, order.Board == Board.HighScore);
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
            ArrayPool<int>.Shared.Return(homes);
        }
    }

    // The rows the ids name, in list order, repeats kept. Every id's first slot is worked out before any is read, so
    // the reads of slots not in the caches overlap.
    private static Span<Candidate> Gather(RecordTable.Slot[] slots, ReadOnlySpan<RecordKey> ids, Board board, Candidate[] found, int[] homes)
    {
        for (var i = 0; i < ids.Length; i++)
        {
            homes[i] = RecordTable.Home(slots, ids[i]);
        }

        var highScore = board == Board.HighScore;
        var count = 0;
        for (var i = 0; i < ids.Length; i++)
        {
            var index = RecordTable.Find(slots, ids[i], homes[i]);
            if (index < 0)
            {
                continue;
            }

            ref readonly var slot = ref slots[index];
            found[count++] = highScore ? Candidate.Of(slot.HighScore, slot.HighScoreAt, index) : Candidate.Of(slot.BestLevel, slot.BestLevelAt, index);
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

    // Every candidate up to the keep-th best key copied into `front`, ties with it included, and their rank order
    // into `ranked` (positions in `front`, best first); returns how many. `all` is left as it was.
    private static int SortedFront(ReadOnlySpan<Candidate> all, int keep, RecordTable.Slot[] slots, Board board, Candidate[] front, ulong[] keys, int[] ranked)
    {
        if (keep == 0)
        {
            return 0;
        }

        var count = all.Length;
        if (keep < all.Length)
        {
            for (var i = 0; i < all.Length; i++)
            {
                keys[i] = all[i].Key;
            }

            var bound = Smallest(keys.AsSpan(0, all.Length), keep - 1);
            count = 0;
            foreach (var candidate in all)
            {
                front[count] = candidate;
                count += candidate.Key <= bound ? 1 : 0;
            }
        }
        else
        {
            all.CopyTo(front);
        }

        Sort(front, keys.AsSpan(0, count), ranked.AsSpan(0, count), new ExactOrder(slots, board == Board.HighScore));
        return count;
    }

    // By key as plain numbers carrying only a position (the runtime's sort compares those inline and moves little),
    // then each run of equal keys exactly.
    private static void Sort(Candidate[] part, Span<ulong> keys, Span<int> ranked, ExactOrder exact)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = part[i].Key;
            ranked[i] = i;
        }

        keys.Sort(ranked);
        for (var start = 0; start < keys.Length;)
        {
            var end = start + 1;
            while (end < keys.Length && keys[end] == keys[start])
            {
                end++;
            }

            if (end - start > 1)
            {
                ranked[start..end].Sort(new ExactPositions(part, exact));
            }

            start = end;
        }
    }

    /// <summary>
    /// The k-th smallest key (from 0), the keys reordered: a quickselect whose partitions copy each key once into a
    /// second buffer, those below the pivot to its front and those above to its back, without a branch per key (a
    /// partition in place made each key wait on the one before it). On keys in no particular order it reads each
    /// about twice. An order that makes its pivots poor (keys in a few rising runs, which a crafted list can bring,
    /// took the first quickselect 55 times as long) runs out of its budget of reads, and the rest is left to
    /// <see cref="RadixSmallest"/>, whose time no order of keys changes much.
    /// </summary>
    internal static ulong Smallest(Span<ulong> keys, int k)
    {
        var rented = ArrayPool<ulong>.Shared.Rent(keys.Length);
        try
        {
            var other = rented.AsSpan(0, keys.Length);
            var from = keys;
            var budget = 4 * keys.Length;
            while (from.Length > 1)
            {
                if (budget < 0)
                {
                    return RadixSmallest(from, k);
                }

                var pivot = from.Length == keys.Length ? Near(from, k) : Median(from[0], from[from.Length / 2], from[^1]);
                budget -= from.Length;
                var into = other[..from.Length];
                int below = 0, above = from.Length - 1;
                foreach (var key in from)
                {
                    // Both ends are written; only the end the key belongs to moves on. The pivot's equals are counted.
                    into[below] = key;
                    into[above] = key;
                    below += key < pivot ? 1 : 0;
                    above -= key > pivot ? 1 : 0;
                }

                var equal = above + 1 - below;
                if (k < below)
                {
                    other = from;
                    from = into[..below];
                }
                else if (k < below + equal)
                {
                    return pivot;
                }
                else
                {
                    k -= below + equal;
                    other = from;
                    from = into[(above + 1)..];
                }
            }

            return from[0];
        }
        finally
        {
            ArrayPool<ulong>.Shared.Return(rented);
        }
    }

    // A first pivot just past where the k-th key should fall, from a sorted sample of the keys: the first partition
    // then leaves little more than k keys below it (a page of 100 from 500 friends reads most keys once, not twice).
    private static ulong Near(ReadOnlySpan<ulong> keys, int k)
    {
        if (keys.Length < 4 * SampleSize)
        {
            return Median(keys[0], keys[keys.Length / 2], keys[^1]);
        }

        Span<ulong> sample = stackalloc ulong[SampleSize];
        for (var i = 0; i < SampleSize; i++)
        {
            sample[i] = keys[(int)((long)i * keys.Length / SampleSize)];
        }

        sample.Sort();
        return sample[Math.Min(SampleSize - 1, (int)((long)(k + 1) * SampleSize / keys.Length) + 1)];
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

    // A row found: its rank as one number (value first, then the second it was reached in) and where it is.
    private readonly record struct Candidate(ulong Key, int Slot)
    {
        // Smaller is better. The key never orders two rows against the boards' order; rows it ties are told apart
        // by the exact time, then by the id, both read from the slot again (ties are rare, and a candidate half the
        // size moves faster through the selection).
        public static Candidate Of(int value, long at, int slot) =>
            new(((ulong)((long)int.MaxValue - value) << 32) | (uint)Math.Clamp(at >> 10, 0, uint.MaxValue), slot);
    }

    // Positions in an array of candidates, in the boards' order.
    private readonly struct ExactPositions(Candidate[] part, ExactOrder exact) : IComparer<int>
    {
        public int Compare(int x, int y) => exact.Compare(part[x], part[y]);
    }

    // The boards' order: higher value first, then the earlier time, then the id bytewise.
    private readonly struct ExactOrder(RecordTable.Slot[] slots, bool highScore) : IComparer<Candidate>
    {
        public int Compare(Candidate x, Candidate y) => x.Key != y.Key ? (x.Key < y.Key ? -1 : 1) : Tied(x, y);

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        private int Tied(Candidate x, Candidate y)
        {
            ref readonly var a = ref slots[x.Slot];
            ref readonly var b = ref slots[y.Slot];
            var (atX, atY) = highScore ? (a.HighScoreAt, b.HighScoreAt) : (a.BestLevelAt, b.BestLevelAt);
            return atX != atY ? (atX < atY ? -1 : 1) : string.CompareOrdinal(a.Row!.Id, b.Row!.Id);
        }
    }
}

namespace Zorvane.ScoreService.Boards;

// Every row of a board in rank order, addressable by position: the rows sit in blocks of at most BlockSize, and a
// Fenwick tree over the blocks' sizes turns a position into a block (and a block into the rows before it) in
// log(blocks) steps. A row's rank is a binary search over the blocks' last rows, one inside its block and a prefix
// sum; an insert or a removal shifts part of one block. Nothing ever walks the rows in front of a position.
// Not thread-safe: the owner serializes every call.
internal sealed class OrderedIndex<T>(IComparer<T> order)
    where T : class
{
    private const int BlockSize = 1024;

    // Loaded blocks start three-quarters full, so the first inserts do not split them all.
    private const int LoadFill = BlockSize * 3 / 4;

    // A block this small is folded into a neighbour, so removals cannot leave many near-empty blocks.
    private const int MergeBelow = BlockSize / 8;

    private readonly List<Block> blocks = [];
    private int[] sizes = [0];

    public int Count { get; private set; }

    public void Clear()
    {
        blocks.Clear();
        Count = 0;
        RebuildSizes();
    }

    /// <summary>Replaces the contents with <paramref name="sorted"/>, which must already be in order without repeats.</summary>
    public void Load(ReadOnlySpan<T> sorted)
    {
        blocks.Clear();
        for (var start = 0; start < sorted.Length; start += LoadFill)
        {
            var block = new Block();
            var part = sorted.Slice(start, Math.Min(LoadFill, sorted.Length - start));
            part.CopyTo(block.Items);
            block.Count = part.Length;
            blocks.Add(block);
        }

        Count = sorted.Length;
        RebuildSizes();
    }

    /// <summary>Adds a row; false when an equal row is held already.</summary>
    public bool Add(T item)
    {
        if (blocks.Count == 0)
        {
            blocks.Add(new Block());
            RebuildSizes();
        }

        var b = BlockFor(item);
        if (b == blocks.Count)
        {
            b--;
        }

        var block = blocks[b];
        var at = Array.BinarySearch(block.Items, 0, block.Count, item, order);
        if (at >= 0)
        {
            return false;
        }

        at = ~at;
        Array.Copy(block.Items, at, block.Items, at + 1, block.Count - at);
        block.Items[at] = item;
        block.Count++;
        Count++;
        if (block.Count == BlockSize)
        {
            Split(b);
        }
        else
        {
            AddSize(b, 1);
        }

        return true;
    }

    /// <summary>Removes the row equal to <paramref name="item"/>; false when none is held.</summary>
    public bool Remove(T item)
    {
        var (b, at) = Find(item);
        if (at < 0)
        {
            return false;
        }

        var block = blocks[b];
        block.Count--;
        Array.Copy(block.Items, at + 1, block.Items, at, block.Count - at);
        block.Items[block.Count] = null!;
        Count--;
        if (block.Count < MergeBelow && blocks.Count > 1)
        {
            Fold(b);
        }
        else
        {
            AddSize(b, -1);
        }

        return true;
    }

    /// <summary>The 0-based position of the row equal to <paramref name="item"/>, or -1.</summary>
    public int IndexOf(T item)
    {
        var (b, at) = Find(item);
        return at < 0 ? -1 : RowsBefore(b) + at;
    }

    /// <summary>Up to <paramref name="take"/> rows from position <paramref name="skip"/> on, in order.</summary>
    public T[] Range(int skip, int take)
    {
        take = Math.Max(0, Math.Min(take, Count - skip));
        var rows = new T[take];
        if (take == 0)
        {
            return rows;
        }

        var (b, at) = Locate(skip);
        for (var copied = 0; copied < take; b++, at = 0)
        {
            var block = blocks[b];
            var n = Math.Min(block.Count - at, take - copied);
            Array.Copy(block.Items, at, rows, copied, n);
            copied += n;
        }

        return rows;
    }

    // The first block whose last row is not before the item; blocks.Count when every row is.
    private int BlockFor(T item)
    {
        int low = 0, high = blocks.Count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            var block = blocks[mid];
            if (block.Count == 0 || order.Compare(block.Items[block.Count - 1], item) < 0)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        return low;
    }

    private (int Block, int At) Find(T item)
    {
        var b = BlockFor(item);
        if (b == blocks.Count)
        {
            return (b, -1);
        }

        var block = blocks[b];
        var at = Array.BinarySearch(block.Items, 0, block.Count, item, order);
        return (b, at < 0 ? -1 : at);
    }

    // The block holding a position and the position inside it: a descent of the Fenwick tree.
    private (int Block, int At) Locate(int position)
    {
        var b = 0;
        var remaining = position;
        for (var step = HighestPowerOfTwo(blocks.Count); step > 0; step >>= 1)
        {
            var next = b + step;
            if (next <= blocks.Count && sizes[next] <= remaining)
            {
                b = next;
                remaining -= sizes[next];
            }
        }

        return (b, remaining);
    }

    private int RowsBefore(int block)
    {
        var sum = 0;
        for (var i = block; i > 0; i -= i & -i)
        {
            sum += sizes[i];
        }

        return sum;
    }

    private void AddSize(int block, int delta)
    {
        for (var i = block + 1; i < sizes.Length; i += i & -i)
        {
            sizes[i] += delta;
        }
    }

    private void Split(int b)
    {
        var full = blocks[b];
        var half = full.Count / 2;
        var upper = new Block { Count = full.Count - half };
        Array.Copy(full.Items, half, upper.Items, 0, upper.Count);
        Array.Clear(full.Items, half, upper.Count);
        full.Count = half;
        blocks.Insert(b + 1, upper);
        RebuildSizes();
    }

    // Merges a small block into a neighbour, or shares the two blocks' rows out evenly when they would not fit one.
    private void Fold(int b)
    {
        var neighbour = b + 1 < blocks.Count ? b + 1 : b - 1;
        var (left, right) = (Math.Min(b, neighbour), Math.Max(b, neighbour));
        var (first, second) = (blocks[left], blocks[right]);
        var total = first.Count + second.Count;
        if (total < BlockSize)
        {
            Array.Copy(second.Items, 0, first.Items, first.Count, second.Count);
            first.Count = total;
            blocks.RemoveAt(right);
        }
        else
        {
            var rows = new T[total];
            Array.Copy(first.Items, 0, rows, 0, first.Count);
            Array.Copy(second.Items, 0, rows, first.Count, second.Count);
            Array.Clear(first.Items);
            Array.Clear(second.Items);
            first.Count = total / 2;
            second.Count = total - first.Count;
            Array.Copy(rows, 0, first.Items, 0, first.Count);
            Array.Copy(rows, first.Count, second.Items, 0, second.Count);
        }

        RebuildSizes();
    }

    // Builds the Fenwick tree in one pass over the blocks (each node hands its sum to its parent).
    private void RebuildSizes()
    {
        if (sizes.Length != blocks.Count + 1)
        {
            sizes = new int[blocks.Count + 1];
        }
        else
        {
            Array.Clear(sizes);
        }

        for (var i = 1; i <= blocks.Count; i++)
        {
            sizes[i] += blocks[i - 1].Count;
            var parent = i + (i & -i);
            if (parent <= blocks.Count)
            {
                sizes[parent] += sizes[i];
            }
        }
    }

    private static int HighestPowerOfTwo(int n) => n == 0 ? 0 : 1 << (31 - int.LeadingZeroCount(n));

    private sealed class Block
    {
        public readonly T[] Items = new T[BlockSize];
        public int Count;
    }
}

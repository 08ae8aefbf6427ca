using System.Numerics;
using System.Runtime.CompilerServices;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Boards;

// Every record by id in one open-addressed array. A slot holds the id as numbers and both boards' rank values
// beside the row, so a look-up touches one slot (not a dictionary node, a key string and then the row) and ranking
// the rows found reads nothing else. A friends page of 500 ids is dominated by these look-ups, each a cache miss.
//
// One writer at a time (callers hold the replica's lock); readers take no lock. A new key is published last, so a
// reader finds a slot whole or not at all; the rank values of a slot being rewritten may be read half old, half
// new, which can only change whether that row makes one page, never what the page shows of it (pages show the row).
internal sealed class RecordTable
{
    private const int MinCapacity = 16;

    // Growth keeps at most this share of slots in use: linear probing stays short, a miss included.
    private const double MaxLoad = 0.6;

    // Seeded per process, so nobody can line ids up in one probe run.
    private static readonly ulong Seed = (ulong)Random.Shared.NextInt64();

    private volatile Slot[] slots;
    private int count;

    public RecordTable(int expected = 0) => slots = new Slot[CapacityFor(expected)];

    public int Count => Volatile.Read(ref count);

    /// <summary>The slots as they stand: a reader keeps one array for a whole answer.</summary>
    public Slot[] Snapshot => slots;

    public StoredScore? Find(string id) => RecordKey.TryCreate(id, out var key) ? Find(slots, key) : null;

    public static StoredScore? Find(Slot[] table, RecordKey key)
    {
        var index = Find(table, key, Home(table, key));
        return index < 0 ? null : table[index].Row;
    }

    /// <summary>The slot index holding the key, starting the probe at <paramref name="home"/>; -1 when absent.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Find(Slot[] table, RecordKey key, int home)
    {
        var mask = table.Length - 1;
        for (var i = home; ; i = (i + 1) & mask)
        {
            var high = Volatile.Read(ref table[i].High);
            if (high == 0)
            {
                return -1;
            }

            if (high == key.High && table[i].Low == key.Low)
            {
                return i;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Home(Slot[] table, RecordKey key)
    {
        // splitmix64's finaliser: every bit of the key reaches the low bits taken (ids differ in their last digits,
        // which the packed key keeps in its high bits).
        var mixed = key.Low ^ BitOperations.RotateLeft(key.High, 29) ^ Seed;
        mixed = (mixed ^ (mixed >> 30)) * 0xBF58476D1CE4E5B9UL;
        mixed = (mixed ^ (mixed >> 27)) * 0x94D049BB133111EBUL;
        return (int)((mixed ^ (mixed >> 31)) & (ulong)(table.Length - 1));
    }

    /// <summary>Holds the row for its id, replacing what was held; the caller holds the lock. False for an id no request can name.</summary>
    public bool Set(StoredScore row)
    {
        if (!RecordKey.TryCreate(row.Id, out var key))
        {
            return false;
        }

        var table = slots;
        var index = Find(table, key, Home(table, key));
        if (index >= 0)
        {
            Fill(ref table[index], row);
            return true;
        }

        if (count + 1 > table.Length * MaxLoad)
        {
            table = Grow(table);
        }

        Insert(table, key, row);
        Volatile.Write(ref count, count + 1);
        return true;
    }

    /// <summary>Every row held, in no order.</summary>
    public StoredScore[] Rows()
    {
        var table = slots;
        var rows = new StoredScore[Count];
        var at = 0;
        foreach (ref readonly var slot in table.AsSpan())
        {
            if (slot.High != 0)
            {
                rows[at++] = slot.Row!;
            }
        }

        return rows;
    }

    /// <summary>Empties the table, sized for <paramref name="expected"/> records.</summary>
    public void Clear(int expected = 0)
    {
        slots = new Slot[CapacityFor(expected)];
        Volatile.Write(ref count, 0);
    }

    private Slot[] Grow(Slot[] table)
    {
        var grown = new Slot[table.Length * 2];
        foreach (ref readonly var slot in table.AsSpan())
        {
            if (slot.High != 0)
            {
                Insert(grown, new RecordKey(slot.Low, slot.High), slot.Row!);
            }
        }

        // Readers still on the old array finish their answer on it; every later write goes to the new one.
        slots = grown;
        return grown;
    }

    private static void Insert(Slot[] table, RecordKey key, StoredScore row)
    {
        var mask = table.Length - 1;
        var i = Home(table, key);
        while (table[i].High != 0)
        {
            i = (i + 1) & mask;
        }

        ref var slot = ref table[i];
        Fill(ref slot, row);
        slot.Low = key.Low;
        Volatile.Write(ref slot.High, key.High);
    }

    private static void Fill(ref Slot slot, StoredScore row)
    {
        slot.HighScore = row.HighScore;
        slot.HighScoreAt = row.HighScoreAt;
        slot.BestLevel = row.BestLevel;
        slot.BestLevelAt = row.BestLevelAt;
        Volatile.Write(ref slot.Row, row);
    }

    private static int CapacityFor(int expected)
    {
        var capacity = MinCapacity;
        while (capacity * MaxLoad < expected)
        {
            capacity *= 2;
        }

        return capacity;
    }

    internal struct Slot
    {
        public ulong Low;
        public ulong High;
        public StoredScore? Row;
        public int HighScore;
        public int BestLevel;
        public long HighScoreAt;
        public long BestLevelAt;
    }
}

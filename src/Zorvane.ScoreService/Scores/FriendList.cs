using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Zorvane.ScoreService.Boards;

namespace Zorvane.ScoreService.Scores;

/// <summary>
/// A friends list ("11-22-33") read once: the key of every id in list order, repeats kept, checked as it is read.
/// A list of 500 friends is 6.5 KB of query; checking it and then reading it again for the look-ups walked it twice.
/// The keys live in a pooled array, given back by <see cref="Dispose"/> once the answer is written.
/// </summary>
internal sealed class FriendList : IDisposable
{
    private const int BlockWidth = 32;

    private static readonly SearchValues<char> DigitsAndDash = SearchValues.Create("0123456789-");

    private RecordKey[] keys;

    private FriendList(ReadOnlyMemory<char> text, RecordKey[] keys, int count)
    {
        Text = text;
        this.keys = keys;
        Count = count;
    }

    /// <summary>The list as the query holds it.</summary>
    public ReadOnlyMemory<char> Text { get; }

    /// <summary>How many ids the list names, repeats counted.</summary>
    public int Count { get; }

    public bool IsEmpty => Count == 0;

    /// <summary>Each id's key, in list order.</summary>
    public ReadOnlySpan<RecordKey> Keys => keys.AsSpan(0, Math.Min(Count, keys.Length));

    /// <summary>The list read, or null when it is not ids of 1 to <see cref="ScoreRules.MaxIdLength"/> digits joined by "-" (the empty list reads as empty).</summary>
    public static FriendList? TryRead(ReadOnlyMemory<char> text)
    {
        var span = text.Span;
        if (span.IsEmpty)
        {
            return new FriendList(text, [], 0);
        }

        if (span.IndexOfAnyExcept(DigitsAndDash) >= 0)
        {
            return null;
        }

        var read = ArrayPool<RecordKey>.Shared.Rent(span.Count('-') + 1);
        var count = 0;
        var start = 0;
        for (var block = 0; block < span.Length; block += BlockWidth)
        {
            for (var dashes = DashesAt(span, block); dashes != 0; dashes &= dashes - 1)
            {
                var end = block + BitOperations.TrailingZeroCount(dashes);
                if (!TryAdd(span, start, end - start, read, ref count))
                {
                    ArrayPool<RecordKey>.Shared.Return(read);
                    return null;
                }

                start = end + 1;
            }
        }

        if (!TryAdd(span, start, span.Length - start, read, ref count))
        {
            ArrayPool<RecordKey>.Shared.Return(read);
            return null;
        }

        return new FriendList(text, read, count);
    }

    /// <summary>A list known to be well formed (tests, callers that checked it already).</summary>
    public static FriendList Read(string text) =>
        TryRead(text.AsMemory()) ?? throw new ArgumentException("not ids joined by -", nameof(text));

    // The id of `length` characters at `start`, 1 to 20 digits. The dashes are found first, 32 characters at a time,
    // and each id's key is made from fixed reads: walking a list of 12-digit ids character by character cost more
    // than looking them all up.
    private static bool TryAdd(ReadOnlySpan<char> text, int start, int length, RecordKey[] keys, ref int count)
    {
        if (length is <= 0 or > ScoreRules.MaxIdLength)
        {
            return false;
        }

        keys[count++] = start + ScoreRules.MaxIdLength <= text.Length
            ? RecordKey.FromWindow(text[start..], length)
            : RecordKey.FromDigits(text.Slice(start, length));
        return true;
    }

    // One bit for each dash among the 32 characters from `start`.
    private static uint DashesAt(ReadOnlySpan<char> text, int start)
    {
        if (Vector256.IsHardwareAccelerated && start + BlockWidth <= text.Length)
        {
            ref var at = ref Unsafe.As<char, ushort>(ref Unsafe.Add(ref MemoryMarshal.GetReference(text), start));
            var dash = Vector256.Create((ushort)'-');
            return Vector256.Equals(Vector256.LoadUnsafe(ref at), dash).ExtractMostSignificantBits()
                | (Vector256.Equals(Vector256.LoadUnsafe(ref at, 16), dash).ExtractMostSignificantBits() << 16);
        }

        var bits = 0u;
        for (var i = 0; i < BlockWidth && start + i < text.Length; i++)
        {
            bits |= text[start + i] == '-' ? 1u << i : 0;
        }

        return bits;
    }

    /// <summary>How many different ids the list names.</summary>
    public int CountDistinct() => new HashSet<RecordKey>(Keys.ToArray()).Count;

    public void Dispose()
    {
        var held = keys;
        keys = [];
        if (held.Length > 0)
        {
            ArrayPool<RecordKey>.Shared.Return(held);
        }
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Zorvane.ScoreService.Scores;

// Walks a friends list ("11-22-33") id by id without a string for any of them. The dashes are found eight
// characters at a time; a list of 500 ids is about 6,500 characters, and asking IndexOf once per id cost more than
// every look-up of the ids together.
internal ref struct FriendIdReader(ReadOnlySpan<char> text)
{
    private const int Width = 8;

    private readonly ReadOnlySpan<char> text = text;
    private int block = -Width;
    private uint dashes;
    private int next;

    /// <summary>The next id as it stands in the list (possibly empty, where two dashes meet); false after the last.</summary>
    public bool TryRead(out ReadOnlySpan<char> id)
    {
        if (next > text.Length)
        {
            id = default;
            return false;
        }

        var end = NextDash();
        if (end < 0)
        {
            end = text.Length;
        }

        id = text[next..end];
        next = end + 1;
        return true;
    }

    private int NextDash()
    {
        while (dashes == 0)
        {
            block += Width;
            if (block >= text.Length)
            {
                return -1;
            }

            dashes = DashesAt(text, block);
        }

        var at = block + BitOperations.TrailingZeroCount(dashes);
        dashes &= dashes - 1;
        return at;
    }

    private static uint DashesAt(ReadOnlySpan<char> text, int start)
    {
        if (Vector128.IsHardwareAccelerated && start + Width <= text.Length)
        {
            var chars = Vector128.Create(MemoryMarshal.Cast<char, ushort>(text.Slice(start, Width)));
            return Vector128.Equals(chars, Vector128.Create((ushort)'-')).ExtractMostSignificantBits();
        }

        var bits = 0u;
        for (var i = 0; i < Width && start + i < text.Length; i++)
        {
            if (text[start + i] == '-')
            {
                bits |= 1u << i;
            }
        }

        return bits;
    }
}

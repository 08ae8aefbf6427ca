using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zorvane.ScoreService.Boards;

// An account id (1 to 20 digits) packed exactly: each digit in four bits, the length beside them, so that "0123"
// and "123" stay apart. Built from the characters of a query four at a time, without a string or a multiply per
// digit.
internal readonly record struct RecordKey(ulong Low, ulong High)
{
    private const int MaxDigits = Scores.ScoreRules.MaxIdLength;

    // The low four bits of each of four UTF-16 digits read as one number.
    private const ulong DigitBits = 0x000F_000F_000F_000FUL;

    /// <summary>False for anything but 1 to 20 ASCII digits (such an id cannot be asked for by any request).</summary>
    public static bool TryCreate(ReadOnlySpan<char> id, out RecordKey key)
    {
        key = default;
        if (id.IsEmpty || id.Length > MaxDigits || !IsDigits(id))
        {
            return false;
        }

        key = FromDigits(id);
        return true;
    }

    /// <summary>The key of 1 to 20 characters already known to be ASCII digits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static RecordKey FromDigits(ReadOnlySpan<char> digits)
    {
        // Characters 4j..4j+3 land in bits 4j of each 16-bit lane: a fixed shuffle of the digits, one to one.
        ulong low = 0, high = 0;
        var whole = digits.Length & ~3;
        var at = 0;
        for (; at < whole && at < 16; at += 4)
        {
            low |= (MemoryMarshal.Read<ulong>(MemoryMarshal.AsBytes(digits.Slice(at, 4))) & DigitBits) << at;
        }

        if (at < whole)
        {
            high = MemoryMarshal.Read<ulong>(MemoryMarshal.AsBytes(digits.Slice(at, 4))) & DigitBits;
            at += 4;
        }

        for (var lane = 0; at < digits.Length; at++, lane++)
        {
            var digit = (ulong)(digits[at] & 0xF) << (16 * lane);
            if (at < 16) low |= digit << (at & ~3);
            else high |= digit;
        }

        // The length sits above the digits, so a key is never all zero (the mark of an empty slot).
        return new RecordKey(low, high | ((ulong)digits.Length << 56));
    }

    private static bool IsDigits(ReadOnlySpan<char> id)
    {
        foreach (var c in id)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }
}

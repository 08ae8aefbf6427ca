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

    /// <summary>
    /// The key of the first <paramref name="length"/> (1 to 20) characters of <paramref name="window"/>, ASCII
    /// digits, where the window holds at least 20 characters: the same key as <see cref="FromDigits(ReadOnlySpan{char})"/>,
    /// from five fixed reads whatever the length, the characters past the id masked off as it leaves them out.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static RecordKey FromWindow(ReadOnlySpan<char> window, int length)
    {
        if (window.Length < MaxDigits || (uint)length - 1 >= MaxDigits)
        {
            throw new ArgumentOutOfRangeException(nameof(length));
        }

        ref var at = ref Unsafe.As<char, byte>(ref MemoryMarshal.GetReference(window));
        var low = (Unsafe.ReadUnaligned<ulong>(ref at) & DigitBits)
            | ((Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref at, 8)) & DigitBits) << 4)
            | ((Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref at, 16)) & DigitBits) << 8)
            | ((Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref at, 24)) & DigitBits) << 12);
        var high = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref at, 32)) & DigitBits;
        var masks = Masks[length];
        return new RecordKey(low & masks.Low, (high & masks.High) | ((ulong)length << 56));
    }

    // For each length, the bits of the packed key that its digits fill (digit i sits where FromDigits puts it).
    private static readonly (ulong Low, ulong High)[] Masks = Enumerable.Range(0, MaxDigits + 1).Select(length =>
    {
        ulong low = 0, high = 0;
        for (var i = 0; i < length; i++)
        {
            if (i < 16) low |= 0xFUL << (16 * (i % 4) + 4 * (i / 4));
            else high |= 0xFUL << (16 * (i - 16));
        }

        return (low, high);
    }).ToArray();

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

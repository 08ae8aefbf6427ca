using System.Buffers.Binary;
using System.Text;

namespace Zorvane.Engine.Replay;

/// <summary>Reads what <see cref="RecordWriter"/> wrote; running out of bytes mid-value throws <see cref="EndOfStreamException"/>.</summary>
public sealed class RecordReader(ReadOnlyMemory<byte> data)
{
    // No honest text in a record is longer; a longer count is damage, not a reason to allocate.
    private const int LongestText = 1 << 20;

    public int Position { get; set; }

    public bool AtEnd => Position >= data.Length;

    public byte Byte()
    {
        Need(1);
        return data.Span[Position++];
    }

    public ulong UVarint()
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }

        throw new InvalidDataException("a number in the record runs on too long");
    }

    public long Varint()
    {
        var raw = UVarint();
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>A count or a size: a number that must fit an int and not be negative.</summary>
    public int Count(int max = int.MaxValue)
    {
        var value = UVarint();
        if (value > (ulong)max) throw new InvalidDataException($"a count of {value} in the record is out of range");
        return (int)value;
    }

    public int Int32()
    {
        Need(4);
        var value = BinaryPrimitives.ReadInt32LittleEndian(data.Span[Position..]);
        Position += 4;
        return value;
    }

    public float Float() => BitConverter.Int32BitsToSingle(Int32());

    public double Double()
    {
        Need(8);
        var value = BitConverter.Int64BitsToDouble(BinaryPrimitives.ReadInt64LittleEndian(data.Span[Position..]));
        Position += 8;
        return value;
    }

    public string Text()
    {
        var count = Count(LongestText);
        Need(count);
        var text = Encoding.UTF8.GetString(data.Span.Slice(Position, count));
        Position += count;
        return text;
    }

    private void Need(int count)
    {
        if (Position + count > data.Length) throw new EndOfStreamException("the record ends in the middle of a value");
    }
}

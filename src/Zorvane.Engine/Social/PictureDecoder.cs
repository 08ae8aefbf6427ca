/*
 * Decodes a PNG held in memory into a Texture2D. Decode walks the chunks, taking the size and
 * format from IHDR and gathering the IDAT data, then inflates that data and restores it row by row
 * through Unfilter before writing pixels. Unsupported input returns null directly, while damaged
 * data usually surfaces as an exception that TryDecode turns into null.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Social;

/// <summary>
/// Reads the profile pictures the network sends: PNG, 8 bits per channel, grey, RGB or RGBA (with or
/// without alpha), not interlaced. Anything else is no picture.
/// </summary>
internal static class PictureDecoder
{
    /// <summary>
    /// Checked before the pixel buffers are allocated: a row is at most 4096 * 4 = 16384 bytes.
    /// </summary>
    private const int MaxSide = 4096;

    public static Texture2D? TryDecode(byte[] png, string name)
    {
        try
        {
            return Decode(png, name);
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException or IndexOutOfRangeException or IOException)
        {
            return null;
        }
    }

    private static Texture2D? Decode(byte[] png, string name)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(signature)) return null;
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (var at = 8; at + 8 <= png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            // A chunk is 4 length bytes, 4 type bytes, the data and a 4-byte CRC, hence 12 +
            // length; a 13-byte IHDR at 8 leads to the next chunk at 33.
            if (length < 0 || at + 12 + length > png.Length) return null;
            var data = png.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    // Palette images (colour type 3) and unknown types map to 0, which is refused
                    // below.
                    channels = data[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                    if (data[8] != 8 || channels == 0 || data[12] != 0 || width is <= 0 or > MaxSide || height is <= 0 or > MaxSide) return null;
                    break;
                case "IDAT":
                    // The IDAT chunks together form one zlib stream that may be split anywhere, so
                    // they are joined before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    // Ends the loop; a break would only leave the switch.
                    at = png.Length;
                    continue;
            }

            at += 12 + length;
        }

        if (channels == 0) return null;
        idat.Position = 0;
        using var inflated = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Stays all zero for the first row, which has no row above it; afterwards the two buffers
        // swap roles, so this one holds the last restored row.
        var previous = new byte[stride];
        var row = new byte[stride];
        var texture = new Texture2D(width, height, name);
        for (var y = 0; y < height; y++)
        {
            var filter = inflated.ReadByte();
            // Throws EndOfStreamException, an IOException, when the data runs short, so TryDecode
            // returns null.
            inflated.ReadExactly(row);
            Unfilter(filter, row, previous, channels);
            for (var x = 0; x < width; x++)
            {
                var p = x * channels;
                texture[x, y] = channels switch
                {
                    1 => new Color(row[p], row[p], row[p], (byte)255),
                    2 => new Color(row[p], row[p], row[p], row[p + 1]),
                    3 => new Color(row[p], row[p + 1], row[p + 2], (byte)255),
                    _ => new Color(row[p], row[p + 1], row[p + 2], row[p + 3]),
                };
            }

            (previous, row) = (row, previous);
        }

        texture.MarkChanged();
        return texture;
    }

    private static void Unfilter(int filter, byte[] row, byte[] above, int bpp)
    {
        // Works in place from left to right, so row[i - bpp] is already restored when it is used.
        // Sums wrap at 256: 250 + 10 gives 4.
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0, up = above[i], corner = i >= bpp ? above[i - bpp] : 0;
            row[i] = filter switch
            {
                0 => row[i],
                1 => (byte)(row[i] + left),
                2 => (byte)(row[i] + up),
                3 => (byte)(row[i] + ((left + up) >> 1)),
                4 => (byte)(row[i] + Paeth(left, up, corner)),
                _ => throw new InvalidDataException("unknown PNG filter"),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 100, b = 50,
    /// c = 60, p is 90 and the distances are 10, 40 and 30, so a wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

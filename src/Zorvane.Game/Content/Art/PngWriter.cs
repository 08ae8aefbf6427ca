/*
 * Encodes a texture as a PNG made of one header chunk, one data chunk and one end chunk, in that
 * order. The stream overload does the work and leaves the stream open for its caller; the path
 * overload opens a file and passes it on. Chunk frames each part with a length and a checksum
 * taken from CrcTable.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Content.Art;

/// <summary>Writes a texture as an RGBA PNG, for contact sheets and screenshots.</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Write(Texture2D t, Stream output)
    {
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, t.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), t.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);

        using var raw = new MemoryStream();
        // The inner using must end before raw is read, since the compressor writes its last block
        // and checksum on disposal; leaveOpen keeps raw from being closed with it.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // One filter byte and then four bytes a pixel, so a width of 2 needs 9 bytes. The
            // buffer is reused for each row.
            var row = new byte[1 + t.Width * 4];
            for (int y = 0; y < t.Height; y++)
            {
                row[0] = 0; // no filter
                for (int x = 0; x < t.Width; x++)
                {
                    var c = t.Pixels[y * t.Width + x];
                    row[1 + x * 4] = c.R;
                    row[2 + x * 4] = c.G;
                    row[3 + x * 4] = c.B;
                    row[4 + x * 4] = c.A;
                }
                z.Write(row);
            }
        }
        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", []);
    }

    /// <summary>
    /// Replaces a file that already exists at the path.
    /// </summary>
    public static void Write(Texture2D t, string path)
    {
        using var f = File.Create(path);
        Write(t, f);
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data. An empty chunk
    /// such as IEND still has a checksum, taken over its type.
    /// </summary>
    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> buf = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buf, data.Length);
        output.Write(buf);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(buf, crc);
        output.Write(buf);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // Bits are taken lowest first, which is why the polynomial is in its reversed form
                // and the shift goes right.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}

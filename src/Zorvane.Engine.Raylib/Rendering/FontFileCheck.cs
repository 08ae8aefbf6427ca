using System.Buffers.Binary;

namespace Zorvane.Engine.Raylib.Rendering;

/// <summary>
/// Whether a font file is whole before raylib's TrueType reader sees it. That reader trusts the file: a table that
/// reaches past the end of a cut-off file, or a damaged glyph outline, makes it read outside the file and take the
/// process down, where no exception can be caught. The file's own table directory says where each table lies and
/// what its bytes add up to, so a file cut short, damaged in a table the reader uses, or not a font at all is
/// refused with a reason instead.
/// </summary>
internal static class FontFileCheck
{
    private const int HeaderBytes = 12;
    private const int RecordBytes = 16;

    // The tables raylib's reader (stb_truetype) uses to rasterise glyphs; damage elsewhere (names, PostScript
    // data) does not change what it draws, so only these must add up.
    private static readonly string[] ReadTables = ["cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf", "kern", "GPOS", "CFF "];

    private static readonly string[] RequiredTables = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Null when the file can be handed to raylib; otherwise what is wrong with it, for the log.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderBytes) return $"it is {file.Length} bytes long, too short for a font";
        var version = BinaryPrimitives.ReadUInt32BigEndian(file);
        // TrueType outlines (0x00010000, or "true" on old Apple fonts) or OpenType with CFF outlines ("OTTO").
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) return "it is not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (tables == 0 || HeaderBytes + tables * RecordBytes > file.Length) return "its table directory is cut off";

        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var t = 0; t < tables; t++)
        {
            var record = file.Slice(HeaderBytes + t * RecordBytes, RecordBytes);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var sum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset > (uint)file.Length || length > (uint)file.Length - offset) return $"its '{tag.TrimEnd()}' table reaches past the end of the file";
            found.Add(tag);
            if (Array.IndexOf(ReadTables, tag) >= 0 && Checksum(file.Slice((int)offset, (int)length), tag == "head") != sum)
                return $"its '{tag.TrimEnd()}' table is damaged (its bytes do not add up to its checksum)";
        }

        foreach (var tag in RequiredTables)
        {
            if (!found.Contains(tag)) return $"it has no '{tag}' table";
        }

        return found.Contains("CFF ") || (found.Contains("glyf") && found.Contains("loca")) ? null : "it has no glyph outlines";
    }

    // The sum of the table as big-endian 32-bit words, the last one padded with zeros; the 'head' table's own
    // adjustment word (bytes 8 to 11) counts as zero, since it is set after the sums.
    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        var whole = table.Length & ~3;
        for (var i = 0; i < whole; i += 4)
        {
            if (isHead && i == 8) continue;
            sum += BinaryPrimitives.ReadUInt32BigEndian(table[i..]);
        }

        if (whole < table.Length)
        {
            Span<byte> last = stackalloc byte[4];
            last.Clear();
            table[whole..].CopyTo(last);
            sum += BinaryPrimitives.ReadUInt32BigEndian(last);
        }

        return sum;
    }
}

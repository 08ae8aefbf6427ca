/*
 * Writes damaged copies of the bundled font to a temporary folder and checks which file
 * FontSet.Prepared settles on and what it says of those it refuses. Damaged makes each copy from
 * the bytes in Whole; Record, Table and Sum let it aim at one table and recompute that table's
 * checksum. The bundled files themselves are only read.
 */
using System.Buffers.Binary;
using Zorvane.Engine.Raylib.Rendering;

namespace Zorvane.EndToEnd.Tests.Rendering;

/// <summary>
/// A damaged font file (cut short, overwritten, not a font, or whole to its checksums but unreadable to raylib) is
/// refused with its reason before raylib's reader sees it, and the next whole file is drawn. Handed to raylib, these
/// files crashed the game from the font thread: a read outside the file, or no glyphs at all.
/// </summary>
public sealed class FontDamageTests : IDisposable
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "Fonts");
    /// <summary>
    /// Shared by all cases, so Damaged clones it before changing a byte.
    /// </summary>
    private static readonly byte[] Whole = File.ReadAllBytes(Path.Combine(Fonts, FontSet.RegularFile));

    /// <summary>
    /// xUnit creates an instance for each case, so cases do not see each other's files.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("zorvane-fonts-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>
    /// The first string picks the case in Damaged, which has no default: a name without a case
    /// there would write a whole font.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "cut short", "table reaches past the end of the file" },
        { "directory cut short", "table directory is cut off" },
        { "empty", "0 bytes long" },
        { "not a font", "not a TrueType or OpenType font" },
        { "outlines overwritten", "'glyf' table is damaged" },
        { "no character map raylib can use", "raylib cannot read it" },
        { "missing", "is missing" },
    };

    [Theory, MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused_with_its_reason_and_the_next_whole_one_drawn(string damage, string reason)
    {
        var regular = Damaged(damage, FontSet.RegularFile);
        var fallback = Path.Combine(Fonts, FontSet.FallbackFile);

        // The damaged file stands first, so the outcome must carry both its refusal and the
        // fallback's path.
        var (chosen, refused) = new FontSet.Prepared([regular, fallback], [16, 24]).Outcome();

        Assert.Equal(fallback, chosen);
        Assert.Contains($"font file {regular} ", refused);
        Assert.Contains(reason, refused);
    }

    [Fact]
    public void With_every_file_damaged_there_is_no_atlas_and_each_refusal_is_named()
    {
        var regular = Damaged("cut short", FontSet.RegularFile);
        // The name only sets the file name; the bytes start from the regular font here too.
        var fallback = Damaged("not a font", FontSet.FallbackFile);

        var (chosen, refused) = new FontSet.Prepared([regular, fallback], [16]).Outcome();

        Assert.Null(chosen);
        Assert.Contains("reaches past the end", refused);
        Assert.Contains("not a TrueType", refused);
    }

    [Fact]
    public void The_bundled_fonts_are_whole()
    {
        Assert.Null(FontFileCheck.Problem(Whole));
        Assert.Null(FontFileCheck.Problem(File.ReadAllBytes(Path.Combine(Fonts, FontSet.FallbackFile))));
        var regular = Path.Combine(Fonts, FontSet.RegularFile);
        Assert.Equal((regular, (string?)null), new FontSet.Prepared([regular], [16]).Outcome());
    }

    private string Damaged(string damage, string name)
    {
        var path = Path.Combine(temp, name);
        var bytes = (byte[])Whole.Clone();
        switch (damage)
        {
            case "cut short":
                // The directory at the front survives, but tables listed in the lost half now end
                // beyond the file.
                bytes = bytes[..(bytes.Length / 2)];
                break;
            case "directory cut short":
                // The header takes 12 bytes and each record 16, so 100 bytes hold five records and
                // half of the sixth.
                bytes = bytes[..100];
                break;
            case "empty":
                bytes = [];
                break;
            case "not a font":
                // The fixed seed gives the same bytes on each run, and they overwrite the
                // signature at the start.
                new Random(7).NextBytes(bytes);
                break;
            case "outlines overwritten":
                var (glyf, glyfLength) = Table(bytes, "glyf");
                // XOR with a non-zero value changes each byte it touches, while the directory
                // keeps the old checksum and length.
                for (var i = glyf; i < glyf + glyfLength; i += 97) bytes[i] ^= 0x5A;
                break;
            case "no character map raylib can use":
                // No encoding records in the character map, its checksum made to match again: the file passes as
                // whole, and raylib's reader then refuses it and makes no glyphs.
                var (cmap, cmapLength) = Table(bytes, "cmap");
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(cmap + 2), 0);
                // The sum must be taken after the count is zeroed; the checksum field lies 4 bytes
                // into the table's record.
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(Record(bytes, "cmap") + 4), Sum(bytes.AsSpan(cmap, cmapLength)));
                break;
            case "missing":
                // Returns before the write, so the path names no file.
                return path;
        }

        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Gives the position of the table's directory record, not of the table. The table count is at
    /// byte 4 and records start at 12, so the third is at 12 + 16 * 2 = 44.
    /// </summary>
    private static int Record(byte[] font, string tag)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var t = 0; t < tables; t++)
        {
            var at = 12 + 16 * t;
            if (System.Text.Encoding.ASCII.GetString(font, at, 4) == tag) return at;
        }

        throw new InvalidOperationException($"no {tag} table");
    }

    /// <summary>
    /// Within a record, the offset from the start of the file is at +8 and the length at +12, both
    /// big-endian.
    /// </summary>
    private static (int Offset, int Length) Table(byte[] font, string tag)
    {
        var at = Record(font, tag);
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 12)));
    }

    /// <summary>
    /// Adds the table up as big-endian 32-bit words, with overflow wrapping. The end is padded with
    /// zeros to a full word: 10 bytes become (10 + 3) &amp; ~3 = 12.
    /// </summary>
    private static uint Sum(ReadOnlySpan<byte> table)
    {
        uint sum = 0;
        var padded = new byte[(table.Length + 3) & ~3];
        table.CopyTo(padded);
        for (var i = 0; i < padded.Length; i += 4) sum += BinaryPrimitives.ReadUInt32BigEndian(padded.AsSpan(i));
        return sum;
    }
}

/*
 * Pins how FontSet turns text into the bytes handed to raylib, and how its glyphs fit the atlas.
 * The encoding tests pass a set of carried codepoints and a buffer to EncodeForDrawing, then
 * decode the bytes it reports. That set comes either from a codepoint list through Carried or from
 * Drawn, which works on the bundled font file.
 */
using System.Text;
using Zorvane.Engine.Raylib.Rendering;

namespace Zorvane.EndToEnd.Tests.Rendering;

/// <summary>Which letters of a player's name the bundled font draws, and what stands in for the rest.</summary>
public sealed class FontCoverageTests
{
    /// <summary>
    /// The runner is two UTF-16 units but becomes one placeholder, and the tab becomes another; a
    /// newline is kept, and a no-break space turns into a plain one.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { "Łukasz Żółć", "Łukasz Żółć" },
        { "Αλέξανδρος Παπαδόπουλος", "Αλέξανδρος Παπαδόπουλος" },
        { "Дмитрий Шостакович", "Дмитрий Шостакович" },
        { "Zoë Ñúñez-Ørsted", "Zoë Ñúñez-Ørsted" },
        { "李 小龍", "\uFFFD \uFFFD\uFFFD" },
        { "Bob 🏃\tRun", "Bob \uFFFD\uFFFDRun" },
        { "two\nlines", "two\nlines" },
        { "Ana\u00A0Cruz", "Ana Cruz" },
    };

    [Theory, MemberData(nameof(Names))]
    public void Name_sizes_draw_latin_greek_and_cyrillic_and_a_placeholder_for_the_rest(string name, string drawn)
    {
        // A placeholder takes three bytes even where it replaces a one-byte tab, and
        // GetMaxByteCount allows three per UTF-16 unit; the extra byte is for the closing zero.
        var bytes = new byte[Encoding.UTF8.GetMaxByteCount(name.Length) + 1];

        var length = FontSet.EncodeForDrawing(name, FontSet.Carried(FontSet.NameCodepoints), bytes);

        Assert.Equal(drawn, Encoding.UTF8.GetString(bytes, 0, length));
        Assert.Equal(0, bytes[length]);
    }

    [Fact]
    public void Without_the_bundled_font_a_missing_letter_is_a_question_mark()
    {
        var bytes = new byte[16];
        var length = FontSet.EncodeForDrawing("Añ", FontSet.Carried(Enumerable.Range(32, 95)), bytes);
        Assert.Equal("A?", Encoding.UTF8.GetString(bytes, 0, length));
    }

    /// <summary>
    /// Chinese letters give false because the larger font lacks them too; in the last case Ω alone
    /// makes it true, whatever the emoji does.
    /// </summary>
    [Theory]
    [InlineData("PLAY 1,250 coins – “best”", false)]
    [InlineData("Zoë Ñúñez-Ørsted", false)]
    [InlineData("Łukasz", true)]
    [InlineData("Дмитрий", true)]
    [InlineData("李 小龍", false)]
    [InlineData("Bob 🏃 Ωmega", true)]
    public void Only_a_letter_of_the_names_alphabets_brings_in_the_larger_font(string text, bool needed)
    {
        Assert.Equal(needed, FontSet.NeedsNameLetters(text, FontSet.Carried(FontSet.Codepoints)));
        Assert.False(FontSet.NeedsNameLetters(text, FontSet.Carried(FontSet.NameCodepoints)));
    }

    private static string FontPath => Path.Combine(AppContext.BaseDirectory, "Fonts", FontSet.RegularFile);

    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(96)]
    public void Every_glyph_of_a_size_fits_its_row_of_the_atlas(int size)
    {
        // raylib packs glyphs in rows the size apart plus the padding above and below; a taller glyph loses its
        // bottom to the row under it.
        var (_, tallest) = FontSet.Drawn(FontPath, size, size <= FontSet.LargestNameSize ? FontSet.NameCodepoints : FontSet.Codepoints);
        // At size 24 the tallest glyph must be at least 12, so a result of 0 fails as well.
        Assert.InRange(tallest, size / 2, size + 2 * FontSet.AtlasPadding);
    }

    [Fact]
    public void A_letter_asked_for_that_the_font_lacks_draws_as_the_placeholder()
    {
        var (carried, _) = FontSet.Drawn(FontPath, 24, FontSet.NameCodepoints);
        var bytes = new byte[64];

        // U+0378 and U+03A2 are unassigned places among the Greek letters, so no glyph is expected
        // for them, while their neighbours Α and Ω stay.
        var length = FontSet.EncodeForDrawing("\u0378Α\u03A2Ω", carried, bytes);

        Assert.Equal("\uFFFDΑ\uFFFDΩ", Encoding.UTF8.GetString(bytes, 0, length));
    }
}

using Zorvane.Engine.Core;
using RaylibFont = Raylib_cs.Font;
using static Raylib_cs.Raylib;

namespace Zorvane.Engine.Raylib.Rendering;

/// <summary>
/// The bundled TrueType font rasterised at a few sizes. Each draw picks the smallest size at least as big as
/// asked and scales it down with bilinear filtering, so text stays crisp at every size the game uses.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";

    /// <summary>Drawn for a letter the font does not carry: the replacement character, a diamond with a question mark.</summary>
    public const int Placeholder = 0xFFFD;

    /// <summary>Sizes up to this one carry every alphabet of <see cref="NameCodepoints"/>; larger ones (titles) Latin-1.</summary>
    public const int LargestNameSize = 64;

    private static readonly int[] DefaultSizes = [16, 24, 32, 48, 64, 96];

    private readonly RaylibFont[] fonts;
    private readonly int[] sizes;
    private readonly bool[][] carried;
    private readonly bool ownsFonts;

    private FontSet(RaylibFont[] fonts, int[] sizes, bool[][] carried, bool ownsFonts)
    {
        this.fonts = fonts;
        this.sizes = sizes;
        this.carried = carried;
        this.ownsFonts = ownsFonts;
    }

    /// <summary>Letters the game's own texts need: Latin-1, a few typographic marks and the placeholder.</summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    /// <summary>What player names need beside those: Latin Extended-A and -B, Greek and Cyrillic.</summary>
    public static int[] NameCodepoints { get; } =
    [
        .. Codepoints,
        .. Enumerable.Range(0x100, 0x250 - 0x100),
        .. Enumerable.Range(0x370, 0x400 - 0x370),
        .. Enumerable.Range(0x400, 0x500 - 0x400),
    ];

    public IReadOnlyList<int> Sizes => sizes;

    /// <summary>Loads the font from the Fonts folder beside the program; raylib's built-in font if it is missing.</summary>
    public static FontSet Load(EngineLog log, string? fontsFolder = null, int[]? sizes = null)
    {
        sizes ??= DefaultSizes;
        var path = Path.Combine(fontsFolder ?? Path.Combine(AppContext.BaseDirectory, "Fonts"), RegularFile);
        if (!File.Exists(path))
        {
            log.Error($"font file {path} is missing; drawing text with the built-in font");
            return new FontSet([GetFontDefault()], [10], [Carried(Enumerable.Range(32, 95))], ownsFonts: false);
        }

        var loaded = new RaylibFont[sizes.Length];
        var carried = new bool[sizes.Length][];
        for (var i = 0; i < sizes.Length; i++)
        {
            var codepoints = sizes[i] <= LargestNameSize ? NameCodepoints : Codepoints;
            loaded[i] = LoadFontEx(path, sizes[i], codepoints, codepoints.Length);
            SetTextureFilter(loaded[i].Texture, Raylib_cs.TextureFilter.Bilinear);
            carried[i] = Carried(codepoints);
        }

        return new FontSet(loaded, [.. sizes], carried, ownsFonts: true);
    }

    /// <summary>
    /// The text as the NUL-terminated UTF-8 raylib draws, every letter the font at <paramref name="fontSize"/> lacks
    /// turned into the placeholder (raylib would draw a "?", which reads as part of the name). Writes at most
    /// three bytes per UTF-16 unit and one for the NUL; returns the length without it.
    /// </summary>
    public int EncodeForDrawing(string text, float fontSize, Span<byte> utf8) => EncodeForDrawing(text, carried[PickIndex(fontSize)], utf8);

    internal static int EncodeForDrawing(string text, bool[] has, Span<byte> utf8)
    {
        var placeholder = new System.Text.Rune(has.Length > Placeholder && has[Placeholder] ? Placeholder : '?');
        var length = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var drawn = rune.Value < has.Length && has[rune.Value] || rune.Value == '\n' ? rune : placeholder;
            length += drawn.EncodeToUtf8(utf8[length..]);
        }

        utf8[length] = 0;
        return length;
    }

    /// <summary>The font to draw at <paramref name="fontSize"/> pixels: the nearest loaded size not below it.</summary>
    public RaylibFont Pick(float fontSize) => fonts[PickIndex(fontSize)];

    private int PickIndex(float fontSize)
    {
        for (var i = 0; i < sizes.Length; i++)
        {
            if (sizes[i] >= fontSize) return i;
        }

        return sizes.Length - 1;
    }

    internal static bool[] Carried(IEnumerable<int> codepoints)
    {
        var has = new bool[Placeholder + 1];
        foreach (var c in codepoints) has[c] = true;
        return has;
    }

    public void Dispose()
    {
        if (!ownsFonts) return;
        foreach (var f in fonts) UnloadFont(f);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        // … – — ‘ ’ “ ” • (× is already in Latin-1)
        list.AddRange([0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, Placeholder]);
        return [.. list];
    }
}

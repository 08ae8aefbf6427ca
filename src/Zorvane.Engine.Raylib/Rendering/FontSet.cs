using Zorvane.Engine.Core;
using RaylibFont = Raylib_cs.Font;
using static Raylib_cs.Raylib;

namespace Zorvane.Engine.Raylib.Rendering;

/// <summary>
/// The bundled TrueType font rasterised at a few sizes. Each draw picks the smallest size at least as big as
/// asked and scales it down with bilinear filtering, so text stays crisp at every size the game uses. The sizes
/// start with the game's own letters; the first text at a size that needs the other alphabets of player names
/// rasterises that size again with them (their atlases are four times larger, and most players never meet one).
/// A damaged font file never takes the game down: the bold face bundled beside it draws instead, or raylib's
/// built-in font when neither is whole, with one line in the log.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";

    /// <summary>The bundled face drawn when the regular one is missing or damaged: the same letters, bolder.</summary>
    public const string FallbackFile = "DejaVuSans-Bold.ttf";

    /// <summary>Drawn for a letter the font does not carry: the replacement character, a diamond with a question mark.</summary>
    public const int Placeholder = 0xFFFD;

    /// <summary>Sizes up to this one can carry every alphabet of <see cref="NameCodepoints"/>; larger ones (titles) Latin-1.</summary>
    public const int LargestNameSize = 64;

    private static readonly int[] DefaultSizes = [16, 24, 32, 48, 64, 96];

    private static readonly Lazy<bool[]> NameLetters = new(() => Carried(NameCodepoints!));

    private readonly RaylibFont[] fonts;
    private readonly int[] sizes;
    private readonly bool[][] carried;
    private readonly bool ownsFonts;
    private readonly string? path;
    private readonly bool[] withNames;
    private readonly EngineLog log;

    private FontSet(RaylibFont[] fonts, int[] sizes, bool[][] carried, bool ownsFonts, string? path, EngineLog log)
    {
        this.fonts = fonts;
        this.sizes = sizes;
        this.carried = carried;
        this.ownsFonts = ownsFonts;
        this.path = path;
        this.log = log;
        withNames = new bool[sizes.Length];
    }

    /// <summary>Letters the game's own texts need: Latin-1, a few typographic marks and the placeholder.</summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    /// <summary>
    /// What player names need beside those: Latin Extended-A and -B, Greek and Cyrillic. Not the two Cyrillic signs
    /// that enclose a numeral (U+0488, U+0489): at size 64 the millions sign is 73 pixels tall, more than an atlas row
    /// holds (the size and the padding above and below), and the row under it would cut it.
    /// </summary>
    public static int[] NameCodepoints { get; } =
    [
        .. Codepoints,
        .. Enumerable.Range(0x100, 0x250 - 0x100),
        .. Enumerable.Range(0x370, 0x400 - 0x370),
        .. Enumerable.Range(0x400, 0x488 - 0x400),
        .. Enumerable.Range(0x48A, 0x500 - 0x48A),
    ];

    /// <summary>raylib's own padding around each glyph rasterised from a TrueType file, in its atlas.</summary>
    internal const int AtlasPadding = 4;

    private const int NoBreakSpace = 0xA0;

    public IReadOnlyList<int> Sizes => sizes;

    /// <summary>Loads the font from the Fonts folder beside the program; raylib's built-in font if it is missing.</summary>
    public static FontSet Load(EngineLog log, string? fontsFolder = null, int[]? sizes = null) =>
        PrepareMeanwhile(fontsFolder, sizes).Finish(log);

    /// <summary>
    /// Starts rasterising the font's atlases on a thread of its own (pure CPU work: tens of milliseconds that can
    /// run while the window opens); <see cref="Prepared.Finish"/>, on the window's thread, uploads them.
    /// </summary>
    public static Prepared PrepareMeanwhile(string? fontsFolder = null, int[]? sizes = null)
    {
        sizes ??= DefaultSizes;
        var folder = fontsFolder ?? Path.Combine(AppContext.BaseDirectory, "Fonts");
        return new Prepared([Path.Combine(folder, RegularFile), Path.Combine(folder, FallbackFile)], [.. sizes]);
    }

    /// <summary>Atlases being rasterised; <see cref="Finish"/> waits for them and makes the font set.</summary>
    public sealed class Prepared
    {
        private readonly string[] candidates;
        private readonly int[] sizes;
        private readonly Thread worker;
        private Atlas[]? atlases;
        private string? chosen;
        private string? refused;

        /// <param name="candidates">Font files in the order they are tried: the first whole one is drawn.</param>
        internal Prepared(string[] candidates, int[] sizes)
        {
            this.candidates = candidates;
            this.sizes = sizes;
            worker = new Thread(RasteriseFirstWhole) { IsBackground = true, Name = "font-atlas" };
            worker.Start();
        }

        private void RasteriseFirstWhole()
        {
            var problems = new List<string>();
            foreach (var candidate in candidates)
            {
                if (TryRasterise(candidate, sizes, Codepoints, out var made, out var problem))
                {
                    atlases = made;
                    chosen = candidate;
                    break;
                }

                problems.Add($"font file {candidate} {problem}");
            }

            refused = problems.Count == 0 ? null : string.Join("; ", problems);
        }

        /// <summary>Waits for the atlases: the file they were made of (null: none was whole) and why the others were refused.</summary>
        internal (string? Chosen, string? Refused) Outcome()
        {
            worker.Join();
            return (chosen, refused);
        }

        /// <summary>
        /// Uploads the atlases; needs the open window. When the regular file is missing or damaged, logs one line and
        /// draws the first whole fallback, or raylib's own font.
        /// </summary>
        public FontSet Finish(EngineLog log)
        {
            worker.Join();
            if (atlases is null || chosen is null)
            {
                log.Error($"{refused}; drawing text with the built-in font");
                return new FontSet([GetFontDefault()], [10], [Carried(Enumerable.Range(32, 95))], ownsFonts: false, path: null, log);
            }

            if (refused is not null) log.Error($"{refused}; drawing text with {Path.GetFileName(chosen)}");
            var fonts = new RaylibFont[sizes.Length];
            var carried = new bool[sizes.Length][];
            for (var i = 0; i < sizes.Length; i++)
            {
                fonts[i] = atlases[i].Upload();
                carried[i] = atlases[i].Carried;
            }

            return new FontSet(fonts, sizes, carried, ownsFonts: true, chosen, log);
        }
    }

    /// <summary>
    /// The file's atlases at every size, or why there are none ("is missing", "cannot be read: ...", "is damaged: ...").
    /// The file is checked whole before raylib reads it (<see cref="FontFileCheck"/>).
    /// </summary>
    private static bool TryRasterise(string path, int[] sizes, int[] codepoints, out Atlas[] atlases, out string problem)
    {
        atlases = [];
        byte[] file;
        try
        {
            if (!File.Exists(path))
            {
                problem = "is missing";
                return false;
            }

            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read: {e.Message}";
            return false;
        }

        if (FontFileCheck.Problem(file) is { } damage)
        {
            problem = $"is damaged: {damage}";
            return false;
        }

        var made = Rasterise(file, sizes, codepoints);
        if (made is null)
        {
            problem = "is damaged: raylib cannot read it as a font";
            return false;
        }

        atlases = made;
        problem = "";
        return true;
    }

    /// <summary>One size's glyphs and atlas image, made without the GPU, and the letters its glyphs draw.</summary>
    private readonly unsafe struct Atlas(int size, Raylib_cs.GlyphInfo* glyphs, int count, Raylib_cs.Rectangle* recs, Raylib_cs.Image image, bool[] carried)
    {
        public const int Padding = AtlasPadding;

        public bool[] Carried => carried;

        /// <summary>Frees what raylib made, for an atlas never uploaded.</summary>
        public void Discard()
        {
            UnloadImage(image);
            UnloadFontData(glyphs, count);
            MemFree(recs);
        }

        public RaylibFont Upload()
        {
            var font = new RaylibFont { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs };
            font.Texture = LoadTextureFromImage(image);
            UnloadImage(image);
            SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
            return font;
        }
    }

    // What raylib's LoadFontEx does, but for the upload: glyphs, then an atlas image. The glyph images are let go at
    // once: raylib keeps them beside the atlas only for drawing text into images, which the game never does. Null
    // when raylib refuses the file (it then makes no glyphs at all).
    private static unsafe Atlas[]? Rasterise(byte[] file, int[] sizes, int[] codepoints)
    {
        var atlases = new Atlas[sizes.Length];
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            for (var i = 0; i < sizes.Length; i++)
            {
                var glyphs = LoadFontData(data, file.Length, sizes[i], points, codepoints.Length, Raylib_cs.FontType.Default);
                if (glyphs is null)
                {
                    for (var made = 0; made < i; made++) atlases[made].Discard();
                    return null;
                }

                Raylib_cs.Rectangle* recs = null;
                var image = GenImageFontAtlas(glyphs, &recs, codepoints.Length, sizes[i], Atlas.Padding, 0);
                var carried = Drawn(new ReadOnlySpan<Raylib_cs.GlyphInfo>(glyphs, codepoints.Length)).Carried;
                for (var g = 0; g < codepoints.Length; g++)
                {
                    UnloadImage(glyphs[g].Image);
                    glyphs[g].Image = default;
                }

                atlases[i] = new Atlas(sizes[i], glyphs, codepoints.Length, recs, image, carried);
            }
        }

        return atlases;
    }

    /// <summary>
    /// The letters the glyphs draw, and the tallest glyph. A letter asked for that the font lacks (the unassigned
    /// places of the Greek block) comes back from raylib as an empty glyph that would draw nothing at all; it is
    /// left out, so the placeholder stands in for it.
    /// </summary>
    internal static (bool[] Carried, int Tallest) Drawn(ReadOnlySpan<Raylib_cs.GlyphInfo> glyphs)
    {
        var has = new bool[Placeholder + 1];
        var tallest = 0;
        foreach (var glyph in glyphs)
        {
            var empty = glyph.Image.Width == 0 || glyph.Image.Height == 0;
            if (glyph.Value is < 0 or > Placeholder || (empty && glyph.AdvanceX == 0 && glyph.Value != NoBreakSpace)) continue;
            has[glyph.Value] = true;
            tallest = Math.Max(tallest, glyph.Image.Height);
        }

        return (has, tallest);
    }

    /// <summary>The glyphs raylib makes of the font file at a size, without a window (for checks of the atlas).</summary>
    internal static unsafe (bool[] Carried, int Tallest) Drawn(string path, int size, int[] codepoints)
    {
        var data = File.ReadAllBytes(path);
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
        {
            var glyphs = LoadFontData(file, data.Length, size, wanted, codepoints.Length, Raylib_cs.FontType.Default);
            try
            {
                return Drawn(new ReadOnlySpan<Raylib_cs.GlyphInfo>(glyphs, codepoints.Length));
            }
            finally
            {
                UnloadFontData(glyphs, codepoints.Length);
            }
        }
    }

    /// <summary>
    /// The text as the NUL-terminated UTF-8 raylib draws, every letter the font at <paramref name="fontSize"/> lacks
    /// turned into the placeholder (raylib would draw a "?", which reads as part of the name). Writes at most
    /// three bytes per UTF-16 unit and one for the NUL; returns the length without it.
    /// </summary>
    public int EncodeForDrawing(ReadOnlySpan<char> text, float fontSize, Span<byte> utf8)
    {
        var i = PickIndex(fontSize);
        if (!withNames[i] && path is not null && sizes[i] <= LargestNameSize && NeedsNameLetters(text, carried[i])) AddNameLetters(i);
        return EncodeForDrawing(text, carried[i], utf8);
    }

    /// <summary>Whether the text holds a letter of the names' alphabets that the size does not carry yet.</summary>
    internal static bool NeedsNameLetters(ReadOnlySpan<char> text, bool[] has)
    {
        var names = NameLetters.Value;
        foreach (var c in text)
        {
            // Latin-1 is always carried; only the rarer letters need the closer look.
            if (c < 0x100) continue;
            foreach (var rune in text.EnumerateRunes())
            {
                var v = rune.Value;
                if (v < names.Length && names[v] && !(v < has.Length && has[v])) return true;
            }

            return false;
        }

        return false;
    }

    private void AddNameLetters(int i)
    {
        // The file is read again, and may have been damaged or taken away since the start: then the size keeps
        // drawing those letters as placeholders, and no size tries again.
        if (!TryRasterise(path!, [sizes[i]], NameCodepoints, out var made, out var problem))
        {
            log.Error($"font file {path} {problem}; letters of other alphabets in names draw as placeholders");
            Array.Fill(withNames, true);
            return;
        }

        var atlas = made[0];
        // Whatever is batched with the old atlas is drawn before the atlas goes.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var font = atlas.Upload();
        UnloadFont(fonts[i]);
        fonts[i] = font;
        carried[i] = atlas.Carried;
        withNames[i] = true;
    }

    internal static int EncodeForDrawing(ReadOnlySpan<char> text, bool[] has, Span<byte> utf8)
    {
        var placeholder = new System.Text.Rune(has.Length > Placeholder && has[Placeholder] ? Placeholder : '?');
        var length = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            // A no-break space has no glyph of its own in raylib's atlas (it would draw nothing, not even its width).
            var drawn = rune.Value == NoBreakSpace ? new System.Text.Rune(' ')
                : rune.Value < has.Length && has[rune.Value] || rune.Value == '\n' ? rune : placeholder;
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

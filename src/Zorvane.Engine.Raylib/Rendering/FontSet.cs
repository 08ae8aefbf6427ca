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

    private static readonly int[] DefaultSizes = [16, 24, 32, 48, 64, 96];

    private readonly RaylibFont[] fonts;
    private readonly int[] sizes;
    private readonly bool ownsFonts;

    private FontSet(RaylibFont[] fonts, int[] sizes, bool ownsFonts)
    {
        this.fonts = fonts;
        this.sizes = sizes;
        this.ownsFonts = ownsFonts;
    }

    /// <summary>Letters the game's texts and player names need: Latin-1 and a few typographic marks.</summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    public IReadOnlyList<int> Sizes => sizes;

    /// <summary>Loads the font from the Fonts folder beside the program; raylib's built-in font if it is missing.</summary>
    public static FontSet Load(EngineLog log, string? fontsFolder = null, int[]? sizes = null)
    {
        sizes ??= DefaultSizes;
        var path = Path.Combine(fontsFolder ?? Path.Combine(AppContext.BaseDirectory, "Fonts"), RegularFile);
        if (!File.Exists(path))
        {
            log.Error($"font file {path} is missing; drawing text with the built-in font");
            return new FontSet([GetFontDefault()], [10], ownsFonts: false);
        }

        var loaded = new RaylibFont[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            loaded[i] = LoadFontEx(path, sizes[i], Codepoints, Codepoints.Length);
            SetTextureFilter(loaded[i].Texture, Raylib_cs.TextureFilter.Bilinear);
        }

        return new FontSet(loaded, [.. sizes], ownsFonts: true);
    }

    /// <summary>The font to draw at <paramref name="fontSize"/> pixels: the nearest loaded size not below it.</summary>
    public RaylibFont Pick(float fontSize)
    {
        for (var i = 0; i < sizes.Length; i++)
        {
            if (sizes[i] >= fontSize) return fonts[i];
        }

        return fonts[^1];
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
        list.AddRange([0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022]);
        return [.. list];
    }
}

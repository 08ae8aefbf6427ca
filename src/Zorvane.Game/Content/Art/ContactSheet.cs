/*
 * Compose places sprites row by row on a checkered sheet, shrinking the large ones by averaging
 * their source pixels, and Export writes such a sheet for all sprites of a GameArt to a PNG file.
 */
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Content.Art;

/// <summary>Lays sprites out in a grid on a plain field, each scaled to fit its cell: a quick look at the art.</summary>
public static class ContactSheet
{
    /// <summary>
    /// Needs at least one column and a cell larger than 4 pixels, since 4 are kept as margin.
    /// </summary>
    public static Texture2D Compose(IEnumerable<(string Name, Sprite Sprite)> sprites, Color field, int cell = 128, int columns = 16)
    {
        var list = sprites.ToList();
        // Rounds up, so 17 sprites in 16 columns take 2 rows; an empty list still gives one row.
        int rows = Math.Max(1, (list.Count + columns - 1) / columns);
        var sheet = new Texture2D(columns * cell, rows * cell, "ContactSheet");
        for (int i = 0; i < sheet.Pixels.Length; i++)
        {
            int x = i % sheet.Width / cell, y = i / sheet.Width / cell;
            // Neighbouring cells alternate between two shades, which shows where each cell ends.
            sheet.Pixels[i] = (x + y) % 2 == 0 ? field : Palette.Lighter(field, 0.06f);
        }
        for (int n = 0; n < list.Count; n++)
        {
            var s = list[n].Sprite;
            // Capped at 1, so small sprites keep their size. A 256-pixel square in a 128 cell gets
            // 124 / 256 = 0.484 and ends up 124 wide with 2 pixels free on each side.
            float k = MathF.Min(1f, MathF.Min((cell - 4f) / s.Source.Width, (cell - 4f) / s.Source.Height));
            // At least one pixel each way, so a very thin sprite does not vanish.
            int w = Math.Max(1, (int)(s.Source.Width * k)), h = Math.Max(1, (int)(s.Source.Height * k));
            int ox = n % columns * cell + (cell - w) / 2, oy = n / columns * cell + (cell - h) / 2;
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    // Average the source pixels under this sheet pixel so large pictures shrink cleanly.
                    int sx0 = s.Source.X + (int)(x / k), sy0 = s.Source.Y + (int)(y / k);
                    // At k = 0.5, sheet pixel 3 covers source pixels 6 and 7. The Max guarantees
                    // at least one pixel when the rounded ends coincide.
                    int sx1 = Math.Max(sx0 + 1, s.Source.X + (int)((x + 1) / k)), sy1 = Math.Max(sy0 + 1, s.Source.Y + (int)((y + 1) / k));
                    var c = Average(s.Texture, sx0, sy0, Math.Min(sx1, s.Texture.Width), Math.Min(sy1, s.Texture.Height));
                    ref var d = ref sheet.Pixels[(oy + y) * sheet.Width + ox + x];
                    d = Painter.Over(d, c, 1f);
                }
            }
        }
        return sheet;
    }

    /// <summary>
    /// Colours are weighted by alpha so that clear pixels do not dirty the edges, while alpha is a
    /// plain mean: one opaque red and one clear pixel give pure red at alpha 127. The end
    /// coordinates are exclusive.
    /// </summary>
    private static Color Average(Texture2D t, int x0, int y0, int x1, int y1)
    {
        float r = 0, g = 0, b = 0, a = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var c = t.Pixels[y * t.Width + x];
                float w = c.A;
                r += c.R * w;
                g += c.G * w;
                b += c.B * w;
                a += w;
                n++;
            }
        }
        // No alpha at all, which includes an empty area, returns early and avoids both divisions
        // by zero.
        return a <= 0 ? Color.Clear : new Color((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)(a / n));
    }

    /// <summary>Writes every sprite of a realm to a PNG on the realm's darkest background colour.</summary>
    public static void Export(GameArt art, string path, int cell = 128, int columns = 16) =>
        PngWriter.Write(Compose(art.AllSprites, art.Theme.BackgroundBottom, cell, columns), path);
}

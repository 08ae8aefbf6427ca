/*
 * Paints one full-size background per realm. Paint builds a small gradient with a vignette, lays
 * Haze over it, enlarges the result to 1080x1920, and then draws the sharp Details and Stars on
 * top. Both painting stages use the same coordinates, 100 units across and about 177.8 down, so
 * shapes in the haze line up with shapes in the details. The realm's Index picks the motif: 1 is
 * the glacier, 2 the dead sun, and any other value the moon. Random numbers come from fixed seeds,
 * so a realm gets the same picture on every run.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;
using static Zorvane.Game.Content.Art.Palette;

namespace Zorvane.Game.Content.Art;

/// <summary>
/// The realm backgrounds at the 1080x1920 reference: a deep gradient with a soft vignette and a faint pattern of
/// the realm's own (the moon's dark side and stars; glacier facets and snow; embers around a dead sun).
/// </summary>
internal static class BackgroundArt
{
    /// <summary>
    /// Both sizes must stay divisible by Soft, so that the small layer (270x480) enlarges by
    /// exactly four each way.
    /// </summary>
    public const int Width = 1080, Height = 1920;

    /// <summary>World width of the background; the camera fits itself to it.</summary>
    public const float WorldWidth = 10.8f;

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The soft layer (gradient, vignette, haze) is painted at a quarter of the size and enlarged.</summary>
    private const int Soft = 4;

    public static Texture2D Paint(RealmTheme theme, string name)
    {
        var soft = new Texture2D(Width / Soft, Height / Soft, name);
        for (int y = 0; y < soft.Height; y++)
        {
            float v = y / (float)soft.Height;
            var row = Mix(theme.BackgroundTop, theme.BackgroundBottom, MathF.Pow(v, 0.8f));
            for (int x = 0; x < soft.Width; x++)
            {
                // The vignette is centred at 40% of the height, and the 0.7 flattens it
                // vertically. A top corner gets (0.25 + 0.078) * 1.6 = 0.53 darkening, while a
                // bottom corner would get 0.68 and is held at 0.6.
                float dx = x / (float)soft.Width - 0.5f, dy = (v - 0.4f) * 0.7f;
                soft.Pixels[y * soft.Width + x] = Darker(row, Math.Clamp((dx * dx + dy * dy) * 1.6f, 0f, 0.6f));
            }
        }
        // The scale is pixels per unit: 2.7 here and 10.8 for the full picture below, which is why
        // the two layers share coordinates.
        var haze = new Painter(soft, soft.Width / 100f);
        Haze(haze, theme);

        var t = new Texture2D(Width, Height, name);
        // Rows can run in parallel because each one writes only its own pixels and the soft layer
        // is only read. This pass overwrites the whole texture, so details and stars must come
        // after it.
        Parallel.For(0, Height, y =>
        {
            for (int x = 0; x < Width; x++)
            {
                // Adding half a pixel maps centre to centre. At the border the sample reaches
                // outside the soft layer, but Sample weights colour by alpha, so the colour does
                // not darken, and the alpha of 255 written below hides the lost coverage.
                var c = Effects.Sample(soft, (x + 0.5f) / Soft, (y + 0.5f) / Soft);
                // A tiny fixed pattern breaks up banding in the long gradients.
                float n = ((x * 7 + y * 13) % 5) / 4f * 0.012f;
                t.Pixels[y * Width + x] = new Color((byte)(c.R * (1 - n)), (byte)(c.G * (1 - n)), (byte)(c.B * (1 - n)), 255);
            }
        });
        var p = new Painter(t, Width / 100f);
        Details(p, theme);
        Stars(p, theme, theme.Index == 1 ? 160 : 120);
        return t;
    }

    private static void Haze(Painter p, RealmTheme theme)
    {
        switch (theme.Index)
        {
            case 1:
                p.Glow(Shapes.Ellipse(V(50, 16), 60, 6), Fade(theme.Accent, 0.12f), 22);
                p.Glow(Shapes.Ellipse(V(40, 40), 50, 3), Fade(Rgb(120, 255, 210), 0.06f), 16);
                break;
            case 2:
                // Shares its centre and radius with the ring in DeadSun; move them together.
                p.Glow(Shapes.Ring(V(50, 34), 24, 1.2f), Fade(theme.Accent, 0.3f), 14);
                break;
            default:
                // Shares its centre and radius with the moon in Details; move them together.
                p.Glow(Shapes.Circle(V(78, 30), 20), Fade(theme.Accent, 0.1f), 14);
                for (int i = 0; i < 4; i++)
                {
                    p.Fill(Shapes.Ellipse(V(20 + i * 22, 110 + (i % 2) * 30), 30, 9), Fade(theme.Accent, 0.045f));
                }
                break;
        }
    }

    private static void Details(Painter p, RealmTheme theme)
    {
        switch (theme.Index)
        {
            case 1:
                Glacier(p, theme);
                break;
            case 2:
                DeadSun(p, theme);
                break;
            default:
                var c = V(78, 30);
                // The cutting circle sits up and to the left, so what remains is a crescent,
                // thickest at the lower right.
                p.Fill(Shapes.Circle(c, 20) - Shapes.Circle(c + V(-8, -5), 18), Fade(theme.Highlight, 0.22f));
                break;
        }
    }

    private static void Stars(Painter p, RealmTheme theme, int count)
    {
        // The order of the draws below is part of the picture: adding or moving one changes all
        // the stars after it.
        var rnd = new Random(1000 + theme.Index);
        for (int i = 0; i < count; i++)
        {
            var c = V(rnd.NextSingle() * 100, rnd.NextSingle() * 177.7f);
            // Multiplying two random numbers favours small values, so most stars stay near 0.12
            // and few approach 0.47.
            float r = 0.12f + rnd.NextSingle() * rnd.NextSingle() * 0.35f;
            float a = 0.25f + rnd.NextSingle() * 0.55f;
            var colour = rnd.Next(4) == 0 ? theme.Highlight : Color.White;
            p.Glow(Shapes.Circle(c, r), Fade(colour, a * 0.4f), r * 5);
            p.Fill(Shapes.Circle(c, r), Fade(colour, a));
        }
    }

    private static void Glacier(Painter p, RealmTheme theme)
    {
        // A loose triangular lattice of faint ice facets.
        for (int row = 0; row < 12; row++)
        {
            float y = 95 + row * 7.5f;
            // Odd rows shift by half a facet, so each tip, 7.5 units up, meets a base corner of
            // the row above.
            float shift = row % 2 * 6f;
            // Starting one column early and ending past 100 keeps both side edges covered in
            // shifted rows too.
            for (int col = -1; col < 10; col++)
            {
                float x = col * 12 + shift;
                var facet = Shapes.Polygon(V(x, y), V(x + 12, y), V(x + 6, y - 7.5f));
                p.Fill(facet.Outline(0.25f), Fade(theme.Accent, 0.08f + 0.012f * row));
            }
        }
    }

    private static void DeadSun(Painter p, RealmTheme theme)
    {
        var c = V(50, 34);
        p.Fill(Shapes.Ring(c, 24, 0.8f), Fade(theme.Highlight, 0.35f));
        // Drawn after the ring and slightly smaller than it, so the black disc hides the haze
        // inside and leaves the bright rim.
        p.Fill(Shapes.Circle(c, 23.4f), Rgb(0, 0, 0));
        var rnd = new Random(77);
        for (int i = 0; i < 70; i++)
        {
            var e = V(rnd.NextSingle() * 100, 70 + rnd.NextSingle() * 107);
            float r = 0.15f + rnd.NextSingle() * 0.3f;
            p.Glow(Shapes.Circle(e, r), Fade(theme.AccentSoft, 0.35f), r * 6);
            p.Fill(Shapes.Circle(e, r), Fade(theme.Accent, 0.6f));
        }
    }
}

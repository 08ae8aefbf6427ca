using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Content.Art;

/// <summary>Colour helpers shared by the pictures.</summary>
public static class Palette
{
    public static Color Rgb(int r, int g, int b, int a = 255) => new((byte)r, (byte)g, (byte)b, (byte)a);

    /// <summary>Mixes two colours with t from 0 to 1, alpha included.</summary>
    public static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)(a.R + (b.R - a.R) * t + 0.5f),
            (byte)(a.G + (b.G - a.G) * t + 0.5f),
            (byte)(a.B + (b.B - a.B) * t + 0.5f),
            (byte)(a.A + (b.A - a.A) * t + 0.5f));
    }

    public static Color Lighter(Color c, float t) => Mix(c, Color.White with { A = c.A }, t);

    public static Color Darker(Color c, float t) => Mix(c, Color.Black with { A = c.A }, t);

    /// <summary>Relative luminance (sRGB), as contrast ratios are reckoned.</summary>
    public static double Luminance(Color c)
    {
        static double Channel(byte v)
        {
            var x = v / 255.0;
            return x <= 0.04045 ? x / 12.92 : Math.Pow((x + 0.055) / 1.055, 2.4);
        }

        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    /// <summary>The colour darkened just enough that white text on it reaches <paramref name="ratio"/>:1.</summary>
    public static Color DarkEnoughForWhite(Color c, double ratio)
    {
        for (var k = 0; k <= 20; k++)
        {
            var d = Darker(c, k * 0.05f);
            if (1.05 / (Luminance(d) + 0.05) >= ratio) return d;
        }

        return Color.Black with { A = c.A };
    }

    /// <summary>The colour moved the least way (towards black or white) that reaches <paramref name="ratio"/>:1 on <paramref name="back"/>.</summary>
    public static Color ReadableOn(Color ink, Color back, double ratio)
    {
        var lb = Luminance(back);
        for (var k = 0; k <= 20; k++)
        {
            foreach (var moved in (ReadOnlySpan<Color>)[Darker(ink, k * 0.05f), Lighter(ink, k * 0.05f)])
            {
                var lm = Luminance(moved);
                if ((Math.Max(lm, lb) + 0.05) / (Math.Min(lm, lb) + 0.05) >= ratio) return moved;
            }
        }

        return lb > 0.18 ? Color.Black with { A = ink.A } : Color.White with { A = ink.A };
    }

    public static Color Fade(Color c, float alpha) => c with { A = (byte)Math.Clamp(c.A * alpha + 0.5f, 0, 255) };

    /// <summary>The outline ink every character and icon is drawn with, so they read on any realm.</summary>
    public static readonly Color Ink = Rgb(14, 8, 26);

    public static readonly Color Gold = Rgb(255, 196, 40);
    public static readonly Color GoldDeep = Rgb(214, 120, 10);
    public static readonly Color GoldLight = Rgb(255, 240, 150);
    public static readonly Color Heart = Rgb(255, 58, 96);
    public static readonly Color Cyan = Rgb(90, 230, 255);
    public static readonly Color Flame = Rgb(255, 140, 30);
    public static readonly Color Ember = Rgb(255, 70, 30);
    public static readonly Color CooldownRed = Rgb(255, 60, 70);
    public static readonly Color CooldownGreen = Rgb(70, 255, 140);
}

/*
 * Builds the title picture back to front on a canvas 100 units wide and 31.25 high: dark drop
 * copy, ink rim, gradient letters, lit edge, then a rule with a diamond below. The halo comes last
 * because it works on the finished texture.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;
using static Zorvane.Game.Content.Art.Palette;

namespace Zorvane.Game.Content.Art;

/// <summary>The word "ZORVANE" in bold strokes, lit from above and glowing in the realm's logo tint.</summary>
internal static class LogoArt
{
    public const int Width = 1024, Height = 320;
    public const float WorldWidth = 8f;

    private static Vector2 V(float x, float y) => new(x, y);

    public static Texture2D Paint(RealmTheme theme, string name)
    {
        var t = new Texture2D(Width, Height, name);
        var p = Painter.For(t, 100);
        const string word = "ZORVANE";
        float h = 17, gap = 14;
        float w = StrokeFont.Width(word, h, gap);
        // Centres the word across the canvas. With h at 17 the letters run from y 5.6 to 22.6, and
        // the 1.5 upward shift leaves room for the diamond, whose lowest point is at 27.8.
        var origin = V(50 - w / 2, 15.6f - h / 2 - 1.5f);
        var text = StrokeFont.Text(word, origin, h, 3.6f, gap);
        var bottom = origin.Y + h;
        p.Fill(text.Offset(1.4f).Move(V(0, 0.8f)), Darker(theme.LogoTint, 0.75f));
        p.Fill(text.Offset(1.1f), Ink);
        p.Fill(text, Fill.Linear(V(0, origin.Y), V(0, bottom), Color.White, Lighter(theme.LogoTint, 0.35f), theme.LogoTint));
        // A thin lit edge along the top of each stroke.
        p.Fill(text.Offset(-0.9f) - text.Move(V(0, 1.4f)), Fade(Color.White, 0.7f));
        var line = Shapes.Line(V(16, bottom + 3.4f), V(84, bottom + 3.4f), 0.6f);
        p.Fill(line, Fade(theme.LogoTint, 0.8f));
        var diamond = Shapes.Polygon(V(50, bottom + 1.6f), V(52, bottom + 3.4f), V(50, bottom + 5.2f), V(48, bottom + 3.4f));
        p.Fill(diamond.Offset(0.4f), Ink);
        p.Fill(diamond, theme.Highlight);
        Effects.Halo(t, Fade(theme.LogoTint, 0.75f), 26, 1f);
        return t;
    }
}

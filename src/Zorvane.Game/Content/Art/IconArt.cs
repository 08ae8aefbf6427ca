/*
 * Paints the icons and buttons, one new texture per call, with no state kept between calls. New
 * pairs a blank texture with a painter that draws into it in 100 design units, whatever the pixel
 * size. Each method then lays shapes from back to front, so the order of the calls decides what
 * covers what. Where an icon has a halo, it is applied to the texture itself once the shapes are
 * down.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;
using static Zorvane.Game.Content.Art.Palette;

namespace Zorvane.Game.Content.Art;

/// <summary>Head-up and shop icons that look the same in every realm: power-ups, hearts, skill buttons, cooldown rings.</summary>
internal static class IconArt
{
    public const int Size = 128;
    public const int ButtonSize = 192;
    private const float InkWidth = 2.2f;

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The painter draws straight into the returned texture, so callers paint through one and
    /// return the other. One unit is 1.28 pixels on an icon and 1.92 on a button.
    /// </summary>
    private static (Texture2D, Painter) New(string name, int size = Size)
    {
        var t = new Texture2D(size, size, name);
        return (t, Painter.For(t, 100));
    }

    public static Texture2D Magnet(string name)
    {
        var (t, p) = New(name);
        var red = Fill.Linear(V(20, 20), V(80, 80), Rgb(255, 100, 110), Rgb(200, 20, 50));
        // With y pointing down, 0 to pi is the lower half of the circle, the bend of the U. Radius
        // 22 and thickness 16 cover 14 to 30 units from the centre, which meets the arms at x 20
        // to 36 and 64 to 80.
        var body = Shapes.Arc(V(50, 50), 22, 16, 0, MathF.PI) | Shapes.Rect(20, 26, 36, 50) | Shapes.Rect(64, 26, 80, 50);
        p.Inked(body, red, InkWidth);
        // The tips reach down to y 30 and the arms start at y 26, so the overlap hides the arms'
        // outlined ends.
        var tips = Shapes.Rect(20, 16, 36, 30, 1) | Shapes.Rect(64, 16, 80, 30, 1);
        p.Inked(tips, Fill.Linear(V(0, 16), V(0, 30), Rgb(250, 250, 255), Rgb(160, 170, 190)), InkWidth);
        p.Fill(Shapes.Arc(V(50, 50), 26, 2.5f, 0.5f, 2.4f), Fade(Color.White, 0.5f));
        // Pull sparks between the poles.
        p.Fill(Shapes.Polyline(2.5f, V(44, 10), V(50, 4), V(56, 10)), Fade(Cyan, 0.95f));
        Effects.Halo(t, Fade(Rgb(255, 80, 100), 0.6f), 12, 0.8f);
        return t;
    }

    public static Texture2D Multiplier(string name)
    {
        var (t, p) = New(name);
        var c = V(50, 50);
        p.Inked(Shapes.Circle(c, 36), Fill.Radial(c + V(-8, -10), 50, Rgb(190, 120, 255), Rgb(90, 30, 190)), InkWidth);
        p.Fill(Shapes.Ring(c, 31, 2.5f), Fade(GoldLight, 0.8f));
        // Width must get the same text, height and final 8 as the Text call below, or half of it
        // no longer centres the label.
        float h = 36, wdt = StrokeFont.Width("x2", h, 8);
        var text = StrokeFont.Text("x2", V(50 - wdt / 2, 50 - h / 2 - 3), h, 7, 8);
        // The grown copy goes down first and shows as a dark border around the text; the same
        // trick outlines the shield's star.
        p.Fill(text.Offset(2), Ink);
        p.Fill(text, Fill.Linear(V(0, 30), V(0, 70), Color.White, GoldLight));
        Effects.Halo(t, Fade(Rgb(170, 100, 255), 0.6f), 12, 0.8f);
        return t;
    }

    public static Texture2D Boots(string name)
    {
        var (t, p) = New(name);
        for (int i = 0; i < 3; i++)
        {
            // Each feather is shorter and lower than the last: half-widths 14, 12 and 10 at y 30,
            // 38 and 46. They turn about one shared point, so the fan keeps its form, and the boot
            // painted afterwards covers their inner ends.
            var f = Shapes.Ellipse(V(28 - i * 3, 30 + i * 8), 14 - i * 2, 4.5f).Rotate(-0.35f, V(30, 34));
            p.Inked(f, Fill.Linear(V(10, 0), V(40, 0), Rgb(200, 230, 255), Color.White), 1.6f);
        }
        var boot = Shapes.Polygon(V(36, 18), V(58, 18), V(58, 56), V(78, 62), V(80, 78), V(32, 78), V(32, 58)).Offset(2.5f);
        p.Inked(boot, Fill.Linear(V(30, 20), V(80, 80), Rgb(110, 210, 255), Rgb(30, 110, 220)), InkWidth);
        // Cut to the boot's outline so that the sole follows its rounded corners.
        p.Fill(Shapes.Rect(30, 72, 83, 81, 2).Intersect(boot.Offset(0.1f)), Rgb(40, 30, 80));
        p.Fill(Shapes.Rect(33, 24, 61, 30).Intersect(boot), Fade(Color.White, 0.85f));
        p.Fill(Shapes.Line(V(40, 36), V(40, 60), 2.5f), Fade(Color.White, 0.45f));
        Effects.Halo(t, Fade(Rgb(90, 190, 255), 0.6f), 12, 0.8f);
        return t;
    }

    public static Texture2D Shield(string name)
    {
        var (t, p) = New(name);
        var outer = Shapes.Polygon(V(50, 12), V(80, 22), V(78, 50), V(50, 86), V(22, 50), V(20, 22)).Offset(2);
        p.Inked(outer, Fill.Linear(V(20, 12), V(80, 86), Rgb(220, 230, 255), Rgb(120, 140, 190)), InkWidth);
        var inner = Shapes.Polygon(V(50, 20), V(72, 27), V(70, 49), V(50, 76), V(30, 49), V(28, 27)).Offset(1);
        p.Fill(inner, Fill.Linear(V(30, 20), V(70, 76), Rgb(90, 200, 255), Rgb(30, 80, 200)));
        var star = Shapes.Star(V(50, 46), 13, 5.5f, 5);
        p.Fill(star.Offset(1.2f), Ink);
        p.Fill(star, Fill.Linear(V(40, 34), V(60, 60), Color.White, GoldLight));
        Effects.Halo(t, Fade(Rgb(120, 200, 255), 0.6f), 12, 0.8f);
        return t;
    }

    public static Texture2D Heart(string name, bool full)
    {
        var (t, p) = New(name);
        var h = Shapes.Heart(V(50, 50), 34);
        if (full)
        {
            // Palette.Heart has to be qualified, since plain Heart means this method here.
            p.Inked(h, Fill.Linear(V(30, 20), V(70, 85), Rgb(255, 120, 140), Palette.Heart, Rgb(190, 20, 60)), InkWidth);
            p.Fill(Shapes.Ellipse(V(34, 36), 7, 4.5f).Rotate(-0.6f, V(34, 36)), Fade(Color.White, 0.8f));
            Effects.Halo(t, Fade(Palette.Heart, 0.6f), 12, 0.8f);
        }
        else
        {
            // An empty heart gets its border from a grown ink copy underneath, a faint inner line
            // and no halo, so it stays dull beside a full one.
            p.Fill(h.Offset(InkWidth), Ink);
            p.Fill(h, Fill.Linear(V(30, 20), V(70, 85), Rgb(88, 70, 110), Rgb(50, 38, 70)));
            p.Fill(h.Offset(-4).Outline(2), Fade(Color.White, 0.2f));
        }
        return t;
    }

    /// <summary>The skill button of a runner: SHADOW WALK (0) or FISTPLOSION (1), normal or pressed.</summary>
    public static Texture2D SkillButton(string name, int character, bool pressed)
    {
        var (t, p) = New(name, ButtonSize);
        var c = V(50, 50);
        // Any character other than 1 gets the look of 0, here and in the symbol below.
        var accent = character == 1 ? Rgb(255, 130, 40) : Rgb(70, 230, 210);
        var deep = character == 1 ? Rgb(120, 20, 30) : Rgb(20, 40, 110);
        float press = pressed ? 1 : 0;
        p.Glow(Shapes.Circle(c, 40), Fade(accent, pressed ? 0.35f : 0.6f), 9);
        // Two units larger than the disc painted over it, which leaves a dark rim.
        p.Fill(Shapes.Circle(c, 42), Ink);
        // Pressing moves the bright centre from 14 units above the middle to 4 and darkens it from
        // 0.1 to 0.45, so the button looks pushed in.
        p.Fill(Shapes.Circle(c, 40), Fill.Radial(c + V(0, -14 + press * 10), 56, Darker(accent, 0.1f + 0.35f * press), deep));
        p.Fill(Shapes.Ring(c, 37.5f, 3), Fade(Lighter(accent, 0.5f), pressed ? 0.5f : 0.9f));
        if (!pressed)
        {
            p.Fill(Shapes.Arc(c, 32, 3, -2.6f, -0.9f), Fade(Color.White, 0.45f));
        }
        // Moves only the symbol, 2 units down when pressed, while the disc stays put. New symbol
        // parts must be placed from c + o to move along.
        var o = V(0, press * 2);
        if (character == 1)
        {
            var burst = Shapes.Star(c + o, 26, 14, 10, 0.15f);
            p.Fill(burst, Fade(Flame, 0.9f));
            p.Fill(Shapes.Star(c + o, 18, 10, 10), Rgb(255, 220, 90));
            var fist = Shapes.RoundRect(c + o + V(0, 2), V(13, 11), 6) | Shapes.RoundRect(c + o + V(-11, 8), V(6, 5), 3);
            p.Inked(fist, Fill.Linear(V(38, 38), V(62, 64), Rgb(255, 110, 100), Rgb(190, 24, 44)), 2);
            for (int i = 0; i < 3; i++)
            {
                // Lines at x -5, 1 and 7 from the centre part the fist into four fingers.
                p.Fill(Shapes.Line(c + o + V(-5 + i * 6, -6), c + o + V(-5 + i * 6, 1), 1.4f), Fade(Ink, 0.6f));
            }
        }
        else
        {
            // A hooded figure leaving fading copies of itself: walking unseen.
            for (int i = 2; i >= 0; i--)
            {
                // Counts down so that the farthest copy, 18 units to the left, is painted first
                // and the solid figure last, on top. Opacity goes 0.21, 0.33, 1.
                var figure = (Shapes.Circle(c + o + V(6 - i * 9, -10), 9) | Shapes.Polygon(
                        c + o + V(-3 - i * 9, -4), c + o + V(15 - i * 9, -4), c + o + V(19 - i * 9, 22), c + o + V(-7 - i * 9, 22)).Offset(1.5f));
                p.Fill(figure, Fade(Lighter(accent, 0.5f), i == 0 ? 1f : 0.45f - i * 0.12f));
            }
            p.Fill(Shapes.Ellipse(c + o + V(8, -9), 5, 5.5f), deep);
            p.Fill(Shapes.Circle(c + o + V(7, -9.5f), 1.2f) | Shapes.Circle(c + o + V(10.5f, -9.5f), 1.2f), Color.White);
        }
        if (pressed)
        {
            // Comes last so that it dims the symbol as well as the disc.
            p.Fill(Shapes.Circle(c, 40), Fade(Ink, 0.25f));
        }
        return t;
    }

    public static Texture2D CooldownRing(string name, Color colour)
    {
        var (t, p) = New(name, ButtonSize);
        var c = V(50, 50);
        p.Glow(Shapes.Ring(c, 45, 5), Fade(colour, 0.7f), 4);
        // The gradient starts at the centre, but the ring begins 41.75 units out, about 0.87 of
        // the way along, so it shows nearly the full colour with only a slightly lighter inner
        // edge.
        p.Fill(Shapes.Ring(c, 45, 6.5f), Fill.Radial(c, 48, Lighter(colour, 0.5f), colour));
        p.Fill(Shapes.Ring(c, 45, 2f), Fade(Color.White, 0.6f));
        return t;
    }

    /// <summary>The player's picture when no account picture is known.</summary>
    public static Texture2D DefaultPicture(string name)
    {
        var (t, p) = New(name);
        p.Fill(Shapes.Rect(0, 0, 100, 100, 18), Fill.Linear(V(0, 0), V(0, 100), Rgb(90, 80, 140), Rgb(40, 30, 80)));
        var figure = Shapes.Circle(50, 38, 16) | Shapes.Ellipse(V(50, 96), 34, 28);
        // The shoulders reach down to y 124, so they are cut to the same rounded card as the
        // background.
        p.Fill(figure.Intersect(Shapes.Rect(0, 0, 100, 100, 18)), Rgb(200, 195, 230));
        return t;
    }
}

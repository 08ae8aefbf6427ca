/*
 * Paints the shop's textures by layering fills and glows of Shape values, from back to front, in a
 * layout 100 units wide. RealmCard picks its motif by realm index, and Portrait crops a larger
 * runner painting and masks it to a disc. Emblem combines a badge, side arcs and an icon from
 * EmblemIcon, all driven by one beat value. The order of the fills matters, since later ones cover
 * earlier ones.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Content.Audio.Music;
using static Zorvane.Game.Content.Art.Palette;

namespace Zorvane.Game.Content.Art;

/// <summary>The shops' pictures: a planet card per realm, a portrait per runner and an emblem per soundtrack.</summary>
internal static class ShopArt
{
    public const int CardSize = 384;
    public const int EmblemSize = 256;

    private static Vector2 V(float x, float y) => new(x, y);

    public static Texture2D RealmCard(RealmTheme theme, string name)
    {
        var t = new Texture2D(CardSize, CardSize, name);
        var p = Painter.For(t, 100);
        var card = Shapes.Rect(3, 3, 97, 97, 12);
        // Painted first and 1.2 units larger, so the card drawn over it leaves only a thin accent
        // rim.
        p.Fill(card.Offset(1.2f), theme.Accent);
        p.Fill(card, Fill.Linear(V(0, 3), V(0, 97), theme.BackgroundTop, theme.BackgroundBottom));
        // Seeding by realm index repeats the same stars whenever a card is repainted. Each star
        // draws x, y, radius and opacity in that order, so an added or moved draw rearranges the
        // sky.
        var rnd = new Random(50 + theme.Index);
        for (int i = 0; i < 40; i++)
        {
            var s = V(6 + rnd.NextSingle() * 88, 6 + rnd.NextSingle() * 88);
            p.Fill(Shapes.Circle(s, 0.3f + rnd.NextSingle() * 0.5f), Fade(Color.White, 0.3f + rnd.NextSingle() * 0.6f));
        }
        // Centre of the main disc in each case; its Y of 54 is also where the default case cuts
        // its ring.
        var c = V(50, 54);
        switch (theme.Index)
        {
            case 1:
                p.Glow(Shapes.Circle(c, 28), Fade(theme.Accent, 0.5f), 14);
                var ice = Shapes.Circle(c, 28);
                p.Fill(ice, Fill.Linear(V(30, 30), V(70, 80), Rgb(240, 252, 255), Rgb(120, 200, 250), Rgb(40, 90, 200)));
                for (int i = 0; i < 4; i++)
                {
                    // The zigzags run from x = 22 to 80, past the disc's right edge at 78, so they
                    // are clipped to the ice.
                    p.Fill(Shapes.Polyline(1.6f, V(22, 40 + i * 9), V(36, 44 + i * 9), V(50, 38 + i * 9), V(64, 46 + i * 9), V(80, 41 + i * 9)).Intersect(ice), Fade(Color.White, 0.55f));
                }
                p.Fill(Shapes.Star(V(78, 24), 6, 1.5f, 6), Color.White);
                break;
            case 2:
                p.Glow(Shapes.Ring(c, 28, 2), Fade(theme.Accent, 0.8f), 16);
                p.Fill(Shapes.Ring(c, 28, 1.6f), theme.Highlight);
                // Radius 27 stops just short of the ring, whose band runs from 27.2 to 28.8, so
                // the bright rim stays visible.
                p.Fill(Shapes.Circle(c, 27), Rgb(6, 4, 10));
                // A falling feather: the realm's fallen flier.
                var quill = Shapes.Line(V(28, 28), V(44, 42), 0.9f);
                // The turn of 0.72 radians lines the vane up with the quill, which runs 16 across
                // and 14 down: atan(14 / 16) is about 0.72.
                var vane = Shapes.Ellipse(V(34, 33), 11, 3.4f).Rotate(0.72f, V(34, 33));
                p.Fill(vane, Fade(theme.Highlight, 0.9f));
                p.Fill(quill, theme.AccentSoft);
                break;
            default:
                p.Glow(Shapes.Circle(c, 28), Fade(theme.Accent, 0.5f), 14);
                var moon = Shapes.Circle(c, 28);
                p.Fill(moon, Fill.Linear(V(30, 28), V(74, 84), Rgb(255, 190, 250), theme.Accent, Rgb(90, 0, 100)));
                // The larger circle is shifted right and down, so the shade leaves a lit crescent
                // on the upper left.
                p.Fill(Shapes.Circle(c + V(10, 4), 32).Intersect(moon), Fade(Rgb(40, 0, 50), 0.55f));
                p.Fill(Shapes.Circle(c + V(-9, -8), 4.5f) | Shapes.Circle(c + V(-14, 8), 3) | Shapes.Circle(c + V(0, 12), 2.4f), Fade(Rgb(120, 0, 120), 0.5f));
                // The subtracted part is the disc's area above y = 54. Cutting it makes the ring
                // seem to pass behind the moon there, while the lower half crosses in front.
                p.Fill(Shapes.Ellipse(c, 42, 8).Outline(2).Rotate(-0.3f, c) - Shapes.Ellipse(c + V(0, -2), 28, 28).Intersect(Shapes.Rect(0, 0, 100, 54)), Fade(theme.Highlight, 0.9f));
                break;
        }
        return t;
    }

    public static Texture2D Portrait(int character, string name)
    {
        // Painted at 560, larger than the card, so the crop below can zoom in. The 560 in the crop
        // arithmetic is this picture's row length and must change with it.
        var big = RunnerArt.Paint(character, new Pose(Wave: 0.1f), name, 560);
        var t = new Texture2D(CardSize, CardSize, name);
        var p = Painter.For(t, 100);
        var accent = character == 1 ? Rgb(255, 150, 50) : Rgb(80, 230, 210);
        var disc = Shapes.Circle(50, 50, 46);
        p.Fill(disc.Offset(1.5f), accent);
        p.Fill(disc, Fill.Radial(V(50, 44), 50, Lighter(accent, 0.1f), Darker(accent, 0.55f), Rgb(20, 10, 40)));
        var crop = new Texture2D(CardSize, CardSize, name);
        // Centres the crop across, (560 - 384) / 2 = 88, and puts its middle 52% of the way down:
        // 291 - 192 = 99. Rows 99 to 482 and columns 88 to 471 stay inside the source.
        int ox = (560 - CardSize) / 2, oy = (int)(560 * 0.52f) - CardSize / 2;
        for (int y = 0; y < CardSize; y++)
        {
            Array.Copy(big.Pixels, (y + oy) * 560 + ox, crop.Pixels, y * CardSize, CardSize);
        }
        // Keep the figure inside the disc.
        var mask = new Texture2D(CardSize, CardSize, name);
        var mp = Painter.For(mask, 100);
        mp.Fill(disc, Color.White);
        for (int i = 0; i < crop.Pixels.Length; i++)
        {
            // The mask has the crop's size, so index i is the same spot in both. Its alpha becomes
            // a factor from 0 to 1, which keeps the disc's edge smooth.
            crop.Pixels[i] = Fade(crop.Pixels[i], mask.Pixels[i].A / 255f);
        }
        Effects.Stamp(t, crop, 0, 0);
        return t;
    }

    /// <summary>Soundtrack names in shop order.</summary>
    public static readonly string[] Soundtracks = [.. SoundRecipes.All.Select(r => r.Name)];

    /// <summary>
    /// Indexed like the cases of EmblemIcon. There are six entries, so Emblem throws for an index
    /// above 5 and a further soundtrack needs a colour here.
    /// </summary>
    private static readonly Color[] EmblemColours =
        [Rgb(160, 90, 255), Rgb(255, 200, 40), Rgb(255, 90, 180), Rgb(60, 220, 255), Rgb(255, 70, 60), Rgb(80, 220, 120)];

    /// <summary>A soundtrack's emblem; <paramref name="beat"/> from 0 to 1 swells it with the music during a preview.</summary>
    public static Texture2D Emblem(int index, string name, float beat)
    {
        var t = new Texture2D(EmblemSize, EmblemSize, name);
        var p = Painter.For(t, 100);
        var colour = EmblemColours[index];
        var c = V(50, 50);
        float swell = 1 + 0.06f * beat;
        // Scaled about the centre, so it grows evenly: at beat 1 the half side goes from 38 to 38
        // * 1.06 = 40.28. The offsets below come after scaling, so the rims keep their thickness.
        var badge = Shapes.Rect(12, 12, 88, 88, 20).Scale(swell, c);
        p.Glow(badge, Fade(colour, 0.35f + 0.35f * beat), 10);
        p.Fill(badge.Offset(2), Ink);
        p.Fill(badge, Fill.Linear(V(0, 12), V(0, 88), Darker(colour, 0.35f), Darker(colour, 0.75f)));
        p.Fill(badge.Offset(-4).Outline(1.5f), Fade(colour, 0.7f));
        for (int i = 0; i < 2; i++)
        {
            // The beat pushes the arcs outwards, from 26 and 34 to 30 and 38, still within the
            // swollen badge.
            float r = 26 + i * 8 + beat * 4;
            p.Fill(Shapes.Arc(c, r, 1.6f, -0.6f, 0.6f) | Shapes.Arc(c, r, 1.6f, MathF.PI - 0.6f, MathF.PI + 0.6f), Fade(colour, (0.55f - i * 0.2f) * (0.5f + beat * 0.5f)));
        }
        var icon = EmblemIcon(index, c).Scale(swell, c);
        p.Fill(icon.Offset(2), Fade(Ink, 0.7f));
        p.Fill(icon, Fill.Linear(V(0, 28), V(0, 72), Color.White, Lighter(colour, 0.4f)));
        return t;
    }

    /// <summary>
    /// Returns the icon unscaled around c; Emblem applies the swell. The last case also takes
    /// unlisted indexes, but Emblem's colour lookup fails on those first.
    /// </summary>
    private static Shape EmblemIcon(int index, Vector2 c) => index switch
    {
        // ORIGINAL: a record with a note.
        0 => (Shapes.Ring(c, 17, 4) | Shapes.Circle(c, 4)) | Shapes.Line(c + V(14, -22), c + V(14, 0), 3) | Shapes.Ellipse(c + V(10, 0), 5, 3.6f)
            | Shapes.Line(c + V(14, -22), c + V(22, -16), 3),
        // HAPPY: a smiling sun.
        1 => Sun(c),
        // FUN: a bouncing spring of loops with a star.
        2 => Shapes.Polyline(3.5f, c + V(-20, 10), c + V(-12, -8), c + V(-4, 10), c + V(4, -8), c + V(12, 10), c + V(20, -8))
            | Shapes.Star(c + V(14, -18), 6, 2.6f, 5),
        // EXCITING: a lightning bolt.
        3 => Shapes.Polygon(c + V(4, -24), c + V(-12, 4), c + V(-1, 4), c + V(-6, 24), c + V(12, -6), c + V(1, -6), c + V(8, -24)).Offset(1),
        // ACTION: a burst.
        4 => Shapes.Star(c, 22, 10, 8, 0.2f) - Shapes.Circle(c, 5),
        // ADVENTURE: a mountain with a flag on top.
        _ => Shapes.Polygon(c + V(-24, 18), c + V(-4, -10), c + V(4, 0), c + V(10, -6), c + V(24, 18)).Offset(1)
            | Shapes.Line(c + V(-4, -10), c + V(-4, -24), 2) | Shapes.Polygon(c + V(-4, -24), c + V(8, -20), c + V(-4, -16)),
    };

    private static Shape Sun(Vector2 c)
    {
        var face = Shapes.Circle(c, 12);
        // A zero-radius circle has no interior, so it only serves as a start for the unions in the
        // loop.
        var rays = Shapes.Circle(c, 0);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var d = V(MathF.Cos(a), MathF.Sin(a));
            // With its round cap a ray begins at 17 - 1.75 = 15.25, leaving a gap around the face
            // of radius 12.
            rays |= Shapes.Line(c + d * 17, c + d * 24, 3.5f);
        }
        // Y points down, so angles between 0 and pi lie below the centre and the arc curves as a
        // smile.
        var smile = Shapes.Arc(c + V(0, 1), 6.5f, 2, 0.5f, MathF.PI - 0.5f);
        var eyes = Shapes.Circle(c + V(-4.5f, -3.5f), 1.8f) | Shapes.Circle(c + V(4.5f, -3.5f), 1.8f);
        // Smile and eyes are cut out as holes, through which the layers beneath show.
        return (face - smile - eyes) | rays;
    }
}

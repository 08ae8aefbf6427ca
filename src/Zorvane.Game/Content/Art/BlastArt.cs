/*
 * Draws the frames of two effects and one still picture, all in a box 100 units wide that is
 * centred on (50, 50). Flames and Shockwave each paint a single frame for a moment t, and
 * FlameStates and ShockwaveStates call them through ArtBook.Frames to build the Idle animation of
 * a set. The World constants give the width at which each picture is registered, so they set its
 * size in the game separately from its pixel size.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;
using static Zorvane.Game.Content.Art.Palette;

namespace Zorvane.Game.Content.Art;

/// <summary>The flame blast of FISTPLOSION and the shockwave ring, centred in a 100-unit box.</summary>
internal static class BlastArt
{
    public const int Size = 320;
    public const float FlamesWorld = 2.4f;
    public const float ShockwaveWorld = 3f;

    private static Vector2 V(float x, float y) => new(x, y);

    public static Texture2D Flames(string name, float t)
    {
        var tex = new Texture2D(Size, Size, name);
        var p = Painter.For(tex, 100);
        var c = V(50, 50);
        // A new generator with the same seed for each frame gives every tongue the same angle and
        // base length throughout, so only the terms with t move.
        var rnd = new Random(7);
        // Ordered from large to small: each hotter, smaller layer covers the middle of the one
        // before and leaves a rim of it showing.
        var layers = new[] { (Ember, 1f), (Flame, 0.78f), (Rgb(255, 214, 80), 0.56f), (Rgb(255, 250, 220), 0.34f) };
        p.Glow(Shapes.Circle(c, 30), Fade(Flame, 0.55f), 18);
        foreach (var (colour, k) in layers)
        {
            Shape? all = null;
            for (int i = 0; i < 14; i++)
            {
                float a = i * MathF.Tau / 14 + rnd.NextSingle() * 0.2f;
                // Both sines complete whole turns as t goes from 0 to 1, so the end of the cycle
                // meets its start. The i terms keep the tongues out of step.
                float flick = 0.75f + 0.25f * MathF.Sin((t + i * 0.37f) * MathF.Tau);
                float len = (20 + rnd.NextSingle() * 10) * flick * k;
                var d = V(MathF.Cos(a), MathF.Sin(a));
                var n = V(-d.Y, d.X) * MathF.Sin((t * 2 + i * 0.21f) * MathF.Tau) * 3 * k;
                var tongue = Shapes.Taper(c + d * 12 * k, c + d * (22 + len) + n, 16 * k, 1.5f);
                // The tongues are joined into one shape before filling; filled singly at 0.92
                // opacity, their overlaps would show.
                all = all is { } s ? s.SmoothUnion(tongue, 3) : tongue;
            }
            var shape = all!.Value.SmoothUnion(Shapes.Circle(c, 22 * k), 4);
            p.Fill(shape, colour, 0.92f);
        }
        return tex;
    }

    public static Texture2D Shockwave(string name, float t)
    {
        var tex = new Texture2D(Size, Size, name);
        var p = Painter.For(tex, 100);
        var c = V(50, 50);
        // Eases out: the ring grows fast and then slows. At t = 0.5, e is 0.75, the radius 36.5 of
        // a final 46, and the opacity one half.
        float e = 1 - (1 - t) * (1 - t);
        float r = 8 + 38 * e, fade = 1 - t;
        p.Glow(Shapes.Ring(c, r, 2), Fade(Color.White, 0.6f * fade), 8);
        p.Fill(Shapes.Ring(c, r, 4.5f * fade + 0.8f), Fade(Color.White, fade));
        p.Fill(Shapes.Ring(c, r * 0.8f, 1.5f * fade + 0.4f), Fade(Color.White, 0.5f * fade));
        return tex;
    }

    /// <summary>Drawn this wide in the world, so the ring's edge falls on the magnet's reach of 1.5.</summary>
    public const float MagnetReachWorld = 3.2f;

    /// <summary>The magnet's reach: a faint disc with a soft cyan rim, light enough to see the maze through.</summary>
    public static Texture2D MagnetReach(string name)
    {
        var tex = new Texture2D(Size, Size, name);
        var p = Painter.For(tex, 100);
        var c = V(50, 50);
        // Converts the reach of 1.5 world units into box units: 50 * 1.5 / 1.6 = 46.875. The rings
        // below are centred 0.6 inside it so that the edge does not pass the reach.
        const float rim = 50f * 1.5f / (MagnetReachWorld / 2f);
        p.Fill(Shapes.Circle(c, rim), Fade(Cyan, 0.07f));
        p.Glow(Shapes.Ring(c, rim - 0.6f, 0.6f), Fade(Cyan, 0.3f), 3);
        p.Fill(Shapes.Ring(c, rim - 0.6f, 0.5f), Fade(Cyan, 0.4f));
        return tex;
    }

    public static IEnumerable<StateFrames> FlameStates(string set)
    {
        yield return new StateFrames(ArtStates.Idle, ArtBook.Frames(6, (i, t) => Flames($"{set}.Idle.{i}", t)), 0.5f, true);
    }

    public static IEnumerable<StateFrames> ShockwaveStates(string set)
    {
        // One ring lasts as long as the menu shows it (0.6 real seconds).
        yield return new StateFrames(ArtStates.Idle, ArtBook.Frames(8, (i, _) => Shockwave($"{set}.Idle.{i}", (i + 0.5f) / 8f)), 0.6f, false);
    }
}

/*
 * Paints the enemy's frames in code and groups them into named states. States is an iterator, so
 * nothing is painted until it is enumerated, and each enumeration paints anew. Paint draws the
 * idle, walking and confused poses from shapes; the portal, break and respawn states alter the
 * first idle frame instead, through FrameLooks, BreakFrame and RespawnFrame.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;
using static Zorvane.Game.Content.Art.Palette;

namespace Zorvane.Game.Content.Art;

/// <summary>The enemy: a lime spiky blob with one big eye and a toothy grin, facing right in a 100-unit box.</summary>
internal static class EnemyArt
{
    /// <summary>
    /// Pixels a side; shapes are placed in 100 design units, so one unit is 2.56 pixels.
    /// </summary>
    public const int Size = 256;
    public const float WorldWidth = 1.5f;
    private const float InkWidth = 1.6f;

    private static readonly Color BodyLight = Rgb(214, 255, 110);
    private static readonly Color BodyDark = Rgb(40, 168, 70);
    private static readonly Color Iris = Rgb(240, 30, 110);
    private static readonly Color StarColour = Rgb(255, 236, 90);

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>One frame: phase turns the spikes and steps the feet; confused swaps the eye for a spiral and adds stars.</summary>
    public static Texture2D Paint(float phase, float squash, bool confused, string name)
    {
        var t = new Texture2D(Size, Size, name);
        var p = Painter.For(t, 100);
        float a = phase * MathF.Tau;
        var c = V(50, 55 - squash * 2);
        // Squash widens and flattens at once: 1 gives radii of 20.52 by 17.48, and a negative
        // value makes the body taller and narrower.
        float rx = 19 * (1 + squash * 0.08f), ry = 19 * (1 - squash * 0.08f);

        // Feet step in turn under the body.
        float step = MathF.Sin(a);
        // Max drops half of the sine, so only one foot is lifted at a time. At phase 0.25 step is
        // 1: this foot is at (39.5, 72.5), the other at (60.5, 75).
        p.Inked(Shapes.Ellipse(V(42 - step * 2.5f, 75 - MathF.Max(0, step) * 2.5f), 5.5f, 3.4f), BodyDark, InkWidth);
        p.Inked(Shapes.Ellipse(V(58 + step * 2.5f, 75 - MathF.Max(0, -step) * 2.5f), 5.5f, 3.4f), BodyDark, InkWidth);

        // Turning by a / 9 moves the nine spikes by one spacing per phase, and the sine is zero at
        // both ends, so phase 1 meets phase 0 without a jump.
        var spikes = Shapes.Star(c, 29 * (1 + squash * 0.05f), 17, 9, a / 9f + MathF.Sin(a) * 0.06f);
        var body = Shapes.Ellipse(c, rx, ry).SmoothUnion(spikes, 2.5f);
        p.Inked(body, Fill.Radial(c + V(-7, -9), 34, BodyLight, BodyDark), InkWidth);
        p.Fill(Shapes.Arc(c, 14, 2.6f, -2.7f, -1.6f), Fade(Color.White, 0.45f));

        var eyeC = c + V(4, -4);
        var eye = Shapes.Ellipse(eyeC, 9.5f, 10.5f);
        p.Inked(eye, Fill.Radial(eyeC + V(-2, -3), 12, Color.White, Rgb(210, 220, 230)), 1.2f);
        if (confused)
        {
            var spiral = Shapes.Arc(eyeC, 6.5f, 1.6f, a, a + 4.2f) | Shapes.Arc(eyeC, 3.5f, 1.6f, a + 3.1f, a + 6.6f);
            p.Fill(spiral, Iris);
        }
        else
        {
            var iris = eyeC + V(3.2f, 0.6f);
            p.Fill(Shapes.Circle(iris, 5.2f), Fill.Radial(iris, 5.2f, Rgb(255, 90, 150), Iris));
            p.Fill(Shapes.Circle(iris + V(0.4f, 0), 2.4f), Ink);
            p.Fill(Shapes.Circle(iris + V(-1.6f, -1.8f), 1.2f), Color.White);
        }
        // Angry brow.
        p.Fill(Shapes.Line(eyeC + V(-9, -12.5f), eyeC + V(8, -9), 2.6f), Ink);

        var mouthC = c + V(4, 10);
        var mouth = Shapes.Ellipse(mouthC, 8, 3.6f);
        p.Inked(mouth, Rgb(70, 10, 40), 1f);
        for (int i = 0; i < 4; i++)
        {
            float x = mouthC.X - 6 + i * 4;
            // The outer teeth have corners beyond the mouth's curve; the intersection trims them.
            p.Fill(Shapes.Polygon(V(x - 1.6f, mouthC.Y - 2.8f), V(x + 1.6f, mouthC.Y - 2.8f), V(x, mouthC.Y + 0.2f)).Intersect(mouth), Color.White);
        }

        if (confused)
        {
            for (int i = 0; i < 3; i++)
            {
                float s = a + i * MathF.Tau / 3;
                // The stars circle on a flat ellipse and are largest at its lowest point, which
                // reads as nearest: size 4.1 at y 28.5, 2.3 at y 19.5.
                var sc = V(50 + MathF.Cos(s) * 16, 24 + MathF.Sin(s) * 4.5f);
                float size = 3.2f + MathF.Sin(s) * 0.9f;
                var star = Shapes.Star(sc, size, size * 0.45f, 5, s);
                p.Glow(star, Fade(StarColour, 0.6f), 3);
                p.Inked(star, StarColour, 0.9f);
            }
        }
        Effects.Halo(t, Fade(BodyLight, 0.5f), 14, 0.9f);
        return t;
    }

    public static IEnumerable<StateFrames> States(string set)
    {
        var walk = ArtBook.Frames(4, (i, t) => Paint(t, MathF.Sin(t * MathF.Tau * 2) * 0.6f, false, $"{set}.Walk.{i}"));
        var idle = ArtBook.Frames(2, (i, t) => Paint(0, i * 0.5f, false, $"{set}.Idle.{i}"));
        // The rest pose (phase 0, squash 0). The later states share it as their source, so their
        // helpers must not draw on it.
        var whole = idle[0];
        yield return new StateFrames(ArtStates.Idle, idle, 0.8f, true);
        yield return new StateFrames(ArtStates.Walk, walk, 0.45f, true);
        yield return new StateFrames(ArtStates.IsConfused,
            ArtBook.Frames(6, (i, t) => Paint(t, MathF.Sin(t * MathF.Tau) * 0.3f, true, $"{set}.IsConfused.{i}")), 0.9f, true);
        yield return new StateFrames(ArtStates.IsPortal,
            ArtBook.Frames(8, (i, _) => FrameLooks.PortalIn(whole, $"{set}.IsPortal.{i}", i, 8)), 1.0f, false);
        yield return new StateFrames(ArtStates.IsPortalOut,
            ArtBook.Frames(8, (i, _) => FrameLooks.PortalOut(whole, $"{set}.IsPortalOut.{i}", i, 8)), 1.0f, false);
        // The break lasts as long as the enemy stays visible after it (1.3 real seconds).
        yield return new StateFrames(ArtStates.Break,
            ArtBook.Frames(8, (i, _) => BreakFrame(whole, $"{set}.Break.{i}", (i + 0.5f) / 8f)), 1.3f, false);
        yield return new StateFrames(ArtStates.Respawn,
            ArtBook.Frames(8, (i, _) => RespawnFrame(whole, $"{set}.Respawn.{i}", (i + 1) / 8f)), 1.3f, false);
    }

    /// <summary>
    /// Tints a copy to spare the shared frame, and does so before the shatter so that the pieces
    /// carry the flash, which is gone from t = 0.36.
    /// </summary>
    private static Texture2D BreakFrame(Texture2D whole, string name, float t)
    {
        var flash = Effects.Copy(whole, name);
        Effects.Tint(flash, Color.White, MathF.Max(0, 0.9f - t * 2.5f));
        var f = Effects.Shatter(flash, name, 7, t, Size * 0.2f);
        // Reaches zero near t = 0.45, so of the eight frames only the first four (t = 0.0625 to
        // 0.4375) get the burst.
        float burst = MathF.Max(0, 1 - t * 2.2f);
        if (burst > 0)
        {
            var p = Painter.For(f, 100);
            p.Glow(Shapes.Star(V(50, 54), 16 + 22 * t, 5 + 6 * t, 8, t), Fade(Rgb(240, 255, 200), burst), 10);
        }
        return f;
    }

    private static Texture2D RespawnFrame(Texture2D whole, string name, float t)
    {
        // Fades in from a bright outline, pulsing slightly larger than life before settling.
        float scale = 0.6f + 0.4f * t + MathF.Sin(t * MathF.PI) * 0.12f;
        // Opacity is full from t = 0.85. At t = 1 the scale is 1 and the tint below is 0, so the
        // last frame settles into the rest pose.
        var f = Effects.Transform(whole, name, 0, scale, FrameLooks.Centre(whole), default, MathF.Min(1, 0.15f + t));
        Effects.Tint(f, Rgb(200, 255, 200), 0.8f * (1 - t));
        return f;
    }
}

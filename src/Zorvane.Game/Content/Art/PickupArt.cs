/*
 * Paints the frames of the two collectable items and groups them into a looping idle state and a
 * one-shot taken state for each. Orb and Coin draw a single frame from plain numbers, where burst
 * runs from 0 (whole) towards 1 (gone) and fades the item while rings or sparks spread from it.
 * PointStates and CoinStates are iterators, so no frame is painted until the caller enumerates
 * them.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;
using static Zorvane.Game.Content.Art.Palette;

namespace Zorvane.Game.Content.Art;

/// <summary>The point (a small glowing orb) and the coin, each bobbing or spinning and bursting when taken.</summary>
internal static class PickupArt
{
    public const int PointSize = 96;
    public const float PointWorld = 0.4f;
    public const int CoinSize = 128;
    public const float CoinWorld = 0.5f;

    private static readonly Color OrbCore = Rgb(255, 255, 255);
    private static readonly Color OrbMid = Rgb(130, 240, 255);
    private static readonly Color OrbEdge = Rgb(40, 140, 255);

    private static Vector2 V(float x, float y) => new(x, y);

    public static Texture2D Orb(string name, float lift, float pulse, float burst)
    {
        var t = new Texture2D(PointSize, PointSize, name);
        var p = Painter.For(t, 100);
        var c = V(50, 50 + lift);
        float fade = 1 - burst;
        // Pulse sways the radius by 8 percent and burst swells it by up to 60: pulse 1 with burst
        // 0 gives 16.2, pulse 0 with burst 0.5 gives 19.5.
        float r = 15 * (1 + 0.08f * pulse) * (1 + burst * 0.6f);
        p.Glow(Shapes.Circle(c, r), Fade(OrbMid, 0.55f * fade), 22 + burst * 10);
        p.Fill(Shapes.Circle(c, r), Fill.Radial(c + V(-4, -4), r * 1.4f, OrbCore, OrbMid, OrbEdge), fade);
        p.Fill(Shapes.Circle(c + V(-5, -5), r * 0.3f), Fade(Color.White, 0.9f * fade));
        if (burst > 0)
        {
            // At the last taken frame burst is about 0.92, so the ring reaches 41.5 and the spokes
            // end at 47.5, still inside the 50 units from centre to edge.
            float rr = 14 + burst * 30;
            p.Fill(Shapes.Ring(c, rr, 5 * (1 - burst) + 0.8f), Fade(OrbMid, 1 - burst));
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.Tau / 6 + 0.3f;
                var d = V(MathF.Cos(a), MathF.Sin(a));
                p.Fill(Shapes.Line(c + d * (rr - 6), c + d * (rr + 6), 3.5f * (1 - burst) + 0.5f), Fade(Color.White, 1 - burst));
            }
        }
        return t;
    }

    public static Texture2D Coin(string name, float turn, float burst)
    {
        // Painted face-on, then narrowed to show the turn.
        var face = new Texture2D(CoinSize, CoinSize, name);
        var p = Painter.For(face, 100);
        var c = V(50, 50);
        p.Fill(Shapes.Circle(c, 34), Ink);
        p.Fill(Shapes.Circle(c, 32), Fill.Linear(V(30, 20), V(70, 84), GoldLight, Gold, GoldDeep));
        p.Fill(Shapes.Ring(c, 25, 3), Fade(GoldDeep, 0.8f));
        var star = Shapes.Star(c, 15, 6.5f, 5);
        p.Fill(star.Move(V(1, 1.5f)), Fade(GoldDeep, 0.9f));
        p.Fill(star, Fill.Linear(V(40, 36), V(60, 64), Color.White, GoldLight));
        p.Fill(Shapes.Arc(c, 27.5f, 3, -2.7f, -1.4f), Fade(Color.White, 0.75f));

        // The absolute cosine makes turn 0 and turn 1 look the same, so half a rotation closes the
        // loop and no back face is needed. At turn 0.5 the cosine is 0, and the 0.12 floor keeps a
        // thin coin in view.
        float wide = MathF.Max(0.12f, MathF.Abs(MathF.Cos(turn * MathF.PI)));
        var t = Effects.Transform(face, name, 0, wide * (1 + burst * 0.3f), FrameLooks.Centre(face), default, 1 - burst, 1 + burst * 0.3f);
        // Added after the narrowing, so the glow itself is not squeezed with the coin.
        Effects.Halo(t, Fade(Gold, 0.7f * (1 - burst)), 16, 0.8f);
        if (burst > 0)
        {
            // A second painter is needed because p still draws into face, which has already been
            // copied into t.
            var q = Painter.For(t, 100);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8;
                var d = V(MathF.Cos(a), MathF.Sin(a));
                float r0 = 20 + burst * 24;
                var s = Shapes.Star(c + d * r0, 6 * (1 - burst) + 1, 2.2f * (1 - burst) + 0.4f, 4, a);
                q.Glow(s, Fade(GoldLight, 0.7f * (1 - burst)), 5);
                q.Fill(s, Fade(Color.White, 1 - burst * 0.8f));
            }
        }
        return t;
    }

    public static IEnumerable<StateFrames> PointStates(string set)
    {
        yield return new StateFrames(ArtStates.Idle,
            ArtBook.Frames(8, (i, t) => Orb($"{set}.Idle.{i}", MathF.Sin(t * MathF.Tau) * 5, MathF.Cos(t * MathF.Tau), 0)), 1.2f, true);
        // The half step gives bursts from 0.08 to 0.92, so the first frame already shows the ring
        // and the last has not yet faded to nothing.
        yield return new StateFrames(ArtStates.IsAcquired,
            ArtBook.Frames(6, (i, _) => Orb($"{set}.IsAcquired.{i}", 0, 0, (i + 0.5f) / 6f)), 0.35f, false);
    }

    public static IEnumerable<StateFrames> CoinStates(string set)
    {
        yield return new StateFrames(ArtStates.Idle,
            ArtBook.Frames(8, (i, t) => Coin($"{set}.Idle.{i}", t, 0)), 1.0f, true);
        yield return new StateFrames(ArtStates.IsAcquired,
            ArtBook.Frames(6, (i, _) => Coin($"{set}.IsAcquired.{i}", 0, (i + 0.5f) / 6f)), 0.4f, false);
    }

    /// <summary>The coin face for labels and prices.</summary>
    public static Texture2D CoinIcon(string name) => Coin(name, 0, 0);
}

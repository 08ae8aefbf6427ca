/*
 * Paints a round portal whose arms and outer sparks turn in opposite directions, and packs twelve
 * such frames into one looping idle state. Paint layers them from the outer glow and dark disc up
 * to the arms, rim, centre light and sparks. Its t counts full turns of the arms.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;
using static Zorvane.Game.Content.Art.Palette;

namespace Zorvane.Game.Content.Art;

/// <summary>The stage exit: a spinning swirl in the realm's accent.</summary>
internal static class PortalArt
{
    public const int Size = 256;
    public const float WorldWidth = 1.25f;

    private static Vector2 V(float x, float y) => new(x, y);

    public static Texture2D Paint(RealmTheme theme, string name, float t)
    {
        var tex = new Texture2D(Size, Size, name);
        var p = Painter.For(tex, 100);
        var c = V(50, 50);
        float spin = t * MathF.Tau;
        p.Glow(Shapes.Circle(c, 33), Fade(theme.Accent, 0.6f), 16);
        p.Fill(Shapes.Circle(c, 34), Fill.Radial(c, 34, Rgb(8, 4, 20), Darker(theme.AccentSoft, 0.35f), theme.AccentSoft));
        for (int arm = 0; arm < 4; arm++)
        {
            float a0 = spin + arm * MathF.Tau / 4;
            for (int seg = 0; seg < 5; seg++)
            {
                // Each arm is a chain of arcs that tighten toward the centre.
                float r = 30 - seg * 5.2f;
                // Each segment starts 0.55 radians after the last and spans 1.1, so neighbours
                // overlap by half their length while the radius falls from 30 to 9.2.
                float a = a0 + seg * 0.55f;
                var colour = Mix(theme.Highlight, theme.Accent, seg / 5f);
                p.Fill(Shapes.Arc(c, r, 3.4f - seg * 0.4f, a, a + 1.1f), Fade(colour, 1 - seg * 0.12f));
            }
        }
        p.Fill(Shapes.Ring(c, 34, 3), Fill.Linear(V(20, 16), V(80, 84), theme.Highlight, theme.Accent));
        p.Glow(Shapes.Circle(c, 4), Fade(Color.White, 0.8f), 9);
        for (int i = 0; i < 6; i++)
        {
            // Over a quarter turn of the arms the sparks go back 60 degrees, exactly the gap
            // between two of the six, so both motions close the same loop.
            float a = -spin * 2f / 3f + i * MathF.Tau / 6;
            var s = c + V(MathF.Cos(a), MathF.Sin(a)) * 40;
            p.Fill(Shapes.Star(s, 3, 1, 4, a), Fade(theme.Highlight, 0.9f));
        }
        return tex;
    }

    public static IEnumerable<StateFrames> States(RealmTheme theme, string set)
    {
        // Dividing by 4 is enough because the four arms are alike. Changing the arm count, spark
        // count or spark speed means working out this divisor again.
        yield return new StateFrames(ArtStates.Idle, ArtBook.Frames(12, (i, t) => Paint(theme, $"{set}.Idle.{i}", t / 4)), 1.2f, true);
    }
}

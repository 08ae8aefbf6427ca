/*
 * Draws two characters from stacked distance-field shapes and turns them into the frame sequences
 * of their animation states. States chooses the poses, Paint picks the drawing routine by
 * character number and adds the halo, and each routine paints from back to front, so the order of
 * its calls decides what covers what. Leg, Arm and Fist draw the limbs from a joint outwards. The
 * invisible, portal, hit and collapse states pass finished walk or idle frames to FrameLooks
 * instead of posing the figure again.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;
using static Zorvane.Game.Content.Art.Palette;

namespace Zorvane.Game.Content.Art;

/// <summary>How a character stands in one frame.</summary>
internal readonly record struct Pose(float Stride = 0, float Bob = 0, float Arm = 0, float Wave = 0, bool FistsUp = false);

/// <summary>
/// The two runners, drawn facing right in a 100-unit box: "ZOVA", slim and hooded with a streaming scarf,
/// and "JOENS", a stocky brawler with big red fists. Feet stand on y = 80.
/// </summary>
internal static class RunnerArt
{
    public const int Size = 256;
    public const float WorldWidth = 1.5f;
    /// <summary>
    /// Four frames share this time, 0.2 seconds each. Going below about 0.67 seconds would push the
    /// two flashes in a loop past 3 a second.
    /// </summary>
    public const float HitLoopSeconds = 0.8f;
    /// <summary>
    /// In design units, added outside the shape: about 3.8 pixels at the default size of 256.
    /// </summary>
    private const float InkWidth = 1.5f;

    private static Vector2 V(float x, float y) => new(x, y);

    private static readonly Color CloakLight = Rgb(110, 240, 215);
    private static readonly Color CloakDark = Rgb(18, 128, 150);
    private static readonly Color Pants = Rgb(58, 46, 110);
    private static readonly Color Boots = Rgb(34, 26, 64);
    private static readonly Color ScarfLight = Rgb(255, 210, 70);
    private static readonly Color ScarfDark = Rgb(255, 100, 60);
    private static readonly Color Shadow = Rgb(26, 16, 44);
    private static readonly Color EyeGlow = Rgb(170, 255, 255);

    private static readonly Color SuitLight = Rgb(255, 178, 64);
    private static readonly Color SuitDark = Rgb(214, 84, 26);
    private static readonly Color Skin = Rgb(236, 170, 120);
    private static readonly Color SkinDark = Rgb(190, 120, 80);
    private static readonly Color FistLight = Rgb(255, 96, 86);
    private static readonly Color FistDark = Rgb(176, 24, 44);
    private static readonly Color Band = Rgb(235, 40, 70);

    /// <summary>
    /// Character 1 gets the brawler; any other number gets the hooded runner, with no range check.
    /// The pose is in design units, so the same pose fits any size.
    /// </summary>
    public static Texture2D Paint(int character, Pose pose, string name, int size = Size)
    {
        var t = new Texture2D(size, size, name);
        var p = Painter.For(t, 100);
        if (character == 1)
        {
            PaintJoens(p, pose);
        }
        else
        {
            PaintZova(p, pose);
        }
        // The halo radius is in pixels and so must be scaled by hand: 14 at size 256, 7 at 128.
        // Multiplying before the integer division keeps the fraction from being lost early.
        Effects.Halo(t, Fade(character == 1 ? SuitLight : CloakLight, 0.55f), 14 * size / Size, 0.9f);
        return t;
    }

    private static void PaintZova(Painter p, Pose pose)
    {
        // Added to the y of each body part, so the figure moves as one. Y grows downwards, which
        // makes a negative Bob a lift.
        float b = pose.Bob;
        var hip = V(50, 63 + b);
        // The far leg goes first, darker and with the stride negated, so that the cloak covers its
        // top and it mirrors the near leg. Hip 63 plus length 17 sets the foot at y 80 when the
        // stride is 0.
        Leg(p, hip, -pose.Stride * 0.5f, 17, 5.2f, Palette.Darker(Pants, 0.3f), Boots, 4.2f);
        Arm(p, V(49, 45 + b), 0.3f - pose.Arm * 0.7f, 11, 3.6f, CloakDark, Palette.Darker(CloakDark, 0.2f), 2.6f);

        // The scarf tail streams behind and waves with the step.
        float w = pose.Wave * MathF.Tau;
        // The root stays fixed to the neck while each later joint is about 1.6 radians further
        // along the wave and swings wider, 1.5, 2.5 and then 3 units, which makes the tail ripple
        // instead of swinging stiffly.
        var s0 = V(45, 42 + b);
        var s1 = V(37, 45 + b + MathF.Sin(w) * 1.5f);
        var s2 = V(30, 47 + b + MathF.Sin(w + 1.6f) * 2.5f);
        var s3 = V(24, 52 + b + MathF.Sin(w + 3.1f) * 3f);
        // Each piece starts at the width where the one before ended, and the three are joined
        // before inking so that no outline crosses the joints.
        var tail = Shapes.Taper(s0, s1, 6f, 5f) | Shapes.Taper(s1, s2, 5f, 4.2f) | Shapes.Taper(s2, s3, 4.2f, 2.4f);
        p.Inked(tail, Fill.Linear(V(45, 0), V(18, 0), ScarfLight, ScarfDark), InkWidth);

        var cloak = Shapes.Polygon(V(45, 41 + b), V(56.5f, 41 + b), V(61, 67 + b), V(40, 67 + b)).Offset(1.8f);
        p.Inked(cloak, Fill.Linear(V(40, 0), V(62, 0), CloakDark, CloakLight), InkWidth);
        // The hem band is a plain rectangle; the intersection trims it to the cloak's slanted
        // sides.
        p.Fill(Shapes.Rect(39, 62 + b, 62, 66 + b, 1).Intersect(cloak), Fade(CloakDark, 0.7f));

        Leg(p, hip + V(1.5f, 0), pose.Stride * 0.5f, 17, 5.2f, Pants, Boots, 4.2f);

        // The smooth union blends the hood's backward point into the round head, so the ink
        // follows a single outline.
        var head = Shapes.Circle(51.5f, 31 + b, 10.5f)
            .SmoothUnion(Shapes.Polygon(V(46, 23 + b), V(34, 29 + b), V(44, 37 + b)), 3f);
        p.Inked(head, Fill.Linear(V(40, 22 + b), V(60, 40 + b), CloakLight, CloakDark), InkWidth);
        var face = Shapes.Ellipse(V(56, 32.5f + b), 6.2f, 6.8f);
        p.Fill(face, Shadow);
        // The glow goes under the eyes, which are then filled again at full strength to keep their
        // edges crisp.
        p.Glow(Shapes.Ellipse(V(55, 32 + b), 1.2f, 2f) | Shapes.Ellipse(V(59.5f, 32 + b), 1.2f, 2f), Fade(EyeGlow, 0.6f), 3f);
        p.Fill(Shapes.Ellipse(V(55, 32 + b), 1.2f, 2f) | Shapes.Ellipse(V(59.5f, 32 + b), 1.2f, 2f), EyeGlow);

        // Drawn after tail, cloak and head because it hides the place where the three meet.
        var wrap = Shapes.Line(V(44.5f, 41.5f + b), V(57.5f, 41 + b), 5f);
        p.Inked(wrap, Fill.Linear(V(44, 0), V(58, 0), ScarfDark, ScarfLight), InkWidth);

        Arm(p, V(51, 45 + b), 0.3f + pose.Arm * 0.7f, 11, 3.6f, CloakLight, CloakLight, 2.6f);
    }

    private static void PaintJoens(Painter p, Pose pose)
    {
        float b = pose.Bob;
        float w = pose.Wave * MathF.Tau;
        var hip = V(50, 69 + b);
        Leg(p, hip + V(-4, 0), -pose.Stride * 0.45f, 11.5f, 8f, Palette.Darker(Rgb(84, 52, 120), 0.25f), Rgb(50, 30, 40), 6f);

        // With fists down, the far one is painted here at 0.75 light so that the body overlaps its
        // arm. With fists up, both wait until the end and lie over body and head.
        if (!pose.FistsUp)
        {
            Fist(p, V(40, 49 + b), V(38 - pose.Arm * 7, 59 + b), 0.75f);
        }

        // Headband tails fly out behind the head.
        var k = V(42.5f, 33 + b);
        // The two tails share the root k and flutter 1.8 radians apart, so they do not move in
        // step.
        var tails = Shapes.Taper(k, V(33, 29 + b + MathF.Sin(w) * 2), 3.4f, 2f)
            | Shapes.Taper(k, V(34, 36 + b + MathF.Sin(w + 1.8f) * 2), 3.4f, 2f);
        p.Inked(tails, Band, InkWidth);

        var body = Shapes.RoundRect(V(50, 56 + b), V(16.5f, 13.5f), 9.5f);
        p.Inked(body, Fill.Linear(V(34, 44), V(66, 70), SuitLight, SuitDark), InkWidth);
        p.Fill(Shapes.Rect(33, 63 + b, 67, 67 + b).Intersect(body), Rgb(60, 30, 50));
        p.Fill(Shapes.RoundRect(V(52, 65 + b), V(3, 2.6f), 0.8f), Gold);
        p.Fill(Shapes.Arc(V(50, 50 + b), 10, 2.2f, -2.6f, -0.5f), Fade(Color.White, 0.35f));

        Leg(p, hip + V(4, 0), pose.Stride * 0.45f, 11.5f, 8f, Rgb(84, 52, 120), Rgb(50, 30, 40), 6f);

        var head = Shapes.RoundRect(V(53, 35 + b), V(9.5f, 9.5f), 6f);
        p.Inked(head, Fill.Linear(V(44, 28), V(62, 44), Skin, SkinDark), InkWidth);
        // Clipping to a head grown by 0.4 lets the band run slightly over the ink, so it looks
        // wrapped around the head, while 1.1 units of outline remain.
        p.Fill(Shapes.Rect(42, 30 + b, 64, 34.5f + b).Intersect(head.Offset(0.4f)), Band);
        p.Fill(Shapes.Ellipse(V(57.5f, 38.5f + b), 1.3f, 1.8f) | Shapes.Ellipse(V(61.3f, 38.5f + b), 1.2f, 1.8f), Ink);
        p.Fill(Shapes.Line(V(55.5f, 36 + b), V(59, 36.4f + b), 1.3f) | Shapes.Line(V(60, 36.4f + b), V(62.5f, 35.8f + b), 1.3f), Ink);
        p.Fill(Shapes.Line(V(57, 42.2f + b), V(61, 42 + b), 1.2f), Palette.Darker(SkinDark, 0.35f));

        if (pose.FistsUp)
        {
            Fist(p, V(40, 48 + b), V(36, 28 + b), 1f);
            Fist(p, V(60, 48 + b), V(66, 26 + b), 1f);
        }
        else
        {
            Fist(p, V(61, 49 + b), V(64 + pose.Arm * 7, 58 + b), 1f);
        }
    }

    /// <summary>
    /// Angle 0 points straight down and a positive angle swings the foot to the right, the way the
    /// runner faces. For angle 0.5 and length 17 the foot lies about 8.2 right of the hip and 14.9
    /// below it.
    /// </summary>
    private static void Leg(Painter p, Vector2 hip, float angle, float length, float width, Color leg, Color boot, float bootSize)
    {
        var foot = hip + V(MathF.Sin(angle), MathF.Cos(angle)) * length;
        p.Inked(Shapes.Taper(hip, foot, width, width * 0.8f), leg, InkWidth);
        // Pushed forward by 0.45 of its size so the toe points right and the ankle sits towards
        // the heel.
        p.Inked(Shapes.Ellipse(foot + V(bootSize * 0.45f, -0.3f), bootSize, bootSize * 0.62f), boot, InkWidth);
    }

    /// <summary>
    /// Uses the same angle rule as Leg; the hand is inked after the sleeve to cover its end.
    /// </summary>
    private static void Arm(Painter p, Vector2 shoulder, float angle, float length, float width, Color arm, Color hand, float handSize)
    {
        var end = shoulder + V(MathF.Sin(angle), MathF.Cos(angle)) * length;
        p.Inked(Shapes.Line(shoulder, end, width), arm, InkWidth);
        p.Inked(Shapes.Circle(end, handSize), hand, InkWidth);
    }

    private static void Fist(Painter p, Vector2 shoulder, Vector2 fist, float light)
    {
        // The amount works out as 0.85 times (1 - light): none at light 1 and about 0.21 at 0.75,
        // a little less than the 0.25 used for the fist.
        p.Inked(Shapes.Line(shoulder, fist, 6.5f), Palette.Darker(Skin, 1 - light * 0.85f - 0.15f), InkWidth);
        var f = Shapes.Circle(fist, 7.2f);
        p.Inked(f, Fill.Radial(fist + V(-2.5f, -2.5f), 10f, Palette.Darker(FistLight, 1 - light), Palette.Darker(FistDark, 1 - light)), InkWidth);
        p.Fill(Shapes.Arc(fist, 4.6f, 1.6f, -2.6f, -1.3f), Fade(Color.White, 0.7f * light));
        p.Fill(Shapes.Line(fist + V(-3, 2.5f), fist + V(3, 2.5f), 0.9f), Fade(Ink, 0.5f));
    }

    /// <summary>All animation states of runner 0 ("ZOVA") or 1 ("JOENS").</summary>
    public static IEnumerable<StateFrames> States(int character, string set)
    {
        // Bob follows the absolute sine, so the body rises twice a loop, at both wide strides: t
        // 0.25 and t 0.75 give strides of 1 and -1 but the same lift of 1.6.
        Texture2D Walk(int i, float t, string name) =>
            Paint(character, new Pose(MathF.Sin(t * MathF.Tau), -MathF.Abs(MathF.Sin(t * MathF.Tau)) * 1.6f,
                MathF.Sin(t * MathF.Tau), t), name);

        var idleFrames = ArtBook.Frames(2, (i, t) => Paint(character, new Pose(Bob: i * 0.8f, Wave: t * 0.5f), $"{set}.Idle.{i}"));
        var walk = ArtBook.Frames(4, (i, t) => Walk(i, t, $"{set}.Walk.{i}"));
        var whole = idleFrames[0];
        // The standing point in pixels, (128, 204.8), which is y 80 of the 100-unit box. It holds
        // because the frames above are painted at the default Size.
        var feet = new Vector2(Size / 2f, Size * 0.8f);
        yield return new StateFrames(ArtStates.Idle, idleFrames, 1.0f, true);
        yield return new StateFrames(ArtStates.Walk, walk, 0.5f, true);
        // Reuses the walk frames by index, so this count must not exceed the 4 painted there.
        yield return new StateFrames(ArtStates.IsInvisible,
            ArtBook.Frames(4, (i, t) => FrameLooks.Invisible(walk[i], $"{set}.IsInvisible.{i}", t)), 0.6f, true);
        // The 8 is given twice, as the frame count and as the total passed to PortalIn; keep the
        // two equal, here and in the state below.
        yield return new StateFrames(ArtStates.IsPortal,
            ArtBook.Frames(8, (i, _) => FrameLooks.PortalIn(whole, $"{set}.IsPortal.{i}", i, 8)), 1.0f, false);
        yield return new StateFrames(ArtStates.IsPortalOut,
            ArtBook.Frames(8, (i, _) => FrameLooks.PortalOut(whole, $"{set}.IsPortalOut.{i}", i, 8)), 1.0f, false);
        // Two white frames a loop: at 0.8 s a loop the hit flashes 2.5 times a second, below the 3 that may harm.
        yield return new StateFrames(ArtStates.Hit,
            ArtBook.Frames(4, (i, _) => FrameLooks.Hit(whole, $"{set}.Hit.{i}", i)), HitLoopSeconds, true);
        // Counting from i + 1 runs the collapse from 0.125 to 1, so this one-shot state ends fully
        // collapsed.
        yield return new StateFrames(ArtStates.IsEnd,
            ArtBook.Frames(8, (i, _) => FrameLooks.Collapse(whole, $"{set}.IsEnd.{i}", (i + 1) / 8f, feet)), 1.0f, false);
        // The figure rises 0.8 units a frame, and character 1 lifts its fists from the second
        // frame on, so the first still shows the ordinary stance.
        yield return new StateFrames(ArtStates.SkillEnabled,
            ArtBook.Frames(3, (i, t) => Paint(character, new Pose(Bob: -i * 0.8f, Wave: t, FistsUp: character == 1 && i > 0), $"{set}.SkillEnabled.{i}")),
            0.3f, false);
    }
}

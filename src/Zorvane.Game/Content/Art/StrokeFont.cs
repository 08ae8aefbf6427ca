/*
 * Turns short texts into a single Shape. Text builds each letter in glyph units through Glyph,
 * scales it to the wanted height, places it and unites it with the others. Width measures with the
 * same Advance and gap, so the two must change together.
 */
using System.Numerics;

namespace Zorvane.Game.Content.Art;

/// <summary>
/// A geometric line font for the few words drawn into pictures (the logo, "x2"). Each glyph is drawn with round
/// strokes in a box 60 wide and 100 tall; the strokes stay inside the box whatever the weight.
/// </summary>
internal static class StrokeFont
{
    private const float GlyphWidth = 60, GlyphHeight = 100;

    /// <summary>
    /// In glyph units, before scaling; the small x is the only narrower letter.
    /// </summary>
    public static float Advance(char c) => (c == 'x' ? 50 : GlyphWidth);

    /// <summary>The text as one shape, its top-left at origin, letters <paramref name="height"/> tall.</summary>
    public static Shape Text(string text, Vector2 origin, float height, float weight, float gap)
    {
        // Glyphs are scaled by k afterwards, so the weight is divided by k first: height 50 and
        // weight 6 give k = 0.5 and a glyph stroke of 12, which scales back to 6. Height must be
        // above 0.
        float k = height / GlyphHeight;
        Shape? all = null;
        float x = 0;
        foreach (var ch in text)
        {
            var g = Glyph(ch, weight / k);
            if (g is { } shape)
            {
                // Scaling comes before moving, otherwise the position would be scaled too.
                var placed = shape.Scale(k, Vector2.Zero).Move(origin + new Vector2(x, 0));
                all = all is { } a ? a | placed : placed;
            }
            // Characters without a glyph still advance, so a space leaves a gap.
            x += (Advance(ch) + gap) * k;
        }
        // Text without a drawable glyph yields a zero-radius circle, so callers still get a Shape.
        return all ?? Shapes.Circle(origin, 0);
    }

    /// <summary>
    /// Gaps count only between letters: "x2" with gap 10 and height 50 is (50 + 60 + 10) * 50 / 100
    /// = 60.
    /// </summary>
    public static float Width(string text, float height, float gap) =>
        (text.Sum(Advance) + gap * (text.Length - 1)) * height / GlyphHeight;

    private static Shape? Glyph(char c, float w)
    {
        float h = w / 2;
        // Insets the box by half a stroke: with w = 12, x from 0 to 60 maps to 6 to 54, so the
        // stroke's edges touch 0 and 60. This needs w below 60.
        Vector2 P(float x, float y) => new(h + x * (GlyphWidth - w) / GlyphWidth, h + y * (GlyphHeight - w) / GlyphHeight);
        Shape Line(params Vector2[] pts) => Shapes.Polyline(w, pts);
        float ry = (GlyphHeight - w) / GlyphHeight;
        // Letters ignore case except x, since a capital X has no glyph.
        switch (c == 'x' ? 'x' : char.ToUpperInvariant(c))
        {
            case 'Z':
                return Line(P(0, 0), P(60, 0), P(0, 100), P(60, 100));
            case 'O':
                return Shapes.RoundRect(new Vector2(30, 50), new Vector2(30 - h, 50 - h), 30 - h).Outline(w);
            case 'R':
            {
                var bowlC = P(32, 26);
                // Scaled like P's Y axis, so the bowl's top and bottom meet the strokes at 0 and
                // 52.
                float r = 26 * ry;
                return Line(P(0, 100), P(0, 0), bowlC - new Vector2(0, r))
                    | Shapes.Arc(bowlC, r, w, -MathF.PI / 2, MathF.PI / 2)
                    | Line(bowlC + new Vector2(0, r), P(0, 52))
                    | Line(P(26, 52), P(60, 100));
            }
            case 'V':
                return Line(P(0, 0), P(30, 100), P(60, 0));
            case 'A':
                return Line(P(0, 100), P(30, 0), P(60, 100)) | Line(P(13, 66), P(47, 66));
            case 'N':
                return Line(P(0, 100), P(0, 0), P(60, 100), P(60, 0));
            case 'E':
                return Line(P(60, 0), P(0, 0), P(0, 100), P(60, 100)) | Line(P(0, 50), P(46, 50));
            case 'x':
                return Line(P(2, 42), P(48, 100)) | Line(P(48, 42), P(2, 100));
            case '2':
            {
                var c2 = P(30, 30);
                float r = 28 * ry;
                float end = 0.55f;
                // The arc's end point, where the diagonal must start for the strokes to join.
                var tip = c2 + new Vector2(MathF.Cos(end), MathF.Sin(end)) * r;
                return Shapes.Arc(c2, r, w, -MathF.PI * 1.05f, end) | Line(tip, P(0, 100), P(60, 100));
            }
            default:
                return null;
        }
    }
}

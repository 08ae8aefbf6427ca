/*
 * Gives the colour of a shape at a point. Linear and radial fills reduce the point to a position
 * between 0 and 1 and leave the blending to Ramp; a solid fill ignores the point.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Content.Art;

/// <summary>What colour a shape is painted with at a point (design units).</summary>
public abstract class Fill
{
    public abstract Color At(Vector2 p);

    public static implicit operator Fill(Color c) => new SolidFill(c);

    public static Fill Linear(Vector2 from, Vector2 to, Color a, Color b) => new LinearFill(from, to, [a, b]);

    public static Fill Linear(Vector2 from, Vector2 to, params Color[] stops) => new LinearFill(from, to, stops);

    public static Fill Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        new RadialFill(centre, radius, [inner, outer]);

    public static Fill Radial(Vector2 centre, float radius, params Color[] stops) => new RadialFill(centre, radius, stops);

    /// <summary>Evenly spaced colour stops, t from 0 to 1.</summary>
    protected static Color Ramp(Color[] stops, float t)
    {
        // Points past either end take the end colour. Three stops at t = 0.75 give 1.5, halfway
        // between stops 1 and 2.
        t = Math.Clamp(t, 0f, 1f) * (stops.Length - 1);
        // Keeps t = 1 on the last pair, so i + 1 stays in range. At least two stops are needed.
        int i = Math.Min((int)t, stops.Length - 2);
        return Palette.Mix(stops[i], stops[i + 1], t - i);
    }
}

public sealed class SolidFill(Color colour) : Fill
{
    public Color Colour { get; } = colour;

    public override Color At(Vector2 p) => Colour;
}

public sealed class LinearFill(Vector2 from, Vector2 to, Color[] stops) : Fill
{
    /// <summary>
    /// Dividing by the squared length makes the dot product 0 at from and 1 at to; the floor avoids
    /// dividing by zero when both are the same point.
    /// </summary>
    private readonly Vector2 axis = (to - from) / MathF.Max((to - from).LengthSquared(), 1e-9f);

    public override Color At(Vector2 p) => Ramp(stops, Vector2.Dot(p - from, axis));
}

public sealed class RadialFill(Vector2 centre, float radius, Color[] stops) : Fill
{
    public override Color At(Vector2 p) => Ramp(stops, Vector2.Distance(p, centre) / radius);
}

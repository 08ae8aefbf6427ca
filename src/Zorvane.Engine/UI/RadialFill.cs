using System.Numerics;

namespace Zorvane.Engine.UI;

/// <summary>The ring sector a radial fill draws, in backend terms (pixels, y down, degrees clockwise from +x).</summary>
public readonly record struct RingSector(Vector2 Center, float InnerRadius, float OuterRadius, float StartAngle, float EndAngle)
{
    public float Sweep => EndAngle - StartAngle;
}

public static class RadialFill
{
    /// <summary>Backend angle of each origin: right is 0 and angles grow clockwise on screen, so up is 270.</summary>
    public static float OriginAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Bottom => 90f,
        FillOrigin.Left => 180f,
        _ => 270f,
    };

    /// <summary>
    /// The sector for a fill of <paramref name="amount"/> (clamped to 0..1) in a device rectangle's inscribed circle;
    /// <paramref name="inner"/> and <paramref name="outer"/> are fractions of that circle's radius. Null when empty.
    /// </summary>
    public static RingSector? Sector(Rendering.RectF deviceRect, float amount, bool clockwise, FillOrigin origin, float inner, float outer)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || outer <= inner) return null;
        var radius = MathF.Min(deviceRect.Width, deviceRect.Height) * 0.5f;
        if (radius <= 0f) return null;
        var start = OriginAngle(origin);
        var sweep = 360f * amount;
        return clockwise
            ? new RingSector(deviceRect.Center, radius * inner, radius * outer, start, start + sweep)
            : new RingSector(deviceRect.Center, radius * inner, radius * outer, start - sweep, start);
    }
}

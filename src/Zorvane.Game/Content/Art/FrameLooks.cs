using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Content.Art;

/// <summary>The looks every character shares, made from one finished frame: portal in and out, hit, invisible.</summary>
internal static class FrameLooks
{
    public static readonly Color PortalTint = Palette.Rgb(190, 120, 255);

    /// <summary>Shrunk and spun into the portal by <paramref name="t"/>: 0 is whole, 1 is gone.</summary>
    public static Texture2D Portal(Texture2D whole, string name, float t)
    {
        float e = t * t;
        var c = Centre(whole);
        var f = Effects.Transform(whole, name, e * MathF.Tau * 2.5f, 1f - 0.95f * e, c, default, 1f - 0.7f * e);
        Effects.Tint(f, PortalTint, 0.15f + 0.6f * t);
        return f;
    }

    /// <summary>Frame i of n going into the portal: the last frame is all but gone.</summary>
    public static Texture2D PortalIn(Texture2D whole, string name, int i, int n) => Portal(whole, name, (i + 1f) / n);

    /// <summary>Frame i of n coming out of the portal: the last frame is whole.</summary>
    public static Texture2D PortalOut(Texture2D whole, string name, int i, int n) => Portal(whole, name, 1f - (i + 1f) / n);

    /// <summary>The hit flash: alternate white and red frames with a small jolt.</summary>
    public static Texture2D Hit(Texture2D whole, string name, int frame)
    {
        var jolt = new Vector2(frame % 2 == 0 ? -whole.Width * 0.02f : whole.Width * 0.02f, 0);
        var f = Effects.Transform(whole, name, 0, 1, Centre(whole), jolt);
        Effects.Tint(f, frame % 2 == 0 ? Color.White : Palette.Rgb(255, 40, 60), frame % 2 == 0 ? 0.85f : 0.45f);
        return f;
    }

    /// <summary>
    /// The see-through shimmer of SHADOW WALK, with a bright rim and a body that never fades below half, so the player
    /// can still follow the runner through the maze while the enemies cannot.
    /// </summary>
    public static Texture2D Invisible(Texture2D whole, string name, float t)
    {
        var f = Effects.Copy(whole, name);
        var rim = Palette.Rgb(170, 235, 255);
        Effects.Shimmer(f, rim, t);
        for (var y = 0; y < f.Height; y++)
        {
            for (var x = 0; x < f.Width; x++)
            {
                var source = whole[x, y];
                if (source.A < 40) continue;
                ref var p = ref f.Pixels[y * f.Width + x];
                if (IsEdge(whole, x, y)) p = rim with { A = 235 };
                else if (p.A < source.A / 2) p = p with { A = (byte)(source.A / 2) };
            }
        }

        f.MarkChanged();
        return f;
    }

    private static bool IsEdge(Texture2D t, int x, int y)
    {
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= t.Width || ny >= t.Height || t[nx, ny].A < 40) return true;
            }
        }

        return false;
    }

    /// <summary>Falling over backward about the feet and dimming: the end of the run.</summary>
    public static Texture2D Collapse(Texture2D whole, string name, float t, Vector2 feet)
    {
        float e = MathF.Min(1f, t * 1.25f);
        e = 1f - (1f - e) * (1f - e) * (1f - e);
        // A small bounce when the body lands.
        float bounce = t > 0.8f ? MathF.Sin((t - 0.8f) / 0.2f * MathF.PI) * whole.Height * 0.015f : 0f;
        var f = Effects.Transform(whole, name, -MathF.PI / 2 * e, 1f, feet, new Vector2(e * whole.Width * 0.26f, -bounce), 1f - 0.3f * t);
        Effects.Tint(f, Palette.Rgb(40, 30, 70), 0.55f * t);
        return f;
    }

    public static Vector2 Centre(Texture2D t) => new(t.Width / 2f, t.Height / 2f);
}

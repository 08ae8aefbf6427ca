/*
 * Computes three square textures from formulas evaluated at pixel centres. Each call allocates a
 * new texture, so TestSceneBuilder calls each method once and shares the result among its sprites.
 * Shapes scale with the size argument, except the tile's rim, which stays 4 pixels wide.
 */
using Zorvane.Engine.Rendering;

namespace Zorvane.TestScene;

/// <summary>Pictures for the test scene, drawn into textures pixel by pixel.</summary>
internal static class TestArt
{
    /// <summary>A white disc with a soft edge and glow, to be tinted.</summary>
    public static Texture2D Orb(int size = 64)
    {
        var t = new Texture2D(size, size, "orb");
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance from the centre in radii: 0 in the middle, 1 where the circle meets the
                // sides, about 1.4 in the corners, where core and glow both clamp to 0.
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                // The core is solid up to 0.56 and gone at 0.62, and the larger of core and glow
                // wins: at 0.6 the core gives 0.33 against a glow of 0.18.
                var core = Math.Clamp((0.62f - d) / 0.06f, 0f, 1f);
                var glow = Math.Clamp(1f - d, 0f, 1f) * 0.45f;
                t[x, y] = Color.White.WithAlpha(Math.Max(core, glow));
            }
        }

        return t;
    }

    /// <summary>A white square with rounded corners and a darker rim.</summary>
    public static Texture2D Tile(int size = 48)
    {
        var t = new Texture2D(size, size, "tile");
        var radius = size * 0.22f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // How far the pixel centre lies beyond the inner square whose corners are the
                // centres of the rounding; 0 within it. Along a straight side one of dx and dy is
                // 0, so only the corners come out round.
                var dx = Math.Max(Math.Max(radius - x - 0.5f, x + 0.5f - (size - radius)), 0);
                var dy = Math.Max(Math.Max(radius - y - 0.5f, y + 0.5f - (size - radius)), 0);
                var outside = MathF.Sqrt(dx * dx + dy * dy) - radius;
                var alpha = Math.Clamp(0.5f - outside, 0f, 1f);
                var rim = Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y)) < 4 ? 200 : 255;
                t[x, y] = new Color((byte)rim, (byte)rim, (byte)rim).WithAlpha(alpha);
            }
        }

        return t;
    }

    /// <summary>An arrow pointing up, so flips and rotation show.</summary>
    public static Texture2D Arrow(int size = 64)
    {
        var t = new Texture2D(size, size, "arrow");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size - 0.5f;
                var v = (y + 0.5f) / size;
                // The tip is in row 0 and the head's half-width equals v, so at v = 0.25 it covers
                // half the texture's width.
                var head = v < 0.5f && MathF.Abs(u) < v;
                var shaft = v >= 0.5f && MathF.Abs(u) < 0.14f && v < 0.95f;
                t[x, y] = head || shaft ? Color.White : Color.Clear;
            }
        }

        return t;
    }
}

/*
 * Works on finished textures pixel by pixel. Halo, Tint, MultiplyAlpha, Shimmer and Stamp change
 * the texture they are given, whereas Copy, Transform and Shatter leave the source alone and
 * return a new one of the same size. Transform and Shatter work backwards: for each target pixel
 * they compute where it came from and read that point with Sample, which leaves no holes when a
 * picture is turned or enlarged. To keep the source picture, call Copy before one of the methods
 * that change it.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Content.Art;

/// <summary>Whole-picture operations: halos, mirroring, resampling and the looks derived from a finished frame.</summary>
public static class Effects
{
    /// <summary>Puts a blurred copy of the picture's alpha, in the given colour, underneath it.</summary>
    public static void Halo(Texture2D t, Color colour, int radius, float strength = 1f)
    {
        int w = t.Width, h = t.Height;
        var a = new float[w * h];
        for (int i = 0; i < a.Length; i++)
        {
            a[i] = t.Pixels[i].A / 255f;
        }
        var tmp = new float[a.Length];
        // Three box blurs in a row come close to a Gaussian. Each spreads by r, so a radius of 8
        // gives r = 4 and a halo reaching up to 12 pixels.
        int r = Math.Max(1, radius / 2);
        for (int pass = 0; pass < 3; pass++)
        {
            // First along the rows into tmp, then down the columns back into a, so the result of
            // each pass is in a again.
            BoxBlur(a, tmp, w, h, r, 1, w);
            BoxBlur(tmp, a, h, w, r, w, 1);
        }
        for (int i = 0; i < a.Length; i++)
        {
            // A strength above 1 thickens the halo; the cap keeps its opacity from passing 1.
            var under = Palette.Fade(colour, Math.Min(1f, a[i] * strength));
            t.Pixels[i] = Painter.Over(under, t.Pixels[i], 1f);
        }
    }

    // Blurs lines of `len` samples spaced `step` apart; `count` lines spaced `stride` apart.
    private static void BoxBlur(float[] src, float[] dst, int len, int count, int r, int step, int stride)
    {
        // Keeps a running sum over 2r + 1 samples, so the cost does not grow with r. src and dst
        // must be different arrays, because samples already passed are read again when they leave
        // the window.
        float k = 1f / (2 * r + 1);
        for (int line = 0; line < count; line++)
        {
            int baseIdx = line * stride;
            float sum = 0;
            for (int i = -r; i <= r; i++)
            {
                // Positions beyond an end repeat the end sample, here and in the sliding step
                // below, so the window always holds 2r + 1 values.
                sum += src[baseIdx + Math.Clamp(i, 0, len - 1) * step];
            }
            for (int i = 0; i < len; i++)
            {
                dst[baseIdx + i * step] = sum * k;
                int add = Math.Min(i + r + 1, len - 1), sub = Math.Max(i - r, 0);
                sum += src[baseIdx + add * step] - src[baseIdx + sub * step];
            }
        }
    }

    /// <summary>
    /// The pixels go into the new texture's own array, so painting on the copy leaves the source as
    /// it was.
    /// </summary>
    public static Texture2D Copy(Texture2D src, string name)
    {
        var t = new Texture2D(src.Width, src.Height, name);
        src.Pixels.CopyTo(t.Pixels, 0);
        return t;
    }

    /// <summary>Bilinear sample with clear outside; x, y in pixels.</summary>
    public static Color Sample(Texture2D t, float x, float y)
    {
        // Pixel centres lie at half positions, so x = 3.5 returns pixel 3 unmixed.
        x -= 0.5f;
        y -= 0.5f;
        // Floor, not a plain cast, because a cast would turn -0.4 into 0 instead of -1 and blend
        // the wrong neighbours at the edge.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var c00 = At(t, x0, y0);
        var c10 = At(t, x0 + 1, y0);
        var c01 = At(t, x0, y0 + 1);
        var c11 = At(t, x0 + 1, y0 + 1);
        // Weight colour by alpha so clear neighbours do not darken the edge.
        float w00 = (1 - fx) * (1 - fy) * c00.A, w10 = fx * (1 - fy) * c10.A;
        float w01 = (1 - fx) * fy * c01.A, w11 = fx * fy * c11.A;
        // The four position weights add up to 1, so this sum is also the blended alpha. Halfway
        // between opaque white and clear it is 127.5, giving white at alpha 128.
        float wa = w00 + w10 + w01 + w11;
        if (wa <= 0.001f)
        {
            return Color.Clear;
        }
        return new Color(
            (byte)((c00.R * w00 + c10.R * w10 + c01.R * w01 + c11.R * w11) / wa + 0.5f),
            (byte)((c00.G * w00 + c10.G * w10 + c01.G * w01 + c11.G * w11) / wa + 0.5f),
            (byte)((c00.B * w00 + c10.B * w10 + c01.B * w01 + c11.B * w11) / wa + 0.5f),
            (byte)Math.Min(255f, wa + 0.5f));
    }

    private static Color At(Texture2D t, int x, int y) =>
        x < 0 || y < 0 || x >= t.Width || y >= t.Height ? Color.Clear : t.Pixels[y * t.Width + x];

    /// <summary>
    /// A new frame showing the source turned by <paramref name="angle"/>, scaled by <paramref name="scale"/>
    /// about <paramref name="pivot"/> (pixels) and moved by <paramref name="offset"/> pixels, at the given opacity.
    /// </summary>
    public static Texture2D Transform(Texture2D src, string name, float angle, float scale, Vector2 pivot,
        Vector2 offset = default, float opacity = 1f, float scaleY = float.NaN)
    {
        var t = new Texture2D(src.Width, src.Height, name);
        // Nothing would be visible, and a scale of zero would be divided by below, so the new
        // texture is returned unpainted.
        if (scale <= 0.001f || opacity <= 0f)
        {
            return t;
        }
        // NaN stands for "not given" and means the same scale both ways; another value stretches
        // or squashes the height alone.
        float sy = float.IsNaN(scaleY) ? scale : scaleY;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                // Undoes the move, the turn and the scaling in that order. At scale 2, a target
                // pixel 10 to the right of the pivot reads the source 5 to the right.
                var d = new Vector2(x + 0.5f, y + 0.5f) - pivot - offset;
                var r = new Vector2(c * d.X + s * d.Y, -s * d.X + c * d.Y);
                var q = new Vector2(r.X / scale, r.Y / sy) + pivot;
                var col = Sample(src, q.X, q.Y);
                t.Pixels[y * t.Width + x] = Palette.Fade(col, opacity);
            }
        }
        return t;
    }

    /// <summary>Mixes every pixel's colour toward <paramref name="colour"/>, keeping alpha.</summary>
    public static void Tint(Texture2D t, Color colour, float amount)
    {
        for (int i = 0; i < t.Pixels.Length; i++)
        {
            var p = t.Pixels[i];
            // Giving the target colour the pixel's own alpha makes both ends of the mix equal in
            // alpha, so only the colour shifts.
            t.Pixels[i] = Palette.Mix(p, colour with { A = p.A }, amount);
        }
    }

    /// <summary>
    /// Changes the texture in place, so repeated calls add up: two calls with 0.5 leave about a
    /// quarter of the alpha.
    /// </summary>
    public static void MultiplyAlpha(Texture2D t, float factor)
    {
        for (int i = 0; i < t.Pixels.Length; i++)
        {
            t.Pixels[i] = Palette.Fade(t.Pixels[i], factor);
        }
    }

    /// <summary>The see-through look: faint, cool, with bright diagonal bands that travel with the phase.</summary>
    public static void Shimmer(Texture2D t, Color tint, float phase)
    {
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                ref var p = ref t.Pixels[y * t.Width + x];
                if (p.A == 0)
                {
                    continue;
                }
                // Gives three bands across the width, slanted by the y term. Raising phase by 1
                // moves them right by exactly one band, so phases 0 and 1 look the same.
                float u = (x + y * 0.6f) / t.Width * 3f - phase;
                // The sixth power narrows the bands: halfway between peak and trough the value is
                // only 0.5^6 = 0.016.
                float band = MathF.Pow(0.5f + 0.5f * MathF.Cos(u * MathF.Tau), 6f);
                var c = Palette.Mix(p, tint with { A = p.A }, 0.55f);
                c = Palette.Mix(c, Color.White with { A = c.A }, band * 0.7f);
                // Opacity runs from 0.32 between the bands to 0.72 at their peak, multiplied into
                // the pixel's own alpha.
                p = Palette.Fade(c, 0.32f + 0.4f * band);
            }
        }
    }

    /// <summary>
    /// The source broken into wedge-shaped shards around its centre that fly outward, turn and fade:
    /// progress 0 is whole, 1 is gone.
    /// </summary>
    public static Texture2D Shatter(Texture2D src, string name, int shards, float progress, float reach)
    {
        var t = new Texture2D(src.Width, src.Height, name);
        var centre = new Vector2(src.Width / 2f, src.Height / 2f);
        float ease = 1f - (1f - progress) * (1f - progress);
        // Shards stay fully opaque up to progress 0.35 and then fade evenly: 0.5 at 0.675 and 0 at
        // 1.
        float opacity = 1f - Math.Clamp((progress - 0.35f) / 0.65f, 0f, 1f);
        for (int k = 0; k < shards; k++)
        {
            float mid = (k + 0.5f) / shards * MathF.Tau;
            var dir = new Vector2(MathF.Cos(mid), MathF.Sin(mid));
            // The ease sends shards out quickly at first, and the squared term adds a fall that
            // gathers speed.
            var move = dir * reach * ease + new Vector2(0, reach * 0.5f * progress * progress);
            // Neighbouring shards turn in opposite directions, by up to 1.6 radians.
            float spin = (k % 2 == 0 ? 1 : -1) * 1.6f * ease;
            float c = MathF.Cos(spin), s = MathF.Sin(spin);
            var pivot = centre + dir * src.Width * 0.22f;
            for (int y = 0; y < t.Height; y++)
            {
                for (int x = 0; x < t.Width; x++)
                {
                    var d = new Vector2(x + 0.5f, y + 0.5f) - pivot - move;
                    // Maps the target pixel back to its place in the whole picture; the factor
                    // shrinks the shard to 0.8 of its size by the end. At progress 0 this changes
                    // nothing, so the wedges join into the full source.
                    var q = new Vector2(c * d.X + s * d.Y, -s * d.X + c * d.Y) * (1f / (1f - 0.2f * ease)) + pivot;
                    var fromCentre = q - centre;
                    float a = MathF.Atan2(fromCentre.Y, fromCentre.X);
                    if (a < 0)
                    {
                        a += MathF.Tau;
                    }
                    // Keeps only points whose source position lies in wedge k: with 8 shards, an
                    // angle of a quarter turn belongs to wedge 2. The remainder brings an angle
                    // rounded up to a full turn back to wedge 0.
                    if ((int)(a / MathF.Tau * shards) % shards != k)
                    {
                        continue;
                    }
                    var col = Sample(src, q.X, q.Y);
                    if (col.A > 0)
                    {
                        ref var dst = ref t.Pixels[y * t.Width + x];
                        // Blended, not assigned, since moving shards can overlap; a later shard
                        // lies over an earlier one.
                        dst = Painter.Over(dst, col, opacity);
                    }
                }
            }
        }
        return t;
    }

    /// <summary>Draws src over dst with its top-left corner at (x, y).</summary>
    public static void Stamp(Texture2D dst, Texture2D src, int x, int y, float opacity = 1f)
    {
        for (int j = 0; j < src.Height; j++)
        {
            // x and y may be negative or run past the far edge; the parts of src outside dst are
            // skipped.
            int ty = y + j;
            if (ty < 0 || ty >= dst.Height)
            {
                continue;
            }
            for (int i = 0; i < src.Width; i++)
            {
                int tx = x + i;
                if (tx < 0 || tx >= dst.Width)
                {
                    continue;
                }
                ref var d = ref dst.Pixels[ty * dst.Width + tx];
                d = Painter.Over(d, src.Pixels[j * src.Width + i], opacity);
            }
        }
    }
}

using System.Runtime.CompilerServices;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.UI;

/// <summary>
/// What a radial fill needs to know of a sprite: the band of radii its opaque pixels cover (as fractions of the
/// inscribed circle, so a disc is 0..1 and a ring r..1) and their average colour. The backend cannot mask a texture
/// by a pie, so a partly filled sprite is drawn as a ring sector of that band and colour; for the flat rings and
/// discs of cooldown and countdown images that is what the filled picture looks like.
/// </summary>
internal sealed class SpriteRingProfile
{
    private static readonly ConditionalWeakTable<Sprite, SpriteRingProfile> Cache = new();

    private int version = -1;

    public float Inner { get; private set; }
    public float Outer { get; private set; }
    public Color AverageColor { get; private set; }
    public bool IsEmpty { get; private set; }

    public static SpriteRingProfile Of(Sprite sprite)
    {
        var profile = Cache.GetValue(sprite, static _ => new SpriteRingProfile());
        if (profile.version != sprite.Texture.Version) profile.Measure(sprite);
        return profile;
    }

    private void Measure(Sprite sprite)
    {
        version = sprite.Texture.Version;
        var tex = sprite.Texture;
        var src = sprite.Source;
        var half = MathF.Min(src.Width, src.Height) * 0.5f;
        float cx = src.Width * 0.5f, cy = src.Height * 0.5f;
        var minR = float.MaxValue;
        var maxR = 0f;
        long r = 0, g = 0, b = 0, a = 0, count = 0;
        for (var y = 0; y < src.Height; y++)
        {
            for (var x = 0; x < src.Width; x++)
            {
                var px = tex[src.X + x, src.Y + y];
                if (px.A < 128) continue;
                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) / half;
                // A pixel covers a band half a pixel either side of its centre.
                minR = MathF.Min(minR, d - 0.5f / half);
                maxR = MathF.Max(maxR, d + 0.5f / half);
                r += px.R;
                g += px.G;
                b += px.B;
                a += px.A;
                count++;
            }
        }

        IsEmpty = count == 0;
        if (IsEmpty) return;
        Inner = Math.Clamp(minR, 0f, 1f);
        Outer = Math.Clamp(maxR, Inner, 1f);
        if (Inner < 0.02f) Inner = 0f;
        AverageColor = new Color((byte)(r / count), (byte)(g / count), (byte)(b / count), (byte)(a / count));
    }
}

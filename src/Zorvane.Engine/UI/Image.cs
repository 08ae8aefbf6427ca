using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.UI;

/// <summary>
/// A sprite (or, without one, a plain rectangle of its colour) drawn in its rectangle. The picture shown is the
/// widget state's picture if any, else <see cref="OverrideSprite"/>, else <see cref="Sprite"/>.
/// </summary>
public sealed class Image : Graphic, IDrawsLater
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (row backgrounds chosen per row, for instance).</summary>
    public Sprite? OverrideSprite { get; set; }

    public ImageType Type { get; set; }

    /// <summary>Keeps the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Keeps the sprite's proportions and fills the whole rectangle, cutting off what overflows: a backdrop in a
    /// window of another shape than the picture. <see cref="CoverAnchor"/> picks the part kept.
    /// </summary>
    public bool CoverAspect { get; set; }

    /// <summary>Which part of a covering picture stays in view: (0, 0) its top left, (0.5, 0.5) its middle.</summary>
    public Vector2 CoverAnchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Corner sizes of a sliced image (left, bottom, right, top), in sprite pixels, drawn one canvas unit each.</summary>
    public Vector4 Border { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Share of the picture shown by a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radial fills sweep clockwise from the origin when true, counter-clockwise when false.</summary>
    public bool FillClockwise { get; set; } = true;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Top;

    /// <summary>The picture being shown.</summary>
    public Sprite? ActiveSprite => TransitionSprite ?? OverrideSprite ?? Sprite;

    public void PicturesItMayDraw(ICollection<Texture2D> pictures)
    {
        if (Sprite is { } sprite) pictures.Add(sprite.Texture);
        if (OverrideSprite is { } over) pictures.Add(over.Texture);
    }

    internal Sprite? TransitionSprite { get; set; }

    protected internal override void Draw(UIDrawContext context, in RectF rect)
    {
        var color = DrawColor(context);
        if (color.A == 0) return;
        var sprite = ActiveSprite;
        var device = context.ToDevice(rect);
        if (sprite is not null && PreserveAspect) device = FitAspect(device, sprite);
        switch (Type)
        {
            case ImageType.Filled when FillMethod == FillMethod.Radial360:
                DrawRadial(context, device, sprite, color);
                break;
            case ImageType.Filled:
                DrawLinear(context, device, sprite, color);
                break;
            case ImageType.Sliced when sprite is not null && Border != Vector4.Zero:
                DrawSliced(context, device, sprite, color);
                break;
            default:
                if (sprite is null) context.Backend.FillRect(device, color);
                else context.Backend.DrawTexture(sprite.Texture, CoverAspect ? CoverSource(sprite.Source, device, CoverAnchor) : sprite.Source, device, Vector2.Zero, 0f, color, sprite.FlipX);
                break;
        }
    }

    private void DrawRadial(UIDrawContext context, RectF device, Sprite? sprite, Color color)
    {
        float inner = 0f, outer = 1f;
        if (sprite is not null)
        {
            var profile = SpriteRingProfile.Of(sprite);
            if (profile.IsEmpty) return;
            inner = profile.Inner;
            outer = profile.Outer;
            color = profile.AverageColor * color;
        }

        if (RadialFill.Sector(device, fillAmount, FillClockwise, FillOrigin, inner, outer) is { } s)
        {
            context.Backend.FillRing(s.Center, s.InnerRadius, s.OuterRadius, s.StartAngle, s.EndAngle, color);
        }
    }

    private void DrawLinear(UIDrawContext context, RectF device, Sprite? sprite, Color color)
    {
        if (fillAmount <= 0f) return;
        var horizontal = FillMethod == FillMethod.Horizontal;
        var fromFar = horizontal ? FillOrigin == FillOrigin.Right : FillOrigin == FillOrigin.Top;
        var dest = device;
        if (horizontal)
        {
            var w = device.Width * fillAmount;
            dest = new RectF(fromFar ? device.XMax - w : device.X, device.Y, w, device.Height);
        }
        else
        {
            // Device y grows downwards: a fill from the bottom keeps the lower part.
            var h = device.Height * fillAmount;
            dest = new RectF(device.X, fromFar ? device.Y : device.YMax - h, device.Width, h);
        }

        if (sprite is null)
        {
            context.Backend.FillRect(dest, color);
            return;
        }

        var src = sprite.Source;
        RectInt part;
        if (horizontal)
        {
            var w = Math.Max(1, (int)MathF.Round(src.Width * fillAmount));
            part = new RectInt(fromFar ? src.X + src.Width - w : src.X, src.Y, w, src.Height);
        }
        else
        {
            var h = Math.Max(1, (int)MathF.Round(src.Height * fillAmount));
            part = new RectInt(src.X, fromFar ? src.Y : src.Y + src.Height - h, src.Width, h);
        }

        context.Backend.DrawTexture(sprite.Texture, part, dest, Vector2.Zero, 0f, color);
    }

    private void DrawSliced(UIDrawContext context, RectF d, Sprite sprite, Color color)
    {
        var s = sprite.Source;
        var b = Border;
        int sl = (int)b.X, sb = (int)b.Y, sr = (int)b.Z, st = (int)b.W;
        // Corners shrink together when the rectangle is smaller than the two borders.
        var fit = MathF.Min(1f, MathF.Min(d.Width / MathF.Max(1f, (sl + sr) * context.Scale), d.Height / MathF.Max(1f, (sb + st) * context.Scale)));
        float dl = sl * context.Scale * fit, dr = sr * context.Scale * fit, db = sb * context.Scale * fit, dt = st * context.Scale * fit;
        Span<int> sx = [s.X, s.X + sl, s.X + s.Width - sr, s.X + s.Width];
        Span<int> sy = [s.Y, s.Y + st, s.Y + s.Height - sb, s.Y + s.Height];
        Span<float> dx = [d.X, d.X + dl, d.XMax - dr, d.XMax];
        Span<float> dy = [d.Y, d.Y + dt, d.YMax - db, d.YMax];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var sw = sx[col + 1] - sx[col];
                var sh = sy[row + 1] - sy[row];
                var dw = dx[col + 1] - dx[col];
                var dh = dy[row + 1] - dy[row];
                if (sw <= 0 || sh <= 0 || dw <= 0 || dh <= 0) continue;
                context.Backend.DrawTexture(sprite.Texture, new RectInt(sx[col], sy[row], sw, sh), new RectF(dx[col], dy[row], dw, dh), Vector2.Zero, 0f, color);
            }
        }
    }

    /// <summary>The part of <paramref name="source"/> with the device rectangle's proportions, placed by the anchor.</summary>
    internal static RectInt CoverSource(RectInt source, RectF device, Vector2 anchor)
    {
        if (device.Width <= 0f || device.Height <= 0f) return source;
        var wanted = device.Width / device.Height;
        if (source.Width >= source.Height * wanted)
        {
            var w = Math.Clamp((int)MathF.Round(source.Height * wanted), 1, source.Width);
            return new RectInt(source.X + (int)MathF.Round((source.Width - w) * anchor.X), source.Y, w, source.Height);
        }

        var h = Math.Clamp((int)MathF.Round(source.Width / wanted), 1, source.Height);
        return new RectInt(source.X, source.Y + (int)MathF.Round((source.Height - h) * anchor.Y), source.Width, h);
    }

    private static RectF FitAspect(RectF device, Sprite sprite)
    {
        var aspect = sprite.Source.Width / (float)Math.Max(1, sprite.Source.Height);
        var w = device.Width;
        var h = device.Height;
        if (w / MathF.Max(h, 1e-6f) > aspect) w = h * aspect;
        else h = w / aspect;
        return RectF.FromCenter(device.Center, new Vector2(w, h));
    }
}

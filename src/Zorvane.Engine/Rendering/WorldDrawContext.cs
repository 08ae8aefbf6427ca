using System.Numerics;

namespace Zorvane.Engine.Rendering;

/// <summary>Drawing in world units through a camera onto a backend.</summary>
public sealed class WorldDrawContext
{
    internal WorldDrawContext()
    {
    }

    public IRenderBackend Backend { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public float PixelsPerUnit { get; private set; }

    internal void Reset(IRenderBackend backend, Camera camera)
    {
        Backend = backend;
        Camera = camera;
        PixelsPerUnit = camera.PixelsPerUnit;
    }

    /// <summary>World point to backend pixels (top-left origin, y down).</summary>
    public Vector2 ToDevice(Vector2 world)
    {
        var s = Camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, Backend.ScreenHeight - s.Y);
    }

    public float ToDeviceLength(float worldLength) => worldLength * PixelsPerUnit;

    /// <summary>Draws a sprite centred by its pivot at a world position, sized in world units, rotated counter-clockwise in degrees.</summary>
    public void DrawSprite(Sprite sprite, Vector2 position, Vector2 worldSize, float rotation, Color tint, bool flipX = false, bool flipY = false)
    {
        var size = worldSize * PixelsPerUnit;
        var center = ToDevice(position);
        // The pivot counts from the bottom left; on the device y grows downwards.
        var origin = new Vector2(sprite.Pivot.X * size.X, (1 - sprite.Pivot.Y) * size.Y);
        var dest = new RectF(center.X - origin.X, center.Y - origin.Y, size.X, size.Y);
        Backend.DrawTexture(sprite.Texture, sprite.Source, dest, origin, -rotation, tint, flipX ^ sprite.FlipX, flipY);
    }

    /// <summary>
    /// A sprite likely to be drawn soon (an animation's next frame): a backend that reads pictures ahead starts on
    /// it now, so its first draw only uploads it.
    /// </summary>
    public void Prefetch(Sprite sprite)
    {
        if (Backend is ITexturePrefetch prefetch) prefetch.Prefetch(sprite.Texture);
    }

    public void FillCircle(Vector2 position, float radius, Color color) =>
        Backend.FillCircle(ToDevice(position), ToDeviceLength(radius), color);

    public void FillRect(Vector2 center, Vector2 size, Color color)
    {
        var c = ToDevice(center);
        var s = size * PixelsPerUnit;
        Backend.FillRect(new RectF(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y), color);
    }

    public void DrawLine(Vector2 from, Vector2 to, float worldThickness, Color color) =>
        Backend.DrawLine(ToDevice(from), ToDevice(to), Math.Max(1f, ToDeviceLength(worldThickness)), color);

    public void FillRing(Vector2 center, float inner, float outer, float startAngle, float endAngle, Color color) =>
        Backend.FillRing(ToDevice(center), ToDeviceLength(inner), ToDeviceLength(outer), startAngle, endAngle, color);
}

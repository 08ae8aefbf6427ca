using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Rendering;

/// <summary>
/// An orthographic camera: <see cref="OrthographicSize"/> is half the visible height in world units,
/// centred on the object's position plus the shake offset.
/// </summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(12, 10, 24);

    /// <summary>Added to the position while drawing; camera shake and the vibrate nudge write it.</summary>
    public Vector2 ShakeOffset { get; set; }

    /// <summary>The first live camera tagged "MainCamera", else the first live camera.</summary>
    public static Camera? Main
    {
        get
        {
            var host = GameHost.Current;
            if (host is null) return null;
            Camera? first = null;
            var objects = host.AllObjects;
            // An index loop: enumerating the interface would box an enumerator every frame.
            for (var i = 0; i < objects.Count; i++)
            {
                var obj = objects[i];
                if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
                var cam = obj.GetComponent<Camera>();
                if (cam is null || !cam.IsLive) continue;
                if (obj.Tag == "MainCamera") return cam;
                first ??= cam;
            }

            return first;
        }
    }

    private int PixelWidth => GameObject.Host.ScreenWidth;
    private int PixelHeight => GameObject.Host.ScreenHeight;

    public float Aspect => PixelHeight == 0 ? 1 : (float)PixelWidth / PixelHeight;

    /// <summary>Pixels per world unit at the current window size.</summary>
    public float PixelsPerUnit => PixelHeight / (2f * OrthographicSize);

    public Vector2 ViewCenter => new Vector2(Transform.Position.X, Transform.Position.Y) + ShakeOffset;

    /// <summary>World point to screen pixels (y up, origin bottom-left).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var ppu = PixelsPerUnit;
        var c = ViewCenter;
        return new Vector2((world.X - c.X) * ppu + PixelWidth / 2f, (world.Y - c.Y) * ppu + PixelHeight / 2f);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        var c = ViewCenter;
        return new Vector3((screen.X - PixelWidth / 2f) / ppu + c.X, (screen.Y - PixelHeight / 2f) / ppu + c.Y, 0);
    }

    /// <summary>Visible world rectangle.</summary>
    public RectF ViewRect
    {
        get
        {
            var halfH = OrthographicSize;
            var halfW = halfH * Aspect;
            var c = ViewCenter;
            return new RectF(c.X - halfW, c.Y - halfH, halfW * 2, halfH * 2);
        }
    }
}

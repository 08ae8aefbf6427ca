using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.UI;

/// <summary>
/// Drawing of one canvas: turns canvas units (y up, from the screen's bottom-left corner) into backend pixels
/// (y down), and carries the fading of the canvas groups above the graphic being drawn.
/// </summary>
public sealed class UIDrawContext
{
    internal UIDrawContext()
    {
    }

    public IRenderBackend Backend { get; private set; } = null!;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Product of the canvas groups' alphas above the graphic being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;

    internal void Reset(IRenderBackend backend, float scale)
    {
        Backend = backend;
        Scale = scale;
        Alpha = 1f;
    }

    /// <summary>A canvas rectangle as a backend rectangle.</summary>
    public RectF ToDevice(in RectF canvasRect) =>
        new(canvasRect.X * Scale, Backend.ScreenHeight - canvasRect.YMax * Scale, canvasRect.Width * Scale, canvasRect.Height * Scale);

    public Vector2 ToDevice(Vector2 canvasPoint) => new(canvasPoint.X * Scale, Backend.ScreenHeight - canvasPoint.Y * Scale);

    /// <summary>A colour with the canvas groups' fade applied.</summary>
    public Color Fade(Color c) => Alpha >= 1f ? c : c with { A = (byte)MathF.Round(c.A * Alpha) };
}

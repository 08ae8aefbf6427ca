using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Features.Player;

/// <summary>
/// Fits the main camera to a background: its full height, or on narrower screens its full width. A desktop window
/// changes size (dragged, maximised, fullscreen), so the fit is made again whenever the screen's size differs from
/// the one it was made for.
/// </summary>
public sealed class Zoom : Behaviour
{
    public SpriteRenderer? bg;

    private int fittedWidth;
    private int fittedHeight;

    // The background's own bounds, taken before its first frame: a backdrop may later stretch to fill a window of
    // another shape, and fitting to the stretched picture would zoom out a little further at every size change.
    private System.Numerics.Vector2 bounds;

    protected override void Start()
    {
        if (bg is not null) bounds = BoundsSize(bg);
        Fit();
    }

    protected override void LateUpdate()
    {
        if (Screen.Width != fittedWidth || Screen.Height != fittedHeight) Fit();
    }

    private void Fit()
    {
        var camera = Camera.Main;
        if (bg is null || camera is null) return;
        fittedWidth = Screen.Width;
        fittedHeight = Screen.Height;
        camera.OrthographicSize = OrthographicSizeFor(fittedWidth, fittedHeight, bounds);
    }

    public static float OrthographicSizeFor(int screenWidth, int screenHeight, System.Numerics.Vector2 bounds)
    {
        var s = (float)screenWidth / screenHeight;
        var t = bounds.X / bounds.Y;
        return s >= t ? bounds.Y * 0.5f : bounds.Y * 0.5f * t / s;
    }

    private static System.Numerics.Vector2 BoundsSize(SpriteRenderer renderer)
    {
        var scale = renderer.Transform.LossyScale;
        var size = renderer.Size ?? renderer.Sprite?.WorldSize ?? System.Numerics.Vector2.One;
        return new System.Numerics.Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y));
    }
}

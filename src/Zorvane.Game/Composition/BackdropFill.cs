using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Composition;

/// <summary>
/// Keeps a scene's background covering the whole view at the picture's own proportions: a window wider (or
/// narrower) than the picture's 9:16 enlarges it evenly until it covers the view, instead of leaving bands of bare
/// field beside it or stretching its moon into an oval. What overflows is cut off below (or at both sides), so the
/// top of the picture, where a realm keeps its moon or sun, stays in view. A picture that already covers the view
/// keeps its size and place, so a camera fitted to the background keeps the same fit.
/// </summary>
internal sealed class BackdropFill : Behaviour
{
    private Vector2 baseSize;
    private Vector3 basePosition;

    protected override void Start()
    {
        baseSize = GetComponent<SpriteRenderer>()?.Size ?? Vector2.Zero;
        basePosition = Transform.Position;
    }

    protected override void LateUpdate()
    {
        var renderer = GetComponent<SpriteRenderer>();
        var camera = Camera.Main;
        if (renderer is null || camera is null || baseSize == Vector2.Zero) return;
        var viewHeight = camera.OrthographicSize * 2f;
        var (size, offset) = Cover(baseSize, new Vector2(viewHeight * camera.Aspect, viewHeight));
        if (renderer.Size != size) renderer.Size = size;
        var position = basePosition + new Vector3(0f, offset, 0f);
        if (Transform.Position != position) Transform.Position = position;
    }

    /// <summary>
    /// The even enlargement of <paramref name="picture"/> that covers a view of <paramref name="view"/> centred on the
    /// picture's first place, and how far up or down its centre moves so that its top meets the view's top.
    /// </summary>
    internal static (Vector2 Size, float Offset) Cover(Vector2 picture, Vector2 view)
    {
        var scale = MathF.Max(1f, MathF.Max(view.X / picture.X, view.Y / picture.Y));
        if (scale == 1f) return (picture, 0f);
        var size = picture * scale;
        return (size, (view.Y - size.Y) / 2f);
    }
}

using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Composition;

/// <summary>
/// Keeps a scene's background covering the whole view: a window wider (or narrower) than the picture's 9:16
/// stretches it sideways (or upwards) instead of leaving bands of bare field beside it. Only the direction that
/// falls short grows, so a camera fitted to the background keeps the same fit.
/// </summary>
internal sealed class BackdropFill : Behaviour
{
    private Vector2 baseSize;

    protected override void Start() => baseSize = GetComponent<SpriteRenderer>()?.Size ?? Vector2.Zero;

    protected override void LateUpdate()
    {
        var renderer = GetComponent<SpriteRenderer>();
        var camera = Camera.Main;
        if (renderer is null || camera is null || baseSize == Vector2.Zero) return;
        var viewHeight = camera.OrthographicSize * 2f;
        var wanted = new Vector2(MathF.Max(baseSize.X, viewHeight * camera.Aspect), MathF.Max(baseSize.Y, viewHeight));
        if (renderer.Size != wanted) renderer.Size = wanted;
    }
}

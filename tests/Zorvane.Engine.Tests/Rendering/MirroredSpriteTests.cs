using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Tests.UI;

namespace Zorvane.Engine.Tests.Rendering;

/// <summary>A mirrored sprite shares its texture and is drawn flipped about its mirrored pivot.</summary>
public sealed class MirroredSpriteTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void DrawsFlippedAboutTheMirroredPivot(bool rendererFlip, bool drawnFlipped)
    {
        using var host = new Engine.Hosting.HeadlessHost(seed: 1);
        var backend = new RecordingBackend();
        host.Renderer = backend;
        new GameObject("Main Camera").AddComponent<Camera>(c => c.OrthographicSize = 4.8f);
        var texture = new Texture2D(40, 20, "runner");
        var right = new Sprite(texture, "runner", pixelsPerUnit: 10, pivot: new Vector2(0.25f, 0.5f));
        var left = right.MirroredX("runner.Left");
        new GameObject("left").AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = left;
            r.FlipX = rendererFlip;
        });
        new GameObject("right").AddComponent<SpriteRenderer>(r => r.Sprite = right);

        host.Step();

        Assert.Same(texture, left.Texture);
        var draws = backend.Calls.Where(c => c.Kind == "texture").ToList();
        Assert.Equal(2, draws.Count);
        var (l, r) = (draws[0], draws[1]);
        Assert.Equal(drawnFlipped, l.FlipX);
        Assert.False(r.FlipX);
        // Both stand at the origin: the pivot a quarter in from the left, mirrored a quarter in from the right.
        Assert.Equal(r.Rect.X + r.Rect.Width * 0.25f, l.Rect.X + l.Rect.Width * 0.75f, 3);
        Assert.Equal(r.Rect.Width, l.Rect.Width);
    }
}

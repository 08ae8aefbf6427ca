/*
 * Checks which textures a scene load passes to a backend that also implements ITexturePrefetch:
 * those of the first frame through Prefetch, and those that may be drawn at some time through
 * KeepReady. Both tests register a scene, load it at once and read the lists that
 * PrefetchingBackend has filled before any step runs. That backend forwards the drawing calls to a
 * RecordingBackend, which keeps what was drawn apart from what was only announced.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Tests.UI;
using Zorvane.Engine.UI;

namespace Zorvane.Engine.Tests.Rendering;

/// <summary>
/// Once a scene is built, a backend that reads pictures ahead is handed exactly the pictures the scene's first frame
/// draws, before that frame, without anything being drawn.
/// </summary>
public sealed class ScenePrefetchTests
{
    /// <summary>
    /// The lists are checked before the step on purpose: afterwards the first frame has been drawn,
    /// and the test could no longer tell whether the texture was announced ahead of it.
    /// </summary>
    [Fact]
    public void A_built_scene_hands_the_pictures_its_first_frame_draws_to_the_backend_before_that_frame()
    {
        using var host = new Engine.Hosting.HeadlessHost(seed: 1);
        var backend = new PrefetchingBackend();
        host.Renderer = backend;
        var shown = new Texture2D(4, 4, "shown");
        var hidden = new Texture2D(4, 4, "hidden");
        host.Scenes.Register("Scene", _ =>
        {
            new GameObject("Main Camera").AddComponent<Camera>(c => c.OrthographicSize = 4.8f);
            new GameObject("shown").AddComponent<SpriteRenderer>(r => r.Sprite = new Sprite(shown, "shown", pixelsPerUnit: 4));
            var off = new GameObject("hidden");
            off.AddComponent<SpriteRenderer>(r => r.Sprite = new Sprite(hidden, "hidden", pixelsPerUnit: 4));
            off.SetActive(false);
        });

        host.Scenes.LoadSceneImmediately("Scene");

        // The whole list is compared, so the inactive object's texture or a second announcement of
        // the shown one would fail.
        Assert.Equal([shown], backend.Prefetched);
        Assert.Empty(backend.Drawn.Calls);
        host.Step();
        Assert.Single(backend.Drawn.Calls, c => c.Kind == "texture");
    }

    /// <summary>
    /// Unlike the first-frame list, this one must also reach into inactive objects, sprites that
    /// are overridden and the state sprites of a button.
    /// </summary>
    [Fact]
    public void The_pictures_a_scene_may_draw_later_are_named_to_the_backend_to_keep_ready()
    {
        using var host = new Engine.Hosting.HeadlessHost(seed: 1);
        var backend = new PrefetchingBackend();
        host.Renderer = backend;
        // Sprite and texture get the same name, so the final check can compare texture names.
        Sprite Picture(string name) => new(new Texture2D(4, 4, name), name, pixelsPerUnit: 4);
        var (shown, hiddenSprite, panel, pressed, disabled, over) = (Picture("shown"), Picture("hidden"), Picture("panel"), Picture("pressed"), Picture("disabled"), Picture("override"));
        host.Scenes.Register("Scene", _ =>
        {
            new GameObject("Main Camera").AddComponent<Camera>(c => c.OrthographicSize = 4.8f);
            new GameObject("shown").AddComponent<SpriteRenderer>(r => r.Sprite = shown);
            var off = new GameObject("hidden");
            off.AddComponent<SpriteRenderer>(r => r.Sprite = hiddenSprite);
            off.SetActive(false);
            var canvas = UITestKit.MakeCanvas(host).GameObject;
            var closed = UITestKit.Box(canvas, "Panel", Vector2.Zero, new Vector2(100, 100)).GameObject;
            // Sprite and override are both set, and both must be named, since clearing the
            // override would bring the plain sprite back.
            closed.AddComponent<Image>(i => (i.Sprite, i.OverrideSprite) = (panel, over));
            var button = UITestKit.MakeButton(closed, "Button", Vector2.Zero, new Vector2(10, 10));
            // The two null states must simply add nothing; only pressed and disabled are expected
            // in the list.
            button.SpriteState = new SpriteState(null, pressed, null, disabled);
            // Closed only after the button has been built beneath it, so the whole branch is
            // inactive when the load ends.
            closed.SetActive(false);
        });

        host.Scenes.LoadSceneImmediately("Scene");

        // Sorting leaves the order of naming free, but duplicates remain in the list, so a texture
        // named twice would fail.
        Assert.Equal(["disabled", "hidden", "override", "panel", "pressed", "shown"], backend.KeptReady.Select(t => t.Name).Order());
    }

    /// <summary>
    /// Announcements go into lists of their own and never into the recorder, so an empty
    /// Drawn.Calls after a load means that nothing was drawn.
    /// </summary>
    private sealed class PrefetchingBackend : IRenderBackend, ITexturePrefetch
    {
        public RecordingBackend Drawn { get; } = new();
        public List<Texture2D> Prefetched { get; } = [];
        public List<Texture2D> KeptReady { get; } = [];
        /// <summary>
        /// Appends instead of replacing, so the list holds what was named over all calls.
        /// </summary>
        public void KeepReady(IReadOnlyCollection<Texture2D> pictures) => KeptReady.AddRange(pictures);
        public bool IsDrawing => true;
        public int ScreenWidth => Drawn.ScreenWidth;
        public int ScreenHeight => Drawn.ScreenHeight;
        public void Prefetch(Texture2D texture) => Prefetched.Add(texture);
        public void BeginFrame(Color clear) => Drawn.BeginFrame(clear);
        public void DrawTexture(Texture2D texture, RectInt source, RectF destination, Vector2 origin, float rotation, Color tint, bool flipX = false, bool flipY = false) =>
            Drawn.DrawTexture(texture, source, destination, origin, rotation, tint, flipX, flipY);
        public void FillRect(RectF rect, Color color) => Drawn.FillRect(rect, color);
        public void FillRoundedRect(RectF rect, float radius, Color color) => Drawn.FillRoundedRect(rect, radius, color);
        public void FillCircle(Vector2 center, float radius, Color color) => Drawn.FillCircle(center, radius, color);
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) =>
            Drawn.FillRing(center, innerRadius, outerRadius, startAngle, endAngle, color);
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Drawn.FillTriangle(a, b, c, color);
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Drawn.DrawLine(from, to, thickness, color);
        public void DrawText(string text, Vector2 position, float fontSize, Color color) => Drawn.DrawText(text, position, fontSize, color);
        public Vector2 MeasureText(string text, float fontSize) => Drawn.MeasureText(text, fontSize);
        public void PushClip(RectF rect) => Drawn.PushClip(rect);
        public void PopClip() => Drawn.PopClip();
        public void EndFrame() => Drawn.EndFrame();
    }
}

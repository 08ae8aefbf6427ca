/*
 * Checks how canvas units become screen pixels, from rectangles read directly and from recorded
 * draw calls. The expected numbers follow from a reference size of 1080x1920; unless a test
 * changes the scale mode, the smaller of the width and height ratios sets the scale. GetScreenRect
 * measures y upward from the bottom and draw calls measure it downward from the top, so on a
 * 540x960 screen the same top bar has y 860 in one and 0 in the other.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using static Zorvane.Engine.Tests.UI.UITestKit;

namespace Zorvane.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// On 1920x1080 the ratios are 1.78 and 0.5625, so the scale is 0.5625. The bar is 200 × 0.5625
    /// = 112.5 high and still 1920 wide, and the box is 225 wide at x = (1920 - 225) / 2 = 847.5.
    /// </summary>
    [Theory]
    // width, height: top bar (x, y, w, h) and centred box (x, y, size) in screen pixels, y up
    [InlineData(540, 960, 0, 860, 540, 100, 170, 380, 200)]
    [InlineData(1080, 2400, 0, 2200, 1080, 200, 340, 1000, 400)]
    [InlineData(1920, 1080, 0, 967.5f, 1920, 112.5f, 847.5f, 427.5f, 225)]
    public void Edge_anchored_panels_reach_the_real_edges_and_centred_ones_keep_the_reference_layout(
        int width, int height, float barX, float barY, float barW, float barH, float boxX, float boxY, float boxSize)
    {
        using var host = TestHosts.Create(out _);
        host.Resize(width, height);
        var canvas = MakeCanvas(host);
        // Once the anchors below reach from the left edge to the right one, the size's width is
        // added to the parent's, so 0 means exactly as wide as the screen.
        var bar = RectTransform.Create("bar", canvas.GameObject).Place(new(0.5f, 1), Vector2.Zero, new(0, 200), new(0.5f, 1));
        (bar.AnchorMin, bar.AnchorMax) = (new(0, 1), new(1, 1));
        var box = RectTransform.Create("box", canvas.GameObject).Place(new(0.5f, 0.5f), Vector2.Zero, new(400, 400));

        AssertRect(new RectF(barX, barY, barW, barH), bar.GetScreenRect());
        AssertRect(new RectF(boxX, boxY, boxSize, boxSize), box.GetScreenRect());
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_matching_the_width_scales_by_the_width_alone()
    {
        using var host = TestHosts.Create(out _);
        host.Resize(1080, 2400);
        var canvas = MakeCanvas(host);
        canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        canvas.MatchFactor = 0f;
        var panel = RectTransform.Create("panel", canvas.GameObject).StretchBetween(Vector2.Zero, Vector2.One, 40, 100, 40, 100);
        var corner = RectTransform.Create("corner", panel.GameObject).Place(Vector2.One, new(-10, -10), new(50, 50));

        AssertRect(new RectF(40, 100, 1000, 2200), panel.GetScreenRect());
        // The corner hangs on the panel's top right at (1040, 2300), not on the screen's. Moving
        // 10 inward and taking off its size of 50 gives 980 and 2240.
        AssertRect(new RectF(980, 2240, 50, 50), corner.GetScreenRect());

        canvas.MatchFactor = 1f;
        // Factor 1 uses the height alone: 2400 / 1920 = 1.25. Factor 0 above used the width, 1080
        // / 1080 = 1.
        Assert.Equal(1.25f, canvas.Scale, 4);
    }

    [Fact]
    public void Drawing_turns_canvas_rectangles_into_device_pixels_with_y_down_and_skips_disabled_canvases()
    {
        using var host = TestHosts.Create(out _);
        var backend = Record(host);
        var canvas = MakeCanvas(host);
        var bar = RectTransform.Create("bar", canvas.GameObject).Place(new(0.5f, 1), Vector2.Zero, new(0, 200), new(0.5f, 1));
        (bar.AnchorMin, bar.AnchorMax) = (new(0, 1), new(1, 1));
        bar.GameObject.AddComponent<Image>(i => i.Color = new Color(1, 2, 3));
        var faded = Box(canvas.GameObject, "faded", new(540, 960), new(100, 100));
        faded.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        host.Step();

        var rects = backend.Calls.Where(c => c.Kind == "rect").ToList();
        Assert.Equal(new RectF(0, 0, 540, 100), rects[0].Rect);
        Assert.Equal(new RectF(245, 455, 50, 50), rects[1].Rect);
        // Half of 255 is 127.5, which must round up to 128. The group's alpha reaches the image on
        // the same object.
        Assert.Equal(128, rects[1].Color.A);

        canvas.Enabled = false;
        host.Step();
        // The recorder holds the latest frame only, so an empty list means that the disabled
        // canvas drew nothing.
        Assert.Empty(backend.Calls);
    }

    /// <summary>
    /// Compares to two decimals, because scaling can leave small rounding errors in the floats.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}

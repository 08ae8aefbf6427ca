/*
 * Checks what images and labels send to the renderer, by building a small canvas, stepping the
 * host one frame and reading the recorded draw calls. The canvas is drawn at half scale: a box of
 * 200 units becomes 100 pixels, and the canvas point (540, 960) lands on pixel (270, 480). Sprite
 * choice and number formatting need no frame, so those tests read the result directly.
 */
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using static Zorvane.Engine.Tests.UI.UITestKit;

namespace Zorvane.Engine.Tests.UI;

public sealed class ImageAndLabelTests
{
    /// <summary>
    /// The arc starts or ends at its origin: Right is 0, Bottom 90, Left 180 and Top 270 degrees.
    /// Clockwise adds amount × 360 to that angle and makes it the end; counterclockwise subtracts
    /// it and makes it the start. Bottom with 0.5 counterclockwise therefore runs from 90 - 180 =
    /// -90 to 90. An amount below 0 counts as 0.
    /// </summary>
    [Theory]
    // amount, clockwise, origin: expected start and end angles (backend degrees, clockwise on screen from +x)
    [InlineData(1f, true, FillOrigin.Top, 270f, 630f)]
    [InlineData(0.25f, true, FillOrigin.Top, 270f, 360f)]
    [InlineData(0.25f, false, FillOrigin.Top, 180f, 270f)]
    [InlineData(0.5f, true, FillOrigin.Right, 0f, 180f)]
    [InlineData(0.5f, false, FillOrigin.Bottom, -90f, 90f)]
    [InlineData(-0.2f, true, FillOrigin.Left, 180f, 180f)]
    public void Radial_fill_draws_the_filled_share_of_a_turn_from_its_origin(float amount, bool clockwise, FillOrigin origin, float start, float end)
    {
        using var host = TestHosts.Create(out _);
        var backend = Record(host);
        var canvas = MakeCanvas(host);
        var ring = Box(canvas.GameObject, "ring", new(540, 960), new(200, 200)).GameObject.GetComponent<Image>()!;
        ring.Type = ImageType.Filled;
        ring.FillAmount = amount;
        ring.FillClockwise = clockwise;
        ring.FillOrigin = origin;
        ring.Color = new Color(0, 255, 0);
        host.Step();

        var drawn = backend.Rings.ToList();
        // An empty share must give no draw call at all, not a ring of zero length.
        if (start == end)
        {
            Assert.Empty(drawn);
            return;
        }

        var r = Assert.Single(drawn);
        Assert.Equal(start, r.Start, 3);
        Assert.Equal(end, r.End, 3);
        Assert.Equal(new System.Numerics.Vector2(270, 480), r.Center);
        // Without a sprite the shape is a full pie: no hole, and an outer radius of half the
        // 100-pixel box.
        Assert.Equal(0f, r.Inner);
        Assert.Equal(50f, r.Outer, 3);
    }

    /// <summary>
    /// The wide box uses the picture's full width of 90 and a height of 90 × 720 / 1280 = 50.625,
    /// rounded to 51. The anchor shares out the spare 160 - 50.625 = 109.375 rows, so y is 0 at
    /// anchor 0 and 109 at anchor 1. The narrow box uses the full height and a width of 160 × 180 /
    /// 640 = 45.
    /// </summary>
    [Theory]
    // box size (canvas units), anchor: the part of a 90x160 picture drawn over the whole box
    [InlineData(1280, 720, 0.5f, 0f, 0, 0, 90, 51)] // wider than the picture: its top strip
    [InlineData(1280, 720, 0.5f, 1f, 0, 109, 90, 51)] // ... or its bottom strip
    [InlineData(180, 640, 0f, 0.5f, 0, 0, 45, 160)] // narrower: its left half
    [InlineData(180, 320, 0.5f, 0.5f, 0, 0, 90, 160)] // the picture's own shape: all of it
    public void A_covering_image_fills_its_box_with_the_part_of_the_picture_of_the_box_shape(int w, int h, float ax, float ay, int x, int y, int sw, int sh)
    {
        using var host = TestHosts.Create(out _);
        var backend = Record(host);
        var canvas = MakeCanvas(host);
        var image = Box(canvas.GameObject, "backdrop", new(540, 960), new(w, h)).GameObject.GetComponent<Image>()!;
        image.Sprite = new Sprite(new Texture2D(90, 160, "picture"));
        image.CoverAspect = true;
        image.CoverAnchor = new System.Numerics.Vector2(ax, ay);
        host.Step();

        var drawn = Assert.Single(backend.Calls, c => c.Kind == "texture");
        Assert.Equal(new RectInt(x, y, sw, sh), drawn.Source);
        // The cropping happens in the source rectangle alone; the destination stays the whole box
        // at half scale.
        Assert.Equal(w * 0.5f, drawn.Rect.Width, 3);
        Assert.Equal(h * 0.5f, drawn.Rect.Height, 3);
    }

    [Fact]
    public void A_partly_filled_ring_sprite_draws_its_own_band_in_its_colour_times_the_tint()
    {
        using var host = TestHosts.Create(out _);
        var backend = Record(host);
        var canvas = MakeCanvas(host);
        var image = Box(canvas.GameObject, "cooldown", new(540, 960), new(200, 200)).GameObject.GetComponent<Image>()!;
        image.Sprite = Ring(64, 0.75f, new Color(255, 0, 0));
        image.Type = ImageType.Filled;
        image.FillAmount = 0.5f;
        image.Color = new Color(255, 255, 255, 150);
        host.Step();

        var r = Assert.Single(backend.Rings);
        // The box has a radius of 50 pixels, so the band should begin near 50 × 0.75 = 37.5. The
        // test accepts 36 to 39 for the inner edge and 48.5 to 50 for the outer one.
        Assert.InRange(r.Inner, 50 * 0.72f, 50 * 0.78f);
        Assert.InRange(r.Outer, 50 * 0.97f, 50f);
        // Red times a white tint stays red, and the tint's alpha of 150 passes through because the
        // sprite is opaque.
        Assert.Equal(new Color(255, 0, 0, 150), backend.Calls.Single(c => c.Kind == "ring").Color);
    }

    [Fact]
    public void The_widget_state_picture_beats_the_override_which_beats_the_sprite()
    {
        using var host = TestHosts.Create(out _);
        var canvas = MakeCanvas(host);
        Sprite Pic(string n) => new(new Texture2D(2, 2, n));
        var (normal, over, disabled) = (Pic("normal"), Pic("override"), Pic("disabled"));
        var button = MakeButton(canvas.GameObject, "b", new(300, 300), new(100, 100));
        var image = button.GetComponent<Image>()!;
        image.Sprite = normal;
        button.Transition = Transition.SpriteSwap;
        // Only the disabled picture is set. While the button can be used its state has no picture
        // to offer, and the override or the sprite shows.
        button.SpriteState = new SpriteState(null, null, null, disabled);

        Assert.Same(normal, image.ActiveSprite);
        image.OverrideSprite = over;
        Assert.Same(over, image.ActiveSprite);
        // The change must show at once, as no frame is stepped before the check.
        button.Interactable = false;
        Assert.Same(disabled, image.ActiveSprite);
    }

    /// <summary>
    /// In "{0:1}" the digit after the colon is the number of decimals, unlike in .NET format
    /// strings. Halves round up as written in decimal: 2.5 gives 3, and 1.15 gives 1.2 although the
    /// nearest double lies just below 1.15. Rounding does not move on to the next suffix, so
    /// 999.999 becomes 1000.0K.
    /// </summary>
    [Theory]
    [InlineData(1250, "0", "1250")]
    [InlineData(2.5, "0", "3")]
    [InlineData(9, "{0}", "9")]
    [InlineData(1.5, "{0:1}K", "1.5K")]
    [InlineData(1.15, "{0:1}K", "1.2K")]
    [InlineData(1, "{0:1}K", "1.0K")]
    [InlineData(999.999, "{0:1}K", "1000.0K")]
    [InlineData(2.5, "{0:1}M", "2.5M")]
    [InlineData(2.147483647, "{0:1}B", "2.1B")]
    [InlineData(14, "{0} lvls", "14 lvls")]
    [InlineData(3.14159, "0.00", "3.14")]
    public void Number_formats(double value, string format, string expected) => Assert.Equal(expected, NumberFormat.Format(value, format));

    [Fact]
    public void Labels_align_in_their_rectangle_and_reformat_only_when_the_number_changes()
    {
        using var host = TestHosts.Create(out _);
        var backend = Record(host);
        var canvas = MakeCanvas(host);
        var label = RectTransform.Create("coins", canvas.GameObject).Place(new(0, 0), new(0, 0), new(400, 100), new(0, 0))
            .GameObject.AddComponent<Label>(l =>
            {
                l.FontSize = 40;
                l.Alignment = TextAnchor.MiddleRight;
            });

        label.SetNumber(1.5, "{0:1}K");
        var first = label.Text;
        label.SetNumber(1.5, "{0:1}K");
        // Asks for the same string instance, since equal text alone would not show that the second
        // call skipped the formatting.
        Assert.Same(first, label.Text);
        host.Step();

        // 400x100 units at the bottom-left, half scale: 200x50 pixels, text 20 high and 4 * 10 wide at the right.
        var text = backend.Calls.Single(c => c.Kind == "text");
        Assert.Equal("1.5K", text.Text);
        // The box is 200 pixels wide and the text 40, so right alignment puts it at 200 - 40 =
        // 160. For y, the box top is at 960 - 50 = 910, and centring adds (50 - 20) / 2 = 15.
        Assert.Equal(160f, text.Rect.X, 3);
        Assert.Equal(960 - 50 + 15, text.Rect.Y, 3);
        Assert.False(label.RaycastTarget);
    }

    /// <summary>
    /// "Check your internet" takes 19 characters and the next word would make it 30, so the line
    /// breaks there. The space at the break belongs to neither line.
    /// </summary>
    [Fact]
    public void Wrapped_labels_break_at_spaces_to_fit_their_width()
    {
        using var host = TestHosts.Create(out _);
        Record(host);
        var canvas = MakeCanvas(host);
        var label = RectTransform.Create("status", canvas.GameObject).Place(new(0.5f, 0.5f), default, new(400, 300))
            .GameObject.AddComponent<Label>(l =>
            {
                l.Text = "Check your internet connection";
                l.FontSize = 40;
                l.Wrap = true;
            });
        host.Step();
        // 20-pixel glyphs are 10 wide: 200 pixels hold 20 characters a line.
        Assert.Equal(["Check your internet", "connection"], label.Lines);
    }

    /// <summary>
    /// With one place for the ellipsis, 19 characters remain, and a name of 23 keeps its first 19.
    /// In the accented row the e would be the 19th and its combining accent the 20th, so both go
    /// and 18 stay. Each runner takes two chars: "Bob " and seven of them make 18, and an eighth
    /// would need 20.
    /// </summary>
    [Theory]
    // 20-pixel glyphs are 10 wide: 200 pixels hold 20 characters, "…" one of them.
    [InlineData("Ana Cruz", "Ana Cruz")]
    [InlineData("Alexandros Papadopoulos", "Alexandros Papadopo…")]
    [InlineData("Dmitri Shostakovich Jr", "Dmitri Shostakovich…")]
    [InlineData("abcdefghijklmnopqre\u0301xyz", "abcdefghijklmnopqr…")]
    [InlineData("Bob 🏃🏃🏃🏃🏃🏃🏃🏃🏃🏃🏃🏃", "Bob 🏃🏃🏃🏃🏃🏃🏃…")]
    public void A_line_too_wide_ends_in_an_ellipsis_cut_between_whole_letters(string text, string shown)
    {
        using var host = TestHosts.Create(out _);
        Record(host);
        var canvas = MakeCanvas(host);
        var label = RectTransform.Create("name", canvas.GameObject).Place(new(0.5f, 0.5f), default, new(400, 60))
            .GameObject.AddComponent<Label>(l =>
            {
                l.Text = text;
                l.FontSize = 40;
                l.Ellipsis = true;
            });
        host.Step();

        Assert.Equal([shown], label.Lines);
    }
}

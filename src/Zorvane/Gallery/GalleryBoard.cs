/*
 * Load turns a realm's art into a flat list of named items, each holding either a still sprite or
 * one facing of an animation state. Update advances one clock that every animation shares, and
 * Draw recomputes the grid from the current screen size on each call, so a resized window needs no
 * extra handling. Load has to run first, since it fills the list and title that Draw reads; it
 * appends without clearing.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Content.Art;

namespace Zorvane.Gallery;

/// <summary>Lays the gallery's items out in a grid that fits the window and draws them, animations playing.</summary>
internal sealed class GalleryBoard : Renderer
{
    private readonly List<GalleryItem> items = [];
    private string title = "";
    private float clock;

    public void Load(GameArt art)
    {
        title = $"Realm {art.Theme.Index} {art.Theme.Name}";
        // Compared by identity, so the loop over AllSprites skips just the very objects already
        // shown as animation frames.
        var frames = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var set in art.Sets)
        {
            foreach (var state in set.States)
            {
                foreach (var f in state.Frames) frames.Add(f);
                foreach (var f in state.LeftFrames) frames.Add(f);
                items.Add(new GalleryItem($"{set.Name}.{state.State}", null, state, false));
                if (state.HasFacing) items.Add(new GalleryItem($"{set.Name}.{state.State} (left)", null, state, true));
            }
        }

        foreach (var (name, sprite) in art.AllSprites)
        {
            if (!frames.Contains(sprite)) items.Add(new GalleryItem(name, sprite, null, false));
        }
    }

    /// <summary>
    /// Unscaled time keeps the animations playing whatever the game's time scale is.
    /// </summary>
    protected override void Update() => clock += Engine.Core.Time.UnscaledDeltaTime;

    public override void Draw(WorldDrawContext context)
    {
        var b = context.Backend;
        float width = b.ScreenWidth, height = b.ScreenHeight;
        const float header = 28f;
        // The largest square cell that fits every item on one screen.
        var cell = 8f;
        // Sizes are tried downwards, so the first fit is the largest: 100 items on 1280x720 give
        // 86 (14 columns, 8 rows, 688 of 692 high). If none fits, cell stays 8 and rows run off
        // the bottom.
        for (var size = 400f; size >= 8f; size -= 1f)
        {
            var columns = MathF.Floor(width / size);
            var rows = MathF.Ceiling(items.Count / Math.Max(columns, 1f));
            if (columns >= 1 && rows * size <= height - header)
            {
                cell = size;
                break;
            }
        }

        var perRow = Math.Max(1, (int)(width / cell));
        var label = Math.Clamp(cell * 0.11f, 7f, 16f);
        b.DrawText($"{title}: {items.Count} items", new Vector2(6, 5), 18, Color.White);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var x = i % perRow * cell;
            var y = header + i / perRow * cell;
            b.FillRoundedRect(new RectF(x + 2, y + 2, cell - 4, cell - 4), 6, new Color(32, 28, 52));
            // The cycle lasts 1.5 times the animation, so a 1 s one restarts every 1.5 s; the 0.01
            // floor avoids a remainder by zero.
            var sprite = item.Sprite ?? item.Animation!.FrameAt(clock % Math.Max(item.Animation.Length * 1.5f, 0.01f), item.Left);
            var box = cell - label - 10;
            var aspect = (float)sprite.Source.Width / Math.Max(1, sprite.Source.Height);
            // The longer side fills the box: 64x32 in a box of 80 becomes 80x40.
            var w = aspect >= 1 ? box : box * aspect;
            var h = aspect >= 1 ? box / aspect : box;
            var dest = new RectF(x + (cell - w) / 2, y + 4 + (box - h) / 2, w, h);
            b.DrawTexture(sprite.Texture, sprite.Source, dest, Vector2.Zero, 0, Color.White, sprite.FlipX);
            var text = Fit(b, item.Name, label, cell - 6);
            var measured = b.MeasureText(text, label);
            b.DrawText(text, new Vector2(x + (cell - measured.X) / 2, y + cell - label - 4), label, new Color(220, 220, 235));
        }
    }

    private static string Fit(IRenderBackend b, string text, float size, float width)
    {
        if (b.MeasureText(text, size).X <= width) return text;
        // Cuts from the front, because the state and "(left)" that tell items apart stand at the
        // end.
        for (var n = text.Length - 1; n > 1; n--)
        {
            var cut = "…" + text[^n..];
            if (b.MeasureText(cut, size).X <= width) return cut;
        }

        return text;
    }

    private sealed record GalleryItem(string Name, Sprite? Sprite, SpriteAnimation? Animation, bool Left);
}

/*
 * Builds the open list of a Dropdown as a fresh object tree: a canvas root holding a blocker and a
 * masked, scrolling list with one button per option. Options, colours and sizes are read from the
 * owner once, in Open, so later changes to them don't reach a list already showing. Clicks go back
 * through the owner's Hide or Pick, and both end in Close, which destroys the whole tree.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.UI;

/// <summary>
/// The list a dropdown opens: its own canvas above all others, a clear blocker that closes it when the finger lands
/// elsewhere, and a scrollable column of items below the dropdown (above it when the screen has no room below).
/// </summary>
public sealed class DropdownPopup
{
    public const int SortOrder = 30000;

    private readonly GameObject root;

    private DropdownPopup(GameObject root) => this.root = root;

    /// <summary>The popup's item buttons, in option order.</summary>
    public IReadOnlyList<Button> Items { get; private set; } = [];

    public GameObject Root => root;

    internal static DropdownPopup Open(Dropdown owner)
    {
        var host = owner.GameObject.Host;
        // The outermost canvas decides the scale, so its settings are the ones to copy; with them,
        // one unit here is as large as one in the owner's canvas.
        var ownerCanvas = Canvas.Of(owner.GameObject)?.RootCanvas;
        var obj = new GameObject(host, "Dropdown List");
        var canvas = obj.AddComponent<Canvas>(c =>
        {
            c.SortOrder = SortOrder;
            if (ownerCanvas is null) return;
            c.ReferenceResolution = ownerCanvas.ReferenceResolution;
            c.ScaleMode = ownerCanvas.ScaleMode;
            c.MatchFactor = ownerCanvas.MatchFactor;
        });
        var popup = new DropdownPopup(obj);

        var blocker = RectTransform.Create("Blocker", obj).Stretch();
        blocker.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        // Goes through the owner rather than Close, so that the owner also drops its popup
        // reference and IsExpanded turns false.
        blocker.GameObject.AddComponent<Button>(b => b.Transition = Transition.None).OnClick.AddListener(owner.Hide);

        var at = owner.RectTransform.GetCanvasRect();
        var count = owner.Options.Count;
        // At least one row shows even if MaxVisibleItems is zero or negative. Ten options with a
        // maximum of 6 and a height of 90 give a list 540 high.
        var visible = Math.Min(count, Math.Max(1, owner.MaxVisibleItems));
        var height = visible * owner.ItemHeight;
        // Canvas y grows upwards. With the dropdown's lower edge at 500 and a height of 540, the
        // list would start at -40, so it opens from the upper edge instead.
        var below = at.Y - height >= canvas.RootRect.Y;
        var listY = below ? at.Y - height : at.YMax;

        var list = RectTransform.Create("List", obj);
        list.Place(Vector2.Zero, new Vector2(at.X, listY), new Vector2(at.Width, height), Vector2.Zero);
        list.GameObject.AddComponent<Image>(i => i.Color = owner.ListColor);
        list.GameObject.AddComponent<RectMask2D>();
        var scroll = list.GameObject.AddComponent<ScrollRect>();

        var content = RectTransform.Create("Content", list.GameObject);
        // Anchored along the top edge with a top pivot, so the height extends downwards and a zero
        // width delta keeps the list's width.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, count * owner.ItemHeight);
        scroll.Content = content;

        var items = new Button[count];
        for (var i = 0; i < count; i++)
        {
            // Click handlers run after the loop, when the shared i has already reached count, so
            // each needs its own copy.
            var index = i;
            var item = RectTransform.Create("Item " + i, content.GameObject);
            item.AnchorMin = new Vector2(0, 1);
            item.AnchorMax = Vector2.One;
            item.Pivot = new Vector2(0.5f, 1);
            item.AnchoredPosition = new Vector2(0, -i * owner.ItemHeight);
            item.SizeDelta = new Vector2(0, owner.ItemHeight);
            item.GameObject.AddComponent<Image>(img => img.Color = i == owner.Value ? owner.SelectedItemColor : owner.ItemColor);
            var button = item.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => owner.Pick(index));
            items[i] = button;
            var label = RectTransform.Create("Label", item.GameObject).StretchBetween(Vector2.Zero, Vector2.One, 20, 0, 20, 0);
            label.GameObject.AddComponent<Label>(l =>
            {
                l.Text = owner.Options[index];
                l.FontSize = owner.FontSize;
                l.Color = owner.ItemTextColor;
                l.Alignment = TextAnchor.MiddleLeft;
            });
        }

        popup.Items = items;
        // Scrolls in proportion to the chosen index: of ten options, 0 gives 1 (top), 3 gives
        // about 0.67 and 9 gives 0. Having more options than visible rows means at least two, so
        // the divisor is never zero.
        if (count > visible) scroll.VerticalNormalizedPosition = 1f - owner.Value / (float)(count - 1);
        return popup;
    }

    internal void Close()
    {
        // The root may already have been destroyed by other means, in which case nothing is left
        // to do.
        if (root.IsAlive) root.Host.Destroy(root);
    }
}

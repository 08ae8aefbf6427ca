using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.UI;

/// <summary>
/// A long list in a <see cref="ScrollRect"/> that keeps row objects only for the rows in view plus one. It asks
/// <see cref="OnHeight"/> for each row's height when initialised and <see cref="OnFill"/> to bind a row object to an
/// index whenever a row comes into view; rows that leave the view are reused for the ones that arrive.
/// </summary>
public sealed class RecyclingList : Behaviour
{
    private readonly List<(int Index, GameObject Row)> shown = [];
    private readonly Stack<GameObject> pool = new();
    private float[] offsets = [0f];
    private int count;
    private int shownFirst = -1;
    private int shownLast = -1;
    private float lastOffset = float.NaN;
    private float lastViewHeight = float.NaN;

    /// <summary>Binds a row object to a 0-based index.</summary>
    public Action<int, GameObject>? OnFill { get; set; }

    /// <summary>The height of the row at an index, in canvas units.</summary>
    public Func<int, float>? OnHeight { get; set; }

    /// <summary>What each row object is made from.</summary>
    public GameObjectTemplate? RowTemplate { get; set; }

    public ScrollRect? Scroll { get; set; }

    public int Count => count;

    /// <summary>Row objects made so far (in view or pooled).</summary>
    public int RowObjectCount => shown.Count + pool.Count;

    /// <summary>The indices bound right now, in no particular order.</summary>
    public IEnumerable<int> ShownIndices => shown.Select(s => s.Index);

    private ScrollRect ScrollView => Scroll ??= GameObject.GetComponent<ScrollRect>()
                                               ?? throw new InvalidOperationException("a recycling list needs a ScrollRect");

    /// <summary>Shows <paramref name="rowCount"/> rows from the top, asking for every height now and for row content as rows come into view.</summary>
    public void Initialize(int rowCount)
    {
        count = Math.Max(0, rowCount);
        if (offsets.Length < count + 1) offsets = new float[count + 1];
        offsets[0] = 0f;
        for (var i = 0; i < count; i++) offsets[i + 1] = offsets[i] + MathF.Max(0f, OnHeight?.Invoke(i) ?? 0f);

        var content = ScrollView.Content ?? throw new InvalidOperationException("the scroll view has no content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(content.SizeDelta.X, offsets[count]);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0);

        for (var i = shown.Count - 1; i >= 0; i--) Recycle(i);
        shownFirst = shownLast = -1;
        Rebind(force: true);
    }

    /// <summary>Scrolls so that row <paramref name="index"/> sits in the middle of the view, as far as the list's ends allow.</summary>
    public void ScrollTo(int index)
    {
        if (count == 0) return;
        index = Math.Clamp(index, 0, count - 1);
        var scroll = ScrollView;
        var viewHeight = (scroll.Viewport ?? scroll.GetComponent<RectTransform>()!).GetCanvasRect().Height;
        var middle = (offsets[index] + offsets[index + 1]) / 2f;
        scroll.ScrollToOffset(middle - viewHeight / 2f);
        Rebind(force: false);
    }

    /// <summary>Fills every shown row again (the data changed but not the count).</summary>
    public void RefreshShown()
    {
        foreach (var (index, row) in shown) OnFill?.Invoke(index, row);
    }

    protected internal override void LateUpdate() => Rebind(force: false);

    private void Rebind(bool force)
    {
        var scroll = ScrollView;
        if (scroll.Content is null) return;
        var offset = scroll.ScrollOffset;
        var viewHeight = (scroll.Viewport ?? scroll.GetComponent<RectTransform>()!).GetCanvasRect().Height;
        if (!force && offset == lastOffset && viewHeight == lastViewHeight) return;
        lastOffset = offset;
        lastViewHeight = viewHeight;

        int first = 0, last = -1;
        if (count > 0)
        {
            first = RowAt(offset);
            last = RowAt(offset + viewHeight);
            if (offsets[last] >= offset + viewHeight && last > first) last--;
            last = Math.Min(count - 1, last + 1);
        }

        if (!force && first == shownFirst && last == shownLast) return;
        shownFirst = first;
        shownLast = last;

        for (var i = shown.Count - 1; i >= 0; i--)
        {
            if (shown[i].Index < first || shown[i].Index > last) Recycle(i);
        }

        for (var index = first; index <= last; index++)
        {
            if (IsShown(index)) continue;
            var row = pool.Count > 0 ? pool.Pop() : MakeRow(scroll.Content);
            Place(row, index);
            row.SetActive(true);
            shown.Add((index, row));
            OnFill?.Invoke(index, row);
        }
    }

    /// <summary>The row whose span holds the offset from the top (the last row for offsets past the end).</summary>
    private int RowAt(float offset)
    {
        int lo = 0, hi = count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (offsets[mid] <= offset) lo = mid;
            else hi = mid - 1;
        }

        return lo;
    }

    private bool IsShown(int index)
    {
        for (var i = 0; i < shown.Count; i++)
        {
            if (shown[i].Index == index) return true;
        }

        return false;
    }

    private void Recycle(int shownSlot)
    {
        var row = shown[shownSlot].Row;
        shown.RemoveAt(shownSlot);
        if (!row.IsAlive) return;
        row.SetActive(false);
        pool.Push(row);
    }

    private GameObject MakeRow(RectTransform content)
    {
        var template = RowTemplate ?? throw new InvalidOperationException("the recycling list has no row template");
        var row = GameObject.Host.Instantiate(template, null, content.Transform);
        RectTransform.Ensure(row);
        return row;
    }

    private void Place(GameObject row, int index)
    {
        var rt = RectTransform.Ensure(row);
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(0, -offsets[index]);
        rt.SizeDelta = new Vector2(0, offsets[index + 1] - offsets[index]);
    }
}

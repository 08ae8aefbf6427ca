/*
 * Checks that a recycling list binds just the rows near the viewport, reuses their objects while
 * scrolling and stays within its ends. MakeBoard builds a canvas, a masked viewport with a
 * ScrollRect, a row template and the list, and hooks OnHeight and OnFill so that a Board records
 * what was bound. Tests then call Initialize with a row count, and may move the scroll position by
 * code, drag or wheel and step the host before reading the result.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using static Zorvane.Engine.Tests.UI.UITestKit;

namespace Zorvane.Engine.Tests.UI;

public sealed class RecyclingListTests
{
    private sealed class Board
    {
        public required RecyclingList List { get; init; }
        public required ScrollRect Scroll { get; init; }
        public List<int> Filled { get; } = [];
        /// <summary>
        /// Keeps the last index given to each row object, also after the object is released, so
        /// readers must filter on ActiveSelf.
        /// </summary>
        public Dictionary<GameObject, int> BoundTo { get; } = [];
    }

    /// <summary>A 400-unit-high viewport over rows 76 units high, as the leaderboard's.</summary>
    private static Board MakeBoard(Zorvane.Engine.Hosting.HeadlessHost host)
    {
        var canvas = MakeCanvas(host);
        var view = Box(canvas.GameObject, "view", new(540, 960), new(800, 400));
        view.GameObject.AddComponent<RectMask2D>();
        var content = RectTransform.Create("content", view.GameObject);
        var scroll = view.GameObject.AddComponent<ScrollRect>(s => s.Content = content);
        var row = new GameObjectTemplate("Row", o =>
        {
            RectTransform.Ensure(o);
            o.AddComponent<Image>();
        });
        var list = view.GameObject.AddComponent<RecyclingList>(l => l.RowTemplate = row);
        // The board must exist before OnFill can run, because the callback writes to it.
        // Initialize fills rows, so both callbacks have to be in place by then.
        var board = new Board { List = list, Scroll = scroll };
        list.OnHeight = _ => 76f;
        list.OnFill = (i, o) =>
        {
            board.Filled.Add(i);
            board.BoundTo[o] = i;
        };
        return board;
    }

    [Fact]
    public void Only_the_rows_in_view_plus_one_are_asked_for_and_scrolling_reuses_their_objects()
    {
        using var host = TestHosts.Create(out _);
        var board = MakeBoard(host);
        host.Step();

        board.List.Initialize(100);
        // 400 / 76: rows 0..5 are in view, row 6 is the spare.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], board.Filled);
        Assert.Equal(7, board.List.RowObjectCount);

        board.Filled.Clear();
        // The content is 100 * 76 = 7600 high, so 7200 can be scrolled, and 1 means the top. An
        // offset of 760 puts row 10 at the top edge; the view ends at 1160, inside row 15, with
        // row 16 as the spare.
        board.Scroll.VerticalNormalizedPosition = 1f - 760f / (7600f - 400f);
        host.Step();
        Assert.Equal([10, 11, 12, 13, 14, 15, 16], board.Filled.Order());
        Assert.Equal(7, board.List.RowObjectCount);

        // Every bound row sits where its index says, inside the content.
        foreach (var (row, index) in board.BoundTo.Where(p => p.Key.ActiveSelf))
        {
            Assert.Equal(-76f * index, row.GetComponent<RectTransform>()!.AnchoredPosition.Y);
        }
    }

    [Fact]
    public void Dragging_and_the_wheel_scroll_the_list_but_never_past_its_ends()
    {
        using var host = TestHosts.Create(out _);
        var board = MakeBoard(host);
        board.List.Initialize(100);
        host.Step();

        // Drag the content up by 152 canvas units (76 pixels on this half-size screen).
        host.Pointer(Px(540, 900), true);
        host.Step();
        host.Pointer(Px(540, 1052), true);
        host.Step();
        host.Pointer(Px(540, 1052), false);
        host.Step();
        Assert.Equal(152f, board.Scroll.ScrollOffset, 2);
        // Offset 152 hides rows 0 and 1, and the view ends at 552, inside row 7, so row 8 is the
        // spare.
        Assert.Contains(8, board.List.ShownIndices);
        Assert.DoesNotContain(0, board.List.ShownIndices);

        // A positive wheel amount scrolls towards the top, where the offset stops at 0; the large
        // negative one below stops at the bottom.
        host.Input.AddScroll(new Vector2(0, 10));
        host.Pointer(Px(540, 960), false);
        host.Step();
        Assert.Equal(0f, board.Scroll.ScrollOffset);
        Assert.Equal(1f, board.Scroll.VerticalNormalizedPosition);

        host.Input.AddScroll(new Vector2(0, -1000));
        host.Step();
        Assert.Equal(0f, board.Scroll.VerticalNormalizedPosition);
        host.Step();
        Assert.Contains(99, board.List.ShownIndices);
    }

    [Fact]
    public void An_empty_list_binds_nothing_and_a_shorter_list_releases_the_extra_rows()
    {
        using var host = TestHosts.Create(out _);
        var board = MakeBoard(host);
        board.List.Initialize(100);
        board.List.Initialize(2);
        // Initialize rebinds at once, without a step.
        Assert.Equal([0, 1], board.List.ShownIndices.Order());
        board.List.Initialize(0);
        Assert.Empty(board.List.ShownIndices);
        Assert.Equal(1f, board.Scroll.VerticalNormalizedPosition);
    }
}

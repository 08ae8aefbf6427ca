/*
 * Drives the UI's pointer routing through a headless host and checks which widget gets each event,
 * in what order and with which positions. The tests build canvases and widgets with the UITestKit
 * helpers, feed pointer states or taps to the host, and compare a list that listeners or journal
 * components append to. A state set with Pointer is followed by Step, so that each one is seen in
 * a frame of its own. Positions are canvas units converted with Px, except in the drag test, which
 * works in screen pixels.
 */
using System.Numerics;
using Zorvane.Engine.UI;
using static Zorvane.Engine.Tests.UI.UITestKit;

namespace Zorvane.Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    [Fact]
    public void The_topmost_widget_takes_the_tap_by_sort_order_then_by_hierarchy_order()
    {
        using var host = TestHosts.Create(out _);
        var clicks = new List<string>();
        var high = MakeCanvas(host, "high", sortOrder: 5);
        var low = MakeCanvas(host, "low", sortOrder: 0);
        MakeButton(low.GameObject, "under", new(300, 300), new(200, 200), clicks);
        MakeButton(high.GameObject, "first", new(300, 300), new(200, 200), clicks);
        MakeButton(high.GameObject, "second", new(300, 300), new(100, 100), clicks);
        host.Step();

        // The boxes span 200..400, 200..400 and 250..350 on both axes, so a tap at 380 misses
        // "second" and falls to "first", its earlier sibling on the same canvas.
        host.Tap(Px(300, 300));
        host.Tap(Px(380, 380));
        high.Enabled = false;
        host.Tap(Px(300, 300));

        Assert.Equal(["second", "first", "under"], clicks);
    }

    public enum Blocked
    {
        CanvasDisabled,
        ButtonNotInteractable,
        GroupNotInteractable,
        ObjectInactive,
    }

    [Theory]
    [InlineData(Blocked.CanvasDisabled)]
    [InlineData(Blocked.ButtonNotInteractable)]
    [InlineData(Blocked.GroupNotInteractable)]
    [InlineData(Blocked.ObjectInactive)]
    public void A_blocked_button_ignores_the_pointer_but_a_click_from_code_still_runs(Blocked how)
    {
        using var host = TestHosts.Create(out _);
        var clicks = new List<string>();
        var canvas = MakeCanvas(host);
        var button = MakeButton(canvas.GameObject, "b", new(300, 300), new(200, 200), clicks);
        // Each case blocks at a different level: the whole canvas, the button itself, a group on
        // the canvas object above it, or the button's object.
        switch (how)
        {
            case Blocked.CanvasDisabled: canvas.Enabled = false; break;
            case Blocked.ButtonNotInteractable: button.Interactable = false; break;
            case Blocked.GroupNotInteractable: canvas.GameObject.AddComponent<CanvasGroup>(g => g.Interactable = false); break;
            case Blocked.ObjectInactive: button.GameObject.SetActive(false); break;
        }

        host.Step();
        host.Tap(Px(300, 300));
        Assert.Empty(clicks);

        // Invoke calls the listeners directly, without hit testing, so the name is recorded
        // although the button is still blocked.
        button.OnClick.Invoke();
        Assert.Equal(["b"], clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_tap_through_to_what_is_below()
    {
        using var host = TestHosts.Create(out _);
        var clicks = new List<string>();
        var canvas = MakeCanvas(host);
        MakeButton(canvas.GameObject, "below", new(300, 300), new(200, 200), clicks);
        // The overlay is the later sibling with the same rectangle, so without the group it would
        // take the tap, as "second" does over "first" in the sort order test.
        var overlay = MakeButton(canvas.GameObject, "overlay", new(300, 300), new(200, 200), clicks);
        overlay.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        host.Step();
        host.Tap(Px(300, 300));
        Assert.Equal(["below"], clicks);
    }

    [Fact]
    public void A_held_finger_sliding_between_buttons_exits_the_first_and_enters_the_second()
    {
        using var host = TestHosts.Create(out _);
        var journal = new List<string>();
        var canvas = MakeCanvas(host);
        // The boxes span 100..300 and 300..500 in x. Both write to one journal, which keeps the
        // order of events between them.
        Box(canvas.GameObject, "left", new(200, 300), new(200, 200)).GameObject.AddComponent<DirectionPadJournal>(j => j.Journal = journal);
        Box(canvas.GameObject, "right", new(400, 300), new(200, 200)).GameObject.AddComponent<DirectionPadJournal>(j => j.Journal = journal);
        host.Step();

        host.Pointer(Px(200, 300), true);
        host.Step();
        host.Pointer(Px(400, 300), true);
        host.Step();
        host.Pointer(Px(400, 300), false);
        host.Step();

        // The press stays with "left": it gets the Up although the finger is over "right", which
        // gets no Down. Letting go also ends the hover, hence the final Exit.
        Assert.Equal(["left.Enter", "left.Down", "left.Exit", "right.Enter", "left.Up", "right.Exit"], journal);
    }

    [Fact]
    public void Hovering_with_the_button_up_enters_and_presses_nothing()
    {
        using var host = TestHosts.Create(out _);
        var journal = new List<string>();
        var canvas = MakeCanvas(host);
        Box(canvas.GameObject, "left", new(200, 300), new(200, 200)).GameObject.AddComponent<DirectionPadJournal>(j => j.Journal = journal);
        Box(canvas.GameObject, "right", new(400, 300), new(200, 200)).GameObject.AddComponent<DirectionPadJournal>(j => j.Journal = journal);

        foreach (var x in new[] { 200f, 300f, 400f, 200f })
        {
            host.Pointer(Px(x, 300), false);
            host.Step();
        }

        Assert.Empty(journal);
        Assert.True(UISystem.IsPointerOverUI);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_widget()
    {
        using var host = TestHosts.Create(out _);
        var clicks = new List<string>();
        var canvas = MakeCanvas(host);
        MakeButton(canvas.GameObject, "a", new(200, 300), new(150, 150), clicks);
        MakeButton(canvas.GameObject, "b", new(600, 300), new(150, 150), clicks);
        host.Step();

        host.Pointer(Px(200, 300), true);
        host.Step();
        // The release at 600 lands in "b" (525..675), while the press was in "a" (125..275), so
        // neither clicks.
        host.Pointer(Px(600, 300), false);
        host.Step();
        Assert.Empty(clicks);

        // Leaving and coming back before letting go still clicks.
        host.Pointer(Px(200, 300), true);
        host.Step();
        host.Pointer(Px(900, 900), true);
        host.Step();
        host.Pointer(Px(200, 300), false);
        host.Step();
        Assert.Equal(["a"], clicks);
    }

    [Fact]
    public void A_drag_reaches_a_handler_on_a_parent_with_the_current_and_the_press_position()
    {
        using var host = TestHosts.Create(out _);
        var journal = new List<string>();
        var canvas = MakeCanvas(host);
        var area = RectTransform.Create("swipe", canvas.GameObject).Stretch();
        // The handlers sit on this parent. The pad has just an Image, so events that hit it must
        // climb to reach the journal.
        var swipe = area.GameObject.AddComponent<PointerJournal>(j => j.Journal = journal);
        Box(area.GameObject, "pad", new(500, 900), new(800, 800));
        host.Step();

        // These are pixels: (200, 400) is canvas point (400, 800), inside the pad's 100..900 by
        // 500..1300.
        host.Pointer(new Vector2(200, 400), true);
        host.Step();
        host.Pointer(new Vector2(204, 400), true); // within the drag threshold
        host.Step();
        // About 61 pixels from the press passes the threshold, and this position yields both
        // BeginDrag and the first Drag.
        host.Pointer(new Vector2(260, 410), true);
        host.Step();
        host.Pointer(new Vector2(300, 420), true);
        host.Step();
        host.Pointer(new Vector2(300, 420), false);
        host.Step();

        // Enter and Exit are filtered out but Click is not, so the list also shows that a drag
        // ends without a click.
        Assert.Equal(["swipe.Down", "swipe.BeginDrag", "swipe.Drag", "swipe.Drag", "swipe.Up", "swipe.EndDrag"],
            journal.Where(j => !j.EndsWith("Enter") && !j.EndsWith("Exit")));
        Assert.Equal([(new Vector2(260, 410), new Vector2(200, 400)), (new Vector2(300, 420), new Vector2(200, 400))], swipe.Drags);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_frame_goes_on()
    {
        using var host = TestHosts.Create(out var log);
        var clicks = new List<string>();
        var canvas = MakeCanvas(host);
        var button = MakeButton(canvas.GameObject, "b", new(300, 300), new(200, 200), clicks);
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        host.Step();
        host.Tap(Px(300, 300));
        // The second tap shows that the button still responds after its listener has thrown once.
        host.Tap(Px(300, 300));
        Assert.Equal(["b", "b"], clicks);
        Assert.Equal(2, host.CallbackErrors);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }
}

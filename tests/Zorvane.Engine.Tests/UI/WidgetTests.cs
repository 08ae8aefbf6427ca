/*
 * Checks how sliders, toggles, dropdowns and text fields respond to taps, drags, keys and values
 * set from code. Each test builds a canvas with one or two widgets, subscribes a list to their
 * change or end event, and compares both the widget's state and the list, so a change that is
 * reported twice or not at all fails. Where pointer input is used, Step runs once before it, and
 * positions are canvas units turned into pixels by Px.
 */
using System.Numerics;
using Zorvane.Engine.Input;
using Zorvane.Engine.UI;
using static Zorvane.Engine.Tests.UI.UITestKit;

namespace Zorvane.Engine.Tests.UI;

public sealed class WidgetTests
{
    private static (Slider Slider, List<float> Changes) MakeSlider(Zorvane.Engine.Hosting.HeadlessHost host, float min, float max, bool whole = false)
    {
        var canvas = MakeCanvas(host);
        var track = Box(canvas.GameObject, "slider", new(540, 500), new(800, 60));
        var fill = RectTransform.Create("fill", track.GameObject).Stretch();
        var handle = RectTransform.Create("handle", track.GameObject).Place(new(0, 0.5f), Vector2.Zero, new(40, 60), new(0.5f, 0.5f));
        handle.GameObject.AddComponent<Image>();
        var changes = new List<float>();
        var slider = track.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            s.HandleRect = handle;
            s.MinValue = min;
            s.MaxValue = max;
            s.WholeNumbers = whole;
        });
        // Subscribed after the range is set, so the list starts without anything the setup itself
        // may raise.
        slider.OnValueChanged.AddListener(changes.Add);
        return (slider, changes);
    }

    [Theory]
    [InlineData(0.0001f, 1f, false, 0.5f, 0.5f)]
    [InlineData(0.0001f, 1f, false, 0f, 0.0001f)]
    [InlineData(0.0001f, 1f, false, 7f, 1f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    public void Slider_values_are_clamped_to_the_range_and_changes_fire_only_when_the_value_moves(float min, float max, bool whole, float set, float expected)
    {
        using var host = TestHosts.Create(out _);
        var (slider, changes) = MakeSlider(host, min, max, whole);
        slider.Value = min;
        changes.Clear();

        // With whole numbers 3.6 becomes 4 and fires once; setting 3.6 again and then 4 gives the
        // same value and fires nothing.
        slider.Value = set;
        slider.Value = set;
        slider.Value = expected;

        Assert.Equal(expected, slider.Value, 5);
        // The slider already stands at the minimum, so 0 clamped to 0.0001 is no move and leaves
        // the list empty.
        Assert.Equal(expected == min ? [] : [expected], changes);
    }

    [Fact]
    public void Slider_follows_a_press_and_a_drag_along_its_track_and_not_when_locked()
    {
        using var host = TestHosts.Create(out _);
        var (slider, changes) = MakeSlider(host, 0f, 1f);
        host.Step();

        // Track spans canvas x 140..940 (pixels 70..470).
        host.Pointer(Px(340, 500), true);
        host.Step();
        // (340 - 140) / 800 = 0.25; in the same way 740 gives 0.75, and 2000, far beyond the
        // track, is held at 1.
        Assert.Equal(0.25f, slider.Value, 3);
        host.Pointer(Px(740, 500), true);
        host.Step();
        Assert.Equal(0.75f, slider.Value, 3);
        host.Pointer(Px(2000, 500), true);
        host.Step();
        host.Pointer(Px(2000, 500), false);
        host.Step();
        Assert.Equal(1f, slider.Value);
        // The handle is moved through its anchor, which on a 0 to 1 range equals the value.
        Assert.Equal(1f, slider.HandleRect!.AnchorMin.X);

        slider.Interactable = false;
        host.Tap(Px(340, 500));
        Assert.Equal(1f, slider.Value);
        // The three changes are 0.25, 0.75 and 1; the release and the tap on the locked slider add
        // none.
        Assert.Equal(3, changes.Count);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        using var host = TestHosts.Create(out _);
        var canvas = MakeCanvas(host);
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var events = new List<string>();
        Toggle Make(string name, float x)
        {
            // The check mark is made first and so lies under the toggle, whose larger box takes
            // the tap at the shared centre.
            var check = Box(canvas.GameObject, name + "check", new(x, 300), new(50, 50)).GameObject.GetComponent<Image>()!;
            var t = Box(canvas.GameObject, name, new(x, 300), new(150, 150)).GameObject.AddComponent<Toggle>(t => t.Graphic = check);
            t.OnValueChanged.AddListener(v => events.Add($"{name}={v}"));
            return t;
        }

        var a = Make("a", 200);
        var b = Make("b", 600);
        host.Step();

        host.Tap(Px(200, 300));
        Assert.Equal(["a=True"], events);
        Assert.True(a.Graphic!.Enabled);

        // The group is joined only now, with "a" already on, so the next tap must switch "a" off
        // to let "b" on.
        a.Group = group;
        b.Group = group;
        host.Tap(Px(600, 300));
        host.Tap(Px(600, 300)); // the only one on stays on
        // The one switched off hears it before the one switched on.
        Assert.Equal(["a=True", "a=False", "b=True"], events);
        Assert.False(a.Graphic.Enabled);

        group.AllowSwitchOff = true;
        host.Tap(Px(600, 300));
        Assert.False(b.IsOn);
    }

    [Fact]
    public void Dropdown_shows_its_caption_opens_a_list_and_reports_the_picked_option()
    {
        using var host = TestHosts.Create(out _);
        var canvas = MakeCanvas(host);
        var box = Box(canvas.GameObject, "day", new(540, 1500), new(400, 90));
        var caption = RectTransform.Create("caption", box.GameObject).Stretch().GameObject.AddComponent<Label>();
        var picked = new List<int>();
        var dropdown = box.GameObject.AddComponent<Dropdown>(d => d.CaptionText = caption);
        dropdown.OnValueChanged.AddListener(picked.Add);
        // The caption takes the first option at once, before any step.
        dropdown.AddOptions(["Day", "1", "2", "3"]);
        Assert.Equal("Day", caption.Text);
        host.Step();

        host.Tap(Px(540, 1500));
        Assert.True(dropdown.IsExpanded);
        // Items hang below the dropdown (whose bottom is at 1455), 90 units each: option 2's centre is at 1230.
        host.Tap(Px(540, 1230));
        Assert.False(dropdown.IsExpanded);
        // The event carries the option's index. "Day" is index 0, so the option with the text "2"
        // is also index 2.
        Assert.Equal([2], picked);
        Assert.Equal("2", caption.Text);

        host.Tap(Px(540, 1500));
        host.Tap(Px(100, 100)); // the blocker closes the list without a choice
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], picked);

        dropdown.ClearOptions();
        dropdown.AddOptions(["Year", "2001"]);
        // The caption is looked up in the new options, where index 1 is "2001".
        dropdown.Value = 1;
        Assert.Equal("2001", caption.Text);
    }

    [Fact]
    public void Integer_text_field_takes_digits_up_to_its_limit_backspace_and_ends_on_return()
    {
        using var host = TestHosts.Create(out _);
        var canvas = MakeCanvas(host);
        var box = Box(canvas.GameObject, "year", new(540, 900), new(400, 90));
        var label = RectTransform.Create("text", box.GameObject).Stretch().GameObject.AddComponent<Label>();
        var ended = new List<string>();
        var field = box.GameObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = label;
            f.ContentType = ContentType.IntegerNumber;
            f.CharacterLimit = 4;
        });
        field.OnEndEdit.AddListener(ended.Add);
        host.Step();

        host.Tap(Px(540, 900));
        Assert.True(field.IsFocused);
        // The x is refused, 1, 9, 8 and 7 fill the four places and the 5 is dropped; one step
        // handles all the typed characters.
        foreach (var c in "19x875") host.Input.TypeCharacter(c);
        host.Step();
        Assert.Equal("1987", field.Text);
        host.TapKey(KeyCode.Backspace);
        Assert.Equal("198", field.Text);
        host.TapKey(KeyCode.Return);
        Assert.False(field.IsFocused);
        Assert.Equal(["198"], ended);

        host.Tap(Px(540, 900));
        host.Tap(Px(100, 100)); // a press elsewhere ends the edit too
        // The second edit changed nothing, yet its end is reported as well, with the same text.
        Assert.Equal(["198", "198"], ended);
    }
}

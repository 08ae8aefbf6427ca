/*
 * Builds the menu once, then times frames over it with CountingBackend as the host's renderer, so
 * the figures hold the engine's work and not a graphics card's. After a warm-up, Measure times
 * whole frames twice, first with the pointer only moving and then with it pressing, and a last
 * loop times the UI system alone. The measurements share one host and one backend, so the menu's
 * state carries over from one to the next and the call counter has to be set back to zero before a
 * count. Lines start with "ui.menu" because the report's pattern expects it.
 */
using System.Diagnostics;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;

namespace Zorvane.Benchmarks.UI;

/// <summary>
/// Frame cost of a full menu canvas (about 60 widgets: buttons with captions, toggles, sliders, a dropdown, a
/// cooldown ring and a leaderboard list) drawn into a backend that takes every call and draws nothing, with the
/// pointer moving over it; and the bytes allocated per steady frame.
/// </summary>
public static class UIMenuBenchmark
{
    public static void Run(string[] args)
    {
        // A missing or unreadable count falls back to 5000. The averages below divide by this
        // number.
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 5000;
        using var host = new HeadlessHost();
        var backend = new CountingBackend(540, 960);
        host.Renderer = backend;
        var (widgets, coins) = BuildMenu(host);

        // Warm up past tiered compilation, which otherwise shows up as time and bytes of the first frames.
        for (var i = 0; i < 3000; i++) Frame(host, coins, i, press: i % 2 == 0);

        // This line and the next lack the words "per frame", so the report keeps them out of its
        // table.
        Console.WriteLine($"ui.menu widgets: {widgets}");
        Console.WriteLine($"ui.menu frames: {frames}");
        Measure("hovering", host, backend, coins, frames, press: false);
        Measure("pressing and dragging", host, backend, coins, frames, press: true);

        // The UI's own share: pointer routing and drawing the canvas, without the rest of the frame loop.
        var ui = host.GetSystem<UISystem>();
        backend.Calls = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            // The pointer is not moved in this loop; its last setting comes from the final frame
            // of the pressing run. With 5000 frames that is t = 4999 % 120 = 79, pressed at (337,
            // 458).
            ui.BeforeUpdate();
            ui.DrawScreen(backend);
        }

        watch.Stop();
        // Only this thread's allocations are counted, so work on other threads would not show
        // here.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"ui.menu UI only (routing + drawing): microseconds per frame {watch.Elapsed.TotalMicroseconds / frames:F2}, "
                          + $"bytes allocated per frame {allocated / (double)frames:F2}");
    }

    /// <summary>
    /// Runs the given number of frames and prints averages per frame. The thread's allocated bytes
    /// are read before and after, and their difference is divided by the frame count.
    /// </summary>
    private static void Measure(string what, HeadlessHost host, CountingBackend backend, Label coins, int frames, bool press)
    {
        backend.Calls = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) Frame(host, coins, i, press);
        watch.Stop();
        // Read before the result is printed, so that formatting the line does not count as
        // allocation of the frames.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"ui.menu {what}: draw calls per frame {backend.Calls / (double)frames:F1}, "
                          + $"microseconds per frame {watch.Elapsed.TotalMicroseconds / frames:F2} (whole frame: routing and drawing), "
                          + $"bytes allocated per frame {allocated / (double)frames:F2}");
    }

    /// <summary>
    /// Plays one frame. Pointer and label are set before Step, so the step runs with this frame's
    /// input.
    /// </summary>
    private static void Frame(HeadlessHost host, Label coins, int i, bool press = true)
    {
        // The finger moves over the menu (over buttons, toggles and the list), pressing and dragging part of the time;
        // the coin label is set every frame, as a display refreshing its value would.
        var t = i % 120;
        // The path repeats every 120 frames, from (100, 300) to (457, 538), and then jumps back to
        // the start. When pressing is on, the pointer is down for t from 61 to 99, which is 39
        // frames of 120.
        host.Pointer(new Vector2(100 + t * 3, 300 + t * 2), down: press && t is > 60 and < 100);
        // The number is 1.234 every time, so after the first frame this measures setting a value
        // that has not changed.
        coins.SetNumber(1234 / 1000.0, "{0:1}K");
        host.Step();
    }

    /// <summary>
    /// Builds the canvas and counts its widgets on the way, through the two local functions and by
    /// hand for parts that do not use them. The coin label is returned as well, because Frame sets
    /// it.
    /// </summary>
    private static (int Widgets, Label Coins) BuildMenu(HeadlessHost host)
    {
        var widgets = 0;
        var canvas = new GameObject(host, "MainCanvas").AddComponent<Canvas>();
        var root = canvas.GameObject;

        // Creates a coloured rectangle and counts it. Every box gets an Image, which the toggles
        // and the cooldown ring rely on when they ask for that component.
        RectTransform Box(GameObject parent, string name, Vector2 at, Vector2 size, Color color)
        {
            var rt = RectTransform.Create(name, parent).Place(Vector2.Zero, at, size, new Vector2(0.5f, 0.5f));
            rt.GameObject.AddComponent<Image>(i => i.Color = color);
            widgets++;
            return rt;
        }

        // Stretches a label over its parent, so it needs no position of its own, and counts it.
        Label Caption(GameObject parent, string text, float size)
        {
            widgets++;
            return RectTransform.Create("Text", parent).Stretch().GameObject.AddComponent<Label>(l =>
            {
                l.Text = text;
                l.FontSize = size;
            });
        }

        // Positions below are laid out on an area of 1080 by 1920, twice the 540 by 960 that the
        // backend reports.
        Box(root, "Background", new Vector2(540, 960), new Vector2(1080, 1920), new Color(20, 20, 30));
        Caption(Box(root, "Title", new Vector2(540, 1750), new Vector2(900, 160), Color.Clear).GameObject, "ZORVANE", 120);
        var coins = Caption(Box(root, "CoinPanel", new Vector2(900, 1850), new Vector2(300, 80), new Color(0, 0, 0, 120)).GameObject, "0", 50);

        string[] names = ["PLAY", "SHOP", "REALMS", "RUNNERS", "SOUNDS", "LEADERBOARD", "SETTINGS", "FREE COINS", "QUALITY", "CONTROLS"];
        for (var i = 0; i < names.Length; i++)
        {
            // Two columns; the integer division gives both buttons of a pair the same height. For
            // i = 5, x is 780 and y is 1500 - 2 * 150 = 1200.
            var b = Box(root, names[i], new Vector2(i % 2 == 0 ? 300 : 780, 1500 - i / 2 * 150), new Vector2(420, 120), new Color(60, 90, 160));
            // The empty listener gives a click something to call without adding work of its own.
            b.GameObject.AddComponent<Button>().OnClick.AddListener(() => { });
            Caption(b.GameObject, names[i], 48);
        }

        for (var i = 0; i < 4; i++)
        {
            var back = Box(root, "Toggle" + i, new Vector2(160 + i * 250, 700), new Vector2(90, 90), Color.White);
            var check = Box(back.GameObject, "Check", new Vector2(45, 45), new Vector2(60, 60), new Color(0, 200, 0));
            // The check box is created first because the toggle takes its Image as the graphic.
            back.GameObject.AddComponent<Toggle>(t => t.Graphic = check.GetComponent<Image>());
        }

        for (var i = 0; i < 2; i++)
        {
            var track = Box(root, "Slider" + i, new Vector2(540, 560 - i * 100), new Vector2(800, 40), new Color(80, 80, 80));
            // Fill and handle do not go through Box, so each raises the count itself.
            var fill = RectTransform.Create("Fill", track.GameObject).Stretch();
            fill.GameObject.AddComponent<Image>(im => im.Color = new Color(200, 160, 40));
            widgets++;
            var handle = RectTransform.Create("Handle", track.GameObject).Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(50, 70), new Vector2(0.5f, 0.5f));
            handle.GameObject.AddComponent<Image>();
            widgets++;
            track.GameObject.AddComponent<Slider>(s =>
            {
                s.FillRect = fill;
                s.HandleRect = handle;
                s.MinValue = 0.0001f;
                s.Value = 0.6f;
            });
        }

        var drop = Box(root, "Dropdown", new Vector2(540, 350), new Vector2(500, 90), new Color(50, 50, 60));
        // The caption starts empty and must exist before the dropdown, which is given it as its
        // caption label.
        var dropCaption = Caption(drop.GameObject, "", 44);
        drop.GameObject.AddComponent<Dropdown>(d => d.CaptionText = dropCaption).AddOptions(["Day", "1", "2", "3"]);

        var cooldown = Box(root, "Cooldown", new Vector2(960, 300), new Vector2(160, 160), new Color(255, 60, 60));
        var ring = cooldown.GetComponent<Image>()!;
        ring.Type = ImageType.Filled;
        ring.FillAmount = 0.4f;

        var view = Box(root, "Leaderboard", new Vector2(540, 1060), new Vector2(900, 420), new Color(0, 0, 0, 80));
        view.GameObject.AddComponent<RectMask2D>();
        var content = RectTransform.Create("Content", view.GameObject);
        view.GameObject.AddComponent<ScrollRect>(s => s.Content = content);
        // The template makes one row: a background image and three labels, which is the 4 per row
        // added to the count below. Rank has to stay the first child, since OnFill finds it by
        // position.
        var row = new GameObjectTemplate("Row", o =>
        {
            RectTransform.Ensure(o);
            o.AddComponent<Image>(i => i.Color = new Color(40, 40, 70));
            foreach (var part in new[] { "Rank", "Name", "Score" })
            {
                var child = new GameObject(host, part);
                child.Transform.SetParent(o.Transform, false);
                RectTransform.Ensure(child).Stretch();
                child.AddComponent<Label>(l => l.FontSize = 36);
            }
        });
        var list = view.GameObject.AddComponent<RecyclingList>(l =>
        {
            l.RowTemplate = row;
            // At 76 units a row, the view of 420 has room for about five and a half of the 100
            // rows.
            l.OnHeight = _ => 76f;
            // The index starts at 0 and the shown rank at 1. Only the rank label is filled; name
            // and score are given no text here.
            l.OnFill = (index, obj) => obj.Transform.GetChild(0).GameObject.GetComponent<Label>()!.Text = (index + 1).ToString();
        });
        list.Initialize(100);
        // Has to follow Initialize, so that the row objects of the filled list are counted and not
        // its 100 entries. The widgets above come to 43, so 8 row objects would give 43 + 8 * 4 =
        // 75.
        widgets += list.RowObjectCount * 4;
        return (widgets, coins);
    }

    /// <summary>
    /// Stands in for a real renderer and only counts. Frame begin and end and clip changes are
    /// counted like drawing, so "draw calls per frame" includes them, while MeasureText is left
    /// out.
    /// </summary>
    private sealed class CountingBackend(int width, int height) : IRenderBackend
    {
        /// <summary>
        /// Runs on across frames until a caller sets it to zero.
        /// </summary>
        public long Calls;

        /// <summary>
        /// Always true, also for the UI-only loop, which calls DrawScreen with no BeginFrame around
        /// it.
        /// </summary>
        public bool IsDrawing => true;
        public int ScreenWidth { get; } = width;
        public int ScreenHeight { get; } = height;

        public void BeginFrame(Color clear) => Calls++;
        public void DrawTexture(Texture2D texture, RectInt source, RectF destination, Vector2 origin, float rotation, Color tint, bool flipX = false, bool flipY = false) => Calls++;
        public void FillRect(RectF rect, Color color) => Calls++;
        public void FillRoundedRect(RectF rect, float radius, Color color) => Calls++;
        public void FillCircle(Vector2 center, float radius, Color color) => Calls++;
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) => Calls++;
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls++;
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls++;
        public void DrawText(string text, Vector2 position, float fontSize, Color color) => Calls++;
        /// <summary>
        /// An estimate without a font: each character is 0.55 of the font size wide, and the height
        /// is one line. "PLAY" at size 48 measures 4 * 48 * 0.55 = 105.6 by 48.
        /// </summary>
        public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
        public void PushClip(RectF rect) => Calls++;
        public void PopClip() => Calls++;
        public void EndFrame() => Calls++;
    }
}

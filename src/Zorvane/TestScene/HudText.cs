/*
 * Paints a title, two fixed lines and two live ones over the test scene, in screen pixels. Update
 * rebuilds the live strings when their half-second timer runs out or the press count changes, and
 * Draw only paints what those fields hold. TestSceneBuilder sets SpriteCount and Probe as it adds
 * the component; with no probe the count reads 0.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.TestScene;

/// <summary>Text over the scene at several sizes, with the letters beyond ASCII the font must carry.</summary>
internal sealed class HudText : Renderer
{
    private const string Title = "Zorvane";
    private const string Subtitle = "Test scene — sprites × shapes • “text” … ’";
    private const string Help = "W A S D / arrows: move   Space: glow   mouse: pull";

    private string status = "";
    private string pressLine = "";
    /// <summary>
    /// No press count equals -1, so the first Update writes "keys pressed: 0" instead of leaving
    /// the line empty.
    /// </summary>
    private int shownPresses = -1;
    private float nextStatusAt;
    private long framesAtLastStatus;

    public int SpriteCount { get; set; }
    public KeyProbe? Probe { get; set; }

    protected override void Update()
    {
        // Texts change a few times a second at most, so the frame itself allocates nothing.
        if (Time.RealtimeSinceStartup >= nextStatusAt)
        {
            // Frames since the last refresh, doubled in the text because refreshes come half a
            // second apart: 30 frames read as 60 frames/s.
            var frames = Time.FrameCount - framesAtLastStatus;
            status = $"{SpriteCount} sprites   {frames * 2} frames/s   {Screen.Width}x{Screen.Height}";
            framesAtLastStatus = Time.FrameCount;
            nextStatusAt = Time.RealtimeSinceStartup + 0.5f;
        }

        var presses = Probe?.Presses ?? 0;
        if (presses != shownPresses)
        {
            shownPresses = presses;
            pressLine = $"keys pressed: {presses}";
        }
    }

    public override void Draw(WorldDrawContext context)
    {
        var b = context.Backend;
        var w = b.ScreenWidth;
        var title = b.MeasureText(Title, 64);
        // The box follows the measured title with 20 pixels to spare on each side: a title 200
        // wide on a 1000 pixel screen starts at 400, its box at 380 with a width of 240.
        b.FillRoundedRect(new RectF((w - title.X) / 2 - 20, 18, title.X + 40, title.Y + 12), 14, new Color(0, 0, 0, 150));
        b.DrawText(Title, new Vector2((w - title.X) / 2, 24), 64, Color.White);
        b.FillRoundedRect(new RectF(10, 106, w - 20, 104), 10, new Color(0, 0, 0, 150));
        b.DrawText(Subtitle, new Vector2(20, 112), 22, new Color(220, 220, 255));
        b.DrawText(Help, new Vector2(20, 142), 16, new Color(200, 200, 200));
        b.DrawText(status, new Vector2(20, 166), 16, new Color(120, 230, 255));
        b.DrawText(pressLine, new Vector2(20, 188), 16, new Color(255, 230, 90));
    }
}

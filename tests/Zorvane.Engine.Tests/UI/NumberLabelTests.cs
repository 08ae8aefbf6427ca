/*
 * Checks that a label fed through SetNumber draws the same characters in the same place as a label
 * given text, and that it does so without allocating. The first test draws one label after the
 * other and compares the recorded calls. The second runs 1000 frames on DigitsBackend, which
 * copies the characters into a fixed buffer so that the renderer adds no garbage of its own to the
 * count.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using static Zorvane.Engine.Tests.UI.UITestKit;

namespace Zorvane.Engine.Tests.UI;

/// <summary>A label showing a number draws it from characters of its own: where its text would be, and without a string per number.</summary>
public sealed class NumberLabelTests
{
    [Theory]
    [InlineData(TextAnchor.MiddleRight)]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.LowerCenter)]
    public void A_number_draws_what_its_text_would_where_its_text_would(TextAnchor alignment)
    {
        using var host = TestHosts.Create(out _);
        var backend = Record(host);
        var canvas = MakeCanvas(host);
        // Both labels get the same rectangle, font size and alignment, so a difference in the draw
        // calls can only come from how the content was set.
        Label Make(string name) => RectTransform.Create(name, canvas.GameObject).Place(new(0, 0), new(0, 0), new(400, 100), new(0, 0))
            .GameObject.AddComponent<Label>(l =>
            {
                l.FontSize = 40;
                l.Alignment = alignment;
            });
        var number = Make("number");
        number.SetNumber(1234.4, "0");
        host.Step();
        var drawn = backend.Calls.Single(c => c.Kind == "text");

        // Hides the number so that the second frame holds a single text call, that of the plain
        // label.
        number.Enabled = false;
        Make("text").Text = "1234";
        host.Step();
        // Compares the whole recorded calls, position and colour included. The number 1234.4 has
        // been rounded to 1234 by its format.
        Assert.Equal(backend.Calls.Single(c => c.Kind == "text"), drawn);
        // Text must still give the number as a string when asked, even for a label that is now
        // disabled.
        Assert.Equal("1234", number.Text);
    }

    [Fact]
    public void A_number_counting_up_and_drawn_every_frame_makes_no_garbage()
    {
        using var host = TestHosts.Create(out _);
        var backend = new DigitsBackend();
        host.Renderer = backend;
        var label = RectTransform.Create("score", MakeCanvas(host).GameObject).Place(new(0, 0), new(0, 0), new(400, 100), new(0, 0))
            .GameObject.AddComponent<Label>(l => l.FontSize = 40);
        long before = 0;
        for (var score = 0; score < 1000; score++)
        {
            // The first 100 frames are left for one-time work such as first calls and growing
            // buffers. The 900 frames from 100 to 999 must then allocate nothing on this thread.
            if (score == 100) before = GC.GetAllocatedBytesForCurrentThread();
            label.SetNumber(score, "0");
            host.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Last builds a string, so it is read only after the memory has been checked.
        Assert.Equal("999", backend.Last);
        // One draw in each of the 1000 frames shows that the label did not save memory by skipping
        // frames.
        Assert.Equal(1000, backend.Draws);
    }

    // Keeps the last text drawn from characters without making a string of it.
    private sealed class DigitsBackend : IRenderBackend
    {
        /// <summary>
        /// Reused for every draw. It holds 32 characters, and CopyTo throws if a text is longer.
        /// </summary>
        private readonly char[] last = new char[32];
        private int length;

        public int Draws { get; private set; }
        /// <summary>
        /// Takes only the length of the latest text, so the tail of a longer earlier one does not
        /// show. Each read makes a new string.
        /// </summary>
        public string Last => new(last, 0, length);
        public bool IsDrawing => true;
        public int ScreenWidth => 540;
        public int ScreenHeight => 960;

        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
        {
            text.CopyTo(last);
            length = text.Length;
            Draws++;
        }

        /// <summary>
        /// Counts each character as half the font size wide, a fixed rule that needs no font and
        /// allocates nothing.
        /// </summary>
        public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

        /// <summary>
        /// Goes through the span version, so text that arrives as a string is kept and counted too.
        /// </summary>
        public void DrawText(string text, Vector2 position, float fontSize, Color color) => DrawText(text.AsSpan(), position, fontSize, color);

        public Vector2 MeasureText(string text, float fontSize) => MeasureText(text.AsSpan(), fontSize);

        /// <summary>
        /// This and the drawing calls below do nothing, as the scene holds a single label and the
        /// test looks only at its text.
        /// </summary>
        public void BeginFrame(Color clear)
        {
        }

        public void DrawTexture(Texture2D texture, RectInt source, RectF destination, Vector2 origin, float rotation, Color tint, bool flipX = false, bool flipY = false)
        {
        }

        public void FillRect(RectF rect, Color color)
        {
        }

        public void FillRoundedRect(RectF rect, float radius, Color color)
        {
        }

        public void FillCircle(Vector2 center, float radius, Color color)
        {
        }

        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color)
        {
        }

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
        {
        }

        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
        {
        }

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }

        public void EndFrame()
        {
        }
    }
}

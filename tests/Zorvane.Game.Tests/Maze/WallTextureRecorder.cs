/*
 * Stands in for the screen so that a test can compare what a frame drew as plain text lines.
 * BeginFrame empties Calls and DrawTexture adds to it, so the list holds the latest frame only.
 * The other drawing and clipping calls do nothing.
 */
using System.Globalization;
using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Tests.Stages;

/// <summary>A backend that draws nothing and keeps, in order, every texture drawn with a name containing a word.</summary>
internal sealed class WallTextureRecorder(string word, int width = 540, int height = 960) : IRenderBackend
{
    public List<string> Calls { get; } = [];
    public bool IsDrawing => true;
    public int ScreenWidth => width;
    public int ScreenHeight => height;

    /// <summary>
    /// The same list is emptied, not replaced, so a caller who needs a frame later must copy it
    /// first.
    /// </summary>
    public void BeginFrame(Color clear) => Calls.Clear();

    public void DrawTexture(Texture2D texture, RectInt source, RectF destination, Vector2 origin, float rotation, Color tint, bool flipX = false, bool flipY = false)
    {
        if (!texture.Name.Contains(word, StringComparison.Ordinal)) return;
        // The invariant culture and fixed decimals keep a line the same under any system language:
        // 0.12345 is written as 0.123.
        Calls.Add(string.Create(CultureInfo.InvariantCulture,
            $"{texture.Name} {source.X},{source.Y},{source.Width},{source.Height} {destination.X:F3},{destination.Y:F3},{destination.Width:F3},{destination.Height:F3} {origin.X:F3},{origin.Y:F3} {rotation:F1} {tint} {flipX} {flipY}"));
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

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
    }

    /// <summary>
    /// Each character counts as half the font size: four characters at size 20 measure 40 by 20.
    /// </summary>
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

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

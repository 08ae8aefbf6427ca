/*
 * Gives the engine a screen size and text measurements to lay out with when there is no window,
 * while the drawing calls have empty bodies. The size starts from the constructor arguments and
 * can be set later. Both MeasureText overloads share one formula, so a string and a span of the
 * same length measure alike.
 */
using System.Numerics;

namespace Zorvane.Engine.Rendering;

/// <summary>The headless backend: a surface of a chosen size that draws nothing.</summary>
public sealed class NullRenderBackend(int width = 540, int height = 960) : IRenderBackend
{
    public bool IsDrawing => false;
    public int ScreenWidth { get; set; } = width;
    public int ScreenHeight { get; set; } = height;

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

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
    }

    /// <summary>An estimate close to a sans font's, so layout behaves the same without a window.</summary>
    public Vector2 MeasureText(string text, float fontSize) => MeasureText(text.AsSpan(), fontSize);

    /// <summary>
    /// Replaces the interface's default body, which would allocate a string here for nothing.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
    {
    }

    /// <summary>
    /// The height is one font size whatever the text holds: 4 chars at size 20 give 44 by 20, and
    /// empty text gives 0 by 20.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);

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

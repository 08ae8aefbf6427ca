using System.Numerics;

namespace Zorvane.Engine.Rendering;

/// <summary>
/// Where the engine draws. All coordinates are device pixels with the origin at the top-left corner
/// and y going down (the engine converts from its own y-up screen space). Angles are degrees,
/// clockwise on screen, 0 pointing right.
/// </summary>
public interface IRenderBackend
{
    /// <summary>False for the headless null backend: the engine then skips the draw pass.</summary>
    bool IsDrawing { get; }

    int ScreenWidth { get; }
    int ScreenHeight { get; }

    void BeginFrame(Color clear);

    /// <summary>Draws part of a texture into a rectangle, rotated about <paramref name="origin"/> (relative to the rectangle).</summary>
    void DrawTexture(Texture2D texture, RectInt source, RectF destination, Vector2 origin, float rotation, Color tint, bool flipX = false, bool flipY = false);

    void FillRect(RectF rect, Color color);

    void FillRoundedRect(RectF rect, float radius, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>A ring sector from <paramref name="startAngle"/> to <paramref name="endAngle"/>, as radial fills draw.</summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color color);

    Vector2 MeasureText(string text, float fontSize);

    /// <summary>
    /// Draws text held as characters rather than a string (a number a label formats into a buffer of its own, so a
    /// changing score makes no string per step); a backend without its own way makes the string.
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) => DrawText(text.ToString(), position, fontSize, color);

    Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => MeasureText(text.ToString(), fontSize);

    /// <summary>Limits drawing to a rectangle until the matching PopClip; clips nest by intersection.</summary>
    void PushClip(RectF rect);

    void PopClip();

    void EndFrame();
}

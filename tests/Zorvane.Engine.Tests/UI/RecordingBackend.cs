/*
 * Implements the drawing interface by appending one Call per drawing or clip request to Calls, in
 * the order they arrive. BeginFrame empties the list and EndFrame leaves it alone, so after a
 * frame the list holds that frame's calls until the next one begins.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Tests.UI;

/// <summary>A drawing backend that keeps what it was asked to draw, so tests can check geometry.</summary>
public sealed class RecordingBackend(int width = 540, int height = 960) : IRenderBackend
{
    /// <summary>
    /// Fields a call does not use keep their defaults. Circles, triangles and lines keep only kind
    /// and colour, so their geometry cannot be checked from here.
    /// </summary>
    public sealed record Call(string Kind, RectF Rect = default, Color Color = default, string Text = "", RingArgs? Ring = null, bool FlipX = false, float Rotation = 0f, RectInt Source = default);

    public sealed record RingArgs(Vector2 Center, float Inner, float Outer, float Start, float End);

    public List<Call> Calls { get; } = [];
    public bool IsDrawing => true;
    public int ScreenWidth { get; set; } = width;
    public int ScreenHeight { get; set; } = height;

    /// <summary>
    /// Evaluated anew on each enumeration, so it is empty once BeginFrame has cleared Calls.
    /// </summary>
    public IEnumerable<RingArgs> Rings => Calls.Where(c => c.Ring is not null).Select(c => c.Ring!);

    public void BeginFrame(Color clear) => Calls.Clear();

    public void DrawTexture(Texture2D texture, RectInt source, RectF destination, Vector2 origin, float rotation, Color tint, bool flipX = false, bool flipY = false) =>
        Calls.Add(new Call("texture", destination, tint, texture.Name, FlipX: flipX, Rotation: rotation, Source: source));

    public void FillRect(RectF rect, Color color) => Calls.Add(new Call("rect", rect, color));

    public void FillRoundedRect(RectF rect, float radius, Color color) => Calls.Add(new Call("rounded", rect, color));

    public void FillCircle(Vector2 center, float radius, Color color) => Calls.Add(new Call("circle", default, color));

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) =>
        Calls.Add(new Call("ring", default, color, Ring: new RingArgs(center, innerRadius, outerRadius, startAngle, endAngle)));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls.Add(new Call("triangle", default, color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls.Add(new Call("line", default, color));

    /// <summary>
    /// The rectangle holds the position, a width of 0 and the font size as height; the text is not
    /// measured.
    /// </summary>
    public void DrawText(string text, Vector2 position, float fontSize, Color color) =>
        Calls.Add(new Call("text", new RectF(position.X, position.Y, 0, fontSize), color, text));

    /// <summary>
    /// Each character counts as half the font size wide, so four characters at size 20 measure 40
    /// by 20.
    /// </summary>
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    public void PushClip(RectF rect) => Calls.Add(new Call("clip", rect));

    public void PopClip() => Calls.Add(new Call("unclip"));

    public void EndFrame()
    {
    }
}

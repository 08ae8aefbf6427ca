/*
 * Poses as a drawing backend so that the ordinary draw code can run against it and reveal its
 * textures. Texture draws become prefetch requests, shapes and text draws do nothing, and screen
 * size and text measurements come from the wrapped backend. It keeps no state of its own beyond
 * the two references it is given.
 */
using System.Numerics;

namespace Zorvane.Engine.Rendering;

/// <summary>
/// Walks what the next frame would draw without drawing it, handing every picture met to the backend's
/// <see cref="ITexturePrefetch"/>; text is measured by the real backend, so layout comes out as in the frame.
/// </summary>
internal sealed class PrefetchPass(IRenderBackend backend, ITexturePrefetch prefetch) : IRenderBackend, ITexturePrefetch
{
    /// <summary>
    /// True although nothing reaches the screen: the engine skips the draw pass for a backend that
    /// reports false, and no picture would be met.
    /// </summary>
    public bool IsDrawing => true;
    public int ScreenWidth => backend.ScreenWidth;
    public int ScreenHeight => backend.ScreenHeight;

    public void BeginFrame(Color clear)
    {
    }

    /// <summary>
    /// Only the texture matters here; one drawn several times is passed on each time.
    /// </summary>
    public void DrawTexture(Texture2D texture, RectInt source, RectF destination, Vector2 origin, float rotation, Color tint, bool flipX = false, bool flipY = false) =>
        prefetch.Prefetch(texture);

    /// <summary>
    /// WorldDrawContext.Prefetch looks for ITexturePrefetch on its backend, so sprites announced
    /// there get through during this pass too.
    /// </summary>
    public void Prefetch(Texture2D texture) => prefetch.Prefetch(texture);

    public void KeepReady(IReadOnlyCollection<Texture2D> pictures) => prefetch.KeepReady(pictures);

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

    public Vector2 MeasureText(string text, float fontSize) => backend.MeasureText(text, fontSize);

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
    {
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => backend.MeasureText(text, fontSize);

    /// <summary>
    /// Clips are ignored, so pictures drawn wholly outside one are still requested.
    /// </summary>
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

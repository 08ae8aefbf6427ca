using System.Buffers;
using System.Numerics;
using System.Text;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Zorvane.Engine.Rendering.Color;
using EngineTexture = Zorvane.Engine.Rendering.Texture2D;
using RlColor = Raylib_cs.Color;
using RlRect = Raylib_cs.Rectangle;

namespace Zorvane.Engine.Raylib.Rendering;

/// <summary>Draws the engine's frames into the open raylib window.</summary>
public sealed class RaylibRenderBackend : IRenderBackend, ITexturePrefetch, IDisposable
{
    private const int StackTextBytes = 1024;

    private readonly TextureCache textures;
    private readonly ClipStack clips = new();
    private readonly FontSet fonts;
    private readonly EngineLog log;
    private string? screenshotPath;

    /// <summary>Needs an open window: fonts are rasterised to the GPU here.</summary>
    public RaylibRenderBackend(EngineLog log, string? fontsFolder = null)
        : this(log, FontSet.PrepareMeanwhile(fontsFolder))
    {
    }

    /// <summary>Needs an open window: the prepared font atlases are uploaded here.</summary>
    public RaylibRenderBackend(EngineLog log, FontSet.Prepared fontAtlases)
    {
        this.log = log;
        textures = new TextureCache(log);
        fonts = fontAtlases.Finish(log);
    }

    public bool IsDrawing => true;
    public int ScreenWidth => GetScreenWidth();
    public int ScreenHeight => GetScreenHeight();

    /// <summary>Textures on the GPU right now.</summary>
    public int UploadedTextures => textures.Count;

    /// <summary>Saves the next frame drawn to a PNG, read back before it is shown.</summary>
    public void CaptureNextFrame(string path) => screenshotPath = path;

    /// <summary>Path of the last screenshot written, once it is on disk.</summary>
    public string? LastScreenshot { get; private set; }

    public void Prefetch(EngineTexture texture) => textures.Prefetch(texture);

    public void KeepReady(IReadOnlyCollection<EngineTexture> pictures) => textures.KeepReady(pictures);

    public void BeginFrame(EngineColor clear)
    {
        clips.Clear();
        BeginDrawing();
        ClearBackground(ToRl(clear));
    }

    public void DrawTexture(EngineTexture texture, RectInt source, RectF destination, Vector2 origin, float rotation, EngineColor tint, bool flipX = false, bool flipY = false)
    {
        var gpu = textures.Get(texture);
        // raylib flips a picture for a negative source size and places the origin at the destination's corner.
        var src = new RlRect(source.X, source.Y, flipX ? -source.Width : source.Width, flipY ? -source.Height : source.Height);
        var dest = new RlRect(destination.X + origin.X, destination.Y + origin.Y, destination.Width, destination.Height);
        DrawTexturePro(gpu, src, dest, origin, rotation, ToRl(tint));
    }

    public void FillRect(RectF rect, EngineColor color) =>
        DrawRectangleRec(new RlRect(rect.X, rect.Y, rect.Width, rect.Height), ToRl(color));

    public void FillRoundedRect(RectF rect, float radius, EngineColor color)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        if (shorter <= 0) return;
        // raylib takes the corner size as a share of half the shorter side.
        var roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        DrawRectangleRounded(new RlRect(rect.X, rect.Y, rect.Width, rect.Height), roundness, 0, ToRl(color));
    }

    public void FillCircle(Vector2 center, float radius, EngineColor color) => DrawCircleV(center, radius, ToRl(color));

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, EngineColor color) =>
        DrawRing(center, innerRadius, outerRadius, startAngle, endAngle, 0, ToRl(color));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, EngineColor color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross == 0) return;
        // raylib culls triangles that are not counter-clockwise as seen on screen (negative cross with y down).
        if (cross > 0) (b, c) = (c, b);
        DrawTriangle(a, b, c, ToRl(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, EngineColor color) => DrawLineEx(from, to, thickness, ToRl(color));

    public void DrawText(string text, Vector2 position, float fontSize, EngineColor color) => DrawText(text.AsSpan(), position, fontSize, color);

    public unsafe void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, EngineColor color)
    {
        if (text.IsEmpty || fontSize <= 0) return;
        SetTextLineSpacing((int)MathF.Round(fontSize * 0.2f));
        // Whole pixels: a glyph atlas sampled between pixels looks blurred.
        var at = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        var rented = RentUtf8(text);
        Span<byte> bytes = rented is null ? stackalloc byte[StackTextBytes] : rented;
        // Encoded first: a name in another alphabet may bring in the font that carries it.
        fonts.EncodeForDrawing(text, fontSize, bytes);
        var font = fonts.Pick(fontSize);
        fixed (byte* p = bytes) DrawTextEx(font, (sbyte*)p, at, fontSize, 0, ToRl(color));
        if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
    }

    public Vector2 MeasureText(string text, float fontSize) => MeasureText(text.AsSpan(), fontSize);

    public unsafe Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || fontSize <= 0) return new Vector2(0, Math.Max(fontSize, 0));
        SetTextLineSpacing((int)MathF.Round(fontSize * 0.2f));
        var rented = RentUtf8(text);
        Span<byte> bytes = rented is null ? stackalloc byte[StackTextBytes] : rented;
        fonts.EncodeForDrawing(text, fontSize, bytes);
        var font = fonts.Pick(fontSize);
        Vector2 size;
        fixed (byte* p = bytes) size = MeasureTextEx(font, (sbyte*)p, fontSize, 0);
        if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        return size;
    }

    public void PushClip(RectF rect) => Scissor(clips.Push(rect));

    public void PopClip()
    {
        if (clips.Depth == 0)
        {
            log.Warning("PopClip without a matching PushClip");
            return;
        }

        if (clips.Pop()) Scissor(clips.Top);
        else EndScissorMode();
    }

    public void EndFrame()
    {
        if (clips.Depth > 0)
        {
            clips.Clear();
            EndScissorMode();
        }

        if (screenshotPath is { } path)
        {
            screenshotPath = null;
            SaveScreen(path);
        }

        EndDrawing();
        textures.EndFrame();
    }

    public void Dispose()
    {
        textures.Dispose();
        fonts.Dispose();
    }

    private void SaveScreen(string path)
    {
        // Read before the buffers swap (afterwards the back buffer holds nothing reliable), and only once
        // raylib has sent its batched shapes to the GPU.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = LoadImageFromScreen();
        try
        {
            if (ExportImage(image, full))
            {
                LastScreenshot = full;
                log.Info($"screenshot saved to {full}");
            }
            else
            {
                log.Error($"screenshot could not be written to {full}");
            }
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private static void Scissor(RectF r)
    {
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.XMax);
        var y1 = (int)MathF.Ceiling(r.YMax);
        BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Null (use a stack buffer) for short texts; a pooled array for long ones.</summary>
    private static byte[]? RentUtf8(ReadOnlySpan<char> text)
    {
        var maxBytes = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        return maxBytes <= StackTextBytes ? null : ArrayPool<byte>.Shared.Rent(maxBytes);
    }

    private static RlColor ToRl(EngineColor c) => new(c.R, c.G, c.B, c.A);
}

using Raylib_cs;
using Zorvane.Engine.Core;
using EngineTexture = Zorvane.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;
using static Raylib_cs.Raylib;

namespace Zorvane.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of textures made in code: uploaded on first use, uploaded again when their pixels change
/// (Version), let go once no frame has drawn them for a while (the pictures of a scene left behind; drawn again,
/// they are uploaded again), and all unloaded together when the window closes. A texture whose pixels can be had
/// again lets them go once uploaded (on a software renderer the GPU copy is a second copy in main memory), and once
/// a scene's uploads have settled the freed memory is handed back to the system.
/// </summary>
internal sealed class TextureCache(EngineLog log) : IDisposable
{
    /// <summary>Frames without a draw after which a texture's GPU copy is let go (ten seconds at 60 frames a second).</summary>
    public const int IdleFrames = 600;

    /// <summary>Pixel bytes let go before the heap is compacted, and frames without a further upload to wait for that.</summary>
    private const long TrimBytes = 4L << 20;

    private const int TrimAfterQuietFrames = 20;

    private const int SweepEvery = 120;

    private readonly List<GpuHandle> uploaded = [];
    private long frame;
    private long releasedAtTrim;
    private long lastUploadFrame;
    // Where a picture that lets its pixels go is read for its upload, so the pixels never enter the managed heap
    // (where each would be garbage until a compaction); kept while a scene uploads, let go once it settles.
    private unsafe void* scratch;
    private long scratchBytes;

    public int Count => uploaded.Count;

    /// <summary>Counts the frame; now and then unloads the copies no recent frame has drawn.</summary>
    public void EndFrame()
    {
        ++frame;
        if (Texture2DReleased - releasedAtTrim >= TrimBytes && frame - lastUploadFrame >= TrimAfterQuietFrames) Trim();
        if (scratchBytes > 0 && frame - lastUploadFrame >= TrimAfterQuietFrames) FreeScratch();
        if (frame % SweepEvery != 0) return;
        int let = 0;
        long bytes = 0;
        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            var h = uploaded[i];
            if (frame - h.LastDrawn < IdleFrames) continue;
            UnloadTexture(h.Texture);
            if (h.Source.BackendHandle == h) h.Source.BackendHandle = null;
            uploaded[i] = uploaded[^1];
            uploaded.RemoveAt(uploaded.Count - 1);
            let++;
            bytes += h.Source.PixelBytes;
        }

        if (let > 0 && log.DebugEnabled) log.Debug($"textures: {let} GPU copies not drawn for {IdleFrames} frames let go ({bytes >> 10} KB); {uploaded.Count} kept");
    }

    public GpuTexture Get(EngineTexture texture)
    {
        if (texture.BackendHandle is GpuHandle handle && handle.Owner == this)
        {
            handle.LastDrawn = frame;
            if (handle.Version != texture.Version)
            {
                Update(handle.Texture, texture);
                handle.Version = texture.Version;
            }

            return handle.Texture;
        }

        var gpu = texture.ReadsPixelsInto && TryUploadRead(texture, out var read) ? read : Upload(texture);
        var created = new GpuHandle(this, texture, gpu, texture.Version) { LastDrawn = frame };
        texture.BackendHandle = created;
        uploaded.Add(created);
        lastUploadFrame = frame;
        texture.ReleasePixels();
        return gpu;
    }

    // The pictures let go leave holes in the large-object heap, which the collector keeps committed until it
    // compacts: one compacting collection, after a scene's uploads, returns them (a few milliseconds, once).
    private void Trim()
    {
        var before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (log.DebugEnabled)
            log.Debug($"textures: {(Texture2DReleased - releasedAtTrim) >> 20} MB of pixels let go; heap committed {before >> 20} MB before compacting, {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MB after, {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms");
        releasedAtTrim = Texture2DReleased;
    }

    private static long Texture2DReleased => EngineTexture.ReleasedBytes;

    public void Dispose()
    {
        foreach (var h in uploaded) UnloadTexture(h.Texture);
        uploaded.Clear();
        FreeScratch();
    }

    private unsafe bool TryUploadRead(EngineTexture texture, out GpuTexture gpu)
    {
        gpu = default;
        long bytes = texture.PixelBytes;
        if (bytes > scratchBytes)
        {
            FreeScratch();
            scratch = System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes);
            scratchBytes = bytes;
        }

        var pixels = (Zorvane.Engine.Rendering.Color*)scratch;
        if (!texture.TryReadPixels(new Span<Zorvane.Engine.Rendering.Color>(pixels, texture.Width * texture.Height))) return false;
        gpu = Upload(pixels, texture.Width, texture.Height);
        return true;
    }

    private unsafe void FreeScratch()
    {
        if (scratch is null) return;
        System.Runtime.InteropServices.NativeMemory.Free(scratch);
        scratch = null;
        scratchBytes = 0;
    }

    private static unsafe GpuTexture Upload(EngineTexture texture)
    {
        fixed (Zorvane.Engine.Rendering.Color* pixels = texture.Pixels) return Upload(pixels, texture.Width, texture.Height);
    }

    private static unsafe GpuTexture Upload(Zorvane.Engine.Rendering.Color* pixels, int width, int height)
    {
        // The engine's Color is four bytes R, G, B, A in a row, exactly raylib's R8G8B8A8 layout.
        var image = new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var gpu = LoadTextureFromImage(image);
        SetTextureFilter(gpu, TextureFilter.Bilinear);
        // Clamped so that filtering at a sprite's edge does not pull in the opposite edge.
        SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private static unsafe void Update(GpuTexture gpu, EngineTexture texture)
    {
        fixed (Zorvane.Engine.Rendering.Color* pixels = texture.Pixels) UpdateTexture(gpu, pixels);
    }

    private sealed class GpuHandle(TextureCache owner, EngineTexture source, GpuTexture texture, int version)
    {
        public TextureCache Owner { get; } = owner;
        public EngineTexture Source { get; } = source;
        public long LastDrawn { get; set; }
        public GpuTexture Texture { get; } = texture;
        public int Version { get; set; } = version;
    }
}

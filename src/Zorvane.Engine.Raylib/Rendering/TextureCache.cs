using System.Collections.Concurrent;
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
    private long allocatedAtTrim;
    private long trimAfterBuild = -1;
    private long lastUploadFrame;
    // Where a picture that lets its pixels go is read for its upload, so the pixels never enter the managed heap
    // (where each would be garbage until a compaction); kept while a scene uploads, let go once it settles.
    private unsafe void* scratch;
    private long scratchBytes;
    // Pictures being read ahead of their first draw, each into a native buffer of its own.
    private readonly Dictionary<EngineTexture, AheadRead> ahead = new(ReferenceEqualityComparer.Instance);
    // Pictures the first frame draws, read while the window opens (before any cache exists); the first cache to
    // meet one takes it over.
    private static readonly ConcurrentDictionary<EngineTexture, AheadRead> Early = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> aheadDone = [];
    // What the scene may draw at any time (another animation state, a panel switched off): read ahead and held
    // until drawn, then kept on the GPU undrawn, so its first draw never reads a file.
    private HashSet<EngineTexture> keep = new(ReferenceEqualityComparer.Instance);
    private int readAhead;
    private int readOnFrameThread;

    public int Count => uploaded.Count;

    /// <summary>Counts the frame; now and then unloads the copies no recent frame has drawn.</summary>
    public void EndFrame()
    {
        ++frame;
        // A scene's build and first frames leave garbage (pictures read, sounds made) that the collector keeps
        // committed until a collection it may not need for minutes, while those frames upload their pictures (which
        // goes on for seconds as animations show their frames): it is handed back a frame after the scene's first,
        // and again once the uploads settle.
        var settled = frame - lastUploadFrame == TrimAfterQuietFrames || frame == trimAfterBuild;
        if ((frame - lastUploadFrame >= TrimAfterQuietFrames && Texture2DReleased - releasedAtTrim >= TrimBytes)
            || (settled && GC.GetTotalAllocatedBytes() - allocatedAtTrim >= TrimBytes))
        {
            Trim();
        }

        if (scratchBytes > 0 && frame - lastUploadFrame >= TrimAfterQuietFrames) FreeScratch();
        if (frame - lastUploadFrame == TrimAfterQuietFrames && log.DebugEnabled)
            log.Debug($"textures: uploads settled; {readAhead} pictures read ahead of their first draw, {readOnFrameThread} read on the frame thread, so far");
        if (ahead.Count > 0 && frame % TrimAfterQuietFrames == 0) DropStaleReads();
        if (frame % SweepEvery != 0) return;
        int let = 0;
        long bytes = 0;
        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            var h = uploaded[i];
            if (frame - h.LastDrawn < IdleFrames || keep.Contains(h.Source)) continue;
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

        var gpu = TryUploadReadAhead(texture, out var early) ? early
            : texture.ReadsPixelsInto && TryUploadRead(texture, out var read) ? read
            : Upload(texture);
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
            log.Debug($"textures: {(Texture2DReleased - releasedAtTrim) >> 20} MB of pixels let go, {(GC.GetTotalAllocatedBytes() - allocatedAtTrim) >> 20} MB allocated; heap committed {before >> 20} MB before compacting, {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MB after, {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms");
        releasedAtTrim = Texture2DReleased;
        allocatedAtTrim = GC.GetTotalAllocatedBytes();
    }

    private static long Texture2DReleased => EngineTexture.ReleasedBytes;

    public void Dispose()
    {
        foreach (var h in uploaded) UnloadTexture(h.Texture);
        uploaded.Clear();
        FreeScratch();
        foreach (var read in ahead.Values) read.Abandon();

        ahead.Clear();
    }

    /// <summary>
    /// Starts reading a picture that lets its pixels go into a native buffer on a pool thread, before any window
    /// or cache exists: the pixels wait outside the managed heap, where a managed array would be garbage after the
    /// upload until a compaction. Any thread may call it.
    /// </summary>
    public static void ReadEarly(EngineTexture texture)
    {
        if (!texture.ReadsPixelsInto || Early.ContainsKey(texture)) return;
        var read = new AheadRead(texture, 0);
        if (Early.TryAdd(texture, read)) read.Start();
    }

    /// <summary>
    /// Holds the scene's pictures ready (see <see cref="Zorvane.Engine.Rendering.ITexturePrefetch.KeepReady"/>): those not on the
    /// GPU are read ahead now and wait for their first draw; those left out of the set go back to the usual rules.
    /// </summary>
    public void KeepReady(IReadOnlyCollection<EngineTexture> pictures)
    {
        keep = new HashSet<EngineTexture>(pictures, ReferenceEqualityComparer.Instance);
        trimAfterBuild = frame + 2;
        foreach (var picture in keep) Prefetch(picture);
        if (log.DebugEnabled)
            log.Debug($"textures: {keep.Count} pictures the scene may draw kept ready ({keep.Sum(t => t.PixelBytes) >> 10} KB)");
    }

    /// <summary>Starts reading a picture that lets its pixels go on a pool thread, unless it is on the GPU or being read.</summary>
    public unsafe void Prefetch(EngineTexture texture)
    {
        if (texture.BackendHandle is GpuHandle handle && handle.Owner == this) return;
        TakeOverEarly(texture);
        if (ahead.TryGetValue(texture, out var asked))
        {
            // Still wanted: an animation held on one frame asks every frame, and must not be read again each second.
            asked.Frame = frame;
            return;
        }

        if (!texture.ReadsPixelsInto) return;
        var read = new AheadRead(texture, frame);
        ahead.Add(texture, read);
        read.Start();
    }

    // A picture read ahead and in: uploaded from its buffer. One still being read is read again here rather than
    // waited for (the frame thread never waits on a disk).
    private bool TryUploadReadAhead(EngineTexture texture, out GpuTexture gpu)
    {
        gpu = default;
        TakeOverEarly(texture);
        if (!ahead.TryGetValue(texture, out var read)) return false;
        if (!read.IsDone) return false;
        ahead.Remove(texture);
        try
        {
            if (!read.Succeeded) return false;
            unsafe
            {
                gpu = Upload(read.Pixels, texture.Width, texture.Height);
            }

            readAhead++;
            return true;
        }
        finally
        {
            read.Free();
        }
    }

    // An early read becomes this cache's own, to be uploaded or, never drawn, let go as any read ahead.
    private void TakeOverEarly(EngineTexture texture)
    {
        if (Early.IsEmpty || !Early.TryRemove(texture, out var read)) return;
        read.Frame = frame;
        if (!ahead.TryAdd(texture, read)) read.Abandon();
    }

    // Reads no frame drew or asked for within a while (a picture the scene as built showed, but its first frames did not).
    private void DropStaleReads()
    {
        foreach (var (texture, read) in ahead)
        {
            if (read.IsDone && frame - read.Frame >= IdleFrames / 10 && !keep.Contains(texture)) aheadDone.Add(texture);
        }

        foreach (var texture in aheadDone)
        {
            ahead.Remove(texture, out var read);
            read!.Free();
        }

        aheadDone.Clear();
    }

    private unsafe bool TryUploadRead(EngineTexture texture, out GpuTexture gpu)
    {
        readOnFrameThread++;
        if (log.DebugEnabled) log.Debug($"textures: {texture.Name} ({texture.PixelBytes >> 10} KB) read on the frame thread at frame {frame}{(ahead.ContainsKey(texture) ? ", its read ahead not in yet" : "")}");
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

    /// <summary>A picture's pixels being read into a native buffer on a pool thread.</summary>
    private sealed unsafe class AheadRead(EngineTexture texture, long frame)
    {
        private const int Reading = 0, Read = 1, Failed = 2;
        private readonly Lock gate = new();
        private volatile int state = Read;
        private bool abandoned;

        public long Frame { get; set; } = frame;
        public Zorvane.Engine.Rendering.Color* Pixels { get; private set; }
        public bool IsDone => state != Reading;
        public bool Succeeded => state == Read;

        public void Start()
        {
            var count = texture.Width * texture.Height;
            Pixels = (Zorvane.Engine.Rendering.Color*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)count, (nuint)sizeof(Zorvane.Engine.Rendering.Color));
            var into = (nint)Pixels;
            state = Reading;
            _ = Task.Run(() =>
            {
                var ok = false;
                try
                {
                    ok = texture.TryReadPixels(new Span<Zorvane.Engine.Rendering.Color>((void*)into, count));
                }
                finally
                {
                    lock (gate)
                    {
                        state = ok ? Read : Failed;
                        if (abandoned) Free();
                    }
                }
            });
        }

        /// <summary>Only once the read is done.</summary>
        public void Free()
        {
            if (Pixels is null) return;
            System.Runtime.InteropServices.NativeMemory.Free(Pixels);
            Pixels = null;
        }

        /// <summary>Nobody will upload these pixels: the buffer goes now, or as soon as the read ends.</summary>
        public void Abandon()
        {
            lock (gate)
            {
                if (IsDone) Free();
                else abandoned = true;
            }
        }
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

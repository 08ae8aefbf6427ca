using Raylib_cs;
using EngineTexture = Zorvane.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;
using static Raylib_cs.Raylib;

namespace Zorvane.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of textures made in code: uploaded on first use, uploaded again when their pixels change
/// (Version), let go once no frame has drawn them for a while (the pictures of a scene left behind; drawn again,
/// they are uploaded again), and all unloaded together when the window closes.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Frames without a draw after which a texture's GPU copy is let go (ten seconds at 60 frames a second).</summary>
    public const int IdleFrames = 600;

    private const int SweepEvery = 120;

    private readonly List<GpuHandle> uploaded = [];
    private long frame;

    public int Count => uploaded.Count;

    /// <summary>Counts the frame; now and then unloads the copies no recent frame has drawn.</summary>
    public void EndFrame()
    {
        if (++frame % SweepEvery != 0) return;
        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            var h = uploaded[i];
            if (frame - h.LastDrawn < IdleFrames) continue;
            UnloadTexture(h.Texture);
            if (h.Source.BackendHandle == h) h.Source.BackendHandle = null;
            uploaded[i] = uploaded[^1];
            uploaded.RemoveAt(uploaded.Count - 1);
        }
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

        var gpu = Upload(texture);
        var created = new GpuHandle(this, texture, gpu, texture.Version) { LastDrawn = frame };
        texture.BackendHandle = created;
        uploaded.Add(created);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var h in uploaded) UnloadTexture(h.Texture);
        uploaded.Clear();
    }

    private static unsafe GpuTexture Upload(EngineTexture texture)
    {
        // The engine's Color is four bytes R, G, B, A in a row, exactly raylib's R8G8B8A8 layout.
        fixed (Zorvane.Engine.Rendering.Color* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = LoadTextureFromImage(image);
            SetTextureFilter(gpu, TextureFilter.Bilinear);
            // Clamped so that filtering at a sprite's edge does not pull in the opposite edge.
            SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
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

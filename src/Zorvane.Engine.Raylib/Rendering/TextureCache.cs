using Raylib_cs;
using EngineTexture = Zorvane.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;
using static Raylib_cs.Raylib;

namespace Zorvane.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of textures made in code: uploaded on first use, uploaded again when their pixels change
/// (Version), and all unloaded together when the window closes.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<GpuHandle> uploaded = [];

    public int Count => uploaded.Count;

    public GpuTexture Get(EngineTexture texture)
    {
        if (texture.BackendHandle is GpuHandle handle && handle.Owner == this)
        {
            if (handle.Version != texture.Version)
            {
                Update(handle.Texture, texture);
                handle.Version = texture.Version;
            }

            return handle.Texture;
        }

        var gpu = Upload(texture);
        var created = new GpuHandle(this, gpu, texture.Version);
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

    private sealed class GpuHandle(TextureCache owner, GpuTexture texture, int version)
    {
        public TextureCache Owner { get; } = owner;
        public GpuTexture Texture { get; } = texture;
        public int Version { get; set; } = version;
    }
}

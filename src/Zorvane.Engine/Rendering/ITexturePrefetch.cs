namespace Zorvane.Engine.Rendering;

/// <summary>
/// A backend that can bring a picture's pixels in ahead of its first draw (read on a thread of its own), so the
/// frame that first draws it only uploads them. The host asks it for every picture a scene draws, once the scene is
/// built and before its first frame.
/// </summary>
public interface ITexturePrefetch
{
    void Prefetch(Texture2D texture);
}

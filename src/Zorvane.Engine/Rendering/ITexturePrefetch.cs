namespace Zorvane.Engine.Rendering;

/// <summary>
/// A backend that can bring a picture's pixels in ahead of its first draw (read on a thread of its own), so the
/// frame that first draws it only uploads them. The host asks it for every picture a scene draws, once the scene is
/// built and before its first frame.
/// </summary>
public interface ITexturePrefetch
{
    void Prefetch(Texture2D texture);

    /// <summary>
    /// The pictures the scene may draw at any time while it lasts (see <see cref="IDrawsLater"/>): each is read ahead
    /// and, once drawn, kept on the GPU however long it goes undrawn, until a later call leaves it out.
    /// </summary>
    void KeepReady(IReadOnlyCollection<Texture2D> pictures);
}

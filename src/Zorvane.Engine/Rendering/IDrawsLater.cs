namespace Zorvane.Engine.Rendering;

/// <summary>
/// A component that can draw pictures it does not draw now (another animation state, a pressed look, a panel
/// switched off): it names them, so that a backend can have them ready before their first draw rather than read
/// them in the frame that needs them.
/// </summary>
public interface IDrawsLater
{
    /// <summary>Adds every picture this component may draw while its scene lasts (its first frames, for an animation).</summary>
    void PicturesItMayDraw(ICollection<Texture2D> pictures);
}

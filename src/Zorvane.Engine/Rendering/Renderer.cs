using Zorvane.Engine.Core;

namespace Zorvane.Engine.Rendering;

/// <summary>Something drawn in the world; lower sorting orders are drawn first (further back).</summary>
public abstract class Renderer : Behaviour
{
    private long drawSequence;

    public int SortingOrder { get; set; }

    /// <summary>Among renderers of one sorting order, later ones draw over earlier ones: creation order, unless reused.</summary>
    internal long DrawSequence
    {
        get => drawSequence == 0 ? CreationSequence : drawSequence;
        set => drawSequence = value;
    }

    public abstract void Draw(WorldDrawContext context);

    internal override void OnEffectiveActivationChanged(bool active)
    {
        if (active) GameObject.Host.AddRenderer(this);
        else GameObject.Host.RemoveRenderer(this);
    }

    internal override void OnDetached() => GameObject.Host.RemoveRenderer(this);
}

using Zorvane.Engine.Core;

namespace Zorvane.Engine.Rendering;

/// <summary>Something drawn in the world; lower sorting orders are drawn first (further back).</summary>
public abstract class Renderer : Behaviour
{
    public int SortingOrder { get; set; }

    public abstract void Draw(WorldDrawContext context);

    internal override void OnEffectiveActivationChanged(bool active)
    {
        if (active) GameObject.Host.AddRenderer(this);
        else GameObject.Host.RemoveRenderer(this);
    }

    internal override void OnDetached() => GameObject.Host.RemoveRenderer(this);
}

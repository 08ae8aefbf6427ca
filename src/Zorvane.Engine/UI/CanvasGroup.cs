using Zorvane.Engine.Core;

namespace Zorvane.Engine.UI;

/// <summary>Fades a subtree, or keeps it from reacting, without touching each widget (panel fades, locked panels).</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>0..1, multiplied into every colour drawn below this object.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every widget below non-interactable, whatever its own flag says.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through everything below this object.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}

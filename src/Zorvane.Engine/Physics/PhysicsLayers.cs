namespace Zorvane.Engine.Physics;

/// <summary>
/// Which object layers touch which (solid and trigger contacts alike); symmetric, every pair on by
/// default. One table per physics world, set by the scene builders.
/// </summary>
public sealed class PhysicsLayers
{
    /// <summary>The layer of the maze walls.</summary>
    public const int Walls = 8;

    public const int Count = 32;
    public const int AllLayers = ~0;

    private readonly int[] masks = new int[Count];

    public PhysicsLayers() => Array.Fill(masks, AllLayers);

    /// <summary>Raised after a change, so existing shapes are filtered again.</summary>
    internal event Action? Changed;

    public void SetCollision(int layerA, int layerB, bool collide)
    {
        Check(layerA);
        Check(layerB);
        if (collide)
        {
            masks[layerA] |= 1 << layerB;
            masks[layerB] |= 1 << layerA;
        }
        else
        {
            masks[layerA] &= ~(1 << layerB);
            masks[layerB] &= ~(1 << layerA);
        }

        Changed?.Invoke();
    }

    public bool Collides(int layerA, int layerB)
    {
        Check(layerA);
        Check(layerB);
        return (masks[layerA] & (1 << layerB)) != 0;
    }

    /// <summary>The layers that touch <paramref name="layer"/>, as a bit mask.</summary>
    public int MaskFor(int layer)
    {
        Check(layer);
        return masks[layer];
    }

    /// <summary>A bit mask of the given layers, for queries.</summary>
    public static int MaskOf(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            Check(layer);
            mask |= 1 << layer;
        }

        return mask;
    }

    private static void Check(int layer)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers run from 0 to 31");
    }
}

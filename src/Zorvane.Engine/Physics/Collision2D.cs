using Zorvane.Engine.Core;

namespace Zorvane.Engine.Physics;

/// <summary>
/// A solid contact as handed to a behaviour: the other collider and what it belongs to. Valid during the callback;
/// the engine reuses it for later contacts, so keep what it names, not the collision itself.
/// </summary>
public sealed class Collision2D(Collider2D collider, Collider2D otherCollider)
{
    /// <summary>The collider of the other object.</summary>
    public Collider2D Collider { get; private set; } = collider;

    /// <summary>The receiving object's own collider.</summary>
    public Collider2D OtherCollider { get; private set; } = otherCollider;

    internal void Set(Collider2D other, Collider2D own)
    {
        Collider = other;
        OtherCollider = own;
    }

    public GameObject GameObject => Collider.GameObject;
    public string Tag => Collider.GameObject.Tag;
}

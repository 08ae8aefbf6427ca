using Zorvane.Engine.Core;

namespace Zorvane.Engine.Physics;

/// <summary>A solid contact as handed to a behaviour: the other collider and what it belongs to.</summary>
public sealed class Collision2D(Collider2D collider, Collider2D otherCollider)
{
    /// <summary>The collider of the other object.</summary>
    public Collider2D Collider { get; } = collider;

    /// <summary>The receiving object's own collider.</summary>
    public Collider2D OtherCollider { get; } = otherCollider;

    public GameObject GameObject => Collider.GameObject;
    public string Tag => Collider.GameObject.Tag;
}

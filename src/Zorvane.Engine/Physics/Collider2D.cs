using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Physics;

public enum ColliderShape
{
    Box,
    Circle,
    Capsule,
    Boxes,
}

/// <summary>
/// A collision shape on an object. One collider is one contact source, however many fixtures it
/// needs inside. Its size follows the object's scale at the moment it is enabled; it joins the nearest
/// live <see cref="Rigidbody2D"/> on its object or an ancestor, else a static body of its own.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private bool isTrigger;
    private Vector2 offset;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Rebuild();
        }
    }

    /// <summary>Centre of the shape in the object's local space (scaled with it).</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            Rebuild();
        }
    }

    public abstract ColliderShape Shape { get; }

    /// <summary>The body this collider moves with, when it belongs to one.</summary>
    public Rigidbody2D? AttachedRigidbody => Binding?.Rigidbody;

    internal int Id { get; set; }

    /// <summary>The world the id was handed out by: a new world (each scene) numbers its colliders from 1 again.</summary>
    internal int IdWorld { get; set; }
    internal int FilterLayer { get; set; }
    internal BodyBinding? Binding { get; set; }
    internal List<Fixture> Fixtures { get; } = [];
    internal PhysicsWorld2D? World { get; set; }

    /// <summary>The scale the fixtures were made at.</summary>
    internal Vector2 FixtureScale { get; set; }

    /// <summary>
    /// Its own static body, out of the simulation with the fixtures still on it, while the collider is switched
    /// off: switched on again unchanged, it comes back moved rather than rebuilt.
    /// </summary>
    internal BodyBinding? SetAside { get; set; }

    /// <summary>
    /// The moving body this collider's shapes were taken off when it was switched off, the shapes kept: switched on
    /// again on the same body, unchanged, they go back on it instead of being made anew.
    /// </summary>
    internal nkast.Aether.Physics2D.Dynamics.Body? SetAsideFrom { get; set; }

    /// <summary>Adds this shape's fixtures to a body; centre and angle are in the body's frame, size already scaled.</summary>
    internal abstract void CreateFixtures(Body body, Vector2 center, float angle, Vector2 scale);

    /// <summary>Re-creates the fixtures after a shape setting changed while live.</summary>
    protected void Rebuild()
    {
        World?.DropSetAside(this);
        if (Binding is null || World is null) return;
        World.RemoveCollider(this);
        World.AddCollider(this);
    }

    internal override void OnEffectiveActivationChanged(bool active)
    {
        var world = GameObject.Host.GetSystem<PhysicsWorld2D>();
        if (active) world.AddCollider(this);
        else world.RemoveCollider(this, setAside: true);
    }

    internal override void OnDetached()
    {
        World?.RemoveCollider(this);
        World?.DropSetAside(this);
    }
}

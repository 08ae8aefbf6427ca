using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Zorvane.Engine.Core;
using Transform = Zorvane.Engine.Core.Transform;

namespace Zorvane.Engine.Physics;

/// <summary>An Aether body and the object whose transform it mirrors.</summary>
internal sealed class BodyBinding(Body body, Transform transform, Rigidbody2D? rigidbody)
{
    public Body Body { get; } = body;
    public Transform Transform { get; } = transform;

    /// <summary>Null for the static body of a collider that belongs to no rigidbody.</summary>
    public Rigidbody2D? Rigidbody { get; } = rigidbody;

    public List<Collider2D> Colliders { get; } = [];
    public int Index { get; set; } = -1;
    public Vector2 SyncedPosition { get; private set; }
    public float SyncedRotation { get; private set; }
    public nkast.Aether.Physics2D.Common.Vector2 SavedVelocity { get; set; }

    /// <summary>The forces added for the next step (Aether keeps its sum to itself), for the sweep ahead of it.</summary>
    public Vector2 PendingForce { get; set; }

    /// <summary>True when physics writes this body's motion back to its object.</summary>
    public bool IsSimulated => Rigidbody is { BodyType: not RigidbodyType2D.Static };

    /// <summary>Moves the body to its object when something other than physics moved the object.</summary>
    public void SyncFromTransform(bool force = false)
    {
        var p = Transform.Position;
        var position = new Vector2(p.X, p.Y);
        var rotation = Transform.Rotation;
        if (!force && position == SyncedPosition && rotation == SyncedRotation) return;
        Body.SetTransform(position.ToAether(), rotation * AetherConversions.DegToRad);
        SyncedPosition = position;
        SyncedRotation = rotation;
    }

    /// <summary>Writes the simulated motion back to the object.</summary>
    public void SyncToTransform()
    {
        var t = Transform;
        var p = Body.Position;
        t.Position = new Vector3(p.X, p.Y, t.Position.Z);
        if (!Body.FixedRotation) t.Rotation = Body.Rotation * AetherConversions.RadToDeg;
        var back = t.Position;
        SyncedPosition = new Vector2(back.X, back.Y);
        SyncedRotation = t.Rotation;
    }

    public void MarkSynced(Vector2 position, float rotation)
    {
        SyncedPosition = position;
        SyncedRotation = rotation;
    }

    public static bool IsDescendantOrSelf(GameObject candidate, GameObject ancestor)
    {
        for (var t = candidate.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == ancestor) return true;
        }

        return false;
    }
}

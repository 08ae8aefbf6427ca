using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Physics;

public enum ColliderShape
{
    Box,
    Circle,
    Capsule,
}

/// <summary>
/// A collision shape on an object. One collider is one contact source, however many fixtures it
/// needs inside. (The physics world fills in the simulation side.)
/// </summary>
public abstract class Collider2D : Behaviour
{
    public bool IsTrigger { get; set; }
    public Vector2 Offset { get; set; }
    public abstract ColliderShape Shape { get; }
}

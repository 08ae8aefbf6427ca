using System.Numerics;
using Zorvane.Engine.Core;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Zorvane.Engine.Physics;

public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}

public enum ForceMode2D
{
    /// <summary>A force in newtons, acting over the next physics step.</summary>
    Force,

    /// <summary>Changes the velocity at once by impulse ÷ mass.</summary>
    Impulse,
}

/// <summary>
/// A simulated body. Colliders on its object and its children move with it. Settings may be changed at any
/// time; before the body is live they are kept and applied when it joins the world. There is no gravity.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private RigidbodyType2D bodyType;
    private float mass = 1f;
    private float linearDrag;
    private bool freezeRotation;
    private Vector2 velocity;

    internal BodyBinding? Binding { get; set; }
    internal Vector2? PendingMove { get; set; }

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            bodyType = value;
            if (Binding is { } b) b.Body.BodyType = ToAether(value);
            ApplyMass();
        }
    }

    /// <summary>Mass of a dynamic body (above 0), whatever the size of its colliders.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), "mass must be above 0");
            mass = value;
            ApplyMass();
        }
    }

    /// <summary>Linear damping: each step the velocity is scaled by 1 − step × drag.</summary>
    public float LinearDrag
    {
        get => linearDrag;
        set
        {
            linearDrag = MathF.Max(0f, value);
            if (Binding is { } b) b.Body.LinearDamping = linearDrag;
        }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Binding is { } b) b.Body.FixedRotation = value;
        }
    }

    public Vector2 Velocity
    {
        get => Binding is { } b ? b.Body.LinearVelocity.ToNumerics() : velocity;
        set
        {
            velocity = value;
            if (Binding is { } b && bodyType != RigidbodyType2D.Static) b.Body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>World position of the body (its object's position).</summary>
    public Vector2 Position
    {
        get => Binding is { } b ? b.Body.Position.ToNumerics() : new Vector2(Transform.Position.X, Transform.Position.Y);
        set
        {
            Transform.Position = new Vector3(value, Transform.Position.Z);
            Binding?.SyncFromTransform(force: true);
        }
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic) return;
        if (Binding is not { } b)
        {
            if (mode == ForceMode2D.Impulse) velocity += force / mass;
            return;
        }

        if (mode == ForceMode2D.Impulse) b.Body.ApplyLinearImpulse(force.ToAether());
        else
        {
            b.Body.ApplyForce(force.ToAether());
            b.PendingForce += force;
        }
    }

    /// <summary>Moves a kinematic body to a point during the next physics step, touching what lies on the way.</summary>
    public void MovePosition(Vector2 position)
    {
        if (bodyType == RigidbodyType2D.Kinematic) PendingMove = position;
        else Position = position;
    }

    internal void ApplyMass()
    {
        if (Binding is not { } b || bodyType != RigidbodyType2D.Dynamic) return;
        b.Body.ResetMassData();
        b.Body.Mass = mass;
    }

    internal void ConfigureBody(nkast.Aether.Physics2D.Dynamics.Body body)
    {
        body.BodyType = ToAether(bodyType);
        body.LinearDamping = linearDrag;
        body.FixedRotation = freezeRotation;
        body.SleepingAllowed = false;
        if (bodyType != RigidbodyType2D.Static) body.LinearVelocity = velocity.ToAether();
    }

    /// <summary>Keeps the last velocity, so a body switched off and on again goes on as it went.</summary>
    internal void RememberVelocity(Vector2 last) => velocity = last;

    internal static AetherBodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        RigidbodyType2D.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    internal override void OnEffectiveActivationChanged(bool active)
    {
        var world = GameObject.Host.GetSystem<PhysicsWorld2D>();
        if (active) world.AddRigidbody(this);
        else world.RemoveRigidbody(this);
    }

    internal override void OnDetached()
    {
        if (Binding is not null) GameObject.Host.GetSystem<PhysicsWorld2D>().RemoveRigidbody(this);
    }
}

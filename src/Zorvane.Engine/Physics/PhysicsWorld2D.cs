using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Zorvane.Engine.Core;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zorvane.Engine.Physics;

/// <summary>
/// The host's 2D physics: an Aether world without gravity, stepped once per fixed step. Objects moved by
/// code are carried into the simulation before each step, simulated bodies are written back after it,
/// then contacts are handed to the behaviours of both objects.
/// </summary>
public sealed partial class PhysicsWorld2D : EngineSystem
{
    private readonly List<BodyBinding> bindings = [];
    private World world = null!;
    private ContactTracker contacts = null!;
    private readonly TriggerOverlaps triggers = new();
    private readonly ContinuousSweeps sweeps = new();
    private readonly Action<Collider2D, Collider2D> touching;

    // Aether keeps its bodies in a list and searches it on every removal, so tearing down a big maze removed
    // walls in quadratic time. A collider's own static body is parked here once its shapes are gone (an empty
    // static body takes no part in the simulation) and carries the next collider that needs one.
    private readonly Stack<Body> spareStaticBodies = new();
    private const int FixturesRemovedOneByOne = 8;

    // The body of the last box set of many boxes to go, switched off with its boxes still on it: the next such box set
    // reshapes those boxes rather than making them anew. Aether makes each fixture with a copy of its shape, a proxy
    // list and two corner lists, most of what a large maze's stage change allocated.
    private Body? parkedBoxes;
    private int nextColliderId;
    private int worldNumber;

    // The engine makes only rectangles and circles, convex already: Aether would wrap every new polygon in a hull,
    // allocating on each of a maze's thousands of wall boxes. Fast bodies are kept out of walls by the engine's own
    // sweeps: Aether's allocated on every step.
    static PhysicsWorld2D()
    {
        nkast.Aether.Physics2D.Settings.UseConvexHullPolygons = false;
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
    }

    public PhysicsWorld2D()
    {
        touching = (a, b) => contacts.Touch(a, b);
        Layers.Changed += Refilter;
        Renew();
    }

    public override int Order => 0;

    /// <summary>Which layers touch which; changes apply to existing shapes too.</summary>
    public PhysicsLayers Layers { get; } = new();

    /// <summary>Queries first carry objects moved by code into the simulation (off saves the pass over every body).</summary>
    public bool AutoSyncTransforms { get; set; } = true;

    public int BodyCount => bindings.Count;

    /// <summary>Collider pairs touching after the last step.</summary>
    public int ContactCount => contacts.ActiveCount;

    internal World AetherWorld => world;

    protected internal override void FixedStep(float deltaTime)
    {
        SyncTransforms();
        BeginKinematicMoves(deltaTime);
        StepInPieces(deltaTime);
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            b.PendingForce = Vector2.Zero;
            if (!b.IsSimulated) continue;
            EndKinematicMove(b);
            b.SyncToTransform();
        }

        contacts.BeginCollect(world);
        triggers.Scan(world, bindings, touching);
        contacts.EndCollect();
        contacts.Dispatch();
    }

    // A step is cut where a body would first meet a solid shape, so that it stops at the shape's face (see ContinuousSweeps).
    private void StepInPieces(float deltaTime)
    {
        var left = deltaTime;
        for (var piece = 1; piece < ContinuousSweeps.MaxPieces; piece++)
        {
            var part = sweeps.TimeToFirstImpact(world, bindings, left);
            if (part >= left) break;
            world.Step(part);
            left -= part;
        }

        world.Step(left);
    }

    protected internal override void BeforeUpdate() => contacts.Dispatch();

    protected internal override void AfterLateUpdate() => contacts.Dispatch();

    protected internal override void EndFrame() => contacts.Dispatch();

    /// <summary>
    /// Each scene starts on a world with no past. An Aether world carries what it did before (the ids its tree
    /// hands out and takes back, the order its lists were left in by removals), and with it the order in which
    /// overlapping shapes are solved: a maze built around a runner after earlier runs in the same process pushed it
    /// out a few thousandths of a unit off the same maze in a fresh process, enough for a recorded run to take a
    /// pickup a frame early or late on replay.
    /// Objects kept across the load move to the new world in the order they were added; their contacts end here
    /// and begin again on the next step.
    /// </summary>
    protected internal override void SceneUnloaded()
    {
        var kept = new List<Collider2D>();
        var keptBodies = new List<Rigidbody2D>();
        foreach (var b in bindings.OrderBy(b => b.Colliders.Count > 0 ? b.Colliders.Min(c => c.Id) : int.MaxValue))
        {
            if (b.Rigidbody is { } rb) keptBodies.Add(rb);
            kept.AddRange(b.Colliders.OrderBy(c => c.Id));
        }

        foreach (var c in kept) RemoveCollider(c);
        foreach (var rb in keptBodies) RemoveRigidbody(rb);
        contacts.Dispatch();
        Renew();
        foreach (var c in kept) c.Id = 0;
        foreach (var rb in keptBodies) AddRigidbody(rb);
        foreach (var c in kept)
        {
            if (!c.IsDestroyed && c.IsLive && c.GameObject.ActiveInHierarchy) AddCollider(c);
        }
    }

    private void Renew()
    {
        world?.Clear();
        world = new World(new MovingPairsBroadPhase()) { Gravity = AetherVector2.Zero };
        world.ContactManager.ContactFilter = TriggerOverlaps.LeftToAether;
        contacts = new ContactTracker(this);
        spareStaticBodies.Clear();
        parkedBoxes = null;
        nextColliderId = 0;
        worldNumber++;
    }

    protected internal override void Shutdown()
    {
        world.Clear();
        spareStaticBodies.Clear();
        parkedBoxes = null;
    }

    /// <summary>Moves every body whose object was moved by code since the last step or query, and follows layer changes.</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            b.SyncFromTransform();
            var colliders = b.Colliders;
            for (var j = 0; j < colliders.Count; j++)
            {
                var c = colliders[j];
                if (c.FilterLayer != c.GameObject.Layer) ApplyFilter(c);
            }
        }
    }

    private void BeginKinematicMoves(float dt)
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.Rigidbody?.PendingMove is not { } target) continue;
            b.SavedVelocity = b.Body.LinearVelocity;
            b.Body.LinearVelocity = ((target - b.Body.Position.ToNumerics()) / dt).ToAether();
        }
    }

    private static void EndKinematicMove(BodyBinding b)
    {
        if (b.Rigidbody?.PendingMove is not { } target) return;
        b.Rigidbody.PendingMove = null;
        b.Body.LinearVelocity = b.SavedVelocity;
        b.Body.SetTransform(target.ToAether(), b.Body.Rotation);
    }

    // ---- registration ----

    internal void AddRigidbody(Rigidbody2D rb)
    {
        if (rb.Binding is not null) return;
        var t = rb.Transform;
        var p = t.Position;
        var body = world.CreateBody(new AetherVector2(p.X, p.Y), t.Rotation * AetherConversions.DegToRad, Rigidbody2D.ToAether(rb.BodyType));
        rb.ConfigureBody(body);
        var binding = Track(new BodyBinding(body, t, rb));
        binding.MarkSynced(new Vector2(p.X, p.Y), t.Rotation);
        rb.Binding = binding;
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider2D>())
        {
            if (c.Binding is null || c.Binding == binding || NearestLiveRigidbody(c.GameObject) != rb) continue;
            RemoveCollider(c);
            AddCollider(c);
        }

        rb.ApplyMass();
    }

    internal void RemoveRigidbody(Rigidbody2D rb)
    {
        if (rb.Binding is not { } binding) return;
        rb.RememberVelocity(binding.Body.LinearVelocity.ToNumerics());
        var moved = binding.Colliders.ToArray();
        foreach (var c in moved) RemoveCollider(c);
        Untrack(binding);
        world.Remove(binding.Body);
        rb.Binding = null;
        foreach (var c in moved)
        {
            if (!c.IsDestroyed && c.IsLive && c.GameObject.ActiveInHierarchy) AddCollider(c);
        }
    }

    internal void AddCollider(Collider2D c)
    {
        if (c.Binding is not null) return;
        c.World = this;
        // An id from an earlier world (a collider switched off through a scene load) may be a new collider's now.
        if (c.Id == 0 || c.IdWorld != worldNumber)
        {
            c.Id = ++nextColliderId;
            c.IdWorld = worldNumber;
        }

        BodyBinding binding;
        var reshaped = false;
        var rb = NearestLiveRigidbody(c.GameObject);
        if (rb is null && TakeBackSetAside(c)) return;
        if (rb is not null && TakeBackOnto(rb, c)) return;
        DropSetAside(c);
        if (rb?.Binding is { } owned)
        {
            binding = owned;
            binding.SyncFromTransform();
        }
        else
        {
            var t = c.Transform;
            var p = t.Position;
            var at = new AetherVector2(p.X, p.Y);
            var angle = t.Rotation * AetherConversions.DegToRad;
            var parked = c is BoxSetCollider2D { Boxes.Count: > FixturesRemovedOneByOne } ? TakeParkedBoxes(at, angle) : null;
            reshaped = parked is not null;
            var body = parked ?? TakeStaticBody(at, angle);
            binding = Track(new BodyBinding(body, t, null));
            binding.MarkSynced(new Vector2(p.X, p.Y), t.Rotation);
        }

        c.Binding = binding;
        binding.Colliders.Add(c);
        CreateFixtures(c, binding, reshaped);
        // A parked body takes its boxes switched off, so each enters the broad phase once, in its place.
        if (reshaped) binding.Body.Enabled = true;
        rb?.ApplyMass();
    }

    /// <param name="setAside">Switched off rather than gone: a collider on a static body of its own keeps it, out of
    /// the simulation, for when it is switched on again.</param>
    internal void RemoveCollider(Collider2D c, bool setAside = false)
    {
        if (c.Binding is not { } binding) return;
        var ownBody = binding.Rigidbody is null;
        if (setAside && !ownBody && binding.Transform == c.Transform)
        {
            // Off the moving body, kept: an enemy's trigger switched off and on at every teleport made its shapes anew.
            foreach (var f in c.Fixtures) binding.Body.Remove(f);
            binding.Colliders.Remove(c);
            c.Binding = null;
            c.SetAsideFrom = binding.Body;
            binding.Rigidbody!.ApplyMass();
            contacts.EndContactsOf(c);
            return;
        }

        if (setAside && ownBody)
        {
            binding.Body.Enabled = false;
            binding.Colliders.Remove(c);
            c.Binding = null;
            Untrack(binding);
            c.SetAside = binding;
            contacts.EndContactsOf(c);
            return;
        }

        // Aether searches a body's fixture list for each fixture taken off it; a static body of many goes whole.
        var wholeBody = ownBody && c.Fixtures.Count > FixturesRemovedOneByOne;
        if (wholeBody) LetGoOfWholeBody(c, binding.Body);
        else
        {
            foreach (var f in c.Fixtures) binding.Body.Remove(f);
        }

        c.Fixtures.Clear();
        binding.Colliders.Remove(c);
        c.Binding = null;
        if (ownBody)
        {
            Untrack(binding);
            if (!wholeBody) spareStaticBodies.Push(binding.Body);
        }
        else
        {
            binding.Rigidbody!.ApplyMass();
        }

        contacts.EndContactsOf(c);
    }

    // The body set aside comes back when nothing it was made from has changed: no body to join now, the same
    // scale (shape settings drop it as they change) and the same world.
    private bool TakeBackSetAside(Collider2D c)
    {
        if (c.SetAside is not { } binding || binding.Body.World != world || FixtureScaleOf(c.Transform) != c.FixtureScale) return false;
        c.SetAside = null;
        var t = c.Transform;
        var p = t.Position;
        var position = new AetherVector2(p.X, p.Y);
        binding.Body.SetTransformIgnoreContacts(ref position, t.Rotation * AetherConversions.DegToRad);
        binding.Body.Enabled = true;
        binding.MarkSynced(new Vector2(p.X, p.Y), t.Rotation);
        Track(binding);
        c.Binding = binding;
        binding.Colliders.Add(c);
        ApplyFilter(c);
        return true;
    }

    // Shapes kept off a moving body go back on it when it is the same body in this world, the collider on the body's
    // own object (a child's shapes are placed where the child stood) and at the same scale.
    private bool TakeBackOnto(Rigidbody2D rb, Collider2D c)
    {
        if (c.SetAsideFrom is not { } body || rb.Binding is not { } binding || binding.Body != body || body.World != world
            || binding.Transform != c.Transform || FixtureScaleOf(c.Transform) != c.FixtureScale)
        {
            return false;
        }

        c.SetAsideFrom = null;
        binding.SyncFromTransform();
        foreach (var f in c.Fixtures) body.Add(f);
        c.Binding = binding;
        binding.Colliders.Add(c);
        ApplyFilter(c);
        rb.ApplyMass();
        return true;
    }

    /// <summary>Lets go of a collider's body set aside: its fixtures go and the body waits, empty, for the next collider.</summary>
    internal void DropSetAside(Collider2D c)
    {
        if (c.SetAsideFrom is not null)
        {
            // Its shapes are off their body already.
            c.SetAsideFrom = null;
            c.Fixtures.Clear();
        }

        if (c.SetAside is not { } binding) return;
        c.SetAside = null;
        var body = binding.Body;
        if (body.World == world)
        {
            if (c.Fixtures.Count > FixturesRemovedOneByOne) LetGoOfWholeBody(c, body);
            else
            {
                foreach (var f in c.Fixtures) body.Remove(f);
                body.Enabled = true;
                spareStaticBodies.Push(body);
            }
        }

        c.Fixtures.Clear();
    }

    private void LetGoOfWholeBody(Collider2D c, Body body)
    {
        if (c is not BoxSetCollider2D)
        {
            world.Remove(body);
            return;
        }

        if (parkedBoxes is { } older) world.Remove(older);
        body.Enabled = false;
        parkedBoxes = body;
    }

    private Body? TakeParkedBoxes(AetherVector2 position, float angle)
    {
        if (parkedBoxes is not { } body || body.World != world) return null;
        parkedBoxes = null;
        body.SetTransformIgnoreContacts(ref position, angle);
        return body;
    }

    private static Vector2 FixtureScaleOf(Transform t)
    {
        var lossy = t.LossyScale;
        return new Vector2(MathF.Abs(lossy.X), MathF.Abs(lossy.Y));
    }

    private void CreateFixtures(Collider2D c, BodyBinding binding, bool reshaped)
    {
        var t = c.Transform;
        var scale = FixtureScaleOf(t);
        c.FixtureScale = scale;
        var offset = c.Offset * scale;
        Vector2 center;
        float angle;
        if (binding.Transform == t)
        {
            center = offset;
            angle = 0f;
        }
        else
        {
            // A child's shape rides on its ancestor's body, placed where the child stands now.
            var bodyAngle = binding.Body.Rotation;
            var p = t.Position;
            var rel = Rotate(new Vector2(p.X, p.Y) - binding.Body.Position.ToNumerics(), -bodyAngle);
            angle = t.Rotation * AetherConversions.DegToRad - bodyAngle;
            center = rel + Rotate(offset, angle);
        }

        if (reshaped) ((BoxSetCollider2D)c).ReshapeFixtures(binding.Body, center, angle, scale);
        else c.CreateFixtures(binding.Body, center, angle, scale);
        foreach (var f in c.Fixtures)
        {
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
        }

        ApplyFilter(c);
    }

    private void ApplyFilter(Collider2D c)
    {
        var layer = c.GameObject.Layer;
        c.FilterLayer = layer;
        foreach (var f in c.Fixtures)
        {
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = (Category)Layers.MaskFor(layer);
        }
    }

    private void Refilter()
    {
        foreach (var b in bindings)
        {
            foreach (var c in b.Colliders) ApplyFilter(c);
        }
    }

    private Body TakeStaticBody(AetherVector2 position, float angle)
    {
        if (!spareStaticBodies.TryPop(out var body)) return world.CreateBody(position, angle, BodyType.Static);
        body.SetTransform(position, angle);
        return body;
    }

    private static Rigidbody2D? NearestLiveRigidbody(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb?.Binding is not null) return rb;
        }

        return null;
    }

    private BodyBinding Track(BodyBinding binding)
    {
        binding.Index = bindings.Count;
        bindings.Add(binding);
        return binding;
    }

    private void Untrack(BodyBinding binding)
    {
        var last = bindings[^1];
        bindings[binding.Index] = last;
        last.Index = binding.Index;
        bindings.RemoveAt(bindings.Count - 1);
        binding.Index = -1;
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}

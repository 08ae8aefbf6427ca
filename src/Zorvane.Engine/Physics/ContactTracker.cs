using nkast.Aether.Physics2D.Dynamics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Physics;

/// <summary>
/// Turns Aether's per-fixture contacts into per-collider-pair enter, stay and exit events and hands them to
/// the live behaviours of both objects. Exits caused by disabling or destroying a collider wait for the next
/// dispatch point (after a step, or the next frame hook), so no callback runs inside Destroy or SetActive.
/// </summary>
internal sealed class ContactTracker(PhysicsWorld2D owner)
{
    private static readonly Action<(Behaviour B, Collider2D C)> TriggerEnter = static x => x.B.OnTriggerEnter2D(x.C);
    private static readonly Action<(Behaviour B, Collider2D C)> TriggerStay = static x => x.B.OnTriggerStay2D(x.C);
    private static readonly Action<(Behaviour B, Collider2D C)> TriggerExit = static x => x.B.OnTriggerExit2D(x.C);
    private static readonly Action<(Behaviour B, Collision2D C)> CollisionEnter = static x => x.B.OnCollisionEnter2D(x.C);
    private static readonly Action<(Behaviour B, Collision2D C)> CollisionExit = static x => x.B.OnCollisionExit2D(x.C);

    private readonly Dictionary<long, ContactPair> active = [];
    private readonly List<(ContactPair Pair, ContactKind Kind)> events = [];

    // Pairs whose exit has been delivered, kept for the next contacts: a runner sliding along walls begins and
    // ends contacts every few steps.
    private readonly Stack<ContactPair> spare = new();
    private int step;
    private bool dispatching;

    public int ActiveCount => active.Count;

    /// <summary>Reads Aether's touching contacts after a step; more may follow through <see cref="Touch"/>.</summary>
    public void BeginCollect(World world)
    {
        step++;
        var head = world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is Collider2D a && c.FixtureB.Tag is Collider2D b && a != b) Touch(a, b);
        }
    }

    /// <summary>Two colliders touch in this step.</summary>
    public void Touch(Collider2D a, Collider2D b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        var key = ((long)a.Id << 32) | (uint)b.Id;
        if (active.TryGetValue(key, out var pair))
        {
            pair.SeenStep = step;
            return;
        }

        active.Add(key, Rent(a, b));
    }

    /// <summary>Queues what began, lasted or ended in this step.</summary>
    public void EndCollect()
    {
        foreach (var (key, pair) in active)
        {
            if (pair.SeenStep != step)
            {
                active.Remove(key);
                pair.Ended = true;
                events.Add((pair, ContactKind.Exit));
            }
            else
            {
                events.Add((pair, pair.Queued ? ContactKind.Stay : ContactKind.Enter));
                pair.Queued = true;
            }
        }
    }

    /// <summary>Ends every contact of a collider that left the world.</summary>
    public void EndContactsOf(Collider2D collider)
    {
        foreach (var (key, pair) in active)
        {
            if (pair.A != collider && pair.B != collider) continue;
            active.Remove(key);
            pair.Ended = true;
            events.Add((pair, ContactKind.Exit));
        }
    }

    public void Dispatch()
    {
        if (dispatching || events.Count == 0) return;
        dispatching = true;
        try
        {
            // Callbacks may end more contacts; their exits join this same pass.
            for (var i = 0; i < events.Count; i++) Deliver(events[i].Pair, events[i].Kind);
        }
        finally
        {
            for (var i = 0; i < events.Count; i++)
            {
                if (events[i].Kind == ContactKind.Exit) spare.Push(events[i].Pair);
            }

            events.Clear();
            dispatching = false;
        }
    }

    private ContactPair Rent(Collider2D a, Collider2D b)
    {
        var pair = spare.Count > 0 ? spare.Pop() : new ContactPair();
        pair.Reset(a, b);
        pair.SeenStep = step;
        return pair;
    }

    private void Deliver(ContactPair pair, ContactKind kind)
    {
        switch (kind)
        {
            case ContactKind.Enter when pair.Ended:
            case ContactKind.Stay when pair.Ended || !pair.Entered:
            case ContactKind.Exit when !pair.Entered:
                return;
            case ContactKind.Enter:
                pair.Entered = true;
                break;
            case ContactKind.Exit:
                pair.Entered = false;
                break;
        }

        if (pair.IsTrigger)
        {
            SendTrigger(pair.A, pair.B, kind);
            if (kind == ContactKind.Exit || !pair.Ended) SendTrigger(pair.B, pair.A, kind);
        }
        else if (kind != ContactKind.Stay)
        {
            SendCollision(pair.A, pair.ForA(), kind);
            if (kind == ContactKind.Exit || !pair.Ended) SendCollision(pair.B, pair.ForB(), kind);
        }
    }

    private void SendTrigger(Collider2D receiver, Collider2D other, ContactKind kind)
    {
        var obj = receiver.GameObject;
        if (!obj.ActiveInHierarchy) return;
        var action = kind switch
        {
            ContactKind.Enter => TriggerEnter,
            ContactKind.Stay => TriggerStay,
            _ => TriggerExit,
        };
        var host = owner.Host;
        var components = obj.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsLive: true, IsDestroyed: false } b) host.SafeCall(action, (b, other), b, Name(kind, true));
        }
    }

    private void SendCollision(Collider2D receiver, Collision2D collision, ContactKind kind)
    {
        var obj = receiver.GameObject;
        if (!obj.ActiveInHierarchy) return;
        var action = kind == ContactKind.Enter ? CollisionEnter : CollisionExit;
        var host = owner.Host;
        var components = obj.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsLive: true, IsDestroyed: false } b) host.SafeCall(action, (b, collision), b, Name(kind, false));
        }
    }

    private static string Name(ContactKind kind, bool trigger) => (kind, trigger) switch
    {
        (ContactKind.Enter, true) => nameof(Behaviour.OnTriggerEnter2D),
        (ContactKind.Stay, true) => nameof(Behaviour.OnTriggerStay2D),
        (ContactKind.Exit, true) => nameof(Behaviour.OnTriggerExit2D),
        (ContactKind.Enter, false) => nameof(Behaviour.OnCollisionEnter2D),
        _ => nameof(Behaviour.OnCollisionExit2D),
    };

    private enum ContactKind
    {
        Enter,
        Stay,
        Exit,
    }

    private sealed class ContactPair
    {
        private Collision2D? forA;
        private Collision2D? forB;

        public Collider2D A { get; private set; } = null!;
        public Collider2D B { get; private set; } = null!;
        public bool IsTrigger { get; private set; }
        public int SeenStep { get; set; }

        /// <summary>Its enter event is queued or delivered; later steps report stays.</summary>
        public bool Queued { get; set; }

        /// <summary>Its enter reached the behaviours, so an exit is owed.</summary>
        public bool Entered { get; set; }

        public bool Ended { get; set; }

        public void Reset(Collider2D a, Collider2D b)
        {
            A = a;
            B = b;
            IsTrigger = a.IsTrigger || b.IsTrigger;
            Queued = false;
            Entered = false;
            Ended = false;
            forA?.Set(b, a);
            forB?.Set(a, b);
        }

        public Collision2D ForA() => forA ??= new Collision2D(B, A);

        public Collision2D ForB() => forB ??= new Collision2D(A, B);
    }
}

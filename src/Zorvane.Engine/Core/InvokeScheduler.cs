/*
 * Runs methods by name after a delay, once or repeatedly, on the host's scaled clock. Schedule
 * resolves the name to a delegate once and stores an entry; Tick calls whatever has come due.
 * Cancelling only flags entries, and Tick removes flagged ones at its end, so callbacks may
 * schedule or cancel while it runs.
 */
using System.Reflection;

namespace Zorvane.Engine.Core;

/// <summary>Delayed and repeating method calls in scaled time; they die with their object.</summary>
public sealed class InvokeScheduler
{
    private readonly GameHost host;
    private readonly List<Entry> entries = [];
    private Entry[] scratch = new Entry[32];

    internal InvokeScheduler(GameHost host) => this.host = host;

    internal void Schedule(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        var method = FindMethod(owner.GetType(), methodName);
        if (method is null)
        {
            host.Logger.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }

        var action = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        // A negative delay counts as zero. Scheduling the same method twice makes two entries, and
        // Cancel by name flags both.
        entries.Add(new Entry(owner, methodName, action, host.Clock.Time + Math.Max(0f, delay), repeatRate));
    }

    internal void Cancel(Behaviour owner, string? methodName)
    {
        foreach (var e in entries)
        {
            if (e.Owner == owner && (methodName is null || e.Name == methodName)) e.Cancelled = true;
        }
    }

    internal bool IsInvoking(Behaviour owner, string methodName)
    {
        foreach (var e in entries)
        {
            if (!e.Cancelled && e.Owner == owner && e.Name == methodName) return true;
        }

        return false;
    }

    internal void CancelAllOn(GameObject target)
    {
        foreach (var e in entries)
        {
            if (e.Owner.GameObject == target) e.Cancelled = true;
        }
    }

    internal void Tick()
    {
        var count = entries.Count;
        if (count == 0) return;
        if (scratch.Length < count) scratch = new Entry[Math.Max(count, scratch.Length * 2)];
        // Looping over a copy lets callbacks add entries; those wait for the next Tick even with
        // zero delay. The entries themselves are shared, so a cancellation still takes effect
        // within this loop.
        entries.CopyTo(scratch);
        var now = host.Clock.Time;
        for (var i = 0; i < count; i++)
        {
            var e = scratch[i];
            // Catches up on missed repeats: due at 1.0 with a rate of 0.5, a Tick at 2.2 calls
            // three times (1.0, 1.5, 2.0) and leaves 2.5 as the next due time.
            while (!e.Cancelled && now >= e.DueAt)
            {
                if (e.Owner.IsDestroyed)
                {
                    e.Cancelled = true;
                    break;
                }

                // The entry stays due while its object is inactive.
                if (!e.Owner.GameObject.ActiveInHierarchy) break;
                // Advanced or flagged before the call, so a one-shot no longer counts as invoking
                // inside its own callback. A rate of zero or less means one call.
                if (e.RepeatRate > 0f) e.DueAt += e.RepeatRate;
                else e.Cancelled = true;
                host.SafeCall(e.Action, e.Owner, e.Name);
            }
        }

        Array.Clear(scratch, 0, count);
        entries.RemoveAll(static e => e.Cancelled);
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        // Walks from the most derived type up, one type at a time, because reflection on a derived
        // type does not return private methods of its bases. Only parameterless void methods
        // match, as the Action delegate requires.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void)) return m;
        }

        return null;
    }

    private sealed class Entry(Behaviour owner, string name, Action action, double dueAt, float repeatRate)
    {
        public Behaviour Owner { get; } = owner;
        public string Name { get; } = name;
        public Action Action { get; } = action;
        public double DueAt { get; set; } = dueAt;
        public float RepeatRate { get; } = repeatRate;
        public bool Cancelled { get; set; }
    }
}

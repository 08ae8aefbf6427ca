using System.Runtime.InteropServices;

namespace Zorvane.Engine.Core;

/// <summary>
/// The behaviours of a host and where each stands in its life: waiting for Awake (while a batch holds it back),
/// waiting for Start, live or not. It runs the frame phases over them in execution order, then creation order.
/// </summary>
internal sealed class LifecycleQueue
{
    private readonly GameHost host;
    private readonly List<Behaviour> behaviours = [];
    private readonly HashSet<Behaviour> removedBehaviours = new(ReferenceEqualityComparer.Instance);
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<Behaviour> pendingAwake = [];
    private readonly HashSet<Behaviour> pendingAwakeSet = new(ReferenceEqualityComparer.Instance);
    private Behaviour[] scratch = new Behaviour[256];
    private int batchDepth;

    // How many behaviours at the head of the list stand sorted; the rest joined since.
    private int sortedCount;
    private bool behavioursDirty;

    public LifecycleQueue(GameHost host)
    {
        this.host = host;
    }

    public enum Phase
    {
        FixedUpdate,
        Update,
        LateUpdate,
    }

    public void RunPhase(Phase phase)
    {
        var count = SnapshotBehaviours();
        for (var i = 0; i < count; i++)
        {
            var b = scratch[i];
            if (!b.IsLive || b.IsDestroyed) continue;
            var info = b.TypeInfo;
            // Called directly rather than through SafeCall: a delegate per call would allocate every frame.
            try
            {
                switch (phase)
                {
                    case Phase.FixedUpdate when info.HasFixedUpdate:
                        b.FixedUpdate();
                        break;
                    case Phase.Update when info.HasUpdate:
                        b.Update();
                        break;
                    case Phase.LateUpdate when info.HasLateUpdate:
                        b.LateUpdate();
                        break;
                }
            }
            catch (Exception ex)
            {
                host.ReportCallbackError(ex, b, phase.ToString());
            }
        }

        Array.Clear(scratch, 0, count);
    }

    /// <summary>
    /// Calls <paramref name="first"/> on every live behaviour of one snapshot, then <paramref name="second"/> on
    /// those of the same snapshot still live, so the calls may add or destroy behaviours as they go.
    /// </summary>
    public void ForEachLive(Action<Behaviour> first, Action<Behaviour>? second = null)
    {
        var count = SnapshotBehaviours();
        for (var i = 0; i < count; i++)
        {
            var b = scratch[i];
            if (b.IsLive) first(b);
        }

        if (second is not null)
        {
            for (var i = 0; i < count; i++)
            {
                var b = scratch[i];
                if (b.IsLive) second(b);
            }
        }

        Array.Clear(scratch, 0, count);
    }

    /// <summary>Every live behaviour (awake, not destroyed), in execution order; allocates, for tools and tests.</summary>
    public IReadOnlyList<Behaviour> LiveBehaviours()
    {
        var count = SnapshotBehaviours();
        var list = new List<Behaviour>(count);
        for (var i = 0; i < count; i++)
        {
            if (scratch[i].IsLive) list.Add(scratch[i]);
        }

        Array.Clear(scratch, 0, count);
        return list;
    }

    private int SnapshotBehaviours()
    {
        if (behavioursDirty)
        {
            SortBehaviours();
            behavioursDirty = false;
        }

        var count = behaviours.Count;
        if (scratch.Length < count) scratch = new Behaviour[Math.Max(count, scratch.Length * 2)];
        behaviours.CopyTo(scratch);
        return count;
    }

    // Behaviours join the list at its end, in creation order, and never change their order afterwards: the list is
    // a sorted run followed by the few that joined since the last sort. Those are sorted and merged in, rather than
    // sorting a big stage's ten thousand again, which waited on memory for every comparison.
    private void SortBehaviours()
    {
        var items = CollectionsMarshal.AsSpan(behaviours);
        var sorted = Math.Min(sortedCount, items.Length);
        sortedCount = items.Length;
        if (sorted >= items.Length) return;
        if (sorted == 0)
        {
            items.Sort(default(ExecutionComparer));
            return;
        }

        var tail = items[sorted..];
        tail.Sort(default(ExecutionComparer));
        if (Compare(items[sorted - 1], tail[0]) < 0) return;

        // Merged from the back, the tail waiting in the scratch array, so nothing of the run is moved twice.
        if (scratch.Length < tail.Length) scratch = new Behaviour[Math.Max(tail.Length, scratch.Length * 2)];
        tail.CopyTo(scratch);
        var run = sorted - 1;
        var joined = tail.Length - 1;
        for (var to = items.Length - 1; joined >= 0; to--)
        {
            items[to] = run >= 0 && Compare(items[run], scratch[joined]) > 0 ? items[run--] : scratch[joined--];
        }

        Array.Clear(scratch, 0, tail.Length);
    }

    private static int Compare(Behaviour a, Behaviour b) => default(ExecutionComparer).Compare(a, b);

    // Execution order, then creation order.
    private readonly struct ExecutionComparer : IComparer<Behaviour>
    {
        public int Compare(Behaviour? a, Behaviour? b)
        {
            var byOrder = a!.ExecutionOrder.CompareTo(b!.ExecutionOrder);
            return byOrder != 0 ? byOrder : a.CreationSequence.CompareTo(b.CreationSequence);
        }
    }

    public void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            CollectionsMarshal.AsSpan(pendingStart).Sort(default(ExecutionComparer));
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var b in batch)
            {
                if (b.StartCalled || b.IsDestroyed) continue;
                if (!b.IsLive)
                {
                    continue;
                }

                b.StartCalled = true;
                host.SafeCall(Calls.Start, b, b, nameof(Behaviour.Start));
            }
        }
    }

    // ---- creation, activation ----

    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch");
        if (--batchDepth > 0) return;
        while (pendingAwake.Count > 0)
        {
            CollectionsMarshal.AsSpan(pendingAwake).Sort(default(ExecutionComparer));
            var batch = pendingAwake.ToArray();
            pendingAwake.Clear();
            pendingAwakeSet.Clear();
            foreach (var b in batch) RefreshBehaviour(b);
        }
    }

    public void OnComponentAdded(Component component)
    {
        if (component is not Behaviour b) return;
        b.ExecutionOrder = host.ExecutionOrderOf(b.GetType());
        if (batchDepth > 0) AddPendingAwake(b);
        else RefreshBehaviour(b);
    }

    /// <summary>Brings a behaviour's callbacks in step with its object's activity and its enabled flag.</summary>
    public void RefreshBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        var objectActive = b.GameObject.ActiveInHierarchy;
        if (!b.AwakeCalled)
        {
            if (!objectActive || batchDepth > 0)
            {
                if (batchDepth > 0) AddPendingAwake(b);
                return;
            }

            b.AwakeCalled = true;
            behaviours.Add(b);
            behavioursDirty = true;
            host.SafeCall(Calls.Awake, b, b, nameof(Behaviour.Awake));
            if (b.IsDestroyed) return;
            objectActive = b.GameObject.ActiveInHierarchy;
        }

        var shouldLive = objectActive && b.Enabled;
        if (shouldLive == b.IsLive) return;
        b.IsLive = shouldLive;
        if (shouldLive)
        {
            if (b.TypeInfo.HasOnEnable) host.SafeCall(Calls.OnEnable, b, b, nameof(Behaviour.OnEnable));
            if (!b.StartCalled) pendingStart.Add(b);
        }
        else
        {
            if (b.TypeInfo.HasOnDisable) host.SafeCall(Calls.OnDisable, b, b, nameof(Behaviour.OnDisable));
        }

        b.OnEffectiveActivationChanged(b.IsLive);
    }

    private void AddPendingAwake(Behaviour b)
    {
        if (pendingAwakeSet.Add(b)) pendingAwake.Add(b);
    }

    public void OnHierarchyActivationChanged(GameObject root, bool wasActive)
    {
        var nowActive = root.ActiveInHierarchy;
        if (wasActive == nowActive) return;
        RefreshSubtree(root, nowActive);
    }

    // The components and children of the objects being refreshed, copied before their callbacks may change them:
    // each level of the walk down adds its own at the end and takes them off again, so no copy is made per object.
    private readonly List<Component> subtreeComponents = [];
    private readonly List<Transform> subtreeChildren = [];

    private void RefreshSubtree(GameObject obj, bool active)
    {
        if (!active)
        {
            // Routines and invokes end with the object's activity, even on disabled behaviours.
            host.Routines.StopAllOn(obj);
        }

        var first = subtreeComponents.Count;
        subtreeComponents.AddRange(obj.Components);
        var end = subtreeComponents.Count;
        try
        {
            for (var i = first; i < end; i++)
            {
                var c = subtreeComponents[i];
                if (c is Behaviour b) RefreshBehaviour(b);
                else c.OnEffectiveActivationChanged(active);
            }
        }
        finally
        {
            subtreeComponents.RemoveRange(first, subtreeComponents.Count - first);
        }

        var children = obj.Transform.Children;
        if (children.Count == 0) return;
        var firstChild = subtreeChildren.Count;
        subtreeChildren.AddRange(children);
        var endChild = subtreeChildren.Count;
        try
        {
            for (var i = firstChild; i < endChild; i++)
            {
                var child = subtreeChildren[i].GameObject;
                if (child.ActiveSelf) RefreshSubtree(child, active);
            }
        }
        finally
        {
            subtreeChildren.RemoveRange(firstChild, subtreeChildren.Count - firstChild);
        }
    }

    // ---- removal ----

    /// <summary>Callbacks as delegates made once: a method group passed on makes a new delegate, and garbage, each time.</summary>
    internal static class Calls
    {
        public static readonly Action<Behaviour> Awake = static b => b.Awake();
        public static readonly Action<Behaviour> OnEnable = static b => b.OnEnable();
        public static readonly Action<Behaviour> Start = static b => b.Start();
        public static readonly Action<Behaviour> OnDisable = static b => b.OnDisable();
        public static readonly Action<Behaviour> OnDestroy = static b => b.OnDestroy();
    }

    /// <summary>A behaviour that was awake leaves the lists at the next sweep.</summary>
    public void MarkRemoved(Behaviour b) => removedBehaviours.Add(b);

    /// <summary>Drops the removed behaviours in one pass; order is kept.</summary>
    public void Sweep()
    {
        if (removedBehaviours.Count == 0) return;
        // One pass, order kept; the sorted run ahead of any newcomers shrinks by what left it.
        var kept = 0;
        var keptOfRun = 0;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (removedBehaviours.Contains(b)) continue;
            behaviours[kept++] = b;
            if (i < sortedCount) keptOfRun++;
        }

        behaviours.RemoveRange(kept, behaviours.Count - kept);
        sortedCount = keptOfRun;
        removedBehaviours.Clear();
    }
}

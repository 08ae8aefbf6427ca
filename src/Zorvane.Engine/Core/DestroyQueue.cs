namespace Zorvane.Engine.Core;

/// <summary>
/// Destroy marks at once (the object leaves Find, its routines stop, its colliders leave the world) and queues;
/// the end of the frame flushes the queue: OnDisable and OnDestroy, then the objects leave the registry.
/// Delayed destroys wait here in scaled time.
/// </summary>
internal sealed class DestroyQueue
{
    private readonly GameHost host;
    private readonly List<EngineObject> destroyQueue = [];
    private readonly List<(EngineObject Target, double At)> delayedDestroys = [];
    private readonly HashSet<Transform> parentsLosingChildren = [];

    public DestroyQueue(GameHost host) => this.host = host;

    public void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        switch (target)
        {
            case GameObject obj:
                MarkDestroyed(obj);
                break;
            case Transform t:
                MarkDestroyed(t.GameObject);
                break;
            case Component c:
                c.IsDestroyed = true;
                if (c is Behaviour b) host.Routines.StopAll(b);
                if (c is Behaviour ib) host.Invokes.Cancel(ib, null);
                c.OnDetached();
                break;
        }

        destroyQueue.Add(target);
    }

    public void Destroy(EngineObject? target, float delaySeconds)
    {
        if (target is null) return;
        if (delaySeconds <= 0) Destroy(target);
        else delayedDestroys.Add((target, host.Clock.Time + delaySeconds));
    }

    private void MarkDestroyed(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.IsDestroyed = true;
        host.Routines.StopAllOn(obj);
        host.Invokes.CancelAllOn(obj);
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            c.OnDetached();
        }

        host.NotifyObjectDestroyed(obj);
        foreach (var child in obj.Transform.Children) MarkDestroyed(child.GameObject);
    }

    public void RunDelayed()
    {
        if (delayedDestroys.Count == 0) return;
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = delayedDestroys[i];
            if (host.Clock.Time < at) continue;
            delayedDestroys.RemoveAt(i);
            Destroy(target);
        }
    }

    public void Flush()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var target in batch)
            {
                switch (target)
                {
                    case GameObject obj:
                        RemoveObject(obj);
                        break;
                    case Transform t:
                        RemoveObject(t.GameObject);
                        break;
                    case Component c:
                        RemoveComponent(c);
                        c.GameObject.RemoveComponent(c);
                        break;
                }
            }

            host.SweepRemoved();
            foreach (var parent in parentsLosingChildren) parent.RemoveChildren(host.Objects.IsRemoved);
            parentsLosingChildren.Clear();
        }
    }

    private void RemoveObject(GameObject obj, bool detachFromParent = true)
    {
        if (!host.Objects.Remove(obj)) return;
        // Children leave with their parent: detaching them one by one would search the child list once each.
        foreach (var child in obj.Transform.Children.ToArray()) RemoveObject(child.GameObject, detachFromParent: false);
        obj.Transform.ClearChildrenForDestroy();
        foreach (var c in obj.Components.ToArray()) RemoveComponent(c);
        // A surviving parent drops all its removed children in one pass when the flush ends.
        if (detachFromParent && obj.Transform.Parent is { } parent) parentsLosingChildren.Add(parent);
    }

    private void RemoveComponent(Component c)
    {
        c.IsDestroyed = true;
        // Pending Awake and Start lists skip destroyed behaviours when they run, so they need no search here.
        if (c is not Behaviour b) return;
        if (b.IsLive)
        {
            b.IsLive = false;
            host.SafeCall(LifecycleQueue.Calls.OnDisable, b, b, nameof(Behaviour.OnDisable));
        }

        if (b.AwakeCalled)
        {
            host.SafeCall(LifecycleQueue.Calls.OnDestroy, b, b, nameof(Behaviour.OnDestroy));
            host.Lifecycle.MarkRemoved(b);
        }
    }
}

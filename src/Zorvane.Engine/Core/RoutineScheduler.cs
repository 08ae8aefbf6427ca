/*
 * Keeps a host's coroutines in start order and advances each by calling MoveNext on its top
 * enumerator until a yielded value makes it wait. Both start methods add a routine and step it at
 * once; Tick and AfterFixedStep later walk a copy of the list and step the routines whose wait is
 * over. Stopping only sets IsFinished, and Tick takes the ended routines out after its walk, so
 * code here must expect finished entries in the list.
 */
using System.Collections;
using System.Reflection;

namespace Zorvane.Engine.Core;

/// <summary>Runs the routines of one host: started at once, resumed once a frame after Update.</summary>
public sealed class RoutineScheduler
{
    private readonly GameHost host;
    private readonly List<Coroutine> running = [];
    /// <summary>
    /// Filled by Snapshot for Tick and AfterFixedStep, so a stepped routine can start others
    /// without disturbing the walk.
    /// </summary>
    private Coroutine[] scratch = new Coroutine[64];

    // Records of ended routines that were started by name: such a start hands out no record, so once the routine has
    // ended nothing refers to it and the next routine started by name takes it over. A routine started by value
    // returns its record, which a caller may keep, wait on or stop later, so that record is never reused.
    private readonly Stack<Coroutine> spare = new();
    private readonly object?[] oneArgument = new object?[1];

    internal RoutineScheduler(GameHost host) => this.host = host;

    /// <summary>
    /// Includes routines that have ended since the last Tick.
    /// </summary>
    public int Count => running.Count;

    /// <summary>
    /// The first step runs before this returns, so the returned routine may already be finished. It
    /// is listed before that step so that a stop call made from its own body finds it.
    /// </summary>
    internal Coroutine? Start(Behaviour owner, IEnumerator body, string? name)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!CanStart(owner)) return null;
        var routine = new Coroutine(owner, body, name ?? Coroutine.NameOf(body));
        running.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>
    /// Invoking an iterator method only creates its enumerator; the body first runs in Step.
    /// </summary>
    internal void StartByName(Behaviour owner, string methodName, object? argument)
    {
        var (method, takesArgument) = RoutineMethodOf(owner.GetType(), methodName);
        if (method is null)
        {
            host.Logger.Error($"Coroutine '{methodName}' couldn't be started: {owner.GetType().Name} has no such routine");
            return;
        }

        IEnumerator body;
        if (takesArgument)
        {
            oneArgument[0] = argument;
            body = (IEnumerator)method.Invoke(owner, oneArgument)!;
            // Cleared so that the shared array does not keep the argument alive.
            oneArgument[0] = null;
        }
        else
        {
            body = (IEnumerator)method.Invoke(owner, null)!;
        }

        // Checked before a spare record is popped, so a refused start uses none up.
        if (!CanStart(owner)) return;
        if (spare.TryPop(out var routine)) routine.Reuse(owner, body, methodName);
        else routine = new Coroutine(owner, body, methodName) { Reusable = true };
        running.Add(routine);
        Step(routine);
    }

    private bool CanStart(Behaviour owner)
    {
        if (!owner.IsDestroyed && owner.GameObject.ActiveInHierarchy) return true;
        host.Logger.Error($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive!");
        return false;
    }

    /// <summary>
    /// Only marks, so the list stays intact when a routine calls this in the middle of a walk. A
    /// routine that stops itself still runs on to its next yield.
    /// </summary>
    internal void StopByName(Behaviour owner, string name)
    {
        foreach (var routine in running)
        {
            if (routine.Owner == owner && routine.Name == name) routine.IsFinished = true;
        }
    }

    internal void Stop(Coroutine? routine)
    {
        if (routine is not null) routine.IsFinished = true;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var routine in running)
        {
            if (routine.Owner == owner) routine.IsFinished = true;
        }
    }

    internal void StopAllOn(GameObject target)
    {
        foreach (var routine in running)
        {
            if (routine.Owner.GameObject == target) routine.IsFinished = true;
        }
    }

    /// <summary>Resumes the routines that wait for a physics step.</summary>
    internal void AfterFixedStep()
    {
        var count = Snapshot();
        for (var i = 0; i < count; i++)
        {
            var routine = scratch[i];
            if (!routine.IsFinished && routine.WaitsForFixedStep)
            {
                // Cleared before the step, because the body may yield another WaitForFixedUpdate
                // and set it again. LastStepFrame is not checked here, so several physics steps in
                // one frame can each resume the routine.
                routine.WaitsForFixedStep = false;
                Step(routine);
            }
        }

        Array.Clear(scratch, 0, count);
    }

    /// <summary>Resumes every routine whose wait is over; a routine stepped already this frame waits for the next.</summary>
    internal void Tick()
    {
        var count = Snapshot();
        for (var i = 0; i < count; i++)
        {
            var routine = scratch[i];
            if (routine.IsFinished || routine.LastStepFrame == host.Clock.FrameCount) continue;
            if (IsWaiting(routine)) continue;
            Step(routine);
        }

        Array.Clear(scratch, 0, count);
        // Runs after the walk, so a record becomes spare only once it has left the list and cannot
        // be reused while still listed.
        RemoveFinished();
    }

    private void RemoveFinished()
    {
        // Compacts in place and keeps order: with A, ended B and C, C moves to index 1 and the
        // last slot is cut.
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var routine = running[i];
            if (!routine.IsFinished) running[kept++] = routine;
            else if (routine.Reusable) spare.Push(routine);
        }

        running.RemoveRange(kept, running.Count - kept);
    }

    private int Snapshot()
    {
        var count = running.Count;
        // At least doubles: 65 routines with 64 slots give 128.
        if (scratch.Length < count) scratch = new Coroutine[Math.Max(count, scratch.Length * 2)];
        running.CopyTo(scratch);
        return count;
    }

    private bool IsWaiting(Coroutine routine)
    {
        if (routine.WaitsForFixedStep) return true;
        // Negative infinity means no timed wait. A two second wait begun at time 10 ends at the
        // first Tick with time 12 or more.
        if (host.Clock.Time < routine.ResumeAtScaled) return true;
        if (host.Clock.RealtimeSinceStartup < routine.ResumeAtReal) return true;
        // A nested routine that ends later in the same walk frees this one at the next Tick.
        if (routine.WaitingFor is { IsFinished: false }) return true;
        if (routine.Wait is { } wait)
        {
            bool keepWaiting;
            try
            {
                keepWaiting = wait.KeepWaiting;
            }
            catch (Exception ex)
            {
                host.Logger.Error($"Routine '{routine.Name}' on '{routine.Owner.Name}' failed while waiting", ex);
                routine.IsFinished = true;
                // Reported as waiting so that Tick does not step the routine it has just ended.
                return true;
            }

            if (keepWaiting) return true;
        }

        return false;
    }

    private void Step(Coroutine routine)
    {
        // Stamped first, so a routine started or resumed earlier in the frame is passed over by
        // that frame's Tick.
        routine.LastStepFrame = host.Clock.FrameCount;
        // Old waits are dropped before the body runs, since Accept records the new one.
        routine.Wait = null;
        routine.WaitingFor = null;
        routine.ResumeAtScaled = double.NegativeInfinity;
        routine.ResumeAtReal = double.NegativeInfinity;
        while (!routine.IsFinished && routine.Top is { } top)
        {
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                host.Logger.Error($"Routine '{routine.Name}' on '{routine.Owner.Name}' threw", ex);
                routine.IsFinished = true;
                break;
            }

            if (!moved)
            {
                // The enumerator below goes on within the same step, so the end of an inner one
                // costs no frame.
                routine.Pop();
                continue;
            }

            if (Accept(routine, top.Current)) break;
        }

        if (routine.Top is null) routine.IsFinished = true;
        // A step runs to its wait even when it destroys or hides its own object; the routine ends after it.
        if (routine.Owner.IsDestroyed || !routine.Owner.GameObject.ActiveInHierarchy) routine.IsFinished = true;
    }

    /// <summary>Takes a yielded value; returns true when the routine must wait, false to go on at once.</summary>
    private bool Accept(Coroutine routine, object? yielded)
    {
        // The first matching case wins: a value that is both an IEnumerator and an IRoutineWait is
        // run as an inner body.
        switch (yielded)
        {
            case null:
                return true;
            case WaitForSeconds w:
                // Zero seconds still waits for a later frame's Tick.
                routine.ResumeAtScaled = host.Clock.Time + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                routine.ResumeAtReal = host.Clock.RealtimeSinceStartup + w.Seconds;
                return true;
            case WaitForFixedUpdate:
                routine.WaitsForFixedStep = true;
                return true;
            case Coroutine nested:
                routine.WaitingFor = nested;
                return !nested.IsFinished;
            case IEnumerator inner:
                routine.Push(inner);
                return false;
            case IRoutineWait wait:
                routine.Wait = wait;
                // Asked at once, so a condition that is already met costs no frame.
                return wait.KeepWaiting;
            default:
                // Other values, such as a number, wait one frame like null.
                return true;
        }
    }

    // Looked up once per type and name: the search allocates an array of every method each time.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), (MethodInfo? Method, bool TakesArgument)> RoutineMethods = new();

    /// <summary>
    /// A failed search is cached too, as a null method.
    /// </summary>
    private static (MethodInfo? Method, bool TakesArgument) RoutineMethodOf(Type type, string name) =>
        RoutineMethods.GetOrAdd((type, name), static key =>
        {
            var method = FindRoutineMethod(key.Item1, key.Item2);
            return (method, method is not null && method.GetParameters().Length == 1);
        });

    /// <summary>
    /// Climbs from the most derived type, so an override or hiding method wins. Each level is
    /// searched separately because GetMethods on a derived type leaves out private methods of its
    /// bases.
    /// </summary>
    private static MethodInfo? FindRoutineMethod(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && m.GetParameters().Length <= 1) return m;
            }
        }

        return null;
    }
}

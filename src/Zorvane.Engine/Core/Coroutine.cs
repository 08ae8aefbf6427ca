using System.Collections;

namespace Zorvane.Engine.Core;

/// <summary>A running routine: a stack of iterators (nested routines run inline) and what it waits on.</summary>
public sealed class Coroutine
{
    // The iterator running now; those it runs nested wait below it. Most routines never nest, so the list below is
    // made only when one does.
    private IEnumerator? top;
    private Stack<IEnumerator>? below;

    internal Coroutine(Behaviour owner, IEnumerator body, string name)
    {
        Owner = owner;
        Name = name;
        top = body;
    }

    public string Name { get; private set; }
    public bool IsFinished { get; internal set; }

    internal Behaviour Owner { get; private set; }

    /// <summary>Kept by the scheduler for the next routine started by name once this one has ended: nobody holds it.</summary>
    internal bool Reusable { get; set; }

    /// <summary>Makes an ended routine's record the record of a new one.</summary>
    internal void Reuse(Behaviour owner, IEnumerator body, string name)
    {
        Owner = owner;
        Name = name;
        top = body;
        below?.Clear();
        IsFinished = false;
        ResumeAtScaled = double.NegativeInfinity;
        ResumeAtReal = double.NegativeInfinity;
        Wait = null;
        WaitingFor = null;
        WaitsForFixedStep = false;
        LastStepFrame = -1;
    }

    /// <summary>The iterator to move next; null once the routine has run to its end.</summary>
    internal IEnumerator? Top => top;

    internal void Push(IEnumerator inner)
    {
        if (top is not null) (below ??= new Stack<IEnumerator>()).Push(top);
        top = inner;
    }

    internal void Pop() => top = below is { Count: > 0 } ? below.Pop() : null;
    internal double ResumeAtScaled { get; set; } = double.NegativeInfinity;
    internal double ResumeAtReal { get; set; } = double.NegativeInfinity;
    internal IRoutineWait? Wait { get; set; }
    internal Coroutine? WaitingFor { get; set; }
    internal bool WaitsForFixedStep { get; set; }
    internal long LastStepFrame { get; set; } = -1;

    /// <summary>
    /// Names a routine after its method: the compiler names an iterator "&lt;Method&gt;d__N", so a routine
    /// started by value can still be stopped by its method's name.
    /// </summary>
    internal static string NameOf(IEnumerator body)
    {
        var typeName = body.GetType().Name;
        if (typeName.Length > 2 && typeName[0] == '<')
        {
            var end = typeName.IndexOf('>');
            if (end > 1) return typeName[1..end];
        }

        return typeName;
    }
}

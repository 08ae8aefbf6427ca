using System.Collections;

namespace Zorvane.Engine.Core;

/// <summary>A running routine: a stack of iterators (nested routines run inline) and what it waits on.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator body, string name)
    {
        Owner = owner;
        Name = name;
        Stack.Push(body);
    }

    public string Name { get; }
    public bool IsFinished { get; internal set; }

    internal Behaviour Owner { get; }
    internal Stack<IEnumerator> Stack { get; } = new();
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

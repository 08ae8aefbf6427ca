namespace Zorvane.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

/// <summary>One state: what a renderer draws while it lasts, for how long one pass takes, at what speed.</summary>
public sealed class AnimatorState(string name, float length, float speed, bool loop)
{
    public string Name { get; } = name;

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; } = MathF.Max(0f, length);

    public float Speed { get; } = speed;
    public bool Loop { get; } = loop;
}

/// <summary>
/// A state machine shared by every animator that uses it: states, declared parameters with their defaults,
/// and transitions tried every frame (any-state ones first, then those of the current state, in the order added).
/// </summary>
public sealed class AnimatorController(string name = "Controller")
{
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> transitions = [];
    private readonly List<AnimatorTransition> anyState = [];
    private readonly Dictionary<string, (AnimatorParameterType Type, float Default)> parameters = [];

    public string Name { get; } = name;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;
    public IReadOnlyDictionary<string, (AnimatorParameterType Type, float Default)> Parameters => parameters;

    // Walked without the interface's boxed enumerator: every copy of a pooled object resets from it.
    internal Dictionary<string, (AnimatorParameterType Type, float Default)> ParameterTable => parameters;

    /// <summary>The state an animator enters first: the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; private set; }

    public AnimatorController AddState(string stateName, float length, float speed = 1f, bool loop = false, bool isDefault = false)
    {
        if (FindState(stateName) is not null) throw new ArgumentException($"state '{stateName}' exists already", nameof(stateName));
        var state = new AnimatorState(stateName, length, speed, loop);
        states.Add(state);
        if (isDefault || DefaultState is null) DefaultState = state;
        return this;
    }

    public AnimatorController AddFloat(string parameter, float value = 0f) => Declare(parameter, AnimatorParameterType.Float, value);

    public AnimatorController AddInteger(string parameter, int value = 0) => Declare(parameter, AnimatorParameterType.Int, value);

    public AnimatorController AddBool(string parameter, bool value = false) => Declare(parameter, AnimatorParameterType.Bool, value ? 1f : 0f);

    public AnimatorController AddTrigger(string parameter) => Declare(parameter, AnimatorParameterType.Trigger, 0f);

    /// <summary>A transition out of one state; add its conditions on the result.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var transition = new AnimatorTransition(RequireState(from), RequireState(to));
        transitions.Add(transition);
        return transition;
    }

    /// <summary>A transition taken from whatever state is current.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var transition = new AnimatorTransition(null, RequireState(to));
        anyState.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states)
        {
            if (s.Name == stateName) return s;
        }

        return null;
    }

    private AnimatorState RequireState(string stateName) =>
        FindState(stateName) ?? throw new ArgumentException($"no state '{stateName}' in '{Name}'", nameof(stateName));

    private AnimatorController Declare(string parameter, AnimatorParameterType type, float value)
    {
        parameters[parameter] = (type, value);
        return this;
    }
}

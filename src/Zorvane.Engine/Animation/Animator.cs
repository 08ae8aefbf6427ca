using System.Runtime.InteropServices;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: stops while the game is paused.</summary>
    Normal,

    /// <summary>Real time, for menus and panels shown while the game is frozen.</summary>
    UnscaledTime,
}

/// <summary>What a state is doing now, as a renderer or a routine reads it.</summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float Speed, float NormalizedTime, bool Loop)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> for one object: parameters, the current state and its time.
/// It evaluates after the game's own Update, so a parameter set this frame takes effect this frame.
/// Renderers read the state and the parameters to draw.
/// </summary>
[ExecutionOrder(10000)]
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, Parameter> parameters = [];
    private AnimatorController? controller;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Rebind();
        }
    }

    /// <summary>Back to the controller's default state at its start, every parameter at its default.</summary>
    public void Rebind()
    {
        parameters.Clear();
        if (controller is not null)
        {
            foreach (var (name, (type, defaultValue)) in controller.ParameterTable) parameters[name] = new Parameter(type, defaultValue);
        }

        Enter(controller?.DefaultState, 0f);
    }

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState { get; private set; }
    public string CurrentStateName => CurrentState?.Name ?? "";

    /// <summary>Seconds of the state's own time since it was entered (state and animator speeds applied).</summary>
    public float StateTime { get; private set; }

    /// <summary>Passes through the current state: 0 on entry, 1 after one full pass, above 1 for loops and held ends.</summary>
    public float NormalizedTime => CurrentState is null ? 0f : CurrentState.Length <= 0f ? 1f : StateTime / CurrentState.Length;

    /// <summary>Length of the current state in seconds at speed 1.</summary>
    public float CurrentStateLength => CurrentState?.Length ?? 0f;

    public AnimatorStateInfo GetCurrentStateInfo() => CurrentState is { } s
        ? new AnimatorStateInfo(s.Name, s.Length, s.Speed, NormalizedTime, s.Loop)
        : new AnimatorStateInfo("", 0f, 1f, 0f, false);

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => parameters.TryGetValue(name, out var p) ? p.Value : 0f;

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => parameters.TryGetValue(name, out var p) ? (int)p.Value : 0;

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>A bool's value, or whether a trigger is waiting to be used.</summary>
    public bool GetBool(string name) => parameters.TryGetValue(name, out var p) && p.Value != 0f;

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public bool HasParameter(string name) => parameters.ContainsKey(name);

    /// <summary>Jumps to a state at once, at a normalized time of it.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = controller?.FindState(stateName);
        if (state is null)
        {
            GameObject.Host.Logger.Warning($"Animator on '{Name}': no state '{stateName}'");
            return;
        }

        Enter(state, normalizedTime * state.Length);
    }

    protected internal override void Update()
    {
        var clock = GameObject.Host.Clock;
        Advance(UpdateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime);
    }

    /// <summary>Moves the state's time on and takes at most one transition.</summary>
    public void Advance(float deltaTime)
    {
        if (controller is null) return;
        if (CurrentState is { } state) StateTime += deltaTime * state.Speed * Speed;
        var taken = FirstOpen(controller.AnyStateTransitions) ?? FirstOpen(controller.Transitions);
        if (taken is null) return;
        var conditions = taken.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (c.Mode == AnimatorConditionMode.If && parameters.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger)
                ResetTrigger(c.Parameter);
        }

        Enter(taken.To, 0f);
    }

    private AnimatorTransition? FirstOpen(IReadOnlyList<AnimatorTransition> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.From is not null && t.From != CurrentState) continue;
            if (t.From is null && t.To == CurrentState && !t.CanTransitionToSelf) continue;
            if (t.ExitTime is { } exit && NormalizedTime < exit) continue;
            if (!Holds(t.Conditions)) continue;
            if (t.Predicate is not null && !t.Predicate(this)) continue;
            return t;
        }

        return null;
    }

    private bool Holds(IReadOnlyList<AnimatorCondition> conditions)
    {
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var value = GetFloat(c.Parameter);
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => value != 0f,
                AnimatorConditionMode.IfNot => value == 0f,
                AnimatorConditionMode.Greater => value > c.Threshold,
                AnimatorConditionMode.Less => value < c.Threshold,
                AnimatorConditionMode.Equals => value == c.Threshold,
                _ => value != c.Threshold,
            };
            if (!holds) return false;
        }

        return true;
    }

    private void Enter(AnimatorState? state, float time)
    {
        CurrentState = state;
        StateTime = time;
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(parameters, name, out _);
        slot = new Parameter(type, value);
    }

    private readonly record struct Parameter(AnimatorParameterType Type, float Value);
}

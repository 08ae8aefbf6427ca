using System.Collections.Concurrent;
using System.Reflection;

namespace Zorvane.Engine.Core;

/// <summary>Which frame and switching callbacks a behaviour type overrides, so the loops skip the empty ones.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    private BehaviourTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, nameof(Behaviour.Update));
        HasFixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate));
        HasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate));
        HasOnEnable = Overrides(type, nameof(Behaviour.OnEnable));
        HasOnDisable = Overrides(type, nameof(Behaviour.OnDisable));
    }

    public bool HasUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasLateUpdate { get; }

    /// <summary>Switching objects on and off by the thousand (a stage's pickups) skips the empty ones.</summary>
    public bool HasOnEnable { get; }
    public bool HasOnDisable { get; }

    public static BehaviourTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}

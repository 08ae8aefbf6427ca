namespace Zorvane.Engine.Core;

/// <summary>
/// Default execution order of a behaviour type: lower runs first in every callback phase; equal orders run
/// in creation order. A scene builder may override it through <see cref="GameHost.SetExecutionOrder{T}"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/*
 * Pairs a scene's name with a number, both fixed at construction.
 */
namespace Zorvane.Engine.Core;

public sealed class Scene(string name, int handle)
{
    public string Name { get; } = name;
    internal int Handle { get; } = handle;

    public override string ToString() => Name;
}

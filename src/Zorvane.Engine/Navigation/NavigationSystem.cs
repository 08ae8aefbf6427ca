using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;

namespace Zorvane.Engine.Navigation;

/// <summary>
/// The host's navigation graphs and agents. Agents move every physics step before the simulation runs,
/// so the velocities they set are used by that same step.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<GridGraph> graphs = [];
    private readonly Dictionary<GridGraph, GridPathFinder> finders = [];
    private readonly List<NavAgent> agents = [];

    public override int Order => -100;

    /// <summary>The first graph: the one agents use unless given their own.</summary>
    public GridGraph? Graph => graphs.Count > 0 ? graphs[0] : null;

    public IReadOnlyList<GridGraph> Graphs => graphs;

    public IReadOnlyList<NavAgent> Agents => agents;

    public GridGraph AddGraph(GridGraph graph)
    {
        if (!graphs.Contains(graph)) graphs.Add(graph);
        return graph;
    }

    /// <summary>Makes <paramref name="graph"/> the only graph (a scene builds its own).</summary>
    public GridGraph SetGraph(GridGraph graph)
    {
        graphs.Clear();
        finders.Clear();
        graphs.Add(graph);
        return graph;
    }

    public void RemoveGraph(GridGraph graph)
    {
        graphs.Remove(graph);
        finders.Remove(graph);
    }

    /// <summary>Reads every graph again from the colliders standing now.</summary>
    public void Rescan()
    {
        var physics = Host.GetSystem<PhysicsWorld2D>();
        foreach (var graph in graphs) graph.Scan(physics);
    }

    public GridPathFinder PathFinderFor(GridGraph graph)
    {
        if (!finders.TryGetValue(graph, out var finder))
        {
            finder = new GridPathFinder(graph);
            finders[graph] = finder;
        }

        return finder;
    }

    protected internal override void FixedStep(float deltaTime)
    {
        for (var i = 0; i < agents.Count; i++) agents[i].Step(this, deltaTime);
    }

    internal void Register(NavAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Unregister(NavAgent agent) => agents.Remove(agent);
}

/// <summary>Game-facing navigation of the running host.</summary>
public static class Pathfinding
{
    public static NavigationSystem System => GameHost.Require().GetSystem<NavigationSystem>();

    public static GridGraph? Graph => System.Graph;

    public static void Rescan() => System.Rescan();
}

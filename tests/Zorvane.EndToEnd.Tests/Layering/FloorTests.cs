using System.Reflection;

namespace Zorvane.EndToEnd.Tests.Layering;

/// <summary>
/// Inside the game, each floor uses only its own floor and the ones below it: content, core, services, run state,
/// features, and the scenes floor (builders, templates, the composition root) that nothing else may use; and no
/// namespaces use each other round in a circle.
/// </summary>
public sealed class FloorTests
{
    // Lowest first; a namespace belongs to the floor of the longest prefix it starts with.
    private static readonly string[] Floors =
    [
        "Zorvane.Game.Content",
        "Zorvane.Game.Core",
        "Zorvane.Game.Services",
        "Zorvane.Game.Run",
        "Zorvane.Game.Features",
        "Zorvane.Game.Composition",
    ];

    private static readonly Assembly Game = Assembly.LoadFrom(Path.Combine(AppContext.BaseDirectory, "Zorvane.Game.dll"));

    [Fact]
    public void EveryTypeStandsOnAFloor()
    {
        var homeless = TypeReferences.Of(Game).Keys
            .Where(t => FloorOf(t.Namespace!) < 0)
            .Select(t => t.FullName)
            .ToList();

        Assert.Empty(homeless);
    }

    [Fact]
    public void NoTypeReachesUpAFloor()
    {
        var upward = (
            from pair in TypeReferences.Of(Game)
            let floor = FloorOf(pair.Key.Namespace!)
            from used in pair.Value
            where FloorOf(used.Namespace!) > floor
            select $"{pair.Key.FullName} ({Floors[floor]}) uses {used.FullName}"
        ).Order(StringComparer.Ordinal).ToList();

        Assert.Empty(upward);
    }

    // Features may use one another, but never round in a circle: a cycle would make two rooms one.
    [Fact]
    public void GameNamespacesFormNoImportCycle()
    {
        var cycles = TypeReferences.Cycles(TypeReferences.NamespaceGraph(Game))
            .Select(c => string.Join(" <-> ", c))
            .ToList();

        Assert.Empty(cycles);
    }

    private static int FloorOf(string ns)
    {
        for (var i = Floors.Length - 1; i >= 0; i--)
        {
            if (ns == Floors[i] || ns.StartsWith(Floors[i] + ".", StringComparison.Ordinal)) return i;
        }

        return -1;
    }
}

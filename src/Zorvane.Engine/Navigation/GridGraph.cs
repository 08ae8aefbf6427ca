using System.Numerics;
using Zorvane.Engine.Physics;

namespace Zorvane.Engine.Navigation;

public enum GridDirection
{
    East,
    North,
    West,
    South,
}

/// <summary>
/// A rectangle of square cells, node k in column k mod Width and row k ÷ Width (row 0 lowest). Two
/// neighbouring cells are linked unless a standing obstacle crosses the line between their centres; a
/// cell whose centre lies inside an obstacle is closed. <see cref="Scan"/> reads the obstacles from the
/// physics world, so walls destroyed earlier in the frame no longer count.
/// </summary>
public sealed class GridGraph
{
    private const byte EastOpen = 1;
    private const byte NorthOpen = 2;

    private readonly byte[] links;
    private readonly bool[] walkable;

    public GridGraph(Vector2 firstCellCenter, float cellSize, int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "a graph needs at least one cell");
        if (cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize), "cells need a size");
        FirstCellCenter = firstCellCenter;
        CellSize = cellSize;
        Width = width;
        Height = height;
        links = new byte[width * height];
        walkable = new bool[width * height];
        OpenAll();
    }

    /// <summary>Centre of node 0, the lowest-left cell.</summary>
    public Vector2 FirstCellCenter { get; }

    public float CellSize { get; }
    public int Width { get; }
    public int Height { get; }
    public int NodeCount => links.Length;

    /// <summary>Layers whose solid colliders block movement (the walls' layer unless set otherwise).</summary>
    public int ObstacleLayerMask { get; set; } = 1 << PhysicsLayers.Walls;

    /// <summary>Rises with every scan or edit, so agents know their paths are stale.</summary>
    public int Version { get; private set; }

    public Vector2 CenterOf(int node) =>
        FirstCellCenter + new Vector2(node % Width * CellSize, node / Width * CellSize);

    /// <summary>The cell containing the point, or -1 outside the grid.</summary>
    public int NodeAt(Vector2 point)
    {
        var (column, row) = CellOf(point);
        return column < 0 || row < 0 || column >= Width || row >= Height ? -1 : row * Width + column;
    }

    /// <summary>The cell containing the point, or the nearest border cell for a point outside.</summary>
    public int ClampedNodeAt(Vector2 point)
    {
        var (column, row) = CellOf(point);
        return Math.Clamp(row, 0, Height - 1) * Width + Math.Clamp(column, 0, Width - 1);
    }

    public bool IsWalkable(int node) => walkable[node];

    /// <summary>The neighbour in a direction, or -1 at the grid's edge.</summary>
    public int Neighbor(int node, GridDirection direction)
    {
        var column = node % Width;
        return direction switch
        {
            GridDirection.East => column + 1 < Width ? node + 1 : -1,
            GridDirection.West => column > 0 ? node - 1 : -1,
            GridDirection.North => node + Width < links.Length ? node + Width : -1,
            _ => node - Width >= 0 ? node - Width : -1,
        };
    }

    /// <summary>True when the agent may step from the node to its neighbour in that direction.</summary>
    public bool IsOpen(int node, GridDirection direction)
    {
        var other = Neighbor(node, direction);
        if (other < 0) return false;
        return direction switch
        {
            GridDirection.East => (links[node] & EastOpen) != 0,
            GridDirection.North => (links[node] & NorthOpen) != 0,
            GridDirection.West => (links[other] & EastOpen) != 0,
            _ => (links[other] & NorthOpen) != 0,
        };
    }

    /// <summary>Opens or closes one link by hand (for graphs not read from physics).</summary>
    public void SetOpen(int node, GridDirection direction, bool open)
    {
        var other = Neighbor(node, direction);
        if (other < 0) return;
        var (owner, bit) = direction switch
        {
            GridDirection.East => (node, EastOpen),
            GridDirection.North => (node, NorthOpen),
            GridDirection.West => (other, EastOpen),
            _ => (other, NorthOpen),
        };
        if (open) links[owner] |= bit;
        else links[owner] &= (byte)~bit;
        Version++;
    }

    /// <summary>Every cell walkable, every link open.</summary>
    public void OpenAll()
    {
        Array.Fill(walkable, true);
        for (var n = 0; n < links.Length; n++)
        {
            byte bits = 0;
            if (Neighbor(n, GridDirection.East) >= 0) bits |= EastOpen;
            if (Neighbor(n, GridDirection.North) >= 0) bits |= NorthOpen;
            links[n] = bits;
        }

        Version++;
    }

    /// <summary>Rebuilds cells and links from the solid colliders now standing on <see cref="ObstacleLayerMask"/>.</summary>
    public void Scan(PhysicsWorld2D physics)
    {
        physics.SyncTransforms();
        var autoSync = physics.AutoSyncTransforms;
        var hitTriggers = physics.QueriesHitTriggers;
        physics.AutoSyncTransforms = false;
        physics.QueriesHitTriggers = false;
        try
        {
            var mask = ObstacleLayerMask;
            for (var n = 0; n < walkable.Length; n++) walkable[n] = physics.OverlapPoint(CenterOf(n), mask) is null;
            for (var n = 0; n < links.Length; n++)
            {
                byte bits = 0;
                if (Linked(physics, n, GridDirection.East, mask)) bits |= EastOpen;
                if (Linked(physics, n, GridDirection.North, mask)) bits |= NorthOpen;
                links[n] = bits;
            }
        }
        finally
        {
            physics.AutoSyncTransforms = autoSync;
            physics.QueriesHitTriggers = hitTriggers;
        }

        Version++;
    }

    private bool Linked(PhysicsWorld2D physics, int node, GridDirection direction, int mask)
    {
        var other = Neighbor(node, direction);
        if (other < 0 || !walkable[node] || !walkable[other]) return false;
        return !physics.Linecast(CenterOf(node), CenterOf(other), mask);
    }

    private (int Column, int Row) CellOf(Vector2 point)
    {
        var local = (point - FirstCellCenter) / CellSize;
        return ((int)MathF.Floor(local.X + 0.5f), (int)MathF.Floor(local.Y + 0.5f));
    }
}

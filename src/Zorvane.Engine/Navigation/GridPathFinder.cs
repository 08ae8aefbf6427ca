namespace Zorvane.Engine.Navigation;

/// <summary>
/// A* over a grid graph: four neighbours, unit steps, Manhattan distance. Its working arrays are made once
/// per graph and reused, so a query allocates nothing beyond growing the caller's path list. Ties go to
/// the node nearer the goal, then to the lower node index, so equal queries give equal paths.
/// </summary>
public sealed class GridPathFinder
{
    private static readonly GridDirection[] Directions = [GridDirection.East, GridDirection.North, GridDirection.West, GridDirection.South];

    private readonly int[] cost;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly int[] heap;
    private readonly int[] heapF;
    private readonly int[] heapH;
    private int heapCount;
    private int stamp;

    public GridPathFinder(GridGraph graph)
    {
        Graph = graph;
        var n = graph.NodeCount;
        cost = new int[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        // Nodes are pushed again when a cheaper way is found instead of being moved in the heap.
        heap = new int[4 * n + 1];
        heapF = new int[heap.Length];
        heapH = new int[heap.Length];
    }

    public GridGraph Graph { get; }

    /// <summary>Cells the last query took out of the open list, for measuring.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Fills <paramref name="path"/> with the nodes from start to goal, both included; false when unreachable.</summary>
    public bool FindPath(int start, int goal, List<int> path)
    {
        path.Clear();
        LastExpanded = 0;
        var graph = Graph;
        if ((uint)start >= (uint)graph.NodeCount || (uint)goal >= (uint)graph.NodeCount) return false;
        if (start == goal)
        {
            path.Add(start);
            return true;
        }

        NextStamp();
        heapCount = 0;
        seen[start] = stamp;
        cost[start] = 0;
        parent[start] = -1;
        Push(start, Heuristic(start, goal), Heuristic(start, goal));
        while (heapCount > 0)
        {
            var node = Pop();
            if (closed[node] == stamp) continue;
            closed[node] = stamp;
            LastExpanded++;
            if (node == goal)
            {
                for (var n = goal; n >= 0; n = parent[n]) path.Add(n);
                path.Reverse();
                return true;
            }

            var next = cost[node] + 1;
            foreach (var direction in Directions)
            {
                if (!graph.IsOpen(node, direction)) continue;
                var other = graph.Neighbor(node, direction);
                if (closed[other] == stamp || (seen[other] == stamp && cost[other] <= next)) continue;
                seen[other] = stamp;
                cost[other] = next;
                parent[other] = node;
                var h = Heuristic(other, goal);
                Push(other, next + h, h);
            }
        }

        return false;
    }

    private int Heuristic(int a, int b)
    {
        var w = Graph.Width;
        return Math.Abs(a % w - b % w) + Math.Abs(a / w - b / w);
    }

    private void NextStamp()
    {
        if (++stamp != int.MaxValue) return;
        Array.Clear(seen);
        Array.Clear(closed);
        stamp = 1;
    }

    private bool Before(int i, int j) =>
        heapF[i] != heapF[j] ? heapF[i] < heapF[j] : heapH[i] != heapH[j] ? heapH[i] < heapH[j] : heap[i] < heap[j];

    private void Push(int node, int f, int h)
    {
        var i = heapCount++;
        heap[i] = node;
        heapF[i] = f;
        heapH[i] = h;
        while (i > 0)
        {
            var up = (i - 1) / 2;
            if (!Before(i, up)) break;
            Swap(i, up);
            i = up;
        }
    }

    private int Pop()
    {
        var top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapF[0] = heapF[heapCount];
            heapH[0] = heapH[heapCount];
            var i = 0;
            while (true)
            {
                var left = 2 * i + 1;
                if (left >= heapCount) break;
                var best = left + 1 < heapCount && Before(left + 1, left) ? left + 1 : left;
                if (!Before(best, i)) break;
                Swap(i, best);
                i = best;
            }
        }

        return top;
    }

    private void Swap(int a, int b)
    {
        (heap[a], heap[b]) = (heap[b], heap[a]);
        (heapF[a], heapF[b]) = (heapF[b], heapF[a]);
        (heapH[a], heapH[b]) = (heapH[b], heapH[a]);
    }
}

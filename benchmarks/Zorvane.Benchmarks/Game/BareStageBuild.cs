using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zorvane.Benchmarks.Game;

/// <summary>
/// The bare side of a stage build: the same grid of walls in plain arrays, carved by the same depth-first walk,
/// and one static Aether body per standing wall, with the last stage's bodies removed first. No objects, no
/// components, no population: what the stage change costs without the engine around it.
/// </summary>
internal sealed class BareStageBuild(int width, int height)
{
    private readonly World world = new(AetherVector2.Zero);
    private readonly List<Body> bodies = [];
    private readonly bool[] standing = new bool[height * (width + 1) + (height + 1) * width];
    private readonly bool[] visited = new bool[width * height];
    private readonly int[] trail = new int[width * height];
    private readonly Random random = new(1);

    public void Build()
    {
        foreach (var b in bodies) world.Remove(b);
        bodies.Clear();
        Array.Fill(standing, true);
        Array.Clear(visited);
        Carve();
        var upright = height * (width + 1);
        for (var w = 0; w < standing.Length; w++)
        {
            if (!standing[w]) continue;
            var vertical = w < upright;
            var (x, y) = vertical ? (w % (width + 1) - 0.5f, (float)(w / (width + 1))) : ((float)(w % width), (w - upright) / width - 0.5f);
            var body = world.CreateRectangle(vertical ? 0.12f : 1.12f, vertical ? 1.12f : 0.12f, 1f, new AetherVector2(x, y), 0f, BodyType.Static);
            bodies.Add(body);
        }
    }

    private void Carve()
    {
        var cells = width * height;
        var cell = random.Next(cells);
        visited[cell] = true;
        var depth = 0;
        var seen = 1;
        Span<int> next = stackalloc int[4];
        while (seen < cells)
        {
            var n = 0;
            if ((cell + 1) % width != 0 && !visited[cell + 1]) next[n++] = cell + 1;
            if (cell % width != 0 && !visited[cell - 1]) next[n++] = cell - 1;
            if (cell + width < cells && !visited[cell + width]) next[n++] = cell + width;
            if (cell - width >= 0 && !visited[cell - width]) next[n++] = cell - width;
            if (n == 0)
            {
                cell = trail[--depth];
                continue;
            }

            var to = next[random.Next(n)];
            standing[WallBetween(cell, to)] = false;
            visited[to] = true;
            seen++;
            trail[depth++] = cell;
            cell = to;
        }
    }

    private int WallBetween(int a, int b)
    {
        var (low, high) = a < b ? (a, b) : (b, a);
        var row = low / width;
        var column = low % width;
        return high == low + 1
            ? row * (width + 1) + column + 1
            : height * (width + 1) + high;
    }
}

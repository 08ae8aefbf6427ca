using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Game.Core;
using Zorvane.Game.Run;

namespace Zorvane.Game.Features.Mazes;

/// <summary>
/// Builds each stage's maze: a grid of walls on one "Maze" object (see <see cref="MazeWalls"/>), carved into a perfect maze by a randomised
/// depth-first walk, then populated. Runs after the run start of <see cref="GlobalVariables"/> (see the scene's
/// execution order), because the build reads the stage and the resume keys.
/// </summary>
public sealed partial class Maze : Behaviour
{
    public const int WallLayer = 8;
    public const string WallHolderName = "Maze";

    public int xSize = 5;
    public int ySize = 5;
    public float wallLength = 1f;
    public WallLook? wall;

    public Vector3 initialPosition;
    public GameObject? wallHolder;

    /// <summary>This stage's walls; empty until the first build.</summary>
    public MazeWalls? Walls { get; private set; }
    public Cell[] cells = [];
    public int totalCells;
    public int currentCell;
    public int currentNeighbor;
    public int wallToBreak;
    public int visitedCells;
    public bool startedBuilding;
    public List<int> lastCells = [];
    public int backingUp;

    // One list kept across walk steps and builds: the neighbour search runs once per pass.
    private readonly List<(int Cell, int Wall)> neighbours = new(4);

    // Per place on the trail (lastCells): the place to step back to from it once its cell is spent.
    private int[] backTo = [];

    // The cells go on from stage to stage in a new array each time (a new array tells a new stage from the last):
    // ten thousand new cells a stage at 100x100 outlived the build and made the collector copy them.
    private readonly List<Cell> spareCells = [];

    protected override void Start() => Build();

    /// <summary>The whole stage build: walls, cells, carving, population; then the coming-out animation after stage 0.</summary>
    public void Build()
    {
        RandomStreams.Current.EnterStage(GlobalVariables.stage);
        CreateWalls();
        if (GlobalVariables.stage > 0) StartExitAnimation();
    }

    /// <summary>
    /// Why a grid cannot make a stage, or null when it can. The carving walk never finishes on a grid one cell wide,
    /// and the enemies are placed in the cells from the middle on, as many as the grid's width and height together,
    /// which must all lie inside.
    /// </summary>
    public static string? GridProblem(int width, int height)
    {
        if (width < 2 || height < 2) return $"a {width}x{height} maze cannot be carved: it needs at least two cells each way";
        var cells = width * height;
        if (cells / 2 + width + height > cells)
            return $"a {width}x{height} maze is too small for its enemies: they are placed among {width + height} cells from the middle on, past its {cells} cells (4x4 or 3x5 is the smallest)";
        return null;
    }

    public void CreateWalls()
    {
        if (wall is null) throw new InvalidOperationException("Maze needs its wall look");
        if (GridProblem(xSize, ySize) is { } problem) throw new InvalidOperationException(problem);
        wallHolder = new GameObject(WallHolderName) { Layer = WallLayer };
        initialPosition = new Vector3(-xSize / 2 + wallLength * 0.5f, -ySize / 2 + wallLength * 0.5f, 0);
        var firstUpright = new Vector2(initialPosition.X - wallLength * 0.5f, initialPosition.Y - wallLength * 0.5f);
        Walls = new MazeWalls(wallHolder, xSize, ySize, firstUpright, wallLength, wall);
        CreateCells();
    }

    public void CreateCells()
    {
        // Kept from stage to stage: the trail grows to most of the grid, and grew again from nothing every stage.
        lastCells.Clear();
        totalCells = xSize * ySize;
        var walls = Walls ?? throw new InvalidOperationException("cells are made after the walls");
        cells = new Cell[totalCells];
        for (var k = 0; k < totalCells; k++)
        {
            var row = k / xSize;
            var column = k % xSize;
            if (k == spareCells.Count) spareCells.Add(new Cell());
            var cell = spareCells[k];
            cell.visited = false;
            cell.west = walls.Upright(row, column);
            cell.east = walls.Upright(row, column + 1);
            cell.south = walls.Lying(row, column);
            cell.north = walls.Lying(row + 1, column);
            cells[k] = cell;
        }

        CreateMaze();
    }

    /// <summary>Carving, then the stage's population, then the path-finding graph.</summary>
    public void CreateMaze()
    {
        Carve();
        Walls!.Raise();
        PopulateStage();
        RescanGraph();
    }

    private void Carve()
    {
        if (backTo.Length < totalCells) backTo = new int[totalCells];
        // One look-up of the stream for the walk's thousands of draws.
        var draws = RandomStreams.Current.Maze;
        while (visitedCells < totalCells)
        {
            if (!startedBuilding)
            {
                currentCell = draws.Range(0, totalCells);
                cells[currentCell].visited = true;
                startedBuilding = true;
                visitedCells++;
                continue;
            }

            if (CollectNeighbours(currentCell) == 0)
            {
                if (backingUp >= 1) BackUp();
                continue;
            }

            PickNeighbour(draws);
            BreakWall();
            cells[currentNeighbor].visited = true;
            visitedCells++;
            backTo[lastCells.Count] = lastCells.Count - 1;
            lastCells.Add(currentCell);
            currentCell = currentNeighbor;
            backingUp = lastCells.Count - 1;
        }
    }

    /// <summary>One step of the walk: a random unvisited neighbour to carve to, or else one step back along the trail.</summary>
    public void GiveMeNeighbor()
    {
        if (CollectNeighbours(currentCell) > 0) PickNeighbour(RandomStreams.Current.Maze);
        else if (backingUp >= 1)
        {
            currentCell = lastCells[backingUp];
            backingUp--;
        }
    }

    private int CollectNeighbours(int cell)
    {
        neighbours.Clear();
        var east = cell + 1;
        if (east % xSize != 0 && east < totalCells && !cells[east].visited) neighbours.Add((east, 2));
        var west = cell - 1;
        if (cell % xSize != 0 && west >= 0 && !cells[west].visited) neighbours.Add((west, 3));
        var north = cell + xSize;
        if (north < totalCells && !cells[north].visited) neighbours.Add((north, 1));
        var south = cell - xSize;
        if (south >= 0 && !cells[south].visited) neighbours.Add((south, 4));
        return neighbours.Count;
    }

    private void PickNeighbour(RandomSource draws)
    {
        var pick = neighbours[draws.Range(0, neighbours.Count)];
        currentNeighbor = pick.Cell;
        wallToBreak = pick.Wall;
    }

    // Backs up to where stepping back one cell at a time would come to rest: the nearest cell of the trail with an
    // unvisited neighbour. A cell stepped back over has none and never gets one again, yet the trail keeps it, and
    // walking over such stretches again after every branch made large grids quadratic; each place on the trail
    // remembers how far back the spent cells behind it reach, so the walk hops over them (drawing nothing, as before).
    private void BackUp()
    {
        var at = backingUp;
        while (at > 1 && CollectNeighbours(lastCells[at]) == 0) at = backTo[at];
        for (var i = backingUp; i > at;)
        {
            var next = backTo[i];
            backTo[i] = at;
            i = next;
        }

        currentCell = lastCells[at];
        backingUp = at - 1;
    }

    public void BreakWall()
    {
        var cell = cells[currentCell];
        var target = wallToBreak switch
        {
            1 => cell.north,
            2 => cell.east,
            3 => cell.west,
            4 => cell.south,
            _ => -1,
        };
        if (target >= 0) Walls!.KnockDown(target);
    }

    /// <summary>Centre of cell k: half a wall inside its four walls, from the grid alone (walls may be gone).</summary>
    public Vector3 CellCentre(int k)
    {
        var row = k / xSize;
        var column = k % xSize;
        return new Vector3(initialPosition.X + wallLength * column, initialPosition.Y + wallLength * row - wallLength * 0.5f, 0);
    }
}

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
        lastCells = [];
        totalCells = xSize * ySize;
        var walls = Walls ?? throw new InvalidOperationException("cells are made after the walls");
        cells = new Cell[totalCells];
        for (var k = 0; k < totalCells; k++)
        {
            var row = k / xSize;
            var column = k % xSize;
            cells[k] = new Cell
            {
                west = walls.Upright(row, column),
                east = walls.Upright(row, column + 1),
                south = walls.Lying(row, column),
                north = walls.Lying(row + 1, column),
            };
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
        while (visitedCells < totalCells)
        {
            if (!startedBuilding)
            {
                currentCell = RandomStreams.Current.Maze.Range(0, totalCells);
                cells[currentCell].visited = true;
                startedBuilding = true;
                visitedCells++;
                continue;
            }

            GiveMeNeighbor();
            if (cells[currentNeighbor].visited) continue;

            BreakWall();
            cells[currentNeighbor].visited = true;
            visitedCells++;
            lastCells.Add(currentCell);
            currentCell = currentNeighbor;
            backingUp = lastCells.Count - 1;
        }
    }

    public void GiveMeNeighbor()
    {
        neighbours.Clear();
        var east = currentCell + 1;
        if (east % xSize != 0 && east < totalCells && !cells[east].visited) neighbours.Add((east, 2));
        var west = currentCell - 1;
        if (currentCell % xSize != 0 && west >= 0 && !cells[west].visited) neighbours.Add((west, 3));
        var north = currentCell + xSize;
        if (north < totalCells && !cells[north].visited) neighbours.Add((north, 1));
        var south = currentCell - xSize;
        if (south >= 0 && !cells[south].visited) neighbours.Add((south, 4));

        if (neighbours.Count > 0)
        {
            var pick = neighbours[RandomStreams.Current.Maze.Range(0, neighbours.Count)];
            currentNeighbor = pick.Cell;
            wallToBreak = pick.Wall;
        }
        else if (backingUp >= 1)
        {
            currentCell = lastCells[backingUp];
            backingUp--;
        }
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

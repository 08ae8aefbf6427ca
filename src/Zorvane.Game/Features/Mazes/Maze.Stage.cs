using System.Collections;
using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Navigation;
using Zorvane.Engine.Physics;
using Zorvane.Game.Content.Audio.Effects;
using Zorvane.Game.Core;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Features.Mazes;

// What a stage holds besides its walls and the runner: pickups, enemies, the portal and a skills copy; and the
// teardown that the portal's "Delete" press runs before "Create" builds the next stage.
public sealed partial class Maze
{
    public const string PointsHolderName = "Points";
    public const string CoinsHolderName = "Coins";
    public const string EnemyHolderName = "Enemy";
    public const string PortalCopyName = "Portal(Clone)";
    public const string PortalOutSound = EffectNames.PortalOut;
    public const float ExitAnimationSeconds = 1f;

    public GameObjectTemplate? Point;
    public GameObjectTemplate? Coin;
    public GameObjectTemplate? Enemy;
    public GameObjectTemplate? Portal;
    public GameObjectTemplate? Skills;

    public GameObject? tempPoints;
    public GameObject? tempCoins;
    public GameObject? pointsHolder;
    public GameObject? coinsHolder;
    public GameObject? enemyHolder;
    public Animator? ZovaAnimator;

    private static readonly WaitForSecondsRealtime ExitAnimationWait = new(ExitAnimationSeconds);

    // The pickups nobody took go on to the next stage instead of being destroyed and built again.
    private GameObjectPool? pointPool;
    private GameObjectPool? coinPool;

    /// <summary>Holders, pickups, enemies, the portal and the skills copy: the population after the runner.</summary>
    private void PlaceStageContents()
    {
        coinsHolder = new GameObject(CoinsHolderName);
        enemyHolder = new GameObject(EnemyHolderName);
        pointsHolder = new GameObject(PointsHolderName);

        pointPool = PoolOf(Point, pointPool);
        coinPool = PoolOf(Coin, coinPool);
        var stage = GlobalVariables.stage;
        // One look-up of the stream for the stage's thousands of draws.
        var draws = RandomStreams.Current.Pickups;
        var quota = stage - draws.Range(0, stage);
        var placedCoins = 0;
        var lastCoinCell = 0;
        for (var k = 0; k < totalCells; k++)
        {
            var u = draws.Range(0, 10);
            if (k != portalCell && u >= 8 && k != playerCell)
            {
                tempPoints = Place(pointPool, k, pointsHolder);
                GlobalVariables.GeneratedPointsPerLevel++;
            }

            // Only when every condition holds is the spacing drawn; a coin needs k beyond the last coin by the draw.
            if (k != portalCell && placedCoins < quota && u <= 2 && k != playerCell)
            {
                var v = draws.Range(10, totalCells);
                if (k > v + lastCoinCell)
                {
                    tempCoins = Place(coinPool, k, coinsHolder);
                    placedCoins++;
                    lastCoinCell = k;
                }
            }
        }

        var lowest = totalCells / 2;
        for (var i = 0; i < GlobalVariables.enemyCount; i++) Place(Enemy, RandomStreams.Current.Maze.Range(lowest, lowest + xSize + ySize), enemyHolder);

        Place(Portal, portalCell, null);
        Place(Skills, portalCell, null);
    }

    private GameObject? Place(GameObjectTemplate? template, int cell, GameObject? holder) =>
        template is null ? null : Instantiate(template, CellCentre(cell), holder?.Transform);

    private GameObject? Place(GameObjectPool? pool, int cell, GameObject? holder) => pool?.Take(CellCentre(cell), holder?.Transform);

    private static GameObjectPool? PoolOf(GameObjectTemplate? template, GameObjectPool? pool) =>
        template is null ? null : pool?.Template == template ? pool : new GameObjectPool(template);

    /// <summary>The teardown: the walls, this stage's portal and its holders go; the runner and skills copies stay.</summary>
    public void Delete()
    {
        DestroyNamed(WallHolderName);
        DestroyNamed(PortalCopyName);
        DestroyHolder(PointsHolderName, pointPool);
        DestroyHolder(CoinsHolderName, coinPool);
        ForgetBursting();
        DestroyNamed(EnemyHolderName);
        GlobalVariables.GeneratedPointsPerLevel = 0;
        GlobalVariables.CollectedPointsPerLevel = 0;
        currentNeighbor = 0;
        currentCell = 0;
        startedBuilding = false;
        visitedCells = 0;
    }

    private static void DestroyNamed(string name)
    {
        var found = GameObject.Find(name);
        if (found is not null) Destroy(found);
    }

    // The pickups still there to be taken go back to their pool; those taken, still bursting, go with the holder.
    private static void DestroyHolder(string name, GameObjectPool? pool)
    {
        var holder = GameObject.Find(name);
        if (holder is null) return;
        var pickups = holder.Transform.Children;
        for (var i = pickups.Count - 1; i >= 0 && pool is not null; i--)
        {
            var pickup = pickups[i].GameObject;
            if (pickup.GetComponent<Collider2D>() is { Enabled: true }) pool.Return(pickup);
        }

        Destroy(holder);
    }

    /// <summary>
    /// One graph over the grid's cell centres, rebuilt only when the grid changes; its links follow the walls that
    /// stand after the carve, read from the maze itself (a scan of the physics world finds the same, far slower).
    /// </summary>
    private void RescanStageGraph()
    {
        var navigation = Pathfinding.System;
        var first = CellCentre(0);
        var origin = new Vector2(first.X, first.Y);
        var graph = navigation.Graph;
        if (graph is null || graph.Width != xSize || graph.Height != ySize || graph.CellSize != wallLength || graph.FirstCellCenter != origin)
        {
            graph = navigation.SetGraph(new GridGraph(origin, wallLength, xSize, ySize) { ObstacleLayerMask = 1 << WallLayer });
        }

        graph.OpenAll();
        var walls = Walls!;
        for (var k = 0; k < totalCells; k++)
        {
            var cell = cells[k];
            if (k % xSize < xSize - 1 && walls.Stands(cell.east)) graph.SetOpen(k, GridDirection.East, false);
            if (k + xSize < totalCells && walls.Stands(cell.north)) graph.SetOpen(k, GridDirection.North, false);
        }
    }

    private IEnumerator ExitAnimation()
    {
        ZovaAnimator = GameObject.FindWithTag(GlobalVariables.RunnerTag)?.GetComponent<Animator>();
        ZovaAnimator?.SetBool(AnimatorParameters.IsPortalOut, true);
        AudioManager.instance?.Play(PortalOutSound);
        yield return ExitAnimationWait;
        ZovaAnimator?.SetBool(AnimatorParameters.IsPortalOut, false);
        GlobalVariables.isTeleport = false;
    }
}

using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;
using Zorvane.Engine.UI;
using Zorvane.Game.Features.Mazes;
using Zorvane.Game.Run;

namespace Zorvane.Game.Autoplay;

// Running the stage: a route to the portal priced around the enemies, pickups when the detour is cheap, the skill
// when an enemy comes close, and a way out when the runner is pressed against a wall.
public sealed partial class AutoplayBot
{
    public const float StuckSeconds = 0.5f;
    /// <summary>In cells.</summary>
    public const float StuckDistance = 0.05f;
    public const float UnstickSeconds = 0.25f;

    private GameObject? runner;
    private Rigidbody2D? body;
    private Button? skillButton;
    private Cell[]? plannedCells;
    private int plannedFrom = -1;
    private int nextCell = -1;
    private int framesToPlan;
    private Vector2 stuckFrom;
    private float stuckTimer;
    private float unstickTimer;
    private StickDirection unstickDirection;

    private void ForgetScene()
    {
        runner = null;
        body = null;
        skillButton = null;
        plannedCells = null;
        plannedFrom = -1;
        nextCell = -1;
        Hold(StickDirection.None);
    }

    private void Play()
    {
        if (!tracking || maze is not { IsAlive: true } || maze.cells.Length == 0)
        {
            Hold(StickDirection.None);
            return;
        }

        if (runner is not { IsAlive: true })
        {
            runner = GameObject.FindWithTag(GlobalVariables.RunnerTag);
            body = runner?.GetComponent<Rigidbody2D>();
        }

        // Standing in the portal, coming out of it, or frozen by an offer or the pause: hands off.
        if (body is null || runner is not { IsAlive: true } || GlobalVariables.isTeleport || Host.Clock.TimeScale == 0f || GlobalVariables.health <= 0)
        {
            Hold(StickDirection.None);
            return;
        }

        var position = body.Position;
        var delta = Host.FrameRealDelta;
        if (!ReferenceEquals(plannedCells, maze.cells))
        {
            planner.Use(maze);
            plannedCells = maze.cells;
            framesToPlan = 0;
        }

        var cell = planner.CellAt(new Vector3(position, 0f));
        if (--framesToPlan <= 0 || cell != plannedFrom) Plan(cell);

        // What is chosen now moves the runner one physics step from now; by then it has gone one step further.
        var predicted = position + body.Velocity * Host.Clock.FixedDeltaTime;
        var direction = Steering.Choose(predicted, Flat(maze.CellCentre(cell)), Flat(maze.CellCentre(nextCell)), maze.wallLength);
        Hold(Unstick(direction, position, cell, delta));
        UseSkill(position);
    }

    private void Plan(int cell)
    {
        plannedFrom = cell;
        framesToPlan = PlanEveryFrames;
        planner.BeginEnemies();
        if (!GlobalVariables.isZovaInvisible && maze!.enemyHolder is { IsAlive: true } enemies)
        {
            var children = enemies.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (IsThreat(children[i].GameObject)) planner.AddEnemy(planner.CellAt(children[i].Position));
            }
        }

        var portal = maze!.portalCell;
        planner.Plan(cell, portal);
        var target = portal;

        var budget = DetourBudget(GlobalVariables.stage, planner.EnemySteps(cell));
        var best = int.MaxValue;
        ConsiderPickups(maze.pointsHolder, budget, ref target, ref best);
        ConsiderPickups(maze.coinsHolder, budget + 2, ref target, ref best);
        nextCell = planner.FirstStep(cell, target);
    }

    /// <summary>Extra steps worth taking for a pickup: fewer as the enemies speed up, none with one close by.</summary>
    public static int DetourBudget(int stage, int enemySteps)
    {
        if (enemySteps <= 2) return 0;
        return stage switch
        {
            < 2 => 6,
            < 5 => 4,
            _ => 2,
        };
    }

    private void ConsiderPickups(GameObject? holder, int budget, ref int target, ref int best)
    {
        if (holder is not { IsAlive: true } || budget <= 0) return;
        var direct = planner.CostTo(maze!.portalCell);
        // By index: a list seen through its interface hands out its enumerator boxed, every frame.
        var children = holder.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var pickup = child.GameObject;
            if (!pickup.IsAlive || pickup.GetComponent<Collider2D>() is not { Enabled: true }) continue;
            var at = planner.CellAt(child.Position);
            var reach = planner.CostTo(at);
            if (reach >= MazePlanner.Unreachable) continue;
            var detour = reach + planner.StepsFromGoal(at) - direct;
            if (detour > budget || detour >= best) continue;
            best = detour;
            target = at;
        }
    }

    // Pushing against a wall corner for half a second: back off across the step's axis for a moment.
    private StickDirection Unstick(StickDirection wanted, Vector2 position, int cell, float delta)
    {
        if (unstickTimer > 0f)
        {
            unstickTimer -= delta;
            return unstickDirection;
        }

        if (wanted == StickDirection.None || Vector2.Distance(position, stuckFrom) > StuckDistance * maze!.wallLength)
        {
            stuckFrom = position;
            stuckTimer = 0f;
            return wanted;
        }

        stuckTimer += delta;
        if (stuckTimer < StuckSeconds) return wanted;
        stuckTimer = 0f;
        unstickTimer = UnstickSeconds;
        var centre = maze!.CellCentre(cell);
        unstickDirection = wanted is StickDirection.Up or StickDirection.Down
            ? (centre.X < position.X ? StickDirection.Left : StickDirection.Right)
            : (centre.Y < position.Y ? StickDirection.Down : StickDirection.Up);
        return unstickDirection;
    }

    private void UseSkill(Vector2 position)
    {
        if (GlobalVariables.isZovaInvisible || maze!.enemyHolder is not { IsAlive: true } enemies) return;
        if (skillButton is not { IsAlive: true }) skillButton = FindSkillButton();
        if (skillButton is not { Enabled: true }) return;
        var children = enemies.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!IsThreat(child.GameObject)) continue;
            if (Vector2.Distance(Flat(child.Position), position) > SkillReach * maze.wallLength) continue;
            TapSpace();
            return;
        }
    }
}

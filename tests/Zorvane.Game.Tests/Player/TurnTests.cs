using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Physics;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Player;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Player;

[Collection(GameCollection.Name)]
public sealed class TurnTests
{
    // The middle cell of the 5 x 5 maze, opened on all four sides: a crossing whatever the carve made.
    private const int Crossing = 12;

    /// <summary>
    /// The runner runs along one corridor at its running speed and the turn is pressed when it is
    /// <paramref name="offset"/> cells from the crossing's centre line (negative: before it). The turn is taken when
    /// the runner ends up in the side corridor, on its centre line.
    /// </summary>
    [Theory]
    // Running up, turning right.
    [InlineData(true, -0.55f, true)]
    [InlineData(true, -0.45f, true)]
    [InlineData(true, -0.4f, true)]
    [InlineData(true, -0.2f, true)]
    [InlineData(true, 0f, true)]
    [InlineData(true, 0.2f, true)]
    [InlineData(true, 0.4f, true)]
    [InlineData(true, 0.45f, false)]
    [InlineData(true, -0.7f, false)]
    // Running right, turning up.
    [InlineData(false, -0.55f, true)]
    [InlineData(false, -0.45f, true)]
    [InlineData(false, -0.4f, true)]
    [InlineData(false, -0.2f, true)]
    [InlineData(false, 0f, true)]
    [InlineData(false, 0.2f, true)]
    [InlineData(false, 0.4f, true)]
    [InlineData(false, 0.45f, false)]
    [InlineData(false, -0.7f, false)]
    public void A_turn_pressed_near_the_crossing_takes_the_side_corridor(bool runningUp, float offset, bool taken)
    {
        using var game = StartAtCrossing(out var centre, out var length);
        var body = game.Runner!.GetComponent<Rigidbody2D>()!;
        var speed = 3f * length;
        var turnKey = runningUp ? KeyCode.D : KeyCode.W;
        game.Host.HoldKey(turnKey);
        if (runningUp) game.Pad.Right();
        else game.Pad.Up();
        body.Position = runningUp ? centre + new Vector2(0, offset * length) : centre + new Vector2(offset * length, 0);
        body.Velocity = runningUp ? new Vector2(0, speed) : new Vector2(speed, 0);

        // Along the turn the runner stays within the corners' clearance of the centre line once it has left the
        // crossing's old corridor: the turn is sharp, never a diagonal.
        var leftOldCorridor = false;
        for (var i = 0; i < 50; i++)
        {
            game.Host.Step();
            var p = body.Position;
            var along = runningUp ? p.X - centre.X : p.Y - centre.Y;
            var across = runningUp ? p.Y - centre.Y : p.X - centre.X;
            if (along > TurnGuide.Clearance * length) leftOldCorridor = true;
            if (leftOldCorridor && taken) Assert.True(MathF.Abs(across) <= TurnGuide.Clearance * length + 1e-4f, $"step {i}: {across / length:0.000} cells off the line");
        }

        var end = body.Position;
        var inSideCorridor = runningUp
            ? end.X > centre.X + 0.6f * length && MathF.Abs(end.Y - centre.Y) < 0.05f * length
            : end.Y > centre.Y + 0.6f * length && MathF.Abs(end.X - centre.X) < 0.05f * length;
        Assert.Equal(taken, inSideCorridor);
    }

    [Fact]
    public void A_standing_runner_is_taken_onto_a_line_within_the_tolerance_either_side_and_a_closed_side_stops_it()
    {
        foreach (var (offset, taken) in new[] { (-0.4f, true), (0.4f, true), (-0.45f, false), (0.45f, false) })
        {
            using var game = StartAtCrossing(out var centre, out var length);
            var body = game.Runner!.GetComponent<Rigidbody2D>()!;
            game.Host.HoldKey(KeyCode.D);
            game.Pad.Right();
            body.Position = centre + new Vector2(0, offset * length);
            body.Velocity = Vector2.Zero;
            game.Host.StepSeconds(1f);
            Assert.Equal(taken, body.Position.X > centre.X + 0.6f * length);
        }

        // The cell beside the crossing with a wall standing to the east: pressing right there pushes into the wall.
        using (var game = StartAtCrossing(out _, out var length))
        {
            var maze = game.Maze;
            var closed = Enumerable.Range(0, maze.totalCells).First(k => maze.Walls!.Stands(maze.cells[k].east) && k != Crossing && k != Crossing - 1);
            var body = game.Runner!.GetComponent<Rigidbody2D>()!;
            var at = maze.CellCentre(closed);
            game.Host.HoldKey(KeyCode.D);
            game.Pad.Right();
            body.Position = new Vector2(at.X, at.Y);
            body.Velocity = Vector2.Zero;
            game.Host.StepSeconds(1f);
            Assert.True(body.Position.X < at.X + 0.5f * length);
        }
    }

    private static GameScene StartAtCrossing(out Vector2 centre, out float length)
    {
        var game = GameScene.Start(h => h.Preferences.SetInt(PrefKeys.Controller, ControlSchemes.Keyboard));
        game.PastStartDelay();
        var maze = game.Maze;
        // Enemies would hit or block the runner while it is measured.
        EngineObject.Destroy(GameObject.Find(Zorvane.Game.Features.Mazes.Maze.EnemyHolderName));
        var cell = maze.cells[Crossing];
        foreach (var wall in new[] { cell.north, cell.south, cell.east, cell.west }) maze.Walls!.KnockDown(wall);
        game.Host.Step();
        var c = maze.CellCentre(Crossing);
        centre = new Vector2(c.X, c.Y);
        length = maze.wallLength;
        return game;
    }
}

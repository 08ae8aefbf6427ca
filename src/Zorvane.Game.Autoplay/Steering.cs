using System.Numerics;

namespace Zorvane.Game.Autoplay;

/// <summary>The four ways the keyboard can push the runner, or none.</summary>
public enum StickDirection
{
    None,
    Up,
    Down,
    Left,
    Right,
}

/// <summary>
/// Which way to push the runner to get from its cell into the next one. The runner turns into a side corridor only
/// near the cell's centre line (its body has a fifth of a cell of play there), so before moving along the step's axis
/// it first closes the offset across it; within a cell it may move freely, so that correction never meets a wall.
/// </summary>
public static class Steering
{
    /// <summary>Offset from a centre line (in cells) within which the runner may turn.</summary>
    public const float TurnTolerance = 0.1f;

    /// <summary>Distance from the goal cell's centre (in cells) that counts as standing on it.</summary>
    public const float ArriveTolerance = 0.08f;

    /// <param name="predicted">Where the runner will be when the choice takes effect.</param>
    /// <param name="cellCentre">Centre of the cell the runner is in.</param>
    /// <param name="nextCentre">Centre of the next cell on the route (the same as <paramref name="cellCentre"/> at the goal).</param>
    /// <param name="cell">World units per cell.</param>
    public static StickDirection Choose(Vector2 predicted, Vector2 cellCentre, Vector2 nextCentre, float cell = 1f)
    {
        var arrive = ArriveTolerance * cell;
        var turn = TurnTolerance * cell;
        var step = nextCentre - cellCentre;
        if (step.LengthSquared() < 1e-6f * cell * cell)
        {
            var offset = cellCentre - predicted;
            if (MathF.Abs(offset.X) <= arrive && MathF.Abs(offset.Y) <= arrive) return StickDirection.None;
            return MathF.Abs(offset.X) >= MathF.Abs(offset.Y) ? Horizontal(offset.X) : Vertical(offset.Y);
        }

        if (MathF.Abs(step.X) > MathF.Abs(step.Y))
        {
            var across = cellCentre.Y - predicted.Y;
            return MathF.Abs(across) > turn ? Vertical(across) : Horizontal(step.X);
        }

        var side = cellCentre.X - predicted.X;
        return MathF.Abs(side) > turn ? Horizontal(side) : Vertical(step.Y);
    }

    private static StickDirection Horizontal(float dx) => dx < 0 ? StickDirection.Left : StickDirection.Right;

    private static StickDirection Vertical(float dy) => dy < 0 ? StickDirection.Down : StickDirection.Up;
}

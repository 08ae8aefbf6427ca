using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;

namespace Zorvane.Game.Player;

// The end of the runner's life and the magnet's pull: both belong to screens and pickups that arrive later,
// so for now the run just stops here and a pickup in reach is left alone.
public sealed partial class Movement
{
    /// <summary>The death hand-off from the run state: later the revive offer and the game over screen.</summary>
    public void GameOver()
    {
        Log.Info("Runner died: the run is over");
        ControllerDudu.isActive = false;
        if (controller is { } body) body.Velocity = System.Numerics.Vector2.Zero;
        Enabled = false;
    }

    /// <summary>Switches on the pull of a pickup tagged "Magnet" that the runner touches while the magnet is on.</summary>
    private static void StartPull(GameObject pickup)
    {
        if (pickup.GetComponent<Maze.Magnet>() is { } pull) pull.Enabled = true;
    }
}

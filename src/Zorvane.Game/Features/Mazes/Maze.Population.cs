using Zorvane.Engine.Core;
using Zorvane.Game.Core;
using Zorvane.Game.Run;

namespace Zorvane.Game.Features.Mazes;

// The stage population that follows the carve: the portal and start cells, the runner on the run's first stage
// and the coming-out animation; the pickups, enemies, graph rescan and teardown are in Maze.Stage.cs.
public sealed partial class Maze
{
    public GameObjectTemplate? Zova;
    public GameObjectTemplate? Joens;

    public int portalCell;
    public int playerCell;
    public GameObject? tempPlayer;

    /// <summary>Everything a stage holds besides its walls; called right after the carve.</summary>
    private void PopulateStage()
    {
        if (GlobalVariables.stage % 2 == 1)
        {
            portalCell = RandomStreams.Current.Maze.Range(0, xSize - 1);
            playerCell = RandomStreams.Current.Maze.Range(totalCells - xSize, totalCells - 1);
        }
        else
        {
            portalCell = RandomStreams.Current.Maze.Range(totalCells - xSize, totalCells - 1);
            playerCell = RandomStreams.Current.Maze.Range(0, xSize - 1);
        }

        if (IsFirstStageOfRun())
        {
            var runner = GlobalVariables.character switch
            {
                0 => Zova,
                1 => Joens,
                _ => null,
            };
            if (runner is not null) tempPlayer = Instantiate(runner, CellCentre(playerCell));
        }

        PlaceStageContents();
    }

    /// <summary>The stage where the runner is put in: a resumed run's saved stage, or stage 0 of a new run.</summary>
    public static bool IsFirstStageOfRun()
    {
        var resume = PlayerPrefs.GetInt(PrefKeys.Resume);
        return resume == 1
            ? GlobalVariables.IsResumedStage()
            : resume == 0 && GlobalVariables.stage == 0;
    }

    /// <summary>Brings the enemies' path-finding graph in step with the walls that stand now.</summary>
    private void RescanGraph() => RescanStageGraph();

    /// <summary>The runner's coming-out animation on every stage after the first.</summary>
    // Started from the method itself, not by its name: a routine found by name is called through reflection, whose
    // first calls (and the call stub it makes on the second) cost a fresh process's first stage changes a millisecond.
    private void StartExitAnimation() => StartCoroutine(ExitAnimation());
}

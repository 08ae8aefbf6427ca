using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Content.Audio;
using Zorvane.Game.Features.Flow;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Features.Player;

// The end of the runner's life, and the start of the magnet's pull on a pickup in reach.
public sealed partial class Movement
{
    /// <summary>
    /// The death hand-off: the run's one revive offer while it is still available, otherwise (with no health left)
    /// the end sequence, whose "Destroy" routine opens the game over screen a real second later.
    /// </summary>
    public void GameOver()
    {
        if (GlobalVariables.CanRevive)
        {
            revive = GameObject.Find(Revive.PanelName)?.GetComponent<Revive>();
            reviveCanvas = GameObject.Find(Revive.CanvasName)?.GetComponent<Canvas>();
            if (reviveCanvas is not null) reviveCanvas.Enabled = true;
            revive?.StartRevive();
            return;
        }

        if (GlobalVariables.health > 0) return;

        zova?.SetBool(ArtStates.IsEnd, true);
        AudioManager.instance?.Play(EndSound);
        var soundtrack = GameTracks.Soundtrack();
        for (var digit = 1; digit <= 3; digit++) AudioManager.instance?.Stop(AudioRecordNames.GameTrack(digit, soundtrack));
        StartCoroutine(nameof(Destroy));
    }

    /// <summary>Switches on the pull of a pickup tagged "Magnet" that the runner touches while the magnet is on.</summary>
    private static void StartPull(GameObject pickup)
    {
        if (pickup.GetComponent<Mazes.Magnet>() is { } pull) pull.Enabled = true;
    }
}

using Zorvane.Engine.Core;
using Zorvane.Game.Features.Flow;

namespace Zorvane.Game.Features.Replay;

/// <summary>
/// WATCH on the game over screen: shown once the run just played is recorded to its end, and plays it back. The
/// record is finished at the end of the frame the screen comes up in, so the button is judged every frame.
/// </summary>
public sealed class WatchButton : Behaviour
{
    public const string ObjectName = "Watch";
    public const string Caption = "WATCH";

    public GameObject? Button;

    protected override void Update()
    {
        var can = FlowLinks.Current.Watcher?.CanWatch == true;
        if (Button is not null && Button.ActiveSelf != can) Button.SetActive(can);
    }

    public void Watch() => FlowLinks.Current.Watcher?.WatchLastRun();
}

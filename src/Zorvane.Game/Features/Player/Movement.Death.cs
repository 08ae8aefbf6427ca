using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Audio.Effects;
using Zorvane.Game.Features.Flow;

namespace Zorvane.Game.Features.Player;

// The runner's side of the end of a run: the revive offer it found, and the routine that hands over to the game
// over screen and removes the runner.
public sealed partial class Movement
{
    public const string EndSound = EffectNames.End;
    public const float EndSequenceSeconds = 1f;

    public Revive? revive;
    private Canvas? reviveCanvas;

    private IEnumerator Destroy()
    {
        yield return new WaitForSecondsRealtime(EndSequenceSeconds);
        revive = GameObject.Find(Revive.PanelName)?.GetComponent<Revive>();
        revive?.GameOver();
        Destroy(GameObject);
    }
}

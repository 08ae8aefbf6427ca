using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Flow;

/// <summary>
/// The blinking prompt at the start of a run. The run waits for the player: the game stands still (without being
/// paused) until the first press removes the prompt, which lets go of its own hold on the clock only, so a pause or
/// a revive offer that came up meanwhile keeps the game frozen.
/// </summary>
public sealed class TapToStart : Behaviour
{
    public const float BlinkSeconds = 1f;
    public const string ScreenName = "TapToStart";

    public Canvas? tapToStart;
    public Label? tapText;

    // Held from the scene's build, so not a single physics step runs before the player's first press.
    protected override void Awake() => TimeScaleOwner.Current.Freeze(FreezeReason.StartPrompt, ScreenName);

    protected override void Start() => StartCoroutine(nameof(Blink));

    private IEnumerator Blink()
    {
        var step = new WaitForSecondsRealtime(BlinkSeconds);
        while (true)
        {
            SetText(false);
            yield return step;
            SetText(true);
            yield return step;
        }
    }

    public void Delete()
    {
        StopCoroutine(nameof(Blink));
        if (tapToStart is not null) tapToStart.Enabled = false;
        TimeScaleOwner.Current.Release(FreezeReason.StartPrompt);
        if (tapToStart is not null) Destroy(tapToStart.GameObject);
    }

    private void SetText(bool shown)
    {
        if (tapText is not null) tapText.Enabled = shown;
    }
}

using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Run;

namespace Zorvane.Game.Features.Flow;

/// <summary>The blinking prompt over the start of a run; a tap removes it and lets the game run unless it is paused.</summary>
public sealed class TapToStart : Behaviour
{
    public const float BlinkSeconds = 1f;

    public Canvas? tapToStart;
    public Label? tapText;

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
        if (Time.TimeScale == 0f && !GlobalVariables.isPaused) Time.TimeScale = 1f;
        if (tapToStart is not null) Destroy(tapToStart.GameObject);
    }

    private void SetText(bool shown)
    {
        if (tapText is not null) tapText.Enabled = shown;
    }
}

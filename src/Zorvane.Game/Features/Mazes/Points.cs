/*
 * Counts a point pickup when the runner's body touches it, and pays a bonus when that pickup was
 * the stage's last. OnTriggerEnter2D switches the pickup off, updates the run totals held as
 * statics on GlobalVariables, lets ClearStage add its bonus, and only then refreshes the score and
 * starts the burst. The cleared flag set here is read by Portal, which pays no exit coins for a
 * cleared stage.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;
using Zorvane.Game.Content.Audio.Effects;
using Zorvane.Game.Core;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Features.Mazes;

/// <summary>A point pickup: score, and on the stage's last point the clear bonus, every third clear paying more.</summary>
public sealed class Points : Behaviour
{
    public const string PointsSound = EffectNames.Points;
    public const string PointsClearSound = EffectNames.PointsClear;
    public const string ClearHint = "POINTS CLEARED +";
    public const string ThirdClearHint = "POINTS CLEARED x 3 +";
    public const string ClearCoinHint = "+20";
    public const string ThirdClearCoinHint = "+70";
    public const int ClearCoins = 20;
    public const int ThirdClearCoins = 50;
    public const int ClearsForBonus = 3;
    public const float AcquiredGrowth = 2.5f;
    public const float DestroySeconds = 1f;

    public Animator? points;
    public GlobalVariables? global;

    private static readonly WaitForSecondsRealtime DestroyWait = new(DestroySeconds);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!Portal.IsRunnerBody(other)) return;
        global = GlobalVariables.Find();
        points = GetComponent<Animator>();
        var own = GetComponent<Collider2D>();
        // Switched off before anything is counted: the pickup stays in the scene for its burst,
        // and a second entry would count it again.
        if (own is not null) own.Enabled = false;

        GlobalVariables.score += GlobalVariables.multiplierEnabled ? 2 : 1;
        GlobalVariables.CollectedPointsPerLevel++;
        AudioManager.instance?.Play(PointsSound);
        // Compared after the increment, so with 12 generated points the twelfth pickup matches;
        // the bonus goes in before ScoreUpdate below.
        if (GlobalVariables.GeneratedPointsPerLevel == GlobalVariables.CollectedPointsPerLevel) ClearStage();

        global?.ScoreUpdate();
        points?.SetBool(AnimatorParameters.IsAcquired, true);
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(scale.X + AcquiredGrowth, scale.Y + AcquiredGrowth, scale.Z);
        // The maze hands a taken pickup back to its pool after the burst; without one it goes.
        if (GameObject.Find(ObjectNames.MazeGenerator)?.GetComponent<Maze>() is { } maze) maze.RemoveAfterBurst(GameObject, DestroySeconds);
        else StartCoroutine(nameof(Destroy));
    }

    // The bonus is one more per point of the stage, never doubled by the multiplier.
    private void ClearStage()
    {
        var count = GlobalVariables.CollectedPointsPerLevel;
        var digits = count.ToString(CultureInfo.InvariantCulture);
        GlobalVariables.isCleared = true;
        GlobalVariables.score += count;
        RunPurse.Earn(ClearCoins);
        global?.ScoreHintTextUpdate(ClearHint + digits, RunPurse.Hint(ClearCoinHint));
        AudioManager.instance?.Play(PointsClearSound);
        GlobalVariables.clearedTimes++;
        // Counts 1, 2, 3 and then starts over from 0. The usual 20 has gone in by now, so 50 more
        // makes the 70 that the hint names.
        if (GlobalVariables.clearedTimes == ClearsForBonus)
        {
            RunPurse.Earn(ThirdClearCoins);
            global?.ScoreHintTextUpdate(ThirdClearHint + digits, RunPurse.Hint(ThirdClearCoinHint));
            GlobalVariables.clearedTimes = 0;
        }

        global?.CoinUpdate();
    }

    /// <summary>
    /// Reached only when no Maze is found to take the pickup back; it waits as long as
    /// RemoveAfterBurst is told to.
    /// </summary>
    private IEnumerator Destroy()
    {
        yield return DestroyWait;
        EngineObject.Destroy(GameObject);
    }
}

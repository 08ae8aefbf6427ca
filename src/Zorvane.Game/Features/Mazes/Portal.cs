/*
 * Runs the stage exit as a countdown that the runner can abandon. OnTriggerEnter2D notes the
 * current stage and starts the Teleport coroutine; OnTriggerExit2D stops it if the stage has not
 * changed since. When the wait ends, Teleport raises the stage, shifts the teleport time range,
 * has PayStage settle hints and coins, and then clicks Delete and Create. The totals are statics
 * on GlobalVariables, shared with Points, whose cleared flag decides how PayStage pays.
 */
using System.Collections;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Physics;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Audio.Effects;
using Zorvane.Game.Core;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Features.Mazes;

/// <summary>
/// The stage exit. Standing in it for 2 real seconds raises the stage, pays the exit, and presses "Delete" and
/// "Create" in the same frame, so the next stage is built around the runner where it stands.
/// </summary>
public sealed class Portal : Behaviour
{
    public const string DeleteButtonName = "Delete";
    public const string CreateButtonName = "Create";
    public const string PortalInSound = EffectNames.PortalIn;
    public const float TeleportSeconds = 2f;
    public const int ExitScore = 10;
    public const int ExitCoins = 10;
    public const int ThirdExitCoins = 70;
    public const int UnclearedForBonus = 3;
    public const string ExitHint = "LEVEL CLEARED +10";
    public const string ExitCoinHint = "+10";
    public const string ThirdExitHint = "LEVELS PASSED x 3";
    public const string ThirdExitCoinHint = "+70";

    public int currentStage;
    public Animator? zova;
    public GlobalVariables? global;
    public Button? delete;
    public Button? create;

    private static readonly WaitForSecondsRealtime TeleportWait = new(TeleportSeconds);

    /// <summary>Only the runner's own body counts: its capsule, not the other colliders it carries.</summary>
    public static bool IsRunnerBody(Collider2D other) => other is CapsuleCollider2D && other.CompareTag(GlobalVariables.RunnerTag);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        currentStage = GlobalVariables.stage;
        zova = GameObject.FindWithTag(GlobalVariables.RunnerTag)?.GetComponent<Animator>();
        if (!IsRunnerBody(other)) return;
        if (PlayerPrefs.GetInt(PrefKeys.Controller) == ControlSchemes.Swipe) GameObject.Find(ObjectNames.Controller)?.GetComponentInChildren<ISwipeSteering>()?.Stop();
        StartCoroutine(nameof(Teleport));
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        // A changed stage means the teleport has already gone through: entered at stage 4 and
        // since raised to 5, the exit is no cancellation and is ignored.
        if (!IsRunnerBody(other) || currentStage != GlobalVariables.stage) return;
        zova?.SetBool(AnimatorParameters.IsPortal, false);
        GlobalVariables.isTeleport = false;
        AudioManager.instance?.Stop(PortalInSound);
        StopCoroutine(nameof(Teleport));
    }

    protected override void Update()
    {
        // The animator is looked up on trigger entry, so before the first one there is nothing to
        // turn.
        if (zova is null) return;
        var left = GlobalVariables.isFacingLeft;
        zova.SetInteger(AnimatorParameters.Left, left ? 1 : 0);
        zova.SetFloat(AnimatorParameters.LeftFloat, left ? 1f : 0f);
    }

    private IEnumerator Teleport()
    {
        AudioManager.instance?.Play(PortalInSound);
        global = GlobalVariables.Find();
        GlobalVariables.isTeleport = true;
        zova?.SetBool(AnimatorParameters.IsPortal, true);

        yield return TeleportWait;

        delete = GameObject.Find(DeleteButtonName)?.GetComponent<Button>();
        create = GameObject.Find(CreateButtonName)?.GetComponent<Button>();

        // Raised before Create is clicked, because Maze.Build reads the stage. With a maximum of
        // 30, going from stage 4 to 5 gives a maximum of 35 and a minimum of 25.
        GlobalVariables.stage++;
        GlobalVariables.maxTimeToTeleport += GlobalVariables.stage;
        GlobalVariables.minTimeToTeleport = GlobalVariables.maxTimeToTeleport - 10;
        if (RunRules.EnemyJoinsAt(GlobalVariables.stage)) GlobalVariables.UseStageEnemies();

        GlobalVariables.score += ExitScore;
        PayStage();
        global?.ScoreUpdate();

        // Clicked after the stage and the payment are settled, with no yield between the two, so
        // no frame passes with Delete clicked and Create still to come.
        delete?.OnClick.Invoke();
        create?.OnClick.Invoke();
        zova?.SetBool(AnimatorParameters.IsPortal, false);
    }

    // A cleared stage has been paid by its last point already; any other exit pays coins towards the third.
    private void PayStage()
    {
        // Set by Points.ClearStage and used up here, so the next stage starts uncleared. The early
        // return also leaves unclearedLevels alone, so the three exits counted towards the bonus
        // need not be consecutive.
        if (GlobalVariables.isCleared)
        {
            GlobalVariables.isCleared = false;
            global?.ScoreHintTextUpdate(ExitHint, "");
            return;
        }

        RunPurse.Earn(ExitCoins);
        global?.ScoreHintTextUpdate(ExitHint, RunPurse.Hint(ExitCoinHint));
        GlobalVariables.unclearedLevels++;
        if (GlobalVariables.unclearedLevels == UnclearedForBonus)
        {
            RunPurse.Earn(ThirdExitCoins);
            global?.ScoreHintTextUpdate(ThirdExitHint, RunPurse.Hint(ThirdExitCoinHint));
            GlobalVariables.unclearedLevels = 0;
        }

        global?.CoinUpdate();
    }
}

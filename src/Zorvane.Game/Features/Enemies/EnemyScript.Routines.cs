/*
 * Runs the enemy's sequences that span several real-time waits: the start delay, the two-part
 * teleport, the runner's grace after a hit and the break with its return. A hit starts TeleportIn
 * and InvisibleZova side by side, so they overlap and share the movement switch, isDestroySelf and
 * the static run flags. Each routine checks these before letting the enemy move, so that one
 * ending does not release an enemy another still holds.
 */
using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Game.Content.Audio.Effects;
using Zorvane.Game.Core;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Features.Enemies;

// The enemy's timed routines, started by their names (the wait at the stage start from the method itself).
public sealed partial class EnemyScript
{
    // Waits of a fixed length are kept: a new one each time was garbage on every teleport and hit.
    private static readonly WaitForSecondsRealtime StartWait = new(StartDelay);
    private static readonly WaitForSecondsRealtime PortalWait = new(PortalSeconds);
    private static readonly WaitForSecondsRealtime GraceWait = new(GraceSeconds);
    private static readonly WaitForSecondsRealtime BreakShownWait = new(BreakShownSeconds);
    private static readonly WaitForSecondsRealtime RespawnWait = new(RespawnSeconds);

    private IEnumerator Wait()
    {
        yield return StartWait;
        SetMayMove(true);
    }

    private IEnumerator TeleportIn()
    {
        SetMayMove(false);
        Enemy?.SetBool(AnimatorParameters.IsPortal, true);
        AudioManager.instance?.Play(EffectNames.PortalEnemy);
        // With its circle off, the enemy cannot touch the runner through it while vanishing;
        // TeleportOut turns it on again a second after the move.
        SetCircleCollider(false);
        yield return PortalWait;
        maze?.TeleportEnemy(GameObject);
        Enemy?.SetBool(AnimatorParameters.IsPortal, false);
        StartCoroutine(nameof(TeleportOut));
    }

    private IEnumerator TeleportOut()
    {
        Enemy?.SetBool(AnimatorParameters.IsPortalOut, true);
        yield return PortalWait;
        Enemy?.SetBool(AnimatorParameters.IsPortalOut, false);
        // After a hit this comes about 2 seconds in, while the 5 second grace still runs.
        // Character 1 stays invisible, so a touch can now break the enemy.
        if (GlobalVariables.isFromDamage)
        {
            GlobalVariables.isZovaInvisible = false;
            if (GlobalVariables.character == 1)
            {
                GlobalVariables.isZovaInvisible = true;
                if (!isDestroySelf) SetMayMove(true);
            }
        }

        // On a timed teleport, an enemy arriving while the runner is invisible stays still.
        if (!GlobalVariables.isZovaInvisible && !isDestroySelf) SetMayMove(true);
        SetCircleCollider(true);
        // RunnerContact refuses to break the enemy until this is cleared.
        AmITeleporting = false;
    }

    private IEnumerator InvisibleZova()
    {
        graceRunning = true;
        SetRunnerInvisible(true);
        GlobalVariables.isZovaInvisible = true;
        if (GlobalVariables.character == 0) SetSkillButton(false);
        yield return GraceWait;
        EndGrace();
        // Broken by character 1 during the grace, the enemy must stay still; Destroy lets it go
        // later.
        SetMayMove(!(isDestroySelf && GlobalVariables.character == 1));
    }

    // The end of the post-hit grace, shared by its routine and by a destruction that cuts it short.
    private void EndGrace()
    {
        // Cleared so that OnDestroy does not end the same grace twice.
        graceRunning = false;
        SetRunnerInvisible(false);
        GlobalVariables.isZovaInvisible = false;
        GlobalVariables.isFromDamage = false;
        if (GlobalVariables.character == 0) SetSkillButton(true);
    }

    private IEnumerator Destroy()
    {
        yield return BreakShownWait;
        if (cachedSprite is not null) cachedSprite.Enabled = false;
        // Built anew because the respawn time is a run variable, not a constant.
        yield return new WaitForSecondsRealtime(GlobalVariables.enemyRespawnTime);
        if (cachedSprite is not null) cachedSprite.Enabled = true;
        cachedAnimator?.SetTrigger(AnimatorParameters.Respawn);
        yield return RespawnWait;
        cachedAnimator?.ResetTrigger(AnimatorParameters.Respawn);
        SetMayMove(true);
        if (cachedCollider is not null) cachedCollider.Enabled = true;
        // Cleared last: while set, it keeps TeleportOut from moving the broken enemy.
        isDestroySelf = false;
    }
}

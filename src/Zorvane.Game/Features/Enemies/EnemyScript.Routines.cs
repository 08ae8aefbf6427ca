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
    private IEnumerator Wait()
    {
        yield return new WaitForSecondsRealtime(StartDelay);
        SetMayMove(true);
    }

    private IEnumerator TeleportIn()
    {
        SetMayMove(false);
        Enemy?.SetBool(AnimatorParameters.IsPortal, true);
        AudioManager.instance?.Play(EffectNames.PortalEnemy);
        SetCircleCollider(false);
        yield return new WaitForSecondsRealtime(PortalSeconds);
        maze?.TeleportEnemy(GameObject);
        Enemy?.SetBool(AnimatorParameters.IsPortal, false);
        StartCoroutine(nameof(TeleportOut));
    }

    private IEnumerator TeleportOut()
    {
        Enemy?.SetBool(AnimatorParameters.IsPortalOut, true);
        yield return new WaitForSecondsRealtime(PortalSeconds);
        Enemy?.SetBool(AnimatorParameters.IsPortalOut, false);
        if (GlobalVariables.isFromDamage)
        {
            GlobalVariables.isZovaInvisible = false;
            if (GlobalVariables.character == 1)
            {
                GlobalVariables.isZovaInvisible = true;
                if (!isDestroySelf) SetMayMove(true);
            }
        }

        if (!GlobalVariables.isZovaInvisible && !isDestroySelf) SetMayMove(true);
        SetCircleCollider(true);
        AmITeleporting = false;
    }

    private IEnumerator InvisibleZova()
    {
        graceRunning = true;
        SetRunnerInvisible(true);
        GlobalVariables.isZovaInvisible = true;
        if (GlobalVariables.character == 0) SetSkillButton(false);
        yield return new WaitForSecondsRealtime(GraceSeconds);
        EndGrace();
        SetMayMove(!(isDestroySelf && GlobalVariables.character == 1));
    }

    // The end of the post-hit grace, shared by its routine and by a destruction that cuts it short.
    private void EndGrace()
    {
        graceRunning = false;
        SetRunnerInvisible(false);
        GlobalVariables.isZovaInvisible = false;
        GlobalVariables.isFromDamage = false;
        if (GlobalVariables.character == 0) SetSkillButton(true);
    }

    private IEnumerator Destroy()
    {
        yield return new WaitForSecondsRealtime(BreakShownSeconds);
        if (cachedSprite is not null) cachedSprite.Enabled = false;
        yield return new WaitForSecondsRealtime(GlobalVariables.enemyRespawnTime);
        if (cachedSprite is not null) cachedSprite.Enabled = true;
        cachedAnimator?.SetTrigger(AnimatorParameters.Respawn);
        yield return new WaitForSecondsRealtime(RespawnSeconds);
        cachedAnimator?.ResetTrigger(AnimatorParameters.Respawn);
        SetMayMove(true);
        if (cachedCollider is not null) cachedCollider.Enabled = true;
        isDestroySelf = false;
    }
}

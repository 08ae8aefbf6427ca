/*
 * Carries a used skill through its active phase and its cooldown. GoInvisible or GoFlameFist first
 * gathers the enemies, animator or movement needed and then starts Invisible or FlameFist. Both
 * routines undo their own effects and hand over to InvisibleCooldown, which makes the button
 * usable again. The shared ring image drains during Invisible and fills during the cooldown.
 */
using System.Collections;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Navigation;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Player;
using Zorvane.Game.Run;

namespace Zorvane.Game.Features.Enemies;

// The skills' timed routines, started by their names (the wait at the stage start from the method itself). The skill and cooldown loops count game time, so a
// pause stops their rings; the flame blast's second is real time and runs on.
public sealed partial class Skills
{
    private IEnumerator Wait()
    {
        yield return new WaitForSecondsRealtime(StartDelay);
        SetButton(true);
    }

    private IEnumerator Invisible()
    {
        // Uses the list GoInvisible has just filled; Hold stops each agent and zeroes its
        // Magnitude until Release.
        foreach (var enemy in enemyObject) Hold(enemy, confused: true);
        GlobalVariables.isZovaInvisible = true;
        Zova?.SetBool(AnimatorParameters.IsInvisible, true);

        SetButton(false);
        var remaining = GlobalVariables.invisibleDuration;
        if (invisibleSkill is not null)
        {
            invisibleSkill.Enabled = true;
            invisibleSkill.Sprite = Green;
            invisibleSkill.FillAmount = 1f;
            invisibleSkill.FillClockwise = false;
        }

        SetButtonTint(ActiveTint);

        while (remaining > 0f)
        {
            remaining -= Time.DeltaTime;
            if (invisibleSkill is not null) invisibleSkill.FillAmount = remaining / GlobalVariables.invisibleDuration;
            // Repeated each frame because another copy's Wait can enable the shared button in the
            // meantime.
            SetButton(false);
            yield return null;
        }

        Zova?.SetBool(AnimatorParameters.IsInvisible, false);
        GlobalVariables.isZovaInvisible = false;
        // Found again: enemies of a stage built meanwhile are released too, and ones torn down are gone.
        FindEnemies();
        foreach (var enemy in enemyObject) enemy.GetComponent<Animator>()?.SetBool(AnimatorParameters.IsConfused, false);
        foreach (var enemy in enemyObject) Release(enemy);
        StartCoroutine(nameof(InvisibleCooldown));
    }

    /// <summary>
    /// Undoes Hold's stop, but not the confused flag, which the caller clears. Magnitude is
    /// restored from the agent's desired velocity because Hold set it to zero; an enemy without an
    /// agent is skipped.
    /// </summary>
    private static void Release(GameObject enemy)
    {
        if (enemy.GetComponent<NavAgent>() is not { } agent) return;
        agent.CanMove = true;
        enemy.GetComponent<Animator>()?.SetFloat(AnimatorParameters.Magnitude, agent.DesiredVelocity.Length());
    }

    private IEnumerator FlameFist()
    {
        yield return new WaitForSecondsRealtime(FlameSeconds);
        ControllerDudu.isActive = true;
        movement?.flames?.SetActive(false);
        StartCoroutine(nameof(InvisibleCooldown));
    }

    private IEnumerator InvisibleCooldown()
    {
        var elapsed = 0f;
        if (invisibleSkill is not null)
        {
            invisibleSkill.Enabled = true;
            invisibleSkill.FillClockwise = true;
            invisibleSkill.FillAmount = 0f;
            invisibleSkill.Sprite = Red;
        }

        SetButtonTint(CooldownTint);

        // Any other character keeps the previous cooldown, initially zero, which skips the loop
        // and its division.
        if (GlobalVariables.character == 1) cooldown = GlobalVariables.FlameFistCooldown;
        else if (GlobalVariables.character == 0) cooldown = GlobalVariables.invisibilityCooldown;

        while (elapsed < cooldown)
        {
            elapsed += Time.DeltaTime;
            // The share already waited: 2 seconds of an 8-second cooldown fill a quarter of the
            // ring.
            if (invisibleSkill is not null) invisibleSkill.FillAmount = elapsed / cooldown;
            SetButton(false);
            yield return null;
        }

        if (invisibleSkill is not null) invisibleSkill.Enabled = false;
        SetButton(true);
        SetButtonTint(ReadyTint);
    }
}

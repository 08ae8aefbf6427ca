/*
 * Draws the hearts from the run's health and, at zero or below, settles what becomes of the
 * runner. HealthUpdate then takes one of three ways: the shield is spent for a heart, a resumed
 * stage delays the death, or the death goes straight to the runner. Revive refills health and
 * redraws through HealthUpdate, while End skips both shield and delay.
 */
using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Game.Core;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Run;

// Hearts, the shield's one save, and the hand-off of the runner's death to the movement's GameOver.
public sealed partial class GlobalVariables
{
    public const string ShieldBrokenHint = "SHIELD BROKEN";
    public const float ResumedDeathDelaySeconds = 2f;

    public void HealthUpdate()
    {
        switch (health)
        {
            case > 3:
                return;
            case 3:
                SetImage(Health1, true);
                SetImage(Health2, true);
                SetImage(Health3, true);
                return;
            case 2:
                SetImage(Health1, true);
                SetImage(Health2, true);
                SetImage(Health3, false);
                return;
            case 1:
                SetImage(Health1, true);
                SetImage(Health2, false);
                SetImage(Health3, false);
                return;
        }

        SetImage(Health1, false);
        SetImage(Health2, false);
        SetImage(Health3, false);

        // The shield is asked first, so on a resumed stage it still saves the runner and no
        // delayed death is started.
        if (shieldEnabled)
        {
            BreakShield();
            return;
        }

        if (IsResumedStage())
        {
            StartCoroutine(nameof(WaitHealth));
            return;
        }

        HandOverDeath();
    }

    /// <summary>
    /// Health goes from 0 to 1 and the first heart is lit directly, without another pass through
    /// HealthUpdate. The flag, the field and both preferences are cleared together, so neither
    /// PowerupsCheck nor a resumed save brings the spent shield back.
    /// </summary>
    private void BreakShield()
    {
        gameover = FindRunner();
        health += 1;
        ScoreHintTextUpdate(ShieldBrokenHint, "");
        SetImage(Health1, true);
        shieldEnabled = false;
        shieldActivated = 0;
        PlayerPrefs.SetInt(PrefKeys.ShieldActivated, 0);
        PlayerPrefs.SetInt(PrefKeys.ResumeShield, 0);
        gameover?.ShowShockwave();
        // The stored count drops by one but not below zero (1 becomes 0, 0 stays 0), and a missing
        // key is not created.
        if (PlayerPrefs.HasKey(PrefKeys.Shield)) PlayerPrefs.SetInt(PrefKeys.Shield, Math.Max(0, StoredValues.GetInt(PrefKeys.Shield) - 1));
        SetIcon(Shield, false);
    }

    private IEnumerator WaitHealth()
    {
        yield return new WaitForSecondsRealtime(ResumedDeathDelaySeconds);
        HandOverDeath();
    }

    private void HandOverDeath()
    {
        gameover = FindRunner();
        gameover?.GameOver();
    }

    /// <summary>The runner dies for good: the game track stops and the movement's GameOver runs without the offer.</summary>
    public void End()
    {
        gameover = FindRunner();
        AudioManager.instance?.Stop(GameTracks.CurrentGameTrack());
        gameover?.GameOver();
    }

    public void Revive()
    {
        // Health is refilled before HealthUpdate runs, as at zero that call would start the death
        // again.
        health = RunRules.FullHealth;
        HealthUpdate();
        CanRevive = false;
    }

    private static IRunner? FindRunner() => GameObject.FindWithTag(RunnerTag)?.GetComponent<IRunner>();

    public const string RunnerTag = Tags.Runner;
}

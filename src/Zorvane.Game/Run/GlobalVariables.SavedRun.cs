/*
 * Keeps a run in the preferences, loads it back into the run state, and switches power-ups on
 * after a delay. SaveGame sets the Resume flag to 1, ResumeGame does nothing without it, and
 * ClearSave sets it to 0. Power-ups pass through three stages: a stored preference, an activated
 * field that PowerupsCheck fills from it, and an enabled flag that Wait turns on. ResumeGame feeds
 * the first stage from the save and then calls PowerupsCheck.
 */
using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Game.Content.Audio.Effects;
using Zorvane.Game.Core;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Run;

// The saved run (written when leaving through the pause panel and when the app quits, cleared by the game
// over screen) and the power-ups of a run, which come into effect 1.3 real seconds after the start.
public sealed partial class GlobalVariables
{
    public const float PowerupDelaySeconds = 1.3f;
    public const string PauseSettingsName = "PauseSettings";
    public const string GameOverCanvasName = "GameOverCanvas";
    public const string PowerupActivationSound = EffectNames.PowerupActivation;

    public void SaveGame()
    {
        PlayerPrefs.SetInt(PrefKeys.Resume, 1);
        PlayerPrefs.SetInt(PrefKeys.ResumePoints, score);
        PlayerPrefs.SetInt(PrefKeys.ResumeHealth, health);
        PlayerPrefs.SetInt(PrefKeys.ResumeStage, stage);
        PlayerPrefs.SetInt(PrefKeys.ResumeCanRevive, CanRevive ? 1 : 0);
        // The activated fields are saved rather than the enabled flags, which are still false
        // during the start delay; leaving in that time therefore keeps the power-ups. A shield
        // already broken has its field at 0 and is saved as gone.
        PlayerPrefs.SetInt(PrefKeys.ResumeBoots, bootsActivated == 1 ? 1 : 0);
        PlayerPrefs.SetInt(PrefKeys.ResumeMultiplier, multiplierActivated == 1 ? 1 : 0);
        PlayerPrefs.SetInt(PrefKeys.ResumeMagnet, magnetActivated == 1 ? 1 : 0);
        PlayerPrefs.SetInt(PrefKeys.ResumeShield, shieldActivated == 1 ? 1 : 0);
    }

    public void ClearSave()
    {
        // With this flag at 0, ResumeGame returns at once and IsResumedStage is false, whatever
        // the other keys hold.
        PlayerPrefs.SetInt(PrefKeys.Resume, 0);
        PlayerPrefs.SetInt(PrefKeys.ResumePoints, 0);
        PlayerPrefs.SetInt(PrefKeys.ResumeHealth, RunRules.FullHealth);
        PlayerPrefs.SetInt(PrefKeys.ResumeStage, 0);
        PlayerPrefs.SetInt(PrefKeys.ResumeCanRevive, 1);
        PlayerPrefs.SetInt(PrefKeys.ResumeBoots, 0);
        PlayerPrefs.SetInt(PrefKeys.ResumeMultiplier, 0);
        PlayerPrefs.SetInt(PrefKeys.ResumeMagnet, 0);
        PlayerPrefs.SetInt(PrefKeys.ResumeShield, 0);
    }

    protected override void OnApplicationQuit() => SaveGame();

    protected override void OnApplicationPause(bool paused)
    {
        // Only going into the background acts; coming back leaves the panel as it is. Nothing is
        // paused when there is no panel, when it is already shown, or when the game over canvas is
        // found.
        if (!paused) return;
        var panel = GameObject.Find(PauseSettingsName)?.GetComponent<IPausePanel>();
        if (panel is null || panel.IsShown) return;
        if (GameObject.Find(GameOverCanvasName) is not null) return;
        panel.Pause();
    }

    public void ResumeGame()
    {
        // Each saved value is range-checked as it is read, so an edited or damaged save resumes as a sound run.
        if (StoredValues.GetInt(PrefKeys.Resume) != 1) return;
        score = StoredValues.GetInt(PrefKeys.ResumePoints);
        health = StoredValues.GetInt(PrefKeys.ResumeHealth);
        stage = StoredValues.GetInt(PrefKeys.ResumeStage);
        CanRevive = StoredValues.GetInt(PrefKeys.ResumeCanRevive) == 1;
        // The saved flags are copied to the ordinary activated keys because PowerupsCheck, called
        // below, reads those and not the resume keys.
        PlayerPrefs.SetInt(PrefKeys.BootsActivated, StoredValues.GetInt(PrefKeys.ResumeBoots));
        PlayerPrefs.SetInt(PrefKeys.MultiplierActivated, StoredValues.GetInt(PrefKeys.ResumeMultiplier));
        PlayerPrefs.SetInt(PrefKeys.MagnetActivated, StoredValues.GetInt(PrefKeys.ResumeMagnet));
        PlayerPrefs.SetInt(PrefKeys.ShieldActivated, StoredValues.GetInt(PrefKeys.ResumeShield));
        ScoreUpdate();
        // Health and stage must both be loaded by now: with a saved health of 0, HealthUpdate
        // compares the stage with the saved one and so delays the death instead of handing it over
        // at once.
        HealthUpdate();
        PowerupsCheck();

        // Below this stage the enemy count and the track are left as they are.
        if (stage >= RunRules.SecondEnemyStage) UseStageEnemies();
    }

    /// <summary>The enemies and the game track of the stage the run stands on.</summary>
    public static void UseStageEnemies()
    {
        // Both values are worked out from the current stage, so the stage has to be set before
        // this is called.
        enemyCount = RunRules.EnemiesAt(stage);
        GameTracks.ChangeTrack(RunRules.TrackDigitAt(stage));
    }

    /// <summary>True while the run stands on the stage a resumed run was saved on.</summary>
    public static bool IsResumedStage() => PlayerPrefs.GetInt(PrefKeys.Resume) == 1 && stage == PlayerPrefs.GetInt(PrefKeys.ResumeStage);

    public void PowerupsCheck()
    {
        // A key that is absent leaves its field at the value it had; it does not reset it to 0.
        if (PlayerPrefs.HasKey(PrefKeys.BootsActivated)) bootsActivated = StoredValues.GetInt(PrefKeys.BootsActivated);
        if (PlayerPrefs.HasKey(PrefKeys.MultiplierActivated)) multiplierActivated = StoredValues.GetInt(PrefKeys.MultiplierActivated);
        if (PlayerPrefs.HasKey(PrefKeys.MagnetActivated)) magnetActivated = StoredValues.GetInt(PrefKeys.MagnetActivated);
        if (PlayerPrefs.HasKey(PrefKeys.ShieldActivated)) shieldActivated = StoredValues.GetInt(PrefKeys.ShieldActivated);
        StartCoroutine(nameof(Wait));
    }

    private IEnumerator Wait()
    {
        // All four effects are off during the wait, even those that were on before. The activated
        // fields are read only after it, so a change made to them meanwhile still counts.
        bootsEnabled = false;
        multiplierEnabled = false;
        magnetEnabled = false;
        shieldEnabled = false;
        yield return new WaitForSecondsRealtime(PowerupDelaySeconds);

        if (bootsActivated == 1)
        {
            bootsEnabled = true;
            SetIcon(Boots, true);
            FindRunner()?.ChangeSpeed();
        }

        if (multiplierActivated == 1)
        {
            multiplierEnabled = true;
            SetIcon(Multiplier, true);
        }

        if (magnetActivated == 1)
        {
            magnetEnabled = true;
            SetIcon(Magnet, true);
        }

        if (shieldActivated == 1)
        {
            shieldEnabled = true;
            SetIcon(Shield, true);
        }

        // One sound plays however many power-ups came on, and none when all four stayed off.
        if (bootsEnabled || multiplierEnabled || magnetEnabled || shieldEnabled) AudioManager.instance?.Play(PowerupActivationSound);
    }
}

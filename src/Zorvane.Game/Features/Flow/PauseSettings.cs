using System.Collections;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Ads;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Features.Flow;

/// <summary>
/// The pause panel on "PauseSettings": the pause button freezes and resumes the run, and the panel offers a retry
/// (through the power-up screen) or quitting with the run saved, each behind a confirm question. The object stays
/// active all run so that its routines, which all wait in real seconds, keep running.
/// </summary>
public sealed class PauseSettings : Behaviour, IPausePanel
{
    public const string ObjectName = GlobalVariables.PauseSettingsName;
    public const string RetryQuestion = "ARE YOU SURE YOU WANT TO RETRY?";
    public const string QuitQuestion = "GAME SAVED! ARE YOU SURE YOU WANT TO QUIT?";
    public const float ResumeSeconds = 0.2f;
    public const float ConfirmOpenSeconds = 0.2f;
    public const float ConfirmLockSeconds = 0.1f;
    public const float ConfirmCloseSeconds = 0.2f;

    public Canvas? canvas;
    public Sprite? on;
    public Sprite? off;
    public Button? pauseButton;
    public Canvas? confirm;
    public Label? confirmText;
    public Button? yes;
    public Button? no;
    public Button? retry;
    public Button? exit;
    public bool isQuit;
    public Animator? panel;
    public Canvas? PowerupActivation;
    public Canvas? panelObject;

    public bool IsShown => canvas is { Enabled: true };

    /// <summary>
    /// Whether the player could press the pause button now. The revive offer (open or closing), the end sequence
    /// and the game over screen stand between the player and the run: under them a pause would stop their own
    /// clocks and count-ups, so nothing pauses, whichever way the request came.
    /// </summary>
    public bool PauseButtonReachable =>
        pauseButton is { IsAlive: true } button && button.IsInteractable() && button.GameObject.ActiveInHierarchy
        && GlobalVariables.health > 0
        && !TimeScaleOwner.Current.IsHeld(FreezeReason.ReviveOffer)
        && GameObject.Find(GlobalVariables.GameOverCanvasName) is null;

    // The gamepad's Start and the pause keys do what the pause button does.
    protected override void Update()
    {
        if (PauseInput.Pressed() && pauseButton is { } button && PauseButtonReachable) button.OnClick.Invoke();
    }

    /// <summary>Pauses or resumes; does nothing while the pause button is out of the player's reach.</summary>
    public void Pause()
    {
        if (canvas is null || !PauseButtonReachable) return;
        if (!canvas.Enabled)
        {
            canvas.Enabled = true;
            SetButtonImage(on);
            // After a retry was chosen and then abandoned the panel's own canvas is still hidden; a later pause
            // shows the panel again rather than a bare frozen game.
            panelObject?.GameObject.SetActive(true);
            AdManager.Instance?.ShowBanner();
            TimeScaleOwner.Current.Freeze(FreezeReason.Pause, ObjectName);
            panel?.SetBool(Revive.IsOpen, true);
            GlobalVariables.isPaused = true;
            AudioManager.instance?.Pause(GameTracks.CurrentGameTrack());
            return;
        }

        AdManager.Instance?.HideBanner();
        SetButtonImage(off);
        StartCoroutine(nameof(ButtonEnable));
        panel?.SetBool(Revive.IsOpen, false);
        if (PowerupActivation is not null && PowerupActivation.GameObject.ActiveSelf) PowerupActivation.GameObject.SetActive(false);
        StartCoroutine(nameof(PauseDelay));
    }

    private IEnumerator PauseDelay()
    {
        yield return new WaitForSecondsRealtime(ResumeSeconds);
        if (canvas is not null) canvas.Enabled = false;
        GlobalVariables.isPaused = false;
        TimeScaleOwner.Current.Release(FreezeReason.Pause);
        AudioManager.instance?.UnPause(GameTracks.CurrentGameTrack());
    }

    public void Retry()
    {
        if (confirmText is not null) confirmText.Text = RetryQuestion;
        isQuit = false;
        StartCoroutine(nameof(CanvasEnable));
    }

    public void Exit()
    {
        if (confirmText is not null) confirmText.Text = QuitQuestion;
        isQuit = true;
        StartCoroutine(nameof(CanvasEnable));
    }

    private IEnumerator CanvasEnable()
    {
        SetInteractable(retry, false);
        SetInteractable(exit, false);
        yield return new WaitForSecondsRealtime(ConfirmOpenSeconds);
        confirm?.GameObject.SetActive(true);
        SetInteractable(yes, false);
        SetInteractable(no, false);
        yield return new WaitForSecondsRealtime(ConfirmLockSeconds);
        SetInteractable(yes, true);
        SetInteractable(no, true);
    }

    public void No()
    {
        StartCoroutine(nameof(ButtonEnable));
        confirm?.GameObject.GetComponent<Animator>()?.Play(PanelAnimations.Close);
    }

    private IEnumerator ButtonEnable()
    {
        yield return new WaitForSecondsRealtime(ConfirmCloseSeconds);
        SetInteractable(retry, true);
        SetInteractable(exit, true);
        confirm?.GameObject.SetActive(false);
    }

    public void RetryClick()
    {
        if (isQuit)
        {
            TimeScaleOwner.Current.Release(FreezeReason.Pause);
            AudioManager.instance?.Stop(GameTracks.CurrentGameTrack());
            GlobalVariables.Find()?.SaveGame();
            Scenes.LoadScene(GameOver.MainMenuScene);
            return;
        }

        EndAbandonedDailyAttempt();
        PowerupActivation?.GameObject.SetActive(true);
        panelObject?.GameObject.SetActive(false);
        PowerupActivation?.GameObject.GetComponent<Animator>()?.SetTrigger(PanelAnimations.Go);
    }

    // The day's counted attempt ends where it is left for a retry (the retry is practice on the same maze): its
    // result as it stands is kept and sent like a game over's. A resumed saved run is resumed again instead, so it
    // goes on.
    private static void EndAbandonedDailyAttempt()
    {
        if (DailyMaze.CurrentKind() != RunKind.DailyCounted || StoredValues.GetInt(PrefKeys.Resume) == 1 || DailyMaze.RunDay() is not { } day) return;
        Log.Info($"the counted daily attempt of {day} is left for a retry at score {GlobalVariables.score}, level {GlobalVariables.stage + 1}");
        FlowLinks.Current.ScoreUpload.UploadDailyAttempt(day, GlobalVariables.score, GlobalVariables.stage + 1);
    }

    private void SetButtonImage(Sprite? sprite)
    {
        if (pauseButton?.GameObject.GetComponent<Image>() is { } image) image.Sprite = sprite;
    }

    private static void SetInteractable(Button? button, bool value)
    {
        if (button is not null) button.Interactable = value;
    }
}

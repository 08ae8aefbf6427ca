using System.Collections;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Navigation;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Ads;

namespace Zorvane.Game.Features.Flow;

/// <summary>
/// The revive offer on "RetryOncePanel": the game freezes for five real seconds while the player may pay coins or
/// watch an ad for three new hearts. Every wait here is in real seconds, since the time scale is 0 while it is open.
/// </summary>
public sealed class Revive : Behaviour, IReviveByAd
{
    public const string PanelName = ObjectNames.RevivePanel;
    public const string CanvasName = ObjectNames.ReviveCanvas;
    public const string EnemyTag = Tags.Enemy;
    public const string IsOpen = "IsOpen";
    public const float CloseSeconds = 0.3f;

    public Image? ZovaRevive;
    public int duration = 5;
    public Canvas? reviveCanvas;
    public GameObject[] aiPath = [];
    public GlobalVariables? global;
    public Button? coinRevive;
    public int coins;
    public Animator? panel;
    public GameObject? GameOverCanvas;

    // A reward can arrive from the ad network after the offer already closed; it must not revive a finished run.
    private bool offerOpen;

    /// <summary>Whether the offer is waiting for the player (between StartRevive and its way out).</summary>
    public bool OfferOpen => offerOpen;

    public void StartRevive()
    {
        TimeScaleOwner.Current.Freeze(FreezeReason.ReviveOffer, PanelName);
        panel?.SetBool(IsOpen, true);
        global = GlobalVariables.Find();
        aiPath = GameObject.FindGameObjectsWithTag(EnemyTag);
        reviveCanvas = GameObject.Find(CanvasName)?.GetComponent<Canvas>();
        coins = Wallet.Balance;
        SetEnemiesMoving(false);
        offerOpen = true;
        StartCoroutine(nameof(ReviveTimer));
    }

    private IEnumerator ReviveTimer()
    {
        // Judged both ways on each offer, so a button left open by an earlier offer never outlives the balance.
        if (coinRevive is not null) coinRevive.Interactable = coins >= GlobalVariables.RevivePrice;
        float remaining = duration;
        while (true)
        {
            if (remaining <= 0f)
            {
                RunJournal.Note(RunAnswer.ReviveTimedOut);
                offerOpen = false;
                GlobalVariables.CanRevive = false;
                panel?.SetBool(IsOpen, false);
                StartCoroutine(nameof(Delay));
                yield break;
            }

            remaining -= Time.UnscaledDeltaTime;
            if (ZovaRevive is not null) ZovaRevive.FillAmount = remaining / duration;
            yield return null;
        }
    }

    public void Skip()
    {
        StopCoroutine(nameof(ReviveTimer));
        RunJournal.Note(RunAnswer.ReviveSkipped);
        offerOpen = false;
        GlobalVariables.CanRevive = false;
        panel?.SetBool(IsOpen, false);
        StartCoroutine(nameof(Delay));
    }

    private IEnumerator Delay()
    {
        yield return new WaitForSecondsRealtime(CloseSeconds);
        if (reviveCanvas is not null) reviveCanvas.Enabled = false;
        TimeScaleOwner.Current.Release(FreezeReason.ReviveOffer);
        global?.End();
    }

    /// <summary>Revives for the price; the wallet refuses it (and nothing happens) when the balance no longer covers it.</summary>
    public void ReviveCoin()
    {
        if (!offerOpen || !Wallet.CanAfford(GlobalVariables.RevivePrice))
        {
            Log.Info("Coin revive refused: the offer is closed or the balance is short");
            return;
        }

        StopCoroutine(nameof(ReviveTimer));
        RunJournal.Note(RunAnswer.RevivedWithCoins);
        offerOpen = false;
        global?.Revive();
        SetEnemiesMoving(true);
        Wallet.TrySpend(GlobalVariables.RevivePrice);
        coins = Wallet.Balance;
        global?.CoinUpdate();
        panel?.SetBool(IsOpen, false);
        StartCoroutine(nameof(DelayRevive));
    }

    public void ReviveAd() => FlowLinks.Current.RewardedAds.ShowRewarded();

    /// <summary>The ad's reward. One that comes after the offer closed is ignored: the run is already ending.</summary>
    public void ReviveAdClick()
    {
        if (!offerOpen)
        {
            Log.Info("Revive reward arrived after the offer closed; ignored");
            return;
        }

        StopCoroutine(nameof(ReviveTimer));
        RunJournal.Note(RunAnswer.RevivedByAd);
        offerOpen = false;
        global?.Revive();
        SetEnemiesMoving(true);
        panel?.SetBool(IsOpen, false);
        StartCoroutine(nameof(DelayRevive));
    }

    private IEnumerator DelayRevive()
    {
        yield return new WaitForSecondsRealtime(CloseSeconds);
        TimeScaleOwner.Current.Release(FreezeReason.ReviveOffer);
        if (reviveCanvas is not null) reviveCanvas.Enabled = false;
    }

    public void GameOver() => GameOverCanvas?.SetActive(true);

    private void SetEnemiesMoving(bool canMove)
    {
        foreach (var enemy in aiPath)
        {
            if (enemy.IsAlive && enemy.GetComponent<NavAgent>() is { } agent) agent.CanMove = canMove;
        }
    }
}

/*
 * Receives the events of the three ads, subscribed where LoadBanner, RequestInterstitial and
 * CreateAndLoadRewardedAd create each one. Banner and interstitial events are at most logged and
 * change no state. The rewarded ad drives the game: earning its reward either revives or pays
 * coins, and closing it loads a successor.
 */
using Zorvane.Engine.Ads;
using Zorvane.Engine.Core;
using Zorvane.Game.Core;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Services.Ads;

public sealed partial class AdManager
{
    public void HandleAdLoaded()
    {
    }

    public void HandleAdFailedToLoad(string message) => Log.Info("HandleFailedToReceiveAd event received with message: " + message);

    public void HandleAdOpened() => Log.Info("HandleAdOpened event received");

    public void HandleAdClosed() => Log.Info("HandleAdClosed event received");

    public void HandleAdLeftApplication() => Log.Info("HandleAdLeftApplication event received");

    public void HandleInterstitialLoaded() => Log.Info("HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(string message) => Log.Info("HandleInterstitialFailedToLoad event received with message: " + message);

    public void HandleInterstitialOpened() => Log.Info("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed() => Log.Info("HandleInterstitialClosed event received");

    public void HandleInterstitialLeftApplication() => Log.Info("HandleInterstitialLeftApplication event received");

    public void HandleRewardedAdLoaded() => Log.Info("HandleRewardedAdLoaded event received");

    /// <summary>
    /// A failed load starts no new request from here.
    /// </summary>
    public void HandleRewardedAdFailedToLoad(string message)
    {
    }

    public void HandleRewardedAdOpening() => Log.Info("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(string message) => Log.Info("HandleRewardedAdFailedToShow event received with message: " + message);

    /// <summary>In the revive offer the reward revives; anywhere else it pays the free coins and reloads the menu.</summary>
    public void HandleUserEarnedReward(AdReward reward)
    {
        // The scene decides what the reward means: finding the revive canvas by name marks the
        // revive offer.
        if (GameObject.Find(ReviveCanvasName) is not null)
        {
            GameObject.Find(RevivePanelName)?.GetComponent<IReviveByAd>()?.ReviveAdClick();
            // Leaves even if no revive target was found, so coins are never paid during a revive
            // offer.
            return;
        }

        Wallet.Earn(RewardCoins);
        if (GameObject.Find(CoinsObjectName)?.GetComponent<IFreeCoinsOffer>()?.buttonText is { } caption) caption.Text = RewardedCaption;
        // The audio manager survives scene loads, so the menu track would otherwise play on
        // through the reload.
        AudioManager.instance?.Stop(GameTracks.MenuTrack());
        Scenes.LoadScene(MenuScene);
    }

    /// <summary>
    /// Replaces the ad just closed, so that a later ShowRewarded can find one loaded.
    /// </summary>
    public void HandleRewardedAdClosed() => CreateAndLoadRewardedAd();
}

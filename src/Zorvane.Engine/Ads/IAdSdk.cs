namespace Zorvane.Engine.Ads;

/// <summary>
/// The ad network (AdMob) as the game uses it. Ads load in the background and report through their
/// events; every event is raised on the main thread, in a later frame than the call that caused it.
/// </summary>
public interface IAdSdk
{
    /// <summary>Ads can be created afterwards; <paramref name="onInitialized"/> runs once the network is set up.</summary>
    void Initialize(string appId, Action? onInitialized = null);

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedAd CreateRewardedAd(string adUnitId);
}

/// <summary>Events shared by banners and interstitials.</summary>
public interface IAdEvents
{
    event Action? Loaded;

    /// <summary>With the network's message.</summary>
    event Action<string>? FailedToLoad;

    event Action? Opening;

    event Action? Closed;

    event Action? LeavingApplication;
}

public interface IBannerView : IAdEvents
{
    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    void Destroy();
}

public interface IInterstitialAd : IAdEvents
{
    void LoadAd(AdRequest request);

    /// <summary>True when the ad can be shown now.</summary>
    bool IsLoaded { get; }

    void Show();

    void Destroy();
}

public interface IRewardedAd
{
    event Action? Loaded;

    event Action<string>? FailedToLoad;

    event Action? Opening;

    /// <summary>With the network's message.</summary>
    event Action<string>? FailedToShow;

    event Action<AdReward>? UserEarnedReward;

    event Action? Closed;

    void LoadAd(AdRequest request);

    bool IsLoaded { get; }

    void Show();
}

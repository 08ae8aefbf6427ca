/*
 * Models the house network's banner, interstitial and rewarded ads as objects that carry a load
 * state and turn network calls into events. LoadAd marks the ad Loading and hands it to
 * HouseAdNetwork.BeginLoad; once the delay is over the network calls LoadFinished, which settles
 * the state and posts the event. A full-screen ad can be shown only from Loaded: ShowFullScreen
 * moves it to Showing and closing it to Used, so each showing needs a fresh LoadAd.
 */
namespace Zorvane.Engine.Ads;

public enum HouseAdKind
{
    Banner,
    Interstitial,
    Rewarded,
}

/// <summary>One load request as the house network received it.</summary>
public sealed record HouseAdLoad(HouseAdKind Kind, string AdUnitId, AdRequest Request);

/// <summary>
/// Idle has to stay first: State has no initializer, so a new ad starts at the enum's zero value.
/// </summary>
internal enum HouseAdState
{
    Idle,
    Loading,
    Loaded,
    Failed,
    Showing,
    Used,
    Destroyed,
}

/// <summary>What every house ad shares: its unit, its state and the network that loads and shows it.</summary>
internal abstract class HouseAd(HouseAdNetwork network, HouseAdKind kind, string adUnitId)
{
    public HouseAdKind Kind { get; } = kind;
    public string AdUnitId { get; } = adUnitId;
    public HouseAdState State { get; set; }
    public bool IsLoaded => State == HouseAdState.Loaded;
    protected HouseAdNetwork Network { get; } = network;

    /// <summary>
    /// Calling again during a load restarts the delay, because BeginLoad drops the ad's pending
    /// entry before adding the new one. On a destroyed ad the call does nothing and raises no
    /// event.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State == HouseAdState.Destroyed) return;
        State = HouseAdState.Loading;
        Network.BeginLoad(this, request);
    }

    public void LoadFinished(string? failure)
    {
        // Only a pending load may settle the state, so a result cannot turn a Destroyed ad back to
        // Loaded.
        if (State != HouseAdState.Loading) return;
        State = failure is null ? HouseAdState.Loaded : HouseAdState.Failed;
        // The state has already changed while the event still waits in the queue, so IsLoaded can
        // be true before Loaded is raised.
        Network.Post(failure is null ? RaiseLoaded : () => RaiseFailedToLoad(failure));
    }

    protected abstract void RaiseLoaded();

    protected abstract void RaiseFailedToLoad(string message);
}

internal sealed class HouseBanner(HouseAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    : HouseAd(network, HouseAdKind.Banner, adUnitId), IBannerView
{
    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
#pragma warning disable CS0067 // a house banner is never tapped through, so it never opens, closes or leaves
    public event Action? Opening;
    public event Action? Closed;
    public event Action? LeavingApplication;
#pragma warning restore CS0067

    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;

    /// <summary>A banner shows itself once loaded, until hidden.</summary>
    public bool Visible { get; private set; } = true;

    public void Show() => Visible = true;

    /// <summary>
    /// Independent of loading: a banner hidden before its load ends stays hidden when it becomes
    /// Loaded, until Show is called.
    /// </summary>
    public void Hide() => Visible = false;

    public void Destroy()
    {
        State = HouseAdState.Destroyed;
        Network.Forget(this);
    }

    protected override void RaiseLoaded() => Loaded?.Invoke();

    protected override void RaiseFailedToLoad(string message) => FailedToLoad?.Invoke(message);
}

internal sealed class HouseInterstitial(HouseAdNetwork network, string adUnitId)
    : HouseAd(network, HouseAdKind.Interstitial, adUnitId), IInterstitialAd
{
    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
#pragma warning disable CS0067 // the house ad has no advertiser's page to leave for
    public event Action? LeavingApplication;
#pragma warning restore CS0067

    public void Show()
    {
        if (IsLoaded) Network.ShowFullScreen(this);
        else Network.Log($"House ad network: interstitial '{AdUnitId}' is not loaded; nothing shown");
    }

    public void Destroy()
    {
        // Set before Forget, which ends the showing if this ad is up: EndFullScreen turns Showing
        // into Used, and would otherwise do so here. The game is unfrozen that way too, but Closed
        // is not posted, as only the network's Close does that.
        State = HouseAdState.Destroyed;
        Network.Forget(this);
    }

    public void RaiseOpening() => Opening?.Invoke();

    public void RaiseClosed() => Closed?.Invoke();

    protected override void RaiseLoaded() => Loaded?.Invoke();

    protected override void RaiseFailedToLoad(string message) => FailedToLoad?.Invoke(message);
}

internal sealed class HouseRewardedAd(HouseAdNetwork network, string adUnitId)
    : HouseAd(network, HouseAdKind.Rewarded, adUnitId), IRewardedAd
{
    public const string NotLoadedMessage = "The rewarded ad is not loaded";

    /// <summary>What a watched ad pays, as the network names it; the game decides what it is worth.</summary>
    public static readonly AdReward Reward = new("Reward", 1);

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action<string>? FailedToShow;
    public event Action<AdReward>? UserEarnedReward;
    public event Action? Closed;

    /// <summary>
    /// An ad that is not loaded reports through FailedToShow, posted to the queue, where an
    /// interstitial only logs.
    /// </summary>
    public void Show()
    {
        if (IsLoaded) Network.ShowFullScreen(this);
        else Network.Post(() => FailedToShow?.Invoke(NotLoadedMessage));
    }

    public void RaiseOpening() => Opening?.Invoke();

    /// <summary>
    /// Posted by the network at most once per showing, when the watched time reaches
    /// RewardedSeconds. With the default of 5, closing after 4 seconds raises Closed without a
    /// reward.
    /// </summary>
    public void RaiseEarned() => UserEarnedReward?.Invoke(Reward);

    public void RaiseClosed() => Closed?.Invoke();

    protected override void RaiseLoaded() => Loaded?.Invoke();

    protected override void RaiseFailedToLoad(string message) => FailedToLoad?.Invoke(message);
}

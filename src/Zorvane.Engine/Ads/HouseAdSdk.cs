using Zorvane.Engine.Core;

namespace Zorvane.Engine.Ads;

/// <summary>
/// The stand-in ad network: ads load after a delay and may fail, the banner is a strip at the top of the screen,
/// interstitial and rewarded ads cover the screen with a countdown and a close button while the game beneath is frozen,
/// and a rewarded ad watched to the end pays. Every load request is logged.
/// </summary>
public sealed class HouseAdSdk : IAdSdk
{
    private readonly HouseAdNetwork network;

    public HouseAdSdk(GameHost host, HouseAdOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        network = host.FindSystem<HouseAdNetwork>() ?? host.AddSystem(new HouseAdNetwork());
        network.Configure(options ?? new HouseAdOptions());
    }

    /// <summary>The network's overlay and state, for tools and tests.</summary>
    public HouseAdNetwork Network => network;

    public string? AppId { get; private set; }

    public void Initialize(string appId, Action? onInitialized = null)
    {
        AppId = appId;
        network.Log($"House ad network: initialised for app '{appId}'");
        if (onInitialized is not null) network.Post(onInitialized);
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => network.Add(new HouseBanner(network, adUnitId, size, position));

    public IInterstitialAd CreateInterstitial(string adUnitId) => network.Add(new HouseInterstitial(network, adUnitId));

    public IRewardedAd CreateRewardedAd(string adUnitId) => network.Add(new HouseRewardedAd(network, adUnitId));
}

/*
 * Satisfies the ad interface without a network, so game code can run its usual ad calls unchanged.
 * LoadAd posts FailedToLoad through the host's MainThreadQueue, IsLoaded stays false and Show does
 * nothing.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Net;

namespace Zorvane.Engine.Ads;

/// <summary>No ad network: every load fails (in a later frame) with a message, so nothing is ever shown.</summary>
public sealed class NullAdSdk(GameHost host) : IAdSdk
{
    public const string NoFill = "No ad network in this build";

    /// <summary>
    /// Looked up at each use, not on construction; an ad keeps the queue found when it was created.
    /// </summary>
    private MainThreadQueue Queue => host.GetSystem<MainThreadQueue>();

    public void Initialize(string appId, Action? onInitialized = null)
    {
        if (onInitialized is not null) Queue.Post(onInitialized);
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new NullFullAd(Queue);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new NullFullAd(Queue);

    public IRewardedAd CreateRewardedAd(string adUnitId) => new NullRewardedAd(Queue);

    /// <summary>
    /// One class can serve as both banner and interstitial because their members overlap and
    /// neither needs any state here.
    /// </summary>
    private sealed class NullFullAd(MainThreadQueue queue) : IBannerView, IInterstitialAd
    {
#pragma warning disable CS0067 // the events are part of the contract; nothing here ever opens or closes
        public event Action? Loaded;
        public event Action? Opening;
        public event Action? Closed;
        public event Action? LeavingApplication;
#pragma warning restore CS0067
        public event Action<string>? FailedToLoad;

        public bool IsLoaded => false;

        /// <summary>
        /// The handlers are read when the queued work runs, so one added right after this call
        /// still gets the message. The request is not looked at.
        /// </summary>
        public void LoadAd(AdRequest request) => queue.Post(() => FailedToLoad?.Invoke(NoFill));

        public void Show()
        {
        }

        public void Hide()
        {
        }

        public void Destroy()
        {
        }
    }

    private sealed class NullRewardedAd(MainThreadQueue queue) : IRewardedAd
    {
#pragma warning disable CS0067
        public event Action? Loaded;
        public event Action? Opening;
        public event Action<string>? FailedToShow;
        public event Action<AdReward>? UserEarnedReward;
        public event Action? Closed;
#pragma warning restore CS0067
        public event Action<string>? FailedToLoad;

        public bool IsLoaded => false;

        public void LoadAd(AdRequest request) => queue.Post(() => FailedToLoad?.Invoke(NoFill));

        /// <summary>
        /// Raises nothing, not even FailedToShow, so a caller that waits for an event after Show
        /// must check IsLoaded first.
        /// </summary>
        public void Show()
        {
        }
    }
}

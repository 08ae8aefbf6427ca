using System.Text;
using Zorvane.Engine.Core;
using Zorvane.Engine.Net;

namespace Zorvane.Engine.Ads;

/// <summary>
/// The house network's side of the frame loop: finishes loads when their delay is over, runs the full-screen ad that
/// is up (its countdown, its close button, the freeze of the game beneath) and draws the banner and the ad on top of
/// every canvas. Events reach the game through the main-thread queue, so none runs while the game is frozen.
/// </summary>
public sealed partial class HouseAdNetwork : EngineSystem
{
    public const string MissingUnitMessage = "No ad unit identifier";

    private readonly List<(HouseAd Ad, double Due, string? Failure)> loading = [];
    private readonly List<HouseAd> ads = [];
    private readonly List<HouseAdLoad> requests = [];
    private HouseAdOptions options = new();
    private Random random = new();
    private HouseAd? fullScreen;
    private float watched;
    private bool rewardPaid;
    private bool closePressed;

    // Drawn over every canvas and keeps running while it freezes the game.
    public override int Order => 1000;

    public override bool RunsWhileFrozen => true;

    public HouseAdOptions Options => options;

    /// <summary>Every load request received, oldest first.</summary>
    public IReadOnlyList<HouseAdLoad> Requests => requests;

    public bool IsShowingFullScreen => fullScreen is not null;

    /// <summary>The kind of the full-screen ad that is up, if any.</summary>
    public HouseAdKind? FullScreenKind => fullScreen?.Kind;

    /// <summary>Seconds the full-screen ad has been watched.</summary>
    public float WatchedSeconds => watched;

    /// <summary>True while a loaded banner is shown.</summary>
    public bool IsBannerShown
    {
        get
        {
            foreach (var ad in ads)
            {
                if (ad is HouseBanner { IsLoaded: true, Visible: true }) return true;
            }

            return false;
        }
    }

    internal void Configure(HouseAdOptions chosen)
    {
        options = chosen.Checked();
        random = options.Seed is { } seed ? new Random(seed) : new Random();
    }

    internal T Add<T>(T ad) where T : HouseAd
    {
        ads.Add(ad);
        return ad;
    }

    internal void Forget(HouseAd ad)
    {
        ads.Remove(ad);
        loading.RemoveAll(l => l.Ad == ad);
        if (fullScreen == ad) EndFullScreen();
    }

    internal void Post(Action work) => Host.GetSystem<MainThreadQueue>().Post(work);

    internal void Log(string message) => Host.Logger.Info(message);

    internal void BeginLoad(HouseAd ad, AdRequest request)
    {
        requests.Add(new HouseAdLoad(ad.Kind, ad.AdUnitId, request));
        Log(Describe(ad, request));
        string? failure = null;
        if (string.IsNullOrWhiteSpace(ad.AdUnitId)) failure = MissingUnitMessage;
        else if (random.NextDouble() < options.FailureChance) failure = options.FailureMessage;
        loading.RemoveAll(l => l.Ad == ad);
        loading.Add((ad, Host.Clock.RealtimeSinceStartup + options.LoadDelaySeconds, failure));
    }

    internal void ShowFullScreen(HouseAd ad)
    {
        if (fullScreen is not null)
        {
            Log($"House ad network: a full-screen ad is already up; {ad.Kind} '{ad.AdUnitId}' not shown");
            return;
        }

        ad.State = HouseAdState.Showing;
        fullScreen = ad;
        watched = 0f;
        rewardPaid = false;
        closePressed = false;
        Host.Freeze = true;
        switch (ad)
        {
            case HouseInterstitial i: Post(i.RaiseOpening); break;
            case HouseRewardedAd r: Post(r.RaiseOpening); break;
        }
    }

    /// <summary>Closes the full-screen ad as its close button does (only once it may be closed).</summary>
    public bool Close()
    {
        if (fullScreen is null || !CanClose) return false;
        var ad = fullScreen;
        EndFullScreen();
        switch (ad)
        {
            case HouseInterstitial i: Post(i.RaiseClosed); break;
            case HouseRewardedAd r: Post(r.RaiseClosed); break;
        }

        return true;
    }

    /// <summary>An interstitial closes once its countdown ran out; a rewarded ad at any time, paying only if watched.</summary>
    public bool CanClose => fullScreen is HouseRewardedAd || (fullScreen is not null && watched >= options.InterstitialSeconds);

    private void EndFullScreen()
    {
        if (fullScreen is { State: HouseAdState.Showing } shown) shown.State = HouseAdState.Used;
        fullScreen = null;
        closePressed = false;
        Host.Freeze = false;
    }

    protected internal override void BeginFrame()
    {
        if (Host.Freeze || loading.Count == 0) return;
        var now = Host.Clock.RealtimeSinceStartup;
        for (var i = 0; i < loading.Count; i++)
        {
            var (ad, due, failure) = loading[i];
            if (now + 1e-9 < due) continue;
            loading.RemoveAt(i--);
            ad.LoadFinished(failure);
            if (failure is not null) Log($"House ad network: {ad.Kind} '{ad.AdUnitId}' failed to load: {failure}");
        }
    }

    protected internal override void BeforeUpdate()
    {
        if (fullScreen is null || !Host.Freeze) return;
        watched += Host.FrameRealDelta;
        if (fullScreen is HouseRewardedAd rewarded && !rewardPaid && watched >= options.RewardedSeconds)
        {
            rewardPaid = true;
            Post(rewarded.RaiseEarned);
        }

        TakePointer();
    }

    private void TakePointer()
    {
        var input = Host.Input;
        var inside = CloseButtonScreenRect().Contains(input.MousePosition);
        if (input.GetMouseButtonDown(0)) closePressed = inside && CanClose;
        if (!input.GetMouseButtonUp(0)) return;
        var close = closePressed && inside;
        closePressed = false;
        if (close) Close();
    }

    private static string Describe(HouseAd ad, AdRequest request)
    {
        var text = new StringBuilder();
        text.Append("House ad network: ").Append(ad.Kind).Append(" request for unit '").Append(ad.AdUnitId).Append("': keywords ");
        text.Append(request.Keywords.Count == 0 ? "none" : string.Join(",", request.Keywords));
        text.Append("; birth date ");
        text.Append(request.Birthday is { } b ? $"{b.Year}-{b.Month}-{b.Day}" : "none");
        text.Append("; child-directed ");
        text.Append(request.TagForChildDirectedTreatment switch { true => "true", false => "false", null => "unset" });
        text.Append("; extras ");
        if (request.Extras.Count == 0) text.Append("none");
        for (var i = 0; i < request.Extras.Count; i++)
        {
            if (i > 0) text.Append(", ");
            text.Append(request.Extras[i].Key).Append('=').Append(request.Extras[i].Value);
        }

        return text.ToString();
    }
}

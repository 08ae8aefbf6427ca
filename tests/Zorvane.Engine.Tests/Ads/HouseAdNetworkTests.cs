/*
 * Drives the house ad SDK on a headless host, so loading delays, countdowns and taps run on
 * stepped time instead of a real clock. Each test builds a host and SDK through Create, sends the
 * shared Request where it needs a load, steps the host and then reads the ad's events or the
 * network's state. Ad events are collected in counters or lists, because several of them arrive on
 * a later step than the call that caused them. FrameProbe sits in the scene during the full-screen
 * test and shows whether game code ran beneath the ad.
 */
using Zorvane.Engine.Ads;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Ads;

public sealed class HouseAdNetworkTests
{
    /// <summary>
    /// The tests pass a failure chance of 0 or 1, so whether a load fails does not hang on the
    /// random draw; the fixed seed keeps the rest repeatable. The two countdowns, 3 seconds for an
    /// interstitial and 5 for a rewarded ad, are what the watch times in the tests below are
    /// measured against.
    /// </summary>
    private static (HeadlessHost Host, HouseAdSdk Sdk, ListLoggerProvider Log) Create(double failureChance = 0, float delay = 1f)
    {
        var host = TestHosts.Create(out var log);
        var sdk = new HouseAdSdk(host, new HouseAdOptions { LoadDelaySeconds = delay, FailureChance = failureChance, InterstitialSeconds = 3, RewardedSeconds = 5, Seed = 3 });
        return (host, sdk, log);
    }

    private static AdRequest Request() =>
        AdRequest.Builder().AddKeyword("game").SetBirthday(2009, 4, 30).TagForChildDirectedTreatment(false).AddExtra("npa", "1").Build();

    [Theory]
    [InlineData(0.0, "unit", null)]
    [InlineData(1.0, "unit", HouseAdOptions.DefaultFailureMessage)]
    [InlineData(0.0, "", HouseAdNetwork.MissingUnitMessage)]
    public void Loads_report_after_their_delay_and_fail_when_told(double failureChance, string unit, string? failure)
    {
        // An empty unit id is given a failure chance of 0, so its failure can come from the
        // missing unit alone.
        var (host, sdk, _) = Create(failureChance);
        var ad = sdk.CreateInterstitial(unit);
        var loaded = 0;
        var failures = new List<string>();
        ad.Loaded += () => loaded++;
        ad.FailedToLoad += failures.Add;
        ad.LoadAd(Request());

        // The delay is 1 second. At 0.9 nothing may have been reported, not even the failure for
        // an empty unit, and at 1.1 exactly one of the two events must have come.
        host.StepSeconds(0.9f);
        Assert.Equal(0, loaded + failures.Count);
        host.StepSeconds(0.2f);
        Assert.Equal(failure is null ? 1 : 0, loaded);
        Assert.Equal(failure is null ? [] : [failure], failures);
        Assert.Equal(failure is null, ad.IsLoaded);
    }

    [Fact]
    public void Every_request_is_logged_with_keyword_birth_date_child_flag_and_extras()
    {
        var (host, sdk, log) = Create();
        // The request is logged and recorded by LoadAd itself: no step runs before the checks.
        sdk.CreateBanner("banner-unit", AdSize.Banner, AdPosition.Top).LoadAd(Request());

        var line = Assert.Single(log.Lines, l => l.Message.Contains("request for unit 'banner-unit'")).Message;
        Assert.Contains("keywords game", line);
        // The month is expected without a leading zero.
        Assert.Contains("birth date 2009-4-30", line);
        Assert.Contains("child-directed false", line);
        Assert.Contains("extras npa=1", line);
        Assert.Equal(HouseAdKind.Banner, Assert.Single(sdk.Network.Requests).Kind);
        host.Dispose();
    }

    [Fact]
    public void A_loaded_banner_shows_until_hidden()
    {
        var (host, sdk, _) = Create(delay: 0.1f);
        var banner = sdk.CreateBanner("b", AdSize.Banner, AdPosition.Top);
        // A banner needs no Show call after loading: it appears as soon as its load completes.
        // Hide keeps it loaded, so the later Show works without another request.
        banner.LoadAd(Request());
        Assert.False(sdk.Network.IsBannerShown);
        host.StepSeconds(0.2f);
        Assert.True(sdk.Network.IsBannerShown);
        banner.Hide();
        Assert.False(sdk.Network.IsBannerShown);
        banner.Show();
        Assert.True(sdk.Network.IsBannerShown);
        banner.Destroy();
        Assert.False(sdk.Network.IsBannerShown);
    }

    [Fact]
    public void A_full_screen_ad_freezes_the_game_beneath_without_a_pause_and_its_first_frame_after_is_ordinary()
    {
        // The ad must stop frames, scaled time and real-time waits alike, yet not send
        // OnApplicationPause, and the time it was open must not leak into the first delta
        // afterwards.
        var (host, sdk, _) = Create(delay: 0.1f);
        var probe = new GameObject(host, "Probe").AddComponent<FrameProbe>();
        var ad = sdk.CreateInterstitial("i");
        var events = new List<string>();
        ad.Opening += () => events.Add("opening");
        ad.Closed += () => events.Add("closed");
        ad.LoadAd(Request());
        host.StepSeconds(0.2f);

        ad.Show();
        Assert.True(host.Freeze);
        // One step runs with the ad already up before the counters are read, so the numbers
        // compared below belong to the frozen state.
        host.Step();
        var updates = probe.Updates;
        var routineSteps = probe.RealtimeSteps;
        var frames = host.Clock.FrameCount;
        // Ten seconds is well past the 3-second countdown, so the close button works by the end,
        // while the frame count must not have moved. A coroutine waiting 0.5 real seconds would
        // have run about twenty times had it not been frozen too.
        host.StepSeconds(10f);
        Assert.Equal(updates, probe.Updates);
        Assert.Equal(routineSteps, probe.RealtimeSteps);
        Assert.Equal(frames, host.Clock.FrameCount);
        Assert.Equal(0, probe.Pauses);
        // Even the opening event is held back while the game is frozen; both events arrive in
        // order on the first step after closing.
        Assert.Empty(events);

        host.Tap(sdk.Network.CloseButtonScreenRect().Center);
        Assert.False(host.Freeze);
        host.Step();
        Assert.Equal(["opening", "closed"], events);
        Assert.True(probe.Updates > updates);
        // Both deltas must be one ordinary frame. If the ten frozen seconds were counted, the
        // unscaled one would jump and game code would see a huge step.
        Assert.Equal(HeadlessHost.DefaultFrameTime, probe.LastDelta, 5);
        Assert.Equal(HeadlessHost.DefaultFrameTime, probe.LastUnscaledDelta, 5);
        Assert.False(ad.IsLoaded);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown()
    {
        var (host, sdk, _) = Create(delay: 0f);
        var ad = sdk.CreateInterstitial("i");
        ad.LoadAd(Request());
        // With no delay, two steps are enough for the load to be finished before Show.
        host.Step(2);
        ad.Show();
        // The tap at 1 second is ignored because the countdown is 3 seconds; the one at 1 + 2.1 =
        // 3.1 seconds closes the ad.
        host.StepSeconds(1f);
        host.Tap(sdk.Network.CloseButtonScreenRect().Center);
        Assert.True(sdk.Network.IsShowingFullScreen);
        host.StepSeconds(2.1f);
        host.Tap(sdk.Network.CloseButtonScreenRect().Center);
        Assert.False(sdk.Network.IsShowingFullScreen);
    }

    [Theory]
    [InlineData(5.1f, 1)]
    [InlineData(4.5f, 0)]
    public void A_rewarded_ad_pays_only_when_watched_to_the_end(float watchSeconds, int rewards)
    {
        // The rewarded ad lasts 5 seconds. Unlike the interstitial, it can be closed early: the
        // tap at 4.5 seconds closes it without a reward, and the one at 5.1 pays once. Closed is
        // raised once in both cases.
        var (host, sdk, _) = Create(delay: 0f);
        var ad = sdk.CreateRewardedAd("r");
        var paid = 0;
        var closed = 0;
        ad.UserEarnedReward += _ => paid++;
        ad.Closed += () => closed++;
        ad.LoadAd(Request());
        host.Step(2);
        ad.Show();
        host.StepSeconds(watchSeconds);
        host.Tap(sdk.Network.CloseButtonScreenRect().Center);
        host.Step();
        Assert.Equal(rewards, paid);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Showing_a_rewarded_ad_that_is_not_loaded_fails_with_a_message()
    {
        var (host, sdk, _) = Create();
        var ad = sdk.CreateRewardedAd("r");
        var failures = new List<string>();
        ad.FailedToShow += failures.Add;
        // LoadAd was not called, so Show must report through FailedToShow and leave the game
        // unfrozen; a freeze here would have no ad to end it.
        ad.Show();
        host.Step(2);
        Assert.False(host.Freeze);
        Assert.Single(failures);
    }

    /// <summary>
    /// Counts what game code is given to do. The full-screen test compares the counters before and
    /// after the freeze, and the two deltas hold the values from the latest Update.
    /// </summary>
    private sealed class FrameProbe : Behaviour
    {
        public int Updates;
        public int Pauses;
        public int RealtimeSteps;
        public float LastDelta;
        public float LastUnscaledDelta;

        protected internal override void Start() => StartCoroutine(Ticking());

        protected internal override void Update()
        {
            Updates++;
            LastDelta = Time.DeltaTime;
            LastUnscaledDelta = Time.UnscaledDeltaTime;
        }

        protected internal override void OnApplicationPause(bool paused) => Pauses++;

        private System.Collections.IEnumerator Ticking()
        {
            while (true)
            {
                // Counts before waiting, so the first tick comes as soon as the coroutine starts.
                // It waits on real time because a scaled wait would also stop at a time scale of
                // zero and prove less about the freeze.
                RealtimeSteps++;
                yield return new WaitForSecondsRealtime(0.5f);
            }
        }
    }
}

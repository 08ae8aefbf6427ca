using Zorvane.Engine.Ads;
using Zorvane.Engine.Core;
using Zorvane.Game.Services.Ads;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Boot;

[Collection(GameCollection.Name)]
public sealed class AdManagerTests
{
    /// <summary>
    /// Stores both boot answers so the launch passes straight to the splash, then waits for the
    /// interstitial. It is the last of the three ads requested, so on return the request list is
    /// complete. The more callback runs after Settled and can therefore overwrite what that stored.
    /// </summary>
    private static BootScene Started(int age = 30, int gdpr = 1, Action<Engine.Storage.PreferencesStore>? more = null)
    {
        var boot = BootScene.Start(p =>
        {
            BootScene.Settled(p, age, gdpr, 2000, 3, 4);
            more?.Invoke(p);
        });
        Assert.True(boot.StepUntilScene("Intro", 1f));
        Assert.True(boot.Host.StepUntil(() => AdManager.Instance?.interstitial?.IsLoaded == true, 1f));
        return boot;
    }

    /// <summary>
    /// The rows pin the edges of the age bands. At 13 and 15 the under-age tag and npa=1 are sent
    /// even with consent 1, while at 17 consent alone decides npa. Ages 12 and 16 are both expected
    /// as child-directed with no extras, so the expectation does not move in one direction with
    /// age.
    /// </summary>
    [Theory]
    [InlineData(12, 1, true, "")]
    [InlineData(13, 1, false, "tag_for_under_age_of_consent=true npa=1")]
    [InlineData(15, 0, false, "tag_for_under_age_of_consent=true npa=1")]
    [InlineData(16, 1, true, "")]
    [InlineData(16, 0, true, "")]
    [InlineData(17, 1, false, "")]
    [InlineData(17, 0, false, "npa=1")]
    public void Requests_are_tagged_by_age_and_consent(int age, int gdpr, bool childDirected, string extras)
    {
        using var boot = Started(age, gdpr);
        var requests = boot.Network.Requests;
        Assert.Equal([HouseAdKind.Rewarded, HouseAdKind.Banner, HouseAdKind.Interstitial], requests.Select(r => r.Kind));
        Assert.Equal(["test-rewarded", "test-banner", "test-interstitial"], requests.Select(r => r.AdUnitId));
        foreach (var load in requests)
        {
            var r = load.Request;
            Assert.Equal(["game"], r.Keywords);
            // This is the date passed to Settled, stored separately from the age, so it stays the
            // same in rows whose age does not match it.
            Assert.Equal(new AdBirthday(2000, 3, 4), r.Birthday);
            Assert.Equal(childDirected, r.TagForChildDirectedTreatment);
            Assert.Equal(extras, string.Join(" ", r.Extras.Select(e => e.Key + "=" + e.Value)));
        }
    }

    [Fact]
    public void The_interstitial_shows_on_the_second_request_and_only_once_per_launch()
    {
        using var boot = Started();
        var ads = AdManager.Instance!;
        var shown = new List<bool>();
        var counters = new List<int>();
        // Call 1 only raises the counter to 1. Call 2 shows the ad and resets the counter to 0.
        // Calls 3 and 4 count up to 1 and 2 but show nothing, because the used interstitial is not
        // requested again.
        for (var i = 0; i < 4; i++)
        {
            ads.ShowInterstitial();
            shown.Add(boot.Network.IsShowingFullScreen);
            counters.Add(ads.timesTriedToShowInterstitial);
            if (!boot.Network.IsShowingFullScreen) continue;
            // Runs just past the 3-second InterstitialSeconds set in BootScene.Start. The ad has
            // to be closed here, or the next pass would read it as shown again.
            boot.Host.StepSeconds(3.1f);
            boot.Host.Tap(boot.Network.CloseButtonScreenRect().Center);
            boot.Host.Step();
        }

        Assert.Equal([false, true, false, false], shown);
        Assert.Equal([1, 0, 1, 2], counters);
        Assert.Contains(boot.Log.Lines, l => l.Message == "HandleInterstitialOpened event received");
        Assert.Contains(boot.Log.Lines, l => l.Message == "HandleInterstitialClosed event received");
        Assert.Single(boot.Network.Requests, r => r.Kind == HouseAdKind.Interstitial);
    }

    [Fact]
    public void A_reward_during_the_revive_offer_revives_pays_nothing_and_the_offer_waits_for_the_ad()
    {
        using var boot = Started(more: p => p.SetInt("Coins", 70));
        boot.Host.Scenes.LoadSceneImmediately(BootScene.ReviveScene);
        boot.Host.Step();
        var offer = boot.Object(AdManager.RevivePanelName).GetComponent<BootScene.ReviveOffer>()!;
        // The offer counts its own updates, so the difference taken after the ad tells whether it
        // kept running underneath.
        var frames = offer.Frames;

        boot.WatchRewarded();

        // The ad plays for 5.1 seconds, which is far more than three frames, so a count this small
        // means the offer stood still meanwhile.
        Assert.InRange(offer.Frames - frames, 1, 3);
        Assert.Equal(1, offer.Revives);
        Assert.Equal(70, boot.Prefs.GetInt("Coins"));
        Assert.Equal(BootScene.ReviveScene, boot.Scene);
        // One request comes from the launch and the second follows the watched ad, so another
        // rewarded ad is on its way.
        Assert.Equal(2, boot.Network.Requests.Count(r => r.Kind == HouseAdKind.Rewarded));
        Assert.Contains(boot.Log.Lines, l => l.Message == "HandleRewardedAdOpening event received");
    }

    [Fact]
    public void A_reward_in_the_menu_pays_exactly_fifty_and_reloads_the_menu()
    {
        using var boot = Started(more: p => p.SetInt("Coins", 70));
        boot.Host.Scenes.LoadSceneImmediately("MainMenu");
        boot.Host.Step();
        // The caption and the scene are taken before the ad because the reward replaces the menu;
        // a later lookup would find the new scene's objects.
        var caption = boot.Object(AdManager.CoinsObjectName).GetComponent<Zorvane.Game.Services.Ads.IFreeCoinsOffer>()!.buttonText!;
        var menu = boot.Host.Scenes.ActiveScene;

        boot.WatchRewarded();

        Assert.Equal(120, boot.Prefs.GetInt("Coins"));
        Assert.Equal("Watch an ad and get free 50 coins", caption.Text);
        Assert.Equal("MainMenu", boot.Scene);
        // The name stays "MainMenu" across a reload, so only comparing the scene objects shows
        // that it was loaded anew.
        Assert.NotSame(menu, boot.Host.Scenes.ActiveScene);
    }

    [Fact]
    public void Closing_a_rewarded_ad_early_pays_nothing()
    {
        using var boot = Started(more: p => p.SetInt("Coins", 70));
        boot.Host.Scenes.LoadSceneImmediately("MainMenu");
        boot.Host.Step();
        // Two seconds is short of the 5-second RewardedSeconds, so the ad closes before the reward
        // is earned.
        boot.WatchRewarded(seconds: 2f);
        Assert.Equal(70, boot.Prefs.GetInt("Coins"));
    }

    [Fact]
    public void Asking_for_a_rewarded_ad_that_is_not_loaded_only_logs()
    {
        // Started would wait until the ads are loaded, so the game is started directly and asked
        // while the 0.1-second load delay is still running.
        using var boot = BootScene.Start(p => BootScene.Settled(p, 30, 1));
        boot.Host.Step();
        AdManager.Instance!.ShowRewarded();
        Assert.False(boot.Network.IsShowingFullScreen);
        Assert.Contains(boot.Log.Lines, l => l.Message == "Rewarded ad is not ready yet");
    }

    [Fact]
    public void A_failed_load_is_logged_with_the_network_s_message_and_not_retried()
    {
        using var boot = BootScene.Start(p => BootScene.Settled(p, 30, 1), failureChance: 1);
        boot.Host.StepSeconds(2f);
        // Two calls are needed, since the first only counts and the second is the one that would
        // show a loaded interstitial.
        AdManager.Instance!.ShowInterstitial();
        AdManager.Instance.ShowInterstitial();

        Assert.Contains(boot.Log.Lines, l => l.Message == "HandleFailedToReceiveAd event received with message: No fill");
        Assert.Contains(boot.Log.Lines, l => l.Message == "HandleInterstitialFailedToLoad event received with message: No fill");
        Assert.False(boot.Network.IsShowingFullScreen);
        // One request per ad kind; a retry within the two seconds would raise the count above
        // three.
        Assert.Equal(3, boot.Network.Requests.Count);
    }

    [Fact]
    public void A_second_ads_manager_removes_itself_without_creating_ads()
    {
        using var boot = Started();
        var first = AdManager.Instance;
        var requests = boot.Network.Requests.Count;

        var copy = new GameObject(AdManager.ObjectName).AddComponent<AdManager>();
        // Longer than the 0.1-second load delay, giving the copy time to remove itself and time
        // for unwanted requests to appear.
        boot.Host.StepSeconds(0.5f);

        Assert.False(copy.IsAlive);
        Assert.Same(first, AdManager.Instance);
        Assert.Equal(requests, boot.Network.Requests.Count);
        Assert.Null(copy.bannerView);
    }

    [Fact]
    public void A_run_started_before_the_ads_manager_keeps_the_banner_hidden_once_it_loads()
    {
        using var boot = BootScene.Start(p => BootScene.Settled(p, 30, 1), scene: Zorvane.Game.Composition.SampleSceneBuilder.SceneName);
        // The banner is requested before the interstitial with the same delay, so a loaded
        // interstitial means the hidden banner below is held back, not still loading.
        Assert.True(boot.Host.StepUntil(() => AdManager.Instance?.interstitial?.IsLoaded == true, 2f));
        Assert.False(boot.Network.IsBannerShown);

        AdManager.Instance!.ShowBanner();
        boot.Host.Step();
        Assert.True(boot.Network.IsBannerShown);
    }
}

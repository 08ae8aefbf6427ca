/*
 * Checks that callbacks wait for a frame instead of running inside the call that asked for them,
 * and that the null social and ad SDKs refuse or fail what they are asked. Each test calls Step to
 * let pending callbacks run, and the thread calling Step is the one that posted work must run on.
 */
using Zorvane.Engine.Ads;
using Zorvane.Engine.Net;
using Zorvane.Engine.Social;

namespace Zorvane.Engine.Tests.Net;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void Work_posted_from_another_thread_or_during_a_frame_runs_on_the_main_thread_in_a_later_frame()
    {
        using var host = TestHosts.Create(out _);
        var queue = host.GetSystem<MainThreadQueue>();
        // Uses up frame 1, so the work posted below is expected in frame 2.
        host.Step();
        var ran = new List<(long Frame, int Thread)>();
        void Record() => ran.Add((host.Clock.FrameCount, Environment.CurrentManagedThreadId));

        var other = new Thread(() => queue.Post(Record));
        other.Start();
        // Waiting for the thread to end makes sure its post is in the queue before the next step.
        other.Join();
        queue.Post(Record);
        Assert.Empty(ran);
        host.Step();

        Assert.Equal(2, ran.Count);
        Assert.All(ran, r => Assert.Equal((2L, Environment.CurrentManagedThreadId), r));
    }

    [Fact]
    public void The_null_social_sdk_is_ready_a_frame_later_and_refuses_every_log_in()
    {
        using var host = TestHosts.Create(out _);
        ISocialSdk sdk = new NullSocialSdk(host);
        var initCompleted = false;
        LoginResult? login = null;

        sdk.Init(() => initCompleted = true, _ => { });
        // Init must return before it completes: neither the callback nor the flag may show it yet.
        Assert.False(initCompleted || sdk.IsInitialized);
        host.Step();
        Assert.True(initCompleted && sdk.IsInitialized);

        sdk.LogInWithReadPermissions(["public_profile", "email", "user_friends"], r => login = r);
        host.Step();
        Assert.True(login!.HasError);
        Assert.False(sdk.IsLoggedIn);
        Assert.Null(sdk.CurrentAccessToken);
    }

    [Fact]
    public void The_null_ad_sdk_reports_every_load_as_failed_and_never_has_an_ad()
    {
        using var host = TestHosts.Create(out _);
        IAdSdk sdk = new NullAdSdk(host);
        var failures = new List<string>();
        var banner = sdk.CreateBanner("banner", AdSize.Banner, AdPosition.Top);
        var rewarded = sdk.CreateRewardedAd("rewarded");
        banner.FailedToLoad += failures.Add;
        rewarded.FailedToLoad += failures.Add;
        // The birthday 0, 0, 0 is no real date, and the builder has to accept it. The extras are
        // checked below for keeping the order they were added in.
        var request = AdRequest.Builder().AddKeyword("game").SetBirthday(0, 0, 0).TagForChildDirectedTreatment(false)
            .AddExtra("tag_for_under_age_of_consent", "true").AddExtra("npa", "1").Build();

        banner.LoadAd(request);
        rewarded.LoadAd(request);
        host.Step();

        Assert.Equal([NullAdSdk.NoFill, NullAdSdk.NoFill], failures);
        Assert.False(rewarded.IsLoaded);
        Assert.Equal(["tag_for_under_age_of_consent", "npa"], request.Extras.Select(e => e.Key));
    }
}

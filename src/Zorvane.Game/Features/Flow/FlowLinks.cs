using Zorvane.Engine.Core;
using Zorvane.Game.Services.Ads;

namespace Zorvane.Game.Features.Flow;

/// <summary>Starts the score upload with the stored "HighScore" and "BestStage" (sends nothing while nobody is signed in).</summary>
public interface IScoreUploader
{
    void GoInsertUpdateScores();

    /// <summary>Sends one finished ordinary run's own score and stage (counted from 1) while an account is signed in.</summary>
    void UploadRunResult(int score, int stage);

    /// <summary>Keeps the day's counted daily result and sends it once an account is signed in and the service is reached.</summary>
    void UploadDailyAttempt(string day, int score, int stage);
}

/// <summary>Shares a link to the game with a description on the social network.</summary>
public interface ILinkSharer
{
    void Share(string description);
}

/// <summary>Asks for the rewarded ad; a reward earned comes back through Revive.ReviveAdClick.</summary>
public interface IRewardedAds
{
    void ShowRewarded();
}

/// <summary>Plays back a recorded run for the player to watch (the game over screen's WATCH).</summary>
public interface IRunWatcher
{
    /// <summary>Whether there is a finished run to watch.</summary>
    bool CanWatch { get; }

    void WatchLastRun();
}

/// <summary>
/// Where the run's flow screens reach the online and ads parts. Until those parts plug themselves in here, nobody is
/// signed in, sharing goes nowhere and no rewarded ad is ever loaded. One per host, so every test starts clean.
/// </summary>
public sealed class FlowLinks : EngineSystem
{
    public IScoreUploader ScoreUpload { get; set; } = NoAccount.Instance;

    public ILinkSharer Sharing { get; set; } = NoAccount.Instance;

    public IRewardedAds RewardedAds { get; set; } = NoRewardedAd.Instance;

    /// <summary>Who plays the last run back; null where no run is recorded (tests, tools, a replay itself).</summary>
    public IRunWatcher? Watcher { get; set; }

    /// <summary>The links of the host running this thread.</summary>
    public static FlowLinks Current => GameHost.Require().GetSystem<FlowLinks>();

    private sealed class NoAccount : IScoreUploader, ILinkSharer
    {
        public static readonly NoAccount Instance = new();

        public void GoInsertUpdateScores()
        {
        }

        public void UploadRunResult(int score, int stage)
        {
        }

        public void UploadDailyAttempt(string day, int score, int stage)
        {
        }

        public void Share(string description) => Log.Info("Sharing needs a signed-in account");
    }

    private sealed class NoRewardedAd : IRewardedAds
    {
        public const string NotReady = "Rewarded ad is not ready yet";

        public static readonly NoRewardedAd Instance = new();

        public void ShowRewarded()
        {
            // The ads manager logs the not-ready line itself; without one, this says it.
            if (AdManager.Instance is { } ads) ads.ShowRewarded();
            else Log.Info(NotReady);
        }
    }
}

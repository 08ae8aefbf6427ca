using Zorvane.Game.Features.Flow;

namespace Zorvane.Game.Features.Online;

/// <summary>The flow screens' way to the account: score uploads through the signed-in holder, shares through the manager.</summary>
public sealed class OnlineFlowLinks : IScoreUploader, ILinkSharer
{
    public static readonly OnlineFlowLinks Instance = new();

    public void GoInsertUpdateScores() => SignInDetails.details?.GoInsertUpdateScores();

    public void UploadRunResult(int score, int stage) => SignInDetails.details?.GoUploadRunResult(score, stage);

    public void UploadDailyAttempt(string day, int score, int stage)
    {
        if (SignInDetails.details is { } details) details.KeepDailyResult(day, score, stage);
        else DailyResults.Keep(new DailyResult(day, score, stage, ""));
    }

    public void Share(string description) => FacebookManager.Instance?.Share(description);
}

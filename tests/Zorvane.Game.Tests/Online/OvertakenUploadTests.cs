using Zorvane.Engine.Core;
using Zorvane.Game.Core;

namespace Zorvane.Game.Tests.Online;

/// <summary>
/// An upload already on its way when a token renewal starts: the service revokes the old token before the upload
/// reaches it and refuses it, and the game sends it once more with the renewed token.
/// </summary>
[Collection(Zorvane.Game.Tests.Game.GameCollection.Name)]
public sealed class OvertakenUploadTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Theory]
    [InlineData("iU")]
    [InlineData("iR")]
    public void AnUploadOvertakenByARenewalArrivesWithTheRenewedToken(string code)
    {
        using var world = new OnlineWorld(service.BaseAddress);
        world.LogIn("Ona", "Overtaken");
        var renewed = new TaskCompletionSource();
        var held = 0;
        world.Http.HoldBack = r => RecordingHandler.IsScore(r.RequestUri!.OriginalString, code) && Interlocked.Increment(ref held) == 1 ? renewed.Task : Task.CompletedTask;

        if (code == "iU")
        {
            PlayerPrefs.SetInt(PrefKeys.HighScore, 4321);
            world.Details.GoInsertUpdateScores();
        }
        else
        {
            world.Details.GoUploadRunResult(4321, 3);
        }

        world.Pump(() => Volatile.Read(ref held) == 1, "the upload sent");
        var renewals = world.Http.Answers.Count(a => a.Line.EndsWith("token/refresh", StringComparison.Ordinal));
        world.Sdk.RefreshCurrentAccessToken(_ => { });
        world.Pump(() => world.Http.Answers.Count(a => a.Status == 200 && a.Line.EndsWith("token/refresh", StringComparison.Ordinal)) > renewals && !world.Sdk.IsRefreshingToken, "the renewal kept");
        renewed.SetResult();

        world.Pump(() => world.Http.ScoreAnsweredOk(code).Any(), "the upload accepted");
        Assert.Single(world.Http.Answers, a => a.Status == 401 && RecordingHandler.IsScore(a.Line, code));
        world.Settle("the requests after the upload");
        Assert.Equal(2, world.Http.ScoreUrls(code).Count());
    }
}

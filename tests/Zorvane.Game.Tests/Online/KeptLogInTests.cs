using Zorvane.Engine.Core;
using Zorvane.Game.Core;

namespace Zorvane.Game.Tests.Online;

/// <summary>
/// A kept log-in across restarts. At every start the kept token is renewed while the profile and the score upload
/// go out; the service revokes the old token the moment it renews it.
/// </summary>
[Collection(Zorvane.Game.Tests.Game.GameCollection.Name)]
[Trait(TestCategories.Name, TestCategories.Slow)]
public sealed class KeptLogInTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    private const int Restarts = 20;

    [Fact]
    public void Twenty_restarts_with_an_upload_pending_keep_the_log_in_and_every_upload_arrives()
    {
        var folder = Directory.CreateTempSubdirectory("zorvane-restarts-").FullName;
        using var cleanup = new FolderCleanup(folder);
        string id;
        using (var first = new OnlineWorld(service.BaseAddress, folder))
        {
            first.LogIn("Rex", "Restart");
            id = first.Details.FbID;
            PlayerPrefs.SetInt(PrefKeys.HighScore, 1000);
            first.Details.GoInsertUpdateScores();
            first.Pump(() => first.Http.ScoreAnsweredOk("iU").Any(u => u.EndsWith("&Score=1000&Level=0", StringComparison.Ordinal)), "the first upload accepted");
        }

        for (var start = 1; start <= Restarts; start++)
        {
            var world = new OnlineWorld(service.BaseAddress, folder);
            try
            {
                // A best above the service's, kept by this account: the start-up chain (renewal, profile, own record)
                // ends in its upload.
                var score = 1000 * (start + 1);
                PlayerPrefs.SetInt(PrefKeys.HighScore, score);
                PlayerPrefs.SetString(PrefKeys.LastFbId, id);
                world.Pump(() => world.Details.FbID == id, $"the kept log-in at start {start}");
                world.Pump(() => world.Http.ScoreAnsweredOk("iU").Any(u => u.EndsWith($"&Score={score}&Level=0", StringComparison.Ordinal)), $"the upload of start {start} accepted");
                Assert.True(world.Manager.AmILoggedIn, $"start {start}");
                Assert.DoesNotContain(world.Http.Answers, a => a.Status == 401 && !a.Line.Contains("token/refresh", StringComparison.Ordinal));

                // Every other run quits while a renewal's answer is still on its way: the service has already revoked
                // the token in the file, so the quit must wait for the renewed one to be kept. The others upload a
                // new best while a renewal is under way: the upload must not leave with the token it revokes.
                world.Http.AnswerDelay = r => r.RequestUri!.AbsolutePath.EndsWith("token/refresh", StringComparison.Ordinal) ? TimeSpan.FromMilliseconds(400) : TimeSpan.Zero;
                if (start % 2 == 0)
                {
                    var renewals = Renewals(world);
                    world.Sdk.RefreshCurrentAccessToken(_ => { });
                    world.Pump(() => Renewals(world) > renewals, $"the second renewal of start {start} sent");
                    PlayerPrefs.SetInt(PrefKeys.HighScore, score + 500);
                    world.Details.GoInsertUpdateScores();
                    world.Pump(() => world.Http.ScoreAnsweredOk("iU").Any(u => u.EndsWith($"&Score={score + 500}&Level=0", StringComparison.Ordinal)), $"the upload during the renewal of start {start} accepted");
                    Assert.DoesNotContain(world.Http.Answers, a => a.Status == 401);
                }
                else
                {
                    var renewals = Renewals(world);
                    world.Sdk.RefreshCurrentAccessToken(_ => { });
                    world.Pump(() => Renewals(world) > renewals && world.Http.InFlight > 0, $"the renewal of start {start} sent");
                }
            }
            finally
            {
                world.Dispose();
            }
        }
    }

    private static int Renewals(OnlineWorld world) => world.Http.Urls.Count(u => u.EndsWith("token/refresh", StringComparison.Ordinal));
}

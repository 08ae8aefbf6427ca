using Zorvane.Engine.Core;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Online;

namespace Zorvane.Game.Tests.Online;

/// <summary>
/// The counted daily result on its way to the real score service: kept in the store until the service has answered
/// it, sent again a minute later while the connection is gone, always with the day it was played on, once.
/// </summary>
[Collection(Zorvane.Game.Tests.Game.GameCollection.Name)]
public sealed class DailyUploadTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Fact]
    public void AResultKeptWhileOfflineIsSentLaterWithItsOwnDayAndOnlyOnce()
    {
        using var world = new OnlineWorld(service.BaseAddress);
        world.LogIn("Dana", "Daily");
        var id = world.Details.FbID;
        var today = DailyMaze.DayOf(DateTime.UtcNow);
        var prefix = world.Settings.ScorePrefix;

        // The connection is gone when the run ends: the result stays in the store, and the day's attempt counts
        // once: a second result for the same day is not kept beside it.
        world.Http.Override = r => r.RequestUri!.OriginalString.Contains("f=iD&", StringComparison.Ordinal) ? throw new HttpRequestException("offline") : null;
        OnlineFlowLinks.Instance.UploadDailyAttempt(today, 420, 6);
        world.Pump(() => world.Http.Answers.Any(a => a.Status == 0 && a.Line.Contains("f=iD&", StringComparison.Ordinal)), "the failed upload");
        world.Settle("the failed upload");
        OnlineFlowLinks.Instance.UploadDailyAttempt(today, 999, 9);
        world.Settle("the second try");
        Assert.Equal([new DailyResult(today, 420, 6, id)], DailyResults.Pending());

        // Back online: the next try, a minute on, is taken; nothing waits any more, and nothing more is sent.
        world.Http.Override = null;
        world.Host.StepSeconds(SignInDetails.DailyRetrySeconds + 0.5f);
        // The game's own handling of the answer, not the answer on the wire, empties the store.
        world.Pump(() => DailyResults.Pending().Count == 0, "the upload taken");
        Assert.Equal(prefix + $"iD&FBID={id}&Name=Dana%20Daily&Score=420&Level=6&Day={today}", world.Http.ScoreAnsweredOk("iD").Single());
        Assert.Contains(world.Log.Texts, t => t == $"The daily result of {today} was taken by the score service: OK");
        var sent = world.Http.ScoreUrls("iD").Count();
        world.Host.StepSeconds(SignInDetails.DailyRetrySeconds + 0.5f);
        world.Settle("anything sent");
        Assert.Equal(sent, world.Http.ScoreUrls("iD").Count());

        world.Board.ShowDaily();
        world.Pump(() => world.Board.rank is not null, "the daily board and the rank");
        Assert.Equal((1, 420), (world.Board.rank!.RANK, world.Board.highScores!.HighscoreItems!.Single(r => r.ID == id).HIGHSCORE));
    }

    [Fact]
    public void ADayTheServiceNoLongerTakesIsDroppedAndAnotherAccountsResultWaitsForItsOwner()
    {
        using var world = new OnlineWorld(service.BaseAddress);
        world.LogIn("Olga", "Old");
        var old = DailyMaze.DayOf(DateTime.UtcNow.AddDays(-3));
        DailyResults.Keep(new DailyResult(DailyMaze.DayOf(DateTime.UtcNow), 5, 1, "someone-else"));
        world.Details.KeepDailyResult(old, 10, 2);
        world.Pump(() => world.Log.Texts.Any(t => t.Contains($"refused the daily result of {old}", StringComparison.Ordinal)), "the refusal handled");

        Assert.Equal(400, world.Http.Answers.Single(a => a.Line.Contains("f=iD&", StringComparison.Ordinal)).Status);
        Assert.Equal(["someone-else"], DailyResults.Pending().Select(p => p.Owner));
    }

    [Fact]
    public void KeptResultsSurviveAnUnreadableEntryAndStayBounded()
    {
        using var world = new OnlineWorld(null);
        PlayerPrefs.SetString(PrefKeys.DailyPending, "garbage;2026-01-02 5 1 a%20b");
        Assert.Equal([new DailyResult("2026-01-02", 5, 1, "a b")], DailyResults.Pending());
        for (var day = 1; day <= DailyResults.MaxKept + 5; day++) DailyResults.Keep(new DailyResult(DailyMaze.DayOf(new DateTime(2026, 3, 1).AddDays(day)), day, 1, ""));
        var kept = DailyResults.Pending();
        Assert.Equal(DailyResults.MaxKept, kept.Count);
        Assert.Equal(DailyMaze.DayOf(new DateTime(2026, 3, 1).AddDays(DailyResults.MaxKept + 5)), kept[^1].Day);
    }
}

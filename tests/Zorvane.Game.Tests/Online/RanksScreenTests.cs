using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Online;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Online;

/// <summary>
/// The RANKS screen of the real menu against the real score service, filled with 150 made-up players: the span and
/// board tabs, pressed as a player presses them, ask for their boards and draw the rows that come back; the player's
/// own place reads "You are #N" and the list scrolls to the player's row, past the first hundred too.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class RanksScreenTests(SeedableServiceFixture service) : IClassFixture<SeedableServiceFixture>, IAsyncLifetime
{
    private const int Seeded = 150;
    private static int seededOnce;

    public async Task InitializeAsync()
    {
        if (Interlocked.Exchange(ref seededOnce, 1) == 0) await service.SeedAsync(Seeded);
    }

    public Task DisposeAsync() => Task.CompletedTask;

    [Fact]
    public void EveryTabAsksForItsBoardAndDrawsWhatComesBack()
    {
        using var menu = new OnlineMenu(service.BaseAddress);
        menu.OpenRanksAndLogIn("Tab", "Tester");
        var id = menu.Details.FbID;
        var today = DailyMaze.DayOf(DateTime.UtcNow);
        // Opening the screen asks for the written all-time board, exactly as before.
        Assert.Equal(menu.Prefix + "gDGH&skip=0&take=100", menu.Http.ScoreUrls("gDGH").First());

        // A run's own result (the game over sends it) puts the player at the top of today's board.
        menu.Details.GoUploadRunResult(2_000_000, 700);
        menu.Pump(() => menu.Http.ScoreAnsweredOk("iR").Any(), "the run result taken");

        var cases = new (string Tab, string List, string Rank, string Title, string? Line)[]
        {
            ("SpanToday", "gSGH&span=day&skip=0&take=100", $"gRk&FBID={id}&board=gSGH&span=day", "TODAY: BEST SCORES", "You are #1"),
            ("GlobalLevels", "gSGL&span=day&skip=0&take=100", $"gRk&FBID={id}&board=gSGL&span=day", "TODAY: BEST STAGES", "You are #1"),
            ("SpanWeek", "gSGL&span=week&skip=0&take=100", $"gRk&FBID={id}&board=gSGL&span=week", "THIS WEEK: BEST STAGES", "You are #1"),
            ("FriendsHighscores", $"gSFH&span=week&FID={id}&skip=0&take=100", $"gRk&FBID={id}&board=gSFH&span=week&FID={id}", "THIS WEEK: FRIENDS' SCORES", "You are #1"),
            ("SpanDaily", $"gDDF&Day={today}&FID={id}&skip=0&take=100", $"gRk&FBID={id}&board=gDDF&Day={today}&FID={id}", "FRIENDS: DAILY " + today, Leaderboard.UnrankedText),
            ("GlobalHighscores", $"gDDH&Day={today}&skip=0&take=100", $"gRk&FBID={id}&board=gDDH&Day={today}", "DAILY MAZE " + today, Leaderboard.UnrankedText),
            ("SpanAllTime", "gDGH&skip=0&take=100", $"gRk&FBID={id}&board=gDGH", Leaderboard.GlobalScoresTitle, Leaderboard.UnrankedText),
            ("FriendsLevels", $"gDFL&FID={id}&skip=0&take=100", $"gRk&FBID={id}&board=gDFL&FID={id}", Leaderboard.FriendsLevelsTitle, Leaderboard.UnrankedText),
        };
        foreach (var (tab, list, rank, title, line) in cases)
        {
            var sent = menu.Http.Urls.Count;
            menu.Press(tab);
            menu.Pump(() => menu.Http.Answers.Any(a => a.Line == menu.Prefix + rank) && menu.Http.InFlight == 0 && menu.Board.RankLine!.GameObject.ActiveSelf, tab + "'s rank");
            Assert.Equal([menu.Prefix + list, menu.Prefix + rank], menu.Http.Urls.Skip(sent).Where(u => !u.Contains("/social/", StringComparison.Ordinal)).ToArray());
            Assert.Equal(title, menu.Board.Title!.Text);
            if (line is not null) Assert.Equal(line, menu.Board.RankLine!.Text);
        }

        // The daily board ranks by score alone: its best-stage tabs step aside while it shows.
        menu.Press("SpanDaily");
        Assert.All(menu.Board.LevelTabs, t => Assert.False(t.GameObject.ActiveSelf));
        menu.Press("SpanToday");
        Assert.All(menu.Board.LevelTabs, t => Assert.True(t.GameObject.ActiveSelf));
        menu.Press("GlobalHighscores");
        menu.Pump(() => menu.Board.RankLine!.GameObject.ActiveSelf, "today's rank");

        // What came back is what the rows show: the player first, in the own-row colour, then the made-up players.
        var rows = ShownRows(menu.Board);
        Assert.Equal(("1st", "Tab Tester", "2000000 pts"), (rows[0].Rank, rows[0].Name, rows[0].Score));
        Assert.Same(menu.Board.LBRUser, rows[0].Look);
        var second = menu.Board.highScores!.HighscoreItems![1];
        Assert.Equal(("2nd", second.NAME, second.HIGHSCORE + " pts"), (rows[1].Rank, rows[1].Name, rows[1].Score));
        Assert.StartsWith("Player ", second.NAME, StringComparison.Ordinal);
        Assert.Equal(100, menu.Board.Scroll!.Count);
    }

    [Fact]
    public void TheRankLineNamesThePlaceAndTheListScrollsToTheRowWithinAndBeyondTheFirstHundred()
    {
        using (var near = new OnlineMenu(service.BaseAddress))
        {
            near.OpenRanksAndLogIn("Near", "Sixty");
            var top = near.Board.highScores!.HighscoreItems!;
            // One point under the sixtieth best: the player is 61st.
            PlayerPrefs.SetInt(PrefKeys.HighScore, top[59].HIGHSCORE - 1);
            PlayerPrefs.SetInt(PrefKeys.BestStage, 1);
            near.Details.GoInsertUpdateScores();
            near.Pump(() => near.Http.ScoreAnsweredOk("iU").Any(), "the upload");
            near.Press("GlobalHighscores");
            near.Pump(() => near.Board.RankLine!.GameObject.ActiveSelf, "the rank");
            Assert.Equal("You are #61", near.Board.RankLine!.Text);
            Assert.Contains(60, near.Board.Scroll!.ShownIndices);
            Assert.DoesNotContain(0, near.Board.Scroll.ShownIndices);
            var sixtyFirst = ShownRows(near.Board).Single(r => r.Rank == "61st");
            Assert.Equal(("Near Sixty", near.Board.LBRUser), (sixtyFirst.Name, sixtyFirst.Look));
        }

        using var far = new OnlineMenu(service.BaseAddress);
        far.OpenRanksAndLogIn("Far", "Down");
        PlayerPrefs.SetInt(PrefKeys.HighScore, 1);
        PlayerPrefs.SetInt(PrefKeys.BestStage, 1);
        far.Details.GoInsertUpdateScores();
        far.Pump(() => far.Http.ScoreAnsweredOk("iU").Any(), "the upload");
        far.Press("GlobalHighscores");
        far.Pump(() => far.Board.RankLine!.GameObject.ActiveSelf, "the rank");

        // Past the first hundred: the hundred rows, a gap, then the rows around the player from the rank answer.
        var answer = far.Board.rank!;
        Assert.True(answer.RANK > 100 && answer.SKIP > 100, $"rank {answer.RANK}, skip {answer.SKIP}");
        Assert.Equal("You are #" + answer.RANK, far.Board.RankLine!.Text);
        Assert.Equal(100 + 1 + answer.RowCount, far.Board.Scroll!.Count);
        var rows = ShownRows(far.Board);
        var own = rows.Single(r => r.Look == far.Board.LBRUser);
        Assert.Equal((RankText.Of(answer.RANK), "Far Down", "1 pts"), (own.Rank, own.Name, own.Score));
        Assert.Contains(rows, r => r.Rank == "...");
        Assert.Contains(rows, r => r.Rank == RankText.Of(answer.SKIP + 1));
        Assert.DoesNotContain(0, far.Board.Scroll.ShownIndices);
    }

    private static List<(string Rank, string Name, string Score, Engine.Rendering.Sprite? Look)> ShownRows(Leaderboard board)
    {
        var rows = new List<(string, string, string, Engine.Rendering.Sprite?)>();
        foreach (var row in board.Scroll!.ScrollView().Content!.Children())
        {
            if (!row.ActiveSelf) continue;
            rows.Add((Label(row, "Rank"), Label(row, "Name"), Label(row, "Score"), row.GetComponent<Image>()!.OverrideSprite));
        }

        return rows.OrderBy(r => RowTop(board, r.Item1)).ToList();
    }

    private static int RowTop(Leaderboard board, string rank) => rank == "..." ? 100 : int.Parse(rank[..^2], System.Globalization.CultureInfo.InvariantCulture);

    private static string Label(GameObject row, string child) =>
        row.Transform.Children.First(t => t.GameObject.Name == child).GameObject.GetComponentInChildren<Label>(includeInactive: true)!.Text;
}

internal static class ListViews
{
    public static ScrollRect ScrollView(this RecyclingList list) => list.GameObject.GetComponent<ScrollRect>()!;

    public static IEnumerable<GameObject> Children(this RectTransform content) => content.Transform.Children.Select(t => t.GameObject);
}

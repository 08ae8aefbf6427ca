using System.Collections;
using System.Globalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Online;

/// <summary>Which time span the four boards rank over; the daily maze's board stands beside them.</summary>
public enum BoardSpan
{
    AllTime,
    Today,
    Week,
    Daily,
}

/// <summary>The four written boards: all players or friends, by best score or best stage.</summary>
public enum BoardTab
{
    GlobalScores,
    GlobalLevels,
    FriendsScores,
    FriendsLevels,
}

// The span tabs (today, this week, all time, the daily maze) and the player's own place: "You are #N", with the list
// scrolled to the player's row, or the rows around it after the first hundred when the player ranks further down.
public sealed partial class Leaderboard
{
    public const string DaySpan = "day";
    public const string WeekSpan = "week";
    public const string UnrankedText = "You are not on this board yet";

    /// <summary>The span the boards are asked for; all time is what the written screen shows.</summary>
    public BoardSpan Span = BoardSpan.AllTime;

    /// <summary>The board tab asked for last; a span tab asks for it again over the new span.</summary>
    public BoardTab Tab = BoardTab.GlobalScores;

    /// <summary>"You are #N" under the list, while a signed-in player's rank is known.</summary>
    public Label? RankLine;

    /// <summary>The best-stage tabs: the daily board ranks by score alone, so they are hidden while it shows.</summary>
    public Button[] LevelTabs = [];

    /// <summary>The span tabs in <see cref="BoardSpan"/> order, and the face each shows while it is the chosen one.</summary>
    public Button[] SpanTabs = [];
    public GameObject[] SpanChosen = [];

    /// <summary>The player's rank answer for the board shown, once it is in.</summary>
    public RankAnswer? rank;

    private int loads;
    private int builtLoad = -1;
    private int listRows;
    private RankAnswer? around;
    private int aroundFirst;
    private bool aroundGap;

    private string shownFor = "";

    // A log-in (or log-out) while the screen shows asks for the board again, so the player's own place appears.
    protected override void LateUpdate()
    {
        var id = SignInDetails.details?.FbID ?? "";
        if (ReferenceEquals(id, shownFor) || id == shownFor) return;
        shownFor = id;
        if (loads > 0 && Canvas.Of(GameObject) is { Enabled: true }) ShowSpan(Span);
    }

    public void ShowToday() => ShowSpan(BoardSpan.Today);

    public void ShowWeek() => ShowSpan(BoardSpan.Week);

    public void ShowAllTime() => ShowSpan(BoardSpan.AllTime);

    public void ShowDaily() => ShowSpan(BoardSpan.Daily);

    /// <summary>Picks a span and asks for the board tab shown last over it.</summary>
    public void ShowSpan(BoardSpan span)
    {
        Span = span;
        MarkSpan();
        switch (Tab)
        {
            case BoardTab.GlobalLevels: GetGlobalScoresLevels(); break;
            case BoardTab.FriendsScores: GetFriendsScoresHighscores(); break;
            case BoardTab.FriendsLevels: GetFriendsScoresLevels(); break;
            default: GetGlobalScoresHighscores(); break;
        }
    }

    /// <summary>Shows which span is chosen; the best-stage tabs step aside while the daily board shows.</summary>
    public void MarkSpan()
    {
        foreach (var tab in LevelTabs) tab.GameObject.SetActive(Span != BoardSpan.Daily);
        for (var i = 0; i < SpanChosen.Length; i++) SpanChosen[i].SetActive(i == (int)Span);
    }

    /// <summary>The screen's title for a board tab over a span; all time keeps the written titles.</summary>
    public static string TitleOf(BoardSpan span, BoardTab tab, string day) => (span, tab) switch
    {
        (BoardSpan.AllTime, BoardTab.GlobalScores) => GlobalScoresTitle,
        (BoardSpan.AllTime, BoardTab.GlobalLevels) => GlobalLevelsTitle,
        (BoardSpan.AllTime, BoardTab.FriendsScores) => FriendsScoresTitle,
        (BoardSpan.AllTime, BoardTab.FriendsLevels) => FriendsLevelsTitle,
        (BoardSpan.Daily, BoardTab.GlobalScores or BoardTab.GlobalLevels) => "DAILY MAZE " + day,
        (BoardSpan.Daily, _) => "FRIENDS: DAILY " + day,
        _ => (span == BoardSpan.Today ? "TODAY: " : "THIS WEEK: ") + tab switch
        {
            BoardTab.GlobalScores => "BEST SCORES",
            BoardTab.GlobalLevels => "BEST STAGES",
            BoardTab.FriendsScores => "FRIENDS' SCORES",
            _ => "FRIENDS' STAGES",
        },
    };

    private static string DailyDay() => DailyMaze.Today;

    /// <summary>
    /// The request for a written board's code over the span: its code, its pairs before the paging, and whether its
    /// rows are best scores. All time asks exactly what the written screen asks.
    /// </summary>
    private (string Code, string Pairs, bool Highscores) BoardRequest(string writtenCode, bool highscores, string? friendsId)
    {
        var friends = friendsId is not null;
        return Span switch
        {
            BoardSpan.Today or BoardSpan.Week => (SpanCode(writtenCode), ScoreUrls.BoardPairs(Span == BoardSpan.Today ? DaySpan : WeekSpan, friendsId, null), highscores),
            BoardSpan.Daily => (friends ? ScoreUrls.DailyFriendsBoard : ScoreUrls.DailyBoard, ScoreUrls.BoardPairs(null, friendsId, DailyDay()), true),
            _ => (writtenCode, ScoreUrls.BoardPairs(null, friendsId, null), highscores),
        };
    }

    private static string SpanCode(string writtenCode) => writtenCode switch
    {
        ScoreUrls.GlobalHighscores => ScoreUrls.SpanGlobalHighscores,
        ScoreUrls.GlobalLevels => ScoreUrls.SpanGlobalLevels,
        ScoreUrls.FriendsHighscores => ScoreUrls.SpanFriendsHighscores,
        _ => ScoreUrls.SpanFriendsLevels,
    };

    // After the list: the signed-in player's place on the same board. An answer that comes after another board was
    // asked for belongs to that older board and is dropped.
    private IEnumerator RankOnBoard(int load, string boardCode, string pairs, bool highscores)
    {
        var id = SignInDetails.details?.FbID ?? "";
        if (id.Length == 0 || load != loads) yield break;
        var request = ScoreUpload.SendList(this, ScoreUrls.RankOn(url, id, boardCode, pairs),
            highscores ? ScoreJson.HighscoreRankOrNull : ScoreJson.LevelRankOrNull);
        yield return request;
        if (load != loads) yield break;
        if (ScoreUpload.Failed(request) || request.Parsed is not RankAnswer answer) yield break;
        ShowRank(answer, builtLoad == load);
    }

    /// <summary>
    /// Shows the player's place; with <paramref name="listShown"/> (this board's rows are in the list) it scrolls to
    /// the player's row, adding the rows around it past the list's end.
    /// </summary>
    public void ShowRank(RankAnswer answer, bool listShown = true)
    {
        ArgumentNullException.ThrowIfNull(answer);
        rank = answer;
        if (RankLine is not null)
        {
            RankLine.Text = answer.RANK > 0 ? "You are #" + answer.RANK.ToString(CultureInfo.InvariantCulture) : UnrankedText;
            RankLine.GameObject.SetActive(true);
        }

        if (!listShown || answer.RANK <= 0 || Scroll is null) return;
        if (answer.RANK <= listRows)
        {
            Scroll.ScrollTo(answer.RANK - 1);
            return;
        }

        // Rows the list already holds are not shown twice; a gap row stands for the ranks between.
        var first = Math.Max(answer.SKIP, listRows);
        var count = answer.SKIP + answer.RowCount - first;
        if (count <= 0) return;
        around = answer;
        aroundFirst = first;
        aroundGap = first > listRows;
        Count = listRows + (aroundGap ? 1 : 0) + count;
        Go();
        Scroll.ScrollTo(listRows + (aroundGap ? 1 : 0) + answer.RANK - 1 - first);
    }

    private void ForgetRank()
    {
        rank = null;
        around = null;
        RankLine?.GameObject.SetActive(false);
    }

    private void FillAround(int index, GameObject item)
    {
        var image = item.GetComponent<Image>();
        if (image is not null) image.OverrideSprite = LBRNormal;
        var offset = index - listRows - (aroundGap ? 1 : 0);
        var mark = item.Transform.Find(VerifiedMarkName)?.GameObject;
        mark?.SetActive(false);
        if (offset < 0)
        {
            SetLabel(item, "Rank", "...");
            SetLabel(item, "Name", "");
            SetLabel(item, "Score", "");
            return;
        }

        var position = aroundFirst + offset;
        var row = position - around!.SKIP;
        SetLabel(item, "Rank", RankText.Of(position + 1));
        string id;
        if (around.HighRows?.HighscoreItems is { } high && row < high.Length)
        {
            id = high[row].ID;
            mark?.SetActive(high[row].VERIFIED);
            SetLabel(item, "Name", high[row].NAME);
            SetLabel(item, "Score", high[row].HIGHSCORE.ToString(CultureInfo.InvariantCulture) + " pts");
        }
        else if (around.LevelRows?.BestLevelItems is { } levels && row < levels.Length)
        {
            id = levels[row].ID;
            mark?.SetActive(levels[row].VERIFIED);
            SetLabel(item, "Name", levels[row].NAME);
            SetLabel(item, "Score", levels[row].BESTLEVEL.ToString(CultureInfo.InvariantCulture) + " lvls");
        }
        else
        {
            return;
        }

        if (image is not null && id == (SignInDetails.details?.FbID ?? "")) image.OverrideSprite = LBRUser;
    }
}

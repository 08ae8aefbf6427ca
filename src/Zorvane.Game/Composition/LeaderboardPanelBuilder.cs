using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using static Zorvane.Game.Composition.OnlineUi;
using Zorvane.Game.Features.Online;

namespace Zorvane.Game.Composition;

/// <summary>
/// Builds the leaderboard screen under a canvas: the span tabs (today, this week, all time, the daily maze) over the
/// four board tabs, the recycling list of 76-unit rows, loading and status lines, and the player's own rank under it.
/// </summary>
public static class LeaderboardPanelBuilder
{
    public const string PanelName = "LeaderboardPanel";
    public const float PanelHeight = 1160;

    /// <summary>The face over the chosen span tab; the menu dresses it in the realm's pressed button.</summary>
    public const string ChosenName = "Chosen";
    public static readonly Color ChosenColor = new(36, 30, 84);

    private const float SpanTabsY = 502;
    private const float BoardTabsY = 400;
    private const float ListY = -100;

    /// <param name="parentCanvas">The menu canvas (or any object under it) the panel is laid out in.</param>
    /// <param name="friendsButton">The button whose interactable state decides whether the status line shows; the profile panel's Friends button.</param>
    public static Leaderboard Build(GameObject parentCanvas, Button? friendsButton = null)
    {
        ArgumentNullException.ThrowIfNull(parentCanvas);
        var centre = new Vector2(0.5f, 0.5f);
        var panel = Box(parentCanvas, PanelName, centre, Vector2.Zero, new Vector2(980, PanelHeight), Panel).GameObject;
        var board = panel.AddComponent<Leaderboard>();

        var view = Box(panel, "Content", centre, new Vector2(0, ListY), new Vector2(900, 760)).GameObject;
        view.AddComponent<RectMask2D>();
        var content = RectTransform.Create("Rows", view);
        view.AddComponent<ScrollRect>(s => s.Content = content);
        var list = view.AddComponent<RecyclingList>(l => l.RowTemplate = RowTemplate());

        board.Scroll = list;
        board.Content = view;
        board.Friends = friendsButton;
        board.Loading = Text(panel, "Loading", centre, new Vector2(0, ListY), new Vector2(600, 80), "Loading...").GameObject;
        board.Loading.SetActive(false);
        board.ContentFriends = Text(panel, "ContentFriends", centre, new Vector2(0, 315), new Vector2(900, 60), "Friends who play Zorvane", 32f).GameObject;
        board.RankLine = Text(panel, "RankLine", centre, new Vector2(0, -527), new Vector2(900, 56), "", 36f);
        board.RankLine.GameObject.SetActive(false);
        var status = Box(panel, "Status", centre, new Vector2(0, ListY), new Vector2(900, 160), new Color(0, 0, 0, 200)).GameObject;
        board.StatusText = Text(status, "StatusText", centre, Vector2.Zero, new Vector2(880, 150), "", 36f);
        board.StatusText.Wrap = true;
        status.SetActive(false);
        board.Status = status;

        // Dark enough that the rows' white text keeps a contrast of 4.5:1 on every one of them.
        board.LBR1 = Solid("LBR1", new Color(150, 104, 0));
        board.LBR2 = Solid("LBR2", new Color(96, 102, 118));
        board.LBR3 = Solid("LBR3", new Color(140, 78, 36));
        board.LBRNormal = Solid("LBRNormal", new Color(48, 44, 86));
        board.LBRUser = Solid("LBRUser", new Color(20, 110, 85));

        var tabSize = new Vector2(220, 90);
        Button(panel, "GlobalHighscores", centre, new Vector2(-345, BoardTabsY), tabSize, "All pts", board.GetGlobalScoresHighscores);
        var levels = Button(panel, "GlobalLevels", centre, new Vector2(-115, BoardTabsY), tabSize, "All lvls", board.GetGlobalScoresLevels);
        Button(panel, "FriendsHighscores", centre, new Vector2(115, BoardTabsY), tabSize, "Friends pts", board.GetFriendsScoresHighscores);
        var longest = Button(panel, "FriendsLevels", centre, new Vector2(345, BoardTabsY), tabSize, "Friends lvls", board.GetFriendsScoresLevels);
        // The longest caption fits its tab only a size smaller.
        longest.GameObject.GetComponentsInChildren<Label>()[0].FontSize = 30f;
        board.LevelTabs = [levels, longest];

        // The span row above the board tabs; the span chosen wears the pressed face.
        var spanSize = new Vector2(210, 74);
        (BoardSpan Span, string Caption, Action Show)[] spans =
        [
            (BoardSpan.Today, "TODAY", board.ShowToday), (BoardSpan.Week, "WEEK", board.ShowWeek),
            (BoardSpan.AllTime, "ALL TIME", board.ShowAllTime), (BoardSpan.Daily, "DAILY", board.ShowDaily),
        ];
        board.SpanTabs = new Button[spans.Length];
        board.SpanChosen = new GameObject[spans.Length];
        for (var i = 0; i < spans.Length; i++)
        {
            var (span, caption, show) = spans[i];
            var tab = Box(panel, "Span" + span, centre, new Vector2(-345 + i * 230, SpanTabsY), spanSize, ButtonColor).GameObject;
            var button = tab.AddComponent<Button>();
            button.OnClick.AddListener(show);
            var chosen = Box(tab, ChosenName, centre, Vector2.Zero, spanSize, ChosenColor).GameObject;
            Text(tab, "Text", centre, Vector2.Zero, spanSize, caption, 30f);
            board.SpanTabs[(int)span] = button;
            board.SpanChosen[(int)span] = chosen;
        }

        board.MarkSpan();
        return board;
    }

    // One picture for every row of every board.
    private static readonly Lazy<Sprite> VerifiedMark = new(() => new Sprite(Content.Art.BadgeArt.Verified(), Content.Art.BadgeArt.VerifiedName));

    private static GameObjectTemplate RowTemplate() => new("Row", row =>
    {
        RectTransform.Ensure(row).SizeDelta = new Vector2(900, Leaderboard.RowHeight - 4);
        row.AddComponent<Image>(i => i.Color = Color.White);
        var middleLeft = new Vector2(0, 0.5f);
        Text(row, "Rank", middleLeft, new Vector2(70, 0), new Vector2(120, 60), "", 34f);
        // The mark of a proved value sits between the rank and the name, shown only on rows that carry it.
        var mark = RectTransform.Create(Leaderboard.VerifiedMarkName, row).Place(middleLeft, new Vector2(180, 0), new Vector2(40, 40)).GameObject;
        mark.AddComponent<Image>(i => i.Sprite = VerifiedMark.Value);
        mark.SetActive(false);
        // Names run to 100 letters: the column ends where a seven-digit score begins, and a longer name ends in "…".
        var name = Text(row, "Name", middleLeft, new Vector2(205, 0), new Vector2(425, 60), "", 34f);
        name.Alignment = TextAnchor.MiddleLeft;
        name.Ellipsis = true;
        Text(row, "Score", new Vector2(1, 0.5f), new Vector2(-140, 0), new Vector2(260, 60), "", 34f).Alignment = TextAnchor.MiddleRight;
    });
}

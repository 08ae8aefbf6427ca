/*
 * Drives the leaderboard list from a board request to its drawn rows. A Get method goes through
 * StartLoad, which resets the screen and starts a request coroutine; that routine calls a Generate
 * method, and Build records the row count and kind before Go hands the list its callbacks. The
 * list then fills rows through OnFillItem, which reads the stored answer that isHighscore selects.
 * Rows from listRows on belong to the ranks around the player and go to FillAround.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;

namespace Zorvane.Game.Features.Online;

/// <summary>
/// The leaderboard screen: four rankings (all players or friends, by best score or best stage) in a
/// recycling list of 76-unit rows, with a status line for empty lists and failed requests.
/// </summary>
public sealed partial class Leaderboard : Behaviour
{
    public const float RowHeight = 76f;

    /// <summary>The row's mark of a value a replayed run proved.</summary>
    public const string VerifiedMarkName = "Verified";
    public const string FailedText = "Check your internet connection";
    public const string NoRecordsText = "No Records Set Yet";
    public const string NoFriendsText = "You Don't Have Friends Who Plays This Game Yet";

    /// <summary>The screen's title before any board is asked for, and the title of each board.</summary>
    public const string ScreenTitle = "RANKS";
    public const string GlobalScoresTitle = "ALL PLAYERS: BEST SCORES";
    public const string GlobalLevelsTitle = "ALL PLAYERS: BEST STAGES";
    public const string FriendsScoresTitle = "FRIENDS: BEST SCORES";
    public const string FriendsLevelsTitle = "FRIENDS: BEST STAGES";

    public RecyclingList? Scroll;
    /// <summary>
    /// Rows the list is told to hold: listRows from the board, plus any gap and surrounding rows
    /// ShowRank appends.
    /// </summary>
    public int Count = 100;
    public bool isHighscore = true;
    public Button? Friends;
    public GameObject? Loading;
    public GameObject? Content;
    public GameObject? ContentFriends;
    public GameObject? Status;
    public Label? StatusText;

    /// <summary>Names the board asked for last, so the player knows which of the four lists is shown.</summary>
    public Label? Title;
    public Sprite? LBR1;
    public Sprite? LBR2;
    public Sprite? LBR3;
    public Sprite? LBRNormal;
    public Sprite? LBRUser;

    public void GetGlobalScoresHighscores() => StartLoad(nameof(GlobalScoresHighscores), Content, BoardTab.GlobalScores);

    public void GetGlobalScoresLevels() => StartLoad(nameof(GlobalScoresLevels), Content, BoardTab.GlobalLevels);

    public void GetFriendsScoresHighscores() => StartLoad(nameof(FriendsScoresHighscores), ContentFriends, BoardTab.FriendsScores);

    public void GetFriendsScoresLevels() => StartLoad(nameof(FriendsScoresLevels), ContentFriends, BoardTab.FriendsLevels);

    private void StartLoad(string routine, GameObject? hidden, BoardTab tab)
    {
        Tab = tab;
        // Raised before the routine starts, as the routine copies it first; an older routine's
        // rank answer then no longer matches and is dropped.
        loads++;
        ForgetRank();
        if (Title is not null) Title.Text = TitleOf(Span, tab, DailyDay());
        Loading?.SetActive(true);
        hidden?.SetActive(false);
        Status?.SetActive(false);
        StartCoroutine(routine);
    }

    public void GenerateGlobalHighscores() => Build(highScores is null ? null : highScores.HighscoreItems?.Length, true, NoRecordsText, highScores is not null);

    public void GenerateGlobalLevels() => Build(bestLevel is null ? null : bestLevel.BestLevelItems?.Length, false, NoRecordsText, bestLevel is not null);

    public void GenerateFriendsHighscores() => Build(highScores is null ? null : highScores.HighscoreItems?.Length, true, NoFriendsText, highScores is not null);

    public void GenerateFriendsLevels() => Build(bestLevel is null ? null : bestLevel.BestLevelItems?.Length, false, NoFriendsText, bestLevel is not null);

    /// <summary>
    /// received is false when no answer of this kind has been stored, and a status text set by the
    /// caller then stays. An answer without an item array gives null rows and brings up emptyText,
    /// while an empty array counts as 0 rows and goes to the list.
    /// </summary>
    private void Build(int? rows, bool highscores, string emptyText, bool received)
    {
        Loading?.SetActive(false);
        Content?.SetActive(true);
        if (!received) return;
        if (rows is { } count)
        {
            // Set before Go because filling reads these fields. Clearing around keeps an earlier
            // board's extra rows out, and builtLoad lets RankOnBoard decide whether the list may
            // scroll to the player's row.
            isHighscore = highscores;
            Count = count;
            listRows = count;
            around = null;
            builtLoad = loads;
            Go();
            return;
        }

        SetStatus(emptyText);
        StatusActive();
        Content?.SetActive(false);
    }

    /// <summary>
    /// Shows the line only while Friends is absent or not interactable; with an interactable button
    /// the call hides it.
    /// </summary>
    public void StatusActive() => Status?.SetActive(!(Friends?.Interactable ?? false));

    private void Go()
    {
        if (Scroll is null) return;
        Scroll.OnFill = OnFillItem;
        Scroll.OnHeight = OnHeightItem;
        Scroll.Initialize(Count);
    }

    /// <summary>
    /// Row objects are reused, so a fill writes the sprite, labels and mark again, blank where
    /// there is no data; otherwise a former row's content would show.
    /// </summary>
    public void OnFillItem(int index, GameObject item)
    {
        // With 100 board rows and a gap, index 99 is the last board row, 100 the gap and 101 the
        // first surrounding row.
        if (index >= listRows && around is not null)
        {
            FillAround(index, item);
            return;
        }

        var rank = index + 1;
        var image = item.GetComponent<Image>();
        if (image is not null) image.OverrideSprite = index switch { 0 => LBR1, 1 => LBR2, 2 => LBR3, _ => LBRNormal };
        var rankLabel = RowLabel(item, "Rank");
        if (rankLabel is not null) rankLabel.Text = RankText.Of(rank);
        string id;
        bool verified;
        if (isHighscore)
        {
            var row = highScores?.HighscoreItems is { } items && index < items.Length ? items[index] : null;
            id = row?.ID ?? "";
            verified = row?.VERIFIED == true;
            SetLabel(item, "Name", row?.NAME ?? "");
            SetLabel(item, "Score", row is null ? "" : row.HIGHSCORE.ToString(System.Globalization.CultureInfo.InvariantCulture) + " pts");
            if (rankLabel is not null) rankLabel.Transform.LocalScale = Vector3.One;
        }
        else
        {
            var row = bestLevel?.BestLevelItems is { } items && index < items.Length ? items[index] : null;
            id = row?.ID ?? "";
            verified = row?.VERIFIED == true;
            SetLabel(item, "Name", row?.NAME ?? "");
            SetLabel(item, "Score", row is null ? "" : row.BESTLEVEL.ToString(System.Globalization.CultureInfo.InvariantCulture) + " lvls");
        }

        // Comes after the place sprites, so the player's own row shows LBRUser even at index 0 to
        // 2.
        if (image is not null && id == (SignInDetails.details?.FbID ?? "")) image.OverrideSprite = LBRUser;
        if (item.Transform.Find(VerifiedMarkName)?.GameObject is { } mark) mark.SetActive(verified);
        // A filled row hides the status line, so a text set before Go lasts only when no row is
        // filled.
        Status?.SetActive(false);
    }

    public float OnHeightItem(int index) => RowHeight;

    /// <summary>
    /// Looks at direct children only and stops at the first with that name; the result is null when
    /// none matches or the match holds no label.
    /// </summary>
    private static Label? RowLabel(GameObject row, string child)
    {
        foreach (var t in row.Transform.Children)
        {
            if (t.GameObject.Name == child) return t.GameObject.GetComponentInChildren<Label>(includeInactive: true);
        }

        return null;
    }

    private static void SetLabel(GameObject row, string child, string text)
    {
        if (RowLabel(row, child) is { } label) label.Text = text;
    }

    private void SetStatus(string text)
    {
        if (StatusText is not null) StatusText.Text = text;
    }
}

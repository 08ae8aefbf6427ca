/*
 * Fetches one board page for the leaderboard screen, or uploads the player's stored bests, as
 * coroutines. A list routine turns the chosen span into a request, waits for the score address,
 * sends, and stores the parsed answer in highScores or bestLevel. The screen builds its rows from
 * there, and the player's rank is asked for last. The public fields hold the parts of the latest
 * request and are shared between the routines.
 */
using System.Collections;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Online;

// The screen's requests: the four lists and its own upload.
public sealed partial class Leaderboard
{
    public string type = "";
    public string skipTake = "";
    public string FriendsID = "";
    public string FacebookID = "";
    public new string Name = "";
    public int HighScore;
    public int BestLevel;
    /// <summary>
    /// Paging goes only into the address: rows are numbered from 1 and ShowRank compares ranks with
    /// the row count, so both fit the board only while skip is 0.
    /// </summary>
    public int skip;
    public int take = 100;
    public HighScores? highScores;
    public BestLevel? bestLevel;

    public string url => OnlineServices.Current.Settings.ScorePrefix;

    public void GoInsertUpdateScores() => StartCoroutine(nameof(InsertUpdateScores));

    private IEnumerator GlobalScoresHighscores() => GlobalList(ScoreUrls.GlobalHighscores, true);

    private IEnumerator GlobalScoresLevels() => GlobalList(ScoreUrls.GlobalLevels, false);

    private IEnumerator FriendsScoresHighscores() => FriendsList(ScoreUrls.FriendsHighscores, true);

    private IEnumerator FriendsScoresLevels() => FriendsList(ScoreUrls.FriendsLevels, false);

    private IEnumerator GlobalList(string code, bool highscores)
    {
        // Copied before the first yield, so RankOnBoard can tell whether StartLoad has since
        // raised loads for another board.
        var load = loads;
        // rows can differ from highscores: over the daily span a best-stage request comes back
        // with rows true, so parsing, storing and building follow rows.
        var (boardCode, pairs, rows) = BoardRequest(code, highscores, null);
        type = boardCode;
        skipTake = ScoreUrls.SkipTake(skip, take);
        yield return ScoreUpload.AddressKnown();
        var request = ScoreUpload.SendList(this, ScoreUrls.Board(url, type, pairs, skipTake), Parser(rows));
        yield return request;
        // A failure does not end the routine: the build below still clears the loading indicator
        // and draws the answer stored earlier, if there is one.
        if (ScoreUpload.Failed(request))
        {
            SetStatus(FailedText);
            StatusActive();
        }
        else if (!TryStore(request.Parsed, rows))
        {
            yield break;
        }

        if (rows) GenerateGlobalHighscores();
        else GenerateGlobalLevels();
        yield return RankOnBoard(load, boardCode, pairs, rows);
    }

    private IEnumerator FriendsList(string code, bool highscores)
    {
        var load = loads;
        FriendsID = SignInDetails.details?.GetFriendsId() ?? "";
        // An empty FriendsID still asks for a friends board, because BoardRequest tests only for
        // null.
        var (boardCode, pairs, rows) = BoardRequest(code, highscores, FriendsID);
        type = boardCode;
        skipTake = ScoreUrls.SkipTake(skip, take);
        yield return ScoreUpload.AddressKnown();
        var request = ScoreUpload.SendList(this, ScoreUrls.Board(url, type, pairs, skipTake), Parser(rows));
        yield return request;
        if (FriendsID.Length == 0)
        {
            Loading?.SetActive(false);
            Content?.SetActive(false);
            SetStatus(NoFriendsText);
            StatusActive();
            yield break;
        }

        if (ScoreUpload.Failed(request))
        {
            SetStatus(FailedText);
            StatusActive();
        }
        else if (!TryStore(request.Parsed, rows))
        {
            yield break;
        }

        if (rows) GenerateFriendsHighscores();
        else GenerateFriendsLevels();
        yield return RankOnBoard(load, boardCode, pairs, rows);
    }

    private static Func<string, object?> Parser(bool highscores) =>
        highscores ? ScoreJson.HighScoresOrNull : ScoreJson.BestLevelOrNull;

    // Not JSON (nothing parsed): the list stays as it was and so does the screen (the loading indicator keeps showing).
    private bool TryStore(object? parsed, bool highscores)
    {
        // The flag must be the one given to Parser; with the other, the type test rejects even a
        // well-parsed answer.
        if (highscores)
        {
            if (parsed is not HighScores list) return false;
            highScores = list;
        }
        else
        {
            if (parsed is not BestLevel list) return false;
            bestLevel = list;
        }

        return true;
    }

    private IEnumerator InsertUpdateScores()
    {
        type = ScoreUrls.InsertUpdate;
        // Preset because GetData is skipped when details is null; the upload address is then built
        // from an empty name and id.
        var name = "";
        var id = "";
        SignInDetails.details?.GetData(out name, out id);
        Name = name;
        FacebookID = id;
        HighScore = StoredValues.GetInt(PrefKeys.HighScore);
        BestLevel = StoredValues.GetInt(PrefKeys.BestStage);
        yield return ScoreUpload.AddressKnown();
        var library = Engine.Core.GameHost.Require().FindSystem<Replay.RunRecorder>()?.Library;
        yield return RecordedUpload.Upload(this, ScoreUrls.Upload(url, FacebookID, Name, HighScore, BestLevel), RecordedUpload.BestRecord(library, HighScore, BestLevel));
    }
}

/*
 * Checks the score requests the game sends and what the leaderboard and profile panel do with the
 * answers. Each test builds an OnlineWorld on the address of the class's shared service, calls the
 * game's own objects, pumps frames until an answer has taken effect, then asserts on the recorded
 * request lines, the stored preferences or the panels. Some tests talk to the real service after a
 * log-in; others set Http.Override first, so that a canned body, status or exception takes the
 * place of its answer. Assertions must follow a Pump, because answers arrive only while frames are
 * stepped.
 */
using Zorvane.Engine.Social;
using System.Net;
using Zorvane.Engine.Core;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Online;

namespace Zorvane.Game.Tests.Online;

/// <summary>
/// Sharing the game collection keeps these tests from running beside others in it, which matters
/// because each world resets and refills the process-wide online statics. The service fixture lives
/// for the whole class, so scores uploaded by one test can still be there in the next.
/// </summary>
[Collection(Zorvane.Game.Tests.Game.GameCollection.Name)]
public sealed class ScoreProtocolTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    private string Prefix => service.BaseAddress.AbsoluteUri + "Zorvane.php?f=";

    [Fact]
    public void Every_routine_sends_its_pairs_in_order_with_values_percent_encoded_and_the_name_arrives_intact()
    {
        using var world = new OnlineWorld(service.BaseAddress);
        world.LogIn("Ana María", "& Jo");
        var id = world.Details.FbID;
        Assert.Equal("Ana María & Jo", world.Details.FbName);
        PlayerPrefs.SetInt(PrefKeys.HighScore, 1250);
        PlayerPrefs.SetInt(PrefKeys.BestStage, 14);

        world.Details.GoInsertUpdateScores();
        world.Pump(() => world.Http.ScoreAnsweredOk("iU").Any(u => u.EndsWith("&Score=1250&Level=14", StringComparison.Ordinal)), "the upload accepted");
        // The ampersand in the name must travel as %26, or it would end the Name value early; í
        // goes out as its two UTF-8 bytes, %C3%AD. Taking the last upload allows for earlier ones.
        Assert.Equal(Prefix + $"iU&FBID={id}&Name=Ana%20Mar%C3%ADa%20%26%20Jo&Score=1250&Level=14", world.Http.ScoreUrls("iU").Last());

        world.Board.GetGlobalScoresHighscores();
        // Other tests' players may be on the same service, so the row is found by id and not by
        // its place.
        world.Pump(() => world.Board.highScores?.HighscoreItems?.Any(r => r.ID == id) == true, "the global list");
        Assert.Equal(Prefix + "gDGH&skip=0&take=100", world.Http.ScoreUrls("gDGH").Single());
        var own = world.Board.highScores!.HighscoreItems!.Single(r => r.ID == id);
        Assert.Equal(("Ana María & Jo", 1250), (own.NAME, own.HIGHSCORE));

        world.Board.GetGlobalScoresLevels();
        world.Pump(() => world.Board.bestLevel is not null, "the global stage list");
        Assert.Equal(Prefix + "gDGL&skip=0&take=100", world.Http.ScoreUrls("gDGL").Single());

        // No friends: the friends id list is the own id alone.
        Assert.Equal(id, world.Details.GetFriendsId());
        world.Board.GetFriendsScoresLevels();
        // The recorded 200 comes before the frame that handles it, so the wait also needs the
        // loading indicator to be gone.
        world.Pump(() => world.Http.ScoreAnsweredOk("gDFL").Any() && !world.Board.Loading!.ActiveSelf, "the friends stage list");
        Assert.Equal(Prefix + $"gDFL&FID={id}&skip=0&take=100", world.Http.ScoreUrls("gDFL").Single());
        // The test never asks for gId itself; a call above sets it off, and First allows for
        // repeats.
        Assert.Equal(Prefix + $"gId&FBID={id}", world.Http.ScoreUrls("gId").First());
    }

    [Fact]
    public void A_friend_asked_in_the_dialog_and_accepted_there_is_ranked_on_the_friends_board()
    {
        // The e-mail is kept so that the second log-in reaches the same account; the shorter LogIn
        // overload makes up a new one each time.
        var samEmail = $"{Guid.NewGuid():N}@example.com";
        string samId;
        // Each world is disposed before the next is built, since Details reads a static that both
        // would share.
        using (var sam = new OnlineWorld(service.BaseAddress))
        {
            sam.LogIn(new SocialLoginAnswer("Sam", "Second", samEmail, "correct horse"));
            samId = sam.Details.FbID;
        }

        // Fran asks Sam in the dialog; until Sam accepts, neither counts the other as a friend.
        string franId;
        using (var fran = new OnlineWorld(service.BaseAddress))
        {
            // The two refusals are spelled out only to reach the trailing list of friend ids.
            fran.LogIn("Fran", "First", false, false, samId);
            franId = fran.Details.FbID;
            Assert.Equal(franId, fran.Details.GetFriendsId());
            PlayerPrefs.SetInt(PrefKeys.HighScore, 900);
            fran.Details.GoInsertUpdateScores();
            // No best stage is stored in this world, so the upload carries Level=0.
            fran.Pump(() => fran.Http.ScoreAnsweredOk("iU").Any(u => u.EndsWith("&Score=900&Level=0", StringComparison.Ordinal)), "the friend's upload accepted");
        }

        using var second = new OnlineWorld(service.BaseAddress);
        second.LogIn(new SocialLoginAnswer("Sam", "Second", samEmail, "correct horse", AcceptFriendRequests: true));
        // Friend ids are joined with dashes and the player's own id comes last.
        Assert.Equal(franId + "-" + samId, second.Details.GetFriendsId());

        second.Board.GetFriendsScoresHighscores();
        second.Pump(() => second.Board.highScores is not null, "the friends list");
        Assert.Contains(second.Board.highScores!.HighscoreItems!, r => r.ID == franId && r.HIGHSCORE == 900);
        Assert.False(second.Board.ContentFriends!.ActiveSelf);
    }

    /// <summary>
    /// The larger score wins only if the stored one belongs to this player: 120 against 80 gives
    /// 120, and 100 against the player's own 150 keeps 150 and uploads it. With an empty or
    /// different last id, the stored 150 is dropped to 0 and nothing is sent.
    /// </summary>
    [Theory]
    [InlineData(120, 80, "", 120, false)]
    [InlineData(100, 150, "own", 150, true)]
    [InlineData(100, 150, "", 0, false)]
    [InlineData(100, 150, "12345", 0, false)]
    public void The_own_record_reconciles_the_stored_best(int serviceScore, int stored, string lastFbId, int expected, bool uploads)
    {
        using var world = new OnlineWorld(service.BaseAddress);
        world.LogIn("Rita", "Record");
        var id = world.Details.FbID;
        PlayerPrefs.SetInt(PrefKeys.HighScore, serviceScore);
        world.Details.GoInsertUpdateScores();
        world.Pump(() => world.Http.ScoreAnsweredOk("iU").Any(u => u.EndsWith($"&Score={serviceScore}&Level=0", StringComparison.Ordinal)), "the first upload accepted");

        PlayerPrefs.SetInt(PrefKeys.HighScore, stored);
        // Set after the log-in, because the player's id is not known before it.
        PlayerPrefs.SetString(PrefKeys.LastFbId, lastFbId == "own" ? id : lastFbId);
        var uploadsBefore = world.Http.ScoreUrls("iU").Count();
        // The log-in ended with this indicator off, so it is switched on by hand; otherwise the
        // wait below would be over before the own record arrived.
        world.Panel.loadingInfo!.SetActive(true);
        world.Panel.GetLocalData();
        world.Pump(() => !world.Panel.loadingInfo.ActiveSelf, "the own record");

        Assert.True(expected == PlayerPrefs.GetInt(PrefKeys.HighScore), string.Join("\n", world.Http.Statuses));
        Assert.Equal(expected.ToString(), world.Panel.highscoreText!.Text);
        if (uploads) world.Pump(() => world.Http.ScoreAnsweredOk("iU").Any(u => u.EndsWith($"&Score={stored}&Level=0", StringComparison.Ordinal)), "the upload of the stored best accepted");
        // A few more frames give an unwanted upload the chance to show up in the count of sent
        // requests.
        world.Host.Step(3);
        Assert.Equal(uploadsBefore + (uploads ? 1 : 0), world.Http.ScoreUrls("iU").Count());
    }

    [Fact]
    public void A_friends_request_before_the_friends_answer_sends_an_empty_list_and_shows_the_no_friends_text()
    {
        // Nobody logs in here, so the friends list is still empty and FID goes out without a
        // value.
        using var world = new OnlineWorld(service.BaseAddress);
        world.Board.GetFriendsScoresHighscores();
        world.Pump(() => world.Board.Status!.ActiveSelf, "the status line");

        Assert.Equal(Prefix + "gDFH&FID=&skip=0&take=100", world.Http.ScoreUrls("gDFH").Single());
        Assert.Equal(Leaderboard.NoFriendsText, world.Board.StatusText!.Text);
        Assert.False(world.Board.Loading!.ActiveSelf);
        Assert.False(world.Board.Content!.ActiveSelf);
    }

    /// <summary>
    /// A null answer hides the list and shows a text chosen by board, while an empty array counts
    /// as a proper list with no rows and shows no text.
    /// </summary>
    [Theory]
    [InlineData("null", true, Leaderboard.NoRecordsText)]
    [InlineData("null", false, Leaderboard.NoFriendsText)]
    [InlineData("[]", true, null)]
    public void Null_and_empty_list_answers_differ(string body, bool global, string? text)
    {
        using var world = new OnlineWorld(service.BaseAddress);
        // Gives the friends board ids to ask for without a log-in.
        world.Details.SetFriends("77-88");
        world.Http.Override = _ => RecordingHandler.Body(body);
        if (global) world.Board.GetGlobalScoresHighscores();
        else world.Board.GetFriendsScoresHighscores();
        world.Pump(() => !world.Board.Loading!.ActiveSelf, "the answer");

        if (text is null)
        {
            Assert.Equal(0, world.Board.Scroll!.Count);
            Assert.False(world.Board.Status!.ActiveSelf);
            Assert.True(world.Board.Content!.ActiveSelf);
        }
        else
        {
            Assert.Equal(text, world.Board.StatusText!.Text);
            Assert.True(world.Board.Status!.ActiveSelf);
            Assert.False(world.Board.Content!.ActiveSelf);
        }
    }

    [Fact]
    public void A_failed_request_says_so_and_rebuilds_from_the_last_list()
    {
        using var world = new OnlineWorld(service.BaseAddress);
        world.Http.Override = _ => RecordingHandler.Body("""[{"ID":"1","NAME":"A","HIGHSCORE":30},{"ID":"2","NAME":"B","HIGHSCORE":20}]""");
        world.Board.GetGlobalScoresHighscores();
        world.Pump(() => world.Board.Scroll!.Count == 2, "the first list");

        // The exception stands for a lost connection; the two rows from the first answer must
        // survive it.
        world.Http.Override = _ => throw new HttpRequestException("connection lost");
        world.Board.GetGlobalScoresHighscores();
        world.Pump(() => world.Board.StatusText!.Text == Leaderboard.FailedText && !world.Board.Loading!.ActiveSelf, "the failure");

        Assert.Equal(2, world.Board.highScores!.HighscoreItems!.Length);
        Assert.Equal(2, world.Board.Scroll!.Count);
        Assert.True(world.Board.Content!.ActiveSelf);

        world.Http.Override = _ => new HttpResponseMessage(HttpStatusCode.ServiceUnavailable);
        world.Board.GetGlobalScoresLevels();
        world.Pump(() => !world.Board.Loading!.ActiveSelf, "the failed stage list");
        // No stage list was ever loaded, so there is none to fall back on, yet the content area
        // stays visible.
        Assert.Null(world.Board.bestLevel);
        Assert.True(world.Board.Content!.ActiveSelf);
    }

    [Fact]
    public void A_list_answer_keeps_the_hundred_rows_asked_for_and_one_too_large_to_be_a_list_is_a_failure()
    {
        using var world = new OnlineWorld(service.BaseAddress);
        // Scores run from 1000 down to 851, 50 rows more than the request's take=100.
        var rows = string.Join(',', Enumerable.Range(0, 150).Select(i => $$"""{"ID":"{{i}}","NAME":"P{{i}}","HIGHSCORE":{{1000 - i}}}"""));
        world.Http.Override = _ => RecordingHandler.Body("[" + rows + "]");
        world.Board.GetGlobalScoresHighscores();
        world.Pump(() => world.Board.highScores is not null && !world.Board.Loading!.ActiveSelf, "the long list");
        Assert.Equal(ScoreJson.MaxRows, world.Board.highScores!.HighscoreItems!.Length);

        // 200 names of 10,000 characters make a body of about two million characters.
        var huge = "[" + string.Join(',', Enumerable.Repeat($$"""{"ID":"1","NAME":"{{new string('x', 10_000)}}","HIGHSCORE":1}""", 200)) + "]";
        world.Http.Override = _ => RecordingHandler.Body(huge);
        world.Board.GetGlobalScoresHighscores();
        world.Pump(() => world.Board.StatusText!.Text == Leaderboard.FailedText && !world.Board.Loading!.ActiveSelf, "the refusal");
        // The refused answer leaves the rows of the earlier list in place.
        Assert.Equal(ScoreJson.MaxRows, world.Board.highScores!.HighscoreItems!.Length);
    }

    [Fact]
    public void An_answer_that_is_not_json_leaves_the_loading_indicator_and_the_list()
    {
        using var world = new OnlineWorld(service.BaseAddress);
        world.Http.Override = _ => RecordingHandler.Body("<html>maintenance</html>");
        world.Board.GetGlobalScoresHighscores();
        // Waits for the recorded answer, because the indicator stays on here and waiting for it to
        // go would run into Pump's time limit.
        world.Pump(() => world.Http.Answers.Any(a => a.Line.Contains("f=gDGH&", StringComparison.Ordinal)), "the answer");
        // The answer is recorded before the game handles it, so these frames let the handling
        // happen before the checks.
        world.Host.Step(5);

        Assert.True(world.Board.Loading!.ActiveSelf);
        Assert.Null(world.Board.highScores);
    }
}

/*
 * Checks how ranks turn into English ordinals and how bodies from the score service turn into
 * records. Both ScoreJson parsers report a bad body through their return value, so the tests look
 * at the record only after a true.
 */
using Zorvane.Game.Features.Online;

namespace Zorvane.Game.Tests.Online;

public sealed class ScoreRecordTests
{
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(23, "23rd")]
    [InlineData(100, "100th")]
    [InlineData(111, "111th")]
    public void Ranks_read_as_english_ordinals(int rank, string text) => Assert.Equal(text, RankText.Of(rank));

    [Theory]
    [InlineData("null", true, -1)]
    [InlineData("[]", true, 0)]
    [InlineData("""[{"ID":"5","NAME":"A","HIGHSCORE":7,"EXTRA":1},{"NAME":"B"}]""", true, 2)]
    [InlineData("""{"rows":[]}""", true, -1)]
    [InlineData("<html>", false, 0)]
    [InlineData("""[{"ID":"5","HIGHSCORE":"seven"}]""", false, 0)]
    [InlineData("""[{"ID":"5","HIGHSCORE":3000000000}]""", false, 0)]
    public void List_answers_are_wrapped_before_mapping(string body, bool parses, int rows)
    {
        Assert.Equal(parses, ScoreJson.TryParseHighScores(body, out var record));
        if (!parses) return;
        // A body can parse and still carry no list: for null and for an object without the list,
        // HighscoreItems is null, counted here as -1 to keep it apart from the 0 of an empty
        // array.
        Assert.Equal(rows, record.HighscoreItems?.Length ?? -1);
        // The second row gives only NAME and still maps, its missing HIGHSCORE reading as 0; the
        // unknown EXTRA in the first row does not fail the parse.
        if (rows == 2) Assert.Equal(("", "B", 0), (record.HighscoreItems![1].ID, record.HighscoreItems[1].NAME, record.HighscoreItems[1].HIGHSCORE));
    }

    [Theory]
    [InlineData("""{"ID":"9","NAME":"N","BESTLEVEL":4,"HIGHSCORE":50}""", true)]
    [InlineData("null", false)]
    [InlineData("OK", false)]
    public void The_own_record_is_one_object(string body, bool parses)
    {
        Assert.Equal(parses, ScoreJson.TryParseOwnRecord(body, out var record));
        if (parses) Assert.Equal((4, 50), (record!.BESTLEVEL, record.HIGHSCORE));
    }
}

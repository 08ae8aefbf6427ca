using System.Globalization;
using System.Text;

namespace Zorvane.Game.Features.Online;

/// <summary>The score script's request lines: prefix, code, then the pairs in their fixed order, values percent-encoded as UTF-8.</summary>
public static class ScoreUrls
{
    public const string InsertUpdate = "iU";
    public const string GlobalHighscores = "gDGH";
    public const string GlobalLevels = "gDGL";
    public const string FriendsHighscores = "gDFH";
    public const string FriendsLevels = "gDFL";
    public const string OwnRecord = "gId";
    public const string SpanGlobalHighscores = "gSGH";
    public const string SpanGlobalLevels = "gSGL";
    public const string SpanFriendsHighscores = "gSFH";
    public const string SpanFriendsLevels = "gSFL";
    public const string DailyAttempt = "iD";
    public const string RunResult = "iR";
    public const string DailyBoard = "gDDH";
    public const string DailyFriendsBoard = "gDDF";
    public const string Rank = "gRk";

    /// <summary>The service's answers to a daily upload: stored now, or that day already holds this account's attempt.</summary>
    public const string StoredAnswer = "OK";
    public const string CountedAnswer = "COUNTED";

    public static string SkipTake(int skip, int take) => "&skip=" + Encode(skip) + "&take=" + Encode(take);

    public static string Upload(string prefix, string id, string name, int score, int level) =>
        new StringBuilder(prefix).Append(InsertUpdate)
            .Append("&FBID=").Append(Encode(id))
            .Append("&Name=").Append(Encode(name))
            .Append("&Score=").Append(Encode(score))
            .Append("&Level=").Append(Encode(level)).ToString();

    /// <summary>One finished run's own result (iR), or the day's counted daily attempt (iD) with its day.</summary>
    public static string Result(string prefix, string code, string id, string name, int score, int level, string? day = null)
    {
        var line = new StringBuilder(prefix).Append(code)
            .Append("&FBID=").Append(Encode(id))
            .Append("&Name=").Append(Encode(name))
            .Append("&Score=").Append(Encode(score))
            .Append("&Level=").Append(Encode(level));
        if (day is not null) line.Append("&Day=").Append(Encode(day));
        return line.ToString();
    }

    public static string Global(string prefix, string code, string skipTake) => prefix + code + skipTake;

    /// <summary>The query pairs that pick a board, in the order the service reads them, without paging.</summary>
    public static string BoardPairs(string? span, string? friendsId, string? day)
    {
        var pairs = new StringBuilder();
        if (span is not null) pairs.Append("&span=").Append(Encode(span));
        if (day is not null) pairs.Append("&Day=").Append(Encode(day));
        if (friendsId is not null) pairs.Append("&FID=").Append(Encode(friendsId));
        return pairs.ToString();
    }

    /// <summary>A board's list request: code, its own pairs, then the paging.</summary>
    public static string Board(string prefix, string code, string boardPairs, string skipTake) => prefix + code + boardPairs + skipTake;

    /// <summary>The player's rank on a board, with the rows around it (gRk).</summary>
    public static string RankOn(string prefix, string id, string boardCode, string boardPairs) =>
        prefix + Rank + "&FBID=" + Encode(id) + "&board=" + boardCode + boardPairs;

    public static string Friends(string prefix, string code, string friendsId, string skipTake) =>
        prefix + code + "&FID=" + Encode(friendsId) + skipTake;

    public static string Own(string prefix, string id) => prefix + OwnRecord + "&FBID=" + Encode(id);

    public static string Encode(string value) => Uri.EscapeDataString(value ?? "");

    public static string Encode(int value) => value.ToString(CultureInfo.InvariantCulture);
}

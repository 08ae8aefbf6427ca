using Zorvane.ScoreService.Boards;
using Zorvane.ScoreService.Hosting;
using Zorvane.ScoreService.Storage;

namespace Zorvane.ScoreService.Scores;

/// <summary>
/// One board a request names: the records it ranks (null when that board holds none yet), which best it ranks by,
/// and for a friends board the checked list of ids (empty when the list is: nobody to rank), read once from the query.
/// </summary>
internal readonly record struct BoardView(BoardReplica? Records, Board Board, bool IsFriends, FriendList? Friends)
{
    public static bool IsList(string code) =>
        code is "gDGH" or "gDGL" or "gDFH" or "gDFL" or "gSGH" or "gSGL" or "gSFH" or "gSFL" or "gDDH" or "gDDF";

    /// <summary>The board of a list code with that board's own parameters (span, Day, FID; no paging), read in that order.</summary>
    public static BoardView Of(string code, ScoreQuery query, ScoreBoards boards) => code switch
    {
        "gDGH" => new(boards.Replica, Board.HighScore, false, null),
        "gDGL" => new(boards.Replica, Board.BestLevel, false, null),
        "gDFH" => new(boards.Replica, Board.HighScore, true, query.FriendIds("FID")),
        "gDFL" => new(boards.Replica, Board.BestLevel, true, query.FriendIds("FID")),
        "gSGH" => new(Span(query, boards), Board.HighScore, false, null),
        "gSGL" => new(Span(query, boards), Board.BestLevel, false, null),
        "gSFH" => new(Span(query, boards), Board.HighScore, true, query.FriendIds("FID")),
        "gSFL" => new(Span(query, boards), Board.BestLevel, true, query.FriendIds("FID")),
        "gDDH" => new(Daily(query, boards), Board.HighScore, false, null),
        "gDDF" => new(Daily(query, boards), Board.HighScore, true, query.FriendIds("FID")),
        _ => throw RequestRejectedException.BadRequest("unknown board"),
    };

    // All time is the written board itself, so its answers are the written ones byte for byte.
    private static BoardReplica? Span(ScoreQuery query, ScoreBoards boards) =>
        query.Span("span") is { } span ? boards.Periods.Find(UtcPeriods.Current(span, boards.NowMs)) : boards.Replica;

    private static BoardReplica? Daily(ScoreQuery query, ScoreBoards boards) =>
        boards.Periods.Find(new PeriodKey(PeriodBoard.Daily, query.Day("Day")));

    public bool IsEmpty => Records is null || (IsFriends && Friends!.IsEmpty);

    /// <summary>The encoded page, or null for a board without any record (answered as the JSON value null).</summary>
    public byte[]? Page(int skip, int take) => IsEmpty
        ? null
        : IsFriends ? Records!.FriendsAnswer(Board, Friends!.Keys, skip, take) : Records!.GlobalAnswer(Board, skip, take);

    public byte[] Rank(string id) => IsEmpty
        ? BoardJson.NoRank
        : IsFriends ? Records!.FriendsRankAnswer(Board, Friends!.Keys, id) : Records!.RankAnswer(Board, id);
}

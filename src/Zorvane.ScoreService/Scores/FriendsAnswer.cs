using System.Buffers;
using Zorvane.ScoreService.Boards;

namespace Zorvane.ScoreService.Scores;

// A friends board's page or rank, ranked and encoded as the response is written and copied straight into it: no
// array of its own per request (a page of 100 rows is 6.4 KB, made anew for every request, since nothing is kept per
// friends list). The bytes and headers are those of the same answer handed out as an array.
internal sealed class FriendsAnswer : IResult
{
    private readonly BoardView view;
    private readonly int skip;
    private readonly int take;
    private readonly string? rankOf;

    private FriendsAnswer(BoardView view, int skip, int take, string? rankOf)
    {
        this.view = view;
        this.skip = skip;
        this.take = take;
        this.rankOf = rankOf;
    }

    /// <summary>The answer of <see cref="BoardView.Page"/> for a friends board holding a list.</summary>
    public static FriendsAnswer Page(BoardView view, int skip, int take) => new(Checked(view), skip, take, null);

    /// <summary>The answer of <see cref="BoardView.Rank"/> for a friends board holding a list.</summary>
    public static FriendsAnswer Rank(BoardView view, string id) => new(Checked(view), 0, 0, id);

    public Task ExecuteAsync(HttpContext httpContext)
    {
        // The thread's buffer is copied into the response before anything else can run on this thread.
        var buffer = BoardJson.ThreadBuffer();
        using var friends = view.Friends!;
        if (rankOf is not null)
        {
            view.Records!.WriteFriendsRank(buffer, view.Board, friends.Keys, rankOf);
        }
        else if (!view.Records!.WriteFriendsPage(buffer, view.Board, friends.Keys, skip, take))
        {
            return SendAsync(httpContext.Response, "null"u8, "application/json");
        }

        return SendAsync(httpContext.Response, buffer.WrittenSpan, BoardJson.ContentType);
    }

    private static BoardView Checked(BoardView view) =>
        view.IsFriends && !view.IsEmpty ? view : throw new ArgumentException("a friends board with a list is needed", nameof(view));

    private static Task SendAsync(HttpResponse response, ReadOnlySpan<byte> body, string contentType)
    {
        response.ContentType = contentType;
        response.ContentLength = body.Length;
        var writer = response.BodyWriter;
        writer.Write(body);
        var flushed = writer.FlushAsync(response.HttpContext.RequestAborted);
        return flushed.IsCompletedSuccessfully ? Task.CompletedTask : flushed.AsTask();
    }
}

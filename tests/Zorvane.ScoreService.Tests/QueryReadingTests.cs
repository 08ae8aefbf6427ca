using Microsoft.AspNetCore.Http.Features;
using Zorvane.ScoreService.Hosting;
using Zorvane.ScoreService.Scores;

namespace Zorvane.ScoreService.Tests;

// The score script reads its pairs from the raw query line; whatever a client sends, each pair must read as the
// framework's own query collection reads it (the rules every client has been answered by).
public sealed class QueryReadingTests
{
    private static readonly string[] Keys = ["f", "FID", "skip", "take", "Name", "x", ""];

    public static TheoryData<string> Queries => new()
    {
        "",
        "?",
        "?f=gDFH&FID=11-22&skip=0&take=100",
        "f=gDFH&FID=11-22&skip=0&take=100",
        "f=gDFH&fid=11-22&SKIP=0&take=100",
        "f=gDFH&FID=11%2D22&skip=0&take=100",
        "f=gDFH&%46ID=11-22&skip=0&take=100",
        "f=gDFH&F%49D=11-22&fid=33&skip=0&take=100",
        "f=gDFH&FID=1&fid=2",
        "f=gDFH&FID=&FID=",
        "f=gDFH&FID=11+22&Name=Ana+Cruz&x=%20%2B+",
        "f=gDFH&FID=11%2022&Name=Ana%20Cruz",
        "f=gDFH&&FID=11&&&skip&skip=0&=x&take=100",
        "f&FID&skip=&take==5",
        "f=a=b&FID=11-22=33",
        "f=%FF&Name=%C0%AF&x=%E2%82%AC",
        "f=%&FID=%2&x=%zz&Name=100%",
        "f=gDFH&FID=11-22#frag&take=1",
        "f+=gDFH&+f=x&take+=1",
        "f=gDFH&FID=" + string.Join('-', Enumerable.Range(100_000_000, 600)) + "&skip=0&take=100",
        "f=gDFH&FID=" + string.Join("%2D", Enumerable.Range(100_000_000, 600)) + "&skip=0&take=100",
        // More pairs than the reader keeps at hand: it looks through the raw query again, with the same answers.
        "a=1&b=2&c=3&d=4&e=5&x=6&y=7&z=8&f=gDFH&FID=11-22&skip=0&take=100&fid=33",
        "f=gDFH&FID=11&skip=0&take=100&a&b&c&d&x=1",
    };

    [Theory, MemberData(nameof(Queries))]
    public void Every_pair_reads_as_the_frameworks_query_collection_reads_it(string raw)
    {
        var features = new FeatureCollection();
        features.Set<IHttpRequestFeature>(new HttpRequestFeature { QueryString = raw });
        var framework = new QueryFeature(features).Query;
        var query = new ScoreQuery(raw);

        foreach (var key in Keys)
        {
            var values = framework[key];
            var expected = values.Count switch
            {
                0 => $"refused: missing {key}",
                1 => "value: " + values[0],
                _ => $"refused: {key} given more than once",
            };
            Assert.Equal(expected, Outcome(() => query.Text(key)));
        }

        // A friends list is handed on as the query holds it when nothing in it is escaped; it must read the same.
        var friends = Outcome(() =>
        {
            using var list = query.FriendIds("FID");
            return list.Text.ToString();
        });
        if (friends.StartsWith("value: ", StringComparison.Ordinal))
        {
            Assert.Equal("value: " + framework["FID"], friends);
        }
    }

    private static string Outcome(Func<string> read)
    {
        try
        {
            return "value: " + read();
        }
        catch (RequestRejectedException refused)
        {
            return "refused: " + refused.Message;
        }
    }
}

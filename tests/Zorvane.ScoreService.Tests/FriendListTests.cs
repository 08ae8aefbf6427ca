using Zorvane.ScoreService.Boards;
using Zorvane.ScoreService.Scores;

namespace Zorvane.ScoreService.Tests;

// A friends list is read once, its ids turned into keys by fixed reads away from the end and character by character
// near it; every id must get the key the record table files it under, and a malformed list must be refused wherever
// the fault sits.
public sealed class FriendListTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_id_gets_the_key_of_its_record_whatever_its_length_and_place(int seed)
    {
        var random = new Random(seed);
        var ids = Enumerable.Range(0, 300).Select(_ => Digits(random, random.Next(1, ScoreRules.MaxIdLength + 1))).ToList();
        // Every length once more at the very end, where fewer than 20 characters are left to read.
        ids.AddRange(Enumerable.Range(1, ScoreRules.MaxIdLength).Select(length => Digits(random, length)));
        ids.Add("7");

        using var list = FriendList.Read(string.Join('-', ids));

        Assert.Equal(ids.Count, list.Count);
        for (var i = 0; i < ids.Count; i++)
        {
            Assert.True(RecordKey.TryCreate(ids[i], out var expected));
            Assert.True(expected == list.Keys[i], $"id {i} ({ids[i]}, {ids[i].Length} digits)");
        }
    }

    [Theory]
    [InlineData("-")]
    [InlineData("-11-22")]
    [InlineData("11-22-")]
    [InlineData("11--22")]
    [InlineData("11-x-22")]
    [InlineData("11-123456789012345678901")]
    [InlineData("123456789012345678901-11")]
    public void A_malformed_list_is_refused(string list)
    {
        Assert.Null(FriendList.TryRead(list.AsMemory()));
        // The same fault with enough ids after it that the keys are read by the fixed reads.
        Assert.Null(FriendList.TryRead((list + "-" + string.Join('-', Enumerable.Range(100_000, 20))).AsMemory()));
        Assert.Null(FriendList.TryRead((string.Join('-', Enumerable.Range(100_000, 20)) + "-" + list).AsMemory()));
    }

    private static string Digits(Random random, int length) =>
        string.Concat(Enumerable.Range(0, length).Select(_ => (char)('0' + random.Next(10))));
}

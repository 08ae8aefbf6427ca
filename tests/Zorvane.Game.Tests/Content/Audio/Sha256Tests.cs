using System.Text;
using Sha256 = Zorvane.Game.Content.Sha256;

namespace Zorvane.Game.Tests.Content.Audio;

/// <summary>The game's own SHA-256 gives the platform's digests, whole or fed in pieces of any size.</summary>
public sealed class Sha256Tests
{
    [Theory]
    // Lengths around the 64-byte block and the 56-byte room for the length: where padding goes wrong.
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(57)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(128)]
    [InlineData(1_000_003)]
    public void Digests_match_the_platform_whole_and_in_pieces(int length)
    {
        var data = new byte[length];
        new Random(length).NextBytes(data);
        var expected = System.Security.Cryptography.SHA256.HashData(data);

        Assert.Equal(expected, Sha256.HashData(data));
        var pieces = new Sha256();
        var random = new Random(7);
        for (var at = 0; at < length;)
        {
            var n = Math.Min(random.Next(0, 150), length - at);
            pieces.Append(data.AsSpan(at, n));
            at += n;
        }

        Assert.Equal(expected, pieces.Finish());
        // Finishing starts it afresh.
        pieces.Append(data);
        Assert.Equal(expected, pieces.Finish());
    }

    [Fact]
    public void The_standard_test_vector()
    {
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Convert.ToHexStringLower(Sha256.HashData("abc"u8)));
        Assert.Equal("248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1",
            Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq"))));
    }
}

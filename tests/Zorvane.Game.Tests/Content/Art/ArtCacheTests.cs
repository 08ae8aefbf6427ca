using Zorvane.Engine.Rendering;
using Zorvane.Game.Content.Art;

namespace Zorvane.Game.Tests.Content.Art;

/// <summary>Painted pictures kept on disk come back pixel for pixel; anything else on disk is painted again.</summary>
public sealed class ArtCacheTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "zorvane-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void A_picture_painted_once_is_loaded_the_next_time_and_other_builds_are_removed()
    {
        var stale = Directory.CreateDirectory(Path.Combine(root, "an-older-build")).FullName;
        var painted = 0;
        Texture2D Paint()
        {
            painted++;
            var t = new Texture2D(3, 2, "Badge");
            for (var i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = new Color((byte)(i * 40), 7, (byte)(255 - i), (byte)(100 + i));
            return t;
        }

        var first = SpriteThroughCache(Paint);
        WaitUntil(() => CachedFiles().Length == 1 && !Directory.Exists(stale));
        var second = SpriteThroughCache(Paint);

        Assert.Equal(1, painted);
        Assert.Equal(first.Texture.Pixels, second.Texture.Pixels);
        Assert.Equal((3, 2), (second.Texture.Width, second.Texture.Height));
        Assert.Equal(first.PixelsPerUnit, second.PixelsPerUnit);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("wrong size")]
    [InlineData("empty")]
    public void A_damaged_file_is_painted_again(string damage)
    {
        var painted = 0;
        Texture2D Paint()
        {
            painted++;
            return new Texture2D(4, 4, "Badge");
        }

        SpriteThroughCache(Paint);
        string[] files = [];
        WaitUntil(() => (files = CachedFiles()).Length == 1);
        var bytes = File.ReadAllBytes(files[0]);
        File.WriteAllBytes(files[0], damage switch
        {
            "truncated" => bytes[..^5],
            "wrong size" => [.. BitConverter.GetBytes(5), .. BitConverter.GetBytes(4), .. bytes[8..]],
            _ => [],
        });

        var again = SpriteThroughCache(Paint);

        Assert.Equal(2, painted);
        Assert.Equal(16, again.Texture.Pixels.Length);
        // And the damaged file is replaced by a whole one.
        WaitUntil(() => File.Exists(files[0]) && File.ReadAllBytes(files[0]) is { Length: 8 + 16 * 4 } whole && BitConverter.ToInt32(whole, 0) == 4);
    }

    private Sprite SpriteThroughCache(Func<Texture2D> paint)
    {
        var book = new ArtBook("test", ArtCache.Under(root));
        book.Sprite("Badge", 1f, paint);
        return book.SpriteEntries.Single().Sprite;
    }

    private string[] CachedFiles() =>
        Directory.Exists(root) ? Directory.GetFiles(root, "*.rgba", SearchOption.AllDirectories) : [];

    // The cache is written in the background, which a busy machine can hold back for many seconds.
    private static void WaitUntil(Func<bool> done)
    {
        for (var i = 0; i < 2400 && !done(); i++) Thread.Sleep(25);
        Assert.True(done(), "the cache file was never written");
    }
}

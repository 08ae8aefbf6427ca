using Zorvane.Engine.Rendering;
using Zorvane.Game.Content.Art;

namespace Zorvane.Game.Tests.Content.Art;

/// <summary>Painted pictures kept on disk come back pixel for pixel; anything else on disk is painted again.</summary>
public sealed class ArtCacheTests : IDisposable
{
    // Width, height and the pixels' checksum.
    private const int Header = 16;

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
    [InlineData("pixels overwritten")]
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
            // The size still right: only the checksum beside the pixels tells.
            "pixels overwritten" => [.. bytes[..Header], .. bytes[Header..].Select(b => (byte)(b ^ 0x5A))],
            _ => [],
        });

        var again = SpriteThroughCache(Paint);

        Assert.Equal(new Color[16], again.Texture.Pixels);
        Assert.Equal(2, painted);
        // And the damaged file is replaced by a whole one.
        WaitUntil(() => File.Exists(files[0]) && File.ReadAllBytes(files[0]) is { Length: Header + 16 * 4 } whole
            && BitConverter.ToInt32(whole, 0) == 4 && whole[Header..].All(b => b == 0));
    }

    [Fact]
    public void A_picture_from_the_cache_reads_its_pixels_only_when_needed_and_again_after_letting_them_go()
    {
        var painted = 0;
        Texture2D Paint()
        {
            painted++;
            var t = new Texture2D(2, 2, "Badge");
            for (var i = 0; i < 4; i++) t.Pixels[i] = new Color((byte)(10 * i), 1, 2, 255);
            return t;
        }

        var first = SpriteThroughCache(Paint);
        // Once stored, the painted picture itself lets its pixels go: they are read back from the file.
        WaitUntil(() => CachedFiles().Length == 1 && !first.Texture.HoldsPixels);
        var expected = first.Texture.Pixels.ToArray();

        var loaded = SpriteThroughCache(Paint).Texture;
        Assert.False(loaded.HoldsPixels);
        Assert.Equal(expected, loaded.Pixels);
        Assert.True(loaded.ReleasePixels());
        Assert.Equal(expected, loaded.Pixels);

        // The file gone between two reads: the picture is painted again rather than drawn blank.
        Assert.True(loaded.ReleasePixels());
        File.Delete(CachedFiles()[0]);
        Assert.Equal(expected, loaded.Pixels);
        Assert.Equal(2, painted);
    }

    [Fact]
    public void A_kept_picture_is_read_straight_into_a_buffer_for_its_upload_without_holding_its_pixels()
    {
        Texture2D Paint()
        {
            var t = new Texture2D(2, 2, "Badge");
            for (var i = 0; i < 4; i++) t.Pixels[i] = new Color((byte)(10 * i), 1, 2, 255);
            return t;
        }

        var expected = Paint().Pixels;
        var painted = SpriteThroughCache(Paint).Texture;
        WaitUntil(() => CachedFiles().Length == 1 && !painted.HoldsPixels);
        var loaded = SpriteThroughCache(Paint).Texture;

        foreach (var texture in new[] { painted, loaded })
        {
            Assert.True(texture.ReadsPixelsInto);
            var into = new Color[4];
            Assert.True(texture.TryReadPixels(into));
            Assert.Equal(expected, into);
            Assert.False(texture.HoldsPixels);
        }

        // The file gone: the read says so, the picture's own pixels are painted again and go back to the cache.
        File.Delete(CachedFiles()[0]);
        Assert.False(loaded.TryReadPixels(new Color[4]));
        Assert.Equal(expected, loaded.Pixels);
        WaitUntil(() => CachedFiles().Length == 1);
    }

    [Fact]
    public void An_animated_set_painted_once_is_loaded_the_next_time_frame_for_frame()
    {
        var painted = 0;
        IEnumerable<StateFrames> Paint()
        {
            painted++;
            Texture2D Frame(string state, int i)
            {
                var t = new Texture2D(2, 1, $"Spinner.{state}.{i}");
                t.Pixels[0] = new Color((byte)i, (byte)state.Length, 0, 255);
                t.Pixels[1] = new Color(9, 9, (byte)(i * 7), 128);
                return t;
            }

            yield return new StateFrames("Idle", [Frame("Idle", 0), Frame("Idle", 1)], 0.8f, true);
            yield return new StateFrames("Break", [Frame("Break", 0), Frame("Break", 1), Frame("Break", 2)], 1.3f, false);
        }

        var first = SetThroughCache(Paint);
        WaitUntil(() => Directory.Exists(root) && Directory.GetFiles(root, "*.set", SearchOption.AllDirectories).Length == 1);
        var second = SetThroughCache(Paint);

        Assert.Equal(1, painted);
        Assert.Equal(
            first.States.Select(a => (a.State, a.Length, a.Loop, a.Frames.Count)),
            second.States.Select(a => (a.State, a.Length, a.Loop, a.Frames.Count)));
        var frames = second.States.SelectMany(a => a.Frames).ToArray();
        Assert.All(frames, f => Assert.False(f.Texture.HoldsPixels));
        Assert.Equal(first.States.SelectMany(a => a.Frames).Select(f => f.Texture.Pixels.ToArray()), frames.Select(f => f.Texture.Pixels));
        Assert.Equal(first.States.SelectMany(a => a.Frames).Select(f => f.Name), frames.Select(f => f.Name));

        // A frame file lost: the whole set is painted again on the next start.
        var lost = Directory.GetFiles(root, "*@Break.1.rgba", SearchOption.AllDirectories).Single();
        File.Delete(lost);
        SetThroughCache(Paint);
        Assert.Equal(2, painted);
        // Stored again, the index last.
        var index = Directory.GetFiles(root, "*.set", SearchOption.AllDirectories).Single();
        WaitUntil(() => File.Exists(lost) && File.GetLastWriteTimeUtc(index) >= File.GetLastWriteTimeUtc(lost)
            && Directory.GetFiles(root, "*.tmp", SearchOption.AllDirectories).Length == 0);
    }

    [Fact]
    public void Painting_ahead_writes_each_picture_and_lets_its_pixels_go_before_painting_the_next()
    {
        // A first start paints the whole game ahead: each thing is written and let go before the next is painted,
        // so the pass never holds more than one thing's pixels and a scene reads the files afterwards.
        var painted = new List<Texture2D>();
        var heldMeanwhile = new List<string>();
        Texture2D Picture(string name, byte shade)
        {
            // Frames of one set are painted together; anything painted before them must be on disk and let go.
            var set = name.Split('.')[0];
            heldMeanwhile.AddRange(painted.Where(p => p.HoldsPixels && p.Name.Split('.')[0] != set).Select(p => $"{p.Name} while painting {name}"));
            var t = new Texture2D(4, 3, name);
            Array.Fill(t.Pixels, new Color(shade, 20, 30, 255));
            painted.Add(t);
            return t;
        }

        var book = new ArtBook("ahead", ArtCache.Under(root));
        book.Sprite("Badge", 1f, () => Picture("Badge", 1));
        book.Sprite("Flag", 1f, () => Picture("Flag", 2));
        book.Set("Spinner", 1f, facing: false, () => [new StateFrames("Idle", [Picture("Spinner.Idle.0", 3), Picture("Spinner.Idle.1", 4)], 0.5f, true)]);
        book.Set("Runner", 1f, facing: true, () => [new StateFrames("Walk", [Picture("Runner.Walk.0", 5)], 0.5f, true)]);

        book.PaintAhead();

        Assert.Equal(["Badge", "Flag", "Spinner.Idle.0", "Spinner.Idle.1"], painted.Select(t => t.Name).Order());
        Assert.Empty(heldMeanwhile);
        Assert.Equal(4, CachedFiles().Length);
        Assert.Single(Directory.GetFiles(root, "*.set", SearchOption.AllDirectories));
        Assert.All(painted, t => Assert.False(t.HoldsPixels, $"{t.Name} still holds its pixels"));
        // What was painted ahead is what a scene gets, read back from the file.
        Assert.Equal(Enumerable.Repeat(new Color(2, 20, 30, 255), 12), book.SpriteEntries.Single(e => e.Name == "Flag").Sprite.Texture.Pixels);
    }

    private SpriteSet SetThroughCache(Func<IEnumerable<StateFrames>> paint)
    {
        var book = new ArtBook("test", ArtCache.Under(root));
        book.Set("Spinner", 1f, facing: false, paint);
        return book.SetEntries.Single().Set;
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

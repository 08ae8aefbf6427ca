/*
 * Tests when a Texture2D may drop its pixels and how a source function fills them in again.
 * Pattern gives the same colours on each call, and a counter inside the source shows how often it
 * was read.
 */
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Tests.Rendering;

/// <summary>A picture lets its pixels go only when they can be had again, and reading them brings back the same ones.</summary>
public sealed class TexturePixelsTests
{
    /// <summary>
    /// Index 4, for example, gives (4, 12, 251, 200); up to 256 entries no two colours are alike,
    /// so a shifted pixel shows.
    /// </summary>
    private static Color[] Pattern(int count) =>
        Enumerable.Range(0, count).Select(i => new Color((byte)i, (byte)(i * 3), (byte)(255 - i), 200)).ToArray();

    [Fact]
    public void Pixels_without_a_source_are_kept_and_with_one_come_back_on_reading()
    {
        var kept = new Texture2D(3, 2);
        Assert.False(kept.ReleasePixels());
        Assert.True(kept.HoldsPixels);

        var reads = 0;
        var texture = new Texture2D(3, 2);
        Pattern(6).CopyTo(texture.Pixels, 0);
        texture.SetPixelSource(_ =>
        {
            reads++;
            return Pattern(6);
        });
        var releasedBefore = Texture2D.ReleasedBytes;

        Assert.True(texture.ReleasePixels());
        Assert.False(texture.HoldsPixels);
        // The pixels are already gone, so a second release has nothing to do and reports false.
        Assert.False(texture.ReleasePixels());
        // Six pixels of four bytes make 24. The counter is shared by all textures, so others may
        // raise it too, hence at least.
        Assert.True(Texture2D.ReleasedBytes - releasedBefore >= 24);
        Assert.Equal(Pattern(6), texture.Pixels);
        // In a picture 3 wide, x 1 and y 1 is index 1 * 3 + 1 = 4.
        Assert.Equal(Pattern(6)[4], texture[1, 1]);
        Assert.Equal(1, reads);
    }

    [Fact]
    public void A_deferred_picture_reads_its_pixels_once_when_first_needed()
    {
        var reads = 0;
        var texture = Texture2D.Deferred(2, 2, "Later", _ =>
        {
            reads++;
            return Pattern(4);
        });

        Assert.False(texture.HoldsPixels);
        Assert.Equal(0, reads);
        Assert.Equal(Pattern(4), texture.Pixels);
        Assert.Equal(Pattern(4), texture.Pixels);
        Assert.Equal(1, reads);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_source_that_fails_or_gives_the_wrong_size_leaves_a_blank_picture_of_the_right_size(bool wrongSize)
    {
        // Five colours are one short of the 2 by 3 picture; null stands for a failed read.
        var texture = Texture2D.Deferred(2, 3, "Gone", _ => wrongSize ? Pattern(5) : null);

        Assert.Equal(6, texture.Pixels.Length);
        Assert.All(texture.Pixels, p => Assert.Equal(default, p));
        // With no source left the blank picture is kept, not read again.
        Assert.False(texture.ReleasePixels());
    }
}

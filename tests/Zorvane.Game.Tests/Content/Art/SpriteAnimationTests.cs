/*
 * Pins down which frame an animation shows at a given time, which one follows, and how invalid or
 * unknown states are treated. The timing tests spread four shared frames over 2 seconds, so each
 * lasts half a second.
 */
using Zorvane.Engine.Rendering;
using Zorvane.Game.Content.Art;

namespace Zorvane.Game.Tests.Content.Art;

public sealed class SpriteAnimationTests
{
    /// <summary>
    /// The pixels are all alike, so the tests tell frames apart by reference.
    /// </summary>
    private static readonly Sprite[] Frames =
        Enumerable.Range(0, 4).Select(i => new Sprite(new Texture2D(1, 1, $"f{i}"))).ToArray();

    /// <summary>
    /// On a loop 2.6 s wraps to 0.6 s, which is frame 1, and exactly 2 s is frame 0 again. A
    /// one-shot holds frame 3 from its end onwards; negative time and NaN give frame 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0)]
    [InlineData(true, 0.51f, 1)]
    [InlineData(true, 1.99f, 3)]
    [InlineData(true, 2f, 0)]
    [InlineData(true, 2.6f, 1)]
    [InlineData(false, 2f, 3)]
    [InlineData(false, 50f, 3)]
    [InlineData(false, -1f, 0)]
    [InlineData(true, float.NaN, 0)]
    public void PicksTheFrameForTheTime(bool loop, float seconds, int frame)
    {
        var a = new SpriteAnimation("Walk", Frames, 2f, loop);
        Assert.Same(Frames[frame], a.FrameAt(seconds));
    }

    // The frame read ahead of its first draw: the next one, round to the start on a loop, the last held at a one-shot's end.
    [Theory]
    [InlineData(true, 0f, 1)]
    [InlineData(true, 1.99f, 0)]
    [InlineData(false, 1.6f, 3)]
    [InlineData(false, 50f, 3)]
    public void KnowsTheFrameThatFollows(bool loop, float seconds, int frame)
    {
        var a = new SpriteAnimation("Walk", Frames, 2f, loop);
        Assert.Same(Frames[frame], a.FrameAfter(seconds));
    }

    [Fact]
    public void RejectsStatesWithoutFramesOrLength()
    {
        Assert.Throws<ArgumentException>(() => new SpriteAnimation("Idle", [], 1f, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpriteAnimation("Idle", Frames, 0f, true));
    }

    [Fact]
    public void UnknownStateFallsBackToTheFirst()
    {
        var set = new SpriteSet("Thing", [new SpriteAnimation("Idle", Frames, 1f, true), new SpriteAnimation("Walk", Frames, 1f, true)]);
        // The fallback is the first state passed in, so their order matters; the indexer throws
        // instead.
        Assert.Equal("Idle", set.StateOrDefault("Nope").State);
        Assert.Equal("Walk", set.StateOrDefault("Walk").State);
        Assert.Throws<KeyNotFoundException>(() => set["Nope"]);
    }
}

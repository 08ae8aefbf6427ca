/*
 * Checks that rendering and version hashing repeat exactly for the same name, which the disk cache
 * depends on to reuse a stored file.
 */
using Zorvane.Game.Content.Audio;

namespace Zorvane.Game.Tests.Content.Audio;

public sealed class DeterminismTests
{
    [Fact]
    public void Rendering_a_soundtrack_twice_gives_the_same_bytes()
    {
        Assert.Equal(RenderedTrack.Samples, GameAudioLibrary.Render(RenderedTrack.Name));
    }

    [Fact]
    public void Every_effect_renders_the_same_twice()
    {
        Assert.All(GameAudioLibrary.EffectNames, name => Assert.Equal(GameAudioLibrary.Render(name), GameAudioLibrary.Render(name)));
    }

    [Fact]
    public void Every_track_has_its_own_stable_cache_version()
    {
        // Five names share a soundtrack and two share the Game3 prefix, so the hash must take in
        // both parts of a name.
        string[] names = ["MainMenuACTION", "Game1ACTION", "Game2ACTION", "Game3ACTION", "PreviewACTION", "Game3FUN"];
        Assert.Equal(names.Length, names.Select(GameAudioLibrary.VersionHash).Distinct().Count());
        Assert.Equal(GameAudioLibrary.VersionHash("Game1ACTION"), GameAudioLibrary.VersionHash("Game1ACTION"));
    }
}

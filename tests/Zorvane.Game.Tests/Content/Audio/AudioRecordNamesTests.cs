/*
 * Pins the names GameAudioLibrary offers to fixed lists and checks what each kind of clip must be:
 * effects are short and mono, music is stereo and loops. The same lists feed both the exact
 * comparison and the theories, so a name added to them also becomes a test case. CreateClip
 * returns before the samples exist, so the tests await WhenReady before they read any.
 */
using Zorvane.Game.Content.Audio;

namespace Zorvane.Game.Tests.Content.Audio;

public sealed class AudioRecordNamesTests
{
    /// <summary>
    /// The order counts, because SoundtrackNames and PreviewNames are compared without sorting.
    /// </summary>
    private static readonly string[] Soundtracks = ["ORIGINAL", "HAPPY", "FUN", "EXCITING", "ACTION", "ADVENTURE"];

    private static readonly string[] Effects =
    [
        "Click", "Points", "PointsClear", "Coins", "PortalIn", "PortalOut", "WalkFast", "WalkSlow", "Hit",
        "PortalEnemy", "Invisible", "Explode", "End", "GameOverScore", "PowerupActivation",
    ];

    private static readonly string[] LoopingEffects = ["WalkFast", "WalkSlow", "GameOverScore"];

    public static TheoryData<string> EffectNames => new(Effects);

    /// <summary>
    /// Six soundtracks times four prefixes give 24 names, such as "Game1HAPPY". Previews are not
    /// among them and are checked separately.
    /// </summary>
    private static readonly string[] Music =
        Soundtracks.SelectMany(s => new[] { "MainMenu" + s, "Game1" + s, "Game2" + s, "Game3" + s }).ToArray();

    public static TheoryData<string> MusicNames => new(Music);

    [Fact]
    public void Library_lists_exactly_the_record_table()
    {
        // Both sides are sorted, so order is ignored here, but a missing, extra or repeated name
        // still fails.
        Assert.Equal(Effects.Order(), GameAudioLibrary.EffectNames.Order());
        Assert.Equal(Music.Order(), GameAudioLibrary.MusicNames.Order());
        Assert.Equal(Soundtracks, GameAudioLibrary.SoundtrackNames);
        Assert.Equal(Soundtracks.Select(s => "Preview" + s), GameAudioLibrary.PreviewNames);
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public async Task Effect_is_a_mono_clip_filled_in_the_background_that_loops_only_when_it_is_a_held_sound(string name)
    {
        var library = new GameAudioLibrary(null);
        var clip = library.CreateClip(name);
        await library.WhenReady(name);

        Assert.Equal(name, clip.Name);
        Assert.True(clip.IsReady);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.05f, 3f);
        Assert.False(GameAudioLibrary.IsMusic(name));
        Assert.Equal(LoopingEffects.Contains(name), GameAudioLibrary.Loops(name));
        // Audible, and peaking well under full scale.
        Assert.InRange(clip.Samples.Max(s => Math.Abs((int)s)), 3000, 24000);
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public async Task Music_is_a_looping_stereo_clip_handed_out_before_it_is_rendered(string name)
    {
        // Holds the render back until the test releases it. Without this, a quick render could
        // finish first and the check that the clip is not yet ready would fail at random.
        var rendering = new TaskCompletionSource();
        var library = new GameAudioLibrary(null, null, _ =>
        {
            rendering.Task.Wait();
            return new short[200];
        });

        var clip = library.CreateClip(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(2, clip.Channels);
        Assert.False(clip.IsReady);
        Assert.True(GameAudioLibrary.IsMusic(name));
        Assert.True(GameAudioLibrary.Loops(name));
        // A second request during the render must return the clip already being filled, not start
        // another.
        Assert.Same(clip, library.CreateClip(name));

        // Has to come before the await, since WhenReady cannot complete while the render is
        // blocked.
        rendering.SetResult();
        await library.WhenReady(name);
        // 200 interleaved stereo values are 100 frames.
        Assert.Equal(100, clip.FrameCount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("mainmenuORIGINAL")]
    [InlineData("Game4ORIGINAL")]
    [InlineData("Game1")]
    [InlineData("MainMenuoriginal")]
    [InlineData("click")]
    [InlineData("../Click")]
    public void Unknown_names_are_no_clip(string name)
    {
        // Names must match whole and in exact case: "Game1" lacks its soundtrack and "click"
        // differs only in its capital.
        Assert.False(GameAudioLibrary.Contains(name));
        Assert.False(GameAudioLibrary.Loops(name));
        Assert.Throws<KeyNotFoundException>(() => new GameAudioLibrary(null).CreateClip(name));
    }
}

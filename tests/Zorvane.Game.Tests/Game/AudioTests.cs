/*
 * Drives the game's audio through the scene on a headless host: the sound-effect slider, playing
 * and stopping by name, the single AudioManager, and the reloading of its sources. The slider test
 * starts its own host and wires a slider, image and SoundONOFF by hand; the others begin with
 * GameScene.Start and work on AudioManager.instance. A test that replaces manager.sounds must call
 * LoadMusic before Play, because that call gives the new records their sources. Removal of objects
 * is asserted only after a host step.
 */
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Menu;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class AudioTests
{
    /// <summary>
    /// The expected level is 20 * log10(position): 0.5 gives -6.0206 and 0.0001 gives -80. Only
    /// that lowest position shows the off picture; 0.0002, at about -74 dB, still counts as on.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, true)]
    [InlineData(0.5f, -6.0206f, true)]
    [InlineData(0.1f, -20f, true)]
    [InlineData(0.01f, -40f, true)]
    [InlineData(0.001f, -60f, true)]
    [InlineData(0.0002f, -73.9794f, true)]
    [InlineData(0.0001f, -80f, false)]
    public void A_slider_position_becomes_decibels_and_the_on_or_off_picture(float position, float decibels, bool on)
    {
        using var host = GameScene.NewHost(out _);
        GameStartup.Start(host, "SampleScene", GameScene.SilentLibrary());
        var onPicture = new Sprite(new Texture2D(1, 1, "on"));
        var offPicture = new Sprite(new Texture2D(1, 1, "off"));
        var panel = new GameObject("SoundSettings");
        // The lower end stays above zero, where the logarithm would have no finite value.
        var slider = RectTransform.Create("SFX", panel).GameObject.AddComponent<Slider>(s => s.MinValue = 0.0001f);
        var image = RectTransform.Create("SFXImage", panel).GameObject.AddComponent<Image>();
        var settings = panel.AddComponent<SoundONOFF>(s =>
        {
            s.sfxSlider = slider;
            s.SFXImage = image;
            s.sfxOn = onPicture;
            s.sfxOff = offPicture;
        });
        slider.OnValueChanged.AddListener(settings.SetSFXVolume);
        host.Step();

        // No host step follows, so the mixer level, the picture and the stored preference must all
        // change within this assignment, through the listener added above.
        slider.Value = position;

        Assert.True(AudioManager.instance!.mixer!.GetFloat("SFXVolume", out var db));
        Assert.Equal(decibels, db, 3);
        Assert.Same(on ? onPicture : offPicture, image.Sprite);
        Assert.Equal(position, PlayerPrefs.GetFloat(PrefKeys.SfxVolume));
    }

    [Fact]
    public void The_first_of_two_records_with_one_name_is_the_one_played_and_stopped()
    {
        using var game = GameScene.Start();
        var manager = AudioManager.instance!;
        var clip = new AudioClip("beep", new short[4000]);
        manager.sounds = [new Sound { name = "Twice", clip = clip }, new Sound { name = "Twice", clip = clip }];
        manager.LoadMusic();

        manager.Play("Twice");
        Assert.True(manager.sounds[0].source!.IsPlaying);
        Assert.False(manager.sounds[1].source!.IsPlaying);
        // The bounds are 0.75 and 1, each give or take 5%: 0.75 * 0.95 = 0.7125 and 0.75 * 1.05 =
        // 0.7875.
        Assert.InRange(manager.sounds[0].source!.Volume, 0.7125f, 0.7875f);
        Assert.InRange(manager.sounds[0].source!.Pitch, 0.95f, 1.05f);
        manager.Stop("Twice");
        Assert.False(manager.sounds[0].source!.IsPlaying);
        // Nothing is asserted after this call: the test passes if an unknown name does not throw.
        manager.Play("NoSuchRecord");
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_its_sources()
    {
        using var game = GameScene.Start();
        var first = AudioManager.instance!;
        var copy = new GameObject("AudioManager").AddComponent<AudioManager>();
        game.Host.Step();
        Assert.Same(first, AudioManager.instance);
        Assert.False(copy.GameObject.IsAlive);
        Assert.True(first.IsAlive);

        // Loading the scene again must leave the surviving manager and the sources it owns alive.
        game.Host.Scenes.LoadSceneImmediately("SampleScene");
        game.Host.Step();
        Assert.Same(first, AudioManager.instance);
        Assert.True(first.sounds[0].source!.IsAlive);
    }

    [Fact]
    public void Loading_the_sources_again_keeps_a_playing_one_until_it_ends_and_releases_the_silent_ones()
    {
        using var game = GameScene.Start();
        var manager = AudioManager.instance!;
        var clip = new AudioClip("short", new short[4410]);
        manager.sounds = [new Sound { name = "A", clip = clip }, new Sound { name = "B", clip = clip }];
        manager.LoadMusic();
        // Counted after the first load, so both records' sources are included. The reload adds a
        // new pair, and the count matches again only once both old sources are gone.
        var sourcesBefore = manager.GameObject.GetComponents<AudioSource>().Length;
        manager.Play("A");
        var playing = manager.sounds[0].source!;
        var silent = manager.sounds[1].source!;

        manager.LoadMusic();
        game.Host.Step();

        Assert.NotSame(playing, manager.sounds[0].source);
        Assert.True(playing.IsAlive);
        Assert.False(silent.IsAlive);
        // The record now holds the new source, so the old one can be followed only through the
        // local variable.
        manager.Stop("A");
        game.Host.StepUntil(() => !playing.IsAlive, 2f);
        Assert.False(playing.IsAlive);
        Assert.Equal(sourcesBefore, manager.GameObject.GetComponents<AudioSource>().Length);
    }
}

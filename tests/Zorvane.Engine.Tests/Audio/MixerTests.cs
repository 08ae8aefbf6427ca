/*
 * Checks the conversion between slider position, decibels and linear gain, and how gain runs down
 * the mixer's group tree. Sliders go through Decibels.FromLinear into an exposed parameter, and
 * groups turn decibels back into gain. The bottom of the range is a special case: -80 dB means
 * true silence.
 */
using Zorvane.Engine.Audio;

namespace Zorvane.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// The expected values are 20 × log10(slider), so 0.5 gives -6.0206. Even 0.0002 must stay
    /// above the silence value.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.01f, -40f)]
    [InlineData(0.001f, -60f)]
    [InlineData(0.0002f, -73.9794f)]
    public void Slider_position_sets_the_exposed_parameter_in_decibels(float slider, float expectedDb)
    {
        var mixer = AudioMixer.CreateGameMixer();

        Assert.True(mixer.SetFloat("SFXVolume", Decibels.FromLinear(slider)));

        Assert.True(mixer.GetFloat("SFXVolume", out var db));
        Assert.Equal(expectedDb, db, 3);
        Assert.NotEqual(Decibels.Silence, db);
    }

    /// <summary>
    /// 0.0001 works out at -80, but zero and NaN have no finite logarithm and must end there too,
    /// with a gain of exactly 0.
    /// </summary>
    [Theory]
    [InlineData(0.0001f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void The_bottom_of_the_slider_reads_back_as_exactly_minus_80(float slider)
    {
        var mixer = AudioMixer.CreateGameMixer();

        mixer.SetFloat("MusicVolume", Decibels.FromLinear(slider));

        Assert.True(mixer.GetFloat("MusicVolume", out var db));
        Assert.Equal(-80f, db);
        Assert.Equal(0f, mixer.FindGroup("Music")!.Gain);
    }

    [Fact]
    public void Unknown_parameter_is_refused_and_reads_nothing()
    {
        var mixer = AudioMixer.CreateGameMixer();

        Assert.False(mixer.SetFloat("Volume", -10f));
        Assert.False(mixer.GetFloat("Volume", out _));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-79.9f, 0.000101f)]
    [InlineData(-80f, 0f)]
    [InlineData(6.0206f, 2f)]
    public void Decibels_become_linear_gain(float db, float gain) => Assert.Equal(gain, Decibels.ToGain(db), 4);

    [Fact]
    public void A_group_gain_includes_every_parent_up_to_the_master()
    {
        var mixer = AudioMixer.CreateGameMixer();
        var sfx = mixer.FindGroup("SFX")!;
        var ui = mixer.AddGroup("UI", sfx);

        mixer.Master.VolumeDb = -6.0206f;
        mixer.SetFloat("SFXVolume", -6.0206f);

        // UI is 1 × 0.5 (SFX) × 0.5 (master) = 0.25; Music has the master's 0.5 alone.
        Assert.Equal(0.25f, ui.EffectiveGain, 3);
        Assert.Equal(0.5f, mixer.FindGroup("Music")!.EffectiveGain, 3);
    }
}

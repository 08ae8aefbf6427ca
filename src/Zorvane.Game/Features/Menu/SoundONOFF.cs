using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Features.Menu;

/// <summary>
/// The sound settings panel: two sliders whose linear positions become the mixer's group volumes in decibels
/// (20·log10), an on or off picture per group (off exactly at −80 dB), and the positions kept in the store.
/// </summary>
public sealed class SoundONOFF : Behaviour
{
    public const string SfxParameter = "SFXVolume";
    public const string MusicParameter = "MusicVolume";
    public const float OffDecibels = -80f;

    public Image? musicImage;
    public Image? SFXImage;
    public Sprite? musicOn;
    public Sprite? musicOff;
    public Sprite? sfxOn;
    public Sprite? sfxOff;
    public AudioMixer? mainAudio;
    public Slider? sfxSlider;
    public Slider? musicSlider;
    public float SFXVolume = 1f;
    public float MusicVolume = 1f;

    protected override void Start()
    {
        mainAudio ??= AudioManager.instance?.mixer;
        SFXVolume = PlayerPrefs.GetFloat(PrefKeys.SfxVolume, 1f);
        MusicVolume = PlayerPrefs.GetFloat(PrefKeys.MusicVolume, 1f);
        if (sfxSlider is not null) sfxSlider.Value = SFXVolume;
        if (musicSlider is not null) musicSlider.Value = MusicVolume;
        ChangeSFX();
        ChangeMusic();
    }

    public void SetSFXVolume(float sfx)
    {
        mainAudio?.SetFloat(SfxParameter, ToDecibels(sfx));
        ChangeSFX();
        if (sfxSlider is not null) PlayerPrefs.SetFloat(PrefKeys.SfxVolume, sfxSlider.Value);
    }

    public void SetMusicVolume(float music)
    {
        mainAudio?.SetFloat(MusicParameter, ToDecibels(music));
        ChangeMusic();
        if (musicSlider is not null) PlayerPrefs.SetFloat(PrefKeys.MusicVolume, musicSlider.Value);
    }

    public void ChangeSFX() => ShowState(SFXImage, SfxParameter, sfxOn, sfxOff);

    public void ChangeMusic() => ShowState(musicImage, MusicParameter, musicOn, musicOff);

    /// <summary>Slider position to mixer decibels, in single precision: 1 → 0, 0.1 → −20, 0.0001 → −80.</summary>
    public static float ToDecibels(float position) => 20f * MathF.Log10(position);

    private void ShowState(Image? image, string parameter, Sprite? on, Sprite? off)
    {
        if (image is null || mainAudio is null || !mainAudio.GetFloat(parameter, out var db)) return;
        image.Sprite = db == OffDecibels ? off : on;
    }
}

using Zorvane.Engine.Core;
using Zorvane.Game.Content.Audio.Music;
using Zorvane.Game.Content.Audio;
using Zorvane.Game.Core;

namespace Zorvane.Game.Services.Audio;

/// <summary>The record names of the music, built from the soundtrack in use ("Sound") and the track digit ("GameSound").</summary>
public static class GameTracks
{
    public const string DefaultSoundtrack = SoundRecipes.Original;
    public const string DefaultTrackDigit = "1";

    public static string Soundtrack() => PlayerPrefs.GetString(PrefKeys.Sound, DefaultSoundtrack);

    /// <summary>"MainMenu" followed by the soundtrack name.</summary>
    public static string MenuTrack() => AudioRecordNames.MenuTrack(Soundtrack());

    /// <summary>"Game", the stored track digit and the soundtrack name.</summary>
    public static string CurrentGameTrack() => AudioRecordNames.GamePrefix + PlayerPrefs.GetString(PrefKeys.GameSound, DefaultTrackDigit) + Soundtrack();

    /// <summary>Stops the current game track, stores the new digit and plays that track.</summary>
    public static void ChangeTrack(int digit)
    {
        AudioManager.instance?.Stop(CurrentGameTrack());
        PlayerPrefs.SetString(PrefKeys.GameSound, digit.ToString(System.Globalization.CultureInfo.InvariantCulture));
        AudioManager.instance?.Play(CurrentGameTrack());
    }
}

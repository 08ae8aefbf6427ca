using Zorvane.Engine.Core;
using Zorvane.Game.Content.Audio;
using Zorvane.Game.Core;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Features.Menu;

/// <summary>Makes a soundtrack the one the music plays, and starts the menu track of the stored one when the menu loads.</summary>
public sealed class ChangeSound : Behaviour
{
    public const string MenuTrackPrefix = AudioRecordNames.MenuPrefix;

    public static ChangeSound? instance;

    protected override void Awake()
    {
        instance = this;
        ChangeSounds(GameTracks.Soundtrack());
    }

    public void ChangeSounds(string sound)
    {
        var old = GameTracks.Soundtrack();
        PlayerPrefs.SetString(PrefKeys.Sound, sound);
        AudioManager.instance?.Stop(MenuTrackPrefix + old);
        AudioManager.instance?.Play(MenuTrackPrefix + sound);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}

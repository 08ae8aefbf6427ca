/*
 * Turns a button press into saved preferences and a scene change: the scheme methods all go
 * through Choose, which ends in LoadScene.
 */
using Zorvane.Engine.Core;
using Zorvane.Game.Core;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Features.Player;

/// <summary>The chooser panel before the very first run: each button stores its scheme and starts the game.</summary>
public sealed class ControllerChoice : Behaviour
{
    public const string GameScene = SceneNames.Game;

    public void Swipe() => Choose(ControlSchemes.Swipe);

    public void Wide() => Choose(ControlSchemes.Wide);

    public void Split() => Choose(ControlSchemes.Split);

    public void Original() => Choose(ControlSchemes.Original);

    public void Keyboard() => Choose(ControlSchemes.Keyboard);

    /// <summary>
    /// Called directly, it leaves the stored scheme as it was but still overwrites the sound
    /// preference.
    /// </summary>
    public void LoadScene()
    {
        AudioManager.instance?.Stop(GameTracks.MenuTrack());
        PlayerPrefs.SetString(PrefKeys.GameSound, "1");
        Scenes.LoadScene(GameScene);
    }

    private void Choose(int scheme)
    {
        // Both values are set before the scene load, so game code reading them finds the new
        // choice.
        PlayerPrefs.SetInt(PrefKeys.Controller, scheme);
        PlayerPrefs.SetInt(PrefKeys.ChooseControl, 1);
        LoadScene();
    }
}

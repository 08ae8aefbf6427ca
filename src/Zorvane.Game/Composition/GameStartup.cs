using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Logging;
using Zorvane.Game.Content.Audio;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Flow;
using Zorvane.Game.Features.Menu;
using Zorvane.Game.Features.Online;
using Zorvane.Game.Features.Player;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Ads;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Composition;

/// <summary>
/// The one start-up step of a process: registers the game's scenes and creates the objects that live for the
/// whole process (audio manager with its sources, ads manager, social manager, signed-in details holder). The
/// executable, the tests and the boot scene all come through here.
/// </summary>
public static class GameStartup
{
    public const string AudioManagerName = "AudioManager";
    public const string AdsObjectName = "AdMob";

    /// <summary>
    /// Starts the game on a host at <paramref name="sceneName"/> (the executable's --scene). Music is rendered in
    /// the background and cached under <paramref name="audioCacheFolder"/> (null keeps no cache).
    /// </summary>
    public static void Start(GameHost host, string sceneName, string? audioCacheFolder = null) =>
        Start(host, sceneName, new GameAudioLibrary(audioCacheFolder, m => host.Logger.Warning(m)));

    public static void Start(GameHost host, string sceneName, GameAudioLibrary audio)
    {
        host.MakeCurrent();
        KeyBindings.Load();
        RegisterScenes(host);
        StartupTimeline.Mark("game: scenes registered");
        CreateProcessObjects(host, audio);
        StartupTimeline.Mark("game: process objects made");
        host.Scenes.LoadSceneImmediately(sceneName);
    }

    /// <summary>The names of the scenes <see cref="RegisterScenes"/> registers, for checking a --scene option.</summary>
    public static IReadOnlyList<string> SceneNames { get; } =
    [
        BootSceneBuilder.Name, IntroSceneBuilder.Name, LoadSceneBuilder.Name, MainMenuSceneBuilder.Name, SampleSceneBuilder.SceneName,
    ];

    /// <summary>The first scene of a launch.</summary>
    public static string FirstScene => BootSceneBuilder.Name;

    /// <summary>Every scene the game can load by name.</summary>
    public static void RegisterScenes(GameHost host)
    {
        BootSceneBuilder.Register(host);
        IntroSceneBuilder.Register(host);
        LoadSceneBuilder.Register(host);
        SampleSceneBuilder.Register(host);
        MainMenuSceneBuilder.Register(host);
    }

    /// <summary>Stores a control scheme before the game scene loads (the executable's --controller).</summary>
    public static void SetController(GameHost host, int scheme)
    {
        if (!ControlSchemes.IsValid(scheme)) throw new ArgumentOutOfRangeException(nameof(scheme), scheme, "control schemes are 0 to 4");
        host.Preferences.SetInt(PrefKeys.Controller, scheme);
    }

    /// <summary>Creates the process's single instances; an instance that exists already is kept.</summary>
    public static void CreateProcessObjects(GameHost host, GameAudioLibrary audio)
    {
        host.MakeCurrent();
        // The stored graphics quality holds from the first frame, whichever scene the launch starts in.
        Zorvane.Engine.Device.DeviceServices.Current.QualityLevel = host.Preferences.GetInt(PrefKeys.Quality, Zorvane.Engine.Device.QualityLevels.High);
        MainMenuSceneBuilder.UseAudio(host, audio);
        // The clock's owner watches every scene load from the first, so each scene starts at full speed.
        host.GetSystem<TimeScaleOwner>();
        if (AudioManager.instance is not { IsAlive: true })
        {
            var mixer = AudioMixer.CreateGameMixer();
            var manager = new GameObject(AudioManagerName).AddComponent<AudioManager>(m =>
            {
                m.mixer = mixer;
                m.sfxMixerGroup = mixer.FindGroup("SFX");
                m.musicMixerGroup = mixer.FindGroup("Music");
                m.sounds = AudioRecords.Create(audio);
            });
            manager.LoadMusic();
            StartupTimeline.Mark("game: audio manager made");
        }

        if (AdManager.Instance is not { IsAlive: true }) AdManager.CreateProcessObject(host);
        StartupTimeline.Mark("game: ads object made");
        if (FacebookManager.Instance is null)
        {
            // The executable installs the real settings and social SDK first; tests and tools get the offline ones.
            var online = OnlineServices.Current;
            OnlineStartup.CreateProcessObjects(host, online.Settings, online.Sdk);
        }

        var links = FlowLinks.Current;
        links.ScoreUpload = OnlineFlowLinks.Instance;
        links.Sharing = OnlineFlowLinks.Instance;
    }

    /// <summary>
    /// Puts every process-wide field of the game back to its value at process start. Only the test harness and a
    /// new host call this.
    /// </summary>
    public static void ResetProcessState()
    {
        GlobalVariables.ResetRunState();
        Wallet.Reset();
        ControllerDudu.ResetStatics();
        KeyBindings.ResetStatics();
        KeyBindingsPanel.ResetStatics();
        SwipeController.instance = null;
        AudioManager.instance = null;
        AdManager.Instance = null;
        Sounds.instance = null;
        coinsShop.instance = null;
        ChangeSound.instance = null;
        OnlineStartup.ResetStatics();
        Content.Art.GameArt.ForgetCache();
    }
}

using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Flow;
using SceneLoader = Zorvane.Engine.Core.Scenes;

namespace Zorvane.Game.Composition;

/// <summary>
/// A bare "MainMenu" so that leaving a run has somewhere to go until the real menu is registered: the logo, and
/// Resume for a saved run or Play through the pre-run screen.
/// </summary>
public static class MainMenuStandIn
{
    public const string SceneName = GameOver.MainMenuScene;

    /// <summary>Registers the stand-in unless a real main menu is registered already.</summary>
    public static void RegisterIfMissing(GameHost host)
    {
        if (host.Scenes.IsRegistered(SceneName)) return;
        host.Scenes.Register(SceneName, _ => Build());
    }

    private static void Build()
    {
        var art = GameArt.ForRealm(PlayerPrefs.GetInt(PrefKeys.Realm));
        new GameObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>(c => c.BackgroundColor = art.Theme.BackgroundBottom);
        var canvas = FlowUi.Canvas("MainCanvas", 0);
        var obj = canvas.GameObject;
        SceneUi.Node("Background", obj).Stretch().GameObject.AddComponent<Image>(i => i.Sprite = art.Background);
        FlowUi.Picture("Logo", obj, art.Logo, new Vector2(0, 450), new Vector2(900, 500));
        var screen = PowerupActivationBuilder.Build(art, 10);
        ControllerChoiceBuilder.Build(art, 20);
        var resume = PlayerPrefs.GetInt(PrefKeys.Resume) == 1;
        FlowUi.TextButton(resume ? "Resume" : "Play", obj, art, resume ? "RESUME" : "PLAY", new Vector2(0, -300), new Vector2(600, 190), () =>
        {
            if (resume) SceneLoader.LoadScene(PowerupActivation.GameScene);
            else PowerupActivationBuilder.Show(screen);
        }, 88);
    }
}

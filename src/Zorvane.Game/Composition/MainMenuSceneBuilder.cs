using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Content.Audio;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Menu;

namespace Zorvane.Game.Composition;

/// <summary>
/// The main menu scene "MainMenu", as a scene editor would hold it: the realm background, "EventSystem" with the
/// theming and the soundtrack player, "MainCanvas" with the menu, and the shop, settings, free-coins, pre-run,
/// chooser and confirmation panels.
/// </summary>
public static class MainMenuSceneBuilder
{
    public const string Name = SceneNames.MainMenu;
    public const string BackgroundName = "Background";

    // The menu loads the audio records before the soundtrack player starts the menu track.
    public const int MenuOrder = -20;

    /// <summary>The clips of the soundtrack previews; none (silent previews) until the start-up step supplies them.</summary>
    internal static GameAudioLibrary? Audio => GameHost.Current?.FindSystem<MainMenuAudio>()?.Library;

    public static void Register(GameHost host)
    {
        host.SetExecutionOrder<MainMenu>(MenuOrder);
        host.Scenes.Register(Name, _ => Build());
    }

    /// <summary>Gives the menu the audio library its previews come from.</summary>
    public static void UseAudio(GameHost host, GameAudioLibrary audio) => host.GetSystem<MainMenuAudio>().Library = audio;

    private static void Build()
    {
        var realm = PlayerPrefs.GetInt(PrefKeys.Realm);
        var art = GameArt.ForRealm(realm);
        var b = new MainMenuBuild(art, MainMenuIcons.ForRealm(realm));
        new GameObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>(c => c.BackgroundColor = art.Theme.BackgroundBottom);
        var background = MainMenuUi.Canvas(BackgroundName, -10, true);
        var bg = SceneUi.Node("Picture", background.GameObject).Stretch().GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = art.Background;
            // A window wider than the picture shows its top, where the realm's moon or sun is, at its own shape.
            i.CoverAspect = true;
            i.CoverAnchor = new Vector2(0.5f, 0f);
            i.RaycastTarget = false;
        });

        MainMenuHome.Build(b);
        var menu = b.Menu;
        menu.shop = MainMenuShop.Build(b);
        menu.powerupActivation = MainMenuSeams.PowerupActivation(b);
        menu.leaderboard = MainMenuSeams.Leaderboard(b);
        MainMenuSettings.Build(b);
        MainMenuPanels.FreeCoins(b);
        MainMenuPanels.Chooser(b);
        MainMenuPanels.Confirm(b);

        var icons = b.Icons;
        var buttons = new List<(string, Sprite, Action)> { ("SHOP", icons.Shop, OpenShop) };
        if (menu.leaderboard is { } ranks) buttons.Add(("RANKS", icons.Ranks, () => b.Open(ranks)));
        buttons.Add(("COINS", icons.FreeCoins, () => b.Open(menu.coin)));
        buttons.Add(("SETTINGS", icons.Settings, () => b.Open(menu.settings)));
        MainMenuHome.BuildPanelButtons(b, [.. buttons]);
        if (menu.PlayButton?.GetComponent<Button>() is { } play) play.OnClick.AddListener(() => b.OpenPreRun(false));
        if (menu.DailyButton?.GetComponent<Button>() is { } daily) daily.OnClick.AddListener(() => b.OpenPreRun(true));
        MainMenuPanels.Tutorial(b);

        var theming = b.Theming;
        var look = new GameObject(ChangeRealm.ObjectName);
        look.AddComponent<ChangeRealm>(c =>
        {
            c.bgMain = bg;
            c.realmButtons = b.Buttons;
            theming(c);
        });
        var restyle = look.AddComponent<RealmRestyle>();
        b.Restyle(restyle);
        restyle.Capture(realm, [background.GameObject, menu.GameObject, menu.shop?.GameObject, menu.powerupActivation?.GameObject, menu.leaderboard?.GameObject,
            menu.settings?.GameObject, menu.coin?.GameObject, menu.chooseControl?.GameObject, menu.confirm?.GameObject],
            r => MainMenuIcons.ForRealm(r).All);
        new GameObject("SoundtrackPlayer").AddComponent<ChangeSound>();

        // Opening the shop judges its buttons on the balance of now: anything may have changed it since it was last open.
        void OpenShop()
        {
            b.Open(menu.shop);
            MainMenuShop.JudgeOffers(menu.shop);
        }
    }
}

/// <summary>Holds the audio library for the menu's previews with the host.</summary>
internal sealed class MainMenuAudio : EngineSystem
{
    public GameAudioLibrary? Library { get; set; }
}

using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Menu;

namespace Zorvane.Game.Composition;

/// <summary>The menu's own panel on "MainCanvas": logo, coin balance, the pulsing runner, Play or Resume, and the panel buttons.</summary>
internal static class MainMenuHome
{
    public const string PlayText = "PLAY";
    public const string ResumeText = "RESUME";
    public const string DailyText = "DAILY";

    public static readonly Vector2 Top = new(0.5f, 1f);

    private const float PlayY = -280;
    private const float DailyY = -460;
    private const float IconsY = -640;
    private const float ProY = -880;

    public static Canvas Build(MainMenuBuild b)
    {
        var canvas = MainMenuUi.Canvas(MainMenu.ObjectName, 0, true);
        var obj = canvas.GameObject;
        var group = obj.AddComponent<CanvasGroup>();
        var panelAnimator = obj.AddComponent<Animator>(a => a.Controller = MainMenuMotion.PanelController());
        obj.AddComponent<FadeLook>(f =>
        {
            f.Animator = panelAnimator;
            f.Group = group;
        });
        b.Menu = obj.AddComponent<MainMenu>(m => m.mainMenu = canvas);
        var menu = b.Menu;
        var art = b.Art;

        // The banner strip takes the top 150 units while it shows, so the balance and the logo start below it.
        var logo = MainMenuUi.Picture("Logo", obj, art.Logo, new Vector2(0, -475), new Vector2(880, 410), Top);
        BuildCoinPill(b, obj);

        var shock = MainMenuUi.Picture("Shockwave", obj, ShockwaveSprite(art), new Vector2(0, 90), new Vector2(640, 640));
        shock.Color = new Color(255, 255, 255, 200);
        shock.GameObject.SetActive(false);
        var image = MainMenuUi.Picture("Image", obj, art[ArtNames.RunnerPicture(PlayerPrefs.GetInt(PrefKeys.Character))], new Vector2(0, 90), new Vector2(430, 430));
        var pulse = image.GameObject.AddComponent<Animator>(a => a.Controller = MainMenuMotion.PulseController());
        image.GameObject.AddComponent<PulseLook>(p =>
        {
            p.Animator = pulse;
            p.BaseSize = new Vector2(430, 430);
        });

        // Play (or Resume) with the daily maze's smaller button right under it, then the round panel buttons.
        var play = b.TextButton("Play", obj, PlayText, new Vector2(0, PlayY), new Vector2(660, 200), null, 88);
        var resume = b.TextButton("Resume", obj, ResumeText, new Vector2(0, PlayY), new Vector2(660, 200), menu.GameStart, 88);
        var daily = DailyPill(b, obj);
        var loading = MainMenuUi.Text("Loading", obj, "", 44, new Vector2(0, DailyY), new Vector2(600, 70), art.Theme.TextOnDark);

        var getPro = b.TextButton("GetProButton", obj, "GET PRO", new Vector2(0, ProY), new Vector2(420, 120), menu.GetPro, 44);
        var gratitude = b.TextButton("GratitudeButton", obj, "THANK YOU", new Vector2(0, ProY), new Vector2(420, 120), null, 44);

        menu.Loading = loading;
        menu.Image = pulse;
        menu.shockwave = shock.GameObject;
        menu.PlayButton = play.GameObject;
        menu.ResumeButton = resume.GameObject;
        menu.DailyButton = daily.GameObject;
        menu.GetProButton = getPro.GameObject;
        menu.GratitudeButton = gratitude.GameObject;
        b.Theme(c => c.Logo = logo);
        return canvas;
    }

    /// <summary>The round buttons under Play, with their captions; a missing panel leaves its button out.</summary>
    public static void BuildPanelButtons(MainMenuBuild b, params (string Caption, Sprite Icon, Action Open)[] buttons)
    {
        var obj = b.Menu.GameObject;
        const float spacing = 230f;
        var x = -(buttons.Length - 1) * spacing / 2f;
        foreach (var (caption, icon, open) in buttons)
        {
            MainMenuUi.IconButton(caption + "Button", obj, icon, new Vector2(x, IconsY), 190, open);
            MainMenuUi.Text(caption + "Caption", obj, caption, 34, new Vector2(x, IconsY - 120), new Vector2(220, 50), b.Art.Theme.TextOnDark);
            x += spacing;
        }
    }

    private static void BuildCoinPill(MainMenuBuild b, GameObject obj)
    {
        var pill = MainMenuUi.Card("CoinsPanelReal", obj, b.Art, new Vector2(0, -225), new Vector2(480, 130), Top);
        var p = pill.GameObject;
        var icon = MainMenuUi.Picture("CoinIcon", p, b.Art[ArtNames.CoinIcon], Vector2.Zero, new Vector2(80, 80));
        icon.GameObject.AddComponent<CoinIconPlacer>();
        var text = MainMenuUi.Text("CoinText", p, "0", 64, new Vector2(40, 2), new Vector2(380, 100), b.Art.Theme.ThemeColour);
        b.Menu.CoinText = text;
        b.Menu.CoinIcon = icon.GameObject;
        b.Theme(c => c.CoinsPanelReal = pill);
    }

    // The daily maze's button wears the coin pill's light card and realm-coloured caption: a second way in, below PLAY.
    private static Button DailyPill(MainMenuBuild b, GameObject obj)
    {
        var pill = MainMenuUi.Card("Daily", obj, b.Art, new Vector2(0, DailyY), new Vector2(460, 120));
        var button = pill.GameObject.AddComponent<Button>(x => x.Colors = MainMenuUi.ReadableWhenOff);
        MainMenuUi.Text("Text", pill.GameObject, DailyText, 56, new Vector2(0, 2), new Vector2(420, 110), b.Art.Theme.ThemeColour);
        b.Theme(c => c.DailyPill = pill);
        return button;
    }

    private static Sprite? ShockwaveSprite(GameArt art)
    {
        var set = art.TryGetSet(ArtSets.Shockwave, out var found) ? found : null;
        var frames = set?.Default.Frames;
        return frames is { Count: > 0 } ? frames[frames.Count / 2] : null;
    }
}

/// <summary>
/// Turns the coin icon's written local position (x 66 for one digit down to 42 for four or more) into its place
/// in the pill, so the icon keeps beside the text as the text grows.
/// </summary>
internal sealed class CoinIconPlacer : Behaviour
{
    public const float UnitsPerStep = 3.2f;
    public const float OneDigitX = -60f;

    private float placedX = float.NaN;

    protected override void LateUpdate()
    {
        var x = Transform.LocalPosition.X;
        if (x == placedX) return;
        placedX = x;
        var rt = RectTransform.Ensure(GameObject);
        rt.AnchoredPosition = new Vector2(OneDigitX + (x - CoinLabel.IconPosition(0).X) * UnitsPerStep, 0);
    }
}

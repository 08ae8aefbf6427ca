using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Menu;

/// <summary>
/// Dresses the main menu in the stored realm's look: background, panel pictures, logo and text colours. Runs when
/// created and whenever the realm shop shows the selected realm, so a selection shows at once.
/// </summary>
public sealed class ChangeRealm : Behaviour
{
    public const string ObjectName = ObjectNames.EventSystem;

    public Image? bgMain;
    public Image? settingsPanel;
    public Image? powerupActivationPanel;
    public Image? runnerPanel;
    public Image? realmPanel;
    public Image? powerupPanel;
    public Image? coinsPanel;
    public Image? Logo;
    public Image? globalPanel;
    public Image? localPanel;
    public Image? friendsPanel;
    public int realm;

    // The realm pictures; a scene that leaves one out gets the realm's painted picture.
    public Sprite? panelBlue;
    public Sprite? panelBlack;
    public Sprite? panelPink;
    public Sprite? logoBlue;
    public Sprite? logoBlack;
    public Sprite? logoPink;
    public Sprite? bgBlue;
    public Sprite? bgBlack;
    public Sprite? bgPink;

    public Label? magnetAvailableText;
    public Label? multiplierAvailableText;
    public Label? bootsAvailableText;
    public Label? shieldAvailableText;
    public Label? magnetDescriptionText;
    public Label? multiplierDescriptionText;
    public Label? bootsDescriptionText;
    public Label? shieldDescriptionText;
    public Label? MagnetAvailable;
    public Label? MultiplierAvailable;
    public Label? BootsAvailable;
    public Label? ShieldAvailable;
    public Label? CurrentOne;
    public Label? CurrentTwo;
    public Label? RunnerSkillDescription;
    public Image? confirmPanel;
    public Image? CoinsPanelReal;

    /// <summary>The daily maze's button, which wears the same card as the coin pill.</summary>
    public Image? DailyPill;
    public Image? Gratitude;
    public Image? GratitudeLogo;

    public Color blue = new(27, 47, 127, 255);
    public Color black = new(0, 0, 0, 255);
    public Color pink = new(124, 0, 131, 255);

    /// <summary>The menu's buttons, which wear the realm's button picture so the whole menu changes together.</summary>
    public List<Image> realmButtons = [];

    protected override void Awake() => Change();

    public void Change()
    {
        realm = PlayerPrefs.GetInt(PrefKeys.Realm);
        if (RealmTheme.For(realm) is null) return;
        var art = GameArt.ForRealm(realm);
        var (background, panel, logo, colour) = realm switch
        {
            0 => (bgPink, panelPink, logoPink, pink),
            1 => (bgBlue, panelBlue, logoBlue, blue),
            _ => (bgBlack, panelBlack, logoBlack, black),
        };
        background ??= art.Background;
        panel ??= art.Panel;
        logo ??= art.Logo;

        if (bgMain is not null) bgMain.Sprite = background;
        foreach (var image in (ReadOnlySpan<Image?>)[settingsPanel, runnerPanel, realmPanel, powerupPanel, coinsPanel, globalPanel, localPanel, friendsPanel])
        {
            if (image is not null) image.Sprite = panel;
        }

        foreach (var image in (ReadOnlySpan<Image?>)[powerupActivationPanel, confirmPanel, CoinsPanelReal, DailyPill, Gratitude])
        {
            if (image is not null) image.OverrideSprite = panel;
        }

        if (Logo is not null) Logo.OverrideSprite = logo;
        if (GratitudeLogo is not null) GratitudeLogo.OverrideSprite = logo;
        foreach (var label in (ReadOnlySpan<Label?>)[
                     magnetAvailableText, multiplierAvailableText, bootsAvailableText, shieldAvailableText,
                     magnetDescriptionText, multiplierDescriptionText, bootsDescriptionText, shieldDescriptionText,
                     MagnetAvailable, MultiplierAvailable, BootsAvailable, ShieldAvailable,
                     CurrentOne, CurrentTwo, RunnerSkillDescription])
        {
            if (label is not null) label.Color = colour;
        }

        var button = art[ArtNames.Button];
        foreach (var image in realmButtons) image.Sprite = button;
        GetComponent<RealmRestyle>()?.Apply(realm);
    }
}

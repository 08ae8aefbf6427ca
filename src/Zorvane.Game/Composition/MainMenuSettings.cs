/*
 * Assembles the settings card and connects each control to the component that acts on it. The
 * volume sliders report to a SoundONOFF component on the canvas object, while the other buttons
 * built here call methods of the menu component. Build creates the controls from top to bottom,
 * with VolumeRow making each slider, and then stores the canvas and the changeable captions in the
 * menu's fields. The scene builder ignores the returned canvas and reads menu.settings, so that
 * assignment is what lets the panel be opened.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Features.Menu;

namespace Zorvane.Game.Composition;

/// <summary>
/// The settings panel: the two volume sliders with their on and off pictures, quality, controls, personalised ads,
/// the info pages, the store page and log-out. Its object is active from the start (only the canvas is off), so the
/// stored volumes reach the mixer when the menu loads.
/// </summary>
internal static class MainMenuSettings
{
    public const string ObjectName = "Settings";
    /// <summary>
    /// Just above zero, so a slider pulled fully left gives 0.0001 and not 0; a test for silence
    /// has to compare with this value.
    /// </summary>
    public const float SliderMin = 0.0001f;

    public static Canvas Build(MainMenuBuild b)
    {
        var canvas = MainMenuUi.Canvas(ObjectName, 20, false);
        var obj = canvas.GameObject;
        var menu = b.Menu;
        MainMenuUi.Dim(obj, 170);
        // From just below the header row (and its back arrow) down to the bottom edge.
        var panel = MainMenuUi.Card("SettingsPanel", obj, b.Art, new Vector2(0, -155), new Vector2(980, 1570));
        var p = panel.GameObject;
        var colour = b.Art.Theme.ThemeColour;
        MainMenuUi.IconButton("Back", obj, b.Art[ArtNames.Back], new Vector2(110, -MainMenuUi.HeaderY), 150, menu.Back, new Vector2(0, 1));
        MainMenuUi.Text("Title", p, "SETTINGS", 72, new Vector2(0, 730), new Vector2(800, 100), colour);

        var sound = obj.AddComponent<SoundONOFF>();
        var (sfxImage, sfxSlider) = VolumeRow(b, p, "SOUND", 560, b.Icons.SfxOn);
        var (musicImage, musicSlider) = VolumeRow(b, p, "MUSIC", 390, b.Icons.MusicOn);
        // No slider moves between here and the assignments below, so the handlers are not called
        // while the component's fields are still unset.
        sfxSlider.OnValueChanged.AddListener(sound.SetSFXVolume);
        musicSlider.OnValueChanged.AddListener(sound.SetMusicVolume);
        sound.sfxSlider = sfxSlider;
        sound.musicSlider = musicSlider;
        sound.SFXImage = sfxImage;
        sound.musicImage = musicImage;
        sound.sfxOn = b.Icons.SfxOn;
        sound.sfxOff = b.Icons.SfxOff;
        sound.musicOn = b.Icons.MusicOn;
        sound.musicOff = b.Icons.MusicOff;

        MainMenuUi.Text("QualityCaption", p, "GRAPHICS", 36, new Vector2(-230, 250), new Vector2(420, 50), colour);
        // HIGH is only the starting text: the caption label is handed to the menu as qualityText
        // below, and the controls and ads buttons work the same way.
        var quality = b.TextButton("QualityButton", p, "HIGH", new Vector2(-230, 170), new Vector2(420, 130), menu.Quality, 44);
        MainMenuUi.Text("ControlsCaption", p, "CONTROLS", 36, new Vector2(230, 250), new Vector2(420, 50), colour);
        var controls = b.TextButton("ControlsButton", p, "SWIPE CONTROLS", new Vector2(230, 170), new Vector2(420, 130), menu.Controls, 34);
        var ads = b.TextButton("GDPRButton", p, "Personalize Ads: ON", new Vector2(0, 20), new Vector2(860, 120), menu.Ads, 40);

        // Addresses are read once, while the panel is built, so a later change to them does not
        // show or hide a page button until the scene is built again.
        var links = MenuSettings.Current;
        (string Caption, Action Open, Uri? Address)[] pages =
        [
            ("TERMS", menu.Terms, links.InfoPage(MenuSettings.TermsPage)), ("PRIVACY", menu.Privacy, links.InfoPage(MenuSettings.PrivacyPage)),
            ("CREDITS", menu.Credits, links.InfoPage(MenuSettings.CreditsPage)), ("ABOUT", menu.About, links.InfoPage(MenuSettings.AboutPage)),
            ("EULA", menu.Eula, links.InfoPage(MenuSettings.EulaPage)), ("GET PRO", menu.GetPro, links.StorePage),
        ];
        for (var i = 0; i < pages.Length; i++)
        {
            // Three columns, 290 apart: the remainder picks the column and the quotient the row.
            // ABOUT, index 3, lands at (-290, -300) and GET PRO, index 5, at (290, -300). The
            // place comes from the index, so a hidden page leaves a gap and the others do not move
            // up.
            var x = -290 + (i % 3) * 290;
            var y = -150 - (i / 3) * 150;
            var page = b.TextButton(pages[i].Caption + "Page", p, pages[i].Caption, new Vector2(x, y), new Vector2(270, 120), pages[i].Open, 38);
            // A page whose address this build has not set is hidden rather than left dead.
            page.GameObject.SetActive(pages[i].Address is not null);
        }

        // This row fills -375 to -475, between the lower page buttons, which end at -360, and the
        // log-out button, which starts at -500.
        MainMenuKeys.Build(b, canvas, p, new Vector2(0, -425), new Vector2(520, 100));
        b.TextButton("LogOutButton", p, "LOG OUT", new Vector2(0, -565), new Vector2(520, 130), menu.FbLogOut, 48);
        MainMenuUi.Text("Version", p, "ZORVANE", 30, new Vector2(0, -700), new Vector2(600, 50), colour);

        menu.settings = canvas;
        menu.qualityText = MainMenuUi.Caption(quality);
        menu.controlsText = MainMenuUi.Caption(controls);
        menu.GDPR = MainMenuUi.Caption(ads);
        // Takes the whole button object, where GDPR takes only its label, so the menu can switch
        // the entire control as well as reword it.
        menu.GDPRButton = ads.GameObject;
        b.Theme(c => c.settingsPanel = panel);
        return canvas;
    }

    /// <summary>
    /// Places everything relative to y, the row's centre line. For SOUND at 560 the caption sits at
    /// 615 and the track at 540, leaving 10 between them. Listeners are left to the caller, which
    /// adds them once the starting value is set.
    /// </summary>
    private static (Image Picture, Slider Slider) VolumeRow(MainMenuBuild b, GameObject parent, string caption, float y, Sprite on)
    {
        var colour = b.Art.Theme.ThemeColour;
        var picture = MainMenuUi.Picture(caption + "Image", parent, on, new Vector2(-360, y), new Vector2(130, 130));
        MainMenuUi.Text(caption + "Caption", parent, caption, 36, new Vector2(60, y + 55), new Vector2(600, 50), colour, TextAnchor.MiddleLeft);
        var rt = SceneUi.Node(caption + "Slider", parent);
        rt.Place(MainMenuUi.Centre, new Vector2(60, y - 20), new Vector2(620, 80), MainMenuUi.Centre);
        // The track keeps its raycast target while the fill and handle turn theirs off, so a press
        // anywhere on the bar reaches the object that carries the Slider.
        rt.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = b.Art[ArtNames.SliderTrack];
            i.Type = ImageType.Sliced;
            // Keeps the outer 14 units of the sprite unstretched, so the ends hold their shape at
            // this width; the fill uses the same border to match.
            i.Border = new Vector4(14, 14, 14, 14);
        });
        var fill = SceneUi.Node("Fill", rt.GameObject).Stretch();
        fill.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = b.Art[ArtNames.SliderFill];
            i.Type = ImageType.Sliced;
            i.Border = new Vector4(14, 14, 14, 14);
            i.RaycastTarget = false;
        });
        var area = SceneUi.Node("HandleArea", rt.GameObject).Stretch();
        var handle = SceneUi.Node("Handle", area.GameObject);
        // Anchored at the right end of the area, which agrees with the starting value of 1.
        handle.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(100, 20), MainMenuUi.Centre);
        handle.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = b.Art[ArtNames.SliderHandle];
            i.RaycastTarget = false;
        });
        var slider = rt.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            s.HandleRect = handle;
        });
        // The range is set before the value, so the starting value is judged against the final
        // limits.
        slider.MinValue = SliderMin;
        slider.MaxValue = 1f;
        // Full volume is a starting position and not a choice by the player, so it is set without
        // raising the change event; Refresh then brings the fill and handle into line.
        slider.SetValueWithoutNotify(1f);
        slider.Refresh();
        return (picture, slider);
    }
}

/*
 * Builds the screen where the player picks power-ups before a run, and shows it on request. Build
 * lays out one row per entry of Rows, connects the toggles and START to a PowerupActivation
 * component, hands that component the labels it needs, and leaves the whole object inactive. The
 * result is a PowerupActivationScreen, which the caller keeps and passes to Show when the screen
 * should appear. Show switches the object on and then triggers the entrance animation.
 */
using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Features.Flow;

namespace Zorvane.Game.Composition;

/// <summary>What a scene gets back from building the pre-run screen: the canvas to show, the component, and what theming dresses.</summary>
public sealed record PowerupActivationScreen(Canvas Canvas, PowerupActivation Component, Image Panel, Label[] CountLabels, Button StartButton);

/// <summary>
/// The pre-run power-up screen, "PowerupActivation": a card with the four power-ups (picture, name, what it does,
/// owned count, toggle) and START. Both the game scene (retry) and the main menu (before Play) build it; it starts
/// inactive, and its set-up reads the store when it is first shown.
/// </summary>
public static class PowerupActivationBuilder
{
    public const string ObjectName = "PowerupActivation";
    public const string Title = "POWER-UPS";
    public const string StartText = "START";

    /// <summary>
    /// The order matters: the row index is also the index into the toggles and counts, and the
    /// wiring in Build takes 0 as magnet, 1 as multiplier, 2 as boots and 3 as shield. Reordering
    /// rows here without changing that wiring would connect a row to another power-up.
    /// </summary>
    private static readonly (string Name, string Label, string Description)[] Rows =
    [
        (ArtNames.Magnet, "MAGNET", "PULLS POINTS AND COINS TO YOU"),
        (ArtNames.Multiplier, "MULTIPLIER", "EVERY POINT COUNTS DOUBLE"),
        (ArtNames.Boots, "BOOTS", "RUN FASTER ALL RUN LONG"),
        (ArtNames.Shield, "SHIELD", "SAVES YOUR LAST HEART ONCE"),
    ];

    public static PowerupActivationScreen Build(GameArt art, int sortOrder)
    {
        var canvas = FlowUi.Canvas(ObjectName, sortOrder);
        var obj = canvas.GameObject;
        var background = SceneUi.Node("Background", obj).Stretch();
        background.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = art.Background;
            i.CoverAspect = true;
            i.CoverAnchor = new Vector2(0.5f, 0f);
            i.Color = new Color(255, 255, 255, 235);
        });
        var card = FlowUi.Card("Card", obj, art, new Vector2(0, -80), new Vector2(940, 1360));
        var c = card.GameObject;
        var theme = art.Theme;
        FlowUi.Text("Title", c, Title, 104, new Vector2(0, 560), new Vector2(820, 130), theme.ThemeColour);
        FlowUi.Text("Subtitle", c, "TAKE POWER-UPS INTO THIS RUN", 40, new Vector2(0, 475), new Vector2(820, 60), theme.ScoreLineColour);

        // The toggle and START handlers capture this variable and run later, so it may be null
        // while they are added. It has to be assigned before any of them fires.
        PowerupActivation? screen = null;
        // Both arrays have a fixed size of four, to match Rows; a fifth row would run past their
        // end.
        var toggles = new Toggle[4];
        var counts = new Label[4];
        for (var i = 0; i < Rows.Length; i++)
        {
            var (name, label, description) = Rows[i];
            // Rows go down from the card's centre in steps of 215, at 320, 105, -110 and -325.
            // Each is 190 high, which leaves a gap of 25. A fifth would land at -540, almost on
            // START at -545.
            var y = 320 - i * 215;
            var row = SceneUi.Node(name + "Row", c);
            row.Place(FlowUi.Centre, new Vector2(0, y), new Vector2(840, 190));
            // The row's tint is the panel's edge colour, faded by a factor that follows the
            // theme's PanelShade, so it changes with the realm.
            row.GameObject.AddComponent<Image>(img => img.Color = Palette.Fade(theme.PanelEdge, 0.14f * theme.PanelShade));
            FlowUi.Picture("Icon", row.GameObject, FlowUi.Sprite(art, name), new Vector2(-330, 0), new Vector2(140, 140));
            FlowUi.Text("Name", row.GameObject, label, 52, new Vector2(-30, 40), new Vector2(420, 70), theme.ThemeColour, TextAnchor.MiddleLeft);
            // Narrow enough to end before the count; a long one takes a second line.
            var text = FlowUi.Text("Description", row.GameObject, description, 28, new Vector2(-60, -38), new Vector2(360, 76), theme.ScoreLineColour, TextAnchor.MiddleLeft);
            text.Wrap = true;
            // The zero is only a starting text. The label goes both to the component, as one of
            // its Available labels, and to the caller in CountLabels.
            counts[i] = FlowUi.Text(label + "Available", row.GameObject, "0", 56, new Vector2(205, 0), new Vector2(110, 80), theme.ThemeColour);
            toggles[i] = BuildToggle(row.GameObject, art, new Vector2(335, 0));
        }

        toggles[0].OnValueChanged.AddListener(v => screen!.MagnetToggle(v));
        toggles[1].OnValueChanged.AddListener(v => screen!.MultiplierToggle(v));
        toggles[2].OnValueChanged.AddListener(v => screen!.BootsToggle(v));
        toggles[3].OnValueChanged.AddListener(v => screen!.ShieldToggle(v));
        var start = FlowUi.TextButton("Start", c, art, StartText, new Vector2(0, -545), new Vector2(560, 160), () => screen!.GameStart(), 76);

        // A daily run is named in the header row beside the back arrow, with what it counts for under it.
        var top = new Vector2(0.5f, 1f);
        // The header's middle is 150 + 95 = 245 units below the top edge, and the note sits 72
        // lower, at 317. Both labels start empty and inactive, and the component receives them as
        // ModeLabel and ModeNote.
        var mode = SceneUi.Label("DailyMode", obj, "", 54, top, new Vector2(60, -MainMenuUi.HeaderY), new Vector2(760, 90), TextAnchor.MiddleCenter);
        mode.RectTransform.Pivot = FlowUi.Centre;
        mode.Color = theme.TextOnDark;
        mode.GameObject.SetActive(false);
        var note = SceneUi.Label("DailyNote", obj, "", 32, top, new Vector2(0, -MainMenuUi.HeaderY - 72), new Vector2(960, 48), TextAnchor.MiddleCenter);
        note.RectTransform.Pivot = FlowUi.Centre;
        note.Color = theme.TextOnDark;
        note.GameObject.SetActive(false);

        FlowUi.Animate(obj, card.RectTransform, PanelAnimations.Entrance());
        // Toggles and counts are matched to the component's fields by row index, in the same order
        // as the listeners above.
        screen = obj.AddComponent<PowerupActivation>(p =>
        {
            p.ModeLabel = mode;
            p.ModeNote = note;
            p.Magnet = toggles[0];
            p.Multiplier = toggles[1];
            p.Boots = toggles[2];
            p.Shield = toggles[3];
            p.MagnetAvailable = counts[0];
            p.MultiplierAvailable = counts[1];
            p.BootsAvailable = counts[2];
            p.ShieldAvailable = counts[3];
        });
        // Switched off last, once the component and animator are in place, so the screen stays
        // hidden until Show.
        obj.SetActive(false);
        return new PowerupActivationScreen(canvas, screen, card, counts, start);
    }

    /// <summary>
    /// The off picture lies on the toggle's own object and the on picture is a child of the same
    /// size drawn over it. Only the on picture is given to the toggle as its Graphic, so the off
    /// look remains underneath.
    /// </summary>
    private static Toggle BuildToggle(GameObject row, GameArt art, Vector2 position)
    {
        var rt = SceneUi.Node("Toggle", row);
        rt.Place(FlowUi.Centre, position, new Vector2(150, 75));
        rt.GameObject.AddComponent<Image>(i => i.Sprite = art[ArtNames.ToggleOff]);
        var onLook = FlowUi.Picture("On", rt.GameObject, art[ArtNames.ToggleOn], Vector2.Zero, new Vector2(150, 75));
        // The on picture fills its 150 by 75 box exactly, so it lines up with the off picture
        // below it.
        onLook.PreserveAspect = false;
        return rt.GameObject.AddComponent<Toggle>(t => t.Graphic = onLook);
    }

    /// <summary>Shows the screen and plays its entrance.</summary>
    public static void Show(PowerupActivationScreen screen)
    {
        // The object is switched on first, so that the trigger reaches an animator on an active
        // object. If there is no animator, the screen simply appears without an entrance.
        screen.Canvas.GameObject.SetActive(true);
        screen.Canvas.GameObject.GetComponent<Animator>()?.SetTrigger(PanelAnimations.Go);
    }
}

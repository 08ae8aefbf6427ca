using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Features.Menu;
using Zorvane.Game.Features.Player;

namespace Zorvane.Game.Composition;

/// <summary>
/// The KEYS button of SETTINGS and the panel it opens over the settings card: a row per action with its two key
/// buttons, a line that says what to do, RESET and a back button.
/// </summary>
internal static class MainMenuKeys
{
    public const string ButtonName = "KeysButton";
    public const string PanelName = "KeysPanel";
    public const string ResetName = "KeysReset";
    public const string BackName = "KeysBack";

    private static readonly string[] Captions = ["MOVE UP", "MOVE DOWN", "MOVE LEFT", "MOVE RIGHT", "SKILL"];

    /// <summary>The name of the button of an action's slot.</summary>
    public static string KeyButtonName(BoundAction action, int slot) => $"Key{action}{slot}";

    /// <param name="settings">The settings canvas's object.</param>
    /// <param name="card">The settings card the KEYS button sits on.</param>
    public static KeyBindingsPanel Build(MainMenuBuild b, Canvas settings, GameObject card, Vector2 buttonAt, Vector2 buttonSize)
    {
        var root = SceneUi.Node(PanelName, settings.GameObject).Stretch().GameObject;
        MainMenuUi.Dim(root, 120);
        var panelCard = MainMenuUi.Card("KeysCard", root, b.Art, new Vector2(0, -40), new Vector2(940, 1380));
        var p = panelCard.GameObject;
        var colour = b.Art.Theme.ThemeColour;
        var panel = root.AddComponent<KeyBindingsPanel>(k =>
        {
            k.settings = settings;
            k.card = panelCard;
        });
        panel.themed.Add(MainMenuUi.Text("KeysTitle", p, "KEYS", 72, new Vector2(0, 590), new Vector2(800, 100), colour));
        panel.hint = MainMenuUi.Text("KeysHint", p, KeyBindingsPanel.Explanation, 34, new Vector2(0, 480), new Vector2(840, 110), colour, wrap: true);
        panel.themed.Add(panel.hint);

        for (var a = 0; a < KeyBindings.Actions.Length; a++)
        {
            var y = 330 - a * 170;
            var action = a;
            panel.themed.Add(MainMenuUi.Text(Captions[a] + "Caption", p, Captions[a], 40, new Vector2(-250, y), new Vector2(340, 80), colour, TextAnchor.MiddleLeft));
            for (var slot = 0; slot < KeyBindings.Slots; slot++)
            {
                var s = slot;
                var button = b.TextButton(KeyButtonName(KeyBindings.Actions[a], slot), p, "", new Vector2(40 + slot * 240, y), new Vector2(220, 130),
                    () => panel.Choose(action, s), 34);
                panel.captions[a * KeyBindings.Slots + slot] = MainMenuUi.Caption(button);
            }
        }

        b.TextButton(ResetName, p, "RESET", new Vector2(-200, -560), new Vector2(360, 130), panel.ResetKeys, 44);
        b.TextButton(BackName, p, "DONE", new Vector2(200, -560), new Vector2(360, 130), panel.Close, 44);
        root.SetActive(false);

        b.TextButton(ButtonName, card, "KEYS", buttonAt, buttonSize, () => root.SetActive(true), 40);
        return panel;
    }
}

/*
 * Checks the key bindings from both ends: the KEYS panel that changes and stores them, and the
 * game that reads them at start. The panel tests tap through SETTINGS in a menu scene, then
 * compare the button captions with the stored preferences. The last test writes the preferences
 * itself, starts a game and watches the direction its pad reports.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Menu;
using Zorvane.Game.Features.Player;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Menu;

[Collection(GameCollection.Name)]
public sealed class KeyBindingsTests
{
    /// <summary>
    /// Finds the button by the name built from action and slot, so the KEYS panel must be open.
    /// Slot 0 is the action's first key and slot 1 its second.
    /// </summary>
    private static string Caption(BoundAction action, int slot) =>
        MainMenuUi.Caption(GameObject.Find(MainMenuKeys.KeyButtonName(action, slot))!.GetComponent<Button>()!).Text;

    private static KeyBindingsPanel Panel => GameObject.Find(MainMenuKeys.PanelName)!.GetComponent<KeyBindingsPanel>()!;

    [Fact]
    public void A_key_chosen_in_SETTINGS_is_stored_freed_where_it_was_and_reset_brings_the_defaults_back()
    {
        using var scene = MenuScene.Start();
        scene.Tap("SETTINGSButton");
        scene.Tap(MainMenuKeys.ButtonName);
        Assert.Equal(("W", "UP"), (Caption(BoundAction.Up, 0), Caption(BoundAction.Up, 1)));

        scene.Tap(MainMenuKeys.KeyButtonName(BoundAction.Up, 0));
        Assert.Equal(KeyBindingsPanel.Waiting, Caption(BoundAction.Up, 0));
        scene.Host.TapKey(KeyCode.I);
        Assert.Equal("I", Caption(BoundAction.Up, 0));
        // An entry holds the key names of both slots, first slot first, with a space between. They
        // are KeyCode names, not captions: the button says UP where the entry says UpArrow.
        Assert.Equal("I UpArrow", scene.Host.Preferences.GetString(PrefKeys.KeyUp));

        // The same key for another action leaves the first one without it.
        scene.Tap(MainMenuKeys.KeyButtonName(BoundAction.Down, 1));
        scene.Host.TapKey(KeyCode.I);
        Assert.Equal(("-", "I"), (Caption(BoundAction.Up, 0), Caption(BoundAction.Down, 1)));
        // The emptied slot is stored as None and shown as a dash, so UpArrow stays in the second
        // slot.
        Assert.Equal("None UpArrow", scene.Host.Preferences.GetString(PrefKeys.KeyUp));
        Assert.Equal("S I", scene.Host.Preferences.GetString(PrefKeys.KeyDown));

        // A key with a job of its own is refused and the button goes on waiting; Escape ends the wait, not SETTINGS.
        scene.Tap(MainMenuKeys.KeyButtonName(BoundAction.Skill, 0));
        scene.Host.TapKey(KeyCode.P);
        Assert.True(Panel.IsWaiting);
        Assert.Equal(KeyBindingsPanel.TakenText, Panel.hint!.Text);
        // This first Back only ends the wait, so SETTINGS stays open and the skill key keeps its
        // old caption.
        scene.Back();
        Assert.False(Panel.IsWaiting);
        Assert.True(scene.Menu.settings!.Enabled);
        Assert.Equal("SPACE", Caption(BoundAction.Skill, 0));

        scene.Tap(MainMenuKeys.ResetName);
        foreach (var action in KeyBindings.Actions)
            Assert.Equal(KeyBindings.DefaultText(action), scene.Host.Preferences.GetString(KeyBindings.PrefKey(action)));
        Assert.Equal(("W", "DOWN"), (Caption(BoundAction.Up, 0), Caption(BoundAction.Down, 1)));

        // Without a wait, Escape is the back key again: SETTINGS closes and the KEYS panel with it.
        scene.Back();
        Assert.False(scene.Menu.settings.Enabled);
        // The KEYS panel is looked for one frame after SETTINGS has closed, not at once.
        scene.Host.Step();
        Assert.Null(GameObject.Find(MainMenuKeys.PanelName));
    }

    [Fact]
    public void The_KEYS_panel_opens_in_the_realm_chosen_since_the_menu_was_built()
    {
        using var scene = MenuScene.Start();
        // The realm changes after the menu has been built, so a panel that took its look at build
        // time would fail here.
        scene.Host.Preferences.SetInt(PrefKeys.Realm, 2);
        scene.Tap("SETTINGSButton");
        scene.Tap(MainMenuKeys.ButtonName);
        var art = Zorvane.Game.Content.Art.GameArt.ForRealm(2);
        Assert.Same(art.Panel, Panel.card!.Sprite);
        Assert.All(Panel.themed, l => Assert.Equal(art.Theme.ThemeColour, l.Color));
    }

    /// <summary>
    /// A third name or Escape makes an entry unreadable just as Banana does, so those rows move
    /// with a default key, W or UpArrow. In the last row J is stored for both actions and moves up,
    /// because Up comes before Down.
    /// </summary>
    [Theory]
    // Stored keys are read at start; an unreadable entry keeps its action's defaults, and a key stored for two
    // actions stays with the first of them only.
    [InlineData("I None", "S DownArrow", KeyCode.I, KeyCode.W)]
    [InlineData("Banana UpArrow", "S DownArrow", KeyCode.W, KeyCode.None)]
    [InlineData("W UpArrow W", "S DownArrow", KeyCode.UpArrow, KeyCode.None)]
    [InlineData("Escape UpArrow", "S DownArrow", KeyCode.W, KeyCode.None)]
    [InlineData("J UpArrow", "J DownArrow", KeyCode.J, KeyCode.None)]
    public void The_game_moves_up_with_the_stored_up_keys_only(string up, string down, KeyCode moves, KeyCode doesNot)
    {
        using var game = GameScene.Start(h =>
        {
            h.Preferences.SetInt(PrefKeys.Controller, ControlSchemes.Keyboard);
            h.Preferences.SetString(PrefKeys.KeyUp, up);
            h.Preferences.SetString(PrefKeys.KeyDown, down);
        });
        game.PastStartDelay();
        // None marks a row that has no key to rule out.
        if (doesNot != KeyCode.None)
        {
            game.Host.HoldKey(doesNot);
            game.Host.Step(2);
            Assert.NotEqual(new Vector2(0, 1), game.Pad.Direction);
            // Released before the next key is held, so the upward direction below can come only
            // from the key under test.
            game.Host.HoldKey(doesNot, false);
        }

        game.Host.HoldKey(moves);
        game.Host.Step(2);
        Assert.Equal(new Vector2(0, 1), game.Pad.Direction);
    }
}

/*
 * Lays out overlay panels from the MainMenuUi parts and wires their buttons to the components that
 * act on them. Each method takes the shared MainMenuBuild, whose Menu must already be set, because
 * the finished panel is stored in one of its fields. Cards that a realm change has to reach are
 * handed over through b.Theme, which only queues the assignment until the theming callback is run.
 * The free coins, chooser and quit panels get canvases of their own, while the tutorial hangs
 * under the menu's own object and returns nothing.
 */
using System.Numerics;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Menu;
using Zorvane.Game.Features.Player;

namespace Zorvane.Game.Composition;

/// <summary>The menu's smaller panels: free coins, the control-scheme chooser, the quit confirmation and the tutorial.</summary>
internal static class MainMenuPanels
{
    public const string ChooserName = ObjectNames.ControllerChoice;
    public const string ConfirmName = "Confirm";
    /// <summary>One line under each scheme's button, in the chooser's order.</summary>
    public static readonly string[] SchemeLines =
    [
        "DRAG ANYWHERE ON THE SCREEN TO STEER",
        "FOUR BIG ARROWS IN A ROW AT THE BOTTOM",
        "LEFT, RIGHT ON ONE SIDE; UP, DOWN ON THE OTHER",
        "A CROSS OF ARROWS UNDER THE MAZE",
        "W A S D OR THE ARROW KEYS, SPACE FOR THE SKILL",
    ];

    /// <summary>
    /// Fixed wording: the hour is plain text and is not worked out from any schedule here, so it
    /// has to be edited by hand if the opening time changes.
    /// </summary>
    public const string OpensNotice = "A NEW DAILY OFFER OPENS EVERY MORNING AT 9:00";

    public static Canvas FreeCoins(MainMenuBuild b)
    {
        var canvas = MainMenuUi.Canvas(coinsShop.ObjectName, 20, false);
        var obj = canvas.GameObject;
        MainMenuUi.Dim(obj, 170);
        // Anchored to the top left corner, so the negative y moves the button down from the top
        // edge.
        MainMenuUi.IconButton("Back", obj, b.Art[ArtNames.Back], new Vector2(110, -MainMenuUi.HeaderY), 150, b.Menu.Back, new Vector2(0, 1));
        var panel = MainMenuUi.Card("CoinsPanel", obj, b.Art, Vector2.Zero, new Vector2(900, 1000));
        var p = panel.GameObject;
        var colour = b.Art.Theme.ThemeColour;
        MainMenuUi.Text("Title", p, "FREE COINS", 72, new Vector2(0, 390), new Vector2(800, 100), colour);
        MainMenuUi.Picture("Coin", p, b.Art[ArtNames.CoinIcon], new Vector2(0, 150), new Vector2(300, 300));
        // Created without a handler, because the coinsShop that handles the click needs this
        // button and its caption first; the listener is added once that component exists.
        var free = b.TextButton("FreeButton", p, "", new Vector2(0, -150), new Vector2(760, 200), null, 44);
        var caption = MainMenuUi.Caption(free);
        caption.Wrap = true;
        var opens = MainMenuUi.Text("OpensText", p, OpensNotice, 32, new Vector2(0, -350), new Vector2(760, 110), colour, wrap: true);
        var offer = obj.AddComponent<coinsShop>(c =>
        {
            c.freeButton = free;
            c.opensText = opens.GameObject;
            c.buttonText = caption;
        });
        free.OnClick.AddListener(offer.AddCoin);
        b.Menu.coin = canvas;
        // Runs later, when the theming component's references are filled; b.Theme chains it after
        // the callbacks already queued, so it replaces none of them.
        b.Theme(c => c.coinsPanel = panel);
        return canvas;
    }

    public static Canvas Chooser(MainMenuBuild b)
    {
        var canvas = MainMenuUi.Canvas(ChooserName, 40, false);
        var obj = canvas.GameObject;
        MainMenuUi.Dim(obj, 220);
        var p = MainMenuUi.Card("Card", obj, b.Art, Vector2.Zero, new Vector2(880, 1380)).GameObject;
        MainMenuUi.Text("Title", p, "CHOOSE YOUR CONTROLS", 60, new Vector2(0, 580), new Vector2(800, 100), b.Art.Theme.ThemeColour);
        MainMenuUi.Text("Hint", p, "YOU CAN CHANGE THEM LATER IN SETTINGS", 32, new Vector2(0, 490), new Vector2(800, 60), b.Art.Theme.ThemeColour);
        // Added before the table below, because the handlers in it are bound to this instance.
        var chooser = obj.AddComponent<ControllerChoice>();
        (string Caption, Action Pick)[] schemes =
        [
            ("SWIPE", chooser.Swipe), ("WIDE", chooser.Wide), ("SPLIT", chooser.Split), ("ORIGINAL", chooser.Original), ("KEYBOARD", chooser.Keyboard),
        ];
        for (var i = 0; i < schemes.Length; i++)
        {
            b.TextButton(schemes[i].Caption, p, schemes[i].Caption, new Vector2(0, 350 - i * 205), new Vector2(620, 120), schemes[i].Pick, 52);
            MainMenuUi.Text(schemes[i].Caption + "Line", p, SchemeLines[i], 30, new Vector2(0, 265 - i * 205), new Vector2(800, 44), b.Art.Theme.ThemeColour);
        }

        b.Menu.chooseControl = canvas;
        return canvas;
    }

    /// <summary>
    /// Both answers go to the menu (Quit and Cancel), so closing the panel on NO is the menu's work
    /// and not done here. The buttons are 340 wide at x -200 and 200, which leaves 60 units between
    /// them.
    /// </summary>
    public static Canvas Confirm(MainMenuBuild b)
    {
        var canvas = MainMenuUi.Canvas(ConfirmName, 50, false);
        var obj = canvas.GameObject;
        MainMenuUi.Dim(obj, 200);
        var panel = MainMenuUi.Card("ConfirmPanel", obj, b.Art, Vector2.Zero, new Vector2(860, 620));
        var p = panel.GameObject;
        MainMenuUi.Text("Question", p, "DO YOU WANT TO QUIT?", 60, new Vector2(0, 150), new Vector2(780, 120), b.Art.Theme.ThemeColour);
        b.TextButton("Yes", p, "YES", new Vector2(-200, -120), new Vector2(340, 160), b.Menu.Quit, 60);
        b.TextButton("No", p, "NO", new Vector2(200, -120), new Vector2(340, 160), b.Menu.Cancel, 60);
        b.Menu.confirm = canvas;
        b.Theme(c => c.confirmPanel = panel);
        return canvas;
    }

    /// <summary>The first-visit overlay over the menu's own panel; "GOT IT" puts it away.</summary>
    public static void Tutorial(MainMenuBuild b)
    {
        // Being a child of the menu's object, the overlay is switched off along with it.
        var rt = SceneUi.Node("Tutorial", b.Menu.GameObject).Stretch();
        var obj = rt.GameObject;
        MainMenuUi.Dim(obj, 200);
        var p = MainMenuUi.Card("Card", obj, b.Art, Vector2.Zero, new Vector2(900, 1200)).GameObject;
        var colour = b.Art.Theme.ThemeColour;
        MainMenuUi.Text("Title", p, "HOW TO PLAY", 68, new Vector2(0, 480), new Vector2(800, 100), colour);
        // The rules and keys are written out as plain words, so a change to them in the game must
        // be repeated here. Blank lines part the paragraphs; the last two pieces have no break
        // between them and form one paragraph.
        const string howTo = "Steer your runner through the maze and collect points and coins.\n\n"
            + "Enemies hunt you down: three hits end the run.\n\n"
            + "Stand in the portal to reach the next stage.\n\n"
            + "Spend coins in the shop on power-ups, realms, runners and music.\n\n"
            + "Keyboard: W A S D or the arrow keys move, Space fires your runner's skill. "
            + "On screen: the arrows (or a swipe) move, the round button fires it.";
        MainMenuUi.Text("Steps", p, howTo, 38, new Vector2(0, 30), new Vector2(780, 800), colour, wrap: true);
        // Only deactivates the overlay and records nothing about the visit, so the object stays
        // available through Menu.Tutorial.
        b.TextButton("GotIt", p, "GOT IT", new Vector2(0, -470), new Vector2(460, 150), () => obj.SetActive(false), 56);
        b.Menu.Tutorial = obj;
    }
}

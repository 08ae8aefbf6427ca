/*
 * Lays out one card per entry of a fixed table and gives the widgets to a Powerups component on
 * the shop object. Build makes the cards in one loop and keeps the widgets that change later in
 * arrays by row index. It then passes them by index to the component and, through a theming
 * callback, to the component that restyles the menu. That index alone ties a table entry to its
 * buy action and fields, so magnet, multiplier, boots, shield must keep this order throughout.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Features.Menu;

namespace Zorvane.Game.Composition;

/// <summary>The power-up section: a row per power-up with its picture, what it does, the owned count and a buy button with the price.</summary>
internal static class MainMenuPowerupShop
{
    /// <summary>
    /// Reordering rows means reordering the buy actions and the indexed assignments in Build too.
    /// The widget arrays there have four slots, so a fifth row would also need those enlarged and a
    /// buy action added.
    /// </summary>
    private static readonly (string Picture, string Name, string Description)[] Rows =
    [
        (ArtNames.Magnet, "MAGNET", "PULLS POINTS AND COINS TO YOU"),
        (ArtNames.Multiplier, "MULTIPLIER", "EVERY POINT COUNTS DOUBLE"),
        (ArtNames.Boots, "BOOTS", "RUN FASTER ALL RUN LONG"),
        (ArtNames.Shield, "SHIELD", "SAVES YOUR LAST HEART ONCE"),
    ];

    public static GameObject Build(MainMenuBuild b, GameObject shop)
    {
        var panel = MainMenuShop.Section(b, "PowerupPanel", shop);
        var p = panel.GameObject;
        var colour = b.Art.Theme.ThemeColour;
        MainMenuUi.Text("Heading", p, "POWER-UPS", 64, new Vector2(0, 620), new Vector2(900, 90), colour);
        var counts = new Label[4];
        var prices = new Label[4];
        var descriptions = new Label[4];
        var buttons = new Button[4];
        // Added before the loop because the buttons take this instance's methods as their click
        // handlers.
        var component = shop.AddComponent<Powerups>();
        Action[] buys = [component.MagnetBuy, component.MultiplierBuy, component.BootsBuy, component.ShieldBuy];
        for (var i = 0; i < Rows.Length; i++)
        {
            // The step of 300 exceeds the card height of 270 by a gap of 30: rows 0 to 3 land at
            // 390, 90, -210 and -510.
            var y = 390 - i * 300;
            var row = MainMenuUi.Card(Rows[i].Name, p, b.Art, new Vector2(0, y), new Vector2(920, 270)).GameObject;
            MainMenuUi.Picture("Picture", row, b.Art[Rows[i].Picture], new Vector2(-350, 0), new Vector2(170, 170));
            MainMenuUi.Text("Name", row, Rows[i].Name, 48, new Vector2(-70, 70), new Vector2(380, 60), colour, TextAnchor.MiddleLeft);
            descriptions[i] = MainMenuUi.Text("Description", row, Rows[i].Description, 30, new Vector2(-70, 0), new Vector2(380, 80), colour, TextAnchor.MiddleLeft, wrap: true);
            MainMenuUi.Text("OwnedCaption", row, "OWNED", 28, new Vector2(-160, -75), new Vector2(200, 44), colour, TextAnchor.MiddleLeft);
            counts[i] = MainMenuUi.Text("Available", row, "0", 40, new Vector2(-40, -75), new Vector2(120, 50), colour, TextAnchor.MiddleLeft);
            buttons[i] = b.TextButton("Buy", row, "", new Vector2(300, 0), new Vector2(260, 130), buys[i], 48);
            // The price has no label of its own: it is the button's caption, created empty and
            // aligned right so that the coin fits on the left.
            prices[i] = MainMenuUi.Caption(buttons[i]);
            prices[i].Alignment = TextAnchor.MiddleRight;
            prices[i].RectTransform.StretchBetween(Vector2.Zero, Vector2.One, 30, 0, 40, 0);
            MainMenuUi.Picture("Coin", buttons[i].GameObject, b.Art[ArtNames.CoinIcon], new Vector2(-80, 2), new Vector2(64, 64));
        }

        component.magnetAvailableText = counts[0];
        component.multiplierAvailableText = counts[1];
        component.bootsAvailableText = counts[2];
        component.shieldAvailableText = counts[3];
        component.magnetPriceText = prices[0];
        component.multiplierPriceText = prices[1];
        component.bootsPriceText = prices[2];
        component.shieldPriceText = prices[3];
        component.magnetButton = buttons[0];
        component.multiplierButton = buttons[1];
        component.bootsButton = buttons[2];
        component.shieldButton = buttons[3];
        // Descriptions go only to the theming component, while the owned counts go to both, so two
        // components hold the same count labels.
        b.Theme(c =>
        {
            c.powerupPanel = panel;
            c.magnetAvailableText = counts[0];
            c.multiplierAvailableText = counts[1];
            c.bootsAvailableText = counts[2];
            c.shieldAvailableText = counts[3];
            c.magnetDescriptionText = descriptions[0];
            c.multiplierDescriptionText = descriptions[1];
            c.bootsDescriptionText = descriptions[2];
            c.shieldDescriptionText = descriptions[3];
        });
        return p;
    }
}

/*
 * Builds a page whose single set of widgets serves whichever realm is being browsed, and supplies
 * the coin-and-price row that the runner page uses as well. Build adds a Realm component to the
 * shop object, points the arrows and action buttons at its methods, then hands it the widgets and
 * the realm pictures. Name, story, price and picture start blank, so the component has to fill
 * them.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Features.Menu;

namespace Zorvane.Game.Composition;

/// <summary>The realm section: the realm's card between two arrows, its name, story, price and the buy or select button.</summary>
internal static class MainMenuRealmShop
{
    public static GameObject Build(MainMenuBuild b, GameObject shop)
    {
        var panel = MainMenuShop.Section(b, "RealmPanel", shop);
        var p = panel.GameObject;
        var colour = b.Art.Theme.ThemeColour;
        var realm = shop.AddComponent<Realm>();
        var name = MainMenuUi.Text("RealmName", p, "", 72, new Vector2(0, 600), new Vector2(900, 100), colour);
        var image = MainMenuUi.Picture("RealmImage", p, null, new Vector2(0, 290), new Vector2(500, 500));
        MainMenuUi.IconButton("Previous", p, b.Art[ArtNames.Previous], new Vector2(-390, 290), 150, realm.Previous);
        MainMenuUi.IconButton("Next", p, b.Art[ArtNames.Next], new Vector2(390, 290), 150, realm.Next);
        var description = MainMenuUi.Text("RealmDescription", p, "", 36, new Vector2(0, -150), new Vector2(860, 300), colour, wrap: true);
        var price = MainMenuShopParts.PriceRow(b, p, new Vector2(0, -380), colour);
        // Buy and select occupy the same rectangle, so only one of them should be active at a
        // time; Realm receives both.
        var buy = b.TextButton("BuyButton", p, "BUY", new Vector2(0, -560), new Vector2(520, 160), realm.Buy, 64);
        var select = b.TextButton("SelectButton", p, "SELECT", new Vector2(0, -560), new Vector2(520, 160), realm.Select, 64);
        realm.RealmName = name;
        realm.RealmImage = image;
        realm.RealmPrice = price;
        realm.RealmDescription = description;
        realm.BuyButton = buy;
        realm.Selectable = select;
        // Realm sets the array's length, so a longer array needs a matching picture name for each
        // added index.
        for (var i = 0; i < realm.RealmImages.Length; i++) realm.RealmImages[i] = b.Art[ArtNames.RealmPicture(i)];
        b.Theme(c => c.realmPanel = panel);
        return p;
    }
}

/// <summary>Pieces the shop sections share.</summary>
internal static class MainMenuShopParts
{
    /// <summary>A coin icon and the price beside it; returns the price label.</summary>
    public static Label PriceRow(MainMenuBuild b, GameObject parent, Vector2 position, Engine.Rendering.Color colour)
    {
        // Coin and label meet without overlap: relative to the position, the 80-wide coin spans
        // -130 to -50 and the 220-wide label -50 to 170.
        MainMenuUi.Picture("PriceCoin", parent, b.Art[ArtNames.CoinIcon], position + new Vector2(-90, 0), new Vector2(80, 80));
        return MainMenuUi.Text("Price", parent, "", 64, position + new Vector2(60, 0), new Vector2(220, 90), colour, TextAnchor.MiddleLeft);
    }
}

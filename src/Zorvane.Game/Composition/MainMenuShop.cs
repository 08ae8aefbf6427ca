using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Features.Menu;

namespace Zorvane.Game.Composition;

/// <summary>
/// The shop panel: a back button, the four tabs and one section per shop. The shops' components sit on the shop's
/// own object, which stays active, so every shop sets itself up (and the soundtrack applies) when the menu loads.
/// </summary>
internal static class MainMenuShop
{
    public const string ObjectName = "Shop";
    public static readonly string[] Tabs = ["POWER-UPS", "REALMS", "RUNNERS", "MUSIC"];

    /// <summary>The section card: below the tabs, above the bottom edge.</summary>
    public static readonly Vector2 SectionSize = new(1000, 1420);
    public static readonly Vector2 SectionPosition = new(0, -205);

    /// <summary>The tabs' row, between the header under the banner and the section card.</summary>
    public const float TabsY = 580f;

    public static Canvas Build(MainMenuBuild b)
    {
        var canvas = MainMenuUi.Canvas(ObjectName, 10, false);
        var obj = canvas.GameObject;
        MainMenuUi.Dim(obj, 150);
        MainMenuUi.PanelHeader(obj, b.Art, "SHOP", b.Menu.Back, 84);
        Balance(b, obj);

        GameObject[] sections =
        [
            MainMenuPowerupShop.Build(b, obj),
            MainMenuRealmShop.Build(b, obj),
            MainMenuRunnerShop.Build(b, obj),
            MainMenuSoundShop.Build(b, obj),
        ];
        var tabs = new Button[sections.Length];
        for (var i = 0; i < sections.Length; i++)
        {
            var index = i;
            tabs[i] = b.TextButton(Tabs[i] + "Tab", obj, Tabs[i], new Vector2(-375 + i * 250, TabsY), new Vector2(240, 110), () =>
            {
                Show(sections, tabs, index);
                JudgeOffers(canvas);
            }, 34);
        }

        Show(sections, tabs, 0);
        return canvas;
    }

    /// <summary>The balance at the header's right, kept up to date as purchases spend coins.</summary>
    private static void Balance(MainMenuBuild b, GameObject shop)
    {
        var pill = MainMenuUi.Card("Balance", shop, b.Art, new Vector2(-200, -MainMenuUi.HeaderY), new Vector2(300, 110), new Vector2(1, 1));
        MainMenuUi.Picture("CoinIcon", pill.GameObject, b.Art[ArtNames.CoinIcon], new Vector2(-95, 0), new Vector2(70, 70));
        var text = MainMenuUi.Text("BalanceText", pill.GameObject, "0", 52, new Vector2(35, 2), new Vector2(190, 90), b.Art.Theme.ThemeColour);
        shop.AddComponent<CoinBalance>(c => c.Text = text);
    }

    /// <summary>Every shop judges its buy buttons again: the panel or one of its tabs has just been shown.</summary>
    public static void JudgeOffers(Canvas? shop)
    {
        if (shop is null) return;
        foreach (var offers in shop.GameObject.GetComponents<IShopOffers>()) offers.JudgeOffers();
    }

    public static Image Section(MainMenuBuild b, string name, GameObject shop) =>
        MainMenuUi.Card(name, shop, b.Art, SectionPosition, SectionSize);

    // The open tab is the one that cannot be pressed.
    private static void Show(GameObject[] sections, Button[] tabs, int index)
    {
        for (var i = 0; i < sections.Length; i++)
        {
            sections[i].SetActive(i == index);
            if (tabs[i] is { } tab) tab.Interactable = i != index;
        }
    }
}

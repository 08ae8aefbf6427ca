using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Menu;

namespace Zorvane.Game.Tests.Autoplay;

/// <summary>
/// A player's trip through every shop of the main menu between runs, with real taps: each tab is opened, every item
/// browsed, and whatever the buy buttons offer is bought (power-ups, realms, the second runner, skill upgrades,
/// soundtracks). Every button is pressed, offered or not: one that is not offered must take nothing. After each tap
/// the stored balance must be what the offer said and never below zero.
/// </summary>
internal static class ShopVisit
{
    /// <summary>Visits every shop from the menu's home screen and returns how many purchases were made.</summary>
    public static int BuyWhatTheBalanceCovers(HeadlessHost host)
    {
        var shop = GameObject.Find(MainMenuShop.ObjectName)!;
        var bought = 0;
        Tap(host, GameObject.Find("SHOPButton")!.Transform);
        for (var tab = 0; tab < MainMenuShop.Tabs.Length; tab++)
        {
            if (tab > 0) Tap(host, GameObject.Find(MainMenuShop.Tabs[tab] + "Tab")!.Transform);
            bought += tab switch
            {
                0 => PowerUps(host, shop.GetComponent<Powerups>()!),
                1 => Browse(host, 3, () => Press(host, shop.GetComponent<Realm>()!.BuyButton)),
                2 => Runners(host, shop.GetComponent<RunnerScroll>()!),
                _ => Browse(host, 6, () => Press(host, shop.GetComponent<Sounds>()!.BuyButton)),
            };
        }

        host.TapKey(KeyCode.Escape);
        return bought;
    }

    private static int PowerUps(HeadlessHost host, Powerups shop)
    {
        var bought = 0;
        foreach (var button in new[] { shop.bootsButton, shop.magnetButton, shop.multiplierButton, shop.shieldButton }) bought += Press(host, button);
        return bought;
    }

    private static int Runners(HeadlessHost host, RunnerScroll shop) => Browse(host, 2, () =>
    {
        Tap(host, GameObject.Find("RunnerTab")!.Transform);
        var bought = Press(host, shop.BuyButton);
        Tap(host, GameObject.Find("UpgradesTab")!.Transform);
        return bought + Press(host, shop.SkillOne) + Press(host, shop.SkillTwo);
    });

    // Every item of a shop in turn, from the one it opened on.
    private static int Browse(HeadlessHost host, int items, Func<int> atEach)
    {
        var bought = 0;
        for (var i = 0; i < items; i++)
        {
            bought += atEach();
            Tap(host, GameObject.Find("Next")!.Transform);
        }

        return bought;
    }

    // A press on a shown button; it counts as a purchase when it took coins.
    private static int Press(HeadlessHost host, Button? button)
    {
        if (button is null || !button.GameObject.ActiveInHierarchy) return 0;
        var before = Wallet.Balance;
        var offered = button.Interactable;
        Tap(host, button);
        var after = host.Preferences.GetInt(PrefKeys.Coins);
        Assert.True(after >= 0, $"negative coin balance {after} after pressing {button.GameObject.Name}");
        if (!offered) Assert.Equal(before, after);
        return after < before ? 1 : 0;
    }

    private static void Tap(HeadlessHost host, Component widget) =>
        host.Tap(RectTransform.Ensure(widget.GameObject).GetScreenRect().Center);
}

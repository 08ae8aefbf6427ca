/*
 * Drives the menu through a headless scene and checks what a player would see in it: realm
 * pictures and text colours, the log-in dialog, the shop's balance and the buttons that depend on
 * an address. Each test sets preferences or settings before the menu starts, taps objects by name
 * or reference, and reads the resulting objects back. Owners and RealmPicture decide which sprites
 * count as left over from the old realm.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Core;
using Zorvane.Game.Tests.Game;
using Zorvane.Game.Tests.Menu;

namespace Zorvane.Game.Tests.Screens;

[Collection(GameCollection.Name)]
public sealed class MenuLookTests
{
    [Fact]
    public void Choosing_a_realm_re_dresses_every_picture_and_text_of_the_menu_at_once()
    {
        using var scene = MenuScene.Start(h => h.Preferences.SetString(PrefKeys.RealmsBought, "VUDAZAZE VIVERAR ZEZAR"));
        scene.OpenShop(1);
        scene.Tap("Next");
        scene.Tap("SelectButton");
        Assert.Equal(1, scene.Prefs.Int(PrefKeys.Realm));

        var pink = Owners(0);
        var blue = Owners(1);
        var stale = new List<string>();
        var dressed = 0;
        // Goes through every object of the host, so a picture that missed the change is found
        // wherever it sits.
        foreach (var obj in scene.Host.AllObjects)
        {
            foreach (var image in obj.GetComponents<Image>())
            {
                // An override can differ from the base sprite, so both are checked and either may
                // count.
                foreach (var sprite in (ReadOnlySpan<Sprite?>)[image.Sprite, image.OverrideSprite])
                {
                    if (sprite is null) continue;
                    // The new realm is tested first, so a sprite that both realms share counts as
                    // dressed and not as stale.
                    if (blue.Contains(sprite)) dressed++;
                    else if (pink.Contains(sprite) && !RealmPicture(sprite)) stale.Add($"{obj.Name}: {sprite.Name}");
                }
            }

            if (obj.GetComponent<Label>() is { } label && label.Color == RealmTheme.Pink.ThemeColour) stale.Add($"{obj.Name}: pink text \"{label.Text}\"");
        }

        // An empty stale list would mean little if hardly any picture had been looked at, hence
        // the lower bound.
        Assert.True(dressed > 50, $"only {dressed} pictures wear the new realm");
        Assert.True(stale.Count == 0, string.Join('\n', stale));
    }

    [Fact]
    public void The_log_in_dialog_masks_the_password_and_keeps_the_switch_captions_beside_their_boxes()
    {
        using var scene = MenuScene.Start();
        new Composition.SocialLoginDialog(scene.Host).Show(["public_profile", "email", "user_friends"], _ => { });
        scene.Host.Step();
        // The tap comes before the typing so that the characters go to the password field.
        scene.Tap("Password");
        foreach (var c in "secret12") scene.Host.Input.TypeCharacter(c);
        scene.Host.Step();
        var shown = GameObject.Find("Password")!.Transform.Children[0].GameObject.GetComponent<Label>()!.Text;
        Assert.DoesNotContain("secret", shown, StringComparison.Ordinal);
        // Eight characters typed, eight asterisks expected; StartsWith lets something follow them.
        Assert.StartsWith("********", shown, StringComparison.Ordinal);

        foreach (var name in (string[])["RefuseEmail", "RefuseFriends"])
        {
            var box = RectTransform.Ensure(GameObject.Find(name)!).GetScreenRect();
            var caption = RectTransform.Ensure(GameObject.Find(name + "Caption")!).GetScreenRect();
            // The caption may touch the box's right edge but not start left of it.
            Assert.True(caption.X >= box.XMax, $"{name}: the caption {caption} starts inside its box {box}");
        }
    }

    [Fact]
    public void The_shop_shows_the_balance_and_follows_each_purchase()
    {
        using var scene = MenuScene.Start(h => h.Preferences.SetInt(PrefKeys.Coins, 1010));
        scene.OpenShop(0);
        var balance = GameObject.Find("BalanceText")!.GetComponent<Label>()!;
        // 1010 coins are shown shortened, while 985, being below a thousand, is shown in full.
        Assert.Equal("1.0K", balance.Text);
        scene.Tap(scene.Shop<Features.Menu.Powerups>().bootsButton!);
        scene.Host.Step();
        Assert.Equal(985, scene.Prefs.Int(PrefKeys.Coins));
        // The label found before the purchase is read again, so it has to be updated in place. The
        // price follows from the numbers: 1010 - 985 = 25.
        Assert.Equal("985", balance.Text);
    }

    [Fact]
    public void Buttons_whose_address_is_not_set_are_hidden_and_shown_once_it_is()
    {
        // The block disposes the first menu before the second one starts, so Find cannot meet
        // objects of both.
        using (var bare = MenuScene.Start())
        {
            // The pattern fails on null as well, so a page button that does not exist counts as
            // hidden.
            foreach (var page in (string[])["TERMSPage", "PRIVACYPage", "CREDITSPage", "ABOUTPage", "EULAPage", "GET PROPage"])
                Assert.False(GameObject.Find(page) is { ActiveInHierarchy: true }, $"{page} is shown with no address");
            Assert.False(bare.Menu.GetProButton!.ActiveSelf);
        }

        var settings = new Features.Menu.MenuSettings { InfoPagesBaseAddress = new Uri("https://maker.example/"), StoreAddress = new Uri("https://store.example/") };
        using var linked = MenuScene.Start(settings: settings);
        Assert.True(linked.Menu.GetProButton!.ActiveSelf);
        // ActiveInHierarchy also needs active parents, so the settings are opened before the page
        // button is checked.
        linked.Tap("SETTINGSButton");
        Assert.True(GameObject.Find("TERMSPage")!.ActiveInHierarchy);
    }

    private static HashSet<Sprite> Owners(int realm)
    {
        // Compares sprites by identity, so two different sprites that happen to be equal in
        // content or name are not mixed up between realms.
        var set = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var (_, sprite) in GameArt.ForRealm(realm).AllSprites) set.Add(sprite);
        foreach (var (_, sprite) in MainMenuIcons.ForRealm(realm).All) set.Add(sprite);
        return set;
    }

    // The shop's own pictures of each realm, runner and soundtrack show what they sell, whichever realm is worn.
    private static bool RealmPicture(Sprite sprite) =>
        sprite.Name.Contains("Realm", StringComparison.Ordinal) || sprite.Name.Contains("Runner", StringComparison.Ordinal)
        || sprite.Name.Contains("Soundtrack", StringComparison.Ordinal) || sprite.Name.Contains("Skill", StringComparison.Ordinal);
}

/*
 * Covers the shop's four tabs, the free-coins offer and the volume settings on the real menu
 * scene. Most tests seed preferences in MenuScene.Start, because the menu reads them as it loads,
 * then open a tab by index (0 power-ups, 1 realms, 2 runners, 3 music) and tap its buttons.
 * Results are checked both in the stored preferences and in the texts, sprites or button states on
 * screen. Buying and selecting are separate steps: a purchase adds a name to a space-separated
 * list, and a second tap makes the item the chosen one.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Menu;
using Zorvane.Game.Services.Audio;
using Zorvane.Game.Tests.Game;
using Zorvane.Game.Tests.Menu;

namespace Zorvane.Game.Tests.Shops;

[Collection(GameCollection.Name)]
public sealed class ShopTests
{
    [Theory]
    [InlineData(50, true)]
    [InlineData(49, false)]
    public void PowerUpBuysAtExactlyItsPriceAndNotOneCoinShort(int coins, bool buys)
    {
        using var scene = MenuScene.Start(h => h.Preferences.SetInt(PrefKeys.Coins, coins));
        scene.OpenShop(0);
        var shop = scene.Shop<Powerups>();
        Assert.Equal(buys, shop.magnetButton!.Interactable);
        Assert.Equal("50", shop.magnetPriceText!.Text);
        // In the 49-coin row this taps a disabled button, and the balance and count below must
        // stay as they were.
        scene.Tap(shop.magnetButton);
        Assert.Equal(buys ? 0 : coins, scene.Prefs.Int(PrefKeys.Coins));
        Assert.Equal(buys ? 1 : 0, scene.Prefs.Int(PrefKeys.Magnet));
        Assert.Equal(buys ? "1" : "0", shop.magnetAvailableText!.Text);
        // The literal 49 matches the only failing row; a further failing row with another balance
        // would need this to follow coins.
        Assert.Equal(buys ? "0" : "49", scene.Menu.CoinText!.Text);
        // After the purchase the balance is 0, so the other three buttons must close along with
        // the one that was tapped.
        if (buys) Assert.DoesNotContain(new[] { shop.magnetButton, shop.multiplierButton, shop.bootsButton, shop.shieldButton }, b => b!.Interactable);
    }

    [Fact]
    public void FreshDeviceOpensTheRealmShopOnTheFirstRealmOwnedAndSelected()
    {
        // One coin short of the second realm's price of 500, so its buy button must stay closed.
        using var scene = MenuScene.Start(h => h.Preferences.SetInt(PrefKeys.Coins, 499));
        scene.OpenShop(1);
        var realm = scene.Shop<Realm>();
        Assert.Equal("VUDAZAZE", realm.RealmName!.Text);
        Assert.Equal("VUDAZAZE", scene.Prefs.Text(PrefKeys.RealmsBought));
        // The first realm is already the selected one, so there is nothing to select.
        Assert.False(realm.Selectable!.Interactable);
        scene.Tap(GameObject.Find("Next")!.Transform);
        Assert.Equal("VIVERAR", realm.RealmName.Text);
        Assert.Equal("500", realm.RealmPrice!.Text);
        Assert.False(realm.BuyButton!.Interactable);
        scene.Tap(GameObject.Find("Previous")!.Transform);
        // The first step back returns to VUDAZAZE; the second goes past the start of the list and
        // wraps round to the last realm, ZEZAR.
        scene.Tap(GameObject.Find("Previous")!.Transform);
        Assert.Equal("ZEZAR", realm.RealmName.Text);
    }

    [Fact]
    public void OwnedRealmsAreReadFromTheSpaceSeparatedList()
    {
        using var scene = MenuScene.Start(h =>
        {
            h.Preferences.SetString(PrefKeys.RealmsBought, "VUDAZAZE ZEZAR");
            h.Preferences.SetString(PrefKeys.SelectedRealm, "VUDAZAZE");
            // Puts the shop page on index 1, VIVERAR, which is missing from the list above, so its
            // buy button shows. One step on is ZEZAR, which is owned and offers selection instead.
            h.Preferences.SetInt(PrefKeys.RealmShop, 1);
        });
        var realm = scene.Shop<Realm>();
        Assert.True(realm.BuyButton!.GameObject.ActiveSelf);
        realm.Next();
        Assert.False(realm.BuyButton.GameObject.ActiveSelf);
        Assert.True(realm.Selectable!.GameObject.ActiveSelf);
    }

    [Fact]
    public void BuyingAndSelectingZezarTurnsTheMenuBlackAtOnce()
    {
        using var scene = MenuScene.Start(h => h.Preferences.SetInt(PrefKeys.Coins, 750));
        scene.OpenShop(1);
        var realm = scene.Shop<Realm>();
        scene.Tap(GameObject.Find("Previous")!.Transform);
        scene.Tap(realm.BuyButton!);
        Assert.Equal(0, scene.Prefs.Int(PrefKeys.Coins));
        Assert.Equal("VUDAZAZE ZEZAR", scene.Prefs.Text(PrefKeys.RealmsBought));
        // Buying alone does not change the realm: index 0 stays in force until the select button
        // is tapped.
        Assert.Equal(0, scene.Prefs.Int(PrefKeys.Realm));
        Assert.True(realm.Selectable!.Interactable);

        scene.Tap(realm.Selectable);
        var black = GameArt.ForRealm(2);
        var theming = GameObject.Find(ChangeRealm.ObjectName)!.GetComponent<ChangeRealm>()!;
        Assert.Equal(2, scene.Prefs.Int(PrefKeys.Realm));
        Assert.Equal("ZEZAR", scene.Prefs.Text(PrefKeys.SelectedRealm));
        // Assert.Same compares references, so these checks rely on GameArt.ForRealm handing out
        // the very sprites the menu uses, not equal copies.
        Assert.Same(black.Background, theming.bgMain!.Sprite);
        Assert.Same(black.Panel, theming.realmPanel!.Sprite);
        Assert.Same(black.Logo, theming.Logo!.OverrideSprite);
        Assert.Equal(new Engine.Rendering.Color(0, 0, 0), theming.magnetAvailableText!.Color);
        Assert.Same(black[ArtNames.Button], realm.BuyButton!.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void JoensIsBoughtAfterZovaAndSelected()
    {
        using var scene = MenuScene.Start(h => h.Preferences.SetInt(PrefKeys.Coins, 750));
        scene.OpenShop(2);
        var runner = scene.Shop<RunnerScroll>();
        Assert.Equal("ZOVA", runner.RunnerName!.Text);
        scene.Tap(GameObject.Find("Next")!.Transform);
        Assert.Equal("750", runner.RunnerPrice!.Text);
        // The buy button belongs to the runner tab, while the skill buttons can be tapped as soon
        // as this shop opens, so the tab has to be switched first.
        scene.Tap("RunnerTab");
        scene.Tap(runner.BuyButton!);
        Assert.Equal("ZOVA JOENS", scene.Prefs.Text(PrefKeys.CharactersBought));
        Assert.Equal(0, scene.Prefs.Int(PrefKeys.Coins));
        Assert.True(runner.Selectable!.Interactable);
        scene.Tap(runner.Selectable);
        Assert.Equal(1, scene.Prefs.Int(PrefKeys.Character));
        Assert.Equal("JOENS", scene.Prefs.Text(PrefKeys.SelectedCharacter));
        // Once chosen, the runner cannot be selected again.
        Assert.False(runner.Selectable.Interactable);
    }

    /// <summary>
    /// Each duration upgrade adds one second and each cooldown upgrade takes off two. The first
    /// runner goes from 5 to 10 and from 20 to 10 seconds, while the second starts its duration at
    /// 10 and ends at 15.
    /// </summary>
    [Theory]
    [InlineData(0, "(MAX) 10 secs", "(MAX) 10 secs")]
    [InlineData(1, "(MAX) 15 secs", "(MAX) 10 secs")]
    public void FiveUpgradesReachTheMaximum(int runnerIndex, string duration, string cooldown)
    {
        using var scene = MenuScene.Start(h =>
        {
            h.Preferences.SetInt(PrefKeys.Coins, 5000);
            h.Preferences.SetString(PrefKeys.CharactersBought, "ZOVA JOENS");
            h.Preferences.SetString(PrefKeys.SelectedCharacter, "ZOVA");
            // Decides which runner the page shows, independently of the selected character, which
            // stays ZOVA in both rows. Both runners are owned, so their upgrades can be bought.
            h.Preferences.SetInt(PrefKeys.PlayerShop, runnerIndex);
        });
        scene.OpenShop(2);
        var runner = scene.Shop<RunnerScroll>();
        var paid = 0;
        for (var i = 1; i <= 5; i++)
        {
            Assert.Equal((100 * i).ToString(), runner.PriceOne!.Text);
            Assert.Equal((150 * i).ToString(), runner.PriceTwo!.Text);
            scene.Tap(runner.SkillOne!);
            scene.Tap(runner.SkillTwo!);
            // Level i costs 100i for the duration and 150i for the cooldown, 250i together. Five
            // levels come to 250 × 15 = 3750, so the 5000 coins never run short and 1250 remain.
            paid += 250 * i;
            Assert.Equal(5000 - paid, scene.Prefs.Int(PrefKeys.Coins));
        }

        Assert.Equal(duration, runner.CurrentOne!.Text);
        Assert.Equal(cooldown, runner.CurrentTwo!.Text);
        Assert.False(runner.SkillOne!.GameObject.ActiveSelf);
        Assert.False(runner.SkillTwo!.GameObject.ActiveSelf);
        Assert.Equal("", runner.PriceOne!.Text);
        var keys = RunnerUpgrades.For(runnerIndex)!.Value;
        // The stored count starts at 1 before any purchase, so five upgrades leave it at 6.
        Assert.Equal(6, scene.Prefs.Int(keys.DurationBoughtKey));
        Assert.Equal(10f, scene.Prefs.Float(keys.CooldownKey));
    }

    [Fact]
    public void UpgradeButtonsAreJudgedAgainstTheNewBalance()
    {
        // The first duration upgrade costs 100 and leaves 150. The next one costs 200 and must
        // close, while the first cooldown upgrade costs exactly 150 and must stay open.
        using var scene = MenuScene.Start(h => h.Preferences.SetInt(PrefKeys.Coins, 250));
        scene.OpenShop(2);
        var runner = scene.Shop<RunnerScroll>();
        Assert.Equal("5 secs", runner.CurrentOne!.Text);
        scene.Tap(runner.SkillOne!);
        Assert.Equal(150, scene.Prefs.Int(PrefKeys.Coins));
        Assert.Equal("6 secs", runner.CurrentOne.Text);
        Assert.False(runner.SkillOne!.Interactable);
        Assert.True(runner.SkillTwo!.Interactable);
        scene.Tap(runner.SkillTwo);
        Assert.Equal("18 secs", runner.CurrentTwo!.Text);
    }

    [Fact]
    public void HappyIsBoughtSelectedAndPlaysInTheMenu()
    {
        using var scene = MenuScene.Start(h => h.Preferences.SetInt(PrefKeys.Coins, 350));
        var audio = AudioManager.instance!;
        Assert.True(audio.Find("MainMenuORIGINAL")!.source!.IsPlaying);
        scene.OpenShop(3);
        var sounds = scene.Shop<Sounds>();
        scene.Tap(GameObject.Find("Next")!.Transform);
        Assert.Equal("HAPPY", sounds.SoundsName!.Text);
        Assert.Equal("350", sounds.SoundsPrice!.Text);
        scene.Tap(sounds.BuyButton!);
        Assert.Equal(0, scene.Prefs.Int(PrefKeys.Coins));
        Assert.Equal("ORIGINAL HAPPY", scene.Prefs.Text(PrefKeys.SoundsBought));
        scene.Tap(sounds.Selectable!);
        Assert.Equal("HAPPY", scene.Prefs.Text(PrefKeys.Sound));
        Assert.Equal(1, scene.Prefs.Int(PrefKeys.Sounds));
        // Selecting the track switches the music at once, without leaving the shop, and the old
        // track must stop so that the two do not play together.
        Assert.True(audio.Find("MainMenuHAPPY")!.source!.IsPlaying);
        Assert.False(audio.Find("MainMenuORIGINAL")!.source!.IsPlaying);
    }

    [Fact]
    public void PreviewPausesTheMenuTrackAndResumesItWhenStoppedByButtonBackKeyOrItsEnd()
    {
        using var scene = MenuScene.Start();
        // The source is kept for the whole test, so the later checks ask about the same menu track
        // that the preview paused.
        var track = AudioManager.instance!.Find("MainMenuORIGINAL")!.source!;
        scene.OpenShop(3);
        var sounds = scene.Shop<Sounds>();
        var button = GameObject.Find("SoundsPlay")!.GetComponent<Button>()!;

        scene.Tap(button);
        Assert.True(sounds.SoundsPlaying && sounds.source!.IsPlaying);
        Assert.False(track.IsPlaying);
        Assert.Same(sounds.stop, sounds.SoundsPlay!.OverrideSprite);
        Assert.True(sounds.SoundsAnimator!.Enabled);
        scene.Tap(button);
        Assert.False(sounds.SoundsPlaying || sounds.source!.IsPlaying);
        Assert.True(track.IsPlaying);
        Assert.Same(sounds.play, sounds.SoundsPlay.OverrideSprite);

        scene.Tap(button);
        // Leaving the shop with the back key must end the preview too, or it would go on playing
        // over the menu track.
        scene.Back();
        Assert.False(sounds.SoundsPlaying);
        Assert.True(track.IsPlaying);

        scene.Tap("SHOPButton");
        // No tab is tapped after reopening the shop, so this relies on the music page still being
        // in front.
        scene.Tap(button);
        // The extra half second carries the clock past the preview's end, so it stops without any
        // input.
        scene.Host.StepSeconds(MenuScene.PreviewSeconds + 0.5f);
        Assert.False(sounds.SoundsPlaying);
        Assert.True(track.IsPlaying);
        Assert.Same(sounds.play, sounds.SoundsPlay.OverrideSprite);
    }

    /// <summary>
    /// The notice is hidden from 9:00:00 up to and including 9:00:05 and returns at 9:00:06. The
    /// 21:00:03 row shows that the hour is taken on a 24-hour clock, so nine in the evening does
    /// not count.
    /// </summary>
    [Theory]
    [InlineData(8, 59, 59, true)]
    [InlineData(9, 0, 0, false)]
    [InlineData(9, 0, 5, false)]
    [InlineData(9, 0, 6, true)]
    [InlineData(21, 0, 3, true)]
    public void FreeCoinsNoticeHidesOnlyFromNineToFiveSecondsPast(int hour, int minute, int second, bool noticeShown)
    {
        using var scene = MenuScene.Start();
        // The clock is set before the panel opens, so the notice is judged on this time.
        scene.Now = new DateTime(2026, 3, 14, hour, minute, second);
        scene.Tap("COINSButton");
        var offer = GameObject.Find(coinsShop.ObjectName)!.GetComponent<coinsShop>()!;
        Assert.Equal(noticeShown, offer.opensText!.ActiveSelf);
        // The button is open whatever the hour: the window decides only the notice.
        Assert.True(offer.freeButton!.Interactable);
        Assert.Equal("Watch an ad and get free coins", offer.buttonText!.Text);
        scene.Tap(offer.freeButton);
        Assert.Equal("Loading Ad", offer.buttonText.Text);
    }

    [Fact]
    public void VolumeSliderAtTheBottomShowsOffAndJustAboveShowsOn()
    {
        using var scene = MenuScene.Start();
        scene.Tap("SETTINGSButton");
        var panel = GameObject.Find("Settings")!.GetComponent<SoundONOFF>()!;
        var slider = panel.sfxSlider!;
        var track = slider.RectTransform.GetScreenRect();
        // Dragged from the middle to past the left end, as a player turns the sound right down.
        scene.Host.Pointer(track.Center, true);
        // A frame runs after each pointer change, so that the press, the drag and the release
        // reach the slider as separate events.
        scene.Host.Step();
        scene.Host.Pointer(new System.Numerics.Vector2(track.X - 200, track.Center.Y), true);
        scene.Host.Step();
        scene.Host.Pointer(new System.Numerics.Vector2(track.X - 200, track.Center.Y), false);
        scene.Host.Step();
        // The slider's lowest value is 0.0001, not 0, so dragging 200 pixels past its left end
        // stops there, and the off picture belongs to that lowest value.
        Assert.Equal(0.0001f, slider.Value);
        Assert.Same(panel.sfxOff, panel.SFXImage!.Sprite);
        Assert.Equal(0.0001f, scene.Prefs.Float(PrefKeys.SfxVolume, 1));
        // Assigning the value in code updates the picture just as a drag does. The music picture
        // must not change with the effects slider.
        slider.Value = 0.0002f;
        Assert.Same(panel.sfxOn, panel.SFXImage.Sprite);
        Assert.Same(panel.musicOn, panel.musicImage!.Sprite);
    }

    [Fact]
    public void StoredVolumesReachTheMixerWhenTheMenuLoads()
    {
        using var scene = MenuScene.Start(h => h.Preferences.SetFloat(PrefKeys.MusicVolume, 0.0001f));
        Assert.True(AudioManager.instance!.mixer!.GetFloat(SoundONOFF.MusicParameter, out var db));
        // The mixer works in decibels: 20 × log10(0.0001) = 20 × -4 = -80. A stored 0 would have
        // no finite logarithm.
        Assert.Equal(-80f, db);
        // The settings panel is never opened here, so its picture must already follow the stored
        // volume once the menu has loaded.
        var panel = GameObject.Find("Settings")!.GetComponent<SoundONOFF>()!;
        Assert.Same(panel.musicOff, panel.musicImage!.Sprite);
    }
}

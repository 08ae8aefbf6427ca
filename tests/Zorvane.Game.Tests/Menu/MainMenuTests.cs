/*
 * Drives the main menu as a player would, by taps and the back key, and checks the panels,
 * captions, stored preferences and scene changes that follow. Each test builds its own menu with
 * MenuScene.Start, whose callback sets the preferences the menu is to find. Tests that leave the
 * menu check the name of the active scene. The second class follows the boots count through the
 * pre-run screen, the shop and the start of a run.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Menu;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Menu;

[Collection(GameCollection.Name)]
public sealed class MainMenuTests
{
    /// <summary>
    /// From 1000 up the balance is shown with one decimal and a suffix. The unit is chosen before
    /// rounding, so 999,999 becomes 999.999 thousand and reads 1000.0K, not 1.0M. The icon moves
    /// left with each digit up to three, then stays at 42 for every suffixed text, however long.
    /// </summary>
    [Theory]
    [InlineData(9, "9", 66f)]
    [InlineData(10, "10", 57.67f)]
    [InlineData(99, "99", 57.67f)]
    [InlineData(100, "100", 50f)]
    [InlineData(999, "999", 50f)]
    [InlineData(1000, "1.0K", 42f)]
    [InlineData(1500, "1.5K", 42f)]
    [InlineData(999_999, "1000.0K", 42f)]
    [InlineData(1_000_000, "1.0M", 42f)]
    [InlineData(2_000_000_000, "2.0B", 42f)]
    public void CoinLabelShowsTheBalanceWithItsSuffixAndMovesTheIcon(int coins, string text, float iconX)
    {
        using var scene = MenuScene.Start(h => h.Preferences.SetInt(PrefKeys.Coins, coins));
        Assert.Equal(text, scene.Menu.CoinText!.Text);
        Assert.Equal(iconX, scene.Menu.CoinIcon!.Transform.LocalPosition.X);
        Assert.Equal(165f, scene.Menu.CoinIcon.Transform.LocalPosition.Y);
    }

    [Fact]
    public void BackKeyClosesPanelsThenAsksToQuitAndCancelReturns()
    {
        using var scene = MenuScene.Start();
        var menu = scene.Menu;
        scene.OpenShop(0);
        Assert.True(menu.shop!.Enabled);
        Assert.False(menu.mainMenu!.Enabled);
        scene.Back();
        Assert.False(menu.shop.Enabled);
        Assert.True(menu.mainMenu.Enabled);

        scene.Tap("SETTINGSButton");
        scene.Back();
        Assert.False(menu.settings!.Enabled);
        Assert.True(menu.mainMenu.Enabled);

        scene.Back();
        Assert.True(menu.confirm!.Enabled);
        Assert.False(menu.mainMenu.Enabled);
        // With the quit question open, the back key changes nothing; only the No button leads back
        // to the menu.
        scene.Back();
        Assert.True(menu.confirm.Enabled);

        scene.Tap("No");
        Assert.False(menu.confirm.Enabled);
        Assert.True(menu.mainMenu.Enabled);
        scene.Back();
        scene.Tap("Yes");
        Assert.True(scene.Host.QuitRequested);
    }

    [Fact]
    public void ControlsButtonCyclesTheFiveSchemesAndStoresEach()
    {
        using var scene = MenuScene.Start();
        scene.Tap("SETTINGSButton");
        // The list starts with the caption shown before any tap. The five taps store 1, 2, 3, 4
        // and 0, so the sixth caption must equal the first.
        var seen = new List<string> { scene.Menu.controlsText!.Text };
        for (var i = 0; i < 5; i++)
        {
            scene.Tap("ControlsButton");
            seen.Add(scene.Menu.controlsText.Text);
            Assert.Equal((i + 1) % 5, scene.Prefs.Int(PrefKeys.Controller));
        }

        Assert.Equal(["SWIPE CONTROLS", "WIDE CONTROLS", "SPLIT CONTROLS", "ORIGINAL CONTROLS", "KEYBOARD CONTROLS", "SWIPE CONTROLS"], seen);
    }

    [Fact]
    public void QualityAndAdsButtonsCycleAndStore()
    {
        using var scene = MenuScene.Start(h =>
        {
            // The ads button is shown only from age 13, so the age has to be set for the tap on it
            // to work.
            h.Preferences.SetInt(PrefKeys.Age, 20);
            h.Preferences.SetInt(PrefKeys.Gdpr, 1);
        });
        scene.Tap("SETTINGSButton");
        Assert.Equal("HIGH", scene.Menu.qualityText!.Text);
        // HIGH is the last step, so the tap wraps round to LOW, stored as 0, and the next one
        // gives MEDIUM.
        scene.Tap("QualityButton");
        Assert.Equal("LOW", scene.Menu.qualityText.Text);
        Assert.Equal(0, scene.Prefs.Int(PrefKeys.Quality));
        scene.Tap("QualityButton");
        Assert.Equal("MEDIUM", scene.Menu.qualityText.Text);

        Assert.Equal("Personalize Ads: ON", scene.Menu.GDPR!.Text);
        scene.Tap("GDPRButton");
        Assert.Equal("Personalize Ads: OFF", scene.Menu.GDPR.Text);
        Assert.Equal(0, scene.Prefs.Int(PrefKeys.Gdpr));
    }

    [Theory]
    [InlineData(12, false)]
    [InlineData(13, true)]
    public void PersonalisedAdsToggleShowsOnlyAboveTwelve(int age, bool shown)
    {
        using var scene = MenuScene.Start(h => h.Preferences.SetInt(PrefKeys.Age, age));
        Assert.Equal(shown, scene.Menu.GDPRButton!.ActiveSelf);
    }

    /// <summary>
    /// Only the value 1 counts as a saved run; 7 is treated like 0 and shows Play.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(7, true, false)]
    public void SavedRunShowsResumeInsteadOfPlay(int resume, bool play, bool resumeShown)
    {
        using var scene = MenuScene.Start(h => h.Preferences.SetInt(PrefKeys.Resume, resume));
        Assert.Equal(play, scene.Menu.PlayButton!.ActiveSelf);
        Assert.Equal(resumeShown, scene.Menu.ResumeButton!.ActiveSelf);
        if (!resumeShown) return;
        // The menu is taken before the tap, since the game scene is already the active one when
        // the LOADING text is read.
        var menu = scene.Menu;
        scene.Tap(menu.ResumeButton.Transform);
        Assert.Equal("LOADING...", menu.Loading!.Text);
        Assert.Equal(MainMenu.GameScene, scene.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TutorialShowsOnTheFirstVisitOnly()
    {
        using (var first = MenuScene.Start(h => h.Preferences.DeleteKey(PrefKeys.Tutorial)))
        {
            Assert.True(first.Menu.Tutorial!.ActiveSelf);
            // The visit is stored as soon as the tutorial shows, before GotIt is tapped, so
            // leaving without that tap would count as well.
            Assert.Equal(1, first.Prefs.Int(PrefKeys.Tutorial));
            first.Tap("GotIt");
            Assert.False(first.Menu.Tutorial.ActiveSelf);
        }

        // The first scene is disposed at the end of its block, so two menus never run side by
        // side.
        using var later = MenuScene.Start();
        Assert.False(later.Menu.Tutorial!.ActiveSelf);
    }

    [Fact]
    public void FirstPlayGoesThroughTheChooserIntoTheGame()
    {
        using var scene = MenuScene.Start();
        scene.Tap(scene.Menu.PlayButton!.Transform);
        Assert.True(scene.Menu.powerupActivation!.Enabled);
        // No control scheme has been chosen yet, so Start opens the chooser instead of the game.
        // The choice stores scheme 4 and sets ChooseControl, and with that flag set Start goes
        // straight into the game.
        scene.Tap("Start");
        Assert.True(scene.Menu.chooseControl!.Enabled);
        scene.Tap("KEYBOARD");
        Assert.Equal(4, scene.Prefs.Int(PrefKeys.Controller));
        Assert.Equal(1, scene.Prefs.Int(PrefKeys.ChooseControl));
        Assert.Equal(SampleSceneBuilder.SceneName, scene.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void InfoPagesAndStorePageOpenUnderTheirAddresses()
    {
        // The page base ends in a slash and the store address does not, yet both keep their last
        // path segment when the page name is added.
        var settings = new MenuSettings { InfoPagesBaseAddress = new Uri("https://maker.example/zorvane/"), StoreAddress = new Uri("https://store.example/apps") };
        using var scene = MenuScene.Start(settings: settings);
        scene.Tap("SETTINGSButton");
        // The tap order matters, because the opened addresses are compared as an ordered list.
        foreach (var page in (string[])["TERMSPage", "PRIVACYPage", "CREDITSPage", "ABOUTPage", "EULAPage", "GET PROPage"]) scene.Tap(page);
        Assert.Equal(
        [
            "https://maker.example/zorvane/zorvane_terms_and_conditions.html", "https://maker.example/zorvane/zorvane_privacy_policy.html",
            "https://maker.example/zorvane/zorvane_credits.html", "https://maker.example/zorvane/about_us.html",
            "https://maker.example/zorvane/zorvane_eula.html", "https://store.example/apps/zorvane",
        ], scene.Browser.Opened);
    }

    [Fact]
    public void LogOutLoadsTheLoadScene()
    {
        using var scene = MenuScene.Start();
        // The load scene gets an empty builder, as only its name is checked after the log out.
        scene.Host.Scenes.Register(MainMenu.LoadScene, _ => { });
        scene.Tap("SETTINGSButton");
        scene.Tap("LogOutButton");
        Assert.Equal(MainMenu.LoadScene, scene.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void ImagePulsesEveryFiveSecondsWhileNoPanelIsOpen()
    {
        using var scene = MenuScene.Start();
        var shock = scene.Menu.shockwave!;
        // The pulse is on after 2.6 seconds and over by 3.2, when the shockwave is hidden again.
        scene.Host.StepSeconds(2.6f);
        Assert.True(shock.ActiveSelf);
        Assert.Equal("Big", scene.Menu.Image!.CurrentStateName);
        scene.Host.StepSeconds(0.6f);
        Assert.False(shock.ActiveSelf);

        scene.OpenShop(0);
        scene.Host.StepSeconds(5f);
        Assert.False(shock.ActiveSelf);
        Assert.NotEqual("Big", scene.Menu.Image.CurrentStateName);
    }

    [Fact]
    public void MenuIsLaidOutInsideTheWindowAtOtherSizes()
    {
        using var scene = MenuScene.Start();
        // The first two sizes are upright with the same 9:16 shape; the other three are wider than
        // tall, where a layout fitted to the width alone would run off the bottom.
        foreach (var (w, h) in (ReadOnlySpan<(int, int)>)[(540, 960), (1080, 1920), (800, 600), (900, 700), (1280, 720)])
        {
            scene.Host.Resize(w, h);
            // The rectangles are read one frame after the resize, so that the layout has run for
            // the new size.
            scene.Host.Step();
            foreach (var name in (string[])["Play", "SHOPButton", "SETTINGSButton", "CoinsPanelReal", "Logo"])
            {
                var r = RectTransform.Ensure(GameObject.Find(name)!).GetScreenRect();
                // Touching the window's edge is allowed; only crossing it fails.
                Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= w && r.YMax <= h, $"{name} leaves a {w}x{h} window: {r}");
            }
        }
    }
}

/// <summary>
/// Follows one pair of boots after another through choosing, buying and starting, to show when the
/// stored count changes. Choosing boots lowers only the number on the screen, and the stored count
/// drops when the run starts.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PreRunFromMenuTests
{
    [Fact]
    public void PreRunScreenReadsTheCountsEachTimeItOpens()
    {
        using var scene = MenuScene.Start(h =>
        {
            h.Preferences.SetInt(PrefKeys.Coins, 25);
            h.Preferences.SetInt(PrefKeys.Boots, 1);
            // With the control scheme already chosen, Start leads straight into the game without
            // the chooser.
            h.Preferences.SetInt(PrefKeys.ChooseControl, 1);
        });
        var play = scene.Menu.PlayButton!.Transform;
        scene.Tap(play);
        var screen = EngineObject.FindObjectOfType<Zorvane.Game.Features.Flow.PowerupActivation>()!;
        Assert.Equal("1", screen.BootsAvailable!.Text);
        scene.Tap(screen.Boots!);
        // One pair is stored and one is chosen, so the screen shows 0, but nothing has been spent
        // yet.
        Assert.Equal("0", screen.BootsAvailable.Text);
        scene.Back();

        scene.OpenShop(0);
        scene.Tap(scene.Shop<Zorvane.Game.Features.Menu.Powerups>().bootsButton!);
        // The purchase adds to the stored 1 and gives 2, which shows that the choice dropped by
        // going back cost nothing.
        Assert.Equal(2, scene.Prefs.Int(PrefKeys.Boots));
        scene.Back();

        scene.Tap(play);
        // Reopening reads the count afresh and clears the earlier choice, so the screen shows 2
        // with the toggle off.
        Assert.Equal("2", screen.BootsAvailable.Text);
        Assert.False(screen.Boots!.IsOn);
        scene.Tap(screen.Boots);
        scene.Tap("Start");
        // Start spends the chosen pair, 2 less 1, and marks the boots as active for the run.
        Assert.Equal(1, scene.Prefs.Int(PrefKeys.Boots));
        Assert.Equal(1, scene.Prefs.Int(PrefKeys.BootsActivated));
        Assert.Equal(SampleSceneBuilder.SceneName, scene.Host.Scenes.ActiveScene.Name);
    }
}

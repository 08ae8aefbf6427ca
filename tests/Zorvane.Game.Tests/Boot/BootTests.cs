/*
 * Walks the boot flow as a player would: date of birth, consent, splash and menu. The tests start
 * a BootScene, choose and submit a date or press named buttons, then check the stored preferences,
 * the visible panels and the active scene. A preference that must not exist yet is checked with
 * HasKey, and a stored 0 is told from a missing key by reading with a default of -1. Expected ages
 * and years all follow from the fixed day in BootScene.Today.
 */
using Zorvane.Engine.Core;
using Zorvane.Game.Composition;
using Zorvane.Game.Features.Boot;
using Zorvane.Game.Services.Ads;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Boot;

[Collection(GameCollection.Name)]
public sealed class BootTests
{
    /// <summary>
    /// The numbers are dropdown positions, with 0 for nothing chosen. Missing parts are named in
    /// the order day, month, year, joined by a comma without a space: (0, 3, 0) gives "Enter
    /// Day,Year".
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "Enter Day,Month,Year")]
    [InlineData(0, 0, 5, "Enter Day,Month")]
    [InlineData(0, 3, 0, "Enter Day,Year")]
    [InlineData(4, 0, 0, "Enter Month,Year")]
    [InlineData(0, 3, 5, "Enter Day")]
    [InlineData(4, 0, 5, "Enter Month")]
    [InlineData(4, 3, 0, "Enter Year")]
    public void Submitting_with_parts_missing_names_them(int day, int month, int yearOption, string expected)
    {
        using var boot = BootScene.Start();
        boot.Choose(day, month, yearOption);
        boot.Press(BootSceneBuilder.SubmitName);

        var error = boot.Validator.messageError!;
        Assert.True(error.GameObject.ActiveSelf);
        Assert.Equal(expected, error.Text);
        // The refused form must not leave a year behind in the preferences.
        Assert.False(boot.Prefs.HasKey("Year"));
    }

    [Fact]
    public void The_years_run_from_last_year_down_to_1900_after_the_no_choice_option()
    {
        using var boot = BootScene.Start();
        var years = boot.Validator.Year!.Options;
        Assert.Equal("Year", years[0]);
        Assert.Equal("2024", years[1]);
        Assert.Equal("1900", years[^1]);
        // The 125 years from 1900 to 2024 plus the "Year" caption make 126 options.
        Assert.Equal(1 + 2024 - 1900 + 1, years.Count);
    }

    /// <summary>
    /// Today is 15 June, so the second row misses by a day and the third by a month. The greeting
    /// follows the choice itself; nothing is submitted.
    /// </summary>
    [Theory]
    [InlineData(15, 6, true)]
    [InlineData(16, 6, false)]
    [InlineData(15, 7, false)]
    public void A_birthday_today_is_greeted_whatever_the_year(int day, int month, bool greeted)
    {
        using var boot = BootScene.Start();
        boot.Choose(day, month, BootScene.YearOption(1987));
        var message = boot.Validator.messageBirthday!;
        Assert.Equal(greeted, message.GameObject.ActiveSelf);
        if (greeted) Assert.Equal("HAPPY BIRTHDAY!", message.Text);
    }

    [Fact]
    public void Exactly_sixteen_years_asks_for_consent()
    {
        using var boot = BootScene.Start();
        // From 15 June 2009 to the fixed 15 June 2025 is sixteen years to the day, the youngest
        // age that gets the question.
        boot.Submit(15, 6, 2009);

        Assert.Equal(16, boot.Prefs.GetInt("Age"));
        Assert.Equal(1, boot.Prefs.GetInt("AgeShow"));
        Assert.False(boot.Prefs.HasKey("GDPR"));
        Assert.NotNull(GameObject.Find(BootSceneBuilder.GdprName));
        Assert.Null(GameObject.Find(BootSceneBuilder.DateOfBirthName));
        // Gives the scene time to move on by itself; it must stay until the consent question is
        // answered.
        boot.Host.StepSeconds(2f);
        Assert.Equal(BootSceneBuilder.Name, boot.Scene);
    }

    [Fact]
    public void A_day_short_of_sixteen_refuses_consent_and_leaves_without_asking()
    {
        using var boot = BootScene.Start();
        // The sixteenth birthday is tomorrow, so the age is 15. The refusal is stored and the
        // question marked as answered without its panel being shown.
        boot.Submit(16, 6, 2009);

        Assert.Equal(15, boot.Prefs.GetInt("Age"));
        Assert.Equal(0, boot.Prefs.GetInt("GDPR", -1));
        Assert.Equal(1, boot.Prefs.GetInt("ShowGDPR"));
        Assert.Null(GameObject.Find(BootSceneBuilder.GdprName));
        Assert.True(boot.StepUntilScene(IntroSceneBuilder.Name, 1f));
    }

    [Fact]
    public void A_date_that_does_not_exist_stores_its_parts_but_no_age_and_the_panel_stays()
    {
        using var boot = BootScene.Start();
        // April has 30 days. The three parts are stored all the same, but no age can be worked
        // out, so AgeShow stays 0 and the boot scene does not leave. The missing-parts message
        // stays hidden because every part was chosen.
        boot.Submit(31, 4, 2000);
        boot.Host.StepSeconds(1f);

        Assert.Equal((2000, 4, 31), (boot.Prefs.GetInt("Year"), boot.Prefs.GetInt("Month"), boot.Prefs.GetInt("Day")));
        Assert.False(boot.Prefs.HasKey("Age"));
        Assert.Equal(0, boot.Prefs.GetInt("AgeShow"));
        Assert.False(boot.Validator.messageError!.GameObject.ActiveSelf);
        Assert.Equal(BootSceneBuilder.Name, boot.Scene);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_consent_answer_is_stored_and_close_leaves_for_the_splash(bool yes, int gdpr)
    {
        using var boot = BootScene.Start();
        boot.Submit(1, 1, 1990);
        // No ads manager may exist before the answer. It appears once the splash is reached, and
        // the last check shows that it carries the answer just given.
        Assert.Null(AdManager.Instance);
        boot.Press(yes ? BootSceneBuilder.YesName : BootSceneBuilder.NoName);

        Assert.Equal(gdpr, boot.Prefs.GetInt("GDPR", -1));
        Assert.Equal(1, boot.Prefs.GetInt("ShowGDPR"));
        Assert.NotNull(GameObject.Find(yes ? "YesPanel" : "NoPanel"));
        Assert.Null(GameObject.Find("MainPanel"));
        boot.Press(BootSceneBuilder.CloseName);
        Assert.True(boot.StepUntilScene(IntroSceneBuilder.Name, 1f));
        Assert.NotNull(AdManager.Instance);
        Assert.Equal(gdpr, AdManager.Instance!.gdpr);
    }

    [Fact]
    public void The_privacy_button_opens_the_configured_page()
    {
        using var boot = BootScene.Start();
        boot.Submit(1, 1, 1990);
        boot.Press(BootSceneBuilder.PrivacyName);
        Assert.Equal([new Uri("https://ads.example/privacy")], boot.Opened);
    }

    [Fact]
    public void A_later_launch_goes_straight_to_the_splash_once_the_social_sdk_is_ready()
    {
        using var boot = BootScene.Start(p => BootScene.Settled(p, 30, 1));
        Assert.Null(GameObject.Find(BootSceneBuilder.DateOfBirthName));
        Assert.Null(GameObject.Find(BootSceneBuilder.GdprName));
        // Leaving is not immediate even with both answers stored, so the test allows 0.6 seconds
        // for the wait.
        Assert.True(boot.StepUntilScene(IntroSceneBuilder.Name, 0.6f));
    }

    [Fact]
    public void The_splash_leaves_at_a_tap_or_when_its_logo_animation_ends()
    {
        // The block disposes the first game before the second starts, since both use the same
        // static state. The tap is tried on the intro splash and the timeout on the load splash.
        using (var tapped = BootScene.Start(scene: IntroSceneBuilder.Name))
        {
            tapped.Host.Tap(new System.Numerics.Vector2(270, 480));
            Assert.Equal(NextScene.MenuScene, tapped.Scene);
        }

        using var waited = BootScene.Start(scene: LoadSceneBuilder.Name);
        // Stops 0.1 seconds before the logo ends, and the 0.2-second window below then spans that
        // end, so leaving too early or too late fails.
        waited.Host.StepSeconds(SplashParts.LogoSeconds - 0.1f);
        Assert.Equal(LoadSceneBuilder.Name, waited.Scene);
        Assert.True(waited.StepUntilScene(NextScene.MenuScene, 0.2f));
    }

    [Theory]
    [InlineData(1, "RBlue", "LogoBlue")]
    [InlineData(2, "RBlack", "LogoBlack")]
    public void The_splash_takes_the_realm_s_pictures(int realm, string right, string logo)
    {
        using var boot = BootScene.Start(p => p.SetInt("Realm", realm), scene: IntroSceneBuilder.Name);
        var splash = boot.Object(SplashParts.SplashName).GetComponent<NextScene>()!;
        // The row's names select which of the splash's own pictures is expected, and Same compares
        // the reference. The logo is checked through OverrideSprite, unlike the other two
        // pictures.
        Assert.Same(right == "RBlue" ? splash.RBlue : splash.RBlack, splash.R!.Sprite);
        Assert.Same(logo == "LogoBlue" ? splash.LogoBlue : splash.LogoBlack, splash.Logo!.OverrideSprite);
        Assert.Same(realm == 1 ? splash.bgBlue : splash.bgBlack, splash.bgmain!.Sprite);
    }

    [Fact]
    public void A_first_launch_goes_from_date_of_birth_through_consent_and_splash_to_the_menu_and_keeps_the_answers()
    {
        var folder = Directory.CreateTempSubdirectory("zorvane-boot-");
        var file = Path.Combine(folder.FullName, "prefs");
        try
        {
            // The test opens the store itself so that it outlives the game and can be closed
            // separately.
            var store = BootScene.OpenFile(file);
            using (var boot = BootScene.Start(store: store))
            {
                boot.Submit(3, 3, 2000);
                boot.Press(BootSceneBuilder.YesName);
                boot.Press(BootSceneBuilder.CloseName);
                Assert.True(boot.StepUntilScene(IntroSceneBuilder.Name, 1f));
                Assert.True(boot.StepUntilScene(NextScene.MenuScene, 3f));
                Assert.Empty(boot.Log.Errors);
            }

            // Closed before the file is opened again, so the values below come from disk and not
            // from the first store's memory.
            store.Dispose();

            using var reread = BootScene.OpenFile(file);
            Assert.Equal(
                (1, 25, 1, 1, 2000, 3, 3),
                (reread.GetInt("AgeShow"), reread.GetInt("Age"), reread.GetInt("ShowGDPR"), reread.GetInt("GDPR"), reread.GetInt("Year"), reread.GetInt("Month"), reread.GetInt("Day")));
        }
        finally
        {
            folder.Delete(true);
        }
    }
}

using System.Globalization;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Raylib.Hosting;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;
using Zorvane.Game.Run;

namespace Zorvane.Tour;

/// <summary>
/// Walks through the game's screens in the real window as a player would, pressing the real buttons with the
/// pointer, and saves a picture of each: the way to look at every screen of a realm at one window size. It starts
/// from the menu (menu, shop, boards, log-in, settings, pre-run, chooser and the game scene's screens) or from the
/// boot scene (age gate and consent). The folder gets one PNG per screen, named after realm, size and screen.
/// </summary>
public sealed class ScreenTour
{
    private const float SettleSeconds = 0.9f;

    private readonly WindowHost host;
    private readonly Func<bool> stopRequested;
    private readonly string folder;
    private readonly string prefix;
    private int saved;

    private ScreenTour(WindowHost host, string folder, Func<bool> stopRequested)
    {
        this.host = host;
        this.stopRequested = stopRequested;
        this.folder = folder;
        var realm = host.Preferences.GetInt(PrefKeys.Realm);
        prefix = string.Create(CultureInfo.InvariantCulture, $"realm{realm}-{host.Settings.Width}x{host.Settings.Height}-");
    }

    /// <summary>
    /// Runs the tour that starts at <paramref name="scene"/>; returns how many pictures were saved. A signal, the
    /// close button or Application.Quit (<paramref name="stopRequested"/> is asked before every frame) ends it
    /// early with the pictures saved so far.
    /// </summary>
    public static int Walk(WindowHost host, string scene, string folder, Func<bool> stopRequested)
    {
        ArgumentNullException.ThrowIfNull(host);
        Directory.CreateDirectory(folder);
        var tour = new ScreenTour(host, folder, stopRequested);
        try
        {
            if (scene == Game.Composition.BootSceneBuilder.Name) tour.Boot();
            else tour.MenuAndGame();
        }
        catch (TourStopped)
        {
            Console.Out.WriteLine($"tour: stopped after {tour.saved} screens");
        }

        return tour.saved;
    }

    // Thrown out of the frame in the middle of a step: every step runs frames, and none may go on once asked to stop.
    private sealed class TourStopped : Exception;

    private void Frame()
    {
        if (stopRequested() || host.QuitRequested || WindowHost.CloseAsked) throw new TourStopped();
        host.RunWindowFrame();
    }

    private void Boot()
    {
        Wait(1.2f);
        Shot("boot-age");
    }

    private void MenuAndGame()
    {
        var prefs = host.Preferences;
        prefs.SetInt(PrefKeys.Tutorial, 0);
        prefs.SetInt(PrefKeys.ChooseControl, 0);
        prefs.SetInt(PrefKeys.Coins, 1234);
        prefs.SetInt(PrefKeys.Age, 30);
        prefs.SetInt(PrefKeys.AgeShow, 1);
        prefs.SetInt(PrefKeys.ShowGdpr, 1);
        prefs.SetInt(PrefKeys.Gdpr, 1);
        prefs.SetString(PrefKeys.RealmsBought, "VUDAZAZE VIVERAR ZEZAR");
        // Through the boot scene, as a launch goes: it switches the ads on, so the banner shows where it would.
        host.Scenes.LoadScene(Game.Composition.BootSceneBuilder.Name);
        Frame();
        var until = host.Clock.RealtimeSinceStartup + 20;
        while (host.Scenes.ActiveScene.Name != Game.Composition.MainMenuSceneBuilder.Name && host.Clock.RealtimeSinceStartup < until) Frame();
        Wait(2.5f);
        Shot("menu-tutorial");
        Tap("GotIt");
        Shot("menu");

        Tap("SHOPButton");
        Shot("shop-powerups");
        foreach (var tab in (string[])["REALMS", "RUNNERS", "MUSIC"])
        {
            Tap(tab + "Tab");
            Shot("shop-" + tab.ToLowerInvariant());
        }

        Key(KeyCode.Escape);
        Tap("RANKSButton");
        Wait(1.5f);
        Shot("ranks");
        if (Tap("Login"))
        {
            Tap("FirstName");
            Type("Ada");
            Tap("Password");
            Type("secret123");
            Shot("login-dialog");
            // Logged in for real: the boards then show the player's own place.
            Tap("LastName");
            Type("Tour");
            Tap("Email");
            Type("ada.tour." + host.Settings.Width + "@example.com");
            Tap("Continue");
            Wait(4f);
            Shot("ranks-logged-in");
            foreach (var span in (string[])["Today", "Week", "Daily"])
            {
                Tap("Span" + span);
                Wait(1.5f);
                Shot("ranks-" + span.ToLowerInvariant());
            }

            Tap("SpanAllTime");
        }

        Key(KeyCode.Escape);
        Tap("COINSButton");
        Shot("free-coins");
        Key(KeyCode.Escape);
        Tap("SETTINGSButton");
        Shot("settings");
        Key(KeyCode.Escape);
        Key(KeyCode.Escape);
        Shot("quit-confirm");
        Tap("No");

        Tap("Daily");
        Shot("prerun-daily");
        Key(KeyCode.Escape);

        Tap("Play");
        Shot("prerun-powerups");
        Tap("Start");
        Shot("control-chooser");
        Tap("ORIGINAL");
        Wait(2f);
        Shot("game-tap-to-start");
        Tap("TapText");
        Wait(2f);
        Shot("game-run");
        Tap("PauseButton");
        Shot("game-pause");
        Tap("PauseButton");
        Wait(1f);
        GlobalVariables.health = 0;
        host.MakeCurrent();
        GlobalVariables.Find()?.HealthUpdate();
        Wait(1.2f);
        Shot("game-revive");
        Wait(6.5f);
        Shot("game-over");

        // A realm chosen in the shop re-dresses the whole menu at once.
        Tap("Exit");
        Wait(2f);
        Tap("SHOPButton");
        Tap("REALMSTab");
        Tap("Next");
        Tap("SelectButton");
        Shot("shop-realm-chosen");
        Tap("RUNNERSTab");
        Shot("shop-runners-realm-chosen");
        Key(KeyCode.Escape);
        Shot("menu-realm-chosen");
        Tap("SETTINGSButton");
        Shot("settings-realm-chosen");
        Key(KeyCode.Escape);

        // The day's daily maze to its end: the game over screen names it.
        Tap("Daily");
        Tap("Start");
        Wait(2f);
        Tap("TapText");
        Wait(1f);
        GlobalVariables.CanRevive = false;
        GlobalVariables.health = 0;
        host.MakeCurrent();
        GlobalVariables.Find()?.HealthUpdate();
        Wait(2.5f);
        Shot("game-over-daily");

        // After the runs the player has a place on the boards (far down, with a score of 0). Straight to the menu:
        // MENU would now bring the interstitial, whose freeze the tour's waits would sit out for ever.
        host.MakeCurrent();
        host.Scenes.LoadScene(Game.Composition.MainMenuSceneBuilder.Name);
        Wait(2f);
        Tap("RANKSButton");
        Wait(2f);
        Shot("ranks-own-place");
        Tap("SpanDaily");
        Wait(1.5f);
        Shot("ranks-daily-own-place");

        // The day's attempt is played: DAILY now offers practice.
        Key(KeyCode.Escape);
        Tap("Daily");
        Shot("prerun-practice");
    }

    private void Wait(float seconds)
    {
        var until = host.Clock.RealtimeSinceStartup + seconds;
        while (host.Clock.RealtimeSinceStartup < until) Frame();
    }

    private void Shot(string name)
    {
        Wait(SettleSeconds);
        var path = Path.Combine(folder, $"{prefix}{saved:00}-{name}.png");
        host.Backend.CaptureNextFrame(path);
        Frame();
        saved++;
        Console.Out.WriteLine($"tour: {path}");
    }

    /// <summary>Taps the middle of the first shown object of that name, as a finger would; false when none shows.</summary>
    private bool Tap(string name)
    {
        host.MakeCurrent();
        var target = GameObject.Find(name);
        if (target is null || !target.ActiveInHierarchy)
        {
            Console.Out.WriteLine($"tour: nothing named {name} is shown");
            return false;
        }

        var at = RectTransform.Ensure(target).GetScreenRect().Center;
        Press(at, true);
        Press(at, false);
        Wait(0.4f);
        return true;
    }

    private void Press(Vector2 at, bool down)
    {
        host.Input.SetMousePosition(at);
        host.Input.SetMouseButton(0, down);
        Frame();
    }

    private void Key(KeyCode key)
    {
        host.Input.SetKey(key, true);
        Frame();
        host.Input.SetKey(key, false);
        Frame();
        Wait(0.4f);
    }

    private void Type(string text)
    {
        foreach (var c in text) host.Input.TypeCharacter(c);
        Frame();
    }
}

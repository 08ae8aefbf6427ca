/*
 * Builds and drives one running game for the boot and ad tests. Start wires the device services,
 * ads and scenes to a headless host, lets the caller fill the preferences, starts the chosen scene
 * and steps one frame. Tests then find objects by name, tap their centres and step the host until
 * the expected scene or ad state appears. Objects and AdManager are reached through statics, so
 * one game must be disposed before the next one starts.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Zorvane.Engine.Ads;
using Zorvane.Engine.Core;
using Zorvane.Engine.Device;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Storage;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Features.Boot;
using Zorvane.Game.Services.Ads;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Boot;

/// <summary>
/// The game started at the boot scene on a headless host, with "today" fixed through the device clock and the house ad
/// network loading in 0.1 s. "MainMenu" and a revive offer are stand-in scenes until their own builders arrive.
/// </summary>
public sealed class BootScene : IDisposable
{
    public const string ReviveScene = "ReviveOffer";
    /// <summary>
    /// Ages, birthdays and year options in the tests are worked out from this day: a birth on 15
    /// June 2009 gives exactly 16, and one on 16 June 2009 gives 15. Moving it changes those
    /// expectations.
    /// </summary>
    public static readonly DateTime Today = new(2025, 6, 15, 10, 0, 0);

    private BootScene(HeadlessHost host, ListLog log, AdServices ads, List<Uri> opened)
    {
        Host = host;
        Log = log;
        Ads = ads;
        Opened = opened;
    }

    public HeadlessHost Host { get; }
    public ListLog Log { get; }
    public AdServices Ads { get; }
    public List<Uri> Opened { get; }
    /// <summary>
    /// The cast depends on Start's settings, which configure the house network; with another SDK it
    /// would throw.
    /// </summary>
    public HouseAdNetwork Network => ((HouseAdSdk)Ads.Sdk).Network;
    public PreferencesStore Prefs => Host.Preferences;
    public string Scene => Host.Scenes.ActiveScene.Name;

    public static BootScene Start(Action<PreferencesStore>? prepare = null, PreferencesStore? store = null, string scene = BootSceneBuilder.Name, double failureChance = 0)
    {
        var host = GameScene.NewHost(out var log);
        // A caller's store has to be in place before prepare runs, so that the prepared values
        // land in it. The caller still disposes a store it passes in.
        if (store is not null) host.Preferences = store;
        var opened = new List<Uri>();
        // The launcher shares the opened list with the returned object, so addresses the game
        // opens show up in Opened.
        host.AddSystem(new DeviceServicesSystem(new DesktopDeviceServices(host, () => Today, new Launcher(opened))));
        var ads = AdServices.Install(host, new AdSettings
        {
            AppId = "test-app",
            BannerAdUnitId = "test-banner",
            InterstitialAdUnitId = "test-interstitial",
            RewardedAdUnitId = "test-rewarded",
            PrivacyPolicyAddress = "https://ads.example/privacy",
            HouseNetwork = new HouseAdOptions { LoadDelaySeconds = 0.1f, InterstitialSeconds = 3, RewardedSeconds = 5, Seed = 1, FailureChance = failureChance },
        });
        BootSceneBuilder.Register(host);
        IntroSceneBuilder.Register(host);
        LoadSceneBuilder.Register(host);
        host.Scenes.Register(NextScene.MenuScene, _ => StandInMenu());
        host.Scenes.Register(ReviveScene, _ => StandInRevive());
        // Runs before the game starts, because the first scene already acts on the stored answers,
        // for example by skipping both questions.
        prepare?.Invoke(host.Preferences);
        GameStartup.Start(host, scene, GameScene.SilentLibrary());
        // One frame is run so that tests can look up the scene's objects as soon as Start returns.
        host.Step();
        return new BootScene(host, log, ads, opened);
    }

    /// <summary>Answers both boot questions as an earlier launch would have.</summary>
    public static void Settled(PreferencesStore prefs, int age, int gdpr, int year = 2000, int month = 3, int day = 4)
    {
        // AgeShow and ShowGDPR mark the two questions as answered. The age is stored as given and
        // is not worked out from the date, so callers may combine them freely.
        prefs.SetInt("AgeShow", 1);
        prefs.SetInt("ShowGDPR", 1);
        prefs.SetInt("Age", age);
        prefs.SetInt("GDPR", gdpr);
        prefs.SetInt("Year", year);
        prefs.SetInt("Month", month);
        prefs.SetInt("Day", day);
    }

    /// <summary>
    /// Throws with the name when nothing active is found, so a tap on a hidden panel's button fails
    /// here and not later as a null reference.
    /// </summary>
    public GameObject Object(string name) => GameObject.Find(name) ?? throw new InvalidOperationException($"no active '{name}'");

    public void Press(string name) => Host.Tap(Object(name).GetComponent<RectTransform>()!.GetScreenRect().Center);

    public Validator Validator => Object(BootSceneBuilder.DateOfBirthName).GetComponent<Validator>()!;

    /// <summary>The year option of a year: the list runs from last year down, after the "Year" option.</summary>
    public static int YearOption(int year) => 1 + (Today.Year - 1 - year);

    /// <summary>
    /// Takes dropdown positions, where 0 means nothing chosen. Days and months equal their
    /// position, but a year must be converted first: 2009 becomes 1 + (2024 - 2009) = 16.
    /// </summary>
    public void Choose(int day, int month, int yearOption)
    {
        var v = Validator;
        v.Day!.Value = day;
        v.Month!.Value = month;
        v.Year!.Value = yearOption;
        Host.Step();
    }

    public void Submit(int day, int month, int year)
    {
        Choose(day, month, YearOption(year));
        Press(BootSceneBuilder.SubmitName);
    }

    public bool StepUntilScene(string name, float seconds = 10f) => Host.StepUntil(() => Scene == name, seconds);

    /// <summary>Shows the rewarded ad once loaded, watches it to the end and closes it.</summary>
    public void WatchRewarded(float seconds = 5.1f)
    {
        Assert.True(Host.StepUntil(() => AdManager.Instance?.rewardedAd?.IsLoaded == true, 2f));
        AdManager.Instance!.ShowRewarded();
        Assert.True(Network.IsShowingFullScreen);
        // The default 5.1 seconds just passes the 5-second RewardedSeconds; a shorter time closes
        // the ad before the reward.
        Host.StepSeconds(seconds);
        Host.Tap(Network.CloseButtonScreenRect().Center);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        // Clears the static state after the host is gone, so that the next game in this process
        // starts fresh.
        GameStartup.ResetProcessState();
    }

    private static void StandInMenu()
    {
        // Supplies just what the reward tests need: a coins object under AdManager's own name,
        // carrying an IFreeCoinsOffer with a caption to change.
        var canvas = new GameObject("MainCanvas");
        canvas.AddComponent<Canvas>();
        var coins = RectTransform.Create(AdManager.CoinsObjectName, canvas);
        var caption = RectTransform.Create("Caption", coins.GameObject).GameObject.AddComponent<Label>(l => l.Text = "Watch an ad and get free coins");
        coins.GameObject.AddComponent<FreeCoins>(f => f.buttonText = caption);
    }

    private static void StandInRevive()
    {
        new GameObject(AdManager.ReviveCanvasName).AddComponent<Canvas>();
        new GameObject(AdManager.RevivePanelName).AddComponent<ReviveOffer>();
    }

    public sealed class FreeCoins : Behaviour, IFreeCoinsOffer
    {
        public Label? buttonText { get; set; }
    }

    /// <summary>
    /// Counts revives and updates. Frames stops growing while the game is held still, which is how
    /// a test sees the offer wait for an ad.
    /// </summary>
    public sealed class ReviveOffer : Behaviour, IReviveByAd
    {
        public int Revives;
        public int Frames;

        public void ReviveAdClick() => Revives++;

        protected override void Update() => Frames++;
    }

    /// <summary>
    /// Records the address and reports success without opening a browser.
    /// </summary>
    private sealed class Launcher(List<Uri> opened) : IUrlLauncher
    {
        public bool Open(Uri address)
        {
            opened.Add(address);
            return true;
        }
    }

    /// <summary>
    /// The caller owns the returned store and has to dispose it before reading the file again
    /// through a second one.
    /// </summary>
    public static PreferencesStore OpenFile(string path) => PreferencesStore.Open(path, NullLogger.Instance);
}

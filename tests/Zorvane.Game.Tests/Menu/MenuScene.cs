using Zorvane.Engine.Core;
using Zorvane.Engine.Device;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Input;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Content.Audio;
using Zorvane.Game.Features.Menu;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Menu;

/// <summary>
/// The real "MainMenu" on a headless host from a fresh process state, with a settable local clock and a browser
/// that only records. Music renders as two silent samples; previews last ten seconds so they can be paused.
/// </summary>
public sealed class MenuScene : IDisposable
{
    public const float PreviewSeconds = 10f;

    private MenuScene(HeadlessHost host, ListLog log, RecordingBrowser browser)
    {
        Host = host;
        Log = log;
        Browser = browser;
    }

    public HeadlessHost Host { get; }
    public ListLog Log { get; }
    public RecordingBrowser Browser { get; }
    public DateTime Now { get; set; } = new(2026, 3, 14, 12, 0, 0);

    /// <summary>The device's UTC clock, apart from the local one so a test can put midnight where it wants.</summary>
    public DateTime UtcNow { get; set; } = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Starts the menu; <paramref name="prepare"/> writes the store first. The tutorial is seen unless the store says otherwise.</summary>
    public static MenuScene Start(Action<HeadlessHost>? prepare = null, MenuSettings? settings = null, int seed = 7)
    {
        var host = GameScene.NewHost(out var log, seed);
        var browser = new RecordingBrowser();
        MenuScene? scene = null;
        host.AddSystem(new DeviceServicesSystem(new DesktopDeviceServices(host, () => scene!.Now, browser, () => scene!.UtcNow)));
        if (settings is not null) MenuSettings.Install(host, settings);
        scene = new MenuScene(host, log, browser);
        host.Preferences.SetInt("Tutorial", 1);
        prepare?.Invoke(host);
        GameStartup.Start(host, MainMenuSceneBuilder.Name, Library());
        host.Step();
        return scene;
    }

    public static GameAudioLibrary Library() =>
        GameScene.WithMusicFilled(new(null, null, name => new short[name.StartsWith("Preview", StringComparison.Ordinal) ? (int)(PreviewSeconds * 44100) : 2]));

    public MainMenu Menu => MainMenu.Find()!;
    public T Shop<T>() where T : Behaviour => GameObject.Find(MainMenuShop.ObjectName)!.GetComponent<T>()!;
    public StoreView Prefs => new(Host);

    public void Tap(Component widget)
    {
        Assert.True(widget.GameObject.ActiveInHierarchy, $"{widget.GameObject.Name} is not shown");
        Host.Tap(RectTransform.Ensure(widget.GameObject).GetScreenRect().Center);
    }

    public void Tap(string objectName) => Tap(GameObject.Find(objectName)!.Transform);

    public void Back() => Host.TapKey(KeyCode.Escape);

    /// <summary>Opens the shop on one of its tabs (0 power-ups, 1 realms, 2 runners, 3 music).</summary>
    public void OpenShop(int tab)
    {
        Tap("SHOPButton");
        if (tab > 0) Tap(MainMenuShop.Tabs[tab] + "Tab");
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStartup.ResetProcessState();
    }
}

/// <summary>Store reads for assertions.</summary>
public readonly struct StoreView(GameHost host)
{
    public int Int(string key) => host.Preferences.GetInt(key);
    public string Text(string key) => host.Preferences.GetString(key);
    public float Float(string key, float fallback = 0) => host.Preferences.GetFloat(key, fallback);
}

public sealed class RecordingBrowser : IUrlLauncher
{
    public List<string> Opened { get; } = [];

    public bool Open(Uri address)
    {
        Opened.Add(address.AbsoluteUri);
        return true;
    }
}

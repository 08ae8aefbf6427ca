using Zorvane.Engine.Core;

namespace Zorvane.Engine.Device;

/// <summary>
/// The device on a desktop: the browser through the desktop's opener, vibration as a camera
/// nudge, the host's screen, quit and random numbers, the local clock (replaceable for tests).
/// </summary>
public sealed class DesktopDeviceServices : IDeviceServices
{
    private readonly GameHost host;
    private readonly Func<DateTime> clock;
    private readonly Func<DateTime> utcClock;
    private readonly IUrlLauncher launcher;
    private int qualityLevel = QualityLevels.High;

    /// <param name="clock">The local clock; a test's fake one.</param>
    /// <param name="utcClock">The UTC clock; without one, the local clock's reading taken as local time and turned into UTC.</param>
    public DesktopDeviceServices(GameHost host, Func<DateTime>? clock = null, IUrlLauncher? launcher = null, Func<DateTime>? utcClock = null)
    {
        this.host = host;
        this.clock = clock ?? (() => DateTime.Now);
        this.utcClock = utcClock ?? (clock is null ? () => DateTime.UtcNow : () => DateTime.SpecifyKind(this.clock(), DateTimeKind.Local).ToUniversalTime());
        this.launcher = launcher ?? new DesktopUrlLauncher(host.Logger);
    }

    public event Action? Vibrated;

    public event Action<int>? QualityChanged;

    public IReadOnlyList<string> QualityNames => QualityLevels.Names;

    public int QualityLevel
    {
        get => qualityLevel;
        set
        {
            var level = Math.Clamp(value, QualityLevels.Low, QualityLevels.High);
            if (level == qualityLevel) return;
            qualityLevel = level;
            QualityChanged?.Invoke(level);
        }
    }

    public int ScreenWidth => host.ScreenWidth;
    public int ScreenHeight => host.ScreenHeight;
    public DateTime LocalNow => clock();
    public DateTime UtcNow => DateTime.SpecifyKind(utcClock(), DateTimeKind.Utc);

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            host.Logger.Warning($"Not opening '{url}': only http and https addresses go to the browser");
            return;
        }

        if (launcher.Open(address)) host.Logger.Info($"Opened {address.AbsoluteUri} in the browser");
    }

    public void Vibrate() => Vibrated?.Invoke();

    public void Quit() => host.RequestQuit();

    public bool HasPermission(string permission) => true;

    public void RequestPermission(string permission) => host.Logger.Info($"Permission {permission} granted (desktop has no runtime permissions)");

    public int RandomRange(int min, int max) => host.Random.Range(min, max);

    public float RandomRange(float min, float max) => host.Random.Range(min, max);

    public void SeedRandom(int seed) => host.Random.Reseed(seed);
}

/*
 * Tests the desktop device services: random draws, opening addresses, vibration, quality level,
 * clock, screen size, permissions and quit. The constructor builds a host and registers the
 * services with a clock and a launcher whose outside effects are replaced by fields of this class.
 * Tests then call through DeviceServices.Current and look at those fields, the log or the host.
 * The constructor must run first, since it installs the services that the static property returns.
 */
using System.Diagnostics;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Zorvane.Engine.Core;
using Zorvane.Engine.Device;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Tests.Device;

public sealed class DeviceServicesTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly ListLoggerProvider log;
    /// <summary>
    /// Receives the start info in place of a real process start, so no test opens a browser.
    /// </summary>
    private readonly List<ProcessStartInfo> started = [];
    /// <summary>
    /// Read through a lambda at the time of the call, so a test can set it to null after the
    /// launcher is built. The clock field below works the same way.
    /// </summary>
    private string? opener = "/usr/bin/xdg-open";
    private DateTime now = new(2024, 3, 1, 9, 0, 3);

    public DeviceServicesTests()
    {
        host = TestHosts.Create(out log);
        var launcher = new DesktopUrlLauncher(host.Logger, _ => opener, started.Add);
        host.AddSystem(new DeviceServicesSystem(new DesktopDeviceServices(host, () => now, launcher)));
    }

    public void Dispose() => host.Dispose();

    private static IDeviceServices Services => DeviceServices.Current;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(-3, -3)]
    [InlineData(7, 2)]
    public void A_draw_from_an_empty_range_gives_its_lower_end(int min, int max)
    {
        // Repeated because a single random draw could hit the lower end by chance. A reversed
        // range such as 7 to 2 also counts as empty and gives 7.
        for (var i = 0; i < 20; i++) Assert.Equal(min, Services.RandomRange(min, max));
    }

    [Fact]
    public void Draws_cover_every_integer_below_the_upper_end_and_repeat_from_a_seed()
    {
        // One slot more than the eight possible values, so a draw of the excluded upper end would
        // land in seen[8] and be noticed.
        var seen = new int[9];
        for (var i = 0; i < 2000; i++) seen[Services.RandomRange(0, 8)]++;
        // 2000 draws over eight values give about 250 each, and the wide range leaves room for
        // chance.
        Assert.All(seen[..8], count => Assert.InRange(count, 150, 350));
        Assert.Equal(0, seen[8]);

        Services.SeedRandom(42);
        var first = Enumerable.Range(0, 10).Select(_ => Services.RandomRange(0, 1000)).ToArray();
        // The same seed must start the sequence over, whatever was drawn before.
        Services.SeedRandom(42);
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => Services.RandomRange(0, 1000)));
    }

    [Theory]
    [InlineData("https://example.com/zorvane_terms_and_conditions.html")]
    [InlineData("https://example.com/a b;rm -rf ~&&echo `id` $(whoami) 'x' \"y\" | cat")]
    [InlineData("http://example.com/?q=1&r=2#frag")]
    public void Opening_an_address_starts_the_opener_itself_with_the_address_as_its_only_argument(string url)
    {
        Services.OpenUrl(url);

        var info = Assert.Single(started);
        Assert.Equal("/usr/bin/xdg-open", info.FileName);
        // No shell takes part and the argument string stays empty, so characters such as ; | and
        // $( ) in the address are plain text within one argument.
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        // Compared in the escaped form that Uri gives, in which a space becomes %20.
        Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(info.ArgumentList));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("--help")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void Only_web_addresses_are_opened(string url)
    {
        Services.OpenUrl(url);

        // Checks both halves: nothing was started and the refusal was logged, for the empty
        // address as well.
        Assert.Empty(started);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("only http and https"));
    }

    [Fact]
    public void Without_an_opener_the_address_is_logged_and_nothing_starts()
    {
        opener = null;

        Services.OpenUrl("https://example.com/about_us.html");

        Assert.Empty(started);
        // The full address is in the warning, so a user can still copy it by hand.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("https://example.com/about_us.html"));
    }

    [Fact]
    public void Vibrate_nudges_the_main_camera_for_drawing_only_and_fires_the_rumble_hook()
    {
        var camera = new GameObject(host, "Main Camera").AddComponent<Camera>();
        // An offset that is already there, to show that the nudge adds to X, leaves Y alone and
        // hands the old value back.
        camera.ShakeOffset = new Vector2(0, 1);
        var seen = host.AddSystem(new OffsetRecorder());
        var rumbles = 0;
        Services.Vibrated += () => rumbles++;

        Services.Vibrate();
        host.StepSeconds(0.5f);

        Assert.Equal(1, rumbles);
        Assert.Contains(seen.Offsets, o => o.X != 0);
        Assert.All(seen.Offsets, o => Assert.Equal(1f, o.Y));
        // The nudge is visible in the first frame and has died away by the last frame of the half
        // second.
        Assert.True(seen.Offsets[0].X != 0 && seen.Offsets[^1].X == 0);
        Assert.Equal(new Vector2(0, 1), camera.ShakeOffset);
    }

    [Theory]
    [InlineData(0, 0, "LOW")]
    [InlineData(1, 1, "MEDIUM")]
    [InlineData(2, 2, "HIGH")]
    [InlineData(5, 2, "HIGH")]
    [InlineData(-1, 0, "LOW")]
    public void Quality_levels_are_three_named_steps(int asked, int level, string name)
    {
        // A new host starts at the highest step.
        Assert.Equal(2, Services.QualityLevel);
        Services.QualityLevel = asked;
        // Values outside 0 to 2 are pulled to the nearest end: 5 reads back as 2 and -1 as 0.
        Assert.Equal(level, Services.QualityLevel);
        Assert.Equal(name, Services.QualityNames[Services.QualityLevel]);
    }

    [Fact]
    public void Clock_screen_permissions_and_quit_come_from_the_host()
    {
        Assert.Equal(new DateTime(2024, 3, 1, 9, 0, 3), Services.LocalNow);
        // Changes the field the clock lambda reads: 3 s plus 3 s gives 6, so LocalNow isn't
        // cached.
        now = now.AddSeconds(3);
        Assert.Equal(6, Services.LocalNow.Second);
        host.Resize(1080, 1920);
        Assert.Equal((1080, 1920), (Services.ScreenWidth, Services.ScreenHeight));

        Assert.True(Services.HasPermission("android.permission.WRITE_EXTERNAL_STORAGE"));
        // The request is answered through the log alone, as the permission is already held.
        Services.RequestPermission("android.permission.WRITE_EXTERNAL_STORAGE");
        Assert.Contains(log.Lines, l => l.Message.Contains("android.permission.WRITE_EXTERNAL_STORAGE granted"));

        Services.Quit();
        Assert.True(host.QuitRequested);
    }

    private sealed class OffsetRecorder : EngineSystem
    {
        public List<Vector2> Offsets { get; } = [];

        public override int Order => 50;

        /// <summary>
        /// Samples inside the frame, since the test body sees the offset only between frames. A
        /// main camera must exist before the first step, or this throws.
        /// </summary>
        protected internal override void AfterLateUpdate() => Offsets.Add(Camera.Main!.ShakeOffset);
    }
}

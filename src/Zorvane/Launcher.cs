using System.Globalization;
using Microsoft.Extensions.Logging;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Logging;
using Zorvane.Engine.Raylib.Audio;
using Zorvane.Engine.Raylib.Hosting;
using Zorvane.Engine.Storage;
using Zorvane.Engine.Device;
using Zorvane.Game.Autoplay;
using Zorvane.Game.Composition;
using Zorvane.Game.Features.Online;
using Zorvane.Game.Services.Ads;
using Zorvane.Game.Core;
using Zorvane.Options;

namespace Zorvane;

/// <summary>
/// The one start-up path: settings, data folder, logging, the host (window or headless), the scenes, the first
/// scene, the frame loop, and the quit. Tools and tests that start the game go through here too.
/// </summary>
public static class Launcher
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    /// <summary>Parses the command line and runs; returns the process exit code.</summary>
    public static int Start(string[] args)
    {
        StartupTimeline.Mark("main entered");
        if (CommandLine.WantsHelp(args))
        {
            Console.Out.WriteLine(CommandLine.Usage());
            return ExitOk;
        }

        GameOptions options;
        try
        {
            options = SettingsReader.Read(args, SceneCatalog.AllNames, SceneCatalog.StartScene);
            options = options with { DataDir = DataFolder.Ensure(DataFolder.Resolve(options.DataDir)) };
        }
        catch (OptionsException ex)
        {
            Console.Error.WriteLine($"zorvane: {ex.Message}");
            return ExitUsage;
        }

        StartupTimeline.Mark("settings read");
        return options.ExportArtFolder is { } folder ? ArtExport.Write(folder) : Run(options);
    }

    public static int Run(GameOptions options)
    {
        // A replay (often started beside the game by WATCH) keeps a log of its own.
        using var loggerFactory = GameLog.Create(Path.Combine(options.DataDir, options.ReplayPath is null ? DataFolder.LogFile : DataFolder.ReplayLogFile), console: true, minimumLevel: options.LogLevel);
        var log = loggerFactory.CreateLogger("Zorvane");
        StartupTimeline.Mark("log open");
        log.LogInformation("data folder {DataDir}, scene {Scene}, seed {Seed}", options.DataDir, options.Scene, options.Seed?.ToString(CultureInfo.InvariantCulture) ?? "random");

        // Opened before any host, so the first frame already reads the player's values; disposed after the host
        // has quit (which flushes it), so nothing set in quit handlers is lost.
        if (options.ReplayPath is { } replay)
        {
            using var replaySignals = new QuitSignals();
            return ReplayLauncher.Run(options, replay, loggerFactory, replaySignals);
        }

        Game.Content.Audio.GameAudioLibrary.StartWorkersMeanwhile();
        using var preferences = PreferencesStore.Open(Path.Combine(options.DataDir, DataFolder.PreferencesFile), loggerFactory.CreateLogger("Preferences"));
        using var signals = new QuitSignals();
        var online = new OnlineSettings { StorePageAddress = AbsoluteOrNull(options.Configuration?["Menu:StoreAddress"]) };
        // Started in the background: the first frame never waits for the service, and requests wait for its address.
        var embedded = EmbeddedScoreService.Start(online, options.Configuration?["ScoreService:BaseAddress"], options.DataDir, loggerFactory);
        StartupTimeline.Mark("preferences open, score service set up");
        try
        {
            return options.Headless
                ? RunHeadless(options, loggerFactory, preferences, signals, online)
                : RunWindow(options, loggerFactory, preferences, signals, online);
        }
        catch (WindowUnavailableException ex)
        {
            log.LogError("{Message}", ex.Message);
            return ExitFailure;
        }
        finally
        {
            // After the last frame: the quit waits, bounded, for the embedded service to let go of its database.
#pragma warning disable RS0030
            if (embedded is not null && !embedded.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5)))
#pragma warning restore RS0030
                log.LogWarning("the embedded score service did not stop within 5 s");
        }
    }

    // The settings were checked at start: an address is either a web address or empty.
    private static Uri? AbsoluteOrNull(string? text) => text is { Length: > 0 } && SectionSettings.IsWebAddress(text) ? new Uri(text) : null;

    private static int RunWindow(GameOptions options, ILoggerFactory loggerFactory, PreferencesStore preferences, QuitSignals signals, OnlineSettings online)
    {
        var highQuality = preferences.GetInt(PrefKeys.Quality, QualityLevels.High) == QualityLevels.High;
        var settings = new WindowSettings
        {
            Width = options.Width,
            Height = options.Height,
            TargetFps = options.Fps,
            // The tour presses the buttons itself: a stray pointer over the window must not press others.
            PollDevices = !options.Autoplay && options.TourFolder is null,
            FullscreenPreference = PrefKeys.Fullscreen,
            RendererPreference = PrefKeys.Renderer,
            Multisampling = RendererInfo.WantsMultisampling(highQuality, preferences.GetString(PrefKeys.Renderer)),
        };
        using var runs = RunRecords.Open(options.DataDir, loggerFactory);
        var audio = RaylibAudioOutput.OpenMeanwhile(loggerFactory.CreateLogger("Audio"));
        // The first frame's pictures are read while the window opens.
        Game.Content.Art.GameArt.UseCache(Path.Combine(options.DataDir, DataFolder.ArtCacheFolder));
        var realm = options.Realm ?? preferences.GetInt(PrefKeys.Realm);
        _ = Task.Run(() => WindowHost.ReadAhead(Game.Content.Art.GameArt.FirstFramePictures(realm)));
        WindowHost host;
        try
        {
            host = new WindowHost(settings, loggerFactory, options.Seed) { Preferences = preferences };
        }
        catch (WindowUnavailableException)
        {
            audio().Dispose();
            throw;
        }

        using var hosted = host;
        RunRecords.Install(host, runs, options.DataDir, loggerFactory.CreateLogger("Runs"));
        host.GetSystem<AudioSystem>().UseOutput(audio());
        StartupTimeline.Mark("sound device open");
        var errors = CountErrors(options, loggerFactory);
        Boot(host, options, online);
        var bot = StartBot(host, options);
        if (options.TourFolder is { } folder)
        {
            var shots = Tour.ScreenTour.Walk(host, options.Scene, folder, () => signals.Requested);
            Console.Out.WriteLine($"tour: {shots} screens saved in {folder}");
            host.Quit();
            return shots > 0 ? ExitOk : ExitFailure;
        }

        var limits = new WindowRunLimits
        {
            Frames = options.Frames,
            QuitAfterSeconds = options.QuitAfterSeconds,
            ScreenshotPath = options.ScreenshotPath,
        };
        host.Run(limits, signals);
        if (bot is not null) Console.Out.WriteLine(bot.Stats.Summary(host.CallbackErrors, errors!.Count));

        if (options.ScreenshotPath is not null && host.Backend.LastScreenshot is null) return ExitFailure;
        return ExitOk;
    }

    private static int RunHeadless(GameOptions options, ILoggerFactory loggerFactory, PreferencesStore preferences, QuitSignals signals, OnlineSettings online)
    {
        using var runs = RunRecords.Open(options.DataDir, loggerFactory);
        using var host = new HeadlessHost(loggerFactory, options.Seed, options.Width, options.Height) { Preferences = preferences };
        RunRecords.Install(host, runs, options.DataDir, loggerFactory.CreateLogger("Runs"));
        var errors = CountErrors(options, loggerFactory);
        Boot(host, options, online);
        var bot = StartBot(host, options);
        // The bot's stages are measured in the physics step's own time: one step per frame, as fast as the machine allows.
        var frameTime = bot is not null ? HeadlessHost.DefaultFrameTime : 1f / (options.Fps > 0 ? options.Fps : 60);
        var maxFrames = options.Frames ?? (options.QuitAfterSeconds is { } s ? (long)Math.Ceiling(s / frameTime) : long.MaxValue);
        long frames = 0;
        var started = System.Diagnostics.Stopwatch.StartNew();
        StartupTimeline.Mark("headless: first frame");
        while (frames < maxFrames && !signals.Requested && !host.QuitRequested)
        {
            host.RunFrame(frameTime);
            frames++;
        }

        var seconds = Math.Max(started.Elapsed.TotalSeconds, 1e-9);
        host.Logger.Info($"headless run ended after {frames} frames in {seconds:0.000} s ({frames / seconds:0} frames/s)");
        StartupTimeline.Mark("headless: run ended");
        StartupTimeline.Write(loggerFactory.CreateLogger("Start"));
        host.Quit();
        if (bot is null) return ExitOk;
        Console.Out.WriteLine(bot.Stats.Summary(host.CallbackErrors, errors!.Count));
        foreach (var line in errors.FirstLines) Console.Out.WriteLine($"  error: {line}");
        return host.CallbackErrors == 0 && errors.Count == 0 ? ExitOk : ExitFailure;
    }

    private static ErrorLineCounter? CountErrors(GameOptions options, ILoggerFactory loggerFactory)
    {
        if (!options.Autoplay) return null;
        var counter = new ErrorLineCounter();
        loggerFactory.AddProvider(counter);
        return counter;
    }

    /// <summary>The bot, installed before the first frame, printing a line per cleared stage.</summary>
    private static AutoplayBot? StartBot(GameHost host, GameOptions options)
    {
        if (options.BotSteers is { } stages)
        {
            var steering = AutoplayBot.Install(host, options.Seed);
            steering.SteerStages = stages;
            steering.StageCleared += report => Console.Out.WriteLine(report.Line());
            return null;
        }

        if (!options.Autoplay) return null;
        var bot = AutoplayBot.Install(host, options.Seed);
        bot.StageLimit = options.Stages;
        bot.StageCleared += report => Console.Out.WriteLine(report.Line());
        return bot;
    }

    /// <summary>Registers every scene and loads the first. The process-wide managers will be created here too.</summary>
    private static void Boot(GameHost host, GameOptions options, OnlineSettings online)
    {
        var scene = options.Scene;
        var ads = AdSettingsReader.Read(options.Configuration);
        AdServices.Install(host, ads);
        StartupTimeline.Mark("boot: ads installed");
        Game.Features.Menu.MenuSettings.Install(host, new Game.Features.Menu.MenuSettings
        {
            InfoPagesBaseAddress = AbsoluteOrNull(options.Configuration?["Menu:InfoPagesBaseAddress"]),
            StoreAddress = AbsoluteOrNull(options.Configuration?["Menu:StoreAddress"]),
        });
        var social = OnlineStartup.CreateSocialSdk(host, online, options.DataDir);
        OnlineServices.Install(host, online, social);
        StartupTimeline.Mark("boot: online services installed");
        // Choices given on the command line are stored like a player's, before the first scene reads them.
        if (options.Realm is { } realm) host.Preferences.SetInt("Realm", realm);
        if (options.Controller is { } controller) GameStartup.SetController(host, controller);
        if (options.Autoplay) AutoplayStore.Prepare(host.Preferences);
        SceneCatalog.RegisterTools(host);
        // Painted pictures are kept for the next start, as the music is.
        Game.Content.Art.GameArt.UseCache(Path.Combine(options.DataDir, DataFolder.ArtCacheFolder));
        GameStartup.Start(host, scene, Path.Combine(options.DataDir, DataFolder.AudioCacheFolder));
    }
}

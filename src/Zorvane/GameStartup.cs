using Microsoft.Extensions.Logging;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Raylib.Hosting;
using Zorvane.Options;

namespace Zorvane;

/// <summary>
/// The one start-up path: settings, data folder, logging, the host (window or headless), the scenes, the first
/// scene, the frame loop, and the quit. Tools and tests that start the game go through here too.
/// </summary>
public static class GameStartup
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    /// <summary>Parses the command line and runs; returns the process exit code.</summary>
    public static int Start(string[] args)
    {
        if (CommandLine.WantsHelp(args))
        {
            Console.Out.WriteLine(CommandLine.Usage());
            return ExitOk;
        }

        GameOptions options;
        try
        {
            options = SettingsReader.Read(args, [.. SceneCatalog.All.Keys], SceneCatalog.StartScene);
            options = options with { DataDir = DataFolder.Ensure(DataFolder.Resolve(options.DataDir)) };
        }
        catch (OptionsException ex)
        {
            Console.Error.WriteLine($"zorvane: {ex.Message}");
            return ExitUsage;
        }

        return Run(options);
    }

    public static int Run(GameOptions options)
    {
        using var loggerFactory = LoggerFactory.Create(b => b
            .AddSimpleConsole(o =>
            {
                o.SingleLine = true;
                o.TimestampFormat = "HH:mm:ss.fff ";
            })
            .SetMinimumLevel(LogLevel.Information));
        // TODO(storage): add the file log in options.DataDir and open the preferences store here, once the
        // engine's Storage and Logging land; flush the store after the host quits.
        var log = loggerFactory.CreateLogger("Zorvane");
        log.LogInformation("data folder {DataDir}, scene {Scene}, seed {Seed}", options.DataDir, options.Scene, options.Seed?.ToString() ?? "random");

        using var signals = new QuitSignals();
        try
        {
            return options.Headless ? RunHeadless(options, loggerFactory, signals) : RunWindow(options, loggerFactory, signals);
        }
        catch (WindowUnavailableException ex)
        {
            log.LogError("{Message}", ex.Message);
            return ExitFailure;
        }
    }

    private static int RunWindow(GameOptions options, ILoggerFactory loggerFactory, QuitSignals signals)
    {
        var settings = new WindowSettings { Width = options.Width, Height = options.Height, TargetFps = options.Fps };
        using var host = new WindowHost(settings, loggerFactory, options.Seed);
        Boot(host, options.Scene);
        var limits = new WindowRunLimits
        {
            Frames = options.Frames,
            QuitAfterSeconds = options.QuitAfterSeconds,
            ScreenshotPath = options.ScreenshotPath,
        };
        host.Run(limits, signals);
        if (options.ScreenshotPath is not null && host.Backend.LastScreenshot is null) return ExitFailure;
        return ExitOk;
    }

    private static int RunHeadless(GameOptions options, ILoggerFactory loggerFactory, QuitSignals signals)
    {
        using var host = new HeadlessHost(loggerFactory, options.Seed, options.Width, options.Height);
        Boot(host, options.Scene);
        var frameTime = 1f / (options.Fps > 0 ? options.Fps : 60);
        var maxFrames = options.Frames ?? (options.QuitAfterSeconds is { } s ? (long)Math.Ceiling(s / frameTime) : long.MaxValue);
        long frames = 0;
        var started = System.Diagnostics.Stopwatch.StartNew();
        while (frames < maxFrames && !signals.Requested && !host.QuitRequested)
        {
            host.RunFrame(frameTime);
            frames++;
        }

        var seconds = Math.Max(started.Elapsed.TotalSeconds, 1e-9);
        host.Logger.Info($"headless run ended after {frames} frames in {seconds:0.000} s ({frames / seconds:0} frames/s)");
        host.Quit();
        return ExitOk;
    }

    /// <summary>Registers every scene and loads the first. The process-wide managers will be created here too.</summary>
    private static void Boot(GameHost host, string scene)
    {
        SceneCatalog.RegisterAll(host);
        host.Scenes.LoadSceneImmediately(scene);
    }
}

using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Zorvane.Engine.Core;
using Zorvane.Engine.Raylib.Input;
using Zorvane.Engine.Raylib.Rendering;
using static Raylib_cs.Raylib;

namespace Zorvane.Engine.Raylib.Hosting;

/// <summary>
/// The game in a native window: one engine frame per window frame, with the frame time raylib measured,
/// input polled just before the frame, focus changes sent as application pauses, and the close button,
/// Application.Quit and quit signals all ending through <see cref="GameHost.Quit"/>.
/// </summary>
public sealed class WindowHost : GameHost
{
    private const string NoWindow = "could not open a window: no display or no OpenGL (set DISPLAY, run under Xvfb, or use --headless)";

    private readonly FramePacer pacer;
    private readonly Func<TimeSpan, bool> waitForWrites;
    private bool focused = true;
    private bool windowOpen;

    /// <summary>Opens the window at once; scenes are registered and loaded afterwards.</summary>
    public WindowHost(WindowSettings settings, ILoggerFactory? loggerFactory = null, int? seed = null)
        : base(loggerFactory, seed)
    {
        Settings = settings;
        if (!DisplayProbe.CanOpenWindow(out var reason)) throw new WindowUnavailableException($"{NoWindow}: {reason}");

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        InitWindow(settings.Width, settings.Height, settings.Title);
        if (!IsWindowReady())
        {
            throw new WindowUnavailableException(NoWindow);
        }

        windowOpen = true;
        // Escape is the game's back key, not raylib's way out.
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(180, 240);
        // The host keeps the frame rate itself, so that the idle time between frames lets the preferences
        // store finish writing (raylib's own limiter would sleep it away inside EndDrawing).
        SetTargetFPS(0);
        pacer = new FramePacer(settings.TargetFps);
        waitForWrites = timeout => Preferences.WaitForWrites(timeout);
        Backend = new RaylibRenderBackend(Logger);
        Renderer = Backend;
        Logger.Info($"window {settings.Width}x{settings.Height} open, target {settings.TargetFps} frames per second");
    }

    public WindowSettings Settings { get; }

    public RaylibRenderBackend Backend { get; }

    public long FramesRun { get; private set; }

    /// <summary>One window frame: focus, input, the engine frame (which draws and presents), then the wait for the next.</summary>
    public void RunWindowFrame()
    {
        UpdateFocus();
        RaylibInputPoller.Poll(Input);
        RunFrame(GetFrameTime());
        FramesRun++;
        pacer.Wait(waitForWrites);
    }

    /// <summary>Runs frames until a limit, the close button, Application.Quit or a signal; then quits.</summary>
    public WindowRunEnd Run(WindowRunLimits limits, QuitSignals? signals = null)
    {
        var clock = Stopwatch.StartNew();
        var start = FramesRun;
        WindowRunEnd end;
        while (true)
        {
            if (StopReason(signals) is { } reason)
            {
                end = reason;
                // The last frame shown is already gone from the back buffer: draw one more to save it.
                if (limits.ScreenshotPath is { } path)
                {
                    Backend.CaptureNextFrame(path);
                    RunWindowFrame();
                }

                break;
            }

            var last = limits.Frames is { } n && FramesRun - start + 1 >= n
                ? WindowRunEnd.FrameLimit
                : limits.QuitAfterSeconds is { } s && clock.Elapsed.TotalSeconds >= s ? WindowRunEnd.TimeLimit : (WindowRunEnd?)null;
            if (last is not null && limits.ScreenshotPath is { } shot) Backend.CaptureNextFrame(shot);
            RunWindowFrame();
            if (last is { } planned)
            {
                end = planned;
                break;
            }
        }

        Logger.Info($"window run ended ({end}) after {FramesRun - start} frames in {clock.Elapsed.TotalSeconds:0.00} s");
        Quit();
        return end;
    }

    public override void Dispose()
    {
        if (!HasQuit) Quit();
        if (windowOpen)
        {
            Backend.Dispose();
            CloseWindow();
            windowOpen = false;
        }

        base.Dispose();
    }

    private WindowRunEnd? StopReason(QuitSignals? signals)
    {
        if (signals?.Requested == true) return WindowRunEnd.Signal;
        if (QuitRequested) return WindowRunEnd.QuitRequested;
        if (WindowShouldClose()) return WindowRunEnd.CloseButton;
        return null;
    }

    private void UpdateFocus()
    {
        var now = IsWindowFocused() && !IsWindowMinimized();
        if (now == focused) return;
        focused = now;
        if (!now) Input.ReleaseAll();
        SendApplicationPause(!now);
    }
}

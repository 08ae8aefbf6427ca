using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Device;
using Zorvane.Engine.Logging;
using Zorvane.Engine.Raylib.Audio;
using Zorvane.Engine.Raylib.Input;
using Zorvane.Engine.Raylib.Rendering;
using static Raylib_cs.Raylib;

namespace Zorvane.Engine.Raylib.Hosting;

/// <summary>
/// The game in a native window: one engine frame per window frame, with the frame time raylib measured,
/// input polled just before the frame, focus changes sent as application pauses, F11 and Alt+Enter switching
/// fullscreen (kept in the preferences store), and the close button, Application.Quit and quit signals all ending
/// through <see cref="GameHost.Quit"/>.
/// </summary>
public sealed class WindowHost : GameHost
{
    private const string NoWindow = "could not open a window: no display or no OpenGL (set DISPLAY, run under Xvfb, or use --headless)";

    private readonly FramePacer pacer = new();
    private const float VibrationRumble = 0.6f;
    private const float VibrationSeconds = 0.25f;

    private readonly Func<TimeSpan, bool> waitForWrites;
    private readonly Func<bool> backgroundNap;
    private readonly FullscreenSwitch fullscreen = new();
    private bool focused = true;
    private bool windowOpen;
    private bool firstFrameDone;
    private double longestFrameMs;
    private long longestFrame;

    /// <summary>Opens the window at once; scenes are registered and loaded afterwards.</summary>
    public WindowHost(WindowSettings settings, ILoggerFactory? loggerFactory = null, int? seed = null)
        : base(loggerFactory, seed)
    {
        Settings = settings;
        StartupTimeline.Mark("window: opening");
        // The font atlases are rasterised while the window opens.
        var fontAtlases = FontSet.PrepareMeanwhile();
        using (var probe = DisplayProbe.Connect(out var reason) ?? throw new WindowUnavailableException($"{NoWindow}: {reason}"))
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
            SetConfigFlags(settings.Multisampling ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
            InitWindow(settings.Width, settings.Height, settings.Title);
            if (!IsWindowReady())
            {
                throw new WindowUnavailableException($"{NoWindow}: the {DisplayProbe.DisplayName} refused the window");
            }
        }

        windowOpen = true;
        StartupTimeline.Mark("window: open");
        // Escape is the game's back key, not raylib's way out.
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(180, 240);
        // The host keeps the frame rate itself, so that the idle time between frames lets the preferences
        // store finish writing (raylib's own limiter would sleep it away inside EndDrawing).
        SetTargetFPS(0);
        waitForWrites = timeout => Preferences.WaitForWrites(timeout);
        backgroundNap = BackgroundNap;
        Backend = new RaylibRenderBackend(Logger, fontAtlases);
        Renderer = Backend;
        StartupTimeline.Mark("window: fonts rasterised");
        RendererName = RendererInfo.ReadCurrent();
        var software = RendererInfo.IsSoftware(RendererName) ? " (software)" : "";
        Logger.Info($"window {settings.Width}x{settings.Height} open, target {settings.TargetFps} frames per second, renderer {(RendererName.Length > 0 ? RendererName : "unknown")}{software}, multisampling {(settings.Multisampling ? "on" : "off")}");
    }

    public WindowSettings Settings { get; }

    /// <summary>The OpenGL renderer's name (for example "llvmpipe (LLVM 15.0.6, 256 bits)"); empty when unknown.</summary>
    public string RendererName { get; }

    public RaylibRenderBackend Backend { get; }

    public long FramesRun { get; private set; }

    public bool IsFullscreen => fullscreen.IsOn;

    /// <summary>Switches fullscreen on or off and keeps the choice under <see cref="WindowSettings.FullscreenPreference"/>.</summary>
    public void SetFullscreen(bool on)
    {
        if (on == fullscreen.IsOn) return;
        fullscreen.Set(on);
        if (Settings.FullscreenPreference is { } key) Preferences.SetInt(key, on ? 1 : 0);
        // The new size arrives with the next window events, so the log names the size asked for.
        var monitor = GetCurrentMonitor();
        Logger.Info(on ? $"fullscreen {GetMonitorWidth(monitor)}x{GetMonitorHeight(monitor)}" : $"windowed {fullscreen.WindowedWidth}x{fullscreen.WindowedHeight}");
    }

    /// <summary>One window frame: focus, input, the engine frame (which draws and presents), then the wait for the next.</summary>
    public void RunWindowFrame() => RunWindowFrame(null);

    /// <summary>
    /// One window frame run with <paramref name="frameTime"/> seconds instead of the time measured (a replay plays
    /// the recorded ones); null measures.
    /// </summary>
    public void RunWindowFrame(float? frameTime)
    {
        if (!firstFrameDone)
        {
            StartupTimeline.Mark("first frame: starting");
            BeforeFirstFrame();
        }

        UpdateFocus();
        if (FullscreenSwitch.TogglePressed()) SetFullscreen(!fullscreen.IsOn);
        if (Settings.PollDevices)
        {
            RaylibInputPoller.Poll(Input);
            RaylibGamepadPoller.Poll(Input.Gamepad);
        }

        var started = Stopwatch.GetTimestamp();
        RunFrame(frameTime ?? GetFrameTime());
        FramesRun++;
        if (FramesRun == 1) LogFirstFrame();
        else NoteFrameTime(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        if (focused) pacer.Wait(Settings.TargetFps, waitForWrites);
        else pacer.Wait(Settings.BackgroundFps, waitForWrites, backgroundNap);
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

        Logger.Info($"window run ended ({end}) after {FramesRun - start} frames in {clock.Elapsed.TotalSeconds:0.00} s; longest frame after the first {longestFrameMs:0.0} ms of work (frame {longestFrame})");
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

    // The preferences store is given after the constructor has opened the window, so what depends on it waits
    // for the first frame.
    private void BeforeFirstFrame()
    {
        firstFrameDone = true;
        if (Settings.FullscreenPreference is { } key && Preferences.GetInt(key) == 1) SetFullscreen(true);
        if (Settings.RendererPreference is { } rendererKey && RendererName.Length > 0) Preferences.SetString(rendererKey, RendererName);
        GetSystem<DeviceServicesSystem>().Services.Vibrated += () => Input.Gamepad.RequestRumble(VibrationRumble, VibrationRumble, VibrationSeconds);
    }

    /// <summary>A frame's work beyond this (the wait for the next frame left out) is worth a debug line: a visible stall.</summary>
    public const double LongFrameMs = 50;

    // The first frame (uploads, the score service starting) is timed by the start-up timeline instead.
    private void NoteFrameTime(double ms)
    {
        if (ms > longestFrameMs)
        {
            longestFrameMs = ms;
            longestFrame = FramesRun;
        }

        if (ms > LongFrameMs && Logger.DebugEnabled) Logger.Debug($"long frame {FramesRun}: {ms:0.0} ms of work");
    }

    private void LogFirstFrame()
    {
        StartupTimeline.Mark("first frame: shown");
        Logger.Info($"first frame shown {StartupTimeline.SinceLaunch:0} ms after launch");
        if (LoggerFactory is { } logs) StartupTimeline.Write(logs.CreateLogger("Start"));
    }

    // Between the frames of a window in the background the music streams are fed, and the window's events read so
    // that its return to the front is seen at once rather than a slow frame later.
    private bool BackgroundNap()
    {
        if (FindSystem<AudioSystem>()?.Output is RaylibAudioOutput audio) audio.FeedStreams();
        PollInputEvents();
        return IsWindowFocused() && !IsWindowMinimized();
    }

    /// <summary>Whether the key went down since the last frame, read from the keyboard whatever the game's input is set to.</summary>
    public static bool KeyPressedOnWindow(Zorvane.Engine.Input.KeyCode key)
    {
        foreach (var (engine, raylib) in RaylibKeyMap.Pairs)
        {
            if (engine == key) return IsKeyPressed(raylib);
        }

        return false;
    }

    /// <summary>The window asks to close (its close button).</summary>
    public static bool CloseAsked => WindowShouldClose();

    /// <summary>
    /// Starts reading pictures the first frame will draw, on the thread pool, while the window opens: the frame
    /// that draws one only uploads it. Only pictures that let their pixels go are read; any thread may call it.
    /// </summary>
    public static void ReadAhead(IEnumerable<Zorvane.Engine.Rendering.Texture2D> pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        foreach (var picture in pictures) TextureCache.ReadEarly(picture);
    }

    private void UpdateFocus()
    {
        var now = IsWindowFocused() && !IsWindowMinimized();
        if (now == focused) return;
        focused = now;
        if (!Settings.SendsFocus) return;
        if (!now) Input.ReleaseAll();
        Logger.Info(now ? "window back in front: application resumed" : (IsWindowMinimized() ? "window minimised" : "window lost focus") + ": application paused");
        SendApplicationPause(!now);
    }
}

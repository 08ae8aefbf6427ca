namespace Zorvane.Engine.Raylib.Hosting;

/// <summary>How the window opens. A target of 0 frames per second means as fast as the machine goes.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Zorvane";
    public int TargetFps { get; init; } = 60;

    /// <summary>The frame rate while the window is in the background (unfocused or minimised).</summary>
    public int BackgroundFps { get; init; } = 5;

    /// <summary>
    /// 4x multisampling, chosen before the window opens. It doubles a frame's cost on a software renderer; see
    /// <see cref="RendererInfo.WantsMultisampling"/>.
    /// </summary>
    public bool Multisampling { get; init; }

    /// <summary>The preferences key (text) under which the renderer's name is kept for the next start's choice of multisampling; null keeps none.</summary>
    public string? RendererPreference { get; init; } = "Renderer";

    /// <summary>
    /// The preferences key (an int flag, 1 for fullscreen) under which the player's fullscreen choice is kept and
    /// from which it is restored at the first frame; null keeps no choice and always starts windowed.
    /// </summary>
    public string? FullscreenPreference { get; init; } = "Fullscreen";

    /// <summary>
    /// Whether the real keyboard, mouse and gamepad drive the input. Off when something else drives it (the autoplay
    /// bot): the poll would otherwise overwrite its keys and taps before every frame.
    /// </summary>
    public bool PollDevices { get; init; } = true;

    /// <summary>
    /// Whether the window's focus changes reach the game as application pauses. A replay turns it off: the record
    /// says when the player's window lost focus, and the watcher's own focus must not pause the run.
    /// </summary>
    public bool SendsFocus { get; init; } = true;
}

/// <summary>When a window run ends by itself, and whether its last frame is saved.</summary>
public sealed record WindowRunLimits
{
    public int? Frames { get; init; }
    public double? QuitAfterSeconds { get; init; }
    public string? ScreenshotPath { get; init; }
}

public enum WindowRunEnd
{
    FrameLimit,
    TimeLimit,
    CloseButton,
    QuitRequested,
    Signal,
}

/// <summary>No window could be opened (no display, no OpenGL).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

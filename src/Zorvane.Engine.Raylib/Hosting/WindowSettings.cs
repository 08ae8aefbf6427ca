namespace Zorvane.Engine.Raylib.Hosting;

/// <summary>How the window opens. A target of 0 frames per second means as fast as the machine goes.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Zorvane";
    public int TargetFps { get; init; } = 60;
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

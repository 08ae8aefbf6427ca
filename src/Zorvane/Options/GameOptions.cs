namespace Zorvane.Options;

/// <summary>Everything the executable was told, checked, before any window opens.</summary>
public sealed record GameOptions
{
    public int? Frames { get; init; }
    public double? QuitAfterSeconds { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? Seed { get; init; }
    public required string DataDir { get; init; }
    public required string Scene { get; init; }
    public bool Headless { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Target frames per second; 0 runs uncapped.</summary>
    public int Fps { get; init; } = 60;

    /// <summary>Show the sprite gallery instead of the game.</summary>
    public bool Gallery { get; init; }

    /// <summary>A realm to store before the first scene loads (and the one the gallery shows).</summary>
    public int? Realm { get; init; }

    /// <summary>A control scheme to store before the first scene loads.</summary>
    public int? Controller { get; init; }

    /// <summary>The bot plays, starting at the game scene.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: stages to clear before quitting; null plays on.</summary>
    public int? Stages { get; init; }

    /// <summary>A folder to save a picture of every screen in, walking through them from the first scene.</summary>
    public string? TourFolder { get; init; }
    /// <summary>The bot steers (and only steers) until this many stages are cleared; null leaves the runner to the player.</summary>
    public int? BotSteers { get; init; }

    /// <summary>A run record to play back instead of playing.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Write the art's contact sheets into this folder instead of playing.</summary>
    public string? ExportArtFolder { get; init; }

    /// <summary>Every setting, for the sections the game's parts bind (score service, links, ads).</summary>
    public Microsoft.Extensions.Configuration.IConfiguration? Configuration { get; init; }

    /// <summary>The least level the log keeps.</summary>
    public Microsoft.Extensions.Logging.LogLevel LogLevel { get; init; } = Microsoft.Extensions.Logging.LogLevel.Information;
}

/// <summary>A bad option or setting: the program stops with this message and exit code 2.</summary>
public sealed class OptionsException(string message) : Exception(message);

using System.Reflection;

namespace Zorvane.Game.Features.Replay;

/// <summary>
/// The run record file: "ZRUN", a format byte, the header (game version, run seed, screen size, when it was played,
/// the clock, what the first frame inherited, the preferences and the run state the run began with), then frames (<see cref="Engine.Replay.FrameTape"/>)
/// with the run's events between them. It is written as the run goes, so a record cut short still holds what was
/// played up to its last whole item.
/// </summary>
public static class RunRecordFormat
{
    public const byte Format = 2;
    public const string Extension = ".zrun";

    /// <summary>The window lost (1) or regained (0) focus before the next frame.</summary>
    public const byte FocusTag = 0x80;

    /// <summary>A flow answer (<see cref="Core.RunAnswer"/> and a value) given during the frame before it.</summary>
    public const byte AnswerTag = 0x81;

    /// <summary>Score, stage and coins as they stood at the end of the frame before it, written when they changed.</summary>
    public const byte TallyTag = 0x82;

    /// <summary>The result: score, stage and coins when the game over screen came up.</summary>
    public const byte EndTag = 0x83;

    /// <summary>The drawing surface changed size before the next frame.</summary>
    public const byte ResizeTag = 0x84;

    public static ReadOnlySpan<byte> Magic => "ZRUN"u8;

    /// <summary>The build that plays and replays: a run replays only on the build that played it.</summary>
    public static string GameVersion { get; } =
        typeof(RunRecordFormat).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(RunRecordFormat).Assembly.GetName().Version?.ToString() ?? "unknown";
}

/// <summary>Score, stage and coins at one moment of a run.</summary>
public readonly record struct RunTally(int Score, int Stage, int Coins)
{
    public override string ToString() => $"score {Score}, stage {Stage}, coins {Coins}";
}

/// <summary>A record that cannot be replayed, with the reason in words a player can act on.</summary>
public sealed class RunRecordException(string message) : Exception(message);

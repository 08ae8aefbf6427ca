/*
 * Holds the table of command-line options and the names of the settings they fill. CommandLine
 * finds an option by its dashed name, writes out its Key, and prints the table as help;
 * SettingsReader then reads the merged configuration by the same SettingKeys constants. A new
 * option therefore needs a constant, a row in All, an entry in Known and a read in
 * SettingsReader.Read. LogLevel and the sections have keys but no row, so they can be set only
 * from the settings file or the environment.
 */
namespace Zorvane.Options;

/// <summary>One command-line option and the setting it fills.</summary>
public sealed record OptionSpec(string Name, string Key, string? ValueName, string Help)
{
    /// <summary>
    /// Decides both parsing and help: without a value name, the option alone means "true" and its
    /// usage line shows no placeholder.
    /// </summary>
    public bool IsFlag => ValueName is null;

    /// <summary>Every option the executable knows; the settings file and ZORVANE_ variables use the same keys.</summary>
    public static IReadOnlyList<OptionSpec> All { get; } =
    [
        new("--frames", SettingKeys.Frames, "N", "run N frames, then quit"),
        new("--quit-after", SettingKeys.QuitAfter, "SECONDS", "quit after this many seconds (game seconds when headless)"),
        new("--screenshot", SettingKeys.Screenshot, "PATH", "save the last frame as a PNG before quitting"),
        new("--seed", SettingKeys.Seed, "N", "seed the engine's random numbers, so a run can be repeated"),
        new("--data-dir", SettingKeys.DataDir, "PATH", "where preferences, scores and logs live"),
        new("--scene", SettingKeys.Scene, "NAME", "start at this scene"),
        new("--headless", SettingKeys.Headless, null, "no window: run frames as fast as possible (use with --frames)"),
        new("--width", SettingKeys.Width, "W", "window width in pixels"),
        new("--height", SettingKeys.Height, "H", "window height in pixels"),
        new("--fps", SettingKeys.Fps, "N", "target frames per second (0: uncapped)"),
        new("--gallery", SettingKeys.Gallery, null, "show every sprite and animation state, labelled (with --realm)"),
        new("--realm", SettingKeys.Realm, "0|1|2", "the realm to look at: 0 VUDAZAZE, 1 VIVERAR, 2 ZEZAR (stored for the game too)"),
        new("--controller", SettingKeys.Controller, "0-4", "the control scheme: 0 swipe, 1 wide, 2 split, 3 original, 4 keyboard"),
        new("--autoplay", SettingKeys.Autoplay, null, "the game plays itself from the game scene (with --headless: one line per stage and a summary)"),
        new("--stages", SettingKeys.Stages, "N", "with --autoplay: quit after N stages cleared"),
        new("--tour", SettingKeys.Tour, "FOLDER", "walk through every screen from --scene (MainMenu or Boot) and save each as a PNG in FOLDER"),
        new("--bot-steers", SettingKeys.BotSteers, "N", "a test aid: the bot steers the runner (its bound movement and skill keys) until N stages are cleared; every other input stays yours"),
        new("--replay", SettingKeys.Replay, "FILE", "play a run record back: in a window (1, 2, 4 or the arrow keys set the speed, Escape leaves), or with --headless print the result it reaches (exit 0 only when it matches the record)"),
        new("--export-art", SettingKeys.ExportArt, "FOLDER", "write a contact sheet of every sprite of each realm (art-realm-N.png) into FOLDER, then exit"),
    ];

    /// <summary>
    /// Matches the exact spelling, so "--FPS" is not found; null tells the caller to report an
    /// unknown option.
    /// </summary>
    public static OptionSpec? Find(string name) => All.FirstOrDefault(o => string.Equals(o.Name, name, StringComparison.Ordinal));
}

/// <summary>
/// The names shared by the settings file, the environment variables and the option table.
/// Configuration lookups ignore case, and so do the two sets below, so "fps" and "Fps" are one
/// setting.
/// </summary>
public static class SettingKeys
{
    /// <summary>
    /// A constant missing from Known still works from the command line, whose keys come from the
    /// option table, but the settings file and the environment are refused when they use it.
    /// </summary>
    public const string Frames = "Frames";
    public const string QuitAfter = "QuitAfter";
    public const string Screenshot = "Screenshot";
    public const string Seed = "Seed";
    public const string DataDir = "DataDir";
    public const string Scene = "Scene";
    public const string Headless = "Headless";
    public const string Width = "Width";
    public const string Height = "Height";
    public const string Fps = "Fps";
    public const string Gallery = "Gallery";
    public const string Realm = "Realm";
    public const string Controller = "Controller";
    public const string Autoplay = "Autoplay";
    public const string Stages = "Stages";
    public const string Tour = "Tour";
    public const string ExportArt = "ExportArt";
    public const string BotSteers = "BotSteers";
    public const string Replay = "Replay";

    /// <summary>The least level the log keeps: Information unless set (Debug adds the start-up timeline).</summary>
    public const string LogLevel = "LogLevel";

    /// <summary>Sections of appsettings.json read by the game's parts: score service, menu links, ads.</summary>
    public const string ScoreServiceSection = "ScoreService";
    /// <summary>
    /// The section names are also written out as prefixes in the key table of SectionSettings
    /// ("Menu:StoreAddress"), so changing one here means changing it there.
    /// </summary>
    public const string MenuSection = "Menu";
    public const string AdsSection = "Ads";

    /// <summary>
    /// Names that may only hold further keys. Known lets "Ads" through as a top-level name, so
    /// SettingsReader uses this set to refuse a plain value given to it, such as ZORVANE_Ads=x.
    /// </summary>
    public static IReadOnlySet<string> Sections { get; } = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { ScoreServiceSection, MenuSection, AdsSection };

    /// <summary>
    /// Top-level names allowed in appsettings.json. A new setting or section is added here, so that a typo
    /// in the file stops the program instead of being silently ignored.
    /// </summary>
    public static IReadOnlySet<string> Known { get; } = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        Frames, QuitAfter, Screenshot, Seed, DataDir, Scene, Headless, Width, Height, Fps, Gallery, Realm, Controller, Autoplay, Stages, ExportArt, BotSteers, Replay, Tour, LogLevel, ScoreServiceSection, MenuSection, AdsSection,
    };
}

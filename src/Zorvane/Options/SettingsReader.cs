/*
 * Builds one configuration from three sources and turns it into a checked GameOptions. Top-level
 * names are checked source by source while they are added, keys inside sections once everything is
 * merged, and values as the typed helpers (Text, Int, Seconds, Level, Bool) read them. Rules
 * between options come last, on the finished record. The helpers return null for an absent key,
 * which leaves the default to the caller, and throw for a value that is present but bad.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Zorvane.Options;

/// <summary>
/// Reads the settings from appsettings.json, ZORVANE_ environment variables and the command line (later
/// sources win) and checks each one. Anything unknown or malformed raises <see cref="OptionsException"/>.
/// </summary>
public static class SettingsReader
{
    /// <summary>
    /// Matched without regard to case, and cut off before the rest is taken as a key.
    /// </summary>
    public const string EnvironmentPrefix = "ZORVANE_";
    public const string SettingsFile = "appsettings.json";

    /// <param name="knownScenes">Scene names --scene may choose.</param>
    /// <param name="defaultScene">The scene started when none is chosen.</param>
    /// <param name="settingsFolder">Where appsettings.json lies; beside the program unless a test says otherwise.</param>
    /// <param name="environment">Environment variables; the process's own unless a test gives some.</param>
    public static GameOptions Read(
        IReadOnlyList<string> args,
        IReadOnlyCollection<string> knownScenes,
        string defaultScene,
        string? settingsFolder = null,
        IDictionary<string, string?>? environment = null)
    {
        // Comes before any file is read, so a mistyped option is reported ahead of a broken
        // settings file.
        var commandLine = CommandLine.Normalise(args);
        var file = Path.Combine(settingsFolder ?? AppContext.BaseDirectory, SettingsFile);
        var builder = new ConfigurationBuilder();
        // The order of the three additions is the precedence: with Fps 60 in the file,
        // ZORVANE_Fps=30 and --fps 120, the result is 120.
        AddSettingsFile(builder, file);
        builder.AddInMemoryCollection(FromEnvironment(environment ?? ProcessEnvironment()));
        builder.AddCommandLine(commandLine);
        var config = builder.Build();
        // Sees only the winning value of each key, so a bad section value in the file goes
        // unnoticed when the environment overrides it with a good one.
        CheckEveryKey(config);

        // The default scene goes through the same check, so it must be among knownScenes. Scenes
        // put in by --gallery or --autoplay further down are not checked against that list.
        var scene = Text(config, SettingKeys.Scene) ?? defaultScene;
        if (!knownScenes.Contains(scene))
            throw new OptionsException($"unknown scene '{scene}' (known: {string.Join(", ", knownScenes.Order(StringComparer.Ordinal))})");

        // Each property with a default is assigned here, so the values after ?? override the
        // initialisers in GameOptions; a changed default has to be changed in both places.
        var options = new GameOptions
        {
            Frames = Int(config, SettingKeys.Frames, 1, int.MaxValue),
            QuitAfterSeconds = Seconds(config, SettingKeys.QuitAfter),
            ScreenshotPath = Text(config, SettingKeys.Screenshot),
            Seed = Int(config, SettingKeys.Seed, int.MinValue, int.MaxValue),
            DataDir = Text(config, SettingKeys.DataDir) ?? "",
            Scene = scene,
            Headless = Bool(config, SettingKeys.Headless) ?? false,
            Width = Int(config, SettingKeys.Width, 180, 16384) ?? 540,
            Height = Int(config, SettingKeys.Height, 240, 16384) ?? 960,
            Fps = Int(config, SettingKeys.Fps, 0, 1000) ?? 60,
            Gallery = Bool(config, SettingKeys.Gallery) ?? false,
            Realm = Int(config, SettingKeys.Realm, 0, 2),
            Controller = Int(config, SettingKeys.Controller, 0, 4),
            Autoplay = Bool(config, SettingKeys.Autoplay) ?? false,
            Stages = Int(config, SettingKeys.Stages, 1, int.MaxValue),
            TourFolder = Text(config, SettingKeys.Tour),
            ExportArtFolder = Text(config, SettingKeys.ExportArt),
            BotSteers = Int(config, SettingKeys.BotSteers, 1, int.MaxValue),
            ReplayPath = Text(config, SettingKeys.Replay),
            LogLevel = Level(config, SettingKeys.LogLevel) ?? Microsoft.Extensions.Logging.LogLevel.Information,
            Configuration = config,
        };
        // Replaces even a scene that was chosen explicitly.
        if (options.Gallery) options = options with { Scene = Gallery.GalleryScene.Name };
        // These rules look at the merged result, so ZORVANE_Stages without autoplay is refused as
        // well, although the message names the option.
        if (options.Stages is not null && !options.Autoplay) throw new OptionsException("--stages needs --autoplay");
        if (options.BotSteers is not null && options.Autoplay) throw new OptionsException("--bot-steers and --autoplay cannot be used together (--autoplay plays everything)");
        if (options.Autoplay)
        {
            // Checked before the scene is chosen below, which would otherwise put the game scene
            // in place of the gallery.
            if (options.Gallery) throw new OptionsException("--autoplay and --gallery cannot be used together");
            // The bot plays the game scene unless told otherwise; the boot scene's questions are answered in the store for it.
            if (Text(config, SettingKeys.Scene) is null) options = options with { Scene = Game.Composition.SampleSceneBuilder.SceneName };
        }

        if (options.TourFolder is not null && (options.Headless || options.Autoplay || options.Gallery))
            throw new OptionsException("--tour needs the game's own window: it cannot be used with --headless, --autoplay or --gallery");

        if (options.ReplayPath is { } replay)
        {
            if (options.Autoplay || options.BotSteers is not null || options.Gallery || options.TourFolder is not null)
                throw new OptionsException("--replay plays a recorded run: it cannot be used with --autoplay, --bot-steers, --gallery or --tour");
            // Only existence is tested here; the content is parsed by ReplayLauncher.
            if (!File.Exists(replay)) throw new OptionsException($"--replay {replay}: no such file");
        }

        if (options.ScreenshotPath is { } shot)
        {
            if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                throw new OptionsException($"--screenshot {shot}: the file must end in .png");
            if (options.Headless) throw new OptionsException("--screenshot needs a window; it cannot be used with --headless");
            // Left until the other rules have passed, because this check touches the disk and may
            // create folders.
            CheckWritable(shot);
        }

        return options;
    }

    private static void AddSettingsFile(ConfigurationBuilder builder, string file)
    {
        // The file is optional: without it the other sources and the defaults apply.
        if (!File.Exists(file)) return;
        IConfigurationRoot fileOnly;
        try
        {
            // Built on its own first, so that a parse error or an unknown name can be blamed on
            // this file and not on another source.
            fileOnly = new ConfigurationBuilder().AddJsonFile(file, optional: false).Build();
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or IOException)
        {
            throw new OptionsException($"{file} cannot be read: {ex.Message}");
        }

        // Walks the top level only; a typo deeper down, such as "Ads:AppIdd", is caught by
        // CheckEveryKey.
        foreach (var section in fileOnly.GetChildren())
        {
            if (!SettingKeys.Known.Contains(section.Key))
                throw new OptionsException($"{file}: unknown setting '{section.Key}'");
        }

        // This only registers the file; it is read a second time when the full configuration is
        // built.
        builder.AddJsonFile(file, optional: false);
    }

    /// <summary>
    /// Every ZORVANE_ variable must name a setting, so that a typo stops the program; the project's own tools
    /// keep theirs under ZORVANE_TEST_, ZORVANE_BENCH_ and ZORVANE_SOAK_, which the game leaves alone.
    /// </summary>
    private static Dictionary<string, string?> FromEnvironment(IDictionary<string, string?> environment)
    {
        // Names that differ only in case fall on one entry, and the last one enumerated wins.
        var picked = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, value) in environment)
        {
            if (!name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase)) continue;
            // A double underscore separates levels: ZORVANE_Ads__HouseNetwork__Seed becomes
            // "Ads:HouseNetwork:Seed".
            var key = name[EnvironmentPrefix.Length..].Replace("__", ":", StringComparison.Ordinal);
            if (ToolPrefixes.Any(p => key.StartsWith(p, StringComparison.OrdinalIgnoreCase))) continue;
            // Only the first part is checked here, "Ads" in that example. A key such as "Fps:x"
            // passes, as Fps is known, and is refused later by SectionSettings.Check.
            var top = SectionSettings.IsSectionKey(key) ? key[..key.IndexOf(':')] : key;
            if (!SettingKeys.Known.Contains(top))
                throw new OptionsException($"environment variable {name}: unknown setting '{key}' (settings are ZORVANE_<Setting>, for example ZORVANE_Fps=30)");
            picked[key] = value;
        }

        return picked;
    }

    /// <summary>
    /// Compared after ZORVANE_ has been cut off, hence without it.
    /// </summary>
    private static readonly string[] ToolPrefixes = ["TEST_", "BENCH_", "SOAK_"];

    private static Dictionary<string, string?> ProcessEnvironment()
    {
        var all = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables()) all[(string)e.Key] = (string?)e.Value;
        return all;
    }

    // Keys inside the sections are checked here, from whichever source they came; top-level names were checked
    // where they were read.
    private static void CheckEveryKey(IConfiguration config)
    {
        foreach (var (key, value) in config.AsEnumerable())
        {
            // Enumeration also yields the parent nodes, such as "Ads" itself, which carry no
            // value.
            if (value is null) continue;
            // Any key with a colon is looked up in the section table, so an object or array given
            // for a plain setting is refused too.
            if (SectionSettings.IsSectionKey(key)) SectionSettings.Check(key, value);
            else if (SettingKeys.Sections.Contains(key)) throw new OptionsException($"setting {key} is a section of settings, not a value");
        }
    }

    // The picture is written at the end of the run, when a failure would lose it; find out now.
    private static void CheckWritable(string path)
    {
        try
        {
            // The full path gives a bare file name like "a.png" a folder, which the next line
            // needs.
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Must be asked before the stream is opened, since opening creates the file.
            var existed = File.Exists(full);
            // OpenOrCreate tests write access without emptying a picture that is already there.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }

            // Removes only the empty file this test made; a folder it created stays.
            if (!existed) File.Delete(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new OptionsException($"--screenshot {path}: the picture cannot be written there ({ex.Message})");
        }
    }

    /// <summary>
    /// Base of the typed helpers: null means no source set the key, while a blank value, as from
    /// "--scene=", is an error and not a request for the default. The text is returned untrimmed.
    /// </summary>
    private static string? Text(IConfiguration config, string key)
    {
        var value = config[key];
        if (value is null) return null;
        if (string.IsNullOrWhiteSpace(value)) throw new OptionsException($"setting {key} is empty");
        return value;
    }

    /// <summary>
    /// Both bounds are allowed: Fps takes 0 and 1000 but not 1001. Only digits with an optional
    /// leading sign parse, so "5.0", "1,000" and " 5" are refused.
    /// </summary>
    private static int? Int(IConfiguration config, string key, int min, int max)
    {
        var text = Text(config, key);
        if (text is null) return null;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw new OptionsException($"setting {key}: '{text}' is not a whole number");
        if (value < min || value > max)
            throw new OptionsException($"setting {key}: {value} is outside {min}..{max}");
        return value;
    }

    /// <summary>
    /// Accepts "2.5" and "1e3" whatever the system's culture. NaN and infinity parse as doubles, so
    /// they are ruled out separately, and zero is refused, unlike in the ad settings' durations.
    /// </summary>
    private static double? Seconds(IConfiguration config, string key)
    {
        var text = Text(config, key);
        if (text is null) return null;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            throw new OptionsException($"setting {key}: '{text}' is not a number of seconds");
        if (value <= 0) throw new OptionsException($"setting {key}: {text} must be above 0");
        return value;
    }

    private static Microsoft.Extensions.Logging.LogLevel? Level(IConfiguration config, string key)
    {
        var text = Text(config, key);
        if (text is null) return null;
        // Matching against names first keeps out what Enum.Parse alone would accept, such as "2"
        // or "Critical"; "debug" still gives Debug.
        var names = new[] { "Trace", "Debug", "Information", "Warning", "Error" };
        var name = names.FirstOrDefault(n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase));
        return name is not null
            ? Enum.Parse<Microsoft.Extensions.Logging.LogLevel>(name)
            : throw new OptionsException($"setting {key}: '{text}' is not a log level ({string.Join(", ", names)})");
    }

    /// <summary>
    /// Case does not matter ("TRUE" is fine), but "1" and "yes" are refused.
    /// </summary>
    private static bool? Bool(IConfiguration config, string key)
    {
        var text = Text(config, key);
        if (text is null) return null;
        return bool.TryParse(text, out var value)
            ? value
            : throw new OptionsException($"setting {key}: '{text}' is neither true nor false");
    }
}

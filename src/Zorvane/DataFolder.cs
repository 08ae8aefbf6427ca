using Zorvane.Options;

namespace Zorvane;

/// <summary>The player's data folder: preferences, the embedded score database and the log file.</summary>
public static class DataFolder
{
    public const string AppFolderName = "zorvane";
    public const string PreferencesFile = "preferences.txt";
    public const string LogFile = "zorvane.log";
    public const string ReplayLogFile = "replay.log";
    public const string AudioCacheFolder = "audio-cache";
    public const string ArtCacheFolder = "art-cache";

    /// <summary>The chosen folder, else $XDG_DATA_HOME/zorvane, else the platform's local application data.</summary>
    public static string Resolve(string? chosen, Func<string, string?>? getEnvironment = null)
    {
        if (!string.IsNullOrEmpty(chosen)) return Path.GetFullPath(chosen);
        getEnvironment ??= Environment.GetEnvironmentVariable;
        var xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
        {
            var home = getEnvironment("HOME");
            if (string.IsNullOrEmpty(home)) throw new OptionsException("no data folder: neither XDG_DATA_HOME nor HOME is set (use --data-dir)");
            local = Path.Combine(home, ".local", "share");
        }

        return Path.Combine(local, AppFolderName);
    }

    /// <summary>Creates the folder if needed; a folder that cannot be made is an options error.</summary>
    public static string Ensure(string folder)
    {
        try
        {
            // It holds the log (e-mail, profile answers) and the embedded score database: the owner's alone.
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else if (!Directory.Exists(folder)) Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return folder;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new OptionsException($"cannot create the data folder {folder}: {ex.Message}");
        }
    }
}

using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Zorvane.Engine.Core;
using Zorvane.Engine.Device;
using Zorvane.Engine.Storage;
using Zorvane.Game.Content;

namespace Zorvane.Game.Core;

/// <summary>What a run is: an ordinary one, the day's counted daily attempt, or a daily maze played again as practice.</summary>
public enum RunKind
{
    Normal,
    DailyCounted,
    DailyPractice,
}

/// <summary>
/// The daily maze: one seed per UTC day, taken from the date alone, so every player meets the same mazes, enemies
/// and pickups that day. The first daily run a player starts on a day is the one that counts; every later one that
/// day is practice. What the run being played (or the saved run) is stays in the store, so a resumed run knows it.
/// </summary>
public static class DailyMaze
{
    public const string DayFormat = "yyyy-MM-dd";

    /// <summary>The UTC day of an instant, as the score service names it.</summary>
    public static string DayOf(DateTime utc) => utc.ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>Today, by the device's UTC clock.</summary>
    public static string Today => DayOf(DeviceServices.Current.UtcNow);

    /// <summary>
    /// The day's seed: the first four bytes of the SHA-256 of its date, the same on every machine and build (a text's
    /// own hash code changes from process to process).
    /// </summary>
    public static int SeedOf(string day) => BinaryPrimitives.ReadInt32LittleEndian(Sha256.HashData(Encoding.UTF8.GetBytes(day)));

    public static bool IsDay(string text) =>
        text.Length == DayFormat.Length && DateTime.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    /// <summary>True while the day's counted attempt has not been started on this device.</summary>
    public static bool AttemptOpen(string day) => PlayerPrefs.GetString(PrefKeys.DailyPlayed) != day;

    /// <summary>What a daily run started now would be.</summary>
    public static RunKind NextDailyKind() => AttemptOpen(Today) ? RunKind.DailyCounted : RunKind.DailyPractice;

    /// <summary>
    /// Marks the run about to start: a daily one (for today, counted when today's attempt is still open, which this
    /// uses up) or an ordinary one. Written at once, with the attempt, so a crash cannot give the day a second count.
    /// </summary>
    public static RunKind BeginRun(bool daily)
    {
        if (!daily)
        {
            PlayerPrefs.DeleteKey(PrefKeys.RunDaily);
            PlayerPrefs.DeleteKey(PrefKeys.RunDailyCounted);
            return RunKind.Normal;
        }

        var day = Today;
        var counted = AttemptOpen(day);
        PlayerPrefs.SetString(PrefKeys.RunDaily, day);
        PlayerPrefs.SetInt(PrefKeys.RunDailyCounted, counted ? 1 : 0);
        if (counted) PlayerPrefs.SetString(PrefKeys.DailyPlayed, day);
        Log.Info($"a daily run of {day} starts: {(counted ? "the counted attempt" : "practice")}");
        return counted ? RunKind.DailyCounted : RunKind.DailyPractice;
    }

    /// <summary>The day of the run being played (or saved), or null for an ordinary run; an unreadable day is none.</summary>
    public static string? RunDay(PreferencesStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var day = store.GetString(PrefKeys.RunDaily);
        return IsDay(day) ? day : null;
    }

    public static string? RunDay() => RunDay(GameHost.Require().Preferences);

    public static RunKind CurrentKind()
    {
        if (RunDay() is null) return RunKind.Normal;
        return PlayerPrefs.GetInt(PrefKeys.RunDailyCounted) == 1 ? RunKind.DailyCounted : RunKind.DailyPractice;
    }

    /// <summary>The screens' name for a kind of run, with its day: empty for an ordinary run.</summary>
    public static string Caption(RunKind kind, string? day) => kind switch
    {
        RunKind.DailyCounted => "DAILY MAZE " + day,
        RunKind.DailyPractice => "PRACTICE " + day,
        _ => "",
    };
}

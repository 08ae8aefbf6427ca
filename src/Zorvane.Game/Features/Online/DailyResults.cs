using System.Globalization;
using Zorvane.Engine.Core;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Online;

/// <summary>One counted daily result waiting for the score service: its day, score, stage and the account it belongs to.</summary>
public readonly record struct DailyResult(string Day, int Score, int Level, string Owner);

/// <summary>
/// The counted daily results the score service has not taken yet, kept in the store so that neither a lost
/// connection nor a closed game loses one. Each keeps the day it was played on and the account signed in when it
/// ended (none when nobody was: then the next account to sign in sends it). An entry leaves only when the service
/// has answered it for good.
/// </summary>
public static class DailyResults
{
    /// <summary>More than a month of days played offline; the oldest goes first past it.</summary>
    public const int MaxKept = 40;

    private const char EntrySeparator = ';';

    public static IReadOnlyList<DailyResult> Pending()
    {
        var stored = PlayerPrefs.GetString(PrefKeys.DailyPending);
        var found = new List<DailyResult>();
        foreach (var entry in stored.Split(EntrySeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (TryRead(entry, out var result)) found.Add(result);
            else Log.Warning($"A kept daily result \"{entry}\" cannot be read and is dropped");
        }

        return found;
    }

    /// <summary>Keeps a day's result; a day already kept stays as it was first kept (the attempt counts once).</summary>
    public static bool Keep(DailyResult result)
    {
        var pending = Pending().ToList();
        if (pending.Any(p => p.Day == result.Day)) return false;
        pending.Add(result);
        while (pending.Count > MaxKept) pending.RemoveAt(0);
        Write(pending);
        return true;
    }

    /// <summary>Forgets a day's result once the service has answered it for good.</summary>
    public static void Forget(string day)
    {
        var pending = Pending().ToList();
        if (pending.RemoveAll(p => p.Day == day) > 0) Write(pending);
    }

    private static void Write(List<DailyResult> pending) =>
        PlayerPrefs.SetString(PrefKeys.DailyPending, string.Join(EntrySeparator, pending.Select(Format)));

    private static string Format(DailyResult r) =>
        string.Create(CultureInfo.InvariantCulture, $"{r.Day} {r.Score} {r.Level} {Uri.EscapeDataString(r.Owner)}").TrimEnd();

    private static bool TryRead(string entry, out DailyResult result)
    {
        result = default;
        var parts = entry.Split(' ');
        if (parts.Length is < 3 or > 4 || !DailyMaze.IsDay(parts[0])) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var score)) return false;
        if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var level)) return false;
        string owner;
        try
        {
            owner = parts.Length == 4 ? Uri.UnescapeDataString(parts[3]) : "";
        }
        catch (UriFormatException)
        {
            return false;
        }

        result = new DailyResult(parts[0], score, level, owner);
        return true;
    }
}

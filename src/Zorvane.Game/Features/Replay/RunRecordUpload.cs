using System.Reflection;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Replay;

/// <summary>
/// The copy of a run record that goes to the score service with an upload. It keeps what a replay of the run needs
/// (the seed, the frames, the game's own preferences) and leaves out what is the player's own: the date of birth and
/// age, the ad consent, the social id, the machine's renderer and display choices, the local time the run was
/// played, and any preference this build does not know. The game's process-wide values go too: a verifier does not
/// take them from a client.
/// </summary>
public static class RunRecordUpload
{
    /// <summary>Larger records are not sent (an hour's play is about 0.5 MB).</summary>
    public const int MaxBytes = 1 << 20;

    private static readonly HashSet<string> Private = new(StringComparer.Ordinal)
    {
        PrefKeys.Day, PrefKeys.Month, PrefKeys.Year, PrefKeys.Age, PrefKeys.AgeShow, PrefKeys.Gdpr, PrefKeys.ShowGdpr,
        PrefKeys.LastFbId, PrefKeys.Renderer, PrefKeys.Fullscreen, PrefKeys.DailyPending,
    };

    private static readonly Lazy<HashSet<string>> Kept = new(() =>
        typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Where(k => !Private.Contains(k))
            .ToHashSet(StringComparer.Ordinal));

    /// <summary>Whether a preference key travels with an uploaded record.</summary>
    public static bool Keeps(string key) => Kept.Value.Contains(key);

    /// <summary>The upload copy of <paramref name="data"/>; null when it is not a record or too large to send.</summary>
    public static byte[]? Prepare(ReadOnlyMemory<byte> data)
    {
        if (data.Length > MaxBytes) return null;
        RunRecord record;
        try
        {
            record = RunRecord.Parse(data);
        }
        catch (RunRecordException)
        {
            return null;
        }

        var start = new RunStartState();
        start.Preferences.AddRange(record.Start.Preferences.Where(p => Keeps(p.Key)));
        var copy = record.WithStart(start, playedAt: "");
        return copy.Length <= MaxBytes ? copy : null;
    }
}

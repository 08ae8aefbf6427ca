using System.Globalization;
using Zorvane.Engine.Core;

namespace Zorvane.Game.Core;

/// <summary>
/// Reads of the store values an edited or damaged file could hold out of range. A value outside its range is
/// replaced by the key's default, in the store too, with one warning naming the key; every later read, here or by a
/// plain read elsewhere, then sees the repaired value.
/// </summary>
public static class StoredValues
{
    /// <summary>The highest stage index a saved run may hold: far past any run played, short of the absurd.</summary>
    public const int MaxStage = 9999;

    public const int MaxHealth = RunRules.FullHealth;

    /// <summary>Ends every repair's warning, so a log reader can tell a repaired value from other warnings.</summary>
    public const string RepairNote = "is used and kept instead";

    private static readonly Dictionary<string, (int Min, int Max)> Ranges = new(StringComparer.Ordinal)
    {
        [PrefKeys.Coins] = (0, int.MaxValue),
        [PrefKeys.Boots] = (0, int.MaxValue),
        [PrefKeys.Multiplier] = (0, int.MaxValue),
        [PrefKeys.Magnet] = (0, int.MaxValue),
        [PrefKeys.Shield] = (0, int.MaxValue),
        [PrefKeys.BootsActivated] = (0, 1),
        [PrefKeys.MultiplierActivated] = (0, 1),
        [PrefKeys.MagnetActivated] = (0, 1),
        [PrefKeys.ShieldActivated] = (0, 1),
        [PrefKeys.Resume] = (0, 1),
        [PrefKeys.ResumePoints] = (0, int.MaxValue),
        // 0 is a real saved health: the app was quit after the last hit, and the run ends once it is resumed.
        [PrefKeys.ResumeHealth] = (0, MaxHealth),
        [PrefKeys.ResumeStage] = (0, MaxStage),
        [PrefKeys.ResumeCanRevive] = (0, 1),
        [PrefKeys.ResumeBoots] = (0, 1),
        [PrefKeys.ResumeMultiplier] = (0, 1),
        [PrefKeys.ResumeMagnet] = (0, 1),
        [PrefKeys.ResumeShield] = (0, 1),
        [PrefKeys.InvisibleDurationBought] = (1, 6),
        [PrefKeys.InvisibleCooldownBought] = (1, 6),
        [PrefKeys.FlameFistDurationBought] = (1, 6),
        [PrefKeys.FlameFistCooldownBought] = (1, 6),
        [PrefKeys.HighScore] = (0, int.MaxValue),
        [PrefKeys.BestStage] = (0, MaxStage + 1),
    };

    // The skill values move only by the runner shop's five upgrades: a second more, or two seconds less, each.
    private static readonly Dictionary<string, (float Min, float Max)> FloatRanges = new(StringComparer.Ordinal)
    {
        [PrefKeys.InvisibleDuration] = (5f, 10f),
        [PrefKeys.InvisibleCooldown] = (10f, 20f),
        [PrefKeys.FlameFistDuration] = (10f, 15f),
        [PrefKeys.FlameFistCooldown] = (10f, 20f),
    };

    /// <summary>The stored integer, or the key's default when it is missing or out of range.</summary>
    public static int GetInt(string key)
    {
        var fallback = PrefKeys.Get(key).IntDefault;
        if (!PlayerPrefs.HasKey(key)) return fallback;
        var value = PlayerPrefs.GetInt(key, fallback);
        if (!Ranges.TryGetValue(key, out var range) || (value >= range.Min && value <= range.Max)) return value;
        Log.Warning($"Stored \"{key}\" is {value}, outside {range.Min} to {range.Max}: {fallback} {RepairNote}");
        PlayerPrefs.SetInt(key, fallback);
        return fallback;
    }

    /// <summary>The stored float, or the key's default when it is missing, out of range or not a number.</summary>
    public static float GetFloat(string key)
    {
        var fallback = PrefKeys.Get(key).FloatDefault;
        if (!PlayerPrefs.HasKey(key)) return fallback;
        var value = PlayerPrefs.GetFloat(key, fallback);
        if (!FloatRanges.TryGetValue(key, out var range) || (value >= range.Min && value <= range.Max)) return value;
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Stored \"{key}\" is {value}, outside {range.Min} to {range.Max}: {fallback} {RepairNote}"));
        PlayerPrefs.SetFloat(key, fallback);
        return fallback;
    }
}

using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Menu;

/// <summary>The store keys and defaults of one runner's two skill upgrades (duration, cooldown).</summary>
public readonly record struct RunnerUpgrades(string DurationKey, float DurationDefault, string DurationBoughtKey, string CooldownKey, float CooldownDefault, string CooldownBoughtKey)
{
    public const int FirstBought = 1;

    /// <summary>A bought counter at this value or above means five purchases: the upgrade is at its maximum.</summary>
    public const int MaxBought = 6;

    public static readonly RunnerUpgrades Zova = new(
        PrefKeys.InvisibleDuration, 5f, PrefKeys.InvisibleDurationBought,
        PrefKeys.InvisibleCooldown, 20f, PrefKeys.InvisibleCooldownBought);

    public static readonly RunnerUpgrades Joens = new(
        PrefKeys.FlameFistDuration, 10f, PrefKeys.FlameFistDurationBought,
        PrefKeys.FlameFistCooldown, 20f, PrefKeys.FlameFistCooldownBought);

    /// <summary>The upgrades of runner 0 or 1; null for any other index.</summary>
    public static RunnerUpgrades? For(int index) => index switch
    {
        0 => Zova,
        1 => Joens,
        _ => null,
    };
}

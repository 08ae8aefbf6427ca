namespace Zorvane.Engine.Ads;

/// <summary>How the house ad network behaves: how long its ads take to load, how often they fail, how long they run.</summary>
public sealed class HouseAdOptions
{
    public const string DefaultFailureMessage = "No fill";

    /// <summary>Real seconds from a load request to its loaded or failed event.</summary>
    public float LoadDelaySeconds { get; set; } = 1f;

    /// <summary>Chance, 0 to 1, that a load fails with <see cref="FailureMessage"/>.</summary>
    public double FailureChance { get; set; }

    public string FailureMessage { get; set; } = DefaultFailureMessage;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 3f;

    /// <summary>Seconds a rewarded ad must be watched before it pays.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>Seeds the failure draws, so a run can be repeated; null draws fresh ones.</summary>
    public int? Seed { get; set; }

    /// <summary>The options with out-of-range values brought inside.</summary>
    internal HouseAdOptions Checked() => new()
    {
        LoadDelaySeconds = float.IsFinite(LoadDelaySeconds) ? Math.Max(0f, LoadDelaySeconds) : 1f,
        FailureChance = double.IsFinite(FailureChance) ? Math.Clamp(FailureChance, 0, 1) : 0,
        FailureMessage = string.IsNullOrEmpty(FailureMessage) ? DefaultFailureMessage : FailureMessage,
        InterstitialSeconds = float.IsFinite(InterstitialSeconds) ? Math.Max(0f, InterstitialSeconds) : 3f,
        RewardedSeconds = float.IsFinite(RewardedSeconds) ? Math.Max(0f, RewardedSeconds) : 5f,
        Seed = Seed,
    };
}

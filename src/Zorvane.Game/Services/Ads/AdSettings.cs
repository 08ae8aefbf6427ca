using Zorvane.Engine.Ads;

namespace Zorvane.Game.Services.Ads;

/// <summary>
/// The ad network's identifiers and the ad partner's privacy page, as the build's settings give them (the executable
/// fills this from its configuration section "Ads"); empty identifiers make every load fail. The house network's
/// behaviour rides along, so loads can be made slow or failing when trying things out.
/// </summary>
public sealed class AdSettings
{
    public const string SectionName = "Ads";

    public string AppId { get; set; } = "";
    public string BannerAdUnitId { get; set; } = "";
    public string InterstitialAdUnitId { get; set; } = "";
    public string RewardedAdUnitId { get; set; } = "";

    /// <summary>The ad partner's privacy-policy page that the consent panel opens.</summary>
    public string PrivacyPolicyAddress { get; set; } = "";

    public HouseAdOptions HouseNetwork { get; set; } = new();
}

/*
 * Copies the "Ads" section of the merged configuration over a fresh AdSettings, so a key that is
 * absent leaves that object's own default standing. Text keys are copied directly, while the
 * numbers under HouseNetwork go through the Number overloads or int.Parse, in the invariant
 * culture. Parsing throws on malformed text, so the configuration must already have passed
 * SettingsReader.Read, which checks these keys.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Zorvane.Game.Services.Ads;

namespace Zorvane.Options;

/// <summary>
/// The "Ads" section as settings. Read key by key: the values were checked when the settings were read, and the
/// framework's reflection binder costs the start tens of milliseconds for these eleven keys.
/// </summary>
public static class AdSettingsReader
{
    public static AdSettings Read(IConfiguration? configuration)
    {
        var settings = new AdSettings();
        // Only a null configuration returns here: GetSection gives an empty section for a missing
        // name, and each key then reads as null.
        if (configuration?.GetSection(AdSettings.SectionName) is not { } ads) return settings;
        // Only null falls back, so an empty string in the settings replaces the default.
        settings.AppId = ads["AppId"] ?? settings.AppId;
        settings.BannerAdUnitId = ads["BannerAdUnitId"] ?? settings.BannerAdUnitId;
        settings.InterstitialAdUnitId = ads["InterstitialAdUnitId"] ?? settings.InterstitialAdUnitId;
        settings.RewardedAdUnitId = ads["RewardedAdUnitId"] ?? settings.RewardedAdUnitId;
        settings.PrivacyPolicyAddress = ads["PrivacyPolicyAddress"] ?? settings.PrivacyPolicyAddress;
        var house = settings.HouseNetwork;
        var network = ads.GetSection("HouseNetwork");
        house.LoadDelaySeconds = Number(network["LoadDelaySeconds"], house.LoadDelaySeconds);
        house.FailureChance = Number(network["FailureChance"], house.FailureChance);
        house.FailureMessage = network["FailureMessage"] ?? house.FailureMessage;
        house.InterstitialSeconds = Number(network["InterstitialSeconds"], house.InterstitialSeconds);
        house.RewardedSeconds = Number(network["RewardedSeconds"], house.RewardedSeconds);
        // An empty seed is accepted by the earlier check and leaves the default in place.
        if (network["Seed"] is { Length: > 0 } seed) house.Seed = int.Parse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return settings;
    }

    /// <summary>
    /// The type of the fallback picks between this overload and the double one.
    /// </summary>
    private static float Number(string? text, float fallback) =>
        text is { Length: > 0 } ? float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) : fallback;

    private static double Number(string? text, double fallback) =>
        text is { Length: > 0 } ? double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) : fallback;
}

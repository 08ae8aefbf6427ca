using System.Globalization;

namespace Zorvane.Options;

/// <summary>
/// Every key of the sections the game's parts bind (score service, menu links, ads) and what each accepts, so that
/// a typo or a bad value stops the program before any window instead of failing once the game runs.
/// </summary>
public static class SectionSettings
{
    private enum Kind
    {
        Text,
        Address,
        Seconds,
        Chance,
        WholeNumber,
    }

    private static readonly Dictionary<string, Kind> Keys = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ScoreService:BaseAddress"] = Kind.Address,
        ["Menu:InfoPagesBaseAddress"] = Kind.Address,
        ["Menu:StoreAddress"] = Kind.Address,
        ["Ads:AppId"] = Kind.Text,
        ["Ads:BannerAdUnitId"] = Kind.Text,
        ["Ads:InterstitialAdUnitId"] = Kind.Text,
        ["Ads:RewardedAdUnitId"] = Kind.Text,
        ["Ads:PrivacyPolicyAddress"] = Kind.Address,
        ["Ads:HouseNetwork:LoadDelaySeconds"] = Kind.Seconds,
        ["Ads:HouseNetwork:FailureChance"] = Kind.Chance,
        ["Ads:HouseNetwork:FailureMessage"] = Kind.Text,
        ["Ads:HouseNetwork:InterstitialSeconds"] = Kind.Seconds,
        ["Ads:HouseNetwork:RewardedSeconds"] = Kind.Seconds,
        ["Ads:HouseNetwork:Seed"] = Kind.WholeNumber,
    };

    /// <summary>True for a key inside a section, whether known or not.</summary>
    public static bool IsSectionKey(string key) => key.Contains(':', StringComparison.Ordinal);

    /// <summary>Throws <see cref="OptionsException"/> naming the setting when it is unknown or its value is not accepted.</summary>
    public static void Check(string key, string value)
    {
        if (!Keys.TryGetValue(key, out var kind)) throw new OptionsException($"unknown setting '{key}' (known in its section: {Known(key)})");
        var problem = kind switch
        {
            Kind.Address => value.Length == 0 || IsWebAddress(value) ? null : "an http:// or https:// address, or nothing",
            Kind.Seconds => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s >= 0 ? null : "a number of seconds, 0 or more",
            Kind.Chance => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var c) && c is >= 0 and <= 1 ? null : "a number from 0 to 1",
            Kind.WholeNumber => value.Length == 0 || int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) ? null : "a whole number",
            _ => null,
        };
        if (problem is not null) throw new OptionsException($"setting {key}: '{value}' is not {problem}");
    }

    public static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    private static string Known(string key)
    {
        var section = key[..(key.LastIndexOf(':') + 1)];
        var siblings = Keys.Keys.Where(k => k.StartsWith(section, StringComparison.OrdinalIgnoreCase) && !k[section.Length..].Contains(':', StringComparison.Ordinal)).ToList();
        if (siblings.Count == 0) siblings = Keys.Keys.ToList();
        return string.Join(", ", siblings);
    }
}

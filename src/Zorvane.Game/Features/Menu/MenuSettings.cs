using Zorvane.Engine.Core;

namespace Zorvane.Game.Features.Menu;

/// <summary>
/// The addresses the menu opens in the browser, filled by the executable from its settings ("Menu" section:
/// "InfoPagesBaseAddress", "StoreAddress"). Without them the info and store buttons log a warning and do nothing.
/// </summary>
public sealed class MenuSettings
{
    public const string SectionName = "Menu";
    public const string StorePagePath = "zorvane";

    public const string TermsPage = "zorvane_terms_and_conditions.html";
    public const string PrivacyPage = "zorvane_privacy_policy.html";
    public const string CreditsPage = "zorvane_credits.html";
    public const string AboutPage = "about_us.html";
    public const string EulaPage = "zorvane_eula.html";

    /// <summary>The maker's web host holding the info pages (the score service's host).</summary>
    public Uri? InfoPagesBaseAddress { get; init; }

    /// <summary>The download store; the game's page is <see cref="StorePagePath"/> below it.</summary>
    public Uri? StoreAddress { get; init; }

    /// <summary>An info page under the base address, or null when no base address is set.</summary>
    public Uri? InfoPage(string page) => Below(InfoPagesBaseAddress, page);

    public Uri? StorePage => Below(StoreAddress, StorePagePath);

    /// <summary>The settings of the running host (empty ones until the executable installs its own).</summary>
    public static MenuSettings Current => GameHost.Require().GetSystem<MenuSettingsSystem>().Settings;

    public static void Install(GameHost host, MenuSettings settings)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.GetSystem<MenuSettingsSystem>().Settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    private static Uri? Below(Uri? root, string path)
    {
        if (root is null) return null;
        var text = root.AbsoluteUri;
        return new Uri(text.EndsWith('/') ? text + path : text + "/" + path);
    }
}

/// <summary>Keeps the menu settings with the host, so tests and processes never share them.</summary>
public sealed class MenuSettingsSystem : EngineSystem
{
    public MenuSettings Settings { get; set; } = new();
}

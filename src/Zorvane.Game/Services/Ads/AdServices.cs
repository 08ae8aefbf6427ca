using Zorvane.Engine.Ads;
using Zorvane.Engine.Core;

namespace Zorvane.Game.Services.Ads;

/// <summary>
/// The host's ad seams: the settings the executable filled and the ad SDK in use. Without a set-up the SDK is the null
/// one (nothing ever loads) and every identifier is empty.
/// </summary>
public sealed class AdServices : EngineSystem
{
    private IAdSdk? sdk;

    public AdSettings Settings { get; set; } = new();

    public IAdSdk Sdk
    {
        get => sdk ??= new NullAdSdk(Host);
        set => sdk = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The services of the host running this thread.</summary>
    public static AdServices Current => GameHost.Require().GetSystem<AdServices>();

    /// <summary>
    /// Installs the settings on a host with the house ad network (or the given SDK); the executable calls this before
    /// the start-up step.
    /// </summary>
    public static AdServices Install(GameHost host, AdSettings settings, IAdSdk? adSdk = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(settings);
        var services = host.GetSystem<AdServices>();
        services.Settings = settings;
        services.Sdk = adSdk ?? new HouseAdSdk(host, settings.HouseNetwork);
        return services;
    }
}

using Zorvane.Engine.Core;
using Zorvane.Engine.Social;

namespace Zorvane.Game.Features.Online;

/// <summary>
/// The host's online seams: the settings the executable filled and the social SDK in use. Without a
/// set-up the SDK is the null one (ready at once, never logged in) and no address is known.
/// </summary>
public sealed class OnlineServices : EngineSystem
{
    private ISocialSdk? sdk;

    public OnlineSettings Settings { get; set; } = new();

    public ISocialSdk Sdk
    {
        get => sdk ??= new NullSocialSdk(Host);
        set => sdk = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The services of the host running this thread.</summary>
    public static OnlineServices Current => GameHost.Require().GetSystem<OnlineServices>();

    /// <summary>Installs the settings and SDK on a host; the start-up step calls this before the first scene.</summary>
    public static OnlineServices Install(GameHost host, OnlineSettings settings, ISocialSdk? socialSdk = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var services = host.GetSystem<OnlineServices>();
        services.Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        if (socialSdk is not null) services.Sdk = socialSdk;
        return services;
    }
}

namespace Zorvane.Game.Features.Online;

/// <summary>
/// Where the score service and the shared links point. The executable fills it at start-up; with the
/// embedded service the address arrives from a background task a little later, and until then
/// requests wait (<see cref="IsResolving"/>) instead of going nowhere.
/// </summary>
public sealed class OnlineSettings
{
    /// <summary>The score script below the base address; the operation code follows it.</summary>
    public const string ScriptPath = "Zorvane.php?f=";

    /// <summary>The banner picture of a shared link, below the base address.</summary>
    public const string BannerPath = "Zorvane%20Banner.png";

    private volatile Uri? baseAddress;
    private volatile bool resolving;
    private volatile string failure = "";
    private Action? startOnDemand;

    public OnlineSettings()
    {
    }

    public OnlineSettings(Uri baseAddress) => Resolve(baseAddress);

    /// <summary>The score service base address ending in "/", or null while unknown or unavailable.</summary>
    public Uri? ScoreServiceBaseAddress
    {
        get
        {
            Demand();
            return baseAddress;
        }
    }

    /// <summary>True while the address is being found (the embedded service is starting).</summary>
    public bool IsResolving
    {
        get
        {
            Demand();
            return resolving;
        }
    }

    /// <summary>Why no address is known, empty when there is one or none was looked for.</summary>
    public string Failure
    {
        get
        {
            Demand();
            return failure;
        }
    }

    /// <summary>The game's store page, the content of a shared link; the service itself when not set.</summary>
    public Uri? StorePageAddress { get; set; }

    /// <summary>The request prefix of the three score components: base address + "Zorvane.php?f=", or empty text while unknown.</summary>
    public string ScorePrefix => ScoreServiceBaseAddress is { } root ? root.AbsoluteUri + ScriptPath : "";

    public Uri? BannerAddress => ScoreServiceBaseAddress is { } root ? new Uri(root.AbsoluteUri + BannerPath) : null;

    public Uri? ShareLinkAddress => StorePageAddress ?? ScoreServiceBaseAddress;

    /// <summary>
    /// Resolving, but only started the first time anything asks for the address (or whether it is known): the
    /// embedded service costs its start-up and memory only to a player who uses the online screens.
    /// </summary>
    public void ResolveOnDemand(Action start)
    {
        ArgumentNullException.ThrowIfNull(start);
        BeginResolving();
        startOnDemand = start;
    }

    public void BeginResolving()
    {
        failure = "";
        resolving = true;
    }

    public void Resolve(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException("The score service address must be an absolute http or https address.", nameof(address));
        }

        baseAddress = address.AbsoluteUri.EndsWith('/') ? address : new Uri(address.AbsoluteUri + "/");
        failure = "";
        resolving = false;
    }

    private void Demand()
    {
        if (startOnDemand is not null && Interlocked.Exchange(ref startOnDemand, null) is { } start) start();
    }

    public void FailResolving(string reason)
    {
        failure = reason ?? "";
        baseAddress = null;
        resolving = false;
    }
}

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

    public OnlineSettings()
    {
    }

    public OnlineSettings(Uri baseAddress) => Resolve(baseAddress);

    /// <summary>The score service base address ending in "/", or null while unknown or unavailable.</summary>
    public Uri? ScoreServiceBaseAddress => baseAddress;

    /// <summary>True while the address is being found (the embedded service is starting).</summary>
    public bool IsResolving => resolving;

    /// <summary>Why no address is known, empty when there is one or none was looked for.</summary>
    public string Failure => failure;

    /// <summary>The game's store page, the content of a shared link; the service itself when not set.</summary>
    public Uri? StorePageAddress { get; set; }

    /// <summary>The request prefix of the three score components: base address + "Zorvane.php?f=", or empty text while unknown.</summary>
    public string ScorePrefix => baseAddress is { } root ? root.AbsoluteUri + ScriptPath : "";

    public Uri? BannerAddress => baseAddress is { } root ? new Uri(root.AbsoluteUri + BannerPath) : null;

    public Uri? ShareLinkAddress => StorePageAddress ?? baseAddress;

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

    public void FailResolving(string reason)
    {
        failure = reason ?? "";
        baseAddress = null;
        resolving = false;
    }
}

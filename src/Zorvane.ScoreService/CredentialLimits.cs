namespace Zorvane.ScoreService;

/// <summary>
/// How often log-in (which is also sign-up) and token refresh may be tried. Each check of a password costs tens of
/// milliseconds of a core on purpose, so without limits one client could guess passwords and starve every read.
/// </summary>
public sealed class CredentialLimits
{
    /// <summary>Attempts one address may make at once before it has to wait.</summary>
    public int AddressBurst { get; set; } = 20;

    /// <summary>An address gets one attempt back after this long.</summary>
    public TimeSpan AddressRefill { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>Attempts on one account (by e-mail for log-in, by token for refresh), from any addresses.</summary>
    public int AccountBurst { get; set; } = 10;

    /// <summary>An account gets one attempt back after this long.</summary>
    public TimeSpan AccountRefill { get; set; } = TimeSpan.FromSeconds(6);

    /// <summary>Attempts handled at the same time in the whole process; more are refused at once, so reads keep the other cores.</summary>
    public int Concurrent { get; set; } = Math.Max(1, Environment.ProcessorCount / 4);
}

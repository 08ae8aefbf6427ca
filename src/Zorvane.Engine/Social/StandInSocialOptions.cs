namespace Zorvane.Engine.Social;

/// <summary>Where the stand-in social network lives and where the kept log-in is stored.</summary>
public sealed class StandInSocialOptions
{
    /// <summary>
    /// The service's base address (ending in "/"), or null while it is not known yet (an embedded
    /// service still starting) or not reachable at all; read at each call.
    /// </summary>
    public required Func<Uri?> BaseAddress { get; init; }

    /// <summary>File that keeps the log-in across restarts; readable only by the player.</summary>
    public required string TokenFilePath { get; init; }

    /// <summary>The client for the network calls; a shared one with a 30 s limit when not set.</summary>
    public HttpClient? Client { get; init; }

    public TimeProvider Clock { get; init; } = TimeProvider.System;
}

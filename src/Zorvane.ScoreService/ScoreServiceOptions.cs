namespace Zorvane.ScoreService;

/// <summary>
/// Settings of one score service instance. The same object drives the stand-alone server and the copy the game
/// starts inside its own process.
/// </summary>
public sealed class ScoreServiceOptions
{
    /// <summary>Folder for the SQLite file (scores.db). Required unless <see cref="ConnectionString"/> is set.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Npgsql connection string. Null or empty keeps the records in SQLite inside <see cref="DataDirectory"/>.</summary>
    public string? ConnectionString { get; set; }

    /// <summary>Addresses to listen on, separated by ";". Port 0 picks a free port (read it back from the running service).</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>How long a stand-in social network access token stays valid.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(60);

    /// <summary>Logs one line per request (method, path, status, time; never the query or headers).</summary>
    public bool RequestLogging { get; set; } = true;

    /// <summary>Maps /bench/ping and the bulk seeding endpoint /bench/seed. Off in normal use.</summary>
    public bool EnableBenchEndpoints { get; set; }

    /// <summary>How often log-in and token refresh may be tried per address, per account and at once.</summary>
    public CredentialLimits CredentialLimits { get; set; } = new();

    /// <summary>The worker that replays the run records uploads carry; without one they stay unverified.</summary>
    public Verification.ReplayOptions Replay { get; set; } = new();

    /// <summary>Replaces the default console logging when set (the game routes the service's log into its own).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    // Tests swap the clock to step over token lifetimes and first-reached ordering without waiting.
    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    // How often rows of periods long past are deleted (and boards of periods ended forgotten); tests shorten it.
    internal TimeSpan PeriodPruneInterval { get; set; } = TimeSpan.FromHours(1);

    // PBKDF2 work factor for stand-in passwords; tests lower it so a log-in costs microseconds.
    internal int PasswordIterations { get; set; } = 100_000;
}

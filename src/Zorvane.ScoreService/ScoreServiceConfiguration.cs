/*
 * Fills a ScoreServiceOptions from the keys under ScoreService, plus the host's own urls key. Read
 * adds the command line as the last source before it reads a value, so a switch beats the same key
 * from the environment or appsettings. A setting nobody gave takes a default here or keeps the one
 * ScoreServiceOptions starts with.
 */
namespace Zorvane.ScoreService;

// Turns the stand-alone server's command line, environment and appsettings into options.
internal static class ScoreServiceConfiguration
{
    internal const string Section = "ScoreService";
    internal const string DefaultUrls = "http://127.0.0.1:5080";

    private static readonly Dictionary<string, string> SwitchMappings = new()
    {
        ["--data-dir"] = $"{Section}:DataDirectory",
        ["--connection-string"] = $"{Section}:ConnectionString",
        ["--token-lifetime-days"] = $"{Section}:TokenLifetimeDays",
        ["--bench"] = $"{Section}:EnableBenchEndpoints",
        ["--request-logging"] = $"{Section}:RequestLogging",
        ["--replay-worker"] = $"{Section}:Replay:Worker",
    };

    internal static ScoreServiceOptions Read(IConfigurationManager configuration, string[] args)
    {
        // The host was already given args, but without these mappings, which leaves --data-dir
        // under a plain data-dir key that nothing here reads.
        configuration.AddCommandLine(args, SwitchMappings);
        var section = configuration.GetSection(Section);
        // A relative data directory resolves against the current directory, not the content root,
        // which is the program's own folder.
        var options = new ScoreServiceOptions
        {
            DataDirectory = section["DataDirectory"] is { Length: > 0 } dir
                ? Path.GetFullPath(dir)
                : Path.Combine(Environment.CurrentDirectory, "score-data"),
            ConnectionString = section["ConnectionString"],
            // --urls is read by the host itself into "urls"; keep loopback when nobody asked for more.
            Urls = configuration["urls"] is { Length: > 0 } urls ? urls : DefaultUrls,
            EnableBenchEndpoints = section.GetValue("EnableBenchEndpoints", false),
            RequestLogging = section.GetValue("RequestLogging", true),
        };
        // ScoreService:CredentialLimits:AddressBurst and its siblings (see CredentialLimits).
        if (section.GetSection("CredentialLimits").Get<CredentialLimits>() is { } limits)
        {
            // Get returns null for an absent section, so the limits already in options stay.
            options.CredentialLimits = limits;
        }

        // ScoreService:Replay:Worker and its siblings (see ReplayOptions).
        if (section.GetSection("Replay").Get<Verification.ReplayOptions>() is { } replay)
        {
            // Giving --replay-worker alone is enough to make this section exist.
            options.Replay = replay;
        }

        if (section.GetValue<double?>("TokenLifetimeDays") is { } days)
        {
            // 1.5 becomes 36 hours, zero or less throws, and an unset key leaves the 60 days.
            options.TokenLifetime = days > 0 ? TimeSpan.FromDays(days) : throw new InvalidOperationException("TokenLifetimeDays must be positive.");
        }

        return options;
    }
}

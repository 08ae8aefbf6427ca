/*
 * Checks how the service starts and how its settings are read. Two tests start a real host and
 * probe it over HTTP, one through TestService and one through ScoreServiceHost directly. The other
 * two only call ScoreServiceConfiguration.Read and look at the options it returns, so they open no
 * port and touch no database.
 */
using System.Net;
using Microsoft.Extensions.Configuration;
using Zorvane.ScoreService.Tests.Infrastructure;

namespace Zorvane.ScoreService.Tests;

public sealed class HostTests
{
    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task An_embedded_service_binds_a_free_loopback_port_and_reports_ready(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);

        Assert.Equal("127.0.0.1", service.Client.BaseAddress!.Host);
        // A base address with port 0 could not be called, so the address has to carry the port
        // that was really bound.
        Assert.NotEqual(0, service.Client.BaseAddress.Port);
        Assert.Equal("ok", await service.Client.GetStringAsync("healthz"));
        Assert.Equal("ready", await service.Client.GetStringAsync("readyz"));
        Assert.Equal("pong", await service.Client.GetStringAsync("bench/ping"));
    }

    [Fact]
    public async Task Bench_endpoints_are_off_unless_asked_for()
    {
        // Started without TestService, whose service answers bench/ping in the test above; here
        // EnableBenchEndpoints keeps its default.
        var directory = Directory.CreateTempSubdirectory("zorvane-score-").FullName;
        await using (var service = await ScoreServiceHost.StartAsync(new ScoreServiceOptions { DataDirectory = directory, ConfigureLogging = _ => { } }))
        {
            using var client = new HttpClient { BaseAddress = service.BaseAddress };
            Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync("bench/ping")).StatusCode);
            Assert.Equal(HttpStatusCode.NotFound, (await client.PostAsync("bench/seed?count=10", null)).StatusCode);
        }

        // Shows that the data went to the given directory. The service is disposed by now, so the
        // directory can be deleted.
        Assert.True(File.Exists(Path.Combine(directory, "scores.db")));
        Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public void The_command_line_sets_folder_database_and_addresses()
    {
        var configuration = new ConfigurationManager();
        configuration.AddInMemoryCollection(new Dictionary<string, string?> { ["urls"] = "http://127.0.0.1:6000" });
        // Short switches and full configuration keys are mixed on purpose, and both must reach the
        // options. The address comes from the configuration passed in, not from the arguments.
        var options = ScoreServiceConfiguration.Read(configuration,
            ["--data-dir", "some/dir", "--connection-string", "Host=db;Database=scores", "--token-lifetime-days", "2",
                "--ScoreService:CredentialLimits:AddressBurst", "5", "--ScoreService:CredentialLimits:AccountRefill", "00:01:00"]);

        Assert.Equal(Path.GetFullPath("some/dir"), options.DataDirectory);
        Assert.Equal("Host=db;Database=scores", options.ConnectionString);
        Assert.Equal("http://127.0.0.1:6000", options.Urls);
        Assert.Equal(TimeSpan.FromDays(2), options.TokenLifetime);
        // AccountBurst was not set, so its default of 10 must survive when other members of the
        // same limits object are changed.
        Assert.Equal((5, TimeSpan.FromMinutes(1), 10), (options.CredentialLimits.AddressBurst, options.CredentialLimits.AccountRefill, options.CredentialLimits.AccountBurst));
        Assert.False(options.EnableBenchEndpoints);
    }

    [Fact]
    public void Without_settings_the_server_listens_on_loopback_5080()
    {
        // No sources and no arguments, so what is checked here are the defaults; a null connection
        // string means that none was configured.
        var options = ScoreServiceConfiguration.Read(new ConfigurationManager(), []);
        Assert.Equal("http://127.0.0.1:5080", options.Urls);
        Assert.Null(options.ConnectionString);
    }
}

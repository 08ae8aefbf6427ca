using Zorvane.ScoreService;

namespace Zorvane.Game.Tests.Online;

/// <summary>The real score service on a free loopback port, one per test class, with its SQLite file in a temporary folder.</summary>
public sealed class ServiceFixture : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorvane-online-").FullName;
    private RunningScoreService? service;

    public Uri BaseAddress => service?.BaseAddress ?? throw new InvalidOperationException("not started");

    public async Task InitializeAsync() =>
        service = await ScoreServiceHost.StartAsync(new ScoreServiceOptions
        {
            DataDirectory = folder,
            RequestLogging = false,
            ConfigureLogging = _ => { },
        });

    public async Task DisposeAsync()
    {
        if (service is not null) await service.DisposeAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/*
 * Runs the score service inside the test process and wraps the HTTP and SQL calls that tests make
 * against it. StartAsync prepares the store and the options, starts the host and hands everything
 * to the private constructor. The options object is kept, so RestartAsync can bring the service up
 * again on the same store and clock. The game calls build their query with Script and go through
 * SendAsync, which adds the bearer token of an Account from LoginAsync. RestartAsync swaps both
 * the service and Client, so no request should be under way during it. DisposeAsync stops the
 * service before it removes the store.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Zorvane.ScoreService.Tests.Infrastructure;

// A real service on 127.0.0.1 port 0 with a store of its own: a fresh SQLite folder or a fresh PostgreSQL database.
public sealed class TestService : IAsyncDisposable
{
    /// <summary>
    /// Shared by all instances in the process and raised with Interlocked, so tests running side by
    /// side do not draw the same address.
    /// </summary>
    private static int emailCounter;
    /// <summary>
    /// Not readonly, because RestartAsync puts a newly started service here.
    /// </summary>
    private RunningScoreService service;
    /// <summary>
    /// Set only for a service started on SQLite, as databaseName is only for one on PostgreSQL.
    /// Both are null in a sibling, so disposing a sibling removes no store.
    /// </summary>
    private readonly string? dataDirectory;
    private readonly string? databaseName;
    /// <summary>
    /// Holds the store's location, the clock and the limits for RestartAsync, SqlAsync and
    /// StartSiblingAsync.
    /// </summary>
    private readonly ScoreServiceOptions options;

    private TestService(RunningScoreService service, ManualClock clock, string? dataDirectory, string? databaseName, ScoreServiceOptions options)
    {
        this.options = options;
        this.service = service;
        this.dataDirectory = dataDirectory;
        this.databaseName = databaseName;
        Clock = clock;
        Client = new HttpClient { BaseAddress = service.BaseAddress };
    }

    /// <summary>
    /// RestartAsync disposes this client and sets a new one, so read the property again after a
    /// restart instead of keeping the old reference.
    /// </summary>
    public HttpClient Client { get; private set; }

    /// <summary>
    /// The same clock survives a restart, but a sibling has its own, so moving one does not move
    /// the other.
    /// </summary>
    public ManualClock Clock { get; }

    /// <summary>What the service logged (the first service of a test; siblings log nowhere).</summary>
    public LogCapture Logs { get; private init; } = new();

    /// <summary>
    /// The caller owns the result and must dispose it, or the temp folder or database stays behind.
    /// </summary>
    public static async Task<TestService> StartAsync(Backend backend, Action<ScoreServiceOptions>? configure = null)
    {
        var clock = new ManualClock();
        var logs = new LogCapture();
        var options = new ScoreServiceOptions
        {
            RequestLogging = false,
            EnableBenchEndpoints = true,
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Debug).AddProvider(logs),
            Clock = clock,
            PasswordIterations = 1,
            // Tests log in a hundred players at once from one address; the throttle's own tests set real limits.
            CredentialLimits = new CredentialLimits { AddressBurst = 100_000, AccountBurst = 100_000, Concurrent = 10_000 },
        };
        // Runs after the defaults, so a test can override them, but before the store is chosen, so
        // the folder or connection string set below wins over one set here.
        configure?.Invoke(options);
        string? directory = null;
        string? database = null;
        if (backend == Backend.Sqlite)
        {
            // The system adds a random part to the prefix, so tests running at once get separate
            // folders.
            directory = Directory.CreateTempSubdirectory("zorvane-score-").FullName;
            options.DataDirectory = directory;
        }
        else
        {
            // Format "N" gives 32 hex digits without hyphens, so the name is 35 characters of
            // lower-case letters, digits and an underscore. PostgreSQL takes that unquoted, which
            // matters because a database name cannot be passed as a command parameter.
            database = "zs_" + Guid.NewGuid().ToString("N");
            // The database must exist before the host starts, since the service's connection
            // string names it.
            await AdminAsync($"CREATE DATABASE {database}");
            // Only the database name changes; server and credentials stay those of the configured
            // connection string.
            options.ConnectionString = new NpgsqlConnectionStringBuilder(BackendDataAttribute.PostgresConnectionString) { Database = database }.ToString();
        }

        // Logs has to be the capture given to the logging provider above; the property's default
        // instance would stay empty.
        return new TestService(await ScoreServiceHost.StartAsync(options), clock, directory, database, options) { Logs = logs };
    }

    /// <summary>Runs SQL straight on the service's database; the first column of every row, as text.</summary>
    public async Task<string[]> SqlAsync(string sql)
    {
        // A connection string means PostgreSQL, otherwise the SQLite file is opened. Pooling is
        // off for SQLite so that closing the connection lets go of the file, which could otherwise
        // block deleting the folder.
        System.Data.Common.DbConnection connection = options.ConnectionString is { } postgres
            ? new NpgsqlConnection(postgres)
            : new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dataDirectory!, "scores.db")};Pooling=false");
        await using (connection)
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = sql;
            // A statement without a result set, such as DROP TABLE, also runs here; the loop then
            // finds no rows and the answer is an empty array.
            await using var reader = await command.ExecuteReaderAsync();
            var rows = new List<string>();
            while (await reader.ReadAsync())
            {
                // Invariant text makes numbers from both databases compare alike, so 777 becomes
                // "777" whatever integer type the driver returns. A database NULL becomes an empty
                // string.
                rows.Add(Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)!);
            }

            return rows.ToArray();
        }
    }

    /// <summary>Stops the service and starts it again on the same store and clock, as a restart of the process would.</summary>
    public async Task RestartAsync(Func<Task>? whileStopped = null)
    {
        // The order matters: whileStopped runs only after the service has been disposed, so it can
        // change the database with no service working on it.
        Client.Dispose();
        await service.DisposeAsync();
        if (whileStopped is not null)
        {
            await whileStopped();
        }

        service = await ScoreServiceHost.StartAsync(options);
        // The old client is disposed, and the restarted service may listen on another port.
        Client = new HttpClient { BaseAddress = service.BaseAddress };
    }

    /// <summary>A second service over the same PostgreSQL database, as a second process behind a balancer would be.</summary>
    public async Task<TestService> StartSiblingAsync()
    {
        var clock = new ManualClock();
        var sibling = new ScoreServiceOptions
        {
            RequestLogging = false,
            EnableBenchEndpoints = true,
            ConfigureLogging = _ => { },
            Clock = clock,
            PasswordIterations = 1,
            CredentialLimits = options.CredentialLimits,
            ConnectionString = options.ConnectionString ?? throw new InvalidOperationException("Only a PostgreSQL service has siblings."),
        };
        // Without a folder or database name the sibling's disposal only stops its service; the
        // database belongs to the instance that created it.
        return new TestService(await ScoreServiceHost.StartAsync(sibling), clock, null, null, sibling);
    }

    /// <summary>A client whose connections come from another loopback address (127.0.0.2 and so on).</summary>
    public HttpClient ClientFrom(string sourceAddress)
    {
        // Throws FormatException when the text is not an IP address.
        var source = System.Net.IPAddress.Parse(sourceAddress);
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancellationToken) =>
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                try
                {
                    // Binding before connecting fixes the address the server sees as the peer;
                    // port 0 lets the system pick a free one.
                    socket.Bind(new System.Net.IPEndPoint(source, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                    // From here the stream owns the socket and closes it. If binding or connecting
                    // fails, no stream exists yet, so the catch block has to dispose the socket.
                    return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        // The address is read once, so a client made before RestartAsync still points at the
        // stopped service. The caller disposes it.
        return new HttpClient(handler) { BaseAddress = Client.BaseAddress };
    }

    /// <summary>The game's request: the script, the code, then each pair with its value percent-encoded as UTF-8.</summary>
    public static string Script(string code, params (string Key, string Value)[] pairs) =>
        "Zorvane.php?f=" + code + string.Concat(pairs.Select(pair => "&" + pair.Key + "=" + Uri.EscapeDataString(pair.Value)));

    public async Task<Account> LoginAsync(string firstName = "Ana", string lastName = "Cruz", string[]? permissions = null, string[]? granted = null, string? email = null)
    {
        email ??= $"player{Interlocked.Increment(ref emailCounter)}@example.test";
        using var response = await Client.PostAsJsonAsync("social/login", new
        {
            email,
            password = "correct horse",
            first_name = firstName,
            last_name = lastName,
            permissions = permissions ?? ["public_profile", "email", "user_friends"],
            granted,
        });
        // A refused login stops the test here, before a missing token can cause a less clear
        // failure.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var answer = await response.Content.ReadFromJsonAsync<JsonElement>();
        return new Account(answer.GetProperty("user_id").GetString()!, answer.GetProperty("access_token").GetString()!, email);
    }

    public Task<HttpResponseMessage> GetAsync(string path, string? token = null) => SendAsync(HttpMethod.Get, path, token);

    /// <summary>
    /// The caller disposes the response. A null token sends no Authorization header, and a null
    /// body sends no content.
    /// </summary>
    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string? token, object? body = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        if (body is not null)
        {
            request.Content = JsonContent.Create(body);
        }

        return await Client.SendAsync(request);
    }

    /// <summary>
    /// The status is returned unchecked, so a test can also expect a refusal.
    /// </summary>
    public async Task<HttpStatusCode> UploadAsync(Account account, string name, int score, int level)
    {
        using var response = await GetAsync(Script("iU", ("FBID", account.Id), ("Name", name), ("Score", Num(score)), ("Level", Num(level))), account.Token);
        return response.StatusCode;
    }

    /// <summary>A finished run's result (iR).</summary>
    public async Task<HttpStatusCode> RunAsync(Account account, string name, int score, int level)
    {
        using var response = await GetAsync(Script("iR", ("FBID", account.Id), ("Name", name), ("Score", Num(score)), ("Level", Num(level))), account.Token);
        return response.StatusCode;
    }

    /// <summary>A daily attempt (iD): the status and the answer's text.</summary>
    public async Task<string> DailyAsync(Account account, string name, int score, int level, string day)
    {
        // The day is sent as given, for example "2025-01-01", and the result reads like "200 "
        // followed by the body.
        using var response = await GetAsync(
            Script("iD", ("FBID", account.Id), ("Name", name), ("Score", Num(score)), ("Level", Num(level)), ("Day", day)), account.Token);
        return $"{(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}";
    }

    /// <summary>The body of a 200 answer parsed as JSON.</summary>
    public async Task<JsonElement> JsonAsync(string path, string? token = null)
    {
        using var response = await GetAsync(path, token);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The clone does not depend on the parsed document's lifetime. A body of null gives an
        // element of kind Null, which tests use to recognise an empty board.
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// FID is sent only when a player is given; otherwise the query holds just the code and the
    /// window, by default the first 100 rows.
    /// </summary>
    public Task<JsonElement> BoardAsync(string code, int skip = 0, int take = 100, string? fid = null) =>
        JsonAsync(fid is null
            ? Script(code, ("skip", Num(skip)), ("take", Num(take)))
            : Script(code, ("FID", fid), ("skip", Num(skip)), ("take", Num(take))));

    /// <summary>The own record as "ID NAME BESTLEVEL HIGHSCORE", or "404".</summary>
    public async Task<string> RecordAsync(string id)
    {
        // Sent without a token. Level comes before score in the result, so an upload of score 777
        // at level 7 reads "ID Ana 7 777".
        using var response = await GetAsync(Script("gId", ("FBID", id)));
        if (response.StatusCode == HttpStatusCode.NotFound)
        {
            return "404";
        }

        var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        return $"{json.GetProperty("ID").GetString()} {json.GetProperty("NAME").GetString()} {json.GetProperty("BESTLEVEL").GetInt32()} {json.GetProperty("HIGHSCORE").GetInt32()}";
    }

    /// <summary>Synthetic records; with <paramref name="periods"/> also on today's and this week's span boards and today's daily board.</summary>
    public async Task SeedAsync(int count, bool periods = false)
    {
        // Relies on EnableBenchEndpoints, which StartAsync and StartSiblingAsync both turn on.
        using var response = await Client.PostAsync($"bench/seed?count={count}{(periods ? "&periods=true" : "")}", null);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    public static string Num(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        // The service must be down before its store goes, because its open files or connections
        // could get in the way of the removal.
        await service.DisposeAsync();
        if (dataDirectory is not null)
        {
            try
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // A temp folder left behind is harmless.
            }
        }

        if (databaseName is not null)
        {
            // FORCE ends sessions still open on the database, such as idle pooled connections,
            // which would otherwise make the drop fail.
            await AdminAsync($"DROP DATABASE IF EXISTS {databaseName} WITH (FORCE)");
        }
    }

    /// <summary>
    /// Connects with the configured connection string, not the test database's, because PostgreSQL
    /// cannot drop the database a session is connected to. No transaction is opened, since CREATE
    /// and DROP DATABASE are refused inside one.
    /// </summary>
    private static async Task AdminAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(BackendDataAttribute.PostgresConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}

/*
 * Checks how the service answers and logs requests that a normal HTTP client would not produce.
 * The tests start a TestService on SQLite, write bytes through a TcpClient and take the status
 * from the first line of the answer with ReadStatusAsync. The theory over Requests covers one bad
 * request per connection, while other tests split a request over two writes or send several on one
 * connection. ConsoleLogTests needs no service and runs the console formatter directly on a
 * StringWriter.
 */
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;
using Zorvane.ScoreService.Tests.Infrastructure;

namespace Zorvane.ScoreService.Tests;

// Requests as a fuzzer or an attacker writes them, byte for byte on the socket.
public sealed class MalformedRequestTests
{
    /// <summary>
    /// Carries its own line end, so it can be placed between other header lines.
    /// </summary>
    private const string Json = "Content-Type: application/json\r\n";

    public static TheoryData<string, string> Requests => new()
    {
        { "chunk size that overflows", "POST /social/login HTTP/1.1\r\nHost: x\r\n" + Json + "Transfer-Encoding: chunked\r\n\r\nffffffffffff\r\n{}\r\n0\r\n\r\n" },
        { "chunk size that is not hex", "POST /social/login HTTP/1.1\r\nHost: x\r\n" + Json + "Transfer-Encoding: chunked\r\n\r\nzz\r\n{}\r\n0\r\n\r\n" },
        { "chunk longer than it said", "POST /social/login HTTP/1.1\r\nHost: x\r\n" + Json + "Transfer-Encoding: chunked\r\n\r\n2\r\n{\"email\":1}\r\n0\r\n\r\n" },
        { "body over the limit", "POST /social/login HTTP/1.1\r\nHost: x\r\n" + Json + "Content-Length: 70000\r\n\r\n" + new string(' ', 70000) },
        { "JSON of the wrong shape", "POST /social/login HTTP/1.1\r\nHost: x\r\n" + Json + "Content-Length: 13\r\n\r\n{\"email\":[1]}" },
        { "JSON nested too deep", "POST /social/login HTTP/1.1\r\nHost: x\r\n" + Json + "Content-Length: 400\r\n\r\n" + new string('[', 200) + new string(']', 200) },
        { "not JSON at all", "POST /social/login HTTP/1.1\r\nHost: x\r\n" + Json + "Content-Length: 3\r\n\r\n\u00ff\u00fe\u0000" },
        { "line break in the path", "GET /Zorvane.php%0D%0APOST%20/social/login%20-%3E%20200?f=gDGH&skip=0&take=1 HTTP/1.1\r\nHost: x\r\n\r\n" },
        { "escape sequence in the path", "GET /%1B%5B31mred?f=gDGH HTTP/1.1\r\nHost: x\r\n\r\n" },
        { "invalid UTF-8 in the path", "GET /Zorvane.php%FF?f=gDGH&skip=0&take=1 HTTP/1.1\r\nHost: x\r\n\r\n" },
        { "wrong method on the script", "POST /Zorvane.php?f=gDGH&skip=0&take=1 HTTP/1.1\r\nHost: x\r\nContent-Length: 0\r\n\r\n" },
        { "request line without a version", "GET /Zorvane.php?f=gDGH\r\n\r\n" },
        { "header without a colon", "GET /healthz HTTP/1.1\r\nHost: x\r\nBroken header\r\n\r\n" },
        { "two content lengths", "POST /social/login HTTP/1.1\r\nHost: x\r\nContent-Length: 2\r\nContent-Length: 3\r\n\r\n{}" },
        { "bearer token of the wrong shape", "GET /social/me HTTP/1.1\r\nHost: x\r\nAuthorization: Bearer \u00e9\u00e9\r\n\r\n" },
        { "a version no server speaks", "GET /healthz HTTP/9.9\r\nHost: x\r\n\r\n" },
        { "a minor version after 1.1", "GET /healthz HTTP/1.2\r\nHost: x\r\n\r\n" },
        { "not a version at all", "GET /healthz XTTP/1.1\r\nHost: x\r\n\r\n" },
        { "a version in small letters", "GET /healthz http/1.1\r\nHost: x\r\n\r\n" },
        { "HTTP/2 spoken as HTTP/1", "GET /healthz HTTP/2.0\r\nHost: x\r\n\r\n" },
        { "a bad version, line ended by LF alone", "GET /healthz HTTP/9.9\nHost: x\n\n" },
    };

    [Theory, MemberData(nameof(Requests))]
    public async Task Is_a_4xx_and_logs_no_error_and_no_raw_control_character(string what, string request)
    {
        // Request logging is off by default in TestService. It is turned on here so the hostile
        // paths reach the log and the control character check has something to examine.
        await using var service = await TestService.StartAsync(Backend.Sqlite, options => options.RequestLogging = true);

        var status = await SendRawAsync(service, request);

        Assert.True(status is >= 400 and < 500, $"{what}: {status}");
        // A bad request is the client's mistake, so it must not show up as a failure of the
        // service.
        Assert.DoesNotContain(service.Logs.Entries, entry => entry.Level >= LogLevel.Error);
        Assert.All(service.Logs.Entries, entry => Assert.DoesNotContain(entry.Text, c => char.IsControl(c)));
        // The service must still answer an ordinary request afterwards.
        Assert.Equal("ok", await service.Client.GetStringAsync("healthz"));
    }

    /// <summary>
    /// The number is how many bytes go out first. Of "GET /healthz HTTP/9.9", 1 sends only "G", 12
    /// stops before the space in front of the version, and 21 sends the full line without its line
    /// end.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(21)]
    public async Task A_request_line_split_over_writes_is_judged_whole(int firstWrite)
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        // The good request is split the same way, which shows that the 400 comes from the version
        // and not from the split.
        foreach (var (request, status) in new[] { ("GET /healthz HTTP/9.9\r\nHost: x\r\n\r\n", 400), ("GET /healthz HTTP/1.1\r\nHost: x\r\n\r\n", 200) })
        {
            // NoDelay stops the system from holding back the small first piece to join it with the
            // second.
            using var client = new TcpClient { NoDelay = true };
            await client.ConnectAsync("127.0.0.1", service.Client.BaseAddress!.Port);
            var stream = client.GetStream();
            var bytes = Encoding.Latin1.GetBytes(request);
            await stream.WriteAsync(bytes.AsMemory(0, firstWrite));
            // Gives the server time to read the first piece alone; without the pause both could
            // arrive in one read and the test would prove nothing.
            await Task.Delay(50);
            await stream.WriteAsync(bytes.AsMemory(firstWrite));

            Assert.Equal(status, await ReadStatusAsync(stream));
        }
    }

    /// <summary>
    /// The 505 at the end is the contrast to the split test above, where the same version on the
    /// first line of a connection gets 400.
    /// </summary>
    [Fact]
    public async Task After_a_good_first_request_the_connection_is_kestrels_own()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", service.Client.BaseAddress!.Port);
        var stream = client.GetStream();

        await stream.WriteAsync(Encoding.Latin1.GetBytes("GET /healthz HTTP/1.1\r\nHost: x\r\n\r\n"));
        // The answer is read before the next request is written, so the next read starts at the
        // next answer.
        Assert.Equal(200, await ReadStatusAsync(stream));
        await stream.WriteAsync(Encoding.Latin1.GetBytes("GET /healthz HTTP/1.1\r\nHost: x\r\n\r\n"));
        Assert.Equal(200, await ReadStatusAsync(stream));

        // Only the first line of a connection is looked at (see HttpVersionGuard): a later one keeps Kestrel's answer.
        await stream.WriteAsync(Encoding.Latin1.GetBytes("GET /healthz HTTP/9.9\r\nHost: x\r\n\r\n"));
        Assert.Equal(505, await ReadStatusAsync(stream));
    }

    [Fact]
    public async Task Request_lines_are_written_at_debug_level_only()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite, options => options.RequestLogging = true);
        await service.BoardAsync("gDGH");

        // Assert.Single requires exactly one matching entry and returns it, so one board request
        // must leave one request line. The capture sees it because TestService sets the minimum
        // level to Debug.
        var line = Assert.Single(service.Logs.Entries, entry => entry.Text.Contains("/Zorvane.php", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Debug, line.Level);
        Assert.Contains("gDGH -> 200", line.Text, StringComparison.Ordinal);
    }

    private static async Task<int> SendRawAsync(TestService service, string request)
    {
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", service.Client.BaseAddress!.Port);
        var stream = client.GetStream();
        try
        {
            await stream.WriteAsync(Encoding.Latin1.GetBytes(request));
        }
        catch (IOException)
        {
            // The server may answer and close before the whole of an oversized request is written.
        }

        // Reached after a failed write too, since the refusal may already be waiting to be read.
        return await ReadStatusAsync(stream);
    }

    // The status of the next answer; reads the whole of it (headers and a body up to 512 bytes).
    private static async Task<int> ReadStatusAsync(NetworkStream stream)
    {
        var buffer = new byte[512];
        // The limit turns a server that never answers into a failed test instead of a hanging one.
        var read = await stream.ReadAsync(buffer).AsTask().WaitAsync(TimeSpan.FromSeconds(10));
        var statusLine = Encoding.Latin1.GetString(buffer, 0, read).Split("\r\n")[0];
        // "HTTP/1.1 400 Bad Request" split at spaces has "400" at index 1.
        return int.Parse(statusLine.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// Calls the formatter directly with a message and an exception that both contain line breaks,
/// because either one could otherwise forge a second log line.
/// </summary>
public sealed class ConsoleLogTests
{
    [Fact]
    public void The_console_log_keeps_each_entry_on_one_line_with_control_characters_escaped()
    {
        var formatter = new Hosting.OneLineConsoleFormatter();
        using var text = new StringWriter();
        var error = new InvalidOperationException("disk\nfull");
        formatter.Write(new Microsoft.Extensions.Logging.Abstractions.LogEntry<string>(
            LogLevel.Error, "Zorvane", default, "GET /a\r\nPOST /social/login -> 200\u001b[2J", error, (state, _) => state), null, text);

        // A real line break inside the entry would give a second piece and fail Assert.Single; the
        // empty piece after the closing line end is dropped.
        var line = Assert.Single(text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("fail Zorvane: GET /a\\r\\nPOST /social/login -> 200\\u001b[2J | System.InvalidOperationException: disk\\nfull", line, StringComparison.Ordinal);
    }
}

/*
 * Serves canned answers over a raw socket, so web requests can be tested on one machine. The
 * constructor starts listening and leaves AcceptLoop running in the background; it hands each
 * connection to its own Serve task, so a hanging request does not hold up the others. Serve reads
 * one request, writes at most one answer and closes. A path of "/size/N" answers N letters, for
 * tests of body limits. Dispose cancels the shared token, which ends the loop and releases hanging
 * requests.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zorvane.Engine.Tests.Net;

/// <summary>
/// A one-file HTTP server on 127.0.0.1 with a free port: "/status/N" answers status N with body
/// "body N", "/header/NAME" echoes that request header, "/hang" never answers, anything else
/// answers 200 "hello".
/// </summary>
internal sealed class TinyHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which is known only once Start has bound the
    /// socket; BaseUrl then reads it back.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();

    public TinyHttpServer()
    {
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    /// <summary>An address where nothing listens: the port was free a moment ago.</summary>
    public static string ClosedPortUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/nothing";
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // The cancellation from Dispose arrives here as an exception, as does a failed
                // accept, and either ends the loop.
                return;
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            using var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
            var requestLine = await reader.ReadLineAsync() ?? "";
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            // An empty line ends the headers and null means the client hung up; both stop the
            // loop. A request body is not read.
            while (await reader.ReadLineAsync() is { Length: > 0 } line)
            {
                var colon = line.IndexOf(':');
                if (colon > 0) headers[line[..colon]] = line[(colon + 1)..].Trim();
            }

            var path = requestLine.Split(' ') is { Length: > 1 } parts ? parts[1] : "/";
            if (path == "/hang")
            {
                // The continuation swallows the cancellation, so Dispose ends this wait without an
                // exception and the connection closes with no answer written.
                await Task.Delay(Timeout.Infinite, stop.Token).ContinueWith(_ => { });
                return;
            }

            var (status, body) = path switch
            {
                _ when path.StartsWith("/status/") => (int.Parse(path[8..]), $"body {path[8..]}"),
                _ when path.StartsWith("/header/") => (200, headers.GetValueOrDefault(path[8..], "")),
                _ when path.StartsWith("/size/") => (200, new string('x', int.Parse(path[6..]))),
                _ => (200, "hello"),
            };
            var bytes = Encoding.UTF8.GetBytes(body);
            var head = $"HTTP/1.1 {status} X\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.WriteAsync(bytes);
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}

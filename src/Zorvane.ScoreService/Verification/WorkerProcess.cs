/*
 * Runs one replay worker as a child process and exchanges records and verdicts with it over its
 * standard streams. StartAsync launches it and waits for a greeting line with its version;
 * VerifyAsync then sends a length and the record's bytes and reads one JSON line back. Answers
 * carry no record id, so calls must not overlap. A WorkerFailedException means the exchange can no
 * longer be relied on, and ReplayWorkerPool then disposes this instance and starts another for the
 * next record.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Zorvane.ScoreService.Verification;

/// <summary>One replay worker process and the line protocol it speaks (see Zorvane.ReplayWorker).</summary>
internal sealed class WorkerProcess : IDisposable
{
    /// <summary>
    /// Covers only the wait for the greeting; each replay has the limit passed to VerifyAsync.
    /// </summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    private readonly Process process;
    /// <summary>
    /// The raw stream, not the text writer around it: lengths and records are bytes and must not
    /// pass through an encoding.
    /// </summary>
    private readonly Stream input;
    private readonly StreamReader output;

    private WorkerProcess(Process process)
    {
        this.process = process;
        input = process.StandardInput.BaseStream;
        output = process.StandardOutput;
    }

    public string Version { get; private set; } = "";

    public static async Task<WorkerProcess> StartAsync(ReplayOptions options, ILogger logger, CancellationToken cancellationToken)
    {
        var path = options.Worker ?? throw new WorkerFailedException("no replay worker is set");
        var start = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        // A .dll runs through the dotnet host; anything else is the worker's own program. Nothing of a record ever
        // reaches this command line.
        if (path.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            start.FileName = DotnetHost();
            // ArgumentList does the quoting, so a path with spaces stays one argument.
            start.ArgumentList.Add(path);
        }
        else
        {
            start.FileName = path;
        }

        // The runtime reads this setting as hexadecimal bytes: 512 MiB becomes 20000000. The cast
        // comes before the shift because 2048 MiB and more would overflow an int.
        start.Environment["DOTNET_GCHeapHardLimit"] = ((long)options.WorkerMemoryMiB << 20).ToString("x", CultureInfo.InvariantCulture);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new WorkerFailedException($"the replay worker {path} did not start");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            throw new WorkerFailedException($"the replay worker {path} cannot be started: {ex.Message}");
        }

        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is { Length: > 0 } text) logger.LogDebug("replay worker {Id}: {Line}", process.Id, text);
        };
        // Standard error has to be read all the time, even if nobody logs it: a worker writing
        // into a full pipe would stall.
        process.BeginErrorReadLine();
        var worker = new WorkerProcess(process);
        try
        {
            using var hello = JsonDocument.Parse(await worker.ReadLineAsync(StartLimit, "start", cancellationToken));
            worker.Version = hello.RootElement.GetProperty("version").GetString() ?? "";
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // Reached when the line is not JSON, has no version or holds one that is not a string,
            // as when another program is configured.
            worker.Dispose();
            throw new WorkerFailedException($"the replay worker {path} does not speak the worker protocol");
        }
        catch
        {
            // A timeout, an early exit or a cancellation keeps its own exception, but the process
            // must not outlive the failed start.
            worker.Dispose();
            throw;
        }

        logger.LogInformation("Replay worker {Id} ready: game version {Version}", process.Id, worker.Version);
        return worker;
    }

    /// <summary>
    /// After any exception, cancellation included, the instance must be disposed: a late answer
    /// still in the pipe would be read as the verdict on the next record.
    /// </summary>
    public async Task<RecordVerdict> VerifyAsync(ReadOnlyMemory<byte> record, TimeSpan limit, CancellationToken cancellationToken)
    {
        var length = new byte[4];
        // Four bytes, lowest first, tell the worker where the record ends: 300 bytes are announced
        // as 2C 01 00 00.
        BinaryPrimitives.WriteInt32LittleEndian(length, record.Length);
        try
        {
            await input.WriteAsync(length, cancellationToken);
            await input.WriteAsync(record, cancellationToken);
            await input.FlushAsync(cancellationToken);
        }
        catch (IOException)
        {
            throw new WorkerFailedException("the replay worker ended");
        }

        var line = await ReadLineAsync(limit, "replay", cancellationToken);
        try
        {
            using var answer = JsonDocument.Parse(line);
            var root = answer.RootElement;
            var reason = root.GetProperty("reason").GetString() ?? "";
            // Score and stage are required for "Verified" and "Forged" only. A verified run also
            // needs a key of 1 to 200 characters. Any other verdict proves nothing and counts as
            // unverified.
            return root.GetProperty("verdict").GetString() switch
            {
                "Verified" => new RecordVerdict(RecordOutcome.Verified, root.GetProperty("score").GetInt32(), root.GetProperty("stage").GetInt32(), reason)
                {
                    RunKey = root.GetProperty("run").GetString() is { Length: > 0 and <= 200 } key ? key : throw new FormatException("no run key"),
                },
                "Forged" => new RecordVerdict(RecordOutcome.Refused, root.GetProperty("score").GetInt32(), root.GetProperty("stage").GetInt32(), reason),
                _ => RecordVerdict.Unverified(reason),
            };
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // A malformed answer is the worker's failure, not the record's: the pool reports the
            // record as unverified, not refused.
            throw new WorkerFailedException("the replay worker answered something else than a verdict");
        }
    }

    private async Task<string> ReadLineAsync(TimeSpan limit, string what, CancellationToken cancellationToken)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(limit);
        try
        {
            // A null line means the worker closed its output.
            return await output.ReadLineAsync(timeout.Token) ?? throw new WorkerFailedException("the replay worker ended");
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            // Only the limit leads here, for example "the replay took longer than 20000 ms"; when
            // the caller's own token is cancelled, the filter lets the cancellation through.
            throw new WorkerFailedException(string.Create(CultureInfo.InvariantCulture, $"the {what} took longer than {limit.TotalMilliseconds:0} ms"));
        }
    }

    /// <summary>
    /// Tries the host named by the environment, then the running process if that is dotnet itself,
    /// and last whatever "dotnet" the system finds.
    /// </summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
        : Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "") == "dotnet" ? Environment.ProcessPath! : "dotnet";

    public void Dispose()
    {
        try
        {
            input.Dispose();
            // Closing its input tells the worker that no more records come. It gets 200 ms to
            // leave by itself, then it is killed with its children, which also ends a replay that
            // ran too long.
            if (!process.WaitForExit(TimeSpan.FromMilliseconds(200))) process.Kill(entireProcessTree: true);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            // Gone already.
        }

        // Releases only the handle; it would not stop a running process, so the kill has to come
        // first.
        process.Dispose();
    }
}

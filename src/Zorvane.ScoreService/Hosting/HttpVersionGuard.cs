using System.Buffers;
using System.IO.Pipelines;

namespace Zorvane.ScoreService.Hosting;

// Kestrel answers a request line whose version it does not know ("HTTP/9.9", "XTTP/1.1") with 505 itself, before
// any middleware: a server fault by its class, for what is a client's mistake. This looks at the first request line
// of each connection before Kestrel does; when its version is neither HTTP/1.0 nor HTTP/1.1 (nor the HTTP/2
// preface, which Kestrel answers in HTTP/2), Kestrel is handed a line it refuses with 400 and closes on.
//
// Only the first line: finding the later request lines of a kept-alive connection would take a second HTTP/1 parser
// in front of Kestrel's, agreeing with it on every body's length, and two parsers that disagree are how requests get
// smuggled. A bad version on a later request of the same connection still gets Kestrel's 505.
internal static class HttpVersionGuard
{
    public static void Use(Microsoft.AspNetCore.Server.Kestrel.Core.ListenOptions listen) =>
        listen.Use(next => connection =>
        {
            connection.Transport = new GuardedTransport(connection.Transport);
            return next(connection);
        });

    /// <summary>What the first bytes of a connection say: wait for more, pass them on, or refuse the request.</summary>
    internal static Verdict Judge(ReadOnlySequence<byte> start, bool complete)
    {
        if (start.IsEmpty)
        {
            return complete ? Verdict.Pass : Verdict.NeedMore;
        }

        // A TLS handshake, or anything that is no request line, is Kestrel's to answer.
        var first = start.FirstSpan[0];
        if (first is < (byte)'!' or > (byte)'~')
        {
            return Verdict.Pass;
        }

        var reader = new SequenceReader<byte>(start);
        if (!reader.TryReadTo(out ReadOnlySequence<byte> line, (byte)'\n'))
        {
            // Kestrel cannot act on a line before its end either; past its own limit it refuses the line itself.
            return complete || start.Length > MaxLine ? Verdict.Pass : Verdict.NeedMore;
        }

        if (line.Length > MaxLine)
        {
            return Verdict.Pass;
        }

        var text = line.IsSingleSegment ? line.FirstSpan : line.ToArray();
        if (text.Length > 0 && text[^1] == '\r')
        {
            text = text[..^1];
        }

        // Method, target and version, one space apart: Kestrel's 505 is for a version token of exactly eight bytes.
        var lastSpace = text.LastIndexOf((byte)' ');
        if (lastSpace < 0 || text.Length - lastSpace - 1 != 8 || text.IndexOf((byte)' ') == lastSpace)
        {
            return Verdict.Pass;
        }

        var version = text[(lastSpace + 1)..];
        if (version.SequenceEqual("HTTP/1.1"u8) || version.SequenceEqual("HTTP/1.0"u8) || text.SequenceEqual("PRI * HTTP/2.0"u8))
        {
            return Verdict.Pass;
        }

        return Verdict.Refuse;
    }

    // Longer request lines are refused by Kestrel (the service's limit) before any version is read.
    private const int MaxLine = 32 * 1024 + 2;

    internal enum Verdict
    {
        NeedMore,
        Pass,
        Refuse,
    }

    private sealed class GuardedTransport(IDuplexPipe inner) : IDuplexPipe
    {
        public PipeReader Input { get; } = new GuardedReader(inner.Input);

        public PipeWriter Output => inner.Output;
    }

    // Passes every read through untouched once the first line is judged; until then it holds back nothing Kestrel
    // could act on.
    private sealed class GuardedReader(PipeReader inner) : PipeReader
    {
        // A request line Kestrel refuses as malformed (a control character where the method starts): 400, then close.
        private static readonly ReadOnlySequence<byte> Refusal = new("\u0001\r\n"u8.ToArray());

        private static readonly ReadResult Ended = new(ReadOnlySequence<byte>.Empty, isCanceled: false, isCompleted: true);

        private State state;

        private enum State
        {
            Judging,
            Passing,
            Refused,
        }

        public override ValueTask<ReadResult> ReadAsync(CancellationToken cancellationToken = default) => state switch
        {
            State.Passing => inner.ReadAsync(cancellationToken),
            State.Refused => ValueTask.FromResult(Ended),
            _ => JudgeAsync(cancellationToken),
        };

        public override bool TryRead(out ReadResult result)
        {
            if (state == State.Refused)
            {
                result = Ended;
                return true;
            }

            if (!inner.TryRead(out result))
            {
                return false;
            }

            result = Judged(result);
            return true;
        }

        private async ValueTask<ReadResult> JudgeAsync(CancellationToken cancellationToken) => Judged(await inner.ReadAsync(cancellationToken));

        private ReadResult Judged(ReadResult result)
        {
            if (state != State.Judging || result.IsCanceled)
            {
                return result;
            }

            switch (Judge(result.Buffer, result.IsCompleted))
            {
                case Verdict.Refuse:
                    state = State.Refused;
                    // The refused bytes stay unread; the connection ends after the answer.
                    inner.AdvanceTo(result.Buffer.Start);
                    return new ReadResult(Refusal, isCanceled: false, isCompleted: false);
                case Verdict.Pass:
                    state = State.Passing;
                    return result;
                default:
                    return result;
            }
        }

        public override void AdvanceTo(SequencePosition consumed)
        {
            if (state != State.Refused) inner.AdvanceTo(consumed);
        }

        public override void AdvanceTo(SequencePosition consumed, SequencePosition examined)
        {
            if (state != State.Refused) inner.AdvanceTo(consumed, examined);
        }

        public override void CancelPendingRead() => inner.CancelPendingRead();

        public override void Complete(Exception? exception = null) => inner.Complete(exception);

        public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);
    }
}

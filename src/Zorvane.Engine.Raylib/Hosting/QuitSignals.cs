using System.Runtime.InteropServices;

namespace Zorvane.Engine.Raylib.Hosting;

/// <summary>
/// Turns SIGINT and SIGTERM into a quit request, so the game ends through the same path as the window's close
/// button (quit callbacks run, the preferences store is flushed) instead of the runtime killing it mid-frame.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile bool requested;

    public QuitSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    /// <summary>Set from the signal thread; the frame loop reads it once per frame.</summary>
    public bool Requested => requested;

    public PosixSignal? Received { get; private set; }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Received = context.Signal;
        requested = true;
    }
}

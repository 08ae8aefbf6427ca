using Microsoft.Extensions.Logging;

namespace Zorvane.Engine.Storage;

/// <summary>
/// The persistent map from text keys to 32-bit integers, 32-bit floats and texts that holds everything the player
/// owns or has reached. Keys match exactly. A key has one kind at a time: reading it as another kind gives the
/// caller's default, and setting it as another kind replaces it.
/// <para>
/// Threads: only the main thread reads and writes the map. At the end of every frame in which something changed,
/// <see cref="EndFrame"/> hands an immutable copy to a background writer and returns; the main thread never touches
/// the disk after <see cref="Open"/>.
/// </para>
/// <para>
/// What survives a kill (SIGKILL, power cut) at any moment:
/// the file on disk is always the whole store as it stood at the end of some frame (write to a temporary file,
/// flush to the device, atomic rename, flush of the folder), so it always loads. Which frame: the writer skips
/// to the newest copy, so once a write finishes, everything handed before that write began is on disk.
/// The store does not hold a frame back to wait for the disk, so the bound on what is lost is set by the caller:
/// a frame loop that calls <see cref="WaitForWrites"/> in the idle time before the next frame (where it sleeps to
/// keep its frame rate anyway) loses at most the frame that was being written when the process died, that is,
/// nothing older than one frame before the kill, as long as a write fits in that idle time; when the disk is
/// slower, the loop goes on at full rate and the loss grows to the writes still in flight.
/// <see cref="Flush"/> (at quit) and <see cref="Dispose"/> wait until everything set so far is on disk.
/// </para>
/// <para>
/// A store file that cannot be read is moved aside as <c>&lt;name&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;</c>, an error is
/// logged, and the store starts empty; opening never throws for a bad file.
/// </para>
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    private readonly Dictionary<string, PreferenceValue> values;
    private readonly PreferencesWriter? writer;
    private long generation;
    private long handedGeneration;
    private bool disposed;

    private PreferencesStore(Dictionary<string, PreferenceValue> values, PreferencesWriter? writer)
    {
        this.values = values;
        this.writer = writer;
    }

    /// <summary>Every key, of any kind. A live view: do not hold it across a change.</summary>
    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>
    /// Loads the store at <paramref name="filePath"/> (creating its folder), or starts empty when there is no file
    /// or the file cannot be read. Reads the file on the calling thread: meant for start-up, before the first frame.
    /// </summary>
    /// <param name="clock">Gives the time stamp of a store moved aside; the system clock when null.</param>
    public static PreferencesStore Open(string filePath, ILogger logger, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(logger);
        var path = Path.GetFullPath(filePath);
        var values = PreferencesLoader.Load(path, logger, clock ?? TimeProvider.System);
        return new PreferencesStore(values, new PreferencesWriter(path, logger, writtenGeneration: 0));
    }

    /// <summary>A store with no file behind it.</summary>
    public static PreferencesStore InMemory() => new(new Dictionary<string, PreferenceValue>(StringComparer.Ordinal), null);

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The value under <paramref name="key"/> as an int, a float or a string (null when absent); for copying a whole store.</summary>
    public object? GetValue(string key) =>
        values.TryGetValue(key, out var value)
            ? value.Kind switch
            {
                PreferenceKind.Int => value.Int,
                PreferenceKind.Float => value.Float,
                _ => value.Text,
            }
            : null;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Int ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Float ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Text ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.OfText(value));
    }

    public void DeleteKey(string key)
    {
        ThrowIfDisposed();
        if (values.Remove(key))
        {
            generation++;
        }
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        if (values.Count > 0)
        {
            values.Clear();
            generation++;
        }
    }

    /// <summary>
    /// Called by the frame loop at the end of every frame. Hands a copy of the store to the writer when something
    /// changed since the last hand-over; otherwise does nothing and allocates nothing. Never waits for the disk.
    /// </summary>
    public void EndFrame()
    {
        if (writer is null || disposed || generation == handedGeneration)
        {
            return;
        }

        handedGeneration = generation;
        writer.Hand(new PreferencesSnapshot(generation, values.ToArray()));
    }

    /// <summary>
    /// Waits until everything handed over by <see cref="EndFrame"/> so far is written, or the timeout passes;
    /// returns whether the writer caught up. For the frame loop's idle time between frames.
    /// </summary>
    public bool WaitForWrites(TimeSpan timeout) =>
        writer is null || disposed || writer.WaitFor(handedGeneration, timeout);

    /// <summary>Blocks until everything set so far is on disk (or its write failed and was logged). For quitting.</summary>
    public void Flush()
    {
        if (writer is null || disposed)
        {
            return;
        }

        if (writer.LastWriteFailed && generation == handedGeneration)
        {
            // The state on disk is older than the store: make the writer try once more.
            generation++;
        }

        EndFrame();
        writer.WaitFor(handedGeneration, Timeout.InfiniteTimeSpan);
    }

    /// <summary>Flushes, then stops the writer.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        Flush();
        disposed = true;
        writer?.Dispose();
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (values.TryGetValue(key, out var old) && old.SameAs(value))
        {
            return;
        }

        values[key] = value;
        generation++;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}

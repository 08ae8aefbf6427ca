using System.Runtime.InteropServices;

namespace Zorvane.Game.Content.Audio.Music;

/// <summary>
/// Where a finished float mix waits while its peak is found: it can only become 16-bit samples once the whole
/// track has been mixed. On disk beside the cache (a track's mix is tens of megabytes, which a first start should
/// not hold while it renders the whole soundtrack list), or in memory when there is no disk to use.
/// </summary>
internal abstract class MixSpill : IDisposable
{
    public abstract void Append(ReadOnlySpan<float> values);

    /// <summary>Reads values from the <paramref name="at"/>th on; reads go forward, or start again from 0.</summary>
    public abstract void Read(long at, Span<float> into);

    public abstract void Dispose();

    /// <summary>A spill file in <paramref name="folder"/> that leaves nothing behind, even if the process dies; in memory when the folder cannot take it.</summary>
    public static MixSpill Create(string? folder, long values, Action<string> warn)
    {
        if (folder is not null)
        {
            string path = Path.Combine(folder, $"mix-{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
            try
            {
                Directory.CreateDirectory(folder);
                return new FileSpill(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warn($"audio: no room beside the cache for a mix ({e.Message}); mixing in memory");
            }
        }

        return new ArraySpill(values);
    }

    private sealed class ArraySpill(long values) : MixSpill
    {
        private readonly float[] store = new float[values];
        private long written;

        public override void Append(ReadOnlySpan<float> values)
        {
            values.CopyTo(store.AsSpan((int)written));
            written += values.Length;
        }

        public override void Read(long at, Span<float> into) => store.AsSpan((int)at, into.Length).CopyTo(into);

        public override void Dispose()
        {
        }
    }

    private sealed class FileSpill : MixSpill
    {
        private readonly FileStream file;

        public FileSpill(string path)
        {
            file = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.Delete, 1 << 16, FileOptions.DeleteOnClose);
            // Unlinked at once where the open file lives on without its name, so a killed process leaves no file.
            if (!OperatingSystem.IsWindows()) File.Delete(path);
        }

        public override void Append(ReadOnlySpan<float> values) => file.Write(MemoryMarshal.AsBytes(values));

        public override void Read(long at, Span<float> into)
        {
            long position = at * sizeof(float);
            if (file.Position != position) file.Position = position;
            file.ReadExactly(MemoryMarshal.AsBytes(into));
        }

        public override void Dispose() => file.Dispose();
    }
}

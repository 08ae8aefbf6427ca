namespace Zorvane.Game.Content.Audio;

/// <summary>
/// Rendered music on disk, one checksummed WAV per clip named by its record name and the version hash of its
/// recipe. Only names the library knows reach this class, so a file name can never leave the folder.
/// Every failure reads as a cache miss: the caller renders the clip again.
/// </summary>
public sealed class AudioCache
{
    private readonly string folder;
    private readonly Action<string> warn;

    public AudioCache(string folder, Action<string>? warn = null)
    {
        this.folder = folder;
        this.warn = warn ?? (_ => { });
    }

    public string Folder => folder;

    public string PathFor(string name, string version) => Path.Combine(folder, $"{name}-{version}.wav");

    public bool TryLoad(string name, string version, int channels, out short[] samples)
    {
        samples = [];
        string path = PathFor(name, version);
        if (!File.Exists(path)) return false;
        try
        {
            var wav = WavFile.Decode(File.ReadAllBytes(path), requireChecksum: true);
            if (wav.Channels != channels || wav.SampleRate != Synth.SynthConstants.SampleRate || wav.Samples.Length == 0)
            {
                throw new InvalidDataException("unexpected format");
            }
            samples = wav.Samples;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            warn($"audio cache: {Path.GetFileName(path)} is unreadable ({e.Message}); rendering it again");
            TryDelete(path);
            return false;
        }
    }

    /// <summary>
    /// Checks the cached file (format, length, digest) without keeping its samples, for a clip that plays straight
    /// from it; a bad file is a miss and is removed, as in <see cref="TryLoad"/>.
    /// </summary>
    public bool TryCheck(string name, string version, int channels, out string path, out int frames)
    {
        path = PathFor(name, version);
        frames = 0;
        if (!File.Exists(path)) return false;
        try
        {
            var (fileChannels, sampleRate, count) = WavFile.Check(path, requireChecksum: true);
            if (fileChannels != channels || sampleRate != Synth.SynthConstants.SampleRate || count == 0)
            {
                throw new InvalidDataException("unexpected format");
            }

            frames = count;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            warn($"audio cache: {Path.GetFileName(path)} is unreadable ({e.Message}); rendering it again");
            TryDelete(path);
            return false;
        }
    }

    public void Store(string name, string version, short[] samples, int channels) =>
        Store(name, version, channels, samples.Length / channels, (from, into) =>
        {
            int n = Math.Min(into.Length, samples.Length - from * channels);
            samples.AsSpan(from * channels, n).CopyTo(into);
            return n / channels;
        });

    /// <summary>
    /// Stores a clip written a piece at a time (<see cref="WavFile.Write"/>): a rendered track goes to disk without
    /// ever being held whole as samples.
    /// </summary>
    public void Store(string name, string version, int channels, int frames, Func<int, Span<short>, int> fill)
    {
        string path = PathFor(name, version);
        // Written under a temporary name and moved into place, so a crash mid-write never leaves a half file
        // under the real name (and the checksum catches anything else).
        string temporary = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                WavFile.Write(file, channels, Synth.SynthConstants.SampleRate, frames, fill);
            }

            File.Move(temporary, path, overwrite: true);
            RemoveOlderVersions(name, version);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"audio cache: could not store {Path.GetFileName(path)} ({e.Message})");
            TryDelete(temporary);
        }
    }

    /// <summary>Bytes of all cached clips.</summary>
    public long SizeInBytes() =>
        Directory.Exists(folder) ? new DirectoryInfo(folder).EnumerateFiles("*.wav").Sum(f => f.Length) : 0;

    private void RemoveOlderVersions(string name, string version)
    {
        string current = Path.GetFileName(PathFor(name, version));
        foreach (string file in Directory.EnumerateFiles(folder, name + "-*.wav"))
        {
            string fileName = Path.GetFileName(file);
            // The pattern also matches longer names that share the prefix; only hash-suffixed names of this record go.
            string suffix = fileName[(name.Length + 1)..^4];
            if (fileName != current && suffix.All(char.IsAsciiHexDigitLower)) TryDelete(file);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next store overwrites it.
        }
    }
}

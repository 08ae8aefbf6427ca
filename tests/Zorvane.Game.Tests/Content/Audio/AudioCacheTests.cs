/*
 * Checks how GameAudioLibrary keeps music on disk: the first request renders a track and stores it
 * as a WAV file, a later library plays from that file, and a file that fails its checks is
 * rendered again and replaced. The tests work in a temporary folder, ask for a track, and look at
 * the clip or the folder only after awaiting WhenReady, because clips are filled in the
 * background. Except for the last test, which runs the real renderer, they pass in a render
 * function that returns fixed samples.
 */
using Zorvane.Game.Content.Audio;

namespace Zorvane.Game.Tests.Content.Audio;

public sealed class AudioCacheTests : IDisposable
{
    private const string Name = "Game2FUN";

    // The cache does not care what the music sounds like; a small stand-in render keeps these tests instant.
    private static readonly short[] Rendered = Enumerable.Range(0, 4000).Select(i => (short)(i * 7 % 3000 - 1500)).ToArray();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets a folder of its own. The folder
    /// is not created here: a test that plants a file first has to create it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvane-audio-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Rebuilds the library's own file name, track name plus version hash, so that a planted file
    /// is found by the library and a stored one by the test.
    /// </summary>
    private string CachedPath => Path.Combine(folder, $"{Name}-{GameAudioLibrary.VersionHash(Name)}.wav");

    public void Dispose()
    {
        // The in-memory test never creates the folder, and deleting a missing directory throws.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Rendered_music_is_stored_and_later_loaded_instead_of_rendered()
    {
        var renderer = NewLibrary();
        var first = renderer.CreateClip(Name);
        await renderer.WhenReady(Name);
        Assert.True(File.Exists(CachedPath));
        Assert.Equal(Rendered, SamplesOf(first));

        // A valid cache file with other samples proves the next library reads the file rather than rendering.
        short[] marker = Enumerable.Range(0, 2000).Select(i => (short)(i % 100)).ToArray();
        // The checksum is needed: without it the library would reject the file and render again.
        File.WriteAllBytes(CachedPath, WavFile.Encode(marker, 2, 44100, withChecksum: true));
        var library = NewLibrary();
        var loaded = library.CreateClip(Name);
        await library.WhenReady(Name);

        // Both play from the cache file and hold no samples of their own.
        Assert.Equal(CachedPath, loaded.StreamFile);
        Assert.Empty(loaded.Samples);
        // The 2000 interleaved values over two channels make 1000 frames.
        Assert.Equal(marker.Length / 2, loaded.FrameCount);
        Assert.Equal(marker, SamplesOf(loaded));
    }

    [Fact]
    public async Task Without_a_cache_folder_rendered_music_is_held_in_memory()
    {
        var library = new GameAudioLibrary(null, null, _ => Rendered);
        var clip = library.CreateClip(Name);
        await library.WhenReady(Name);

        Assert.Null(clip.StreamFile);
        Assert.Equal(Rendered, clip.Samples);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("flipped sample")]
    [InlineData("no checksum")]
    [InlineData("mono")]
    public async Task A_damaged_cache_file_is_rendered_again_and_replaced(string damage)
    {
        short[] expected = Rendered;
        byte[] valid = WavFile.Encode(expected, 2, 44100, withChecksum: true);
        Directory.CreateDirectory(folder);
        // Each case breaks a different rule. The last two are well-formed WAV files that must
        // still be refused, one for lacking the checksum and one for having a single channel where
        // music needs two.
        byte[] bytes = damage switch
        {
            "garbage" => "not a wav file"u8.ToArray(),
            "truncated" => valid[..(valid.Length / 2)],
            "flipped sample" => Flip(valid, 1000),
            "no checksum" => WavFile.Encode(expected, 2, 44100),
            _ => WavFile.Encode(expected, 1, 44100, withChecksum: true),
        };
        File.WriteAllBytes(CachedPath, bytes);

        var warnings = new List<string>();
        var library = new GameAudioLibrary(folder, warnings.Add, _ => Rendered);
        var clip = library.CreateClip(Name);
        await library.WhenReady(Name);

        Assert.Equal(expected, SamplesOf(clip));
        // Byte equality shows that the bad file was overwritten with a complete one, not merely
        // bypassed in memory.
        Assert.Equal(valid, File.ReadAllBytes(CachedPath));
        Assert.Single(warnings);
    }

    [Fact]
    public async Task Storing_a_new_version_removes_the_old_one()
    {
        Directory.CreateDirectory(folder);
        // Only the names matter here: the same track under another hash must go, while another
        // track's file must stay.
        string stale = Path.Combine(folder, $"{Name}-000000000000.wav");
        string other = Path.Combine(folder, "Game1FUN-000000000000.wav");
        File.WriteAllBytes(stale, [1]);
        File.WriteAllBytes(other, [1]);

        // No clip is requested, so WhenReady alone has to start the render and the store.
        await NewLibrary().WhenReady(Name);

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(other));
        Assert.True(File.Exists(CachedPath));
    }

    [Fact]
    public async Task A_real_track_goes_to_the_cache_a_piece_at_a_time_as_the_very_file_a_whole_render_would_make()
    {
        var name = RenderedTrack.Name;
        var library = new GameAudioLibrary(folder);
        var clip = library.CreateClip(name);
        await library.WhenReady(name);

        var path = Path.Combine(folder, $"{name}-{GameAudioLibrary.VersionHash(name)}.wav");
        Assert.Equal(path, clip.StreamFile);
        Assert.Empty(clip.Samples);
        // The expected bytes come from one whole render in memory, so any seam between the pieces
        // would show as a difference.
        Assert.Equal(WavFile.Encode(RenderedTrack.Samples, 2, 44100, withChecksum: true), File.ReadAllBytes(path));
    }

    private GameAudioLibrary NewLibrary() => new(folder, null, _ => Rendered);

    /// <summary>
    /// Gives the samples wherever the clip keeps them: a cached clip has a file and an empty array,
    /// so its file is decoded, with the checksum demanded; otherwise the array itself is returned.
    /// </summary>
    private static short[] SamplesOf(Zorvane.Engine.Audio.AudioClip clip) =>
        clip.StreamFile is { } file ? WavFile.Decode(File.ReadAllBytes(file), requireChecksum: true).Samples : clip.Samples;

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // Changes one bit and leaves the length alone, so only the checksum can reveal it. Working
        // on a copy keeps the valid bytes intact for the later comparison.
        copy[at] ^= 0x40;
        return copy;
    }
}

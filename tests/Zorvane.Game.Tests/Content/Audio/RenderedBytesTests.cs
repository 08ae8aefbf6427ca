using System.Security.Cryptography;
using Zorvane.Game.Content.Audio;

namespace Zorvane.Game.Tests.Content.Audio;

/// <summary>
/// The music's bytes as a player's cache holds them: a change to how tracks are mixed (in pieces, on other threads,
/// through the spill) must not change one sample, or every player's cache would be rendered again for nothing and
/// the sound would drift. The digests are of the files the game wrote before its mixing went piecewise.
/// </summary>
public sealed class RenderedBytesTests : IDisposable
{
    // Each differs in what it exercises: the drumless menu track, the densest game track, the longest loop (its
    // echo delay, drum style and tail), a swung one, and the preview (no fold, an echo that does not wrap, fades).
    public static TheoryData<string, string> Digests => new()
    {
        { "MainMenuACTION", "d9493425594985a2cc6ec88ad8e30ff7ffe1fe644deb27342220f3e1714e4406" },
        { "Game3ACTION", "d0c456eeee45708e4fc1d02129d32a2f60e9742fbef1aaaf0e3ac65c45a9b1a7" },
        { "Game2ADVENTURE", "1f0b9d8b2b96b995508eafe4d54c8f4717177228e531ff232d4e437f862d2435" },
        { "Game1FUN", "fcead3bf3e338b81b86c1b09c6b161f84497ae01ffafe1e3093079bc6af40ec0" },
        { "PreviewACTION", "4744a06102ba6e378034d033fefea720f4af37e15eb3ad356f0ebf4747c78cff" },
    };

    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvane-bytes-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Digests))]
    public async Task A_track_written_to_the_cache_and_one_rendered_in_memory_have_the_recorded_bytes(string name, string digest)
    {
        var library = new GameAudioLibrary(folder);
        await library.WhenReady(name);
        var file = Path.Combine(folder, $"{name}-{GameAudioLibrary.VersionHash(name)}.wav");
        Assert.Equal(digest, Digest(File.ReadAllBytes(file)));

        var samples = name == RenderedTrack.Name ? RenderedTrack.Samples : GameAudioLibrary.Render(name);
        Assert.Equal(digest, Digest(WavFile.Encode(samples, 2, 44100, withChecksum: true)));

        // The mix waits beside the cache while it is made, and nothing of it stays.
        Assert.Equal([Path.GetFileName(file)], Directory.EnumerateFiles(folder).Select(Path.GetFileName));
    }

    private static string Digest(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}

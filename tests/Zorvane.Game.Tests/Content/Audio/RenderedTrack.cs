using Zorvane.Game.Content.Audio;

namespace Zorvane.Game.Tests.Content.Audio;

/// <summary>One soundtrack rendered once for all tests that need real music; the shortest loop keeps the suite quick.</summary>
internal static class RenderedTrack
{
    public const string Name = "Game3ACTION";

    private static readonly Lazy<short[]> samples = new(() => GameAudioLibrary.Render(Name));

    public static short[] Samples => samples.Value;

    /// <summary>One channel of interleaved stereo samples.</summary>
    public static short[] Channel(short[] interleaved, int channel, int channels) =>
        interleaved.Where((_, i) => i % channels == channel).ToArray();
}

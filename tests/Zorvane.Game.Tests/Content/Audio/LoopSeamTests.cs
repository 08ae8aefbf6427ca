using Zorvane.Game.Content.Audio;

namespace Zorvane.Game.Tests.Content.Audio;

public sealed class LoopSeamTests
{
    [Theory]
    [InlineData("WalkFast")]
    [InlineData("WalkSlow")]
    [InlineData("GameOverScore")]
    public void Looping_effect_joins_without_a_jump(string name)
    {
        AssertSeamless(GameAudioLibrary.Render(name));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Music_loop_joins_without_a_jump_on_both_channels(int channel)
    {
        AssertSeamless(RenderedTrack.Channel(RenderedTrack.Samples, channel, 2));
    }

    [Fact]
    public void Music_loop_lasts_between_20_and_40_seconds_and_peaks_under_full_scale()
    {
        var samples = RenderedTrack.Samples;
        Assert.InRange(samples.Length / 2 / 44100.0, 20, 40);
        Assert.InRange(samples.Max(s => Math.Abs((int)s)), 8000, 26000);
    }

    [Fact]
    public void Preview_fades_in_and_out()
    {
        var samples = GameAudioLibrary.Render("PreviewACTION");
        Assert.InRange(samples.Length / 2 / 44100.0, 3, 12);
        Assert.All(samples.Take(20).Concat(samples.TakeLast(20)), s => Assert.InRange(s, -40, 40));
    }

    /// <summary>
    /// Played as a loop, the step from the last sample to the first must look like the steps around it: a
    /// seam that does not continue the waveform shows up as a step far larger than its neighbours (a click),
    /// and a kink shows in the second difference.
    /// </summary>
    private static void AssertSeamless(short[] samples)
    {
        const int window = 64;
        var around = samples.TakeLast(window).Concat(samples.Take(window)).Select(s => (int)s).ToArray();
        double localStep = Enumerable.Range(1, around.Length - 1)
            .Where(i => i != window)
            .Average(i => Math.Abs(around[i] - around[i - 1]));
        int seamStep = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seamStep <= 3 * localStep + 16, $"seam step {seamStep}, neighbouring steps {localStep:F1}");

        int seamCurve = Math.Abs(samples[0] - 2 * samples[^1] + samples[^2]);
        double localCurve = Enumerable.Range(1, around.Length - 2)
            .Where(i => i != window - 1)
            .Average(i => Math.Abs(around[i + 1] - 2 * around[i] + around[i - 1]));
        Assert.True(seamCurve <= 4 * localCurve + 16, $"seam bend {seamCurve}, neighbouring bends {localCurve:F1}");
    }
}

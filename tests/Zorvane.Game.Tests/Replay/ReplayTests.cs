using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Replay;

[Collection(GameCollection.Name)]
public sealed class ReplayTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly RunRecording runs = new();

    [Fact]
    public void TenBotRunsWithIrregularFrameTimesReplayToTheirResults()
    {
        var ended = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            var s = seed;
            var (path, tally) = runs.Play(seed, i => RunRecording.Irregular(s, i));
            var outcome = RunRecording.Replay(path);
            output.WriteLine($"seed {seed}: {new FileInfo(path).Length} bytes, {outcome.Summary()}");
            Assert.True(outcome.Matches, $"seed {seed}: {outcome.Summary()}");
            Assert.Equal(tally, outcome.Reached);
            if (outcome.Recorded is not null) ended++;
        }

        Assert.True(ended > 0, "some runs reached the game over screen");
    }

    public void Dispose() => runs.Dispose();
}

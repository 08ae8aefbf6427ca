using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Xunit.Abstractions;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Storage;
using Zorvane.Game.Autoplay;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Run;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Autoplay;

/// <summary>
/// The bot plays a thousand stages over many sessions on one preferences file: it dies, revives, meets the game over
/// screen and retries; each session is quit in the middle of a stage, and the next one, a fresh host on the reloaded
/// file, opens on the menu, buys in every shop what the balance covers, and must resume that stage. Any exception, any error line that is not the game's own, a negative coin balance,
/// a store that reloads differently, or memory that keeps growing fails the run.
/// </summary>
[Collection(GameCollection.Name)]
[Trait(TestCategories.Name, TestCategories.Slow)]
public sealed class SoakTests(ITestOutputHelper output)
{
    public const string StagesVariable = "ZORVANE_SOAK_STAGES";
    public const int DefaultStages = 1000;
    public const int StagesPerSession = 120;
    public const int StagesPerCheckpoint = 100;
    public const float MaxSecondsPerStage = 300f;
    public const long AllowedGrowthBytes = 24L * 1024 * 1024;

    [Fact]
    public void ThousandStagesAcrossQuitsAndResumes()
    {
        var target = StageTarget();
        var folder = Directory.CreateTempSubdirectory("zorvane-soak-");
        var file = Path.Combine(folder.FullName, "preferences.txt");
        var errors = new ErrorLineCounter();
        // The soak's store is never edited by hand, so any value the game had to repair was written out of range by
        // the game itself: a negative balance healed on its next read still fails the run.
        var log = new ListLog();
        using var factory = LoggerFactory.Create(b => b.AddProvider(errors).AddProvider(log).SetMinimumLevel(LogLevel.Warning));
        var totals = new Totals();
        var memory = new List<(int Stages, long Bytes)>();
        var clock = Stopwatch.StartNew();
        Dictionary<string, string>? saved = null;
        Saved? resume = null;
        try
        {
            for (var session = 0; totals.Stages < target; session++)
            {
                using var store = PreferencesStore.Open(file, factory.CreateLogger("Preferences"));
                if (saved is not null) Assert.Equal(saved, Contents(store));
                var quitAt = Play(session, store, factory, errors, resume, Math.Min(StagesPerSession, target - totals.Stages), totals, memory);
                saved = Contents(store);
                resume = quitAt;
                Assert.Equal(1, store.GetInt(PrefKeys.Resume));
                Assert.Equal(quitAt.Stage, store.GetInt(PrefKeys.ResumeStage));
                Assert.Equal(quitAt.Score, store.GetInt(PrefKeys.ResumePoints));
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {totals.Stages} stages in {totals.Sessions} sessions, {totals.Deaths} deaths ({(double)totals.Deaths / totals.Stages:0.00} per stage), " +
            $"{totals.CoinRevives} coin revives, {totals.Skips} skipped, {totals.GameOvers} game overs, {totals.Purchases} purchases in the shops, {totals.Frames} frames in {clock.Elapsed.TotalSeconds:0.0} s"));
        foreach (var line in totals.Curve()) output.WriteLine(line);
        output.WriteLine("memory after full collections: " + string.Join(", ", memory.Select(m => $"{m.Stages}: {m.Bytes / 1024} KB")));

        Assert.True(totals.Deaths > 0 && totals.CoinRevives > 0 && totals.Skips > 0 && totals.GameOvers > 0, "the run went through every flow screen");
        Assert.True(totals.Purchases > 0, "the launches bought in the shops");
        Assert.DoesNotContain(log.Lines, l => l.Message.EndsWith(StoredValues.RepairNote, StringComparison.Ordinal));
        AssertMemoryLevels(memory);
    }

    private Saved Play(int session, PreferencesStore store, ILoggerFactory factory, ErrorLineCounter errors, Saved? resume, int stages, Totals totals, List<(int, long)> memory)
    {
        GameStartup.ResetProcessState();
        using var host = new HeadlessHost(factory, seed: 100 + session) { Preferences = store };
        AutoplayStore.Prepare(store);
        // Each launch opens on the menu and spends what the earlier runs earned before the bot resumes or plays.
        store.SetInt(PrefKeys.Tutorial, 1);
        GameStartup.Start(host, MainMenuSceneBuilder.Name, GameScene.SilentLibrary());
        host.Step();
        totals.Purchases += ShopVisit.BuyWhatTheBalanceCovers(host);
        var bot = AutoplayBot.Install(host, session);
        Assert.True(host.StepUntil(() => host.Scenes.ActiveScene.Name == SampleSceneBuilder.SceneName, 10f), $"session {session} never left the menu");
        host.Step(2);
        if (resume is { } r)
        {
            Assert.Equal(r.Stage, GlobalVariables.stage);
            Assert.Equal(r.Score, GlobalVariables.score);
        }

        var frames = 0L;
        var lastCleared = 0;
        var sinceProgress = 0f;
        while (bot.Stats.StagesCleared < stages || !InPlay(host))
        {
            host.Step();
            frames++;
            sinceProgress = bot.Stats.StagesCleared == lastCleared ? sinceProgress + HeadlessHost.DefaultFrameTime : 0f;
            if (bot.Stats.StagesCleared != lastCleared && (totals.Stages + bot.Stats.StagesCleared) % StagesPerCheckpoint == 0)
                memory.Add((totals.Stages + bot.Stats.StagesCleared, Collected()));
            lastCleared = bot.Stats.StagesCleared;
            Assert.True(sinceProgress < MaxSecondsPerStage, $"no stage cleared for {MaxSecondsPerStage} s in session {session}: {bot.Stats.Summary(host.CallbackErrors, errors.Count)}");
            Assert.True(host.CallbackErrors == 0 && errors.Count == 0, $"session {session}: {host.CallbackErrors} callback errors; {string.Join(" | ", errors.FirstLines)}");
            Assert.True(store.GetInt(PrefKeys.Coins) >= 0, $"negative coin balance {store.GetInt(PrefKeys.Coins)}");
        }

        // A stretch of plain running, so the quit lands in the middle of a stage.
        host.StepSeconds(1.5f);
        frames += 75;
        var quitAt = new Saved(GlobalVariables.stage, GlobalVariables.score);
        host.Quit();

        var s = bot.Stats;
        Assert.True(s.LowestCoins >= 0, $"negative coin balance {s.LowestCoins}");
        totals.Add(s, frames);
        output.WriteLine($"session {session}: {s.Summary(host.CallbackErrors, errors.Count).Split('\n')[0]}");
        return quitAt;
    }

    // Running a stage: the runner alive and steered, no screen over the game, not in a portal.
    private static bool InPlay(GameHost host) =>
        GameObject.FindWithTag(GlobalVariables.RunnerTag) is not null && GlobalVariables.health > 0 && !GlobalVariables.isTeleport &&
        host.Clock.TimeScale == 1f && GameObject.Find(GlobalVariables.GameOverCanvasName) is null && GameObject.Find("TapToStart") is null;

    private static long Collected()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>The level after warming up may move with noise, but the later checkpoints must not climb away from it.</summary>
    private static void AssertMemoryLevels(List<(int Stages, long Bytes)> memory)
    {
        if (memory.Count < 4) return;
        var baseline = memory.Skip(1).Take(2).Min(m => m.Bytes);
        var late = memory.Skip(memory.Count - 3).Min(m => m.Bytes);
        Assert.True(late - baseline < AllowedGrowthBytes, $"memory grew from {baseline / 1024} KB to {late / 1024} KB");
    }

    private static int StageTarget()
    {
        var text = Environment.GetEnvironmentVariable(StagesVariable);
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : DefaultStages;
    }

    // Every key with its value in all three kinds, so a key read back as another kind shows as a difference.
    private static Dictionary<string, string> Contents(PreferencesStore store) => store.Keys.ToDictionary(
        k => k,
        k => string.Create(CultureInfo.InvariantCulture, $"{store.GetInt(k, int.MinValue)}|{store.GetFloat(k, float.NaN):R}|{store.GetString(k, "\u0000")}"));

    private readonly record struct Saved(int Stage, int Score);

    private sealed class Totals
    {
        public int Stages { get; private set; }
        public int Sessions { get; private set; }
        public int Deaths { get; private set; }
        public int CoinRevives { get; private set; }
        public int Skips { get; private set; }
        public int GameOvers { get; private set; }
        public int Purchases { get; set; }
        public long Frames { get; private set; }

        private readonly List<(int Reached, int Cleared, int Deaths)> byStage = [];

        public IEnumerable<string> Curve() => byStage.Select((t, i) => string.Create(CultureInfo.InvariantCulture,
            $"  stage {i,3}: reached {t.Reached,5}  cleared {t.Cleared,5}  deaths {t.Deaths,5}  ({(t.Reached == 0 ? 0 : (double)t.Deaths / t.Reached):0.00} per visit)"));

        public void Add(AutoplayStats s, long frames)
        {
            Stages += s.StagesCleared;
            Sessions++;
            Deaths += s.Deaths;
            CoinRevives += s.CoinRevives;
            Skips += s.RevivesSkipped;
            GameOvers += s.GameOvers;
            Frames += frames;
            for (var i = 0; i < s.ByStage.Count; i++)
            {
                if (byStage.Count <= i) byStage.Add((0, 0, 0));
                var t = s.ByStage[i];
                byStage[i] = (byStage[i].Reached + t.Reached, byStage[i].Cleared + t.Cleared, byStage[i].Deaths + t.Deaths);
            }
        }
    }
}

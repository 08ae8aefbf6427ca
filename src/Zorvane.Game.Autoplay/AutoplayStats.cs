using System.Globalization;
using System.Text;
using Zorvane.Game.Core;

namespace Zorvane.Game.Autoplay;

/// <summary>One cleared stage: its index, the real seconds it took, and the run's totals when it was left.</summary>
public readonly record struct StageReport(int Stage, float Seconds, int Score, int Coins, int Deaths)
{
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"stage {Stage,3} cleared in {Seconds,6:0.00} s  score {Score,5}  coins {Coins,6}  deaths so far {Deaths}");
}

/// <summary>How often each stage index was reached, left through the portal, and died on.</summary>
public sealed class StageTally
{
    public int Reached { get; internal set; }
    public int Cleared { get; internal set; }
    public int Deaths { get; internal set; }

    /// <summary>Hearts lost on this stage (a shield that takes a hit loses none).</summary>
    public int Hits { get; internal set; }
}

/// <summary>What the bot has done since it was installed.</summary>
public sealed class AutoplayStats
{
    /// <summary>The stage the summary reports the share of runs reaching: the one with the third enemy and track.</summary>
    public const int CurveStage = RunRules.ThirdEnemyStage;

    private readonly List<StageTally> byStage = [];
    private readonly List<int> runEnds = [];

    public int StagesCleared { get; internal set; }

    /// <summary>Times the last heart went (each one opens the revive offer or ends the run).</summary>
    public int Deaths { get; internal set; }

    public int Hits { get; internal set; }
    public int Runs { get; internal set; }
    public int GameOvers { get; internal set; }
    public int CoinRevives { get; internal set; }
    public int RevivesSkipped { get; internal set; }
    public int SkillsFired { get; internal set; }

    /// <summary>The coin balance as last seen in the run state.</summary>
    public int Coins { get; internal set; }

    /// <summary>The lowest coin balance seen in the store: a negative one is a fault.</summary>
    public int LowestCoins { get; internal set; }

    /// <summary>Real seconds the bot has been playing, on the host's clock.</summary>
    public double Seconds { get; internal set; }

    public IReadOnlyList<StageTally> ByStage => byStage;

    /// <summary>The stage each finished run ended on, which is the number of stages it cleared.</summary>
    public IReadOnlyList<int> RunEnds => runEnds;

    internal void EndRun(int stage) => runEnds.Add(stage);

    /// <summary>The middle of the finished runs' cleared stages (the lower middle for an even count), or 0 before any.</summary>
    public int MedianStagesCleared
    {
        get
        {
            if (runEnds.Count == 0) return 0;
            var sorted = runEnds.Order().ToArray();
            return sorted[(sorted.Length - 1) / 2];
        }
    }

    /// <summary>The share of finished runs that reached <paramref name="stage"/>.</summary>
    public double ShareReaching(int stage) => runEnds.Count == 0 ? 0 : (double)runEnds.Count(s => s >= stage) / runEnds.Count;

    public double DeathsPerStage => StagesCleared == 0 ? Deaths : (double)Deaths / StagesCleared;

    internal StageTally At(int stage)
    {
        while (byStage.Count <= stage) byStage.Add(new StageTally());
        return byStage[stage];
    }

    /// <summary>The summary: totals first, then one line per stage index for the difficulty curve.</summary>
    public string Summary(int callbackErrors, int errorLines)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"autoplay: {StagesCleared} stages cleared in {Runs} runs; {Deaths} deaths ({DeathsPerStage:0.00} per stage), {Hits} hits, ");
        text.Append(CultureInfo.InvariantCulture,
            $"{CoinRevives} coin revives, {RevivesSkipped} revives skipped, {GameOvers} game overs, {SkillsFired} skills; ");
        text.Append(CultureInfo.InvariantCulture,
            $"coins {Coins}; {callbackErrors} callback exceptions; {errorLines} error log lines; {Seconds:0.0} game seconds");
        text.AppendLine();
        text.Append(CultureInfo.InvariantCulture,
            $"finished runs {runEnds.Count}: median {MedianStagesCleared} stages cleared; {ShareReaching(CurveStage):0.0%} reached stage {CurveStage}");
        text.AppendLine();
        text.Append("deaths per stage:");
        for (var i = 0; i < byStage.Count; i++)
        {
            var t = byStage[i];
            var rate = t.Reached == 0 ? 0 : (double)t.Deaths / t.Reached;
            var hits = t.Reached == 0 ? 0 : (double)t.Hits / t.Reached;
            text.AppendLine();
            text.Append(CultureInfo.InvariantCulture,
                $"  stage {i,3}: reached {t.Reached,5}  cleared {t.Cleared,5}  deaths {t.Deaths,5}  ({rate:0.00} per visit)  hits {t.Hits,5}  ({hits:0.00} per visit)");
        }

        return text.ToString();
    }
}

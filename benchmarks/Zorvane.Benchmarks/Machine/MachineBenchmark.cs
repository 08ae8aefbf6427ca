/*
 * Measures a game build from outside, as child processes, and prints medians of CPU share, memory
 * and start times. Run checks that the machine can do this, makes a temporary data root and hands
 * over to Measure, which fills the warm caches, repeats one run of every kind per round and prints
 * the summary. RunGame and RunBare start a child through ChildRun, sample it while it lives and
 * return a GameRun; Wall just times a whole run. The bare window is this same program started
 * again with --bare-window, so Run is also the entry point of that child.
 */
using System.Globalization;

namespace Zorvane.Benchmarks.Machine;

/// <summary>
/// What the game costs the machine around its frames: process and main-thread CPU at the idle menu at 60 frames per
/// second, resident memory at the menu (cold and warm audio cache) and in play, the first frame after launch, and a
/// headless one-frame run; each beside a bare program measured in the same run, interleaved. Needs the game built in
/// Release (src/Zorvane/bin/Release) and a display; audio goes wherever the environment sends it.
/// </summary>
public static class MachineBenchmark
{
    private const string GameFirstFrameMarker = "first frame shown";

    public static void Run(string[] args)
    {
        // The child side of RunBare. It has to come before the other checks, since this process
        // should open its window and not start a measurement of its own. The pattern needs exactly
        // three arguments, the benchmark's name having been cut off by the program's entry code.
        if (args is ["--bare-window", var flags, var secs])
        {
            BareWindow.Run(flags == "msaa", double.Parse(secs, CultureInfo.InvariantCulture));
            return;
        }

        var rounds = Option(args, "--rounds", 3);
        // An earlier build to measure beside this one: --before PATH, or ZORVANE_BENCH_BEFORE (for the report).
        var before = TextOption(args, "--before") ?? NullIfEmpty(Environment.GetEnvironmentVariable("ZORVANE_BENCH_BEFORE"));
        var seconds = Option(args, "--seconds", 10);
        if (!OperatingSystem.IsLinux())
        {
            Console.WriteLine("machine: skipped (reads /proc; Linux only)");
            return;
        }

        var game = GameExecutable();
        if (game is null)
        {
            Console.WriteLine("machine: skipped (build the game first: dotnet build -c Release src/Zorvane)");
            return;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("machine: skipped (DISPLAY is unset; run under Xvfb)");
            return;
        }

        // Under the dotnet host the process path is the host itself, so the benchmark's assembly
        // must be its first argument when RunBare starts it again. With an executable of its own,
        // no extra argument is needed.
        var self = Environment.ProcessPath!;
        var selfArgs = self.EndsWith("dotnet", StringComparison.Ordinal) ? new[] { typeof(MachineBenchmark).Assembly.Location } : [];
        var data = Directory.CreateTempSubdirectory("zorvane-machine-");
        // Every data folder of the runs lies under this root, so one recursive delete clears them,
        // also when Measure throws.
        try
        {
            Measure(game, self, selfArgs, data.FullName, rounds, seconds, before);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static void Measure(string game, string self, string[] selfArgs, string dataRoot, int rounds, int seconds, string? before)
    {
        // The earlier build gets a data folder of its own, so the two builds do not read or
        // overwrite each other's cache.
        var old = before is null ? null : new EarlierBuild(before, Path.Combine(dataRoot, "before"));
        var warm = Path.Combine(dataRoot, "warm");
        // CPU sampling skips the start-up: 4 s in for runs of 8 s or more, half the run for
        // shorter ones. With 10 seconds it starts at 4, with 6 at 3.
        var from = Math.Min(4.0, seconds / 2.0);

        // Fills the warm folder's cache before the measured rounds.
        RunGame(game, warm, ["--scene", "MainMenu", "--quit-after", seconds.ToString(CultureInfo.InvariantCulture)], from, seconds);
        old?.Warm(from, seconds);

        var menu = new List<GameRun>();
        var bareMsaa = new List<GameRun>();
        var barePlain = new List<GameRun>();
        var play = new List<GameRun>();
        var launches = new List<GameRun>();
        var headless = new List<double>();
        var help = new List<double>();
        var colds = new List<GameRun>();
        // One run of each kind per round, in turn, spreads a slow stretch of the machine over all
        // kinds instead of letting it fall on one.
        for (var round = 0; round < rounds; round++)
        {
            // A first start on an empty data folder of its own: the art and the music are made from nothing. It runs
            // twice as long as the others, so that its peak covers the whole music render.
            colds.Add(RunGame(game, Path.Combine(dataRoot, $"cold-{round}"), ["--scene", "MainMenu", "--quit-after", (2 * seconds).ToString(CultureInfo.InvariantCulture)], from, 2 * seconds));
            old?.Cold(round, from, 2 * seconds);
            menu.Add(RunGame(game, warm, ["--scene", "MainMenu", "--quit-after", seconds.ToString(CultureInfo.InvariantCulture)], from, seconds));
            bareMsaa.Add(RunBare(self, selfArgs, "msaa", from, seconds));
            barePlain.Add(RunBare(self, selfArgs, "plain", from, seconds));
            play.Add(RunGame(game, warm, ["--scene", "SampleScene", "--autoplay", "--quit-after", (2 * seconds).ToString(CultureInfo.InvariantCulture)], from, 2 * seconds));
            // No scene is named here, so the game takes its own way from launch to first frame.
            // The sample runs from 1 s to 2 s, well before the quit at 3 s; the report uses just
            // the first frame of these runs.
            launches.Add(RunGame(game, warm, ["--quit-after", "3"], 1, 2.5));
            headless.Add(Wall(game, ["--data-dir", warm, "--headless", "--frames", "1"]));
            // The same executable printing its help gives a floor for process start-up, to hold
            // the headless time against.
            help.Add(Wall(game, ["--help"]));
            old?.Round(from, seconds);
        }

        // A single run with multisampling on is enough for "on"; "off" needs all of them off.
        var gameMsaa = menu.Any(r => r.Multisampling == true) ? "on" : menu.All(r => r.Multisampling == false) ? "off" : "unknown";
        Console.WriteLine($"idle menu at 60 fps, median of {rounds} interleaved runs, CPU from {from:0} s to {seconds} s (100% = one core):");
        Console.WriteLine($"  game menu (multisampling {gameMsaa}): {Cpu(menu)}");
        Console.WriteLine($"  bare loop, 4x multisampling:   {Cpu(bareMsaa)}");
        Console.WriteLine($"  bare loop, no multisampling:   {Cpu(barePlain)}");
        // The ratio compares like with like: the bare loop is picked by the multisampling the game
        // reported, so that its cost is on both sides.
        var sameFlags = gameMsaa == "on" ? bareMsaa : barePlain;
        Console.WriteLine($"  game / bare with the same flags: process {Median(menu, r => r.Sample.ProcessCpuSeconds) / Median(sameFlags, r => r.Sample.ProcessCpuSeconds):0.00}x, main thread {Median(menu, r => r.Sample.MainThreadCpuSeconds) / Median(sameFlags, r => r.Sample.MainThreadCpuSeconds):0.00}x");
        Console.WriteLine($"memory, resident at the end (peak), median of {rounds}:");
        Console.WriteLine($"  menu, warm cache: {Mb(Median(menu, r => r.Sample.ResidentBytes))} ({Mb(Median(menu, r => r.Sample.PeakResidentBytes))})");
        Console.WriteLine($"  play (autoplay, {2 * seconds} s): {Mb(Median(play, r => r.Sample.ResidentBytes))} ({Mb(Median(play, r => r.Sample.PeakResidentBytes))})");
        Console.WriteLine($"  bare window, no multisampling: {Mb(Median(barePlain, r => r.Sample.ResidentBytes))} ({Mb(Median(barePlain, r => r.Sample.PeakResidentBytes))})");
        Console.WriteLine($"  menu, first start (empty data folder each round), {2 * seconds} s: {ColdRange(colds)}");
        Console.WriteLine($"start, median of {rounds}:");
        Console.WriteLine($"  first frame, warm cache: game launched as a player does {Ms(Median(launches, r => r.FirstFrame ?? double.NaN))}, game started at the menu {Ms(Median(menu, r => r.FirstFrame ?? double.NaN))}, bare window {Ms(Median(barePlain, r => r.FirstFrame ?? double.NaN))}");
        Console.WriteLine($"  headless --frames 1: {Median(headless):0.000} s, the same program printing --help: {Median(help):0.000} s");
        old?.Print(rounds, sameFlags);
    }

    /// <summary>An earlier build of the game (--before PATH), measured in the same rounds for a before and after under one load.</summary>
    private sealed class EarlierBuild(string game, string data)
    {
        private readonly List<GameRun> menu = [];
        private readonly List<GameRun> play = [];
        private readonly List<GameRun> launches = [];
        private readonly List<double> headless = [];
        private readonly List<GameRun> colds = [];

        /// <summary>
        /// The folder name is the warm one with a suffix, such as before-cold-0, which makes it a
        /// sibling of the warm folder under the same temporary root. A new name per round keeps the
        /// start cold.
        /// </summary>
        public void Cold(int round, double from, int seconds) =>
            colds.Add(RunGame(game, $"{data}-cold-{round}", ["--scene", "MainMenu", "--quit-after", seconds.ToString(CultureInfo.InvariantCulture)], from, seconds));

        public void Warm(double from, int seconds) =>
            RunGame(game, data, ["--scene", "MainMenu", "--quit-after", seconds.ToString(CultureInfo.InvariantCulture)], from, seconds);

        /// <summary>
        /// Repeats the current build's warm runs with the same scenes, lengths and sampling times;
        /// a change to those in Measure must be made here too, or the two builds stop being
        /// comparable.
        /// </summary>
        public void Round(double from, int seconds)
        {
            menu.Add(RunGame(game, data, ["--scene", "MainMenu", "--quit-after", seconds.ToString(CultureInfo.InvariantCulture)], from, seconds));
            play.Add(RunGame(game, data, ["--scene", "SampleScene", "--autoplay", "--quit-after", (2 * seconds).ToString(CultureInfo.InvariantCulture)], from, 2 * seconds));
            launches.Add(RunGame(game, data, ["--quit-after", "3"], 1, 2.5));
            headless.Add(Wall(game, ["--data-dir", data, "--headless", "--frames", "1"]));
        }

        public void Print(int rounds, List<GameRun> bare)
        {
            Console.WriteLine($"earlier build ({game}), the same rounds, median of {rounds}:");
            Console.WriteLine($"  earlier game menu: {Cpu(menu)}, {Median(menu, r => r.Sample.ProcessCpuSeconds) / Median(bare, r => r.Sample.ProcessCpuSeconds):0.00}x the bare loop without multisampling");
            Console.WriteLine($"  earlier menu, warm cache, resident: {Mb(Median(menu, r => r.Sample.ResidentBytes))} ({Mb(Median(menu, r => r.Sample.PeakResidentBytes))})");
            Console.WriteLine($"  earlier play (autoplay), resident: {Mb(Median(play, r => r.Sample.ResidentBytes))} ({Mb(Median(play, r => r.Sample.PeakResidentBytes))})");
            Console.WriteLine($"  earlier headless --frames 1: {Median(headless):0.000} s");
            Console.WriteLine($"  earlier first frame, warm cache: launched as a player does {Ms(Median(launches, r => r.FirstFrame ?? double.NaN))}, started at the menu {Ms(Median(menu, r => r.FirstFrame ?? double.NaN))}");
            if (colds.Count > 0) Console.WriteLine($"  earlier menu, first start (empty data folder each round): {ColdRange(colds)}");
        }
    }

    /// <summary>
    /// The single peaks are listed in round order, because the median sorts a copy and leaves the
    /// runs as they are.
    /// </summary>
    private static string ColdRange(List<GameRun> runs) =>
        $"peak {Mb(Median(runs, r => r.Sample.PeakResidentBytes))} (runs {string.Join(", ", runs.Select(r => Mb(r.Sample.PeakResidentBytes)))}), " +
        $"resident at the end {Mb(Median(runs, r => r.Sample.ResidentBytes))}, first frame {Ms(Median(runs, r => r.FirstFrame ?? double.NaN))}";

    private static string? NullIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;

    /// <summary>
    /// Takes the argument right after the first match of the name; null when the name is missing or
    /// is the last argument.
    /// </summary>
    private static string? TextOption(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// FirstFrame is in milliseconds from process start, null when the marker was not seen. The CPU
    /// fields of Sample come from ChildRun.Sample already divided by the sampled time, so here they
    /// are shares of one core and not seconds.
    /// </summary>
    private readonly record struct GameRun(double? FirstFrame, ProcessSample Sample, bool? Multisampling);

    private static GameRun RunGame(string game, string dataDir, string[] args, double from, double to)
    {
        using var child = ChildRun.Start(game, [.. args, "--data-dir", dataDir], GameFirstFrameMarker);
        // Sampling stops half a second before the given end, because /proc can be read only while
        // the process lives. A 10 s run is sampled from 4 s to 9.5 s.
        var sample = child.Sample(from, to - 0.5);
        var first = child.MarkerMilliseconds(TimeSpan.FromSeconds(1));
        // The lines are read after this wait, which also lets the redirected output drain. A child
        // still running after 30 s is killed, and the sample already taken is kept.
        child.WaitForExit(TimeSpan.FromSeconds(30));
        bool? msaa = null;
        foreach (var line in child.Lines)
        {
            if (line.Contains("multisampling on", StringComparison.Ordinal)) msaa = true;
            else if (line.Contains("multisampling off", StringComparison.Ordinal)) msaa = false;
        }

        // Before the pacer logged its choice the game always asked for 4x.
        return new GameRun(first, sample, msaa ?? true);
    }

    private static GameRun RunBare(string self, string[] selfArgs, string flags, double from, double to)
    {
        // The child gets the benchmark's name first, so that the program's entry code leads it
        // back to Run, and the invariant culture on both sides keeps 2.5 readable whatever the
        // locale.
        using var child = ChildRun.Start(self, [.. selfArgs, "MachineBenchmark", "--bare-window", flags, to.ToString(CultureInfo.InvariantCulture)], BareWindow.FirstFrameMarker);
        var sample = child.Sample(from, to - 0.5);
        var first = child.MarkerMilliseconds(TimeSpan.FromSeconds(1));
        child.WaitForExit(TimeSpan.FromSeconds(30));
        return new GameRun(first, sample, flags == "msaa");
    }

    /// <summary>
    /// Seconds from process start to exit, start-up included. A run that takes over 60 s is killed
    /// and gives NaN.
    /// </summary>
    private static double Wall(string file, string[] args)
    {
        using var child = ChildRun.Start(file, args);
        return child.WaitForExit(TimeSpan.FromSeconds(60)).Seconds;
    }

    /// <summary>
    /// Turns shares into percent of one core: 0.25 prints as 25%, and a process busy on two cores
    /// can reach 200%.
    /// </summary>
    private static string Cpu(List<GameRun> runs) =>
        $"process {100 * Median(runs, r => r.Sample.ProcessCpuSeconds):0}%, main thread {100 * Median(runs, r => r.Sample.MainThreadCpuSeconds):0.0}%";

    private static double Median<T>(List<T> runs, Func<T, double> pick) => Median(runs.Select(pick).ToList());

    /// <summary>
    /// Sorts the caller's list in place and takes the upper middle value when the count is even.
    /// NaN sorts before all numbers: a missing time among 200 and 210 gives NaN, 200, 210 and so
    /// 200, while two missing out of three give NaN, which Ms prints as "not seen". The list must
    /// not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static string Mb(double bytes) => $"{bytes / (1024 * 1024):0} MB";

    private static string Ms(double? ms) => ms is { } v && !double.IsNaN(v) ? $"{v:0} ms" : "not seen";

    /// <summary>
    /// Falls back when the name is missing or has no value after it; a value that is not a whole
    /// number throws.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>
    /// Climbs from the benchmark's own output folder to the first one holding the solution file and
    /// looks for the Release build there. It does not climb further if the build is missing: null
    /// makes Run skip the measurement.
    /// </summary>
    private static string? GameExecutable()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Zorvane.sln"))) continue;
            var exe = Path.Combine(dir.FullName, "src", "Zorvane", "bin", "Release", "net10.0", "Zorvane");
            return File.Exists(exe) ? exe : null;
        }

        return null;
    }
}

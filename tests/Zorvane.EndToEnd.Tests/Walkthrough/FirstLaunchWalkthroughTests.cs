using Microsoft.Extensions.Logging.Abstractions;
using Zorvane.EndToEnd.Tests.Support;
using Xunit.Abstractions;
using Zorvane.Engine.Storage;

namespace Zorvane.EndToEnd.Tests.Walkthrough;

/// <summary>
/// A new player's first launch in a real window, start to finish: date of birth, consent, splash, the menu, a
/// purchase, a run with the bought power-up, pause and resume, a cleared stage, death, the declined revive, the game
/// over screen and back to the menu. Every step leaves a screenshot under artifacts/walkthrough/ for CI. The bot
/// steers the runner through the first stage (arrow keys and Space, beside the real keyboard) and then lets go;
/// every other press is the test's, through the X server.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(TestCategories.Name, TestCategories.Slow)]
public sealed class FirstLaunchWalkthroughTests : IDisposable
{
    private const int Seed = 5;
    private const int StagesSteered = 1;

    private const int StartingCoins = 500;
    private const int MagnetPrice = 50;
    private const int BirthDay = 3;
    private const int BirthMonth = 3;
    // Old enough for the consent question, and few wheel steps down the year list.
    private static readonly int BirthYear = DateTime.Now.Year - 18;

    private readonly string temp = Directory.CreateTempSubdirectory("zorvane-walk-").FullName;
    private readonly ITestOutputHelper output;

    public FirstLaunchWalkthroughTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [WindowFact]
    public void FirstLaunchThroughARunAndBackToTheMenu()
    {
        Skip.IfNot(TestDisplay.HasXdotool, TestDisplay.NoXdotool);

        var data = Path.Combine(temp, "data");
        var preferencesPath = Path.Combine(data, DataFolder.PreferencesFile);
        GiveCoins(preferencesPath, StartingCoins);

        using var game = GameProcess.Start(["--data-dir", data, "--seed", Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bot-steers", StagesSteered.ToString(System.Globalization.CultureInfo.InvariantCulture)], TestDisplay.Env());
        Assert.True(game.WaitForOutput("window 540x960 open", 30), game.Stdout);
        var walk = new WalkDriver(game, TestDisplay.Name, Path.Combine(RepoRoot.Path, "artifacts", "walkthrough"));

        AnswerTheBootQuestions(walk);
        BuyAMagnet(walk, preferencesPath);
        StartARunWithTheMagnet(walk);
        PauseAndResume(walk);
        ClearTheFirstStage(walk, game);
        DieAndDeclineTheRevive(walk);
        // The run ended on the stage after the cleared one: the screen counts stages from 1, and the score is at
        // least what the cleared stage left.
        walk.WaitForOutput("game over shows score ", 20);
        var shown = game.Stdout.Split('\n').First(l => l.Contains("game over shows score ", StringComparison.Ordinal));
        Assert.EndsWith($", level {StagesSteered + 1}", shown.TrimEnd());
        var shownScore = int.Parse(shown[(shown.IndexOf("shows score ", StringComparison.Ordinal) + 12)..shown.LastIndexOf(',')], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(shownScore >= ScoreAfterTheClear(game) && shownScore > 0, $"{shown}\n{walk.Story}");
        ExitToTheMenu(walk, game);

        game.SendSignal("TERM");
        var run = game.WaitForExit(30);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{walk.Story}\n{run.Stdout}\n{run.Stderr}");
        output.WriteLine(walk.Story);
        CheckTheStoredAnswers(preferencesPath, walk);
    }

    private static void AnswerTheBootQuestions(WalkDriver walk)
    {
        // The first launch renders its music before the first frame, so the panel can take a while.
        walk.WaitFor(Screens.DateOfBirth, 60, "date-of-birth");
        walk.Click(Spots.DayDropdown, "day");
        walk.Click((100, ListRow(BirthDay)), $"day {BirthDay}");
        walk.Click(Spots.MonthDropdown, "month");
        walk.Click((230, ListRow(BirthMonth)), "March");
        walk.Click(Spots.YearDropdown, "year");
        // Years run from last year down under the "Year" row: one wheel step per row before the birth year leaves it
        // on screen (each step moves 40 pixels of the 45-pixel rows).
        var yearRow = DateTime.Now.Year - BirthYear;
        var wheelSteps = yearRow;
        walk.WheelDown((414, 650), wheelSteps);
        walk.Shot("year-list");
        walk.Click((400, ListRow(yearRow) - wheelSteps * Spots.WheelStep), $"year {BirthYear}");
        walk.Shot("date-chosen");
        walk.Press(Spots.Submit, "submit", Screens.DateOfBirth, Screens.Consent, 10);
        walk.Press(Spots.ConsentYes, "yes", Screens.Consent, Screens.ConsentThanks, 10);
        // The splash's logo animation runs a few seconds once the panel has faded.
        walk.Click(Spots.ConsentClose, "close", 1.5);
        walk.Shot("splash");

        walk.WaitFor(Screens.Tutorial, 30);
        walk.Press(Spots.TutorialGotIt, "got it", Screens.Tutorial, Screens.Menu, 10);
    }

    private static void BuyAMagnet(WalkDriver walk, string preferencesPath)
    {
        walk.Press(Spots.Shop, "shop", Screens.Menu, Screens.PowerUpShop, 10);
        walk.Click(Spots.BuyMagnet, "buy the magnet", 1);
        walk.Shot("magnet-bought");
        // Coins are written at once after every change.
        Assert.True(StoredInt(preferencesPath, "Coins") == StartingCoins - MagnetPrice, walk.Story);
        Assert.True(StoredInt(preferencesPath, "Magnet") == 1, walk.Story);
        walk.Press(Spots.ShopBack, "back", Screens.PowerUpShop, Screens.Menu, 10, "menu-after-shop");
    }

    private static void StartARunWithTheMagnet(WalkDriver walk)
    {
        walk.Press(Spots.Play, "play", Screens.Menu, Screens.PreRun, 15);
        walk.Click(Spots.MagnetToggle, "take the magnet");
        walk.Shot("magnet-taken");
        walk.Press(Spots.Start, "start", Screens.PreRun, Screens.ControlChooser, 15);
        walk.Press(Spots.KeyboardScheme, "keyboard scheme", Screens.ControlChooser, Screens.Maze, 15, "tap-to-start");
    }

    private static void PauseAndResume(WalkDriver walk)
    {
        walk.Click(Spots.TapToStart, "tap to start", 0.3);
        walk.Click(Spots.Pause, "pause", 1);
        walk.Shot("paused");
        walk.Click(Spots.Pause, "resume", 1);
        walk.Shot("resumed");
    }

    /// <summary>The bot steers through the first maze and out of its portal; the runner then stands still.</summary>
    private static void ClearTheFirstStage(WalkDriver walk, GameProcess game)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Stdout.Contains("stage   0 cleared", StringComparison.Ordinal))
        {
            Assert.False(Screens.ReviveOffer.Matches(walk.Read()), $"the runner died on the first stage before its portal\n{walk.Story}");
            Assert.True(clock.Elapsed.TotalSeconds < 120, $"the first stage was not cleared in 120 s\n{walk.Story}\n{game.Stdout}");
            Thread.Sleep(250);
        }

        walk.Note($"first stage cleared: score {ScoreAfterTheClear(game)}");
        // The exit's hint shows while the next maze is up.
        Thread.Sleep(500);
        walk.Shot("after-the-portal");
    }

    // The bot's line for the cleared stage carries the score the run had as it left the maze.
    private static int ScoreAfterTheClear(GameProcess game)
    {
        var line = game.Stdout.Split('\n').First(l => l.Contains("stage   0 cleared", StringComparison.Ordinal));
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return int.Parse(words[Array.IndexOf(words, "score") + 1], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void DieAndDeclineTheRevive(WalkDriver walk)
    {
        // Standing still: the enemies hunt the runner down, three hits with a grace after each.
        walk.WaitFor(Screens.ReviveOffer, 120);
        walk.Press(Spots.ReviveSkip, "no thanks", Screens.ReviveOffer, Screens.GameOver, 15);
    }

    private static void ExitToTheMenu(WalkDriver walk, GameProcess game)
    {
        walk.Click(Spots.GameOverMenu, "menu", 1.5);
        // Every second interstitial request shows one between runs: it can be closed after its countdown.
        if (game.Stdout.Contains("HandleInterstitialOpened", StringComparison.Ordinal))
        {
            walk.Shot("interstitial");
            Thread.Sleep(3500);
            walk.Click(Spots.AdClose, "close the ad");
        }

        walk.WaitFor(Screens.Menu, 20, "menu-with-balance");
    }

    private static void CheckTheStoredAnswers(string preferencesPath, WalkDriver walk)
    {
        using var store = PreferencesStore.Open(preferencesPath, NullLogger.Instance);
        var today = DateTime.Now.Date;
        var age = today.Year - BirthYear - (today < new DateTime(today.Year, BirthMonth, BirthDay) ? 1 : 0);
        var story = walk.Story;
        Assert.True(
            (store.GetInt("Day"), store.GetInt("Month"), store.GetInt("Year"), store.GetInt("Age"), store.GetInt("AgeShow")) == (BirthDay, BirthMonth, BirthYear, age, 1),
            $"birth answers {store.GetInt("Day")}/{store.GetInt("Month")}/{store.GetInt("Year")} age {store.GetInt("Age")}\n{story}");
        Assert.True((store.GetInt("GDPR"), store.GetInt("ShowGDPR")) == (1, 1), story);
        Assert.True(store.GetInt("Tutorial") == 1, story);
        Assert.True(store.GetInt("Controller") == 4, story);
        // The magnet went into the run; pickups only ever add to what the purchase left.
        Assert.True(store.GetInt("Magnet") == 0, story);
        Assert.True(store.GetInt("Coins") >= StartingCoins - MagnetPrice, $"coins {store.GetInt("Coins")}\n{story}");
        // Cleared the first stage, died on the second: the best is the second, counted from 1.
        Assert.True(store.GetInt("BestStage") == StagesSteered + 1, $"best stage {store.GetInt("BestStage")}\n{story}");
        Assert.True(store.HasKey("HighScore"), story);
    }

    private static int ListRow(int index) => Spots.FirstListRowY + index * Spots.ListRowHeight;

    private static void GiveCoins(string preferencesPath, int coins)
    {
        using var store = PreferencesStore.Open(preferencesPath, NullLogger.Instance);
        store.SetInt("Coins", coins);
    }

    // Read from the file the running game keeps, not through a second store over it.
    private static int? StoredInt(string preferencesPath, string key)
    {
        var prefix = $"int\t{key}\t";
        var line = File.ReadAllLines(preferencesPath).FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
        return line is null ? null : int.Parse(line[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture);
    }
}

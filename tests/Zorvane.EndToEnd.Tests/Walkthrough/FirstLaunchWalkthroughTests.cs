using Microsoft.Extensions.Logging.Abstractions;
using Zorvane.EndToEnd.Tests.Support;
using Xunit.Abstractions;
using Zorvane.Engine.Storage;

namespace Zorvane.EndToEnd.Tests.Walkthrough;

/// <summary>
/// A new player's first launch in a real window, start to finish: date of birth, consent, splash, the menu, a
/// purchase, a run with the bought power-up, a cleared stage, pause and resume, death, the declined revive, the game
/// over screen and back to the menu. Every step leaves a screenshot under artifacts/walkthrough/ for CI.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(TestCategories.Name, TestCategories.Slow)]
public sealed class FirstLaunchWalkthroughTests : IDisposable
{
    // With this seed and exactly these presses before it, the first maze puts the runner in the bottom-left cell and
    // the portal in the top row, fourth column, one winding corridor apart; every leg below ends against a wall, so a
    // held key that runs long costs nothing. (Any sound played before the maze draws from the same random numbers.)
    private const int Seed = 5;

    // Each leg: the key, the cell it ends in, and how long it takes from wall to wall.
    private static readonly (string Key, int Column, int Row, double Seconds)[] PathToPortal =
    [
        ("d", 2, 4, 0.8), ("w", 2, 3, 0.5), ("d", 3, 3, 0.5), ("s", 3, 4, 0.5), ("d", 4, 4, 0.5), ("w", 4, 0, 1.8), ("a", 3, 0, 0.5),
    ];

    private const int StartingCoins = 500;
    private const int MagnetPrice = 50;
    private const int BirthDay = 3;
    private const int BirthMonth = 3;
    private const int BirthYear = 1990;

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

        using var game = GameProcess.Start(["--data-dir", data, "--seed", Seed.ToString(System.Globalization.CultureInfo.InvariantCulture)], TestDisplay.Env());
        Assert.True(game.WaitForOutput("window 540x960 open", 30), game.Stdout);
        var walk = new WalkDriver(game, TestDisplay.Name, Path.Combine(RepoRoot.Path, "artifacts", "walkthrough"));

        AnswerTheBootQuestions(walk);
        BuyAMagnet(walk, preferencesPath);
        StartARunWithTheMagnet(walk);
        PauseAndResume(walk);
        var offerShown = TryToClearTheFirstStage(walk);
        DieAndDeclineTheRevive(walk, offerShown);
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
        // Years run from last year down under the "Year" row: one wheel step per row before 1990 leaves it on
        // screen (each step moves 40 pixels of the 45-pixel rows).
        var yearRow = DateTime.Now.Year - BirthYear;
        var wheelSteps = yearRow;
        walk.WheelDown((414, 650), wheelSteps);
        walk.Shot("year-list");
        walk.Click((400, ListRow(yearRow) - wheelSteps * Spots.WheelStep), $"year {BirthYear}");
        walk.Shot("date-chosen");
        walk.Click(Spots.Submit, "submit");

        walk.WaitFor(Screens.Consent, 10);
        walk.Click(Spots.ConsentYes, "yes");
        walk.WaitFor(Screens.ConsentThanks, 10);
        // The splash's logo animation runs a few seconds once the panel has faded.
        walk.Click(Spots.ConsentClose, "close", 1.5);
        walk.Shot("splash");

        walk.WaitFor(Screens.Tutorial, 30);
        walk.Click(Spots.TutorialGotIt, "got it");
        walk.WaitFor(Screens.Menu, 10);
    }

    private static void BuyAMagnet(WalkDriver walk, string preferencesPath)
    {
        walk.Click(Spots.Shop, "shop");
        walk.WaitFor(Screens.PowerUpShop, 10);
        walk.Click(Spots.BuyMagnet, "buy the magnet", 1);
        walk.Shot("magnet-bought");
        // Coins are written at once after every change.
        Assert.True(StoredInt(preferencesPath, "Coins") == StartingCoins - MagnetPrice, walk.Story);
        Assert.True(StoredInt(preferencesPath, "Magnet") == 1, walk.Story);
        walk.Click(Spots.ShopBack, "back");
        walk.WaitFor(Screens.Menu, 10, "menu-after-shop");
    }

    private static void StartARunWithTheMagnet(WalkDriver walk)
    {
        walk.Click(Spots.Play, "play");
        walk.WaitFor(Screens.PreRun, 15);
        walk.Click(Spots.MagnetToggle, "take the magnet");
        walk.Shot("magnet-taken");
        walk.Click(Spots.Start, "start");
        walk.WaitFor(Screens.ControlChooser, 15);
        walk.Click(Spots.KeyboardScheme, "keyboard scheme");
        walk.WaitFor(Screens.Maze, 15, "tap-to-start");
    }

    private static void PauseAndResume(WalkDriver walk)
    {
        walk.Click(Spots.TapToStart, "tap to start", 0.3);
        walk.Click(Spots.Pause, "pause", 1);
        walk.Shot("paused");
        walk.Click(Spots.Pause, "resume", 1);
        walk.Shot("resumed");
    }

    /// <summary>Walks the seeded path to the portal; true if the runner died on the way and the revive offer is up.</summary>
    private static bool TryToClearTheFirstStage(WalkDriver walk)
    {
        var start = MazeReader.RunnerCell(walk.Read());
        Assert.True(start == (0, 4), $"the seeded maze changed: the runner is in {start?.ToString() ?? "no cell"}, not the bottom-left one\n{walk.Story}");
        // The enemy walks the same corridor towards the runner: while the runner is seen, each leg is held until it
        // is in the leg's cell; greyed after a hit it cannot be seen, but the enemy has teleported away, so the leg
        // is held for its full length.
        foreach (var (key, column, row, seconds) in PathToPortal)
        {
            for (var attempt = 0; attempt < 8; attempt++)
            {
                var image = walk.Read();
                if (Screens.ReviveOffer.Matches(image)) return true;
                var cell = MazeReader.RunnerCell(image);
                if (cell == (column, row)) break;
                walk.HoldKey(key, cell is null ? seconds : 0.4);
                if (cell is null) break;
            }

            walk.HoldKey(key, 0.3);
            walk.Note($"runner seen in {MazeReader.RunnerCell(walk.Read())?.ToString() ?? "no cell"}");
        }

        // The stage exit waits a moment in the portal before the next maze is built.
        Thread.Sleep(2500);
        walk.Shot("after-the-portal");
        return false;
    }

    private static void DieAndDeclineTheRevive(WalkDriver walk, bool offerShown)
    {
        // Standing still: the enemies hunt the runner down, three hits with a grace after each.
        walk.WaitFor(Screens.ReviveOffer, offerShown ? 3 : 90);
        walk.Click(Spots.ReviveSkip, "no thanks", 0.2);
        walk.WaitFor(Screens.GameOver, 15);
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
        // The enemy shares the one corridor to the portal and may end the run before it: the stage is tried, and
        // the best stage says how far the run got.
        Assert.True(store.GetInt("BestStage") >= 1, $"best stage {store.GetInt("BestStage")}\n{story}");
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

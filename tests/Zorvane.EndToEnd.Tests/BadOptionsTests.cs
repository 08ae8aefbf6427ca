/*
 * Runs the program as a separate process through GameProcess and judges it by exit code and
 * output. The failing cases feed it bad arguments, bad environment settings or an impossible data
 * folder, and look for a fragment of the message on stderr; the other two check that help and a
 * headless run succeed. Temporary files and folders are removed in finally blocks, so a failed
 * assertion leaves none behind.
 */
using Zorvane.EndToEnd.Tests.Support;

namespace Zorvane.EndToEnd.Tests;

/// <summary>Mistakes on the command line or in settings stop the program before any window, with exit code 2.</summary>
public sealed class BadOptionsTests
{
    // An unreachable display: had the program got as far as a window, it would fail with exit code 1.
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = ":9999" };

    /// <summary>
    /// Each row is a command line and a fragment of the expected message. The two "maybe" rows
    /// differ on purpose: after a space the word is a stray argument, since --headless stands
    /// alone, while after an equals sign it is read as the option's value.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames abc", "not a whole number")]
    [InlineData("--frames 0", "outside")]
    [InlineData("--quit-after -3", "must be above 0")]
    [InlineData("--fps 5000", "outside")]
    [InlineData("--width 10", "outside")]
    [InlineData("--seed 1.5", "not a whole number")]
    [InlineData("--headless maybe", "unexpected argument 'maybe'")]
    [InlineData("--headless=maybe", "neither true nor false")]
    [InlineData("--scene Nowhere", "unknown scene 'Nowhere'")]
    [InlineData("--screenshot shot.jpg", "must end in .png")]
    [InlineData("--headless --screenshot shot.png", "needs a window")]
    [InlineData("--screenshot /proc/zorvane/shot.png", "cannot be written there")]
    [InlineData("--frames 5 --frames 6", "given twice")]
    [InlineData("frames=5", "unexpected argument")]
    public void BadCommandLineExitsWithCodeTwo(string args, string message)
    {
        // Splitting at spaces turns "--frames 5 --frames 6" into four arguments, so a row cannot
        // hold a value that itself contains a space.
        var run = GameProcess.Run(args.Split(' '), NoDisplay);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
        Assert.DoesNotContain("window", run.Stdout);
    }

    /// <summary>
    /// A double underscore in the variable name separates sections and comes back as a colon in the
    /// message: ZORVANE_Ads__HouseNetwork__Colour is reported as Ads:HouseNetwork:Colour. The Fsp
    /// row shows that a misspelt name is refused, not ignored.
    /// </summary>
    [Theory]
    [InlineData("ZORVANE_Fps", "fast", "not a whole number")]
    [InlineData("ZORVANE_Headless", "yes", "neither true nor false")]
    [InlineData("ZORVANE_Fsp", "30", "unknown setting 'Fsp'")]
    [InlineData("ZORVANE_Ads__HouseNetwork__FailureChance", "lots", "setting Ads:HouseNetwork:FailureChance: 'lots' is not a number from 0 to 1")]
    [InlineData("ZORVANE_Ads__HouseNetwork__Colour", "red", "unknown setting 'Ads:HouseNetwork:Colour'")]
    [InlineData("ZORVANE_ScoreService__BaseAddress", "localhost:8080", "is not an http:// or https:// address")]
    public void MalformedEnvironmentSettingExitsWithCodeTwo(string name, string value, string message)
    {
        // The arguments are valid, so only the variable can cause the failure. It goes into a copy
        // of NoDisplay, because the shared dictionary must not carry one case's setting into the
        // next.
        var run = GameProcess.Run(["--frames", "1"], new Dictionary<string, string?>(NoDisplay) { [name] = value });

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
    }

    [Fact]
    public void DataFolderThatCannotBeMadeExitsWithCodeTwo()
    {
        // GetTempFileName creates a real file, and no folder can be made beneath a file, whatever
        // rights the user running the tests has.
        var file = Path.GetTempFileName();
        try
        {
            var run = GameProcess.Run(["--frames", "1", "--data-dir", Path.Combine(file, "data")], NoDisplay);

            Assert.Equal(2, run.ExitCode);
            Assert.Contains("cannot create the data folder", run.Stderr);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void HelpPrintsUsageAndExitsZero()
    {
        // The display is unreachable here too, so exit code 0 shows that help is answered without
        // a window.
        var run = GameProcess.Run(["--help"], NoDisplay);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--screenshot PATH", run.Stdout);
    }

    [Fact]
    public void HeadlessRunNeedsNoDisplay()
    {
        var data = Directory.CreateTempSubdirectory("zorvane-headless-").FullName;
        try
        {
            var run = GameProcess.Run(["--scene", "TestScene", "--headless", "--frames", "300", "--seed", "3", "--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = null });

            Assert.Equal(0, run.ExitCode);
            Assert.Contains("headless run ended after 300 frames", run.Stdout);
            // KeyProbe logs this line from OnApplicationQuit, so it shows that the scene was built
            // and that quitting reached its components.
            Assert.Contains("TestScene: quit", run.Stdout);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

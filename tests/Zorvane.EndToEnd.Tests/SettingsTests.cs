/*
 * Checks how SettingsReader merges the command line, environment variables and a JSON settings
 * file, how it rejects bad values, and where DataFolder places the game's data. Everything runs
 * in-process: the environment is passed in as a dictionary or a lookup function, so the machine's
 * own variables are not what is tested. A test writes its JSON with WriteSettings first, if it
 * needs a file, and then calls Read. The ad tests go one step further and pass the resulting
 * configuration to AdSettingsReader.
 */
using Zorvane.Options;

namespace Zorvane.EndToEnd.Tests;

/// <summary>Where settings come from and which one wins; checked in-process against a settings file of the test's own.</summary>
public sealed class SettingsTests : IDisposable
{
    private static readonly string[] Scenes = ["TestScene", "Other"];
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with an
    /// empty folder and no settings file from another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("zorvane-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void CommandLineBeatsEnvironmentWhichBeatsTheFile()
    {
        WriteSettings("""{ "Fps": 30, "Width": 600, "Height": 900 }""");
        // ZORVANE_TEST_POSTGRES shares the prefix but is no game setting; reading must still
        // succeed with it present, whereas an unknown name in the file is an error.
        var env = new Dictionary<string, string?> { ["ZORVANE_Fps"] = "45", ["ZORVANE_Width"] = "700", ["ZORVANE_TEST_POSTGRES"] = "Host=x" };

        var options = Read(["--fps", "50", "--scene=Other"], env);

        // Fps is set in all three places (30, 45, 50) and the command line's 50 wins; Width is in
        // two (600, 700) and the environment wins; Height is only in the file, so 900 stands.
        Assert.Equal((50, 700, 900, "Other"), (options.Fps, options.Width, options.Height, options.Scene));
    }

    [Fact]
    public void DefaultsWithoutAnySetting()
    {
        // The folder holds no settings file here, so this also shows that a missing file is
        // accepted.
        var options = Read([], []);

        // The casts give the null literals a type, without which the expected tuple could not be
        // compared with the actual one.
        Assert.Equal((540, 960, 60, "TestScene", false, (int?)null, (int?)null), (options.Width, options.Height, options.Fps, options.Scene, options.Headless, options.Frames, options.Seed));
        Assert.Equal(Microsoft.Extensions.Logging.LogLevel.Information, options.LogLevel);
        // The level is given in lower case, so names are matched without regard to case.
        Assert.Equal(Microsoft.Extensions.Logging.LogLevel.Debug, Read([], new Dictionary<string, string?> { ["ZORVANE_LogLevel"] = "debug" }).LogLevel);
    }

    /// <summary>
    /// Each row pairs a faulty file with a part of the message it must produce: misspelt names,
    /// wrong types, broken JSON, values out of range, and a plain value where a section belongs.
    /// Rewording a message in the reader means changing its row here.
    /// </summary>
    [Theory]
    [InlineData("""{ "Fsp": 30 }""", "unknown setting 'Fsp'")]
    [InlineData("""{ "Fps": "fast" }""", "not a whole number")]
    [InlineData("""{ "Fps": 30, """, "cannot be read")]
    [InlineData("""{ "LogLevel": "Loud" }""", "setting LogLevel: 'Loud' is not a log level (Trace, Debug, Information, Warning, Error)")]
    [InlineData("""{ "Ads": { "HouseNetwork": { "FailureChance": "lots" } } }""", "Ads:HouseNetwork:FailureChance: 'lots' is not a number from 0 to 1")]
    [InlineData("""{ "Ads": { "HouseNetwork": { "RewardedSeconds": -1 } } }""", "is not a number of seconds")]
    [InlineData("""{ "Menu": { "StoreAdress": "" } }""", "unknown setting 'Menu:StoreAdress' (known in its section: Menu:InfoPagesBaseAddress, Menu:StoreAddress)")]
    [InlineData("""{ "ScoreService": { "BaseAddress": "file:///etc/passwd" } }""", "is not an http:// or https:// address")]
    [InlineData("""{ "ScoreService": "http://scores.example" }""", "is a section of settings")]
    public void BadSettingsFileIsAnOptionsError(string json, string message)
    {
        WriteSettings(json);

        var ex = Assert.Throws<OptionsException>(() => Read([], []));

        Assert.Contains(message, ex.Message);
    }

    [Theory]
    [InlineData("/data/xdg", null, "/data/xdg/zorvane")]
    [InlineData("relative/xdg", "/chosen", "/chosen")]
    [InlineData("/data/xdg", "/chosen/place", "/chosen/place")]
    public void DataFolderFollowsXdgUnlessChosen(string xdg, string? chosen, string expected)
    {
        // The lookup answers only for XDG_DATA_HOME. A chosen folder is returned as it stands,
        // while the XDG folder gets zorvane appended: /data/xdg becomes /data/xdg/zorvane.
        var resolved = DataFolder.Resolve(chosen, name => name == "XDG_DATA_HOME" ? xdg : null);

        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void DataFolderWithoutXdgIsUnderLocalApplicationData()
    {
        var resolved = DataFolder.Resolve(null, _ => null);

        // The parent folder differs between machines and users, so only the last name and the path
        // being absolute are checked.
        Assert.Equal("zorvane", Path.GetFileName(resolved));
        Assert.True(Path.IsPathRooted(resolved));
    }

    // Boundary values on purpose: no delay, a sure failure, an address with a path.
    [Fact]
    public void GoodValuesInsideTheSectionsPassFromTheFileAndTheEnvironment()
    {
        WriteSettings("""
            { "ScoreService": { "BaseAddress": "https://scores.example/zorvane/" },
              "Menu": { "InfoPagesBaseAddress": "", "StoreAddress": "http://store.example/app" },
              "Ads": { "AppId": "app", "PrivacyPolicyAddress": "https://ads.example/privacy",
                       "HouseNetwork": { "LoadDelaySeconds": 0, "FailureChance": 1, "FailureMessage": "No fill", "RewardedSeconds": 5.5, "Seed": -3 } } }
            """);
        // A double underscore in a variable name stands for the colon between sections, so the
        // first entry is Ads:HouseNetwork:FailureChance. It overrides the file's 1 with 0.25,
        // while InterstitialSeconds comes from the environment alone.
        var env = new Dictionary<string, string?> { ["ZORVANE_Ads__HouseNetwork__FailureChance"] = "0.25", ["ZORVANE_Ads__HouseNetwork__InterstitialSeconds"] = "0" };

        var config = Read([], env).Configuration!;

        Assert.Equal("https://scores.example/zorvane/", config["ScoreService:BaseAddress"]);
        // The configuration keeps values as text; they become numbers only in AdSettingsReader,
        // which the lines below check.
        Assert.Equal(("0", "0.25", "0", "-3"), (config["Ads:HouseNetwork:LoadDelaySeconds"], config["Ads:HouseNetwork:FailureChance"], config["Ads:HouseNetwork:InterstitialSeconds"], config["Ads:HouseNetwork:Seed"]));
        var ads = AdSettingsReader.Read(config);
        // BannerAdUnitId is set nowhere and must read as an empty string, not null.
        Assert.Equal(("app", "", "https://ads.example/privacy"), (ads.AppId, ads.BannerAdUnitId, ads.PrivacyPolicyAddress));
        var house = ads.HouseNetwork;
        Assert.Equal((0f, 0.25, "No fill", 0f, 5.5f, (int?)-3), (house.LoadDelaySeconds, house.FailureChance, house.FailureMessage, house.InterstitialSeconds, house.RewardedSeconds, house.Seed));
    }

    [Fact]
    public void Ad_settings_left_out_keep_their_defaults()
    {
        var house = AdSettingsReader.Read(Read([], []).Configuration).HouseNetwork;
        // Compared with a fresh HouseAdOptions instead of literal numbers, so changing a default
        // there needs no change here.
        var defaults = new Zorvane.Engine.Ads.HouseAdOptions();

        Assert.Equal((defaults.LoadDelaySeconds, defaults.FailureChance, defaults.FailureMessage, defaults.InterstitialSeconds, defaults.RewardedSeconds, defaults.Seed),
            (house.LoadDelaySeconds, house.FailureChance, house.FailureMessage, house.InterstitialSeconds, house.RewardedSeconds, house.Seed));
    }

    /// <summary>
    /// Passes TestScene as the default scene, which is why the defaults test expects that name.
    /// </summary>
    private GameOptions Read(string[] args, Dictionary<string, string?> env) =>
        SettingsReader.Read(args, Scenes, "TestScene", folder, env);

    private void WriteSettings(string json) => File.WriteAllText(Path.Combine(folder, SettingsReader.SettingsFile), json);
}

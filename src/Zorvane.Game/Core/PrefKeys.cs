using Zorvane.Game.Content.Audio.Music;
namespace Zorvane.Game.Core;

public enum PrefKind
{
    Int,
    Float,
    Text,
}

/// <summary>One key of the preferences store: its kind and what a reader takes when it is missing.</summary>
public sealed record PrefKey(string Name, PrefKind Kind, object Default)
{
    public int IntDefault => Default is int i ? i : 0;
    public float FloatDefault => Default is float f ? f : 0f;
    public string TextDefault => Default as string ?? "";
}

/// <summary>
/// Every key the game keeps between launches, in one place. Names match exactly, case included;
/// lists of names are one text with single spaces between the names.
/// </summary>
public static class PrefKeys
{
    // Coins and power-up stock
    public const string Coins = "Coins";
    public const string Boots = "Boots";
    public const string Multiplier = "Multiplier";
    public const string Magnet = "Magnet";
    public const string Shield = "Shield";

    // Power-ups of the current run and the saved run
    public const string BootsActivated = "BootsActivated";
    public const string MultiplierActivated = "MultiplierActivated";
    public const string MagnetActivated = "MagnetActivated";
    public const string ShieldActivated = "ShieldActivated";
    public const string Resume = "Resume";
    public const string ResumePoints = "ResumePoints";
    public const string ResumeHealth = "ResumeHealth";
    public const string ResumeStage = "ResumeStage";
    public const string ResumeCanRevive = "ResumeCanRevive";
    public const string ResumeBoots = "ResumeBoots";
    public const string ResumeMultiplier = "ResumeMultiplier";
    public const string ResumeMagnet = "ResumeMagnet";
    public const string ResumeShield = "ResumeShield";

    // Runners and skill upgrades
    public const string Character = "Character";
    public const string SelectedCharacter = "SelectedCharacter";
    public const string SelectedIndex = "SelectedIndex";
    public const string PlayerShop = "PlayerShop";
    public const string CharactersBought = "CharactersBought";
    public const string InvisibleDuration = "InvisibleDuration";
    public const string InvisibleCooldown = "InvisibleCooldown";
    public const string FlameFistDuration = "FlameFistDuration";
    public const string FlameFistCooldown = "FlameFistCooldown";
    public const string InvisibleDurationBought = "InvisibleDurationBought";
    public const string InvisibleCooldownBought = "InvisibleCooldownBought";
    public const string FlameFistDurationBought = "FlameFistDurationBought";
    public const string FlameFistCooldownBought = "FlameFistCooldownBought";

    // Realms
    public const string Realm = "Realm";
    public const string SelectedRealm = "SelectedRealm";
    public const string RealmShop = "RealmShop";
    public const string RealmsBought = "RealmsBought";

    // Soundtracks and audio
    public const string Sound = "Sound";
    public const string Sounds = "Sounds";
    public const string SelectedSounds = "SelectedSounds";
    public const string SoundsShop = "SoundsShop";
    public const string SoundsBought = "SoundsBought";
    public const string GameSound = "GameSound";
    public const string SfxVolume = "SFXVolume";
    public const string MusicVolume = "MusicVolume";

    // Controls and display
    public const string Controller = "Controller";
    public const string ChooseControl = "ChooseControl";
    public const string Quality = "Quality";

    /// <summary>The keyboard's keys per action: two key names with a space between, "None" for an empty slot.</summary>
    public const string KeyUp = "KeyUp";
    public const string KeyDown = "KeyDown";
    public const string KeyLeft = "KeyLeft";
    public const string KeyRight = "KeyRight";
    public const string KeySkill = "KeySkill";

    /// <summary>1 while the window is fullscreen; the window host keeps and restores it (F11, Alt+Enter).</summary>
    public const string Fullscreen = "Fullscreen";

    /// <summary>The OpenGL renderer seen at the last start; multisampling is chosen from it before the window opens.</summary>
    public const string Renderer = "Renderer";

    // Age gate and ads consent
    public const string AgeShow = "AgeShow";
    public const string Day = "Day";
    public const string Month = "Month";
    public const string Year = "Year";
    public const string Age = "Age";
    public const string Gdpr = "GDPR";
    public const string ShowGdpr = "ShowGDPR";

    // Records and online
    public const string HighScore = "HighScore";
    public const string BestStage = "BestStage";
    public const string LastFbId = "LastFbId";

    // The daily maze
    /// <summary>The last UTC day ("yyyy-MM-dd") whose counted daily attempt was started on this device.</summary>
    public const string DailyPlayed = "DailyPlayed";

    /// <summary>The day of the run being played or saved when it is a daily run; missing for an ordinary run.</summary>
    public const string RunDaily = "RunDaily";

    /// <summary>1 when that daily run is the day's counted attempt, 0 for practice.</summary>
    public const string RunDailyCounted = "RunDailyCounted";

    /// <summary>Counted daily results not yet taken by the score service: "day score level id" entries, ";" between them.</summary>
    public const string DailyPending = "DailyPending";

    // One-time flags
    public const string Tutorial = "Tutorial";

    // Old keys, deleted at every game-scene start
    public const string OldPoints = "Points";
    public const string OldStage = "Stage";

    /// <summary>The catalogue: every key with its kind and its missing-key default.</summary>
    public static readonly IReadOnlyList<PrefKey> All =
    [
        new(Coins, PrefKind.Int, 0),
        new(Boots, PrefKind.Int, 0),
        new(Multiplier, PrefKind.Int, 0),
        new(Magnet, PrefKind.Int, 0),
        new(Shield, PrefKind.Int, 0),
        new(BootsActivated, PrefKind.Int, 0),
        new(MultiplierActivated, PrefKind.Int, 0),
        new(MagnetActivated, PrefKind.Int, 0),
        new(ShieldActivated, PrefKind.Int, 0),
        new(Resume, PrefKind.Int, 0),
        new(ResumePoints, PrefKind.Int, 0),
        new(ResumeHealth, PrefKind.Int, RunRules.FullHealth),
        new(ResumeStage, PrefKind.Int, 0),
        new(ResumeCanRevive, PrefKind.Int, 1),
        new(ResumeBoots, PrefKind.Int, 0),
        new(ResumeMultiplier, PrefKind.Int, 0),
        new(ResumeMagnet, PrefKind.Int, 0),
        new(ResumeShield, PrefKind.Int, 0),
        new(Character, PrefKind.Int, 0),
        new(SelectedCharacter, PrefKind.Text, "ZOVA"),
        new(SelectedIndex, PrefKind.Int, 0),
        new(PlayerShop, PrefKind.Int, 0),
        new(CharactersBought, PrefKind.Text, "ZOVA"),
        new(InvisibleDuration, PrefKind.Float, 5f),
        new(InvisibleCooldown, PrefKind.Float, 20f),
        new(FlameFistDuration, PrefKind.Float, 10f),
        new(FlameFistCooldown, PrefKind.Float, 20f),
        new(InvisibleDurationBought, PrefKind.Int, 1),
        new(InvisibleCooldownBought, PrefKind.Int, 1),
        new(FlameFistDurationBought, PrefKind.Int, 1),
        new(FlameFistCooldownBought, PrefKind.Int, 1),
        new(Realm, PrefKind.Int, 0),
        new(SelectedRealm, PrefKind.Text, "VUDAZAZE"),
        new(RealmShop, PrefKind.Int, 0),
        new(RealmsBought, PrefKind.Text, "VUDAZAZE"),
        new(Sound, PrefKind.Text, SoundRecipes.Original),
        new(Sounds, PrefKind.Int, 0),
        new(SelectedSounds, PrefKind.Text, SoundRecipes.Original),
        new(SoundsShop, PrefKind.Int, 0),
        new(SoundsBought, PrefKind.Text, SoundRecipes.Original),
        new(GameSound, PrefKind.Text, "1"),
        new(SfxVolume, PrefKind.Float, 1f),
        new(MusicVolume, PrefKind.Float, 1f),
        new(Controller, PrefKind.Int, 0),
        new(ChooseControl, PrefKind.Int, 0),
        new(Quality, PrefKind.Int, 2),
        new(KeyUp, PrefKind.Text, "W UpArrow"),
        new(KeyDown, PrefKind.Text, "S DownArrow"),
        new(KeyLeft, PrefKind.Text, "A LeftArrow"),
        new(KeyRight, PrefKind.Text, "D RightArrow"),
        new(KeySkill, PrefKind.Text, "Space None"),
        new(Fullscreen, PrefKind.Int, 0),
        new(Renderer, PrefKind.Text, ""),
        new(AgeShow, PrefKind.Int, 0),
        new(Day, PrefKind.Int, 0),
        new(Month, PrefKind.Int, 0),
        new(Year, PrefKind.Int, 0),
        new(Age, PrefKind.Int, 0),
        new(Gdpr, PrefKind.Int, 0),
        new(ShowGdpr, PrefKind.Int, 0),
        new(HighScore, PrefKind.Int, 0),
        new(BestStage, PrefKind.Int, 0),
        new(LastFbId, PrefKind.Text, ""),
        new(DailyPlayed, PrefKind.Text, ""),
        new(RunDaily, PrefKind.Text, ""),
        new(RunDailyCounted, PrefKind.Int, 0),
        new(DailyPending, PrefKind.Text, ""),
        new(Tutorial, PrefKind.Int, 0),
    ];

    private static readonly Dictionary<string, PrefKey> ByName = All.ToDictionary(k => k.Name, StringComparer.Ordinal);

    public static PrefKey Get(string name) => ByName[name];

    /// <summary>Splits a stored list of names at single spaces.</summary>
    public static string[] SplitList(string stored) =>
        stored.Length == 0 ? [] : stored.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Appends a name to a stored list, keeping single spaces as the only separator.</summary>
    public static string AppendToList(string stored, string name) => stored.Length == 0 ? name : stored + " " + name;
}

namespace Zorvane.Game.Content.Art;

/// <summary>The names of the animation states the game's parameters select.</summary>
public static class ArtStates
{
    /// <summary>Standing still: "Magnitude" is 0.</summary>
    public const string Idle = "Idle";

    /// <summary>Moving: "Magnitude" above 0; "Left" picks the facing.</summary>
    public const string Walk = "Walk";

    public const string IsInvisible = "IsInvisible";
    public const string IsPortal = "IsPortal";
    public const string IsPortalOut = "IsPortalOut";
    public const string IsEnd = "IsEnd";
    public const string Hit = "Hit";
    public const string SkillEnabled = "SkillEnabled";
    public const string IsConfused = "IsConfused";
    public const string Break = "Break";
    public const string Respawn = "Respawn";
    public const string IsAcquired = "IsAcquired";

    /// <summary>A soundtrack picture while its preview plays.</summary>
    public const string Play = "Play";
}

/// <summary>The names of the sprite sets in the catalogue.</summary>
public static class ArtSets
{
    public const string Zova = "Zova";
    public const string Joens = "Joens";
    public const string Enemy = "Enemy";
    public const string Point = "Point";
    public const string Coin = "Coin";
    public const string Portal = "Portal";
    public const string Flames = "Flames";
    public const string Shockwave = "Shockwave";

    /// <summary>Set name of a soundtrack's picture, for a soundtrack name such as "HAPPY".</summary>
    public static string Soundtrack(string name) => "Soundtrack." + name;

    /// <summary>The runner set for a runner index: 0 "ZOVA", 1 "JOENS".</summary>
    public static string Runner(int character) => character == 1 ? Joens : Zova;
}

/// <summary>The names of the single sprites in the catalogue.</summary>
public static class ArtNames
{
    // The realm's own pictures.
    public const string Background = "Background";
    public const string Panel = "Panel";
    public const string Logo = "Logo";
    public const string Wall = "Wall";
    public const string Button = "Button";
    public const string ButtonPressed = "Button.Pressed";
    public const string ButtonDisabled = "Button.Disabled";
    public const string ToggleOn = "Toggle.On";
    public const string ToggleOff = "Toggle.Off";
    public const string SliderTrack = "Slider.Track";
    public const string SliderFill = "Slider.Fill";
    public const string SliderHandle = "Slider.Handle";

    /// <summary>The pause button while the game runs (`off`).</summary>
    public const string PauseButton = "PauseButton";

    /// <summary>The pause button while paused (`on`): a play symbol.</summary>
    public const string PauseButtonPaused = "PauseButton.Paused";

    public const string Back = "Back";
    public const string Next = "Next";
    public const string Previous = "Previous";

    /// <summary>The soundtrack preview button's `play` and `stop` pictures.</summary>
    public const string PreviewPlay = "Preview.Play";
    public const string PreviewStop = "Preview.Stop";

    public const string SwipeHint = "Swipe.Hint";

    /// <summary>Leaderboard row backgrounds: ranks 1-3, every other rank, the player's own row.</summary>
    public const string Lbr1 = "LBR1", Lbr2 = "LBR2", Lbr3 = "LBR3", LbrNormal = "LBRNormal", LbrUser = "LBRUser";

    /// <summary>A direction pad key, "Up", "Down", "Left" or "Right", normal or pressed.</summary>
    public static string PadKey(string direction, bool pressed = false) => "Pad." + direction + (pressed ? ".Pressed" : "");

    /// <summary>A swipe scheme arrow indicator, "Up", "Down", "Left" or "Right".</summary>
    public static string SwipeArrow(string direction) => "Swipe." + direction;

    public static readonly string[] Directions = ["Up", "Down", "Left", "Right"];

    // Pictures shared by every realm.
    public const string Magnet = "Magnet";
    public const string MagnetReach = "MagnetReach";
    public const string Multiplier = "Multiplier";
    public const string Boots = "Boots";
    public const string Shield = "Shield";
    public const string HeartFull = "Heart.Full";
    public const string HeartEmpty = "Heart.Empty";
    public const string InvisibleNormal = "InvisibleNormal";
    public const string InvisiblePressed = "InvisiblePressed";
    public const string FlameFistNormal = "FlameFistNormal";
    public const string FlameFistPressed = "FlameFistPressed";

    /// <summary>The cooldown ring during a cooldown (`Red`) and during SHADOW WALK (`Green`); the UI fills them radially.</summary>
    public const string CooldownRed = "Cooldown.Red";
    public const string CooldownGreen = "Cooldown.Green";

    public const string CoinIcon = "CoinIcon";
    public const string DefaultPicture = "DefaultPicture";

    /// <summary>The realm shop's picture of realm 0-2 (`RealmImages`).</summary>
    public static string RealmPicture(int realm) => "RealmPicture." + realm;

    /// <summary>The runner shop's picture of runner 0-1 (`RunnerImages`).</summary>
    public static string RunnerPicture(int character) => "RunnerPicture." + character;

    /// <summary>The runner shop's skill picture of runner 0-1 (`RunnerSkillImages`).</summary>
    public static string SkillPicture(int character) => "SkillPicture." + character;

    /// <summary>The soundtrack shop's still picture of a soundtrack (`SoundsImages`); its set animates it.</summary>
    public static string SoundtrackPicture(string soundtrack) => "SoundtrackPicture." + soundtrack;
}

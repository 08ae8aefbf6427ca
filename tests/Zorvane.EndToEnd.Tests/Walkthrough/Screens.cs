namespace Zorvane.EndToEnd.Tests.Walkthrough;

/// <summary>
/// The screens of a first launch and a run, as they look in the default realm (VUDAZAZE) at 540x960: the reference
/// layout is 1080x1920, so every builder position is halved, with y turned to count from the top.
/// </summary>
public static class Screens
{
    public static readonly ScreenLook DateOfBirth = new("date of birth", (270, 600, Shade.Light), (119, 484, Shade.Pink));
    public static readonly ScreenLook Consent = new("consent", (270, 600, Shade.Light), (119, 484, Shade.Light), (170, 668, Shade.Pink));
    public static readonly ScreenLook ConsentThanks = new("consent thanks", (270, 668, Shade.Pink), (170, 668, Shade.Light));
    public static readonly ScreenLook Tutorial = new("tutorial", (270, 725, Shade.Pink), (270, 450, Shade.Light));
    public static readonly ScreenLook Menu = new("main menu", (150, 620, Shade.Pink), (270, 710, Shade.Light));
    public static readonly ScreenLook PowerUpShop = new("power-up shop", (420, 395, Shade.Pink), (270, 645, Shade.Light));
    public static readonly ScreenLook PreRun = new("pre-run power-ups", (270, 800, Shade.Pink), (270, 645, Shade.Light));
    public static readonly ScreenLook ControlChooser = new("control chooser", (270, 730, Shade.Pink), (270, 800, Shade.Light));
    public static readonly ScreenLook Maze = new("maze", (270, 730, Shade.Dark), (270, 850, Shade.Dark), (270, 180, Shade.Dark), (60, 780, Shade.Dark));
    public static readonly ScreenLook ReviveOffer = new("revive offer", (270, 724, Shade.Pink), (368, 677, Shade.Light), (270, 180, Shade.Light));
    public static readonly ScreenLook GameOver = new("game over", (368, 688, Shade.Pink), (270, 180, Shade.Light), (270, 724, Shade.Light));
}

/// <summary>Where to press, in window pixels (y from the top), each from its builder's reference position.</summary>
public static class Spots
{
    // Validator panel: the three dropdowns, their lists opening below with 45-pixel rows, and Submit.
    public static readonly (int X, int Y) DayDropdown = (119, 484);
    public static readonly (int X, int Y) MonthDropdown = (259, 484);
    public static readonly (int X, int Y) YearDropdown = (414, 484);
    public const int FirstListRowY = 537;
    public const int ListRowHeight = 45;

    // A wheel step moves a list 80 reference units, 40 pixels here.
    public const int WheelStep = 40;
    public static readonly (int X, int Y) Submit = (270, 729);
    public static readonly (int X, int Y) ConsentYes = (170, 654);
    public static readonly (int X, int Y) ConsentClose = (270, 654);
    public static readonly (int X, int Y) TutorialGotIt = (270, 714);

    // Main menu: Play at (0, -280) on the centre, Daily at (0, -460); the round buttons at y -640, 230 apart, Shop first.
    public static readonly (int X, int Y) Play = (270, 620);
    public static readonly (int X, int Y) Shop = (97, 800);

    // Shop: Back at (110, -245) from the top-left corner, below the banner strip; the magnet's price button is the
    // first row of the power-up tab, 390 above the middle of the section card at (0, -205).
    public static readonly (int X, int Y) ShopBack = (55, 122);
    public static readonly (int X, int Y) BuyMagnet = (420, 387);

    // Pre-run screen: the magnet's toggle, Start. Control chooser: Keyboard is the fifth button.
    public static readonly (int X, int Y) MagnetToggle = (437, 360);
    public static readonly (int X, int Y) Start = (270, 790);
    public static readonly (int X, int Y) KeyboardScheme = (270, 719);

    // Game scene: the prompt covers the screen; the pause button sits at (-100, -400) from the top-right corner.
    public static readonly (int X, int Y) TapToStart = (270, 900);
    public static readonly (int X, int Y) Pause = (490, 200);

    // Revive card at (0, 40), "NO THANKS" at (0, -510) on it; game over "MENU" on the right of the button row.
    public static readonly (int X, int Y) ReviveSkip = (270, 712);
    public static readonly (int X, int Y) GameOverMenu = (368, 677);

    // The house ad network's close button: 11% of the width, 4% in from the top-right corner.
    public static readonly (int X, int Y) AdClose = (489, 51);
}

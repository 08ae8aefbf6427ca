using Zorvane.Engine.Rendering;
using static Zorvane.Game.Content.Art.Palette;

namespace Zorvane.Game.Content.Art;

/// <summary>
/// One realm's look. <see cref="ThemeColour"/> is the realm's written text colour; <see cref="ScoreLineColour"/> is the
/// colour of the game scene's score lines (white on the black realm, black otherwise). The rest is this game's palette:
/// the pictures of <see cref="GameArt"/> are painted from it.
/// </summary>
public sealed record RealmTheme(
    int Index,
    string Name,
    string Set,
    Color ThemeColour,
    Color ScoreLineColour,
    Color Accent,
    Color AccentSoft,
    Color Highlight,
    Color Wall,
    Color WallGlow,
    Color BackgroundTop,
    Color BackgroundBottom,
    Color PanelFace,
    Color PanelEdge,
    Color LogoTint,
    Color TextOnDark)
{
    public static readonly RealmTheme Pink = new(
        0, "VUDAZAZE", "pink",
        ThemeColour: Rgb(124, 0, 131), ScoreLineColour: Color.Black,
        Accent: Rgb(255, 70, 200), AccentSoft: Rgb(190, 60, 220), Highlight: Rgb(255, 214, 120),
        Wall: Rgb(255, 120, 226), WallGlow: Rgb(255, 40, 190),
        BackgroundTop: Rgb(124, 0, 131), BackgroundBottom: Rgb(22, 0, 34),
        PanelFace: Rgb(255, 232, 250), PanelEdge: Rgb(214, 60, 200),
        LogoTint: Rgb(255, 110, 220), TextOnDark: Rgb(255, 236, 252));

    public static readonly RealmTheme Blue = new(
        1, "VIVERAR", "blue",
        ThemeColour: Rgb(27, 47, 127), ScoreLineColour: Color.Black,
        Accent: Rgb(90, 210, 255), AccentSoft: Rgb(70, 120, 240), Highlight: Rgb(220, 250, 255),
        Wall: Rgb(150, 230, 255), WallGlow: Rgb(40, 160, 255),
        BackgroundTop: Rgb(27, 47, 127), BackgroundBottom: Rgb(4, 8, 34),
        PanelFace: Rgb(228, 240, 255), PanelEdge: Rgb(60, 140, 240),
        LogoTint: Rgb(120, 220, 255), TextOnDark: Rgb(232, 246, 255));

    public static readonly RealmTheme Black = new(
        2, "ZEZAR", "black",
        ThemeColour: Rgb(0, 0, 0), ScoreLineColour: Color.White,
        Accent: Rgb(255, 176, 50), AccentSoft: Rgb(220, 90, 30), Highlight: Rgb(255, 236, 170),
        Wall: Rgb(255, 196, 90), WallGlow: Rgb(255, 120, 20),
        BackgroundTop: Rgb(26, 22, 30), BackgroundBottom: Rgb(0, 0, 0),
        // Mid steel, flat: the realm's black labels and its white score lines share its panels, and both reach 4.5:1
        // only on a grey of luminance 0.175 to 0.183, so the face keeps that one shade from top to bottom.
        PanelFace: Rgb(116, 116, 124), PanelEdge: Rgb(255, 170, 50),
        LogoTint: Rgb(255, 190, 70), TextOnDark: Rgb(255, 244, 226)) { PanelShade = 0f };

    /// <summary>How much the panel face lightens and darkens from top to bottom, and how strongly rows are tinted on it.</summary>
    public float PanelShade { get; init; } = 1f;

    public static IReadOnlyList<RealmTheme> All { get; } = [Pink, Blue, Black];

    /// <summary>The theme of a realm index; null for an index outside 0-2, which changes nothing.</summary>
    public static RealmTheme? For(int realm) => realm is >= 0 and <= 2 ? All[realm] : null;
}

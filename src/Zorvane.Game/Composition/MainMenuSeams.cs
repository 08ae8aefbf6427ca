using System.Numerics;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;

namespace Zorvane.Game.Composition;

/// <summary>
/// Where the menu places the panels other parts of the game build: the pre-run power-up screen, and the
/// leaderboard with the player's profile.
/// </summary>
internal static class MainMenuSeams
{
    public const string LeaderboardName = "Leaderboard";

    /// <summary>The pre-run power-up screen; <see cref="MainMenuBuild.OpenPreRun"/> shows it for Play.</summary>
    public static Canvas PowerupActivation(MainMenuBuild b)
    {
        var screen = PowerupActivationBuilder.Build(b.Art, 30);
        MainMenuUi.IconButton("Back", screen.Canvas.GameObject, b.Art[ArtNames.Back], new Vector2(110, -110), 150, b.Menu.Back, new Vector2(0, 1));
        b.OpenPreRun = () =>
        {
            b.Open(screen.Canvas);
            screen.Component.Refresh();
            PowerupActivationBuilder.Show(screen);
        };
        b.Theme(c => c.powerupActivationPanel = screen.Panel);
        return screen.Canvas;
    }

    /// <summary>The profile of the signed-in player with the leaderboard under it; the profile's Friends and Global buttons pick the list.</summary>
    public static Canvas Leaderboard(MainMenuBuild b)
    {
        var canvas = MainMenuUi.Canvas(LeaderboardName, 10, false);
        var obj = canvas.GameObject;
        MainMenuUi.Dim(obj, 170);
        var profile = ProfilePanelBuilder.Build(obj);
        var profileRect = RectTransform.Ensure(profile.GameObject);
        profileRect.Place(new Vector2(0.5f, 0f), new Vector2(0, 220), profileRect.SizeDelta, MainMenuUi.Centre);
        var board = LeaderboardPanelBuilder.Build(obj, profile.Friends);
        RectTransform.Ensure(board.GameObject).AnchoredPosition = new Vector2(0, 210);
        profile.Friends?.OnClick.AddListener(board.GetFriendsScoresHighscores);
        profile.Global?.OnClick.AddListener(board.GetGlobalScoresHighscores);
        MainMenuUi.IconButton("Back", obj, b.Art[ArtNames.Back], new Vector2(-90, 90), 140, b.Menu.Back, new Vector2(1, 0));
        return canvas;
    }
}

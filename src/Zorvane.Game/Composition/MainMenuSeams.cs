using System.Numerics;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Composition;

/// <summary>
/// Where the menu places the panels other parts of the game build: the pre-run power-up screen, and the
/// leaderboard with the player's profile.
/// </summary>
internal static class MainMenuSeams
{
    public const string LeaderboardName = "Leaderboard";

    /// <summary>The pre-run power-up screen; <see cref="MainMenuBuild.OpenPreRun"/> shows it for Play and Daily.</summary>
    public static Canvas PowerupActivation(MainMenuBuild b)
    {
        var screen = PowerupActivationBuilder.Build(b.Art, 30);
        MainMenuUi.IconButton("Back", screen.Canvas.GameObject, b.Art[ArtNames.Back], new Vector2(110, -MainMenuUi.HeaderY), 150, b.Menu.Back, new Vector2(0, 1));
        b.OpenPreRun = daily =>
        {
            b.Open(screen.Canvas);
            screen.Component.Refresh();
            screen.Component.Prepare(daily);
            PowerupActivationBuilder.Show(screen);
        };
        b.Theme(c => c.powerupActivationPanel = screen.Panel);
        return screen.Canvas;
    }

    /// <summary>
    /// The leaderboard with the signed-in player's profile under it; the profile's Friends and Global buttons pick the
    /// list, and opening the screen shows the global best scores. Dressed like the menu's other panels.
    /// </summary>
    public static Canvas Leaderboard(MainMenuBuild b)
    {
        var canvas = MainMenuUi.Canvas(LeaderboardName, 10, false);
        var obj = canvas.GameObject;
        MainMenuUi.Dim(obj, 150);
        var profile = ProfilePanelBuilder.Build(obj);
        var profileRect = RectTransform.Ensure(profile.GameObject);
        profileRect.Place(new Vector2(0.5f, 0f), new Vector2(0, 225), profileRect.SizeDelta, MainMenuUi.Centre);
        var board = LeaderboardPanelBuilder.Build(obj, profile.Friends);
        // Its foot keeps clear of the profile panel; the span row took the room above the board tabs.
        RectTransform.Ensure(board.GameObject).AnchoredPosition = new Vector2(0, 60);
        profile.Friends?.OnClick.AddListener(board.GetFriendsScoresHighscores);
        profile.Global?.OnClick.AddListener(board.GetGlobalScoresHighscores);
        MainMenuUi.PanelHeader(obj, b.Art, Features.Online.Leaderboard.ScreenTitle, b.Menu.Back, 50);
        board.Title = obj.Transform.Children[^1].GameObject.GetComponent<Label>();
        Dress(b, obj);
        canvas.GameObject.AddComponent<OnShown>(s => s.Shown = board.GetGlobalScoresHighscores);
        return canvas;
    }

    // The online panels are built plain; in the menu they wear the realm's panels, buttons and text colour.
    private static void Dress(MainMenuBuild b, GameObject root)
    {
        var buttonLabels = new HashSet<Label>(ReferenceEqualityComparer.Instance);
        foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (image.GameObject.Name == LeaderboardPanelBuilder.ChosenName && image.Color == LeaderboardPanelBuilder.ChosenColor)
            {
                image.Sprite = b.Art[ArtNames.ButtonPressed];
                image.Type = ImageType.Sliced;
                image.Border = MainMenuUi.ButtonBorder;
                image.Color = Color.White;
            }
            else if (image.Color == OnlineUi.Panel)
            {
                image.Sprite = b.Art.Panel;
                image.Type = ImageType.Sliced;
                image.Border = MainMenuUi.PanelBorder;
                image.Color = Color.White;
            }
            else if (image.Color == OnlineUi.ButtonColor && image.GetComponent<Button>() is not null)
            {
                image.Sprite = b.Art[ArtNames.Button];
                image.Type = ImageType.Sliced;
                image.Border = MainMenuUi.ButtonBorder;
                image.Color = Color.White;
                image.GetComponent<Button>()!.Colors = MainMenuUi.ReadableWhenOff;
                b.Buttons.Add(image);
                foreach (var caption in image.GameObject.GetComponentsInChildren<Label>(includeInactive: true)) buttonLabels.Add(caption);
            }
        }

        foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
        {
            if (buttonLabels.Contains(label) || label.Color != OnlineUi.TextColor || label.GameObject.Name is "StatusText") continue;
            label.Color = b.Art.Theme.ThemeColour;
        }
    }
}

/// <summary>Calls <see cref="Shown"/> each time its canvas goes from hidden to shown.</summary>
internal sealed class OnShown : Behaviour
{
    private bool wasShown;

    public Action? Shown { get; set; }

    protected override void LateUpdate()
    {
        var shown = GetComponent<Canvas>() is { Enabled: true };
        if (shown && !wasShown) Shown?.Invoke();
        wasShown = shown;
    }
}

using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Core;
using Zorvane.Game.Player;
using Zorvane.Game.Shell;

namespace Zorvane.Game.Scenes;

/// <summary>
/// Where the menu places the panels other parts of the game build: the pre-run power-up screen, and the
/// leaderboard with the profile. Each returns the panel's canvas (null leaves its button out of the menu).
/// </summary>
internal static class MainMenuSeams
{
    public const string PreRunName = "PowerupActivation";

    /// <summary>The pre-run power-up screen; until it arrives, a START card that hands an empty choice to the run.</summary>
    public static Canvas? PowerupActivation(MainMenuBuild b) => PreRunStandIn(b);

    /// <summary>The leaderboard and profile panels.</summary>
    public static Canvas? Leaderboard(MainMenuBuild b) => null;

    private static Canvas PreRunStandIn(MainMenuBuild b)
    {
        var canvas = MainMenuUi.Canvas(PreRunName, 30, false);
        var obj = canvas.GameObject;
        MainMenuUi.Dim(obj, 170);
        MainMenuUi.IconButton("Back", obj, b.Art[ArtNames.Back], new Vector2(110, -110), 150, b.Menu.Back, new Vector2(0, 1));
        var panel = MainMenuUi.Card("Panel", obj, b.Art, Vector2.Zero, new Vector2(860, 700));
        var p = panel.GameObject;
        MainMenuUi.Text("Title", p, "READY?", 80, new Vector2(0, 170), new Vector2(760, 120), b.Art.Theme.ThemeColour);
        b.TextButton("StartButton", p, "START", new Vector2(0, -120), new Vector2(520, 180), () => StartRun(canvas), 72);
        b.Theme(c => c.powerupActivationPanel = panel);
        return canvas;
    }

    // Nothing is taken into the run from here; the first run goes through the chooser.
    private static void StartRun(Canvas screen)
    {
        foreach (var key in (ReadOnlySpan<string>)[PrefKeys.BootsActivated, PrefKeys.MultiplierActivated, PrefKeys.MagnetActivated, PrefKeys.ShieldActivated])
        {
            PlayerPrefs.SetInt(key, 0);
        }

        GlobalVariables.isPaused = false;
        var choose = PlayerPrefs.GetInt(PrefKeys.ChooseControl);
        if (choose == 1)
        {
            GameObject.Find(MainMenuPanels.ChooserName)?.GetComponent<ControllerChoice>()?.LoadScene();
        }
        else if (choose == 0)
        {
            screen.Enabled = false;
            if (GameObject.Find(MainMenuPanels.ChooserName)?.GetComponent<Canvas>() is { } chooser) chooser.Enabled = true;
        }
    }
}

/*
 * Checks the screen on which owned power-ups are switched on before a run, reached from the game
 * over screen's Retry or the main menu's Play. Toggling changes only the screen's own flags and
 * labels; pressing Start writes the choices to PlayerPrefs and loads the game scene. If no control
 * scheme has been chosen, Start opens the chooser instead, and picking a scheme there goes on to
 * the game. Owned seeds the counts while the host is being set up, and OpenAfterGameOver reaches
 * the screen by really ending a run.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.UI;
using Zorvane.Game.Composition;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Flow;
using Zorvane.Game.Run;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Flow;

[Collection(GameCollection.Name)]
public sealed class PowerupActivationTests
{
    /// <summary>
    /// Seeds the owned counts. The multiplier is fixed at 1 and the magnet is left unset, so it
    /// reads as 0. With chosen false the ChooseControl key is not written at all, which is what
    /// sends Start to the chooser.
    /// </summary>
    private static void Owned(HeadlessHost host, int boots, int shield, bool chosen = true)
    {
        host.Preferences.SetInt(PrefKeys.Boots, boots);
        host.Preferences.SetInt(PrefKeys.Shield, shield);
        host.Preferences.SetInt(PrefKeys.Multiplier, 1);
        if (chosen) host.Preferences.SetInt(PrefKeys.ChooseControl, 1);
    }

    /// <summary>The power-up screen as a game over's Retry shows it.</summary>
    private static PowerupActivation OpenAfterGameOver(GameScene game)
    {
        // The run must end first, since Retry belongs to the game over screen; the last Step lets
        // the power-up screen come up before it is returned.
        FlowKit.EndRun(game, 1, 0);
        game.Host.StepSeconds(0.5f);
        FlowKit.GameOverScreen!.Retry();
        game.Host.Step();
        return FlowKit.Powerups;
    }

    [Fact]
    public void Toggles_show_owned_counts_and_on_then_off_restores_the_label_without_touching_the_store()
    {
        using var game = FlowKit.StartRunning(h => Owned(h, 2, 0));
        var screen = OpenAfterGameOver(game);
        Assert.True(screen.Boots!.Interactable);
        // A count of 0 locks the toggle: the shield was seeded with 0 and the magnet never seeded.
        Assert.False(screen.Shield!.Interactable);
        Assert.False(screen.Magnet!.Interactable);
        Assert.Equal("0", screen.MagnetAvailable!.Text);
        Assert.Equal("2", screen.BootsAvailable!.Text);

        // On takes the label from 2 to 1 and off brings it back to 2, while the stored count stays
        // at 2 throughout.
        FlowKit.Press(game, screen.Boots);
        Assert.True(screen.bootsActivated);
        Assert.Equal("1", screen.BootsAvailable.Text);
        FlowKit.Press(game, screen.Boots);
        Assert.False(screen.bootsActivated);
        Assert.Equal("2", screen.BootsAvailable.Text);
        Assert.Equal(2, PlayerPrefs.GetInt(PrefKeys.Boots));

        // Switching off what was never taken changes nothing.
        screen.MultiplierToggle(false);
        // The count stays at the seeded 1; an off that always gave one back would make it 2.
        Assert.Equal(1, screen.multiplierCount);
    }

    [Fact]
    public void Starting_with_boots_and_shield_lowers_boots_at_once_and_keeps_the_shield_owned()
    {
        using var game = FlowKit.StartRunning(h => Owned(h, 2, 1));
        var screen = OpenAfterGameOver(game);
        FlowKit.Press(game, screen.Boots!);
        FlowKit.Press(game, screen.Shield!);
        Assert.Equal("0", screen.ShieldAvailable!.Text);
        // Set by hand so that the false asserted after Start shows that Start cleared it.
        GlobalVariables.isPaused = true;

        FlowKit.Press(game, GameObject.Find("Start")!.GetComponent<Button>()!);
        // The stored boots drop from 2 to 1 as soon as Start is pressed. The shield is only marked
        // as activated and keeps its stored 1, although its label already showed 0.
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.Boots));
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.BootsActivated));
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.Shield));
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.ShieldActivated));
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.MagnetActivated));
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.MultiplierActivated));
        Assert.False(GlobalVariables.isPaused);

        // The new run: the shield is in effect, and a run that ends without it breaking leaves it owned.
        Assert.Equal(PowerupActivation.GameScene, game.Host.Scenes.ActiveScene.Name);
        // The effects are checked only after the start delay has passed in the new run.
        game.PastStartDelay();
        Assert.True(GlobalVariables.shieldEnabled);
        Assert.True(GlobalVariables.bootsEnabled);
        // The flag is cleared directly, not by the shield breaking in play, so the stored count
        // must survive the end of the run.
        GlobalVariables.shieldEnabled = false;
        FlowKit.EndRun(game, 2, 0);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.Shield));
    }

    [Fact]
    public void A_first_run_without_a_chosen_scheme_opens_the_chooser_instead_of_the_game()
    {
        using var game = FlowKit.StartRunning(h => Owned(h, 1, 0, chosen: false));
        var screen = OpenAfterGameOver(game);
        screen.GameStart();
        game.Host.Step();
        Assert.False(FlowKit.PowerupCanvas.Enabled);
        Assert.True(GameObject.Find(PowerupActivation.ControllerChoiceName)!.GetComponent<Canvas>()!.Enabled);
        // No scene load may be waiting yet: the game has to hold until a scheme is picked.
        Assert.Null(game.Host.Scenes.PendingLoad);

        // Picking a scheme stores the choice and loads the game by itself, with no second press of
        // Start.
        FlowKit.Press(game, GameObject.Find("SWIPE")!.GetComponent<Button>()!);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.ChooseControl));
        Assert.Equal(PowerupActivation.GameScene, game.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_main_menu_builds_the_same_screen_before_play()
    {
        using var game = FlowKit.StartRunning(h =>
        {
            Owned(h, 3, 0);
            // The first visit's tutorial overlay would take the tap.
            h.Preferences.SetInt(Zorvane.Game.Core.PrefKeys.Tutorial, 1);
        });
        // The load takes effect on the next Step, so Play can be looked up only after it.
        game.Host.Scenes.LoadScene(MainMenuSceneBuilder.Name);
        game.Host.Step();
        FlowKit.Press(game, GameObject.Find("Play")!.GetComponent<Button>()!);
        game.Host.Step();
        Assert.Equal("3", FlowKit.Powerups.BootsAvailable!.Text);
    }
}

using Zorvane.Game.Content.Art;

namespace Zorvane.Game.Composition;

/// <summary>What the game scene's flow panels give the realm theming to dress.</summary>
public sealed record FlowPanels(
    Engine.UI.Image PausePanel,
    Engine.UI.Image ConfirmPanel,
    Engine.UI.Image GameOverPanel,
    Engine.UI.Image RetryPanel,
    Engine.UI.Image PowerupActivationPanel,
    Engine.UI.Label[] PowerupCounts,
    Engine.UI.Label StageText,
    Engine.UI.Label BestStageText,
    Engine.UI.Label HighscoreText,
    Engine.UI.Label ScoreText,
    Engine.UI.Label HighscoreLineText,
    Engine.UI.Label BestStageLineText);

/// <summary>
/// The run's flow screens in the game scene: the revive offer, the game over screen, the pause panel with its confirm
/// panel, the pre-run power-up screen for a retry, the control chooser it may open, and the tap-to-start prompt.
/// </summary>
public static class SampleSceneFlowBuilder
{
    public const int PowerupOrder = 38;
    public const int ChooserOrder = 39;

    public static FlowPanels Build(GameArt art)
    {
        var powerups = PowerupActivationBuilder.Build(art, PowerupOrder);
        ControllerChoiceBuilder.Build(art, ChooserOrder);
        var gameOver = GameOverPanelBuilder.Build(art, powerups.Canvas, out var gameOverCard, out var labels);
        RevivePanelBuilder.Build(art, gameOver.GameObject, out var retryCard);
        PausePanelBuilder.Build(art, powerups.Canvas, out var pause);
        TapToStartBuilder.Build(art);
        return new FlowPanels(pause.PausePanel, pause.ConfirmPanel, gameOverCard, retryCard, powerups.Panel, powerups.CountLabels,
            labels.Stage, labels.BestStage, labels.HighScore, labels.Score, labels.HighScoreLine, labels.BestStageLine);
    }
}

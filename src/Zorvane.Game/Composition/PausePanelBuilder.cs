/*
 * Builds the pause button, the pause panel and the confirm question, and ties them to one
 * PauseSettings component that handles their clicks. The widgets come first and the component
 * last, because it is handed references to them; the click handlers reach it through a captured
 * variable. The pause canvas starts disabled and the confirm object starts inactive, while the
 * button's canvas is left on. The caller gets the component back, plus the two card images for
 * theming.
 */
using System.Numerics;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Features.Flow;

namespace Zorvane.Game.Composition;

/// <summary>The pause images the realm theming dresses.</summary>
internal sealed record PauseImages(Image PausePanel, Image ConfirmPanel);

/// <summary>
/// "PauseSettings" with its pause button on a canvas that is always on and above the power-up screen (the button is
/// also the way back from a retry); the pause canvas, the panel's own canvas and the confirm panel under it.
/// </summary>
internal static class PausePanelBuilder
{
    /// <summary>
    /// The sort orders keep the layers apart: the pause shade at 35, its panel at 36, the confirm
    /// question at 37 and the pause button at 40. Changing one means checking it against the others
    /// and against the power-up screen's order.
    /// </summary>
    public const int ButtonOrder = 40;
    public const int PauseOrder = 35;
    public const int PanelOrder = 36;
    public const int ConfirmOrder = 37;
    public const string Title = "PAUSED";

    public static PauseSettings Build(GameArt art, Canvas powerupActivation, out PauseImages images)
    {
        var root = FlowUi.Canvas(PauseSettings.ObjectName, ButtonOrder).GameObject;
        var off = FlowUi.Sprite(art, ArtNames.PauseButton);
        var buttonRect = SceneUi.Node("PauseButton", root);
        // Measured from the top right corner: the banner strip of 150 plus 250 puts the button 400
        // units below the top edge, clear of the banner.
        buttonRect.Place(new Vector2(1, 1), new Vector2(-100, -MainMenuUi.BannerStrip - 250), new Vector2(140, 140), FlowUi.Centre);
        buttonRect.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = off;
            i.PreserveAspect = true;
        });
        // The handlers below capture this variable, not its present null, so they see the
        // component assigned near the end. A click raised before that assignment would fail on the
        // null.
        PauseSettings? pause = null;
        var pauseButton = buttonRect.GameObject.AddComponent<Button>();
        pauseButton.OnClick.AddListener(() => pause!.Pause());

        var canvas = FlowUi.Canvas("PauseCanvas", PauseOrder);
        // Only the canvas is disabled here; its object stays active, unlike the confirm object,
        // which is switched off as a whole.
        canvas.Enabled = false;
        FlowUi.Dim(canvas.GameObject);
        var panelCanvas = FlowUi.Canvas("PausePanel", PanelOrder, canvas.GameObject);
        var panelRoot = SceneUi.Node("Panel", panelCanvas.GameObject).Stretch().GameObject;
        var card = FlowUi.Card("Card", panelRoot, art, new Vector2(0, 0), new Vector2(820, 900));
        FlowUi.Text("Title", card.GameObject, Title, 112, new Vector2(0, 300), new Vector2(700, 140), art.Theme.ThemeColour);
        FlowUi.Text("Hint", card.GameObject, "TAP PLAY OR PRESS ESCAPE TO GO ON", 36, new Vector2(0, 200), new Vector2(700, 60), art.Theme.ScoreLineColour);
        var retry = FlowUi.TextButton("Retry", card.GameObject, art, "RETRY", new Vector2(0, 20), new Vector2(560, 160), () => pause!.Retry());
        var exit = FlowUi.TextButton("Exit", card.GameObject, art, "QUIT", new Vector2(0, -190), new Vector2(560, 160), () => pause!.Exit());
        var panelAnimator = FlowUi.Animate(panelRoot, card.RectTransform, PanelAnimations.OpenClose());

        // This canvas is given no parent, unlike the panel's, so it does not hang under the pause
        // canvas and has its own active switch.
        var confirm = FlowUi.Canvas("Confirm", ConfirmOrder);
        var confirmObj = confirm.GameObject;
        FlowUi.Dim(confirmObj, 120);
        var confirmCard = FlowUi.Card("Card", confirmObj, art, new Vector2(0, 0), new Vector2(860, 640));
        // The question starts empty, and its label goes to PauseSettings as confirmText. It wraps
        // because the wording may need more than one line.
        var question = FlowUi.Text("Question", confirmCard.GameObject, "", 58, new Vector2(0, 110), new Vector2(720, 260), art.Theme.ThemeColour);
        question.Wrap = true;
        var yes = FlowUi.TextButton("Yes", confirmCard.GameObject, art, "YES", new Vector2(-190, -170), new Vector2(330, 150), () => pause!.RetryClick());
        var no = FlowUi.TextButton("No", confirmCard.GameObject, art, "NO", new Vector2(190, -170), new Vector2(330, 150), () => pause!.No());
        FlowUi.Animate(confirmObj, confirmCard.RectTransform, PanelAnimations.Confirm(), PanelAnimations.Open);
        confirmObj.SetActive(false);

        // The component sits on the pause button's object, whose canvas is not switched off here.
        // This assignment is also what makes the click handlers above usable.
        pause = root.AddComponent<PauseSettings>(p =>
        {
            p.canvas = canvas;
            p.on = FlowUi.Sprite(art, ArtNames.PauseButtonPaused);
            p.off = off;
            p.pauseButton = pauseButton;
            p.confirm = confirm;
            p.confirmText = question;
            p.yes = yes;
            p.no = no;
            p.retry = retry;
            p.exit = exit;
            p.panel = panelAnimator;
            p.PowerupActivation = powerupActivation;
            p.panelObject = panelCanvas;
        });
        images = new PauseImages(card, confirmCard);
        return pause;
    }
}

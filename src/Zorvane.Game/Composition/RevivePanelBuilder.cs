/*
 * Builds the screen that offers to continue a run: a dimmed backdrop, a card with a countdown
 * ring, and three buttons that pay with coins, watch an ad or decline. Build makes the widgets
 * first and adds the Revive component last, handing it the ring, the coin button, the animator and
 * the game over canvas, which must therefore exist already. The card goes out separately so the
 * caller can pass it on for theming. The price and the runner's picture are read once, while
 * building.
 */
using System.Globalization;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Features.Flow;
using Zorvane.Game.Run;

namespace Zorvane.Game.Composition;

/// <summary>
/// "RetryOnceCanvas" with "RetryOncePanel": both objects stay active all run (they are found by name); the canvas
/// is off until an offer opens and the coin button starts non-interactable.
/// </summary>
internal static class RevivePanelBuilder
{
    /// <summary>
    /// Above the power-up screen at 38 and the control chooser at 39, so the offer is drawn over
    /// them.
    /// </summary>
    public const int SortOrder = 45;
    public const string Title = "CONTINUE?";
    public const string AdText = "WATCH AD";
    public const string SkipText = "NO THANKS";

    public static Revive Build(GameArt art, GameObject gameOverCanvas, out Image card)
    {
        var canvas = FlowUi.Canvas(Revive.CanvasName, SortOrder);
        canvas.Enabled = false;
        var root = SceneUi.Node(Revive.PanelName, canvas.GameObject).Stretch().GameObject;
        FlowUi.Dim(root);
        card = FlowUi.Card("Card", root, art, new Vector2(0, 40), new Vector2(860, 1180));
        var theme = art.Theme;
        FlowUi.Text("Title", card.GameObject, Title, 104, new Vector2(0, 470), new Vector2(760, 130), theme.ThemeColour);

        // The countdown: a dim ring under the one that empties, the runner in the middle.
        var ringPos = new Vector2(0, 150);
        var back = FlowUi.Picture("RingBack", card.GameObject, FlowUi.Sprite(art, ArtNames.CooldownRed), ringPos, new Vector2(420, 420));
        // Alpha 90 of 255 is about 35 percent, so the track shows faintly where the upper ring has
        // emptied.
        back.Color = new Color(255, 255, 255, 90);
        var ring = FlowUi.Picture("ZovaRevive", card.GameObject, FlowUi.Sprite(art, ArtNames.CooldownGreen), ringPos, new Vector2(420, 420));
        // A filled radial image is drawn as a sector, so the countdown can empty it through its
        // fill amount instead of swapping sprites.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        FlowUi.Picture("Runner", card.GameObject, FlowUi.Sprite(art, ArtNames.RunnerPicture(GlobalVariables.character)), ringPos, new Vector2(250, 250));

        // The buttons need the component for their handlers and the component needs the coin
        // button for its field, so one must come first. The lambdas capture this variable rather
        // than its value and read it on a click, by which time the last step has set it.
        Revive? revive = null;
        var coinButton = FlowUi.TextButton("CoinRevive", card.GameObject, art, "", new Vector2(0, -190), new Vector2(620, 150), () => revive!.ReviveCoin());
        coinButton.Interactable = false;
        FlowUi.Picture("Coin", coinButton.GameObject, FlowUi.Sprite(art, ArtNames.CoinIcon), new Vector2(-55, 4), new Vector2(90, 90));
        // The button's own label is empty; the coin and this text stand in its place. Left
        // alignment keeps the first digit beside the coin however long the price is.
        FlowUi.Text("Price", coinButton.GameObject, GlobalVariables.RevivePrice.ToString(CultureInfo.InvariantCulture), 72, new Vector2(100, 6), new Vector2(200, 120), theme.TextOnDark, TextAnchor.MiddleLeft);
        FlowUi.TextButton("AdRevive", card.GameObject, art, AdText, new Vector2(0, -360), new Vector2(620, 150), () => revive!.ReviveAd());
        FlowUi.TextButton("Skip", card.GameObject, art, SkipText, new Vector2(0, -510), new Vector2(420, 110), () => revive!.Skip(), 48);

        var animator = FlowUi.Animate(root, card.RectTransform, PanelAnimations.OpenClose());
        revive = root.AddComponent<Revive>(r =>
        {
            r.ZovaRevive = ring;
            r.coinRevive = coinButton;
            r.panel = animator;
            r.GameOverCanvas = gameOverCanvas;
        });
        return revive;
    }
}

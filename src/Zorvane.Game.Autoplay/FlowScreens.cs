/*
 * Chooses, frame by frame, which waiting screen the autoplay bot presses and at which screen
 * point. Next is the entry: it looks the widgets up again when the active scene is a different
 * object, asks Find for the first waiting screen in a fixed order, settles a revive offer, and
 * holds the press back until that screen's delay has passed. The found widgets, the running wait
 * and the press count live between calls, so Next expects one call a frame with that frame's
 * elapsed time. FirstPress describes the latest press, so read it right after Next returns one.
 */
using System.Numerics;
using Zorvane.Engine.Ads;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Features.Flow;

namespace Zorvane.Game.Autoplay;

/// <summary>What the bot decided to press on a flow screen, and why (for its counts).</summary>
public enum FlowAction
{
    /// <summary>
    /// Covers two cases: no screen waits, or one does but its delay is still running.
    /// </summary>
    None,
    CloseAd,
    TapToStart,
    CoinRevive,
    SkipRevive,
    Retry,
    StartRun,
    ChooseKeyboard,
    Resume,
    MenuPlay,
}

/// <summary>
/// Finds the flow screen that waits for the player in the current scene and the widget to press on it. The screens
/// are looked up once per scene (some start switched off, so the search covers inactive objects), then only read.
/// Each screen is given a moment after it appears, as a person would take, so its opening animation lets taps through.
/// </summary>
internal sealed class FlowScreens
{
    public const float ReactionSeconds = 0.5f;
    public const float GameOverReadingSeconds = 1.5f;

    private Scene? scene;
    private Revive? revive;
    private Canvas? reviveCanvas;
    private Button? coinRevive;
    private Button? skipRevive;
    private GameOver? gameOver;
    private Button? retry;
    private PowerupActivation? powerups;
    private Canvas? powerupCanvas;
    private Button? start;
    private Canvas? chooser;
    private Button? keyboard;
    private TapToStart? tapToStart;
    private Button? menuResume;
    private Button? menuPlay;

    /// <summary>
    /// Screen whose delay is running, with a revive offer already settled into CoinRevive or
    /// SkipRevive; a change of this value restarts the wait.
    /// </summary>
    private FlowAction waitingFor;
    /// <summary>
    /// None means the open offer is undecided; otherwise the answer is held here so that later
    /// frames do not ask again.
    /// </summary>
    private FlowAction reviveChoice;
    /// <summary>
    /// Can go below zero: after a press on a screen without delay it becomes -0.5, which spaces the
    /// repeats.
    /// </summary>
    private float waited;
    private int presses;

    /// <summary>Whether the press just returned is the first on its screen (later ones repeat a tap that came too early).</summary>
    public bool FirstPress => presses == 1;

    /// <summary>The press to make this frame, if any; <paramref name="reviveWithCoins"/> decides each offer once.</summary>
    public FlowAction Next(GameHost host, float realDelta, Func<bool> reviveWithCoins, out Vector2 at)
    {
        at = default;
        if (!ReferenceEquals(scene, host.Scenes.ActiveScene)) Cache(host);

        var found = Find(host, out var widget, out var point);
        // Forgets the answer once Find reports something else, so the next offer is decided
        // afresh; an advert shown over the offer clears it too.
        if (found != FlowAction.SkipRevive) reviveChoice = FlowAction.None;
        if (found == FlowAction.None)
        {
            waitingFor = FlowAction.None;
            return FlowAction.None;
        }

        if (found == FlowAction.SkipRevive)
        {
            // Find reports an open offer as SkipRevive. The callback runs only if the coin button
            // exists and can be pressed; otherwise the offer is skipped without asking.
            if (reviveChoice == FlowAction.None)
                reviveChoice = coinRevive is { } c && c.IsInteractable() && reviveWithCoins() ? FlowAction.CoinRevive : FlowAction.SkipRevive;
            found = reviveChoice;
            if (found == FlowAction.CoinRevive) widget = coinRevive;
        }

        // A new screen starts from zero, so time spent on the previous one does not shorten its
        // delay.
        if (found != waitingFor)
        {
            waitingFor = found;
            waited = 0f;
            presses = 0;
        }

        waited += realDelta;
        var delay = found switch
        {
            FlowAction.Retry => GameOverReadingSeconds,
            FlowAction.TapToStart or FlowAction.CloseAd => 0f,
            _ => ReactionSeconds,
        };
        if (waited < delay) return FlowAction.None;

        // An advert's close button and the start text come without a widget and use the point Find
        // measured.
        at = widget is not null ? widget.RectTransform.GetScreenRect().Center : point;
        presses++;
        // Pressed again only after another reaction time, in case the first tap came too early for the widget.
        waited = delay - ReactionSeconds;
        return found;
    }

    /// <summary>
    /// Returns the first match, so when several screens are open the one tested earlier hides the
    /// rest. A match sets either widget or point, and None leaves both empty.
    /// </summary>
    private FlowAction Find(GameHost host, out Selectable? widget, out Vector2 point)
    {
        widget = null;
        point = default;
        if (host.FindSystem<HouseAdNetwork>() is { IsShowingFullScreen: true } ads)
        {
            // Returning here, instead of testing on, keeps the bot from pressing a screen behind
            // an advert that cannot be closed yet.
            if (!ads.CanClose) return FlowAction.None;
            point = ads.CloseButtonScreenRect().Center;
            return FlowAction.CloseAd;
        }

        if (revive is { IsAlive: true, OfferOpen: true } && reviveCanvas is { Enabled: true } && skipRevive is not null)
        {
            widget = skipRevive;
            return FlowAction.SkipRevive;
        }

        if (gameOver is { IsAlive: true } && gameOver.GameObject.ActiveInHierarchy && gameOver.Panel is { ActiveSelf: true } && retry is not null)
        {
            widget = retry;
            return FlowAction.Retry;
        }

        if (chooser is { IsAlive: true, Enabled: true } && keyboard is not null)
        {
            widget = keyboard;
            return FlowAction.ChooseKeyboard;
        }

        if (powerups is { IsAlive: true } && powerups.GameObject.ActiveInHierarchy && powerupCanvas is { Enabled: true } && start is not null)
        {
            widget = start;
            return FlowAction.StartRun;
        }

        if (tapToStart is { IsAlive: true } && tapToStart.tapText is { } text)
        {
            point = text.RectTransform.GetScreenRect().Center;
            return FlowAction.TapToStart;
        }

        if (menuResume is { IsAlive: true } && menuResume.GameObject.ActiveInHierarchy)
        {
            widget = menuResume;
            return FlowAction.Resume;
        }

        if (menuPlay is { IsAlive: true } && menuPlay.GameObject.ActiveInHierarchy)
        {
            widget = menuPlay;
            return FlowAction.MenuPlay;
        }

        return FlowAction.None;
    }

    /// <summary>
    /// Clears the old references first, because a new scene may lack some of these screens and Find
    /// treats null as absent. Resetting waitingFor makes even the same kind of screen wait its full
    /// delay again.
    /// </summary>
    private void Cache(GameHost host)
    {
        scene = host.Scenes.ActiveScene;
        revive = null;
        reviveCanvas = null;
        coinRevive = skipRevive = retry = start = keyboard = menuResume = menuPlay = null;
        gameOver = null;
        powerups = null;
        powerupCanvas = chooser = null;
        tapToStart = null;
        waitingFor = FlowAction.None;
        foreach (var obj in host.AllObjects)
        {
            if (!obj.IsAlive) continue;
            if (obj.GetComponent<Revive>() is { } r)
            {
                revive = r;
                coinRevive = Child<Button>(obj, "CoinRevive");
                skipRevive = Child<Button>(obj, "Skip");
            }

            // Matched by name separately, so the canvas need not be on the object that carries
            // Revive.
            if (obj.Name == Revive.CanvasName) reviveCanvas = obj.GetComponent<Canvas>();
            if (obj.GetComponent<GameOver>() is { } g)
            {
                gameOver = g;
                retry = Child<Button>(obj, "Retry");
            }

            // Accepted only from the active scene. Where several objects match, the last one in
            // the list wins.
            if (obj.GetComponent<PowerupActivation>() is { } p && obj.Scene == scene)
            {
                powerups = p;
                powerupCanvas = obj.GetComponent<Canvas>();
                start = Child<Button>(obj, "Start");
            }

            if (obj.Name == PowerupActivation.ControllerChoiceName && obj.GetComponent<Canvas>() is { } c)
            {
                chooser = c;
                keyboard = Child<Button>(obj, "KEYBOARD");
            }

            if (obj.GetComponent<TapToStart>() is { } t) tapToStart = t;
            // If the menu shows both buttons, Resume is pressed, since Find tests it before Play.
            if (scene.Name == GameOver.MainMenuScene && obj.GetComponent<Button>() is { } b)
            {
                if (obj.Name == "Resume") menuResume = b;
                else if (obj.Name == "Play") menuPlay = b;
            }
        }
    }

    /// <summary>
    /// Searches depth-first below root, leaving root itself out: a child is tested before its
    /// descendants, and those before the next sibling. An object with the right name but no T is
    /// passed over, and null means no match.
    /// </summary>
    private static T? Child<T>(GameObject root, string name) where T : Component
    {
        foreach (var child in root.Transform.Children)
        {
            var obj = child.GameObject;
            if (obj.Name == name && obj.GetComponent<T>() is { } found) return found;
            if (Child<T>(obj, name) is { } deeper) return deeper;
        }

        return null;
    }
}

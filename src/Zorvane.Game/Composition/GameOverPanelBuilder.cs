/*
 * Builds the end-of-run screen as one inactive tree and returns its GameOver component, together
 * with the card and six labels. The canvas object holds GameOver, a stretched panel below it holds
 * the shade and the card, and the labels and buttons are children of the card. GameOver is added
 * last, when the objects its fields point to exist. The mode line, both record lines and the SHARE
 * and watch buttons are also switched off one by one, so activating the canvas object alone does
 * not reveal them.
 */
using System.Numerics;
using Zorvane.Engine.Audio;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Content.Audio.Effects;
using Zorvane.Game.Features.Flow;
using Zorvane.Game.Features.Replay;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Composition;

/// <summary>The labels the realm theming recolours on the game over screen.</summary>
internal sealed record GameOverLabels(Label Score, Label Stage, Label HighScore, Label BestStage, Label HighScoreLine, Label BestStageLine);

/// <summary>"GameOverCanvas": inactive until the end sequence shows it; the record labels and the share button start hidden.</summary>
internal static class GameOverPanelBuilder
{
    public const int SortOrder = 50;
    public const string Title = "GAME OVER";
    public const string RecordSound = EffectNames.PointsClear;

    public static GameOver Build(GameArt art, Canvas powerupActivation, out Image card, out GameOverLabels labels)
    {
        var canvas = FlowUi.Canvas(GameOver.ObjectName, SortOrder);
        var obj = canvas.GameObject;
        // Switched off before anything is added, so the whole tree is built under an inactive
        // object.
        obj.SetActive(false);
        var panel = SceneUi.Node("Panel", obj).Stretch().GameObject;
        FlowUi.Dim(panel, 190);
        card = FlowUi.Card("Card", panel, art, new Vector2(0, 20), new Vector2(900, 1420));
        var c = card.GameObject;
        var theme = art.Theme;
        var line = theme.ScoreLineColour;
        var value = theme.ThemeColour;
        // The blinking record lines keep the realm's accent, moved just far enough to read on the panel.
        var record = Palette.ReadableOn(theme.AccentSoft, theme.PanelFace, 4.6);

        FlowUi.Text("Title", c, Title, 112, new Vector2(0, 572), new Vector2(820, 140), value);
        var mode = FlowUi.Text("DailyMode", c, "", 40, new Vector2(0, 652), new Vector2(760, 52), record);
        mode.GameObject.SetActive(false);
        FlowUi.Text("ScoreLine", c, "SCORE", 52, new Vector2(0, 450), new Vector2(600, 70), line);
        var score = FlowUi.Text("Score", c, "0", 170, new Vector2(0, 330), new Vector2(800, 190), line);
        // The record sound sits on the score label. Clip and mixer group are looked up once, while
        // the screen is built, and both are null if there is no audio manager at that moment.
        score.GameObject.AddComponent<AudioSource>(s =>
        {
            // This local is the sound record; inside the lambda it hides the colour of the same
            // name.
            var record = AudioManager.instance?.Find(RecordSound);
            s.Clip = record?.clip;
            s.OutputGroup = AudioManager.instance?.sfxMixerGroup;
        });
        var newHigh = FlowUi.Text("NewHighScore", c, "", 60, new Vector2(0, 205), new Vector2(700, 80), record);
        newHigh.GameObject.SetActive(false);

        FlowUi.Text("StageLine", c, "LEVEL", 52, new Vector2(0, 115), new Vector2(600, 70), line);
        var stage = FlowUi.Text("Stage", c, "0", 120, new Vector2(0, 20), new Vector2(600, 140), value);
        var newBest = FlowUi.Text("NewbestStage", c, "", 60, new Vector2(0, -75), new Vector2(700, 80), record);
        newBest.GameObject.SetActive(false);

        // High score and best level stand side by side, 210 units left and right of the centre; at
        // 400 wide the two columns leave 20 between them.
        var highLine = FlowUi.Text("HighScoreLine", c, "HIGH SCORE", 44, new Vector2(-210, -175), new Vector2(400, 60), line);
        var high = FlowUi.Text("HighScore", c, "0", 80, new Vector2(-210, -245), new Vector2(400, 90), value);
        var bestLine = FlowUi.Text("BestStageLine", c, "BEST LEVEL", 44, new Vector2(210, -175), new Vector2(400, 60), line);
        var best = FlowUi.Text("BestStage", c, "0", 80, new Vector2(210, -245), new Vector2(400, 90), value);

        // The buttons need the screen and the screen needs the share button, so the handlers
        // capture this variable and read it at click time. It is filled near the end of this
        // method; a click before that would fail on null.
        GameOver? screen = null;
        FlowUi.TextButton("Retry", c, art, "RETRY", new Vector2(-195, -420), new Vector2(360, 150), () => screen!.Retry());
        FlowUi.TextButton("Exit", c, art, "MENU", new Vector2(195, -420), new Vector2(360, 150), () => screen!.Exit());
        var share = FlowUi.TextButton("Share", c, art, "SHARE", new Vector2(0, -580), new Vector2(440, 120), () => screen!.ShareClick(), 52);
        share.GameObject.SetActive(false);
        // Beside SHARE in the card's free corner; it shows once the run is recorded to its end.
        WatchButton? watch = null;
        // At x 340 and 190 wide the button spans 245 to 435: 25 clear of SHARE, which ends at 220,
        // and 15 inside the card's edge at 450. Its handler reads the watch variable late too, as
        // that component needs this button first.
        var watchButton = FlowUi.TextButton(WatchButton.ObjectName, c, art, WatchButton.Caption, new Vector2(340, -580), new Vector2(190, 110), () => watch!.Watch(), 44);
        watchButton.GameObject.SetActive(false);
        watch = c.AddComponent<WatchButton>(w => w.Button = watchButton.GameObject);

        // The fade group goes on the whole panel, shade included, but only the card is passed as
        // the moving part.
        FlowUi.Animate(panel, card.RectTransform, PanelAnimations.Entrance());
        screen = obj.AddComponent<GameOver>(g =>
        {
            g.scoreText = score;
            g.stageText = stage;
            g.highScoreText = high;
            g.bestStageText = best;
            g.NewHighScore = newHigh;
            g.NewbestStage = newBest;
            g.PowerupActivation = powerupActivation;
            g.Panel = panel;
            g.Share = share;
            g.ModeLabel = mode;
        });
        // All six arguments are labels, so a swapped pair would still compile; the order must stay
        // that of the record, four values and then two captions.
        labels = new GameOverLabels(score, stage, high, best, highLine, bestLine);
        return screen;
    }
}

/*
 * Lays out the run's displays under one stretched root and returns the changeable ones as a
 * record, so that a caller can set texts and pictures without looking them up by name. Score and
 * coins hang from the top corners, hearts and power-up icons from the middle of the top edge.
 * Vertical offsets are negative because they run down from that edge, and they start below Top.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Run;

namespace Zorvane.Game.Composition;

/// <summary>The run's labels and icons: score with its "SCORE" caption, coins with the coin hint, three hearts, four power-up icons (hidden).</summary>
internal sealed record HeadUpDisplay(Label Score, Label ScoreCaption, Label Coins, Label CoinHint, Image[] Hearts, Image Magnet, Image Multiplier, Image Boots, Image Shield)
{
    /// <summary>The run's displays start under the banner strip, which the pause and game over screens show.</summary>
    public const float Top = MainMenuUi.BannerStrip;

    public static HeadUpDisplay Build(GameObject hud, GameArt art)
    {
        var root = SceneUi.Stretched("HeadUpDisplay", hud);
        var topLeft = new Vector2(0, 1);
        var topRight = new Vector2(1, 1);
        var caption = SceneUi.Label("ScoreHint", root, GlobalVariables.ScoreCaption, 38, topLeft, new Vector2(60, -Top - 60), new Vector2(520, 60), TextAnchor.MiddleLeft);
        var score = SceneUi.Label("Score", root, "0", 84, topLeft, new Vector2(60, -Top - 120), new Vector2(400, 100), TextAnchor.MiddleLeft);
        SceneUi.Image("CoinIcon", root, Sprite(art, ArtNames.CoinIcon), topRight, new Vector2(-60, -Top - 70), new Vector2(80, 80));
        var coins = SceneUi.Label("CoinText", root, "0", 64, topRight, new Vector2(-160, -Top - 70), new Vector2(300, 80), TextAnchor.MiddleRight);
        var coinHint = SceneUi.Label("CoinHint", root, "", 48, topRight, new Vector2(-160, -Top - 150), new Vector2(300, 60), TextAnchor.MiddleRight);

        var hearts = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            // The middle heart is at 0, so (i - 1) * 100 gives -100, 0 and 100: hearts[0] is the
            // leftmost and is named Health1.
            hearts[i] = SceneUi.Image("Health" + (i + 1), root, Sprite(art, ArtNames.HeartFull), new Vector2(0.5f, 1), new Vector2((i - 1) * 100, -Top - 20), new Vector2(90, 90));
        }

        // The name serves both as the object's name and as the picture's. Slots 0 to 3 give x
        // offsets of -135, -45, 45 and 135, since 1.5 is the middle of four slots and so centres
        // the row.
        Image Icon(string name, int slot)
        {
            var icon = SceneUi.Image(name, root, Sprite(art, name), new Vector2(0.5f, 1), new Vector2((slot - 1.5f) * 90, -Top - 120), new Vector2(70, 70));
            icon.GameObject.SetActive(false);
            return icon;
        }

        // The four icons share one type and are passed by position, so their order here has to
        // match the record's.
        return new HeadUpDisplay(score, caption, coins, coinHint, hearts,
            Icon(ArtNames.Magnet, 0), Icon(ArtNames.Multiplier, 1), Icon(ArtNames.Boots, 2), Icon(ArtNames.Shield, 3));
    }

    /// <summary>
    /// A name without a picture gives null, and the image is then created with no sprite.
    /// </summary>
    private static Sprite? Sprite(GameArt art, string name) => art.TryGetSprite(name, out var s) ? s : null;
}

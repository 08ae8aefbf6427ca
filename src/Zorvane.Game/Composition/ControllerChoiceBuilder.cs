/*
 * Builds a dimmed canvas with one card of five buttons, one for each control scheme. Each button
 * calls a method of the ControllerChoice component on the canvas's own object, and the caller gets
 * the canvas back switched off.
 */
using System.Numerics;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Features.Flow;
using Zorvane.Game.Features.Player;

namespace Zorvane.Game.Composition;

/// <summary>The control-scheme chooser, "ControllerChoice": off until a first run is started from the pre-run screen.</summary>
internal static class ControllerChoiceBuilder
{
    public const string Title = "CHOOSE YOUR CONTROLS";

    public static Canvas Build(GameArt art, int sortOrder)
    {
        var canvas = FlowUi.Canvas(PowerupActivation.ControllerChoiceName, sortOrder);
        // Only the canvas component is disabled here; its object is left active.
        canvas.Enabled = false;
        var obj = canvas.GameObject;
        FlowUi.Dim(obj, 220);
        var card = FlowUi.Card("Card", obj, art, Vector2.Zero, new Vector2(860, 1320));
        var c = card.GameObject;
        FlowUi.Text("Title", c, Title, 64, new Vector2(0, 540), new Vector2(780, 100), art.Theme.ThemeColour);
        var chooser = obj.AddComponent<ControllerChoice>();
        (string Text, Action Pick)[] schemes =
        [
            ("ORIGINAL", chooser.Original), ("WIDE", chooser.Wide), ("SPLIT", chooser.Split), ("SWIPE", chooser.Swipe), ("KEYBOARD", chooser.Keyboard),
        ];
        // Rows step down by 200 from 360, so the five sit at 360, 160, -40, -240 and -440, with a
        // gap of 40 between the 160-high buttons.
        for (var i = 0; i < schemes.Length; i++)
        {
            FlowUi.TextButton(schemes[i].Text, c, art, schemes[i].Text, new Vector2(0, 360 - i * 200), new Vector2(600, 160), schemes[i].Pick);
        }

        return canvas;
    }
}

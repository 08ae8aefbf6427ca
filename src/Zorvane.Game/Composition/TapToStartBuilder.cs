using System.Numerics;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Features.Flow;

namespace Zorvane.Game.Composition;

/// <summary>
/// The prompt at the start of a run: the first touch, key or gamepad input anywhere removes it and still reaches
/// what is under it. Its words sit in the strip between the head-up display and the maze, so the waiting player
/// sees the whole maze, and its canvas lies under every flow screen.
/// </summary>
internal static class TapToStartBuilder
{
    /// <summary>Above the head-up display (0), under the pause panel, the revive offer and the game over screen.</summary>
    public const int SortOrder = 5;
    public const string ObjectName = TapToStart.ScreenName;
    public const string Text = "TAP TO START";

    // The maze's top wall is at least 528 canvas units below the window's top at every window shape (the camera
    // shows the background's full height or more); the head-up display's lowest row, the power-up icons, ends 284
    // units under its top. The plate sits in the strip between them, clear of the pause button at the right edge.
    private const float MazeTop = 528f;
    private const float IconsBottom = HeadUpDisplay.Top + 284f;
    private static readonly Vector2 Position = new(0, -(IconsBottom + MazeTop) / 2f);
    private static readonly Vector2 PlateSize = new(640, 84);

    public static TapToStart Build(GameArt art)
    {
        var canvas = FlowUi.Canvas(ObjectName, SortOrder);
        var obj = canvas.GameObject;
        TapToStart? prompt = null;
        obj.AddComponent<AnyTouch>().OnTouch.AddListener(() => prompt!.Delete());
        var plate = SceneUi.Node("Plate", obj);
        plate.Place(new Vector2(0.5f, 1f), Position, PlateSize, FlowUi.Centre);
        plate.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = art.Panel;
            i.Type = ImageType.Sliced;
            i.Border = FlowUi.SliceBorder;
            // A dark plate under light words: readable over the stars, the moon and every realm.
            i.Color = Palette.Fade(art.Theme.BackgroundBottom, 0.8f);
            i.RaycastTarget = false;
        });
        var text = FlowUi.Text("TapText", plate.GameObject, Text, 58, Vector2.Zero, PlateSize, art.Theme.TextOnDark);
        text.RaycastTarget = false;
        prompt = obj.AddComponent<TapToStart>(t =>
        {
            t.tapToStart = canvas;
            t.tapText = text;
        });
        return prompt;
    }
}

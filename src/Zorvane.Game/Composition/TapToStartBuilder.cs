using System.Numerics;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Features.Flow;

namespace Zorvane.Game.Composition;

/// <summary>The prompt over the start of a run: the first touch anywhere removes it, and still reaches what is under it.</summary>
internal static class TapToStartBuilder
{
    public const int SortOrder = 60;
    public const string ObjectName = "TapToStart";
    public const string Text = "TAP TO START";

    public static TapToStart Build(GameArt art)
    {
        var canvas = FlowUi.Canvas(ObjectName, SortOrder);
        var obj = canvas.GameObject;
        var area = SceneUi.Node("TapArea", obj).Stretch();
        area.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(6, 2, 14, 90);
            i.RaycastTarget = false;
        });
        TapToStart? prompt = null;
        area.GameObject.AddComponent<AnyTouch>().OnTouch.AddListener(() => prompt!.Delete());
        var band = SceneUi.Node("Band", obj);
        band.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(1080, 200));
        band.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Palette.Fade(art.Theme.BackgroundTop, 0.8f);
            i.RaycastTarget = false;
        });
        var text = FlowUi.Text("TapText", band.GameObject, Text, 96, Vector2.Zero, new Vector2(1000, 160), art.Theme.TextOnDark);
        prompt = obj.AddComponent<TapToStart>(t =>
        {
            t.tapToStart = canvas;
            t.tapText = text;
        });
        return prompt;
    }
}

using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Content.Art;

namespace Zorvane.Gallery;

/// <summary>
/// Every sprite and every animation state of a realm on one screen, each labelled with its name, so the
/// art can be checked against its list in one place. The realm comes from the stored "Realm" (--realm).
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    public static void Build(Scene scene)
    {
        var realm = PlayerPrefs.GetInt("Realm");
        var art = GameArt.ForRealm(realm);
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = new Color(14, 12, 26);
        camera.GameObject.AddComponent<GalleryBoard>(b => b.Load(art));
    }
}

/*
 * Registers the splash scene and builds its content. SplashParts.Build first makes the camera and
 * background, then a canvas with the logo and two runners, and last a splash object with an
 * animator and four audio sources. Two components on that object, NextScene and SplashAnimation,
 * are handed the same animator, images and sources; NextScene also gets the background and the
 * pictures of the other realms. Everything is created and looked up while the scene is built, so
 * the components receive ready references.
 */
using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Content.Audio.Effects;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Boot;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Composition;

/// <summary>"Intro", the splash: the logo and the two runners come in over the realm's background, then "MainMenu".</summary>
public static class IntroSceneBuilder
{
    public const string Name = SceneNames.Intro;

    /// <summary>
    /// The null caption leaves the text line out of this scene.
    /// </summary>
    public static void Register(GameHost host) => host.Scenes.Register(Name, _ => SplashParts.Build(null));
}

/// <summary>The splash's pieces, shared by "Intro" and "Load".</summary>
internal static class SplashParts
{
    public const string SplashName = "Splash";
    public const string CanvasName = "SplashCanvas";
    public const string LogoState = "Logo";
    public const float LogoSeconds = 2.4f;

    // The scene's own pictures are the first realm's; NextScene swaps in the others'.
    private const int SceneRealm = 0;
    /// <summary>
    /// Height of the view in world units; the camera and the background are both sized from it.
    /// </summary>
    private const float ViewHeight = 11.38f;

    public static void Camera(GameArt art, Sprite background)
    {
        var camera = new GameObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>(c =>
        {
            c.BackgroundColor = art.Theme.BackgroundBottom;
            // The orthographic size is half the view's height: 11.38 / 2 = 5.69 units above and
            // below the centre.
            c.OrthographicSize = ViewHeight / 2f;
        });
        camera.Transform.Position = Vector3.Zero;
        new GameObject("Background").AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = background;
            // Sized for an upright 9:16 view: 11.38 * 9 / 16 is about 6.4 units wide.
            r.Size = new Vector2(ViewHeight * 9f / 16f, ViewHeight);
            r.SortingOrder = -100;
        }).GameObject.AddComponent<BackdropFill>();
    }

    public static void Build(string? caption)
    {
        var sceneArt = GameArt.ForRealm(SceneRealm);
        var blue = GameArt.ForRealm(1);
        var black = GameArt.ForRealm(2);
        // Only the camera's background colour follows the stored realm; the pictures start as
        // realm 0's even when another realm is stored.
        Camera(GameArt.ForRealm(PlayerPrefs.GetInt(PrefKeys.Realm)), sceneArt.Background);
        // Found by name because Camera returns nothing, so that call has to come first and the
        // object has to keep this name.
        var bg = GameObject.Find("Background")!.GetComponent<SpriteRenderer>()!;

        var canvas = SceneUi.Canvas(CanvasName, 0);
        var logo = SceneUi.Image("Logo", canvas, sceneArt.Logo, new Vector2(0.5f, 0.5f), new Vector2(0, 330), new Vector2(900, 450));
        var right = SceneUi.Image("R", canvas, Runner(sceneArt, 0), new Vector2(0.5f, 0.5f), new Vector2(250, -330), new Vector2(440, 440));
        var left = SceneUi.Image("L", canvas, Runner(sceneArt, 1), new Vector2(0.5f, 0.5f), new Vector2(-250, -330), new Vector2(440, 440));
        if (caption is not null)
        {
            var text = SceneUi.Label("Caption", canvas, caption, 52, new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(900, 80), TextAnchor.MiddleCenter);
            // The caption is only there to be read, so it takes no pointer hits.
            text.RaycastTarget = false;
        }

        var splash = new GameObject(SplashName);
        // The controller has this single state and no transitions; both components below hold the
        // same animator, so they can follow one clock.
        var animator = splash.AddComponent<Animator>(a => a.Controller = new AnimatorController("Splash").AddState(LogoState, LogoSeconds, isDefault: true));
        var main = Source(splash, "Main", EffectNames.PortalOut);
        var rLeft = Source(splash, "RLeft", EffectNames.Click);
        var rRight = Source(splash, "RRight", EffectNames.Click);
        var image = Source(splash, "Image", EffectNames.PowerupActivation);
        splash.AddComponent<NextScene>(n =>
        {
            n.start = animator;
            n.R = right;
            n.L = left;
            n.Logo = logo;
            n.bgmain = bg;
            // Character 0 is the right runner and character 1 the left one in each realm used
            // here, so swapping realms keeps each character on its side.
            n.RBlue = Runner(blue, 0);
            n.RBlack = Runner(black, 0);
            n.LBlack = Runner(black, 1);
            // The same picture the left runner starts with, from realm 0.
            n.LWhite = Runner(sceneArt, 1);
            n.LogoBlue = blue.Logo;
            n.LogoBlack = black.Logo;
            n.bgBlue = blue.Background;
            n.bgBlack = black.Background;
            n.main = main;
            n.rLeft = rLeft;
            n.rRight = rRight;
            n.image = image;
        });
        // These are the same objects NextScene holds, so an image or source that is replaced must
        // be handed to both components.
        splash.AddComponent<SplashAnimation>(s =>
        {
            s.start = animator;
            s.Logo = logo;
            s.R = right;
            s.L = left;
            s.main = main;
            s.rLeft = rLeft;
            s.rRight = rRight;
            s.image = image;
        });
    }

    /// <summary>
    /// A realm without this runner picture gives null, and the image or field is then left without
    /// a sprite.
    /// </summary>
    private static Sprite? Runner(GameArt art, int character) => art.TryGetSprite(ArtNames.RunnerPicture(character), out var s) ? s : null;

    private static AudioSource Source(GameObject parent, string name, string record)
    {
        // Each source gets its own child object, named after its role, so that its clip is set
        // once and the four can be played independently.
        var obj = new GameObject(name).WithParent(parent);
        // With no audio manager, or no record of that name, the clip is null and the source is
        // still created, so the components get a source either way.
        var clip = AudioManager.instance?.Find(record)?.clip;
        return obj.AddComponent<AudioSource>(a =>
        {
            a.Clip = clip;
            a.OutputGroup = AudioManager.instance?.sfxMixerGroup;
        });
    }
}

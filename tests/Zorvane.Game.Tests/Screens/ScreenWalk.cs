using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;
using Zorvane.Game.Features.Flow;
using Zorvane.Game.Composition;
using Zorvane.Game.Run;
using Zorvane.Game.Tests.Menu;

namespace Zorvane.Game.Tests.Screens;

/// <summary>
/// Walks a new player's way through every screen of one realm on a headless host of one window size, pressing the
/// real buttons, and stops at each screen to let a test look at it: the menu with its tutorial, the shop's four
/// tabs, the boards (and the daily board) and the social log-in, free coins, settings, the quit question, the pre-run
/// screen for the daily maze and for Play, the control chooser, then the run: tap to start, playing, paused, the revive offer and game over.
/// </summary>
internal static class ScreenWalk
{
    public static void Walk(int realm, int width, int height, Action<string, HeadlessHost> look, IRenderBackend? renderer = null)
    {
        using var scene = MenuScene.Start(h =>
        {
            if (renderer is not null) h.Renderer = renderer;
            h.Resize(width, height);
            h.Preferences.SetInt(PrefKeys.Realm, realm);
            h.Preferences.SetInt(PrefKeys.Tutorial, 0);
            h.Preferences.SetInt(PrefKeys.Coins, 1234);
            h.Preferences.SetInt(PrefKeys.Age, 30);
            h.Preferences.SetInt(PrefKeys.Gdpr, 1);
        });
        var host = scene.Host;
        var raster = renderer as RasterBackend;
        if (raster is not null) raster.IsDrawing = false;
        void At(string name)
        {
            host.StepSeconds(1.2f);
            if (raster is not null)
            {
                raster.IsDrawing = true;
                host.Step();
                raster.IsDrawing = false;
            }

            look(name, host);
        }

        At("tutorial");
        scene.Tap("GotIt");
        At("menu");
        scene.Tap("SHOPButton");
        At("shop power-ups");
        foreach (var tab in (string[])["REALMS", "RUNNERS", "MUSIC"])
        {
            scene.Tap(tab + "Tab");
            At("shop " + tab.ToLowerInvariant());
        }

        scene.Back();
        scene.Tap("RANKSButton");
        At("ranks");
        scene.Tap("SpanDaily");
        At("ranks, daily board");
        scene.Tap("SpanAllTime");
        scene.Tap("Login");
        if (GameObject.Find("Cancel") is { } cancel)
        {
            At("log-in dialog");
            scene.Tap(cancel.Transform);
        }

        scene.Back();
        scene.Tap("COINSButton");
        At("free coins");
        scene.Back();
        scene.Tap("SETTINGSButton");
        At("settings");
        scene.Back();
        scene.Back();
        At("quit question");
        scene.Tap("No");
        scene.Tap("Daily");
        At("pre-run daily maze");
        scene.Back();
        scene.Tap("Play");
        At("pre-run power-ups");
        scene.Tap("Start");
        At("control chooser");
        scene.Tap("ORIGINAL");
        host.StepSeconds(0.5f);
        At("tap to start");
        host.Tap(GameObject.Find(TapToStartBuilder.ObjectName)!.GetComponent<TapToStart>()!.tapText!.RectTransform.GetScreenRect().Center);
        At("run");
        scene.Tap("PauseButton");
        At("paused");
        scene.Tap("PauseButton");
        host.StepSeconds(0.5f);
        GlobalVariables.health = 0;
        GlobalVariables.Find()!.HealthUpdate();
        At("revive offer");
        host.StepSeconds(6f);
        At("game over");
        // Its record lines blink: the other half of the blink is looked at too.
        host.StepSeconds(0.3f);
        At("game over, half a blink later");
    }

    private static bool Within(Transform? t, Transform root)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t == root) return true;
        }

        return false;
    }

    /// <summary>Whether a player can see the object: active, and every canvas above it drawn.</summary>
    public static bool Shown(GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return false;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: false }) return false;
            if (t.GameObject.GetComponent<CanvasGroup>() is { Alpha: <= 0.01f }) return false;
        }

        return true;
    }

    /// <summary>
    /// The widgets a player could press on the screen now, with their rectangles in screen pixels (y up): shown, and
    /// the one the pointer reaches at their middle (not a menu button under a panel's shade).
    /// </summary>
    public static List<(string Name, RectF Rect)> Controls(HeadlessHost host)
    {
        var ui = host.GetSystem<UISystem>();
        var found = new List<(string, RectF)>();
        foreach (var obj in host.AllObjects)
        {
            if (!obj.IsAlive || obj.GetComponent<Selectable>() is not { Enabled: true } || !Shown(obj)) continue;
            var image = obj.GetComponent<Image>();
            if (image is not null && image.Sprite is null && image.Color.A == 0) continue;
            var rect = RectTransform.Ensure(obj).GetScreenRect();
            var hit = ui.Raycast(rect.Center);
            if (hit is null || !Within(hit.Transform, obj.Transform)) continue;
            found.Add((obj.Name, rect));
        }

        return found;
    }
}

/*
 * Checks the geometry of the real screens at several window sizes: controls and a few named labels
 * must stay clear of the ad banner, controls must not lie on one another, the original control pad
 * must sit under the maze, and the game background must fill the camera's view. The first test
 * hands a callback to ScreenWalk.Walk, which stops at one screen after another while the callback
 * gathers faults, so a single run lists them together. The other two start the game scene directly
 * and read positions after a few frames.
 */
using Zorvane.Engine.Ads;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Screens;

[Collection(GameCollection.Name)]
public sealed class ScreenLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(800, 600)]
    [InlineData(900, 700)]
    [InlineData(1280, 720)]
    public void No_control_lies_under_the_banner_strip_or_on_another_on_any_screen(int width, int height)
    {
        var faults = new List<string>();
        var screens = 0;
        ScreenWalk.Walk(0, width, height, (screen, host) =>
        {
            var device = (host.FindSystem<HouseAdNetwork>() ?? host.AddSystem(new HouseAdNetwork())).BannerDeviceRect(AdSize.Banner);
            // The device rectangle counts y down from the top of the window while UI rectangles
            // count it up from the bottom, so the range is mirrored: in a 960-pixel window a strip
            // ending at device y 960 starts at y 0 here.
            var banner = new RectF(device.X, height - device.YMax, device.Width, device.Height);
            var controls = ScreenWalk.Controls(host);
            foreach (var shown in host.AllObjects)
            {
                if (shown.Name is not ("CoinsPanelReal" or "Balance" or "Title" or "DailyMode" or "DailyNote" or "RankLine") || !ScreenWalk.Shown(shown)) continue;
                var rect = Engine.UI.RectTransform.Ensure(shown).GetScreenRect();
                if (Overlap(rect, banner)) faults.Add($"{screen}: {shown.Name} {rect} under the banner {banner}");
            }

            if (screen == "paused")
            {
                foreach (var heart in (string[])["Health1", "Health2", "Health3"])
                {
                    var rect = Engine.UI.RectTransform.Ensure(Engine.Core.GameObject.Find(heart)!).GetScreenRect();
                    if (Overlap(rect, banner)) faults.Add($"paused: {heart} {rect} under the banner {banner}");
                }
            }

            // A screen where no controls are found cannot yield a control fault, so only screens
            // with some are counted, and the assertion after the walk demands at least 15 of them.
            if (controls.Count > 0) screens++;
            for (var i = 0; i < controls.Count; i++)
            {
                var (name, rect) = controls[i];
                if (Overlap(rect, banner)) faults.Add($"{screen}: {name} {rect} under the banner {banner}");
                for (var j = i + 1; j < controls.Count; j++)
                {
                    if (Overlap(rect, controls[j].Rect)) faults.Add($"{screen}: {name} {rect} on {controls[j].Name} {controls[j].Rect}");
                }
            }
        });
        Assert.True(screens >= 15, $"controls were found on only {screens} screens");
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(800, 600)]
    [InlineData(900, 700)]
    [InlineData(1280, 720)]
    public void The_original_pad_lies_below_the_maze_and_its_bottom_row(int width, int height)
    {
        using var game = GameScene.Start(h =>
        {
            h.Resize(width, height);
            h.Preferences.SetInt(Core.PrefKeys.Controller, 3);
        });
        game.Host.Step(3);
        var maze = game.Maze;
        // The lower edge of the bottom row is row 0's centre less half a wall length; it is then
        // projected to screen pixels to compare with the pad.
        var bottom = maze.CellCentre(0).Y - maze.wallLength / 2f;
        var mazeBottom = Engine.Rendering.Camera.Main!.WorldToScreenPoint(new System.Numerics.Vector3(0, bottom, 0)).Y;
        foreach (var key in (string[])["Up", "Left", "Right", "Down"])
        {
            var rect = Engine.UI.RectTransform.Ensure(Engine.Core.GameObject.Find(Composition.ControlOverlays.Original)!.Transform.Children
                .First(c => c.GameObject.Name == key).GameObject).GetScreenRect();
            Assert.True(rect.YMax <= mazeBottom, $"{key} {rect} reaches above the maze's bottom edge at {mazeBottom}");
            Assert.True(rect.Y >= 0, $"{key} {rect} leaves the window");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(540, 960)]
    public void The_game_background_covers_the_whole_window(int width, int height)
    {
        using var game = GameScene.Start(h => h.Resize(width, height));
        game.Host.Step(2);
        var camera = Engine.Rendering.Camera.Main!;
        var background = Engine.Core.GameObject.Find("Background")!.GetComponent<Engine.Rendering.SpriteRenderer>()!;
        var size = background.Size!.Value;
        var centre = background.Transform.Position;
        var view = camera.ViewRect;
        Assert.True(centre.X - size.X / 2 <= view.X + 0.01f && centre.X + size.X / 2 >= view.XMax - 0.01f, $"{size} leaves the sides of {view} bare");
        Assert.True(centre.Y - size.Y / 2 <= view.Y + 0.01f && centre.Y + size.Y / 2 >= view.YMax - 0.01f, $"{size} leaves the top or bottom of {view} bare");
    }

    /// <summary>
    /// Both shared spans must exceed one pixel, so touching edges and rounding slivers pass: x
    /// spans 0 to 100 and 99 to 200 share exactly 1 and do not count. Disjoint spans give a
    /// negative number.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > 1f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > 1f;
}

/*
 * Checks that the on-screen controls stay inside the window and apart from each other, for three
 * control schemes at six window sizes, which makes 18 cases. Each case starts a fresh scene,
 * gathers the name and screen rectangle of every control through Rect, tests each against the
 * window and then tests each pair.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Core;
using Zorvane.Game.Tests.Flow;
using Zorvane.Game.Features.Player;
using Zorvane.Game.Composition;

namespace Zorvane.Game.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class ControlLayoutTests
{
    public static TheoryData<int, int, int> SchemesAndSizes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var scheme in new[] { ControlSchemes.Original, ControlSchemes.Wide, ControlSchemes.Split })
        {
            foreach (var (w, h) in new[] { (540, 960), (768, 1024), (1080, 1920), (800, 600), (900, 700), (1280, 720) }) data.Add(scheme, w, h);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SchemesAndSizes))]
    public void No_control_covers_another_or_leaves_the_window(int scheme, int width, int height)
    {
        // The scheme goes into the preferences before the scene starts, since the scene is built
        // from what is stored.
        using var game = GameScene.Start(h => h.Preferences.SetInt(PrefKeys.Controller, scheme), width: width, height: height);
        var controls = GameObject.Find(SampleSceneBuilder.ControllerName)!.GetComponentsInChildren<DirectionButton>()
            .Select(b => Rect(b.GameObject))
            .Append(Rect(GameObject.Find(SampleSceneBuilder.SkillButtonName)!))
            .Append(Rect(FlowKit.Pause.pauseButton!.GameObject))
            .ToList();
        // Four direction buttons, the skill button and the pause button. Without this count, a
        // missing control would let the checks below pass unnoticed.
        Assert.Equal(6, controls.Count);

        foreach (var (name, r) in controls)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{name} leaves the {width}x{height} window: {r}");
        }

        for (var i = 0; i < controls.Count; i++)
        {
            // Starting at i + 1 visits each pair once: 15 pairs for six controls.
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, ra) = controls[i];
                var (b, rb) = controls[j];
                // The comparisons are strict, so controls that merely share an edge, one ending at
                // x = 100 where the next begins, do not overlap.
                var overlap = ra.X < rb.XMax && ra.XMax > rb.X && ra.Y < rb.YMax && ra.YMax > rb.Y;
                Assert.False(overlap, $"{a} {ra} overlaps {b} {rb} at {width}x{height}");
            }
        }
    }

    private static (string Name, RectF Rect) Rect(GameObject control) => (control.Name, control.GetComponent<RectTransform>()!.GetScreenRect());
}

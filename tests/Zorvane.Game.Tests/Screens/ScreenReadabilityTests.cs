/*
 * Draws the stops of the screen walk for three realms and measures uncovered texts against what
 * lies behind them. The callback fills two lists, texts that run into each other and texts below
 * the contrast minimum, and the assertions wait until the walk is over, so one run reports the
 * whole list. ScreenWalk switches the raster's drawing on for one frame per stop, just before the
 * callback reads it.
 */
using System.Globalization;
using Xunit.Abstractions;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Tests.Game;

namespace Zorvane.Game.Tests.Screens;

[Collection(GameCollection.Name)]
public sealed class ScreenReadabilityTests(ITestOutputHelper output)
{
    public const double MinimumContrast = 4.5;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_text_on_every_screen_reaches_4_5_to_1_against_what_is_drawn_behind_it(int realm)
    {
        var raster = new RasterBackend(540, 960);
        var low = new List<string>();
        var measured = 0;
        var crossed = new List<string>();
        var worst = double.MaxValue;
        ScreenWalk.Walk(realm, 540, 960, (screen, _) =>
        {
            // Covered texts are left out, since a text hidden under a panel may share its place
            // with one drawn on that panel.
            var shown = raster.Texts.Where(t => !t.Covered && t.Behind.Count > 0).ToList();
            for (var i = 0; i < shown.Count; i++)
            {
                for (var j = i + 1; j < shown.Count; j++)
                {
                    if (Overlap(shown[i].Line, shown[j].Line)) crossed.Add($"{screen}: \"{shown[i].Text}\" runs into \"{shown[j].Text}\"");
                }
            }

            foreach (var text in raster.Texts)
            {
                if (text.Covered || text.Behind.Count == 0) continue;
                var contrast = text.Contrast();
                measured++;
                worst = Math.Min(worst, contrast);
                if (contrast < MinimumContrast) low.Add(string.Create(CultureInfo.InvariantCulture, $"{screen}: \"{text.Text}\" {contrast:0.00}:1 ({text.Color})"));
            }
        }, raster);

        Assert.True(crossed.Count == 0, string.Join('\n', crossed));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"realm {realm}: {measured} texts measured, lowest {worst:0.00}:1"));
        // Guards against a pass with nothing drawn: without texts both lists stay empty and the
        // lowest contrast stays at double.MaxValue.
        Assert.True(measured > 100, $"only {measured} texts were drawn");
        Assert.True(low.Count == 0, string.Join('\n', low));
    }

    private static bool Overlap(RectF a, RectF b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > 1f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > 1f;
}

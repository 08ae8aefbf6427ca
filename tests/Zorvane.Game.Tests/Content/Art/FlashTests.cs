using Zorvane.Engine.Rendering;
using Zorvane.Game.Content.Art;

namespace Zorvane.Game.Tests.Content.Art;

public sealed class FlashTests
{
    public static TheoryData<int> Realms => [0, 1, 2];

    // A flash is a pair of opposite changes of at least a tenth of the luminance range, the usual measure for
    // light that may trigger seizures; more than three a second is too many.
    private const float FlashStep = 0.1f;
    private const float MaxFlashesPerSecond = 3f;

    [Theory]
    [MemberData(nameof(Realms))]
    public void No_looping_animation_flashes_more_than_three_times_a_second(int realm)
    {
        var art = GameArt.ForRealm(realm);
        foreach (var set in art.Sets)
        {
            foreach (var state in set.States.Where(s => s.Loop && s.Frames.Count > 1))
            {
                var light = state.Frames.Select(f => MeanLuminance(f.Texture)).ToArray();
                var changes = 0;
                for (var i = 0; i < light.Length; i++)
                {
                    if (MathF.Abs(light[(i + 1) % light.Length] - light[i]) >= FlashStep) changes++;
                }

                var perSecond = changes / 2f / state.Length;
                Assert.True(perSecond <= MaxFlashesPerSecond, $"{set.Name}.{state.State} flashes {perSecond:0.0} times a second");
            }
        }
    }

    /// <summary>The picture's relative luminance, averaged over what it covers (weighted by its opacity).</summary>
    private static float MeanLuminance(Texture2D texture)
    {
        double sum = 0, weight = 0;
        foreach (var p in texture.Pixels)
        {
            if (p.A == 0) continue;
            var a = p.A / 255.0;
            sum += a * (0.2126 * Linear(p.R) + 0.7152 * Linear(p.G) + 0.0722 * Linear(p.B));
            weight += a;
        }

        return weight == 0 ? 0f : (float)(sum / weight);
    }

    private static double Linear(byte channel)
    {
        var c = channel / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }
}

/*
 * Tests the camera shake component by its effect on the camera's ShakeOffset. Rig builds a tagged
 * camera with a shake on the same object, a test starts one or more shakes, and stepping the host
 * moves them through fade-in and fade-out until ActiveShakes drops. Peaks are collected by a
 * StepUntil condition that never holds, which turns it into a per-frame sampler.
 */
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Effects;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Tests.Effects;

public sealed class CameraShakeTests
{
    /// <summary>
    /// Needs a host to have been created first. The position is away from the origin, so that any
    /// movement of the camera itself would show.
    /// </summary>
    private static (Camera Camera, CameraShake Shake) Rig()
    {
        var obj = new GameObject("Main Camera") { Tag = "MainCamera" }.At(3f, 4f, -10f);
        return (obj.AddComponent<Camera>(), obj.AddComponent<CameraShake>());
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.5f)]
    [InlineData(2, 1f)]
    public void The_quality_level_scales_the_shake_and_never_anything_else(int level, float share)
    {
        // The first slot holds the peak at full quality, the second the peak at the level under
        // test. Each pass has a fresh host, and comparing them to three decimals relies on both
        // passes shaking alike.
        var peaks = new float[2];
        for (var pass = 0; pass < 2; pass++)
        {
            using var host = TestHosts.Create(out _);
            var (camera, shake) = Rig();
            Zorvane.Engine.Device.DeviceServices.Current.QualityLevel = pass == 0 ? 2 : level;
            shake.ShakeOnce(10f, 10f, 0f, 1f);
            host.StepUntil(() =>
            {
                // Keeps the largest offset seen. Returning false lets the run go on for the full
                // 0.5 s.
                peaks[pass] = MathF.Max(peaks[pass], camera.ShakeOffset.Length());
                return false;
            }, maxSeconds: 0.5f);
        }

        Assert.Equal(peaks[0] * share, peaks[1], 3);
    }

    [Fact]
    public void A_shake_moves_the_view_not_the_camera_and_ends_by_itself()
    {
        using var host = TestHosts.Create(out _);
        var (camera, shake) = Rig();
        shake.ShakeOnce(10f, 10f, 0f, 1f);

        var peak = 0f;
        host.StepUntil(() =>
        {
            peak = MathF.Max(peak, camera.ShakeOffset.Length());
            return false;
        }, maxSeconds: 0.5f);

        // Noise stays within ±0.5 per axis: magnitude × influence × 0.5 × √2 at most.
        Assert.InRange(peak, 0.05f, 10f * 0.1f * 0.5f * MathF.Sqrt(2f));
        // The offset applies to the view, so the transform must stay exactly where Rig put it.
        Assert.Equal(new Vector3(3f, 4f, -10f), camera.Transform.Position);

        // 0.5 s and 0.6 s make 1.1 s, past the 1 s fade-out, so the shake must have removed itself
        // and left no offset.
        host.StepSeconds(0.6f);
        Assert.Equal(0, shake.ActiveShakes);
        Assert.Equal(Vector2.Zero, camera.ShakeOffset);
    }

    [Fact]
    public void A_fade_in_starts_gently_and_shakes_add_up()
    {
        using var host = TestHosts.Create(out _);
        var (camera, shake) = Rig();
        shake.ShakeOnce(10f, 10f, 1f, 1f);
        host.Step();
        var early = camera.ShakeOffset.Length();
        // After one frame of a 1 s fade-in the strength is still close to nothing.
        Assert.True(early < 0.05f);

        shake.ShakeOnce(10f, 10f, 0f, 3f);
        // The first shake lasts 1 s in and 1 s out. At about 1.5 s both are running; at about 2.1
        // s the first is over and the second, with its 3 s fade-out, goes on.
        host.StepSeconds(1.5f);
        Assert.Equal(2, shake.ActiveShakes);
        host.StepSeconds(0.6f);
        Assert.Equal(1, shake.ActiveShakes);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_paused_game_holds_a_scaled_shake(bool unscaled, int remaining)
    {
        using var host = TestHosts.Create(out _);
        var (_, shake) = Rig();
        shake.UseUnscaledTime = unscaled;
        shake.ShakeOnce(10f, 10f, 0f, 1f);
        Time.TimeScale = 0f;

        // Twice the shake's 1 s life. The scaled shake gets no time and stays, while the unscaled
        // one runs out.
        host.StepSeconds(2f);

        Assert.Equal(remaining, shake.ActiveShakes);
    }
}

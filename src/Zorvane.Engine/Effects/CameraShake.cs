using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Effects;

/// <summary>
/// Shakes the camera on its object through <see cref="Camera.ShakeOffset"/>, leaving its position alone.
/// Each shake fades in, then fades out and ends by itself; shakes running at once add up.
/// </summary>
[ExecutionOrder(10001)]
public sealed class CameraShake : Behaviour
{
    private readonly List<Shake> shakes = [];
    private int nextSeed = 1;

    /// <summary>World units of offset per unit of magnitude at full strength.</summary>
    public Vector2 PositionInfluence { get; set; } = new(0.1f, 0.1f);

    /// <summary>Real time instead of game time (a shake then goes on while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public int ActiveShakes => shakes.Count;

    /// <summary>
    /// One shake: <paramref name="magnitude"/> sets its strength, <paramref name="roughness"/> how fast it
    /// wobbles, then it grows over <paramref name="fadeInTime"/> seconds and dies over <paramref name="fadeOutTime"/>.
    /// </summary>
    public void ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime)
    {
        var seed = nextSeed++ * 7919 + GameObject.Host.CosmeticRandom.Range(0, 100000);
        shakes.Add(new Shake(magnitude, roughness, MathF.Max(0f, fadeInTime), MathF.Max(0f, fadeOutTime), seed));
    }

    /// <summary>Stops every shake at once.</summary>
    public void StopAll()
    {
        shakes.Clear();
        Apply(Vector2.Zero);
    }

    protected internal override void LateUpdate()
    {
        var clock = GameObject.Host.Clock;
        var dt = UseUnscaledTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime;
        var sum = Vector2.Zero;
        for (var i = shakes.Count - 1; i >= 0; i--)
        {
            var s = shakes[i];
            if (!s.Advance(dt))
            {
                shakes.RemoveAt(i);
                continue;
            }

            shakes[i] = s;
            sum += s.Offset;
        }

        var strength = Device.QualityLevels.EffectStrength(GameObject.Host.GetSystem<Device.DeviceServicesSystem>().Services.QualityLevel);
        Apply(sum * PositionInfluence * strength);
    }

    protected internal override void OnDisable() => Apply(Vector2.Zero);

    private void Apply(Vector2 offset)
    {
        if (GetComponent<Camera>() is { } camera) camera.ShakeOffset = offset;
    }

    private struct Shake(float magnitude, float roughness, float fadeIn, float fadeOut, int seed)
    {
        private float tick = seed % 1000;
        private float age;

        public Vector2 Offset { get; private set; }

        /// <summary>Moves the shake on; false once it has died out.</summary>
        public bool Advance(float dt)
        {
            if (dt <= 0f) return true;
            age += dt;
            float strength;
            if (age < fadeIn) strength = age / fadeIn;
            else if (fadeOut <= 0f) strength = 0f;
            else strength = 1f - (age - fadeIn) / fadeOut;
            if (strength <= 0f) return false;

            tick += dt * roughness;
            Offset = new Vector2(SmoothNoise.Sample(tick, seed), SmoothNoise.Sample(tick, seed + 1)) * (magnitude * strength);
            return true;
        }
    }
}

namespace Zorvane.Game.Content.Audio.Synth;

/// <summary>
/// Attack, decay, sustain, release in seconds (sustain as a level). The attack never goes below a couple of
/// milliseconds: an instant onset is a click.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    private const float MinimumEdge = 0.002f;

    public static Adsr Pluck(float decay) => new(0.003f, decay, 0f, 0.02f);

    /// <summary>Level at time <paramref name="t"/> after the note starts, for a note held <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        float attack = MathF.Max(Attack, MinimumEdge);
        float release = MathF.Max(Release, MinimumEdge);
        float held = HeldLevel(MathF.Min(t, gate), attack);
        if (t <= gate) return held;
        float after = t - gate;
        return after >= release ? 0f : held * (1f - after / release);
    }

    /// <summary>Seconds from the note start until the envelope is silent.</summary>
    public float Length(float gate) => gate + MathF.Max(Release, MinimumEdge);

    private float HeldLevel(float t, float attack)
    {
        if (t < attack) return t / attack;
        t -= attack;
        if (Decay <= 0f) return Sustain > 0f ? Sustain : 1f;
        // Exponential-looking decay that still reaches the sustain level: sounds natural for plucks and bells.
        float k = MathF.Exp(-4f * t / Decay);
        return Sustain + (1f - Sustain) * k;
    }
}

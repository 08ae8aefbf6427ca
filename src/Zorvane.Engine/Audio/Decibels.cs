namespace Zorvane.Engine.Audio;

/// <summary>Volume in decibels and linear gain; −80 dB and below is silence.</summary>
public static class Decibels
{
    public const float Silence = -80f;
    public const float Maximum = 20f;

    /// <summary>Linear gain 10^(dB/20), exactly 0 at or below −80 dB.</summary>
    public static float ToGain(float decibels) =>
        decibels <= Silence || float.IsNaN(decibels) ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>20 × log10(linear), computed in single precision; 0 or less gives negative infinity.</summary>
    public static float FromLinear(float linear) => 20f * MathF.Log10(linear);

    /// <summary>Keeps a value inside the mixer's range; NaN counts as silence.</summary>
    public static float Clamp(float decibels) =>
        float.IsNaN(decibels) ? Silence : Math.Clamp(decibels, Silence, Maximum);
}

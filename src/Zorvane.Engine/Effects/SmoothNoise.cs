namespace Zorvane.Engine.Effects;

/// <summary>One-dimensional gradient noise: smooth, repeatable per seed, within about ±0.5.</summary>
internal static class SmoothNoise
{
    public static float Sample(float x, int seed)
    {
        var i = (int)MathF.Floor(x);
        var f = x - i;
        var a = Gradient(i, seed) * f;
        var b = Gradient(i + 1, seed) * (f - 1f);
        var t = f * f * f * (f * (f * 6f - 15f) + 10f);
        return a + (b - a) * t;
    }

    /// <summary>A slope in [-1, 1] for a lattice point.</summary>
    private static float Gradient(int i, int seed)
    {
        var h = (uint)(i * 374761393 + seed * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}

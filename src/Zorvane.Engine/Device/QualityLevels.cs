namespace Zorvane.Engine.Device;

public static class QualityLevels
{
    public const int Low = 0;
    public const int Medium = 1;
    public const int High = 2;

    public static IReadOnlyList<string> Names { get; } = ["LOW", "MEDIUM", "HIGH"];

    /// <summary>How strongly screen effects such as shakes play at a level: none at LOW, half at MEDIUM. Gameplay never changes.</summary>
    public static float EffectStrength(int level) => level switch
    {
        Low => 0f,
        Medium => 0.5f,
        _ => 1f,
    };
}

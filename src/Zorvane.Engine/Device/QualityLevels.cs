namespace Zorvane.Engine.Device;

public static class QualityLevels
{
    public const int Low = 0;
    public const int Medium = 1;
    public const int High = 2;

    public static IReadOnlyList<string> Names { get; } = ["LOW", "MEDIUM", "HIGH"];
}

namespace Zorvane.Game.Tests;

/// <summary>
/// Test traits. The slow ones (the soak, twenty restarts of a kept log-in, the magnet measurement) are left out of the quick loop:
/// <c>dotnet test --filter "Category!=Slow"</c>.
/// </summary>
public static class TestCategories
{
    public const string Name = "Category";
    public const string Slow = "Slow";
}

namespace Zorvane.EndToEnd.Tests.Support;

/// <summary>
/// Test traits. The slow ones (long window runs, loops of launches) are left out of the quick loop:
/// <c>dotnet test --filter "Category!=Slow"</c>.
/// </summary>
public static class TestCategories
{
    public const string Name = "Category";
    public const string Slow = "Slow";
}

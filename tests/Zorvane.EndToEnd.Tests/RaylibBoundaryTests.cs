/*
 * Checks the ban on raylib twice, in the project files as written and in the references of the
 * built assemblies.
 */
using System.Reflection;
using System.Xml.Linq;
using Zorvane.EndToEnd.Tests.Support;

namespace Zorvane.EndToEnd.Tests;

/// <summary>The engine and the game know nothing of raylib: only Zorvane.Engine.Raylib (and the executable) may.</summary>
public sealed class RaylibBoundaryTests
{
    [Theory]
    [InlineData("src/Zorvane.Engine/Zorvane.Engine.csproj")]
    [InlineData("src/Zorvane.Game/Zorvane.Game.csproj")]
    public void ProjectReferencesNoRaylib(string project)
    {
        var xml = XDocument.Load(Path.Combine(RepoRoot.Path, project));

        // Matching on the local name finds the elements whether or not the project file declares
        // an XML namespace.
        var references = xml.Descendants()
            .Where(e => e.Name.LocalName is "PackageReference" or "ProjectReference" or "Reference")
            .Select(e => (string?)e.Attribute("Include") ?? "")
            .ToList();

        // An empty list would pass the next check without proving anything.
        Assert.NotEmpty(references);
        Assert.DoesNotContain(references, r => r.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("Zorvane.Engine")]
    [InlineData("Zorvane.Game")]
    public void AssemblyDoesNotReferenceRaylib(string name)
    {
        // The C# compiler records only references the code uses, so an unused one shows up in the
        // project file test alone.
        var assembly = Assembly.LoadFrom(Path.Combine(AppContext.BaseDirectory, name + ".dll"));

        var references = assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();

        Assert.NotEmpty(references);
        Assert.DoesNotContain(references, r => r.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }
}

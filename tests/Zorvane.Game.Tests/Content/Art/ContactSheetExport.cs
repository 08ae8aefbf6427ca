/*
 * Paints the art of realms 0 to 2, times each one and writes it as a PNG contact sheet to look at;
 * it checks nothing and does its work only when an environment variable names a target directory.
 */
using System.Diagnostics;
using Xunit.Abstractions;
using Zorvane.Game.Content.Art;

namespace Zorvane.Game.Tests.Content.Art;

/// <summary>
/// Writes /tmp/art-realm-N.png (or into ZORVANE_ART_SHEETS) when that variable is set, to look at the art by eye.
/// Run with: ZORVANE_ART_SHEETS=/tmp dotnet test --filter ContactSheetExport
/// </summary>
public sealed class ContactSheetExport(ITestOutputHelper output)
{
    [Fact]
    public void ExportsContactSheetsWhenAsked()
    {
        var dir = Environment.GetEnvironmentVariable("ZORVANE_ART_SHEETS");
        if (string.IsNullOrEmpty(dir))
        {
            // With no directory given the test passes without painting, so an ordinary run writes
            // no pictures.
            return;
        }
        for (int realm = 0; realm < 3; realm++)
        {
            var clock = Stopwatch.StartNew();
            var art = GameArt.Build(realm);
            output.WriteLine($"realm {realm}: painted in {clock.ElapsedMilliseconds} ms");
            ContactSheet.Export(art, Path.Combine(dir, $"art-realm-{realm}.png"));
            var only = Environment.GetEnvironmentVariable("ZORVANE_ART_ONLY");
            if (!string.IsNullOrEmpty(only))
            {
                // Comma-separated, case-sensitive name prefixes, used untrimmed: "Badge," also
                // yields an empty prefix, which matches every sprite.
                var picked = art.AllSprites.Where(s => only.Split(',').Any(o => s.Name.StartsWith(o, StringComparison.Ordinal)));
                PngWriter.Write(ContactSheet.Compose(picked, art.Theme.BackgroundBottom, 256, 8), Path.Combine(dir, $"art-only-{realm}.png"));
            }
            // Names are listed once, for realm 0, numbered from 0 in the order AllSprites yields
            // them.
            if (realm == 0)
            {
                int i = 0;
                foreach (var (name, _) in art.AllSprites)
                {
                    output.WriteLine($"{i++,4} {name}");
                }
            }
        }
    }
}

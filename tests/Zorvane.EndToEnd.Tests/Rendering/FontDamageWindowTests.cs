using Zorvane.EndToEnd.Tests.Support;
using Zorvane.Engine.Raylib.Rendering;

namespace Zorvane.EndToEnd.Tests.Rendering;

/// <summary>
/// The built game with its bundled font damaged, in a real window: it opens, logs one line and draws its text with
/// the bold face bundled beside it, or with raylib's built-in font when that one is damaged too. Before, the game
/// died from its font thread.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FontDamageWindowTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("zorvane-e2e-fonts-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [WindowFact]
    public void A_damaged_font_leaves_the_game_drawing_its_text_with_the_next_whole_one()
    {
        var game = CopyOfTheGame();
        var fonts = Path.Combine(Path.GetDirectoryName(game)!, "Fonts");
        var regular = Path.Combine(fonts, FontSet.RegularFile);
        File.WriteAllBytes(regular, File.ReadAllBytes(regular)[..300_000]);

        var bold = Run(game, "bold");
        Assert.Contains($"font file {regular} is damaged", bold.Line);
        Assert.EndsWith($"drawing text with {FontSet.FallbackFile}", bold.Line);

        var fallback = Path.Combine(fonts, FontSet.FallbackFile);
        var damaged = File.ReadAllBytes(fallback);
        new Random(3).NextBytes(damaged.AsSpan(0, 64));
        File.WriteAllBytes(fallback, damaged);

        var builtIn = Run(game, "built-in");
        Assert.Contains($"font file {fallback} is damaged", builtIn.Line);
        Assert.EndsWith("drawing text with the built-in font", builtIn.Line);
    }

    // The main menu for two seconds, first launch: its how-to-play panel must show its text.
    private (string Line, int Ink) Run(string game, string name)
    {
        var shot = Path.Combine(temp, $"{name}.png");
        var run = GameProcess.Run(["--scene", "MainMenu", "--quit-after", "2", "--width", "540", "--height", "960", "--screenshot", shot, "--data-dir", Path.Combine(temp, name)],
            TestDisplay.Env(), timeoutSeconds: 120, program: game);
        Assert.True(run.ExitCode == 0 && !run.TimedOut, $"{name}: exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        var lines = (run.Stdout + run.Stderr).Split('\n').Where(l => l.Contains("font file", StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 1, $"{name}: {lines.Count} font lines\n{run.Stdout}");
        var ink = PanelInk(Png.Decode(File.ReadAllBytes(shot)));
        Assert.True(ink > 2000, $"{name}: the how-to-play panel shows {ink} pixels of text");
        return (lines[0].Trim(), ink);
    }

    // Dark pixels on the panel's light face between its title and its button, where its paragraphs are.
    private static int PanelInk(PngImage image)
    {
        var ink = 0;
        for (var y = 290; y < 640; y++)
        {
            for (var x = 80; x < 460; x++)
            {
                var i = (y * image.Width + x) * 4;
                if (image.Rgba[i] + image.Rgba[i + 1] + image.Rgba[i + 2] < 450) ink++;
            }
        }

        return ink;
    }

    // The build beside the tests, linked file by file, with a folder of fonts of its own to damage. The program's
    // own files are copied: the .NET host resolves a linked program to where it really lies, fonts and all.
    private string CopyOfTheGame()
    {
        var built = Path.GetDirectoryName(GameProcess.ProgramPath)!;
        var copy = Directory.CreateDirectory(Path.Combine(temp, "game")).FullName;
        foreach (var entry in Directory.EnumerateFileSystemEntries(built))
        {
            var name = Path.GetFileName(entry);
            if (name == "Fonts") continue;
            if (name.StartsWith("Zorvane.", StringComparison.Ordinal) && !name.Contains("Tests", StringComparison.Ordinal)) File.Copy(entry, Path.Combine(copy, name));
            else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(copy, name), entry);
            else File.CreateSymbolicLink(Path.Combine(copy, name), entry);
        }

        var fonts = Directory.CreateDirectory(Path.Combine(copy, "Fonts")).FullName;
        foreach (var font in Directory.EnumerateFiles(Path.Combine(built, "Fonts"))) File.Copy(font, Path.Combine(fonts, Path.GetFileName(font)));
        return Path.Combine(copy, Path.GetFileName(GameProcess.ProgramPath));
    }
}

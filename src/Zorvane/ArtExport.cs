using Zorvane.Game.Content.Art;

namespace Zorvane;

/// <summary>Every sprite of each realm on one sheet, to look at the art by eye without starting the game.</summary>
public static class ArtExport
{
    public const int Realms = 3;

    /// <returns>The process exit code.</returns>
    public static int Write(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            for (var realm = 0; realm < Realms; realm++)
            {
                var path = Path.Combine(folder, $"art-realm-{realm}.png");
                ContactSheet.Export(GameArt.Build(realm), path);
                Console.Out.WriteLine(path);
            }

            return Launcher.ExitOk;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"zorvane: --export-art {folder}: {ex.Message}");
            return Launcher.ExitFailure;
        }
    }
}

/*
 * Produces the map the store starts with, falling back to an empty one when the file is missing,
 * unreadable or malformed. Load first clears a leftover temporary file, then reads and parses the
 * store; MoveAside renames a malformed one. It must run before a writer for the same path starts,
 * as PreferencesStore.Open does, or it could delete a temporary file in use.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Zorvane.Engine.Storage;

/// <summary>Reads the store at start-up and deals with what a crash or a careless edit can leave behind.</summary>
internal static class PreferencesLoader
{
    public static Dictionary<string, PreferenceValue> Load(string path, ILogger logger, TimeProvider clock)
    {
        var empty = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        RemoveLeftoverTemporary(path, logger);
        try
        {
            // Needs a path with a folder part; PreferencesStore.Open passes a full path.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!File.Exists(path))
            {
                return empty;
            }

            var bytes = File.ReadAllBytes(path);
            if (PreferencesFile.TryParse(bytes, out var values, out var problem))
            {
                logger.LogInformation("Loaded {Count} preferences from {Path}", values.Count, path);
                return values;
            }

            // Moving comes before returning the empty map, since the next write would otherwise
            // replace the unreadable file. If the move itself fails, the catch below logs that and
            // the start is still empty.
            var aside = MoveAside(path, clock);
            logger.LogError(
                "The preferences file {Path} cannot be read ({Problem}); it was moved to {Aside} and the game starts with empty preferences",
                path, problem, aside);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            logger.LogError(exception, "The preferences file {Path} cannot be opened; the game starts with empty preferences", path);
        }

        return empty;
    }

    // Left by a writer that died before its rename; the store itself is still the last whole write.
    private static void RemoveLeftoverTemporary(string path, ILogger logger)
    {
        try
        {
            File.Delete(PreferencesWriter.TempPathFor(path));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning(exception, "Could not remove the leftover {Path}", PreferencesWriter.TempPathFor(path));
        }
    }

    private static string MoveAside(string path, TimeProvider clock)
    {
        var stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        // A second bad file within the same second gets the suffix -2, the next -3; folders count
        // as taken names too.
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }

        // Should the name be taken after the check, this throws an IOException, which Load
        // handles, rather than overwriting an earlier copy.
        File.Move(path, target, overwrite: false);
        return target;
    }
}

using Zorvane.Game.Content.Audio.Effects;
using Zorvane.Game.Content.Audio.Music;

namespace Zorvane.Game.Content.Audio;

/// <summary>What a record name stands for: an effect, or a soundtrack's track at an intensity (0 the menu track), or its preview.</summary>
public readonly record struct AudioRecordName(string Name, SoundtrackRecipe? Soundtrack, int Intensity, bool IsPreview)
{
    public bool IsMusic => Soundtrack is not null && !IsPreview;
}

/// <summary>The names of every clip the game plays, and how to read them.</summary>
public static class AudioRecordNames
{
    public const string MenuPrefix = "MainMenu";
    public const string GamePrefix = "Game";
    public const string PreviewPrefix = "Preview";

    public static IReadOnlyList<string> SoundtrackNames { get; } = SoundRecipes.All.Select(r => r.Name).ToArray();

    public static IReadOnlyList<string> EffectNames { get; } = EffectRecipes.All.Select(r => r.Name).ToArray();

    /// <summary>Per soundtrack, in shop order: its menu track, then game tracks 1 to 3.</summary>
    public static IReadOnlyList<string> MusicNames { get; } = SoundtrackNames
        .SelectMany(s => new[] { MenuTrack(s), GameTrack(1, s), GameTrack(2, s), GameTrack(3, s) })
        .ToArray();

    public static IReadOnlyList<string> PreviewNames { get; } = SoundtrackNames.Select(Preview).ToArray();

    public static string MenuTrack(string soundtrack) => MenuPrefix + soundtrack;

    public static string GameTrack(int digit, string soundtrack) => GamePrefix + digit + soundtrack;

    public static string Preview(string soundtrack) => PreviewPrefix + soundtrack;

    /// <summary>Reads a name; false for a name that is no clip of the game (such names are ignored, never guessed at).</summary>
    public static bool TryParse(string name, out AudioRecordName record)
    {
        record = default;
        if (EffectNames.Contains(name))
        {
            record = new AudioRecordName(name, null, 0, false);
            return true;
        }
        foreach (var recipe in SoundRecipes.All)
        {
            int intensity = name == MenuTrack(recipe.Name) ? 0
                : name == GameTrack(1, recipe.Name) ? 1
                : name == GameTrack(2, recipe.Name) ? 2
                : name == GameTrack(3, recipe.Name) ? 3
                : -1;
            if (intensity >= 0)
            {
                record = new AudioRecordName(name, recipe, intensity, false);
                return true;
            }
            if (name == Preview(recipe.Name))
            {
                record = new AudioRecordName(name, recipe, 2, true);
                return true;
            }
        }
        return false;
    }
}

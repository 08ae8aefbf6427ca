using Zorvane.Game.Content.Audio;

namespace Zorvane.Game.Services.Audio;

/// <summary>The record table of the audio manager: every effect and every music track the game plays, with their clips.</summary>
public static class AudioRecords
{
    public const string MusicTag = "Music";

    public static Sound[] Create(GameAudioLibrary library)
    {
        var names = GameAudioLibrary.EffectNames.Concat(GameAudioLibrary.MusicNames).ToArray();
        var table = new Sound[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var name = names[i];
            var music = GameAudioLibrary.IsMusic(name);
            table[i] = new Sound
            {
                name = name,
                clip = library.CreateClip(name),
                loop = GameAudioLibrary.Loops(name),
                tag = music ? MusicTag : Sound.SfxTag,
                // A track drawn off-pitch would sound out of tune against itself on every restart.
                volumeVariance = music ? 0f : 0.1f,
                pitchVariance = music ? 0f : 0.1f,
            };
        }

        return table;
    }
}

using Raylib_cs;
using Zorvane.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Zorvane.Engine.Raylib.Audio;

/// <summary>
/// A clip as the device holds it: short clips as one decoded Sound that voices share through
/// aliases; long clips as WAV bytes that each voice streams from, or the clip's own WAV file. The streamed
/// bytes sit in a pinned array because the decoder keeps reading them for as long as the music exists.
/// </summary>
internal sealed unsafe class RaylibClipData
{
    private RaylibClipData(AudioClip clip) => Clip = clip;

    public AudioClip Clip { get; }
    public bool IsStream { get; private init; }
    public bool IsValid { get; private init; }
    public Sound Sound { get; private init; }
    public float Length => Clip.Length;

    private byte[]? StreamBytes { get; init; }

    private string? StreamPath { get; init; }

    public static RaylibClipData Load(AudioClip clip, float streamFromSeconds)
    {
        // The device reads the file a little at a time as it plays: nothing of it stays in memory.
        if (clip.StreamFile is { } file) return new RaylibClipData(clip) { IsStream = true, IsValid = File.Exists(file), StreamPath = file };

        if (clip.Length >= streamFromSeconds)
        {
            var bytes = GC.AllocateUninitializedArray<byte>(WavEncoder.EncodedLength(clip.Samples.Length), pinned: true);
            WavEncoder.Encode(clip.Samples, clip.Channels, clip.SampleRate, bytes);
            return new RaylibClipData(clip) { IsStream = true, IsValid = bytes.Length > WavEncoder.HeaderSize, StreamBytes = bytes };
        }

        var wav = WavEncoder.Encode(clip);
        var wave = RL.LoadWaveFromMemory(".wav", wav);
        var sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        return new RaylibClipData(clip) { Sound = sound, IsValid = RL.IsSoundValid(sound) };
    }

    /// <summary>A new stream over the pinned bytes; the caller unloads it.</summary>
    public Music OpenStream()
    {
        if (StreamPath is { } path) return RL.LoadMusicStream(path);
        var bytes = StreamBytes!;
        fixed (byte* type = ".wav\0"u8)
        fixed (byte* data = bytes)
        {
            return RL.LoadMusicStreamFromMemory((sbyte*)type, data, bytes.Length);
        }
    }

    public void Unload()
    {
        if (!IsStream && IsValid) RL.UnloadSound(Sound);
    }
}

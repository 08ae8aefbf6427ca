using System.Collections.Concurrent;
using System.Text;
using Zorvane.Engine.Audio;
using Zorvane.Game.Content.Audio.Effects;
using Zorvane.Game.Content.Audio.Music;
using Zorvane.Game.Content.Audio.Synth;

namespace Zorvane.Game.Content.Audio;

/// <summary>
/// Every clip of the game, made in code. Every clip comes back empty and fills in the background: effects are
/// rendered on the thread pool (milliseconds each, but dozens of them would hold up the first frame), music and
/// previews come from the disk cache when it holds the current version and are rendered otherwise. A source asked
/// to play a clip still filling waits for it. Nothing here blocks the caller.
/// </summary>
public sealed class GameAudioLibrary
{
    /// <summary>Raise when the synthesizer itself changes sound, so every cached track is rendered anew.</summary>
    public const int RendererVersion = 1;

    private readonly AudioCache? cache;
    private readonly Action<string> warn;
    private readonly Func<string, short[]>? standIn;
    private int rendersInFlight;
    private readonly ConcurrentDictionary<string, Lazy<Entry>> entries = new();

    /// <param name="cacheFolder">Where rendered music is kept between runs; null keeps nothing on disk.</param>
    /// <param name="warn">Receives cache and render problems (the game passes its log's warning level).</param>
    public GameAudioLibrary(string? cacheFolder, Action<string>? warn = null)
        : this(cacheFolder, warn, null)
    {
    }

    /// <summary>Lets tests stand in a cheap music renderer where the real one would cost seconds.</summary>
    internal GameAudioLibrary(string? cacheFolder, Action<string>? warn, Func<string, short[]>? renderMusic)
    {
        this.warn = warn ?? (_ => { });
        standIn = renderMusic;
        cache = cacheFolder is null ? null : new AudioCache(cacheFolder, this.warn);
    }

    public static IReadOnlyList<string> EffectNames => AudioRecordNames.EffectNames;

    /// <summary>
    /// Starts the music render threads in the background now (their start costs milliseconds), so that the first
    /// scene, which asks for its music, finds them running; the executable calls it before opening its window.
    /// </summary>
    public static void StartWorkersMeanwhile() =>
        _ = Task.Run(() => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(RenderWorkers).TypeHandle));

    /// <summary>The 24 looping music tracks: per soundtrack the menu track and game tracks 1 to 3.</summary>
    public static IReadOnlyList<string> MusicNames => AudioRecordNames.MusicNames;

    /// <summary>The shop's one-shot previews, "Preview" followed by the soundtrack name.</summary>
    public static IReadOnlyList<string> PreviewNames => AudioRecordNames.PreviewNames;

    public static IReadOnlyList<string> SoundtrackNames => AudioRecordNames.SoundtrackNames;

    public static bool Contains(string name) => AudioRecordNames.TryParse(name, out _);

    /// <summary>True for the records the music group plays (menu and game tracks); effects and previews are not.</summary>
    public static bool IsMusic(string name) => AudioRecordNames.TryParse(name, out var record) && record.IsMusic;

    /// <summary>True for clips made to loop: all music, the walk sounds and the score count-up.</summary>
    public static bool Loops(string name) =>
        AudioRecordNames.TryParse(name, out var record) &&
        (record.IsMusic || (record.Soundtrack is null && EffectRecipes.Find(name).Loops));

    public string? CacheFolder => cache?.Folder;

    /// <summary>
    /// The clip for a name; the first call creates it and starts its render, later calls return the same clip.
    /// Throws <see cref="KeyNotFoundException"/> for a name that is no clip of the game.
    /// </summary>
    public AudioClip CreateClip(string name) => GetEntry(name).Clip;

    /// <summary>Completes when the clip's samples are in.</summary>
    public Task WhenReady(string name) => GetEntry(name).Ready;

    /// <summary>Starts every clip in the background; completes when all are in.</summary>
    public Task StartAll() => Task.WhenAll(EffectNames.Concat(MusicNames).Concat(PreviewNames).Select(WhenReady));

    public long CacheSizeInBytes() => cache?.SizeInBytes() ?? 0;

    /// <summary>Renders a clip's samples on the calling thread, ignoring the cache (benchmarks and tests).</summary>
    public static short[] Render(string name)
    {
        var record = Parse(name);
        if (record.Soundtrack is not { } recipe) return EffectRecipes.Find(name).Render();
        return record.IsPreview ? TrackRenderer.RenderPreview(recipe) : TrackRenderer.RenderLoop(recipe, record.Intensity);
    }

    /// <summary>A short hash of everything that shapes a clip's sound; part of its cache file name.</summary>
    public static string VersionHash(string name)
    {
        var record = Parse(name);
        string text = $"{RendererVersion}|{name}|{record.Intensity}|{record.IsPreview}|{record.Soundtrack?.Fingerprint()}";
        return Convert.ToHexStringLower(Sha256.HashData(Encoding.UTF8.GetBytes(text)))[..12];
    }

    private Entry GetEntry(string name)
    {
        var record = Parse(name);
        return entries.GetOrAdd(name, _ => new Lazy<Entry>(() => Create(record))).Value;
    }

    private Entry Create(AudioRecordName record)
    {
        if (record.Soundtrack is null)
        {
            var clip = new AudioClip(record.Name, channels: 1);
            return new Entry(clip, Task.Run(() => clip.SetSamples(Render(record.Name))));
        }
        var music = new AudioClip(record.Name, channels: 2);
        return new Entry(music, RenderWorkers.Run(() => Fill(music)));
    }

    private void Fill(AudioClip clip)
    {
        string version = VersionHash(clip.Name);
        // A soundtrack in the cache plays from its file: the minutes of music are never all held in memory.
        if (cache is not null && cache.TryCheck(clip.Name, version, clip.Channels, out var file, out var frames))
        {
            clip.SetStreamFile(file, frames);
            return;
        }

        Interlocked.Increment(ref rendersInFlight);
        try
        {
            if (standIn is null && cache is not null) RenderIntoCache(clip, version);
            else RenderInMemory(clip, version);
        }
        catch (Exception e)
        {
            warn($"audio: rendering {clip.Name} failed: {e}");
            throw;
        }
        finally
        {
            // A first start renders every track: once the last is on disk, the memory their renders took goes back.
            if (Interlocked.Decrement(ref rendersInFlight) == 0 && standIn is null && RenderWorkers.QueueEmpty)
            {
                MixArrays.LetGo();
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
            else if (standIn is null)
            {
                // A track's notes and hits are garbage once it is on disk, but the other render thread's are alive
                // at any moment, so the collector's own young collections carry them into the old generations,
                // where thirty tracks' worth would pile up over a first start. A background collection after each
                // track takes them back while the frames go on.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
            }
        }
    }

    // The mix goes to the cache file a piece at a time and the clip plays from there: the track is never held as
    // samples. Only when the file cannot be written does the clip keep its samples.
    private void RenderIntoCache(AudioClip clip, string version)
    {
        var record = Parse(clip.Name);
        var recipe = record.Soundtrack!;
        using var track = record.IsPreview
            ? TrackRenderer.MixPreview(recipe, cache!.Folder, warn)
            : TrackRenderer.MixLoop(recipe, record.Intensity, cache!.Folder, warn);
        do
        {
            cache.Store(clip.Name, version, clip.Channels, track.Frames, track.Fill);
        }
        while (!track.Confirm());

        if (cache.TryCheck(clip.Name, version, clip.Channels, out var stored, out var storedFrames))
        {
            clip.SetStreamFile(stored, storedFrames);
            return;
        }

        clip.SetSamples(track.ToSamples());
    }

    private void RenderInMemory(AudioClip clip, string version)
    {
        var samples = (standIn ?? Render)(clip.Name);
        cache?.Store(clip.Name, version, samples, clip.Channels);
        if (cache is not null && cache.TryCheck(clip.Name, version, clip.Channels, out var stored, out var storedFrames)) clip.SetStreamFile(stored, storedFrames);
        else clip.SetSamples(samples);
    }

    private static AudioRecordName Parse(string name) =>
        AudioRecordNames.TryParse(name, out var record) ? record : throw new KeyNotFoundException($"no audio clip named '{name}'");

    private sealed record Entry(AudioClip Clip, Task Ready);
}

using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Content.Art;

/// <summary>Frames painted for one state, before they become sprites.</summary>
internal sealed record StateFrames(string State, Texture2D[] Frames, float Length, bool Loop);

/// <summary>
/// Collects what to paint and paints each thing when it is first asked for (or all of it, in parallel, for the
/// gallery), keeping the results in the order they were asked for, so the catalogue always lists things the same
/// way. A scene that never shows the runners never pays for painting them, in time or in memory.
/// </summary>
internal sealed class ArtBook(string? cacheKey = null, ArtCache? cache = null)
{
    private readonly List<Entry> entries = [];

    /// <summary>A single picture; <paramref name="worldWidth"/> is its width in world units.</summary>
    public void Sprite(string name, float worldWidth, Func<Texture2D> paint, Vector2? pivot = null) =>
        entries.Add(new SpriteEntry(name, worldWidth, paint, pivot, cache, cacheKey is null ? null : $"{cacheKey}-{name}"));

    /// <summary>An animated thing; with <paramref name="facing"/> every frame also gets its mirror image for facing left.</summary>
    public void Set(string name, float worldWidth, bool facing, Func<IEnumerable<StateFrames>> paint) =>
        entries.Add(new SetEntry(name, worldWidth, facing, paint, cache, cacheKey is null ? null : $"{cacheKey}-{name}"));

    /// <summary>Paints everything not painted yet, in parallel.</summary>
    public void Paint() => Parallel.ForEach(entries, e => e.Ensure());

    /// <summary>
    /// Paints ahead the pictures and the sets without a facing (all but the runners and enemies), one thing at a
    /// time on the calling thread. With a cache only what it does not hold yet is painted, and it is written to the
    /// cache on this thread before the next is painted, its pixels let go at once: a first start holds one
    /// picture's pixels here rather than the dozens a parallel pass paints faster than the disk takes them.
    /// </summary>
    public void PaintAhead()
    {
        foreach (var e in entries)
        {
            if (e is SetEntry { Facing: true } || (cache is not null && e.IsKept(cache))) continue;
            e.Ensure(storeNow: true);
        }
    }

    /// <summary>The sprites of everything painted or read so far, animation frames included; paints nothing.</summary>
    public IEnumerable<(string Name, Sprite Sprite)> MadeSprites => entries.Where(e => e.IsMade).SelectMany(e => e.Sprites);

    public IEnumerable<SpriteEntry> SpriteEntries => entries.OfType<SpriteEntry>();

    public IEnumerable<SetEntry> SetEntries => entries.OfType<SetEntry>();

    /// <summary>Every sprite, animation frames included; paints whatever is not painted yet.</summary>
    public IEnumerable<(string Name, Sprite Sprite)> Sprites
    {
        get
        {
            Paint();
            return entries.SelectMany(e => e.Sprites);
        }
    }

    /// <summary>Paints n frames in parallel; frame i gets the normalised time i / n.</summary>
    public static Texture2D[] Frames(int n, Func<int, float, Texture2D> paint)
    {
        var frames = new Texture2D[n];
        Parallel.For(0, n, i => frames[i] = paint(i, i / (float)n));
        return frames;
    }

    private static void LetGo(ArtCache cache, Texture2D stored, string path, Func<Texture2D, Color[]> repaint)
    {
        stored.SetPixelSource(x => ArtCache.ReadBack(path, x) ?? repaint(x), (x, into) => ArtCache.ReadBackInto(path, x, into));
        if (stored.ReleasePixels()) cache.Released(stored.PixelBytes);
    }

    internal abstract class Entry(string name)
    {
        private readonly Lock gate = new();
        private volatile bool painted;

        public string Name { get; } = name;

        /// <summary>Whether it has been painted (or read from the cache) already.</summary>
        public bool IsMade => painted;

        /// <summary>
        /// Paints once; a caller that finds another thread painting it waits for that. With
        /// <paramref name="storeNow"/> a painted picture is written to the cache before this returns, rather than in
        /// the background.
        /// </summary>
        public void Ensure(bool storeNow = false)
        {
            if (painted) return;
            lock (gate)
            {
                if (painted) return;
                Run(storeNow);
                painted = true;
            }
        }

        protected abstract void Run(bool storeNow);

        /// <summary>Whether the cache holds this thing already (painted or not in this process).</summary>
        public abstract bool IsKept(ArtCache cache);

        public abstract IEnumerable<(string, Sprite)> Sprites { get; }
    }

    internal sealed class SpriteEntry(string name, float worldWidth, Func<Texture2D> paint, Vector2? pivot, ArtCache? cache, string? cacheKey) : Entry(name)
    {
        private Sprite? sprite;

        public Sprite Sprite
        {
            get
            {
                Ensure();
                return sprite!;
            }
        }

        protected override void Run(bool storeNow)
        {
            var t = cache is not null && cacheKey is not null ? cache.TryLoad(cacheKey, Name, () => paint().Pixels) : null;
            if (t is null)
            {
                t = paint();
                // Once on disk the picture lets its pixels go: they are read back when the picture is drawn.
                cache?.Store(cacheKey!, t, (stored, path) => LetGo(cache, stored, path, _ => paint().Pixels), storeNow);
            }

            t.MarkChanged();
            sprite = new Sprite(t, Name, t.Width / worldWidth, pivot);
        }

        public override IEnumerable<(string, Sprite)> Sprites => [(Name, Sprite)];

        public override bool IsKept(ArtCache kept) => cacheKey is not null && kept.Holds(cacheKey);
    }

    internal sealed class SetEntry(string name, float worldWidth, bool facing, Func<IEnumerable<StateFrames>> paint, ArtCache? cache, string? cacheKey)
        : Entry(name)
    {
        private readonly List<(string, Sprite)> sprites = [];
        private SpriteSet? result;

        public bool Facing => facing;

        public SpriteSet Set
        {
            get
            {
                Ensure();
                return result!;
            }
        }

        protected override void Run(bool storeNow)
        {
            var states = new List<SpriteAnimation>();
            foreach (var s in PaintOrLoad(storeNow))
            {
                var right = new Sprite[s.Frames.Length];
                var left = facing ? new Sprite[s.Frames.Length] : null;
                for (int i = 0; i < s.Frames.Length; i++)
                {
                    string frameName = $"{Name}.{s.State}.{i}";
                    right[i] = Make(s.Frames[i], frameName);
                    if (left != null)
                    {
                        // Drawn mirrored from the same texture: half the memory of painting the mirror image.
                        left[i] = right[i].MirroredX(frameName + ".Left");
                        sprites.Add((frameName + ".Left", left[i]));
                    }
                }
                states.Add(new SpriteAnimation(s.State, right, s.Length, s.Loop, left));
            }
            result = new SpriteSet(Name, states);
        }

        private IEnumerable<StateFrames> PaintOrLoad(bool storeNow)
        {
            if (cache is null || cacheKey is null) return paint();
            if (cache.TryLoadSet(cacheKey, Name, paint) is { } kept) return kept;
            var painted = paint().ToList();
            cache.StoreSet(cacheKey, painted, (stored, path) => LetGo(cache, stored, path, RepaintFrame), storeNow);
            return painted;
        }

        // A frame whose file vanished: the set is painted again and the frame at the same place taken.
        private Color[] RepaintFrame(Texture2D frame)
        {
            var name = frame.Name;
            foreach (var s in paint())
            {
                foreach (var f in s.Frames)
                {
                    if (f.Name == name) return f.Pixels;
                }
            }

            return new Color[frame.Width * frame.Height];
        }

        private Sprite Make(Texture2D t, string frameName)
        {
            t.MarkChanged();
            var sprite = new Sprite(t, frameName, t.Width / worldWidth);
            sprites.Add((frameName, sprite));
            return sprite;
        }

        public override IEnumerable<(string, Sprite)> Sprites
        {
            get
            {
                Ensure();
                return sprites;
            }
        }

        public override bool IsKept(ArtCache kept) => cacheKey is not null && kept.HoldsSet(cacheKey);
    }
}

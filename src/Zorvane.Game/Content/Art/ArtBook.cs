using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Content.Art;

/// <summary>Frames painted for one state, before they become sprites.</summary>
internal sealed record StateFrames(string State, Texture2D[] Frames, float Length, bool Loop);

/// <summary>
/// Collects what to paint, paints it all in parallel, and keeps the results in the order they were asked for,
/// so the catalogue (and the gallery) always lists things the same way.
/// </summary>
internal sealed class ArtBook
{
    private readonly List<Entry> entries = [];

    /// <summary>A single picture; <paramref name="worldWidth"/> is its width in world units.</summary>
    public void Sprite(string name, float worldWidth, Func<Texture2D> paint, Vector2? pivot = null) =>
        entries.Add(new SpriteEntry(name, worldWidth, paint, pivot));

    /// <summary>An animated thing; with <paramref name="facing"/> every frame also gets its mirror image for facing left.</summary>
    public void Set(string name, float worldWidth, bool facing, Func<IEnumerable<StateFrames>> paint) =>
        entries.Add(new SetEntry(name, worldWidth, facing, paint));

    public void Paint() => Parallel.ForEach(entries, e => e.Run());

    public IEnumerable<(string Name, Sprite Sprite)> Sprites => entries.SelectMany(e => e.Sprites);

    public IEnumerable<SpriteSet> Sets => entries.OfType<SetEntry>().Select(e => e.Result!);

    /// <summary>Paints n frames in parallel; frame i gets the normalised time i / n.</summary>
    public static Texture2D[] Frames(int n, Func<int, float, Texture2D> paint)
    {
        var frames = new Texture2D[n];
        Parallel.For(0, n, i => frames[i] = paint(i, i / (float)n));
        return frames;
    }

    private abstract class Entry
    {
        public abstract void Run();

        public abstract IEnumerable<(string, Sprite)> Sprites { get; }
    }

    private sealed class SpriteEntry(string name, float worldWidth, Func<Texture2D> paint, Vector2? pivot) : Entry
    {
        private Sprite? sprite;

        public override void Run()
        {
            var t = paint();
            t.MarkChanged();
            sprite = new Sprite(t, name, t.Width / worldWidth, pivot);
        }

        public override IEnumerable<(string, Sprite)> Sprites => [(name, sprite!)];
    }

    private sealed class SetEntry(string name, float worldWidth, bool facing, Func<IEnumerable<StateFrames>> paint) : Entry
    {
        private readonly List<(string, Sprite)> sprites = [];

        public SpriteSet? Result { get; private set; }

        public override void Run()
        {
            var states = new List<SpriteAnimation>();
            foreach (var s in paint())
            {
                var right = new Sprite[s.Frames.Length];
                var left = facing ? new Sprite[s.Frames.Length] : null;
                for (int i = 0; i < s.Frames.Length; i++)
                {
                    string frameName = $"{name}.{s.State}.{i}";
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
            Result = new SpriteSet(name, states);
        }

        private Sprite Make(Texture2D t, string frameName)
        {
            t.MarkChanged();
            var sprite = new Sprite(t, frameName, t.Width / worldWidth);
            sprites.Add((frameName, sprite));
            return sprite;
        }

        public override IEnumerable<(string, Sprite)> Sprites => sprites;
    }
}

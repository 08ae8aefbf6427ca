using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Content.Art;

/// <summary>All animation states of one thing (a runner, the enemy, a pickup), looked up by state name.</summary>
public sealed class SpriteSet
{
    private readonly Dictionary<string, SpriteAnimation> states;

    public SpriteSet(string name, IEnumerable<SpriteAnimation> states)
    {
        Name = name;
        var list = states.ToList();
        if (list.Count == 0)
        {
            throw new ArgumentException("A sprite set needs at least one state.", nameof(states));
        }
        this.states = list.ToDictionary(s => s.State, StringComparer.Ordinal);
        Default = list[0];
        StateNames = list.Select(s => s.State).ToArray();
    }

    public string Name { get; }

    /// <summary>The first state given, shown when nothing else applies.</summary>
    public SpriteAnimation Default { get; }

    public IReadOnlyList<string> StateNames { get; }

    public IEnumerable<SpriteAnimation> States => StateNames.Select(n => states[n]);

    public SpriteAnimation this[string state] =>
        states.TryGetValue(state, out var a) ? a : throw new KeyNotFoundException($"{Name} has no state {state}.");

    public bool TryGet(string state, out SpriteAnimation animation) => states.TryGetValue(state, out animation!);

    /// <summary>The named state, or <see cref="Default"/> when the set has no such state.</summary>
    public SpriteAnimation StateOrDefault(string state) => states.GetValueOrDefault(state, Default);

    /// <summary>
    /// The first frame of every state: what a switch to any state draws at once (the frames after it are asked
    /// for ahead as the state plays). Mirrored frames share their pictures.
    /// </summary>
    public void FirstFrames(ICollection<Texture2D> pictures)
    {
        foreach (var name in StateNames)
        {
            var frames = states[name].Frames;
            if (frames.Count > 0) pictures.Add(frames[0].Texture);
        }
    }
}

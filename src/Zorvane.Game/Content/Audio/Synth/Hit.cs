namespace Zorvane.Game.Content.Audio.Synth;

/// <summary>
/// One sounding event (a note, a drum hit) that can be rendered in pieces: it keeps its oscillators and filters
/// between calls, so a long track can be mixed a stretch of frames at a time and every sample still comes out of
/// exactly the arithmetic it would have had in one go.
/// </summary>
public abstract class Hit
{
    private int done;

    protected Hit(int start, int length)
    {
        Start = start;
        Length = Math.Max(0, length);
    }

    /// <summary>The first frame it writes to.</summary>
    public int Start { get; }

    /// <summary>How many frames from <see cref="Start"/> it writes (a buffer drops those past its end).</summary>
    public int Length { get; }

    public int End => Start + Length;

    /// <summary>
    /// Works the hit on up to (not including) frame <paramref name="until"/>, adding what falls inside the target's
    /// frames; frames before the target's are worked out and dropped. Each frame is worked out once.
    /// </summary>
    public void RenderUntil(MixBuffer target, int until)
    {
        int to = (int)Math.Min(Length, (long)until - Start);
        if (to <= done) return;
        Run(target, done, to);
        done = to;
    }

    /// <summary>Works out the hit's frames <paramref name="from"/> to <paramref name="to"/> (counted from its start) into the target.</summary>
    protected abstract void Run(MixBuffer target, int from, int to);
}

using Zorvane.Game.Content.Audio.Synth;

namespace Zorvane.Game.Content.Audio.Music;

/// <summary>
/// One part of a track (its hits, recorded in the order the part plays them) rendered a stretch of frames at a
/// time into a small window. Every frame receives the same hits in the same order as in a whole-length buffer,
/// so the sums are the same to the bit.
/// </summary>
internal sealed class PartStream
{
    private readonly List<Hit> hits;
    // The earliest start among hits[k..]: the part plays its hits bar by bar, not strictly in time order.
    private readonly int[] earliestStartFrom;
    private int first;

    public PartStream(List<Hit> hits, MixBuffer window)
    {
        this.hits = hits;
        Window = window;
        earliestStartFrom = new int[hits.Count + 1];
        earliestStartFrom[hits.Count] = int.MaxValue;
        for (int k = hits.Count - 1; k >= 0; k--) earliestStartFrom[k] = Math.Min(hits[k].Start, earliestStartFrom[k + 1]);
    }

    /// <summary>The frames of the last <see cref="Render"/>.</summary>
    public MixBuffer Window { get; }

    /// <summary>
    /// Fills the window with frames <paramref name="from"/> to <paramref name="to"/>; calls go forward through the
    /// render. Hits that began before <paramref name="from"/> and were never rendered are worked through silently first.
    /// </summary>
    public void Render(int from, int to)
    {
        Window.MoveTo(from, to - from);
        while (first < hits.Count && hits[first].End <= from) first++;
        for (int k = first; k < hits.Count && earliestStartFrom[k] < to; k++)
        {
            var hit = hits[k];
            if (hit.Start < to && hit.End > from) hit.RenderUntil(Window, to);
        }
    }
}

using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Core;

public partial class GameHost
{
    // The list holds every renderer in it once; removals are marked and swept before the next draw, so
    // destroying many renderers in one frame costs one pass instead of a search each.
    private readonly List<Renderer> renderers = [];
    private readonly HashSet<Renderer> listedRenderers = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Renderer> removedRenderers = new(ReferenceEqualityComparer.Instance);
    private readonly Predicate<Renderer> isRemovedRenderer;
    private bool renderersDirty;

    internal WorldDrawContext WorldContext { get; } = new();

    internal void AddRenderer(Renderer r)
    {
        // Re-added before the sweep: it is still listed, in its place.
        if (removedRenderers.Remove(r)) return;
        if (!listedRenderers.Add(r)) return;
        renderers.Add(r);
        renderersDirty = true;
    }

    internal void RemoveRenderer(Renderer r)
    {
        if (listedRenderers.Contains(r)) removedRenderers.Add(r);
    }

    internal List<Renderer> SortedRenderers()
    {
        SweepRemovedRenderers();
        // Orders change rarely; an insertion sort keeps an almost sorted list cheap and allocation-free.
        if (renderersDirty || !IsSorted())
        {
            for (var i = 1; i < renderers.Count; i++)
            {
                var item = renderers[i];
                var j = i - 1;
                while (j >= 0 && CompareRenderers(renderers[j], item) > 0)
                {
                    renderers[j + 1] = renderers[j];
                    j--;
                }

                renderers[j + 1] = item;
            }

            renderersDirty = false;
        }

        return renderers;
    }

    /// <summary>Runs before each draw and after each destroy flush, so a host that never draws holds no dead renderers.</summary>
    private void SweepRemovedRenderers()
    {
        if (removedRenderers.Count == 0) return;
        renderers.RemoveAll(isRemovedRenderer);
        foreach (var r in removedRenderers) listedRenderers.Remove(r);
        removedRenderers.Clear();
    }

    private bool IsSorted()
    {
        for (var i = 1; i < renderers.Count; i++)
        {
            if (CompareRenderers(renderers[i - 1], renderers[i]) > 0) return false;
        }

        return true;
    }

    private static int CompareRenderers(Renderer a, Renderer b)
    {
        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.DrawSequence.CompareTo(b.DrawSequence);
    }

    internal void DrawRenderer(Renderer r, WorldDrawContext context)
    {
        try
        {
            r.Draw(context);
        }
        catch (Exception ex)
        {
            ReportCallbackError(ex, r, "Draw");
        }
    }
}

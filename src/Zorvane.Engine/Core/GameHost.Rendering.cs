using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Core;

public partial class GameHost
{
    private readonly List<Renderer> renderers = [];
    private bool renderersDirty;

    internal WorldDrawContext WorldContext { get; } = new();

    internal void AddRenderer(Renderer r)
    {
        if (renderers.Contains(r)) return;
        renderers.Add(r);
        renderersDirty = true;
    }

    internal void RemoveRenderer(Renderer r) => renderers.Remove(r);

    internal List<Renderer> SortedRenderers()
    {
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
        return byOrder != 0 ? byOrder : a.CreationSequence.CompareTo(b.CreationSequence);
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

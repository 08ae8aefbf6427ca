using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.UI;

/// <summary>
/// Draws the canvases over the world, lowest sort order first, and routes the pointer to the topmost widget under
/// it before the Update callbacks run (see <see cref="PointerRouter"/>).
/// </summary>
public sealed class UISystem : EngineSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly UIDrawContext drawContext = new();
    private bool orderDirty;

    public UISystem()
    {
        Router = new PointerRouter(this);
    }

    public override int Order => -100;

    internal PointerRouter Router { get; }

    /// <summary>Canvases by draw order (allocation-free; for tools and tests).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    /// <summary>The pointer was over a hit widget this frame (game code that must ignore taps on the UI reads it).</summary>
    public bool PointerOverUI { get; internal set; }

    /// <summary>Whether the running host's pointer is over the UI this frame.</summary>
    public static bool IsPointerOverUI => GameHost.Current?.FindSystem<UISystem>()?.PointerOverUI ?? false;

    /// <summary>The widget last pressed (text fields keep their focus while it is theirs).</summary>
    public GameObject? SelectedObject { get; internal set; }

    /// <summary>Pixels a held finger must travel before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    internal void AddCanvas(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvases.Add(canvas);
        orderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void MarkCanvasOrderDirty() => orderDirty = true;

    protected internal override void BeforeUpdate() => Router.Route(Host.Input);

    protected internal override void ObjectDestroyed(GameObject target) => Router.Forget(target);

    protected internal override void DrawScreen(IRenderBackend backend)
    {
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!IsShown(canvas)) continue;
            drawContext.Reset(backend, canvas.Scale);
            var root = canvas.IsRoot ? canvas.RootRect : canvas.GetComponent<RectTransform>()!.GetCanvasRect();
            drawContext.Alpha = canvas.IsRoot ? 1f : InheritedAlpha(canvas.GameObject);
            UIHierarchy.Draw(canvas.GameObject, root, drawContext, isCanvasRoot: true);
        }
    }

    /// <summary>The topmost object hit at a screen position (pixels, y up), or null.</summary>
    public GameObject? Raycast(Vector2 screenPosition)
    {
        SortCanvases();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!IsShown(canvas)) continue;
            if (!canvas.IsRoot && !InheritedBlocksRaycasts(canvas.GameObject)) continue;
            var point = screenPosition / canvas.Scale;
            var root = canvas.IsRoot ? canvas.RootRect : canvas.GetComponent<RectTransform>()!.GetCanvasRect();
            var hit = UIHierarchy.Hit(canvas.GameObject, root, point, isCanvasRoot: true);
            if (hit is not null) return hit;
        }

        return null;
    }

    private static bool IsShown(Canvas canvas) => canvas.IsActiveAndEnabled && !canvas.IsDestroyed;

    private static float InheritedAlpha(GameObject obj)
    {
        var alpha = 1f;
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null) alpha *= g.Alpha;
        }

        return alpha;
    }

    private static bool InheritedBlocksRaycasts(GameObject obj)
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && !g.BlocksRaycasts) return false;
        }

        return true;
    }

    private void SortCanvases()
    {
        if (!orderDirty) return;
        // Few canvases, rarely re-sorted: an insertion sort keeps equal orders in creation order without allocating.
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(canvases[j], item) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = item;
        }

        orderDirty = false;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var byOrder = a.SortOrder.CompareTo(b.SortOrder);
        return byOrder != 0 ? byOrder : a.CreationSequence.CompareTo(b.CreationSequence);
    }
}

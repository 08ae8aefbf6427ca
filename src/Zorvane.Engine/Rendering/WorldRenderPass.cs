namespace Zorvane.Engine.Rendering;

/// <summary>Draws the world's renderers through a camera, back to front by sorting order, then creation.</summary>
internal static class WorldRenderPass
{
    public static void Draw(Core.GameHost host, Camera camera, IRenderBackend backend)
    {
        var context = host.WorldContext;
        context.Reset(backend, camera);
        var list = host.SortedRenderers();
        foreach (var r in list)
        {
            if (!r.IsLive || r.IsDestroyed) continue;
            host.DrawRenderer(r, context);
        }
    }
}

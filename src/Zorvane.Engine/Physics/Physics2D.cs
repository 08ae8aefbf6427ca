/*
 * Forwards its queries to the current host's physics world, looked up anew on every use, so
 * nothing is cached here and that world's settings, such as QueriesHitTriggers, decide what counts
 * as a hit.
 */
using System.Numerics;
using Zorvane.Engine.Core;

namespace Zorvane.Engine.Physics;

/// <summary>Game-facing physics queries on the running host's world.</summary>
public static class Physics2D
{
    public const int AllLayers = PhysicsLayers.AllLayers;

    public static PhysicsWorld2D World => GameHost.Require().GetSystem<PhysicsWorld2D>();

    public static PhysicsLayers Layers => World.Layers;

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => World.OverlapPoint(point, layerMask);

    /// <summary>
    /// Clears results before filling it; a collider matched through several fixtures is added once.
    /// </summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers) =>
        World.OverlapPointAll(point, results, layerMask);

    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers) =>
        World.OverlapCircle(center, radius, layerMask);

    public static int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results, int layerMask = AllLayers) =>
        World.OverlapCircleAll(center, radius, results, layerMask);

    /// <summary>
    /// Equal start and end skip the ray cast and give a hit that converts to false.
    /// </summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = AllLayers) => World.Linecast(start, end, layerMask);
}

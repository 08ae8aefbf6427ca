using System.Numerics;

namespace Zorvane.Engine.Core;

/// <summary>
/// Copies of one template kept for use again instead of destroyed and built anew: a copy costs its object, its
/// components, its physics body and their garbage, which a stage of a couple of thousand pickups pays every time.
/// A copy handed back is switched off and leaves its parent. One taken again is reset by the template, drawn as a
/// copy made now would be (over everything of its sorting order made before it), placed and switched on; its Awake
/// and Start ran when it was first made and do not run again, and its behaviours keep the place in the update
/// order they were made in (copies of one template that depended on each other's order would not suit a pool).
/// Copies belong to the scene they were made in and go with it.
/// </summary>
public sealed class GameObjectPool(GameObjectTemplate template)
{
    private readonly Stack<GameObject> spare = new();

    public GameObjectTemplate Template => template;

    /// <summary>Copies waiting to be taken.</summary>
    public int SpareCount => spare.Count;

    /// <summary>A copy at <paramref name="position"/> under <paramref name="parent"/>: a spare one if there is any, else a new one.</summary>
    public GameObject Take(Vector3 position, Transform? parent = null)
    {
        while (spare.TryPop(out var copy))
        {
            if (copy.IsDestroyed) continue;
            copy.Host.DrawAsNew(copy);
            template.Reuse(copy);
            if (parent is not null) copy.Transform.SetParent(parent, false);
            copy.Transform.Position = position;
            copy.SetActive(true);
            return copy;
        }

        return GameHost.Require().Instantiate(template, position, parent);
    }

    /// <summary>
    /// Switches a copy off and keeps it for a later <see cref="Take"/>. Handing back the last children of a parent
    /// first leaves the parent's child list from its end, so a whole holder goes back in time linear in its size.
    /// </summary>
    public void Return(GameObject copy)
    {
        if (copy.IsDestroyed) return;
        copy.SetActive(false);
        copy.Transform.SetParent(null, false);
        spare.Push(copy);
    }
}

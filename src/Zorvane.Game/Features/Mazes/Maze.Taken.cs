using Zorvane.Engine.Core;

namespace Zorvane.Game.Features.Mazes;

// A pickup taken leaves the stage once its burst has played, handed back to its pool for a later stage rather than
// destroyed: a pickup is an object, components and a physics body, all garbage the moment it went. The pickups
// bursting wait in one list looked at every frame, not in a routine each (a routine is garbage too).
public sealed partial class Maze
{
    private readonly List<(GameObject Pickup, double At)> bursting = [];

    /// <summary>Takes a pickup off the stage <paramref name="seconds"/> of real time from now, into its pool.</summary>
    public void RemoveAfterBurst(GameObject pickup, float seconds) =>
        bursting.Add((pickup, Time.RealtimeSinceStartupAsDouble + seconds));

    protected override void Update()
    {
        if (bursting.Count == 0) return;
        var now = Time.RealtimeSinceStartupAsDouble;
        for (var i = 0; i < bursting.Count; i++)
        {
            var (pickup, at) = bursting[i];
            if (now < at) continue;
            bursting.RemoveAt(i--);
            var pool = pickup.GetComponent<Coins>() is not null ? coinPool : pointPool;
            if (pool is null) Destroy(pickup);
            else pool.Return(pickup);
        }
    }

    // A stage torn down takes its bursting pickups with their holder.
    private void ForgetBursting() => bursting.Clear();
}

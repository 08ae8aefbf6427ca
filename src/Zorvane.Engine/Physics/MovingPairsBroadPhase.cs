using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zorvane.Engine.Physics;

/// <summary>
/// Aether's dynamic-tree broad phase with a cheaper search for new pairs. Aether looks for new pairs around every
/// shape made or moved since the last search, and keeps a contact only for a pair in which one body is dynamic. A
/// new maze makes ten thousand static wall shapes at once, and the stock search then queried the tree around every
/// one of them and sorted the wall-against-wall overlaps, only to throw all of them away: tens of milliseconds per
/// stage. Here a moved dynamic shape is searched around as before, and when anything else moved, the search goes
/// round every shape of every dynamic body instead (there are few). Every pair that can become a contact is found
/// in both ways, and the pairs are handed on sorted as Aether sorts them, so the contacts are made in the same
/// order; what is left out are pairs Aether would refuse. The tree itself, and so every proxy id, is Aether's own.
/// The dynamic bodies' shapes are kept in a list of their own rather than found among the world's bodies: Aether
/// searches for pairs each time a body is added, and a stage's two thousand pickups would each walk every body.
/// </summary>
internal sealed class MovingPairsBroadPhase : IBroadPhase
{
    private readonly DynamicTree<FixtureProxy> tree = new();
    private readonly BroadPhaseQueryCallback queryCallback;
    private int[] moved = new int[16];
    private int movedCount;
    private bool[] live = new bool[16];

    // Every proxy that was on a dynamic body when it was made or when its body last changed type (Aether touches
    // every proxy of a body whose type changes; a body switched off or taken out loses its proxies, and one
    // switched on or added makes new ones). The ones gone or no longer dynamic are crossed out at the next search
    // round them, so the list holds every live dynamic proxy, once, and at most a few others. The order it is
    // searched in does not matter: the pairs are sorted before they are handed on.
    private int[] dynamicProxies = new int[16];
    private int dynamicCount;
    private bool[] listed = new bool[16];
    private PairKey[] pairs = new PairKey[16];
    private int pairCount;
    private int queryProxy;

    public MovingPairsBroadPhase() => queryCallback = Found;

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        var id = tree.AddProxy(ref aabb);
        ProxyCount++;
        if (id >= live.Length)
        {
            Array.Resize(ref live, Math.Max(id + 1, live.Length * 2));
            Array.Resize(ref listed, live.Length);
        }

        live[id] = true;
        Moved(id);
        return id;
    }

    // A removed proxy may stay in the moved list (Aether crossed it out there, searching the whole list each
    // time); it is skipped unless its id is in use again, and then it is searched around once more, which
    // finds nothing new.
    public void RemoveProxy(int proxyId)
    {
        live[proxyId] = false;
        ProxyCount--;
        tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AetherVector2 displacement)
    {
        if (tree.MoveProxy(proxyId, ref aabb, displacement)) Moved(proxyId);
    }

    public void TouchProxy(int proxyId)
    {
        Moved(proxyId);
        ListIfDynamic(proxyId);
    }

    // Aether hands a new proxy its fixture right after adding it.
    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        tree.SetUserData(proxyId, proxy);
        ListIfDynamic(proxyId);
    }

    public FixtureProxy GetProxy(int proxyId) => tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => tree.RayCast(callback, ref input);

    public void ShiftOrigin(AetherVector2 newOrigin) => tree.ShiftOrigin(newOrigin);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        pairCount = 0;
        var otherMoved = false;
        for (var i = 0; i < movedCount; i++)
        {
            var id = moved[i];
            if (!live[id]) continue;
            if (IsDynamic(id)) SearchAround(id);
            else otherMoved = true;
        }

        movedCount = 0;
        if (otherMoved) SearchAroundDynamicProxies();

        Array.Sort(pairs, 0, pairCount);
        var j = 0;
        while (j < pairCount)
        {
            var pair = pairs[j];
            callback(pair.A, pair.B);
            for (j++; j < pairCount && pairs[j].A == pair.A && pairs[j].B == pair.B; j++)
            {
            }
        }
    }

    private bool IsDynamic(int proxyId) => tree.GetUserData(proxyId).Fixture is { Body.BodyType: BodyType.Dynamic };

    private void ListIfDynamic(int proxyId)
    {
        if (listed[proxyId] || !IsDynamic(proxyId)) return;
        listed[proxyId] = true;
        if (dynamicCount == dynamicProxies.Length) Array.Resize(ref dynamicProxies, dynamicProxies.Length * 2);
        dynamicProxies[dynamicCount++] = proxyId;
    }

    private void SearchAroundDynamicProxies()
    {
        var kept = 0;
        for (var i = 0; i < dynamicCount; i++)
        {
            var id = dynamicProxies[i];
            if (!live[id] || !IsDynamic(id))
            {
                listed[id] = false;
                continue;
            }

            dynamicProxies[kept++] = id;
            SearchAround(id);
        }

        dynamicCount = kept;
    }

    private void SearchAround(int proxyId)
    {
        queryProxy = proxyId;
        tree.GetFatAABB(proxyId, out var box);
        tree.Query(queryCallback, ref box);
    }

    private bool Found(int proxyId)
    {
        if (proxyId == queryProxy) return true;
        if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        pairs[pairCount++] = new PairKey(Math.Min(proxyId, queryProxy), Math.Max(proxyId, queryProxy));
        return true;
    }

    private void Moved(int proxyId)
    {
        if (movedCount == moved.Length) Array.Resize(ref moved, moved.Length * 2);
        moved[movedCount++] = proxyId;
    }

    // Ordered as Aether orders its pairs: by the second id, then the first.
    private readonly record struct PairKey(int A, int B) : IComparable<PairKey>
    {
        public int CompareTo(PairKey other) => B != other.B ? B.CompareTo(other.B) : A.CompareTo(other.A);
    }
}

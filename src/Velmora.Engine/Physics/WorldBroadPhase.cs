using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Engine.Physics;

/// <summary>
/// Aether's broad phase, rebuilt on Aether's own tree so that proxy ids and pair order are Aether's, with two
/// differences. A removed proxy lets go of its fixture: the tree keeps a freed node's user data until the node is
/// reused, so a fixture of a destroyed collider, and through its tag the collider, its object and everything that
/// object reaches (a whole earlier match), would stay alive for as long as the world does. And a fixture that collides
/// with nothing (every trigger's sensor) takes no part in pairing: the contact manager refuses each of its pairs, so
/// new pairs are looked for only among the other fixtures, and those reach the contact manager in Aether's order.
/// </summary>
internal sealed class WorldBroadPhase : IBroadPhase
{
    readonly DynamicTree<FixtureProxy> m_tree = new();
    readonly BroadPhaseQueryCallback m_queryCallback;
    int[] m_moveBuffer = new int[16];
    int m_moveCount;
    long[] m_pairs = new long[16];
    int m_pairCount;
    int m_queryProxyId;

    public WorldBroadPhase() => m_queryCallback = QueryCallback;

    public int ProxyCount { get; private set; }

    /// <summary>Tree queries made for moved proxies to find their new pairs (tests read it).</summary>
    internal long PairQueries { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        int proxyId = m_tree.AddProxy(ref aabb);
        ProxyCount++;
        BufferMove(proxyId);
        return proxyId;
    }

    public void RemoveProxy(int proxyId)
    {
        UnBufferMove(proxyId);
        ProxyCount--;
        m_tree.SetUserData(proxyId, default);
        m_tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVec displacement)
    {
        if (m_tree.MoveProxy(proxyId, ref aabb, displacement)) BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);
    public void SetProxy(int proxyId, ref FixtureProxy proxy) => m_tree.SetUserData(proxyId, proxy);
    public FixtureProxy GetProxy(int proxyId) => m_tree.GetUserData(proxyId);
    public void GetFatAABB(int proxyId, out AABB aabb) => m_tree.GetFatAABB(proxyId, out aabb);
    public bool TestOverlap(int proxyIdA, int proxyIdB) => m_tree.TestFatAABBOverlap(proxyIdA, proxyIdB);
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => m_tree.Query(callback, ref aabb);
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => m_tree.RayCast(callback, ref input);
    public void ShiftOrigin(AVec newOrigin) => m_tree.ShiftOrigin(newOrigin);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        m_pairCount = 0;
        for (int i = 0; i < m_moveCount; i++)
        {
            m_queryProxyId = m_moveBuffer[i];
            if (m_queryProxyId == -1 || PairsWithNothing(m_queryProxyId)) continue;
            m_tree.GetFatAABB(m_queryProxyId, out AABB fat);
            m_tree.Query(m_queryCallback, ref fat);
            PairQueries++;
        }
        m_moveCount = 0;
        // Aether's order: by the higher proxy id, then the lower; each pair once, the lower id first.
        var pairs = m_pairs.AsSpan(0, m_pairCount);
        pairs.Sort();
        for (int i = 0; i < pairs.Length; i++)
        {
            long key = pairs[i];
            if (i > 0 && pairs[i - 1] == key) continue;
            callback((int)key, (int)(key >> 32));
        }
    }

    // Collides with no category and belongs to no group: the contact manager's filter refuses every pair it is in.
    bool PairsWithNothing(int proxyId)
    {
        var f = m_tree.GetUserData(proxyId).Fixture;
        return f != null && f.CollidesWith == Category.None && f.CollisionGroup == 0;
    }

    bool QueryCallback(int proxyId)
    {
        if (proxyId == m_queryProxyId || PairsWithNothing(proxyId)) return true;
        if (m_pairCount == m_pairs.Length) Array.Resize(ref m_pairs, m_pairs.Length * 2);
        int a = Math.Min(proxyId, m_queryProxyId), b = Math.Max(proxyId, m_queryProxyId);
        m_pairs[m_pairCount++] = ((long)b << 32) | (uint)a;
        return true;
    }

    void BufferMove(int proxyId)
    {
        if (m_moveCount == m_moveBuffer.Length) Array.Resize(ref m_moveBuffer, m_moveBuffer.Length * 2);
        m_moveBuffer[m_moveCount++] = proxyId;
    }

    void UnBufferMove(int proxyId)
    {
        for (int i = 0; i < m_moveCount; i++)
            if (m_moveBuffer[i] == proxyId) m_moveBuffer[i] = -1;
    }
}

using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Engine.Physics;

/// <summary>
/// Aether's broad phase, except that a removed proxy lets go of its fixture. Aether's tree keeps a freed node's user
/// data until the node is reused, so a fixture of a destroyed collider, and through its tag the collider, its object
/// and everything that object reaches (a whole earlier match), would stay alive for as long as the world does.
/// </summary>
internal sealed class ReleasingBroadPhase : IBroadPhase
{
    readonly DynamicTreeBroadPhase m_inner = new();
    FixtureProxy m_none;

    public int ProxyCount => m_inner.ProxyCount;

    public void RemoveProxy(int proxyId)
    {
        m_inner.SetProxy(proxyId, ref m_none);
        m_inner.RemoveProxy(proxyId);
    }

    public int AddProxy(ref AABB aabb) => m_inner.AddProxy(ref aabb);
    public void MoveProxy(int proxyId, ref AABB aabb, AVec displacement) => m_inner.MoveProxy(proxyId, ref aabb, displacement);
    public void SetProxy(int proxyId, ref FixtureProxy proxy) => m_inner.SetProxy(proxyId, ref proxy);
    public FixtureProxy GetProxy(int proxyId) => m_inner.GetProxy(proxyId);
    public void TouchProxy(int proxyId) => m_inner.TouchProxy(proxyId);
    public void GetFatAABB(int proxyId, out AABB aabb) => m_inner.GetFatAABB(proxyId, out aabb);
    public bool TestOverlap(int proxyIdA, int proxyIdB) => m_inner.TestOverlap(proxyIdA, proxyIdB);
    public void UpdatePairs(BroadphaseDelegate callback) => m_inner.UpdatePairs(callback);
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => m_inner.Query(callback, ref aabb);
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => m_inner.RayCast(callback, ref input);
    public void ShiftOrigin(AVec newOrigin) => m_inner.ShiftOrigin(newOrigin);
}

using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Engine.Core;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Velmora.Engine.Physics;

// The trigger system. After each step every active trigger collider is tested against the candidates that the broad
// phase finds, filtered by the layer matrix; the sorted pair list is diffed against the previous one and the changes
// dispatched, exits first, then enters, each in pair order (creation ids). Each side of a pair records whether it was
// told of the enter, so a pair ended early (deactivation, destruction, a chunk rebuild) sends an exit only to sides
// that saw the enter, and never to the side that went away.
public static partial class PhysicsSystem
{
    struct Pair
    {
        public long Key;
        public Collider2D A, B;   // A has the lower id
        public bool InA, InB;     // the side was told of the enter
    }

    static readonly List<Collider2D> s_triggers = new(512);
    // As many pairs as the sort has room for: a crowded moment of a full match passes 256.
    static List<Pair> s_pairs = new(1024);
    static List<Pair> s_newPairs = new(1024);
    static readonly List<Pair> s_exits = new(64);
    static readonly List<long> s_enters = new(256);
    // One list per nesting level of handlers that end or start pairs; a few levels are ready before the first fight.
    static readonly Stack<List<ITriggerListener>> s_listenerPool = NewListenerPool(4);

    static Stack<List<ITriggerListener>> NewListenerPool(int levels)
    {
        var pool = new Stack<List<ITriggerListener>>(levels);
        for (int i = 0; i < levels; i++) pool.Push(new List<ITriggerListener>(4));
        return pool;
    }
    // The pairs are sorted through their keys and places in the list: moving a long and an int is much cheaper than
    // moving a pair (whose references cost a write barrier each), and pairs of the same key are the same pair, so the
    // order is the one a sort of the pairs gives.
    static long[] s_sortKeys = new long[1024];
    static int[] s_sortPlaces = new int[1024];
    static List<Pair> s_sortedPairs = new(1024);
    static readonly BroadPhaseQueryCallback s_treeQuery = TreeCandidate;
    // One tree per layer of every collider piece (a chain is one box), so a trigger visits only the layers it touches.
    static readonly DynamicTree<Piece>?[] s_trees = new DynamicTree<Piece>?[32];
    static DynamicTree<Piece>? s_queryTree;

    // State of the trigger piece being queried.
    static Collider2D? s_qCollider;
    static readonly Vector2[] s_qVerts = new Vector2[Geometry.MaxVerts];
    static int s_qCount;
    static float s_qRadius;
    static int s_queryStamp;

    /// <summary>Number of trigger pairs currently overlapping.</summary>
    public static int PairCount => s_pairs.Count;

    static long KeyOf(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    internal static DynamicTree<Piece>? TreeAt(int layer) => s_trees[layer];

    static DynamicTree<Piece> TreeOf(int layer) => s_trees[layer] ??= new DynamicTree<Piece>();

    internal static void PieceBox(Piece p, out AABB box)
    {
        var f = p.Fixture;
        f.Body.GetTransform(out AXf xf);
        f.Shape.ComputeAABB(out box, ref xf, 0);
        int n = f.Shape.ChildCount;
        for (int i = 1; i < n; i++)
        {
            f.Shape.ComputeAABB(out AABB b, ref xf, i);
            box.Combine(ref b);
        }
    }

    static void InsertProxies(Collider2D c)
    {
        var tree = TreeOf(c.CachedLayer);
        // The tree is Aether's, and grows its nodes to the most proxies it has held: its allocation, counted as such.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < c.Pieces.Count; i++)
        {
            var p = c.Pieces[i];
            PieceBox(p, out AABB box);
            p.ProxyId = tree.AddProxy(ref box);
            tree.SetUserData(p.ProxyId, p);
            p.Tree = tree;
        }
        AetherAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        RememberProxyPose(c);
    }

    static void RememberProxyPose(Collider2D c)
    {
        c.ProxyPoseKnown = c.HostBody != null;
        c.HostBody?.GetTransform(out c.ProxyPose);
    }

    static void RemoveProxies(Collider2D c)
    {
        for (int i = 0; i < c.Pieces.Count; i++)
        {
            var p = c.Pieces[i];
            if (p.Tree == null) continue;
            // A freed node keeps its user data until the node is reused: it must not keep the piece (and its scene) alive.
            p.Tree.SetUserData(p.ProxyId, null!);
            p.Tree.RemoveProxy(p.ProxyId);
            p.Tree = null;
            p.ProxyId = -1;
        }
        c.ProxyPoseKnown = false;
    }

    // The trees that some trigger looks into follow every move. The others (a sensor's own layer, which no trigger
    // meets) are queried by nobody in most scenes: a move there only marks its tree as behind, and a query that visits
    // such a tree brings it up to date first. The followed set is made again at each trigger pass; until the first
    // one every tree is followed.
    static uint s_followedLayers = uint.MaxValue;
    static uint s_layersBehind;

    /// <summary>Boxes moved in the layer trees since the host started (tests read it).</summary>
    internal static long TreeBoxMoves { get; private set; }

    /// <summary>Moves the pieces' tree boxes to where the host body now holds them, if some trigger looks into their tree.</summary>
    internal static void UpdateProxies(Collider2D c)
    {
        uint bit = 1u << (c.CachedLayer & 31);
        if ((s_followedLayers & bit) == 0)
        {
            if (c.Pieces.Count > 0) s_layersBehind |= bit;
            return;
        }
        MoveProxies(c);
    }

    /// <summary>Brings the trees of the layers in <paramref name="layers"/> up to date before a query visits them.</summary>
    internal static void CatchUpTrees(uint layers)
    {
        uint behind = s_layersBehind & layers;
        if (behind == 0) return;
        s_layersBehind &= ~behind;
        for (int i = 0; i < s_colliders.Count; i++)
        {
            var c = s_colliders[i];
            if ((behind & (1u << (c.CachedLayer & 31))) != 0) MoveProxies(c);
        }
    }

    /// <summary>Moves the pieces' tree boxes to where the host body now holds them; a body that has not moved is passed over.</summary>
    static void MoveProxies(Collider2D c)
    {
        if (c.ProxyPoseKnown && c.HostBody != null)
        {
            c.HostBody.GetTransform(out AXf xf);
            // The same transform makes the same boxes, which the tree already holds.
            if (xf.p.X == c.ProxyPose.p.X && xf.p.Y == c.ProxyPose.p.Y && xf.q.R == c.ProxyPose.q.R && xf.q.i == c.ProxyPose.q.i) return;
        }
        for (int i = 0; i < c.Pieces.Count; i++)
        {
            var p = c.Pieces[i];
            if (p.Tree == null) continue;
            PieceBox(p, out AABB box);
            p.Tree.MoveProxy(p.ProxyId, ref box, default);
            TreeBoxMoves++;
        }
        RememberProxyPose(c);
    }

    static void TriggerPass()
    {
        s_newPairs.Clear();
        uint followed = 0;
        for (int i = 0; i < s_triggers.Count; i++) followed |= (uint)PhysicsSettings.GetCollisionMask(s_triggers[i].CachedLayer);
        s_followedLayers = followed;
        CatchUpTrees(followed);
        for (int i = 0; i < s_colliders.Count; i++)
        {
            var c = s_colliders[i];
            var b = c.HostBody;
            if (b != null && b.BodyType != BodyType.Static && b.Awake) UpdateProxies(c);
        }
        Span<Vector2> v = stackalloc Vector2[Geometry.MaxVerts];
        for (int i = 0; i < s_triggers.Count; i++)
        {
            var t = s_triggers[i];
            s_qCollider = t;
            for (int k = 0; k < t.Pieces.Count; k++)
            {
                var f = t.Pieces[k].Fixture;
                f.Body.GetTransform(out AXf xf);
                if (f.Shape is ChainShape) continue; // chain triggers are not supported; terrain is solid
                s_qCount = Geometry.Convex(f.Shape, xf, v, out s_qRadius);
                if (s_qCount == 0) continue;
                v[..s_qCount].CopyTo(s_qVerts);
                f.Shape.ComputeAABB(out AABB box, ref xf, 0);
                s_queryStamp++;
                uint row = (uint)PhysicsSettings.GetCollisionMask(t.CachedLayer);
                while (row != 0)
                {
                    int layer = System.Numerics.BitOperations.TrailingZeroCount(row);
                    row &= row - 1;
                    var tree = s_trees[layer];
                    if (tree == null) continue;
                    s_queryTree = tree;
                    tree.Query(s_treeQuery, ref box);
                }
                s_queryTree = null;
                SolidInteriorPairs(t, v[0]);
            }
        }
        s_qCollider = null;

        var news = CollectionsMarshal.AsSpan(s_newPairs);
        if (s_sortKeys.Length < news.Length)
        {
            s_sortKeys = new long[Math.Max(news.Length, s_sortKeys.Length * 2)];
            s_sortPlaces = new int[s_sortKeys.Length];
        }
        var keys = s_sortKeys.AsSpan(0, news.Length);
        var places = s_sortPlaces.AsSpan(0, news.Length);
        for (int i = 0; i < news.Length; i++)
        {
            keys[i] = news[i].Key;
            places[i] = i;
        }
        keys.Sort(places);
        // Sorted and deduped, then merged with the previous list.
        for (int r = 0; r < keys.Length; r++)
            if (r == 0 || keys[r - 1] != keys[r]) s_sortedPairs.Add(news[places[r]]);
        (s_newPairs, s_sortedPairs) = (s_sortedPairs, s_newPairs);
        s_sortedPairs.Clear();
        news = CollectionsMarshal.AsSpan(s_newPairs);

        s_exits.Clear();
        s_enters.Clear();
        var olds = CollectionsMarshal.AsSpan(s_pairs);
        int o = 0, n = 0;
        while (o < olds.Length || n < news.Length)
        {
            if (n >= news.Length || o < olds.Length && olds[o].Key < news[n].Key) { s_exits.Add(olds[o++]); continue; }
            if (o >= olds.Length || news[n].Key < olds[o].Key) { s_enters.Add(news[n++].Key); continue; }
            news[n].InA = olds[o].InA;
            news[n].InB = olds[o].InB;
            o++; n++;
        }
        (s_pairs, s_newPairs) = (s_newPairs, s_pairs);
        s_newPairs.Clear();

        for (int i = 0; i < s_exits.Count; i++)
        {
            var p = s_exits[i];
            if (p.InA && p.A.IsInWorld) Deliver(p.A.Object, p.B, enter: false);
            if (p.InB && p.B.IsInWorld) Deliver(p.B.Object, p.A, enter: false);
        }
        s_exits.Clear();
        for (int i = 0; i < s_enters.Count; i++)
        {
            long key = s_enters[i];
            int idx = FindPair(key);
            if (idx < 0) continue;
            var p = s_pairs[idx];
            if (p.A.IsInWorld && p.B.IsInWorld)
            {
                p.InA = true;
                s_pairs[idx] = p;
                Deliver(p.A.Object, p.B, enter: true);
            }
            idx = FindPair(key);
            if (idx < 0) continue;
            p = s_pairs[idx];
            if (p.A.IsInWorld && p.B.IsInWorld)
            {
                p.InB = true;
                s_pairs[idx] = p;
                Deliver(p.B.Object, p.A, enter: true);
            }
        }
        s_enters.Clear();
    }

    static bool TreeCandidate(int proxyId)
    {
        var piece = s_queryTree!.GetUserData(proxyId);
        var f = piece.Fixture;
        var c = piece.Owner;
        var t = s_qCollider!;
        if (c == t || piece.QueryStamp == s_queryStamp) return true;
        piece.QueryStamp = s_queryStamp;
        if (c.Rb != null && c.Rb == t.Rb) return true;
        if (c.IsTrigger && c.Id < t.Id) return true; // found from the other side
        if (!PhysicsSettings.GetCollision(t.CachedLayer, c.CachedLayer)) return true;
        if (!PieceOverlaps(f, s_qVerts.AsSpan(0, s_qCount), s_qRadius)) return true;
        s_newPairs.Add(NewPair(t, c));
        return true;
    }

    static Pair NewPair(Collider2D x, Collider2D y)
    {
        var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
        return new Pair { Key = KeyOf(a, b), A = a, B = b };
    }

    internal static void AddPairCandidate(Collider2D trigger, Collider2D other)
    {
        if (other == trigger || !PhysicsSettings.GetCollision(trigger.CachedLayer, other.CachedLayer)) return;
        s_newPairs.Add(NewPair(trigger, other));
    }

    /// <summary>Exact test of a fixture against a convex piece in world space.</summary>
    internal static bool PieceOverlaps(Fixture f, ReadOnlySpan<Vector2> q, float qRadius)
    {
        f.Body.GetTransform(out AXf xf);
        if (f.Shape is CircleShape circle && q.Length == 1)
        {
            // Circle against circle (a perception and a unit, mostly): OverlapConvex's own sums, without its buffers.
            var centre = Geometry.Mul(xf, circle.Position);
            var near = Geometry.ClosestConvex(q, qRadius, centre);
            return Vector2.DistanceSquared(near, centre) <= circle.Radius * circle.Radius;
        }
        Span<Vector2> v = stackalloc Vector2[Geometry.MaxVerts];
        if (f.Shape is ChainShape chain)
        {
            var cv = chain.Vertices;
            for (int k = 0; k + 1 < cv.Count; k++)
            {
                v[0] = Geometry.Mul(xf, cv[k]);
                v[1] = Geometry.Mul(xf, cv[k + 1]);
                if (Geometry.OverlapConvex(v[..2], 0, q, qRadius)) return true;
            }
            return false;
        }
        int n = Geometry.Convex(f.Shape, xf, v, out float r);
        return Geometry.OverlapConvex(v[..n], r, q, qRadius);
    }

    static int FindPair(long key)
    {
        int lo = 0, hi = s_pairs.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long k = s_pairs[mid].Key;
            if (k == key) return mid;
            if (k < key) lo = mid + 1; else hi = mid - 1;
        }
        return -1;
    }

    /// <summary>Ends every pair of the collider at once; partners that saw the enter get the exit.</summary>
    internal static void EndPairs(Collider2D c)
    {
        for (int i = 0; i < s_pairs.Count;)
        {
            var p = s_pairs[i];
            if (p.A != c && p.B != c) { i++; continue; }
            s_pairs.RemoveAt(i);
            var (other, told) = p.A == c ? (p.B, p.InB) : (p.A, p.InA);
            if (told && other.IsInWorld)
            {
                Deliver(other.Object, c, enter: false);
                i = 0; // a handler may have ended other pairs
            }
        }
    }

    static void Deliver(SceneObject obj, Collider2D other, bool enter)
    {
        var list = s_listenerPool.Count > 0 ? s_listenerPool.Pop() : new List<ITriggerListener>();
        var comps = obj.m_components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ITriggerListener l && comps[i].IsActiveAndEnabled) list.Add(l);
        for (int i = 0; i < list.Count; i++)
        {
            var l = list[i];
            if (!((Component)l).IsActiveAndEnabled) continue;
            try
            {
                if (enter) l.OnTriggerEnter2D(other); else l.OnTriggerExit2D(other);
            }
            catch (Exception e) { Lifecycle.Report(e, l); }
        }
        list.Clear();
        s_listenerPool.Push(list);
    }
}

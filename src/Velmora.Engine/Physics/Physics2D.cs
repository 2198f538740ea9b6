using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Velmora.Engine.Physics;

/// <summary>A ray cast result; <see cref="Collider"/> is null when nothing was hit.</summary>
public struct RaycastHit2D
{
    public Collider2D? Collider;
    public Vector2 Point;
    public Vector2 Normal;
    public float Distance;
    /// <summary>Distance as a share of the ray's length.</summary>
    public float Fraction;

    public readonly bool Hit => Collider != null;
    public readonly SceneObject? Object => Collider?.Object;
    public readonly Transform? Transform => Collider?.Transform;
    public readonly ColliderKind Kind => Collider?.Kind ?? default;
    /// <summary>The body the hit collider belongs to (a child collider reports its parent's body); null for static ones.</summary>
    public readonly Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}

/// <summary>
/// Queries on the physics world. Ray casts normalise the direction; a zero direction or a length of 0 or less hits
/// nothing; triggers are hit too; a ray that starts inside a collider hits it at distance 0 with the normal against the
/// ray; a hit exactly at the end of the ray counts.
/// </summary>
public static class Physics2D
{
    const float MaxRayLength = 100000f;

    static readonly List<RaycastHit2D> s_hits = new();
    static readonly List<Collider2D> s_found = new();
    static readonly Comparison<RaycastHit2D> s_byDistance = static (a, b) =>
        a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider!.Id.CompareTo(b.Collider!.Id);

    static int s_mask;
    static float s_rayLength;
    static Vector2 s_origin, s_dir;
    static RaycastHit2D s_best;
    static Vector2 s_point;
    static float s_radius;

    public static Vector2 Gravity { get => PhysicsSettings.Gravity; set => PhysicsSettings.Gravity = value; }

    /// <summary>Ray casts that reached the world (a degenerate ray is answered without it) since the host started.</summary>
    public static long RaycastCount { get; internal set; }

    /// <summary>
    /// Builds now the physics bodies and shapes of an object that is not active yet, such as a pooled copy, so that
    /// its first activation mid-game reuses them instead of building (and allocating) them then.
    /// </summary>
    public static void Prebuild(SceneObject inactive) => PhysicsSystem.Prebuild(inactive);

    /// <summary>Pushes pending changes and transform moves into the world now (queries do this themselves).</summary>
    public static void SyncTransforms() => PhysicsSystem.Flush();

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.All)
    {
        if (!Prepare(origin, direction, distance, layerMask)) return default;
        RaycastCount++;
        var inside = FirstContaining(origin, layerMask);
        if (inside != null)
            return new RaycastHit2D { Collider = inside, Point = origin, Normal = -s_dir, Distance = 0, Fraction = 0 };
        s_best = default;
        s_best.Fraction = float.MaxValue;
        // Our per-layer trees: layers outside the mask (big sensors, mostly) are never visited, let alone tested.
        var input = new RayCastInput { Point1 = origin.ToA(), Point2 = (origin + s_dir * s_rayLength).ToA(), MaxFraction = 1 };
        RayTrees(s_treeRay, input, layerMask, nearestOnly: true);
        var hit = s_best;
        s_best = default;
        if (hit.Collider == null) return default;
        hit.Distance = hit.Fraction * s_rayLength;
        return hit;
    }

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/>; answers the number written.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, RaycastHit2D[] results, int layerMask = LayerMask.All)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!Prepare(origin, direction, distance, layerMask)) return 0;
        RaycastCount++;
        s_hits.Clear();
        s_found.Clear();
        CollectContaining(origin, layerMask, s_found);
        for (int i = 0; i < s_found.Count; i++)
            s_hits.Add(new RaycastHit2D { Collider = s_found[i], Point = origin, Normal = -s_dir, Distance = 0, Fraction = 0 });
        s_found.Clear();
        var input = new RayCastInput { Point1 = origin.ToA(), Point2 = (origin + s_dir * s_rayLength).ToA(), MaxFraction = 1 };
        RayTrees(s_treeRayAll, input, layerMask, nearestOnly: false);
        s_hits.Sort(s_byDistance);
        int n = 0;
        for (int i = 0; i < s_hits.Count && n < results.Length; i++)
        {
            var h = s_hits[i];
            bool seen = false;
            for (int k = 0; k < n; k++) if (results[k].Collider == h.Collider) { seen = true; break; }
            if (!seen) results[n++] = h;
        }
        s_hits.Clear();
        return n;
    }

    /// <summary>Colliders that overlap the circle (touching counts), in creation order, into <paramref name="results"/>.</summary>
    public static int OverlapCircle(Vector2 point, float radius, Collider2D[] results, int layerMask = LayerMask.All)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0)) return 0;
        PhysicsSystem.Flush();
        s_mask = layerMask;
        s_point = point;
        s_radius = radius;
        s_found.Clear();
        var box = new AABB(new AVec(point.X - radius, point.Y - radius), new AVec(point.X + radius, point.Y + radius));
        QueryTrees(s_treeCircle, box, layerMask);
        PhysicsSystem.SolidsContaining(point, layerMask, s_found);
        s_found.Sort(s_byId);
        int n = 0;
        for (int i = 0; i < s_found.Count && n < results.Length; i++)
            if (n == 0 || results[n - 1] != s_found[i]) results[n++] = s_found[i];
        s_found.Clear();
        return n;
    }

    /// <summary>The first collider (in creation order) that overlaps the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = LayerMask.All)
    {
        var one = s_one;
        var found = OverlapCircle(point, radius, one, layerMask) > 0 ? one[0] : null;
        one[0] = null!; // the buffer outlives the scene of what it found
        return found;
    }

    static readonly Collider2D[] s_one = new Collider2D[1];

    /// <summary>The first collider (in creation order) that contains the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = LayerMask.All)
    {
        PhysicsSystem.Flush();
        return FirstContaining(point, layerMask);
    }

    static bool Prepare(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        float len = direction.Length();
        if (!(len > 0.00001f) || !(distance > 0) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return false;
        PhysicsSystem.Flush();
        s_dir = direction / len;
        s_rayLength = MathF.Min(distance, MaxRayLength);
        s_origin = origin;
        s_mask = layerMask;
        return true;
    }

    static Collider2D? FirstContaining(Vector2 p, int mask)
    {
        s_found.Clear();
        CollectContaining(p, mask, s_found);
        Collider2D? best = null;
        for (int i = 0; i < s_found.Count; i++) if (best == null || s_found[i].Id < best.Id) best = s_found[i];
        s_found.Clear();
        return best;
    }

    static void CollectContaining(Vector2 p, int mask, List<Collider2D> into)
    {
        s_mask = mask;
        s_point = p;
        var box = new AABB(new AVec(p.X - 0.0001f, p.Y - 0.0001f), new AVec(p.X + 0.0001f, p.Y + 0.0001f));
        QueryTrees(s_treePoint, box, mask);
        PhysicsSystem.SolidsContaining(p, mask, into);
    }

    // Only the trees of the layers in the mask are visited; the callback reads the tree being walked from s_rayTree.
    // For the nearest hit, each later tree is searched only up to the best hit so far.
    static void RayTrees(BroadPhaseRayCastCallback callback, RayCastInput input, int mask, bool nearestOnly)
    {
        uint layers = (uint)mask;
        PhysicsSystem.CatchUpTrees(layers);
        while (layers != 0)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
            layers &= layers - 1;
            var tree = PhysicsSystem.TreeAt(layer);
            if (tree == null) continue;
            s_rayTree = tree;
            tree.RayCast(callback, ref input);
            if (nearestOnly && s_best.Collider != null) input.MaxFraction = s_best.Fraction;
        }
        s_rayTree = null;
    }

    static void QueryTrees(BroadPhaseQueryCallback callback, AABB box, int mask)
    {
        uint layers = (uint)mask;
        PhysicsSystem.CatchUpTrees(layers);
        while (layers != 0)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
            layers &= layers - 1;
            var tree = PhysicsSystem.TreeAt(layer);
            if (tree == null) continue;
            s_rayTree = tree;
            tree.Query(callback, ref box);
        }
        s_rayTree = null;
    }

    static DynamicTree<Piece>? s_rayTree;
    static readonly Comparison<Collider2D> s_byId = static (a, b) => a.Id.CompareTo(b.Id);
    static readonly BroadPhaseRayCastCallback s_treeRay = TreeRay;
    static readonly BroadPhaseQueryCallback s_treePoint = TreePoint;

    static bool TreePoint(int proxyId)
    {
        var piece = s_rayTree!.GetUserData(proxyId);
        var f = piece.Fixture;
        if (f.Shape is ChainShape or EdgeShape) return true;
        var p = s_point.ToA();
        if (f.TestPoint(ref p)) s_found.Add(piece.Owner);
        return true;
    }

    static float TreeRay(ref RayCastInput input, int proxyId)
    {
        var piece = s_rayTree!.GetUserData(proxyId);
        var f = piece.Fixture;
        float max = input.MaxFraction;
        int n = f.Shape.ChildCount;
        for (int i = 0; i < n; i++)
        {
            if (!f.RayCast(out RayCastOutput output, ref input, i)) continue;
            float fraction = output.Fraction;
            if (fraction > max) continue;
            if (fraction < s_best.Fraction || fraction == s_best.Fraction && piece.Owner.Id < s_best.Collider!.Id)
            {
                var d = input.Point2 - input.Point1;
                s_best = new RaycastHit2D
                {
                    Collider = piece.Owner, Point = new Vector2(input.Point1.X + d.X * fraction, input.Point1.Y + d.Y * fraction),
                    Normal = output.Normal.ToN(), Fraction = fraction,
                };
            }
        }
        return s_best.Collider != null ? MathF.Min(max, s_best.Fraction) : max;
    }

    static readonly BroadPhaseRayCastCallback s_treeRayAll = TreeRayAll;
    static readonly BroadPhaseQueryCallback s_treeCircle = TreeCircle;

    static bool TreeCircle(int proxyId)
    {
        var piece = s_rayTree!.GetUserData(proxyId);
        Span<Vector2> q = [s_point];
        if (PhysicsSystem.PieceOverlaps(piece.Fixture, q, s_radius)) s_found.Add(piece.Owner);
        return true;
    }

    static float TreeRayAll(ref RayCastInput input, int proxyId)
    {
        var piece = s_rayTree!.GetUserData(proxyId);
        var f = piece.Fixture;
        int n = f.Shape.ChildCount;
        var d = input.Point2 - input.Point1;
        for (int i = 0; i < n; i++)
        {
            if (!f.RayCast(out RayCastOutput output, ref input, i)) continue;
            float fraction = output.Fraction;
            s_hits.Add(new RaycastHit2D
            {
                Collider = piece.Owner, Point = new Vector2(input.Point1.X + d.X * fraction, input.Point1.Y + d.Y * fraction),
                Normal = output.Normal.ToN(), Fraction = fraction, Distance = fraction * s_rayLength,
            });
        }
        return input.MaxFraction;
    }
}

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Engine.Core;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Velmora.Engine.Physics;

public enum ColliderKind { Circle, Box, Polygon, Edge, Composite }

/// <summary>
/// A 2D collider. It belongs to the nearest enabled <see cref="Rigidbody2D"/> on its object or above it; without one it
/// sits on a static body of its own that follows the object's transform. The layer is the object's.
/// </summary>
public abstract class Collider2D : Component
{
    Vector2 m_offset;
    bool m_isTrigger;

    [NonSerialized] internal int Id;
    [NonSerialized] internal bool Registered;
    [NonSerialized] internal bool Pending;
    [NonSerialized] internal Body? HostBody;
    [NonSerialized] internal Body? OwnStatic;
    [NonSerialized] internal Rigidbody2D? Rb;
    [NonSerialized] internal List<Piece> Pieces = new();
    [NonSerialized] internal int CachedLayer = -1;
    [NonSerialized] internal int TransformVersion = -1;
    [NonSerialized] internal Vector3 PoseScale;
    [NonSerialized] internal Vector2 PosePosition;
    [NonSerialized] internal float PoseAngle;
    // The host body's transform when the pieces' tree boxes were last made: at the same transform they are current.
    [NonSerialized] internal AXf ProxyPose;
    [NonSerialized] internal bool ProxyPoseKnown;
    // Fixtures kept while the collider is out of the world, so that a pooled copy comes back without allocating.
    // Parking and reusing swap the two lists, so that a collider's first switch-off mid-fight does not grow a list.
    [NonSerialized] internal List<Piece> Parked = new();
    [NonSerialized] internal Body? ParkedHost;
    [NonSerialized] internal int ParkedShapeVersion;
    [NonSerialized] internal int ShapeVersion;

    public Vector2 Offset { get => m_offset; set { if (m_offset != value) { m_offset = value; ShapeChanged(); } } }

    public bool IsTrigger { get => m_isTrigger; set { if (m_isTrigger != value) { m_isTrigger = value; ShapeChanged(); } } }

    public abstract ColliderKind Kind { get; }

    /// <summary>The body this collider moves with; null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => Rb;

    /// <summary>True while the collider takes part in physics (enabled, on an active object).</summary>
    public bool IsInWorld => Registered || Pending;

    /// <summary>Creation order; pairs are dispatched in this order.</summary>
    public int CreationId => Id;

    /// <summary>Adds the collider's shapes, in the body's space.</summary>
    internal abstract void BuildShapes(List<Shape> into, in ShapePose pose);

    /// <summary>Chunk colliders follow their solid instead of their own transform checks.</summary>
    internal virtual bool TracksTransform => true;

    protected internal override void OnCreated() { if (Id == 0) Id = PhysicsSystem.NextId(); }
    protected internal override void OnEnabled() => PhysicsSystem.ColliderEnabled(this);
    protected internal override void OnDisabled() => PhysicsSystem.ColliderDisabled(this);
    // A pooled copy never taken still holds the shapes built with its pool.
    internal override void OnFinished() => PhysicsSystem.DropParked(this);

    /// <summary>Rebuilds the fixtures after a change of shape settings.</summary>
    protected void ShapeChanged()
    {
        ShapeVersion++;
        if (Registered) PhysicsSystem.Requeue(this);
    }

    /// <summary>
    /// The point of the collider nearest to <paramref name="point"/>; the point itself when it lies inside or on the
    /// collider. A collider outside the world answers the point itself.
    /// </summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        if (!PhysicsSystem.EnsureReady(this)) return point;
        if (ContainsExtra(point)) return point;
        if (Pieces.Count == 0) return ClosestWithoutPieces(point);
        Span<Vector2> v = stackalloc Vector2[Geometry.MaxVerts];
        Vector2 best = point;
        float bestD = float.MaxValue, skipBeyond = float.MaxValue;
        for (int i = 0; i < Pieces.Count; i++)
        {
            var piece = Pieces[i];
            // A piece whose tree box lies beyond the best distance so far (with a millimetre to spare for rounding)
            // has no nearer point. The boxes follow the pieces: moves are synced above, steps in the trigger pass.
            if (piece.Tree != null && BoxDistanceSquared(piece.Tree.GetFatAABB(piece.ProxyId), point) > skipBeyond) continue;
            var f = piece.Fixture;
            f.Body.GetTransform(out AXf xf);
            if (f.Shape is ChainShape chain)
            {
                var cv = chain.Vertices;
                for (int k = 0; k + 1 < cv.Count; k++)
                {
                    var c = Geometry.ClosestOnSegment(point, Geometry.Mul(xf, cv[k]), Geometry.Mul(xf, cv[k + 1]));
                    float d = Vector2.DistanceSquared(c, point);
                    if (d < bestD) { bestD = d; best = c; }
                }
                skipBeyond = SkipBeyond(bestD);
                continue;
            }
            int n = Geometry.Convex(f.Shape, xf, v, out float r);
            var cp = Geometry.ClosestConvex(v[..n], r, point);
            float dd = Vector2.DistanceSquared(cp, point);
            if (dd <= 0) return point;
            if (dd < bestD) { bestD = dd; best = cp; skipBeyond = SkipBeyond(bestD); }
        }
        return best;
    }

    static float SkipBeyond(float bestD)
    {
        float reach = MathF.Sqrt(bestD) + 0.001f;
        return reach * reach;
    }

    static float BoxDistanceSquared(in nkast.Aether.Physics2D.Collision.AABB box, Vector2 p)
    {
        float dx = MathF.Max(0, MathF.Max(box.LowerBound.X - p.X, p.X - box.UpperBound.X));
        float dy = MathF.Max(0, MathF.Max(box.LowerBound.Y - p.Y, p.Y - box.UpperBound.Y));
        return dx * dx + dy * dy;
    }

    /// <summary>True when the point lies inside or on the collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!PhysicsSystem.EnsureReady(this)) return false;
        if (ContainsExtra(point)) return true;
        var ap = point.ToA();
        for (int i = 0; i < Pieces.Count; i++)
        {
            var f = Pieces[i].Fixture;
            if (f.Shape is ChainShape or EdgeShape) continue;
            if (f.TestPoint(ref ap)) return true;
        }
        return false;
    }

    /// <summary>The answer of a collider that has no shapes (a chunk solid all through).</summary>
    internal virtual Vector2 ClosestWithoutPieces(Vector2 point) => point;

    /// <summary>Containment that the fixtures cannot answer (the inside of a chunked solid).</summary>
    internal virtual bool ContainsExtra(Vector2 worldPoint) => false;
}

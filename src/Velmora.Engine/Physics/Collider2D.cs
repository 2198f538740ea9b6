using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Velmora.Engine.Physics;

public enum ColliderKind { Circle, Box, Polygon, Edge, Composite }

/// <summary>Receives trigger pairs of the colliders on its object; see <see cref="PhysicsSystem"/> for the timing.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter2D(Collider2D other);
    void OnTriggerExit2D(Collider2D other);
}

/// <summary>Called once per fixed physics step, before the world advances.</summary>
public interface IFixedUpdate
{
    void OnFixedUpdate();
}

/// <summary>One Aether fixture of a collider.</summary>
internal sealed class Piece(Collider2D owner, Fixture fixture)
{
    public Collider2D Owner = owner; // a kept terrain piece moves to the chunk that reuses it
    public readonly Fixture Fixture = fixture;
    public int QueryStamp;
    public int ProxyId = -1;
    public nkast.Aether.Physics2D.Collision.DynamicTree<Piece>? Tree;
    /// <summary>For a terrain piece, its shape's signature (size and ghost vertices); -1 otherwise.</summary>
    public int Signature = -1;
}

/// <summary>Where a collider's shapes sit in the space of the body that holds them.</summary>
public readonly struct ShapePose(Vector2 position, float angleRad, Vector2 scale)
{
    public readonly Vector2 Position = position;
    public readonly float AngleRad = angleRad;
    public readonly Vector2 Scale = scale;
    public bool Mirrored => Scale.X * Scale.Y < 0;

    public AVec Apply(Vector2 local)
    {
        var s = local * Scale;
        float c = MathF.Cos(AngleRad), n = MathF.Sin(AngleRad);
        return new AVec(Position.X + c * s.X - n * s.Y, Position.Y + n * s.X + c * s.Y);
    }

    public float ScaleRadius(float r) => r * MathF.Max(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));
}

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

    /// <summary>Terrain chunks follow their terrain instead of their own transform checks.</summary>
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

    /// <summary>The answer of a collider that has no shapes (a terrain chunk solid all through).</summary>
    internal virtual Vector2 ClosestWithoutPieces(Vector2 point) => point;

    /// <summary>Containment that the fixtures cannot answer (terrain interiors).</summary>
    internal virtual bool ContainsExtra(Vector2 worldPoint) => false;
}

public sealed class CircleCollider2D : Collider2D
{
    float m_radius = 0.5f;
    public float Radius { get => m_radius; set { if (m_radius != value) { m_radius = value; ShapeChanged(); } } }
    public override ColliderKind Kind => ColliderKind.Circle;

    internal override void BuildShapes(List<Shape> into, in ShapePose pose)
    {
        var c = new CircleShape(MathF.Max(pose.ScaleRadius(m_radius), 0.0001f), 1f) { Position = pose.Apply(Offset) };
        into.Add(c);
    }
}

public sealed class BoxCollider2D : Collider2D
{
    Vector2 m_size = Vector2.One;
    public Vector2 Size { get => m_size; set { if (m_size != value) { m_size = value; ShapeChanged(); } } }
    public override ColliderKind Kind => ColliderKind.Box;

    internal override void BuildShapes(List<Shape> into, in ShapePose pose)
    {
        var h = m_size * 0.5f;
        var o = Offset;
        PolygonCollider2D.AddConvex(into, pose,
            [o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y)]);
    }
}

/// <summary>A polygon given by its outline; concave outlines are split into convex pieces.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] m_points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
    public override ColliderKind Kind => ColliderKind.Polygon;

    public Vector2[] Points
    {
        get => m_points;
        set { m_points = value ?? throw new ArgumentNullException(nameof(value)); ShapeChanged(); }
    }

    internal override void BuildShapes(List<Shape> into, in ShapePose pose)
    {
        if (m_points.Length < 3) return;
        var verts = new nkast.Aether.Physics2D.Common.Vertices(m_points.Length);
        for (int i = 0; i < m_points.Length; i++) verts.Add((m_points[i] + Offset).ToA());
        verts.ForceCounterClockWise();
        if (verts.Count <= Geometry.MaxVerts && verts.IsConvex())
        {
            AddConvexVerts(into, pose, verts);
            return;
        }
        var parts = nkast.Aether.Physics2D.Common.Decomposition.Triangulate.ConvexPartition(
            verts, nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        foreach (var part in parts) AddConvexVerts(into, pose, part);
    }

    static void AddConvexVerts(List<Shape> into, in ShapePose pose, nkast.Aether.Physics2D.Common.Vertices local)
    {
        Span<Vector2> tmp = stackalloc Vector2[local.Count];
        for (int i = 0; i < local.Count; i++) tmp[i] = local[i].ToN();
        AddConvex(into, pose, tmp);
    }

    internal static void AddConvex(List<Shape> into, in ShapePose pose, ReadOnlySpan<Vector2> local)
    {
        if (local.Length < 3 || local.Length > Geometry.MaxVerts) return;
        var v = new nkast.Aether.Physics2D.Common.Vertices(local.Length);
        for (int i = 0; i < local.Length; i++) v.Add(pose.Apply(local[i]));
        v.ForceCounterClockWise();
        if (MathF.Abs(v.GetSignedArea()) < 1e-8f) return;
        into.Add(new PolygonShape(v, 1f));
    }
}

/// <summary>A collider made of several convex pieces (each at most eight points); it answers as one collider.</summary>
public sealed class CompositeCollider2D : Collider2D
{
    readonly List<Vector2[]> m_pieces = new();
    public override ColliderKind Kind => ColliderKind.Composite;
    public IReadOnlyList<Vector2[]> ConvexPieces => m_pieces;

    public void AddPiece(params Vector2[] convexPoints)
    {
        if (convexPoints.Length < 3 || convexPoints.Length > Geometry.MaxVerts)
            throw new ArgumentException("A piece needs 3 to 8 points.", nameof(convexPoints));
        m_pieces.Add(convexPoints);
        ShapeChanged();
    }

    public void ClearPieces() { m_pieces.Clear(); ShapeChanged(); }

    internal override void BuildShapes(List<Shape> into, in ShapePose pose)
    {
        Span<Vector2> tmp = stackalloc Vector2[Geometry.MaxVerts];
        foreach (var p in m_pieces)
        {
            for (int i = 0; i < p.Length; i++) tmp[i] = p[i] + Offset;
            PolygonCollider2D.AddConvex(into, pose, tmp[..p.Length]);
        }
    }
}

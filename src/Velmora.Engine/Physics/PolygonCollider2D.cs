/*
 * Turns a polygon outline into convex Aether shapes in body space. BuildShapes adds the offset,
 * then passes the outline on whole when it is convex and within the vertex limit, or cut into
 * convex parts otherwise. Each piece ends in AddConvex, which applies the pose and leaves out
 * degenerate pieces.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Velmora.Engine.Physics;

/// <summary>A polygon given by its outline; concave outlines are split into convex pieces.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] m_points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
    public override ColliderKind Kind => ColliderKind.Polygon;

    public Vector2[] Points
    {
        get => m_points;
        // Only assignment reaches ShapeChanged; writing into the array the getter returns does
        // not.
        set { m_points = value ?? throw new ArgumentNullException(nameof(value)); ShapeChanged(); }
    }

    internal override void BuildShapes(List<Shape> into, in ShapePose pose)
    {
        if (m_points.Length < 3) return;
        var verts = new nkast.Aether.Physics2D.Common.Vertices(m_points.Length);
        // Offset goes in before the pose, so it is scaled and rotated with the points.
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
        // A mirrored pose, such as scale (-1, 1), reverses the winding, so it is set again after
        // the transform.
        v.ForceCounterClockWise();
        // A zero scale on one axis flattens the piece to area 0, and it adds no shape.
        if (MathF.Abs(v.GetSignedArea()) < 1e-8f) return;
        into.Add(new PolygonShape(v, 1f));
    }
}

/*
 * Keeps a list of convex point arrays and, on each build, shifts them by the offset and passes
 * them one by one to the polygon collider's convex helper. Adding or clearing pieces calls
 * ShapeChanged, so a registered collider is requeued.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Velmora.Engine.Physics;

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
        // The array is stored, not copied; editing it later does not raise ShapeChanged.
        m_pieces.Add(convexPoints);
        ShapeChanged();
    }

    public void ClearPieces() { m_pieces.Clear(); ShapeChanged(); }

    internal override void BuildShapes(List<Shape> into, in ShapePose pose)
    {
        Span<Vector2> tmp = stackalloc Vector2[Geometry.MaxVerts];
        foreach (var p in m_pieces)
        {
            // Shifts a copy, so the stored points stay free of the offset; AddPiece's limit keeps
            // every piece within the buffer.
            for (int i = 0; i < p.Length; i++) tmp[i] = p[i] + Offset;
            PolygonCollider2D.AddConvex(into, pose, tmp[..p.Length]);
        }
    }
}

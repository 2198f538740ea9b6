/*
 * Derives four corners from the size and the inherited offset each time shapes are built, and
 * passes them to the polygon collider's convex helper; a changed size goes through ShapeChanged.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Velmora.Engine.Physics;

/// <summary>An axis-aligned box of <see cref="Size"/> about the offset, in the object's space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 m_size = Vector2.One;
    public Vector2 Size { get => m_size; set { if (m_size != value) { m_size = value; ShapeChanged(); } } }
    public override ColliderKind Kind => ColliderKind.Box;

    internal override void BuildShapes(List<Shape> into, in ShapePose pose)
    {
        var h = m_size * 0.5f;
        var o = Offset;
        // Counter-clockwise for a positive size: (2, 1) at offset (0, 0) starts (-1, -0.5), (1,
        // -0.5).
        PolygonCollider2D.AddConvex(into, pose,
            [o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y)]);
    }
}

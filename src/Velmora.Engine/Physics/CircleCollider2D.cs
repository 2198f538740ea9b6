using nkast.Aether.Physics2D.Collision.Shapes;

namespace Velmora.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> about the offset; the larger of the scale's two axes scales the radius.</summary>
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

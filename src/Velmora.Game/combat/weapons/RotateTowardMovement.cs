using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora;

/// <summary>Points the object's right axis along the way it moved since the last frame.</summary>
public class RotateTowardMovement : Component
{
    [NonSerialized] Vector3 m_prevPos;

    protected override void OnEnabled() => m_prevPos = Transform.Position;

    protected override void OnUpdate()
    {
        var pos = Transform.Position;
        var d = new Vector2(pos.X - m_prevPos.X, pos.Y - m_prevPos.Y);
        if (d.LengthSquared() >= 1e-10f) Transform.Angle = MathF.Atan2(d.Y, d.X) * AngleMath.Rad2Deg;
        m_prevPos = pos;
    }
}

using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora;

/// <summary>An obstacle that projectiles shove away and bounce off.</summary>
public class ObstacleRicochet : Component, IRicochetObstacle
{
    public Rigidbody2D? _rigidbody;
    public float _force = 4f;

    public void Push(Vector2 direction)
    {
        if (_rigidbody == null || !_rigidbody.IsAlive) return;
        _rigidbody.Velocity = direction * _force;
    }
}

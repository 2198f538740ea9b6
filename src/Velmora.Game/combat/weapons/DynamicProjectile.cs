using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora;

/// <summary>A projectile launched by an impulse on its own body.</summary>
public class DynamicProjectile : Projectile
{
    public override void BeginPlay(Vector2 a_direction, SceneObject? a_instigator)
    {
        base.BeginPlay(a_direction, a_instigator);
        var body = GetComponent<Rigidbody2D>();
        if (body == null) return;
        // A pooled copy may come back still moving; the launch assumes rest.
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0;
        body.AddForce(a_direction * m_speed, ForceMode2D.Impulse);
    }
}

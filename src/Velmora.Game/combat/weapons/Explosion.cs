/*
 * Knocks back whatever enters the trigger and carries a DynamicGravityMovement, using the XY
 * direction between the two objects, so distance does not change the strength.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora;

/// <summary>Pushes every unit whose movement its trigger touches away from its centre.</summary>
public class Explosion : Component, ITriggerListener
{
    public object? m_particleSystem;
    [NonSerialized] public Collider2D? m_collider;
    public float m_impulseForce = 10f;
    public const float GrabPause = 0.5f;

    public void OnTriggerEnter2D(Collider2D other)
    {
        var move = other.GetComponent<DynamicGravityMovement>();
        if (move == null) return;
        // Only the direction matters here: a target 3 units to the right gives (1, 0), hence an
        // impulse of (10, 0) by default.
        var d = DynamicGravityMovement.Normalise(Projectile.To2D(other.Transform.Position - Transform.Position));
        move.AddImpulse(d * m_impulseForce, GrabPause);
    }

    public void OnTriggerExit2D(Collider2D other) { }
}

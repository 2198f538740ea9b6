/*
 * Carries one shot from launch to impact. BeginPlay records the shooter and opens the shot to
 * contacts; from then on a trigger contact either bounces it off a ricochet obstacle, leaving it
 * active, or ends it through DestroyProjectile. Ending spawns the configured object from the pool
 * and hands it the shot's team and the shooter's damage, so the harm is done by that object and
 * not by the shot itself.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.GAS;
using Attribute = Velmora.GAS.Attribute;

namespace Velmora;

/// <summary>A pooled shot: reacts to trigger contacts, bounces off ricochet obstacles, leaves an explosion behind.</summary>
public class Projectile : Component, ITriggerListener
{
    public string m_spawnOnDestroy = "";
    [NonSerialized] protected SceneObject? m_instigator;
    [NonSerialized] public bool active;
    public float m_speed = 7f;

    public float Speed { get => m_speed; set => m_speed = value; }
    internal SceneObject? Instigator => m_instigator;

    public virtual void BeginPlay(Vector2 a_direction, SceneObject? a_instigator)
    {
        m_instigator = a_instigator;
        active = true;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!active) return;
        // A shot can start inside its shooter's own collider, so contact with the shooter must not
        // end it.
        if (other.Object == m_instigator) return;
        var obstacle = other.GetComponent<IRicochetObstacle>();
        if (obstacle != null)
        {
            var d = DynamicGravityMovement.Normalise(To2D(other.Transform.Position - Transform.Position));
            obstacle.Push(d);
            Turn(other);
            return;
        }
        DestroyProjectile();
    }

    public void OnTriggerExit2D(Collider2D other) { }

    void Turn(Collider2D a_obstacle)
    {
        var body = GetComponent<Rigidbody2D>();
        if (body == null) return;
        var collider = a_obstacle.Object.GetComponent<Collider2D>() ?? a_obstacle;
        var v = DynamicGravityMovement.Normalise(body.Velocity);
        var pos = To2D(Transform.Position);
        var n = DynamicGravityMovement.Normalise(pos - collider.ClosestPoint(pos));
        // Centre already inside the obstacle: push out away from its centre, and failing that straight back.
        if (n == Vector2.Zero) n = DynamicGravityMovement.Normalise(pos - To2D(collider.Transform.Position));
        if (n == Vector2.Zero) n = -v;
        // Mirrors the unit direction v about the normal n and gives it twice m_speed, whatever the
        // speed before. With v = (1, 0), n = (-1, 0) and m_speed 7 the dot product is -1 and the
        // result is (-14, 0).
        body.Velocity = (v - 2 * Vector2.Dot(v, n) * n) * 2 * m_speed;
    }

    internal void DestroyProjectile()
    {
        active = false;
        if (!string.IsNullOrEmpty(m_spawnOnDestroy))
        {
            var spawned = TheObjectPool.Get(m_spawnOnDestroy, Transform.Position, Quaternion.Identity, true);
            // Copied from the shot's own tag, so the team is kept even if the shooter has died
            // since.
            TeamTagStatics.SetTeamTag(spawned, Object);
            var mf = GetAttributeMF(out int team);
            AttributeMFStatics.SetAttributeMFOnTriggerEnter(spawned, mf, team);
        }
        Object.CustomDestroy();
    }

    /// <summary>Damage of the shooter at impact; none when the shooter's object is gone.</summary>
    public AttributeModifier GetAttributeMF(out int o_instigatorTeamId)
    {
        o_instigatorTeamId = -1;
        var unit = m_instigator != null && m_instigator.IsAlive ? m_instigator.GetComponent<ICombatant>() : null;
        if (unit == null) return default;
        o_instigatorTeamId = unit.TeamID;
        return new AttributeModifier(Attribute.EType.HEALTH, AttributeModifier.EModifierType.ADD,
            -unit.GetAttributeValue(Attribute.EType.DAMAGE), AttributeModifier.EPayloadFlags.CLAMP);
    }

    internal static Vector2 To2D(Vector3 v) => new(v.X, v.Y);
}

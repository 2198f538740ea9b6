/*
 * Takes a shot from launch through impact to damage and effects. DynamicProjectile.BeginPlay
 * stores the shooter and launches the body; trigger contacts then bounce the shot or destroy it,
 * and on destruction an object from the pool gets the shot's team and a damage modifier taken from
 * the shooter. On that spawned object, separate components react to its own trigger: one pushes
 * units away, another applies the modifier to units of other teams. The remaining components pick
 * an effect variant and turn objects along their motion. Since copies are pooled, state is reset
 * when a copy is parked, enabled or launched.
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
    /// <summary>
    /// Set by BeginPlay and cleared by DestroyProjectile; contacts are ignored while it is false.
    /// </summary>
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
        if (other.Object == m_instigator) return;
        var obstacle = other.GetComponent<IRicochetObstacle>();
        if (obstacle != null)
        {
            // Points from the shot to the obstacle, so the obstacle is pushed away from the shot.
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
        // The normal points from the nearest surface point to the shot: a shot at (0, 0) with its
        // nearest point at (1, 0) gives (-1, 0).
        var n = DynamicGravityMovement.Normalise(pos - collider.ClosestPoint(pos));
        // Centre already inside the obstacle: push out away from its centre, and failing that straight back.
        if (n == Vector2.Zero) n = DynamicGravityMovement.Normalise(pos - To2D(collider.Transform.Position));
        if (n == Vector2.Zero) n = -v;
        // Reflects v about n, then sets a fixed speed of twice m_speed, so repeated bounces do not
        // add up.
        body.Velocity = (v - 2 * Vector2.Dot(v, n) * n) * 2 * m_speed;
    }

    internal void DestroyProjectile()
    {
        // Cleared first, so a contact that arrives while the shot is being taken down cannot spawn
        // a second explosion.
        active = false;
        if (!string.IsNullOrEmpty(m_spawnOnDestroy))
        {
            var spawned = TheObjectPool.Get(m_spawnOnDestroy, Transform.Position, Quaternion.Identity, true);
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
        var unit = m_instigator != null && m_instigator.IsAlive ? m_instigator.GetComponent<Unit>() : null;
        if (unit == null) return default;
        o_instigatorTeamId = unit.TeamID;
        // Damage travels as a negative addition to HEALTH: a DAMAGE of 3 becomes ADD -3.
        return new AttributeModifier(Attribute.EType.HEALTH, AttributeModifier.EModifierType.ADD,
            -unit.GetAttributeValue(Attribute.EType.DAMAGE), AttributeModifier.EPayloadFlags.CLAMP);
    }

    internal static Vector2 To2D(Vector3 v) => new(v.X, v.Y);
}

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
        // Speed must be set before this call, since the impulse is built from it here: direction
        // (0.5, 0) at m_speed 7 gives (3.5, 0).
        body.AddForce(a_direction * m_speed, ForceMode2D.Impulse);
    }
}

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
        var d = DynamicGravityMovement.Normalise(Projectile.To2D(other.Transform.Position - Transform.Position));
        move.AddImpulse(d * m_impulseForce, GrabPause);
    }

    public void OnTriggerExit2D(Collider2D other) { }
}

/// <summary>Applies its modifier once per contact to units of other teams.</summary>
public class AttributeMFOnTriggerEnter : Component, ITriggerListener, TheObjectPool.IPoolObject
{
    public AttributeModifier mf;
    /// <summary>
    /// Team credited with the damage; it is only passed on to Apply. Whether a unit is hit depends
    /// on the TeamTag, so an explosion whose shooter is gone has -1 here yet still spares its own
    /// side.
    /// </summary>
    public int instigatorTeamId = -1;

    public void BeginPlay() { }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var unit = other.GetComponent<Unit>();
        if (unit == null || !CheckTeamTag(unit)) return;
        unit.Apply(mf, instigatorTeamId);
    }

    public void OnTriggerExit2D(Collider2D other) { }

    /// <summary>
    /// Without a TeamTag on this object no unit is affected.
    /// </summary>
    bool CheckTeamTag(Unit a_unit)
    {
        var tag = GetComponent<TeamTag>();
        return tag != null && a_unit.TeamID != tag.teamId;
    }

    public void PoolBeginPlay() { }

    // A parked copy forgets its last shot, so another spawner of the same key never deals stale damage.
    public void PoolEndPlay()
    {
        mf = default;
        instigatorTeamId = -1;
    }
}

public static class AttributeMFStatics
{
    /// <summary>
    /// Does nothing for a null or dead object or one without the component, so the caller need not
    /// check for a failed spawn or a purely visual one.
    /// </summary>
    public static void SetAttributeMFOnTriggerEnter(SceneObject? a_go, AttributeModifier a_mf, int a_instigatorTeamId)
    {
        if (a_go == null || !a_go.IsAlive) return;
        var c = a_go.GetComponent<AttributeMFOnTriggerEnter>();
        if (c == null) return;
        c.mf = a_mf;
        c.instigatorTeamId = a_instigatorTeamId;
    }
}

/// <summary>Shows one random variant of an explosion effect.</summary>
public class VFX_Explosion : Component
{
    [NonSerialized] List<SceneObject>? m_childObjects;

    protected override void OnCreated()
    {
        // Children are cached once, at creation. They must start inactive, since OnEnabled turns
        // one on and none off.
        m_childObjects = new List<SceneObject>();
        for (int i = 0; i < Transform.ChildCount; i++) m_childObjects.Add(Transform.GetChild(i).Object);
    }

    protected override void OnEnabled()
    {
        if (m_childObjects == null || m_childObjects.Count == 0) return;
        m_childObjects[Rand.Range(0, m_childObjects.Count)].SetActive(true);
    }

    protected override void OnDisabled()
    {
        if (m_childObjects == null) return;
        // Switches off all variants, because the one shown is not remembered; otherwise a reused
        // copy could show two at once.
        for (int i = 0; i < m_childObjects.Count; i++)
            if (m_childObjects[i].IsAlive) m_childObjects[i].SetActive(false);
    }
}

/// <summary>Turns a projectile along its velocity every physics step.</summary>
public class BulletTorque : Component, IFixedUpdate
{
    [NonSerialized] Rigidbody2D? m_rigidbody;

    protected override void OnCreated() => m_rigidbody = GetComponent<Rigidbody2D>();
    protected override void OnEnabled() => PhysicsSystem.AddFixedUpdate(this);
    protected override void OnDisabled() => PhysicsSystem.RemoveFixedUpdate(this);

    public void OnFixedUpdate()
    {
        if (m_rigidbody == null) return;
        var v = m_rigidbody.Velocity;
        // Near rest there is no direction to follow: Atan2(0, 0) is 0 and would snap the shot to
        // the right. The limit applies to the squared length, so it means a speed of 0.00001.
        if (v.LengthSquared() < 1e-10f) return;
        m_rigidbody.Rotation = MathF.Atan2(v.Y, v.X) * AngleMath.Rad2Deg;
    }
}

/// <summary>Points the object's right axis along the way it moved since the last frame.</summary>
public class RotateTowardMovement : Component
{
    [NonSerialized] Vector3 m_prevPos;

    /// <summary>
    /// Without this the first update would measure from the origin or from where the previous use
    /// ended.
    /// </summary>
    protected override void OnEnabled() => m_prevPos = Transform.Position;

    protected override void OnUpdate()
    {
        var pos = Transform.Position;
        var d = new Vector2(pos.X - m_prevPos.X, pos.Y - m_prevPos.Y);
        // A step of (0, 0.2) gives 90 degrees; an object that stays put keeps its last angle.
        if (d.LengthSquared() >= 1e-10f) Transform.Angle = MathF.Atan2(d.Y, d.X) * AngleMath.Rad2Deg;
        m_prevPos = pos;
    }
}

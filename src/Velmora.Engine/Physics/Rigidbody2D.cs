using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Physics;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }
public enum ForceMode2D { Force, Impulse }

/// <summary>
/// A 2D rigid body over an Aether body, created on enable and removed on disable. Mass is a setting (default 1) and is
/// re-applied whenever the body type, rotation freezing or the attached colliders change. Gravity scale is emulated with
/// a force before each step. Moving the transform of any body between steps teleports it at the next step.
/// </summary>
public sealed class Rigidbody2D : Component
{
    RigidbodyType2D m_bodyType = RigidbodyType2D.Dynamic;
    float m_mass = 1f;
    float m_linearDrag;
    float m_angularDrag = 0.05f;
    float m_gravityScale = 1f;
    bool m_freezeRotation;
    bool m_isBullet;
    bool m_sleepingAllowed = true;

    [NonSerialized] internal Body? Body;
    // The Aether body kept switched off while the component is disabled; enabling it again allocates nothing.
    [NonSerialized] internal Body? ParkedBody;
    [NonSerialized] internal int SyncedVersion = -1;
    [NonSerialized] internal readonly List<Collider2D> Colliders = new();
    [NonSerialized] Vector2 m_velocity;
    [NonSerialized] float m_angularVelocity;
    // Thinnest solid piece and farthest solid point from the body's origin, for the continuous-collision choice.
    [NonSerialized] internal float CcdThickness;
    [NonSerialized] internal float CcdReach;
    [NonSerialized] internal bool HasMoveTarget;
    [NonSerialized] internal Vector2 MoveTarget;
    [NonSerialized] internal bool HasRotationTarget;
    [NonSerialized] internal float RotationTarget;

    public RigidbodyType2D BodyType
    {
        get => m_bodyType;
        set
        {
            if (m_bodyType == value) return;
            m_bodyType = value;
            if (Body == null) return;
            Body.BodyType = Map(value);
            ApplyMass();
        }
    }

    public bool IsKinematic
    {
        get => m_bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Mass in kilograms; solid colliders share it by area, so inertia follows the shapes.</summary>
    public float Mass
    {
        get => m_mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            m_mass = value;
            ApplyMass();
        }
    }

    public float LinearDrag { get => m_linearDrag; set { m_linearDrag = MathF.Max(0, value); if (Body != null) Body.LinearDamping = m_linearDrag; } }
    public float AngularDrag { get => m_angularDrag; set { m_angularDrag = MathF.Max(0, value); if (Body != null) Body.AngularDamping = m_angularDrag; } }
    public float GravityScale { get => m_gravityScale; set => m_gravityScale = value; }

    public bool FreezeRotation
    {
        get => m_freezeRotation;
        set
        {
            if (m_freezeRotation == value) return;
            m_freezeRotation = value;
            if (Body == null) return;
            Body.FixedRotation = value;
            ApplyMass();
        }
    }

    /// <summary>Continuous collision against other moving bodies as well as static ones.</summary>
    public bool IsBullet { get => m_isBullet; set { m_isBullet = value; if (Body != null) Body.IsBullet = value; } }
    public bool SleepingAllowed { get => m_sleepingAllowed; set { m_sleepingAllowed = value; if (Body != null) Body.SleepingAllowed = value; } }

    public Vector2 Velocity
    {
        get => Body != null ? Body.LinearVelocity.ToN() : m_velocity;
        set
        {
            m_velocity = value;
            if (Body != null && m_bodyType != RigidbodyType2D.Static) Body.LinearVelocity = value.ToA();
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * AngleMath.Rad2Deg : m_angularVelocity;
        set
        {
            m_angularVelocity = value;
            if (Body != null && m_bodyType != RigidbodyType2D.Static) Body.AngularVelocity = value * AngleMath.Deg2Rad;
        }
    }

    /// <summary>The body's world position (the transform's x and y when the body is not in the world).</summary>
    public Vector2 Position
    {
        get
        {
            if (Body == null) { var p = Transform.Position; return new Vector2(p.X, p.Y); }
            PhysicsSystem.SyncBody(this);
            return Body.Position.ToN();
        }
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
            PhysicsSystem.SyncBody(this);
        }
    }

    /// <summary>The body's rotation in degrees.</summary>
    public float Rotation
    {
        get
        {
            if (Body == null) return Transform.Angle;
            PhysicsSystem.SyncBody(this);
            return Body.Rotation * AngleMath.Rad2Deg;
        }
        set
        {
            Transform.Angle = value;
            PhysicsSystem.SyncBody(this);
        }
    }

    public float Inertia => Body?.Inertia ?? 0f;
    public bool IsAwake => Body?.Awake ?? false;
    public void WakeUp() { if (Body != null) Body.Awake = true; }
    public void Sleep() { if (Body != null) Body.Awake = false; }

    /// <summary>Moves the body to the position at the start of the next step.</summary>
    public void MovePosition(Vector2 position) { MoveTarget = position; HasMoveTarget = true; PhysicsSystem.MoveTargetSet(this); }

    /// <summary>Turns the body to the angle (degrees) at the start of the next step.</summary>
    public void MoveRotation(float angle) { RotationTarget = angle; HasRotationTarget = true; PhysicsSystem.MoveTargetSet(this); }

    /// <summary>A force (applied over the next step) or an impulse (changes velocity by J / mass at once), at the centre of mass.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null || m_bodyType != RigidbodyType2D.Dynamic) return;
        var f = force.ToA();
        if (mode == ForceMode2D.Impulse) Body.ApplyLinearImpulse(ref f);
        else Body.ApplyForce(ref f);
    }

    /// <summary>A torque or angular impulse, counter-clockwise positive (radian units).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null || m_bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) Body.ApplyAngularImpulse(torque);
        else Body.ApplyTorque(torque);
    }

    protected internal override void OnEnabled() => PhysicsSystem.BodyEnabled(this);
    /// <summary>A body leaves the world at rest, so a pooled copy starts still when it comes back.</summary>
    protected internal override void OnDisabled()
    {
        m_velocity = Vector2.Zero;
        m_angularVelocity = 0;
        PhysicsSystem.BodyDisabled(this);
    }

    internal override void OnFinished() => PhysicsSystem.DropParkedBody(this);

    internal Body CreateBody(World world)
    {
        var p = Transform.Position;
        var pos = new nkast.Aether.Physics2D.Common.Vector2(p.X, p.Y);
        float angle = Transform.Angle * AngleMath.Deg2Rad;
        var b = ParkedBody;
        ParkedBody = null;
        if (b != null && b.World == world)
        {
            // Aether's broad phase grows to the most moves it has buffered when the body is placed: its allocation.
            long before = GC.GetAllocatedBytesForCurrentThread();
            b.BodyType = Map(m_bodyType);
            b.ResetDynamics();
            b.SetTransform(pos, angle);
            b.Enabled = true;
            b.Awake = true;
            PhysicsSystem.CountAsAether(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        else b = world.CreateBody(pos, angle, Map(m_bodyType));
        b.Tag = this;
        b.LinearDamping = m_linearDrag;
        b.AngularDamping = m_angularDrag;
        b.FixedRotation = m_freezeRotation;
        b.IsBullet = m_isBullet;
        b.SleepingAllowed = m_sleepingAllowed;
        if (m_bodyType != RigidbodyType2D.Static)
        {
            b.LinearVelocity = m_velocity.ToA();
            b.AngularVelocity = m_angularVelocity * AngleMath.Deg2Rad;
        }
        Body = b;
        SyncedVersion = Transform.Version;
        ApplyMass();
        return b;
    }

    /// <summary>Spreads the mass over the solid pieces by area (over the trigger pieces when there are no solid ones).</summary>
    internal void ApplyMass()
    {
        var b = Body;
        if (b == null) return;
        float solid = 0, sensor = 0;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var pieces = Colliders[i].Pieces;
            for (int k = 0; k < pieces.Count; k++)
            {
                var f = pieces[k].Fixture;
                if (f.IsSensor) sensor += f.Shape.MassData.Area; else solid += f.Shape.MassData.Area;
            }
        }
        float solidDensity = solid > 0 ? m_mass / solid : 0;
        float sensorDensity = solid > 0 || sensor <= 0 ? 0 : m_mass / sensor;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var pieces = Colliders[i].Pieces;
            for (int k = 0; k < pieces.Count; k++)
            {
                var s = pieces[k].Fixture.Shape;
                float d = pieces[k].Fixture.IsSensor ? sensorDensity : solidDensity;
                if (s.Density != d) s.Density = d;
            }
        }
        MeasureForContinuous();
        b.ResetMassData();
        if (m_bodyType == RigidbodyType2D.Dynamic && MathF.Abs(b.Mass - m_mass) > 1e-6f * m_mass) b.Mass = m_mass;
    }

    void MeasureForContinuous()
    {
        float thin = float.MaxValue, reach = 0;
        var identity = nkast.Aether.Physics2D.Common.Transform.Identity;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var pieces = Colliders[i].Pieces;
            for (int k = 0; k < pieces.Count; k++)
            {
                var f = pieces[k].Fixture;
                if (f.IsSensor) continue;
                var shape = f.Shape;
                if (shape is nkast.Aether.Physics2D.Collision.Shapes.CircleShape circle)
                {
                    thin = MathF.Min(thin, circle.Radius);
                    reach = MathF.Max(reach, circle.Position.Length()); // turning moves a circle by its centre only
                    continue;
                }
                // Polygons and edges by their box in body space; an edge has no thickness and keeps continuous collision.
                for (int c = 0; c < shape.ChildCount; c++)
                {
                    shape.ComputeAABB(out var box, ref identity, c);
                    var e = box.Extents;
                    thin = MathF.Min(thin, MathF.Min(e.X, e.Y));
                    float rx = MathF.Max(MathF.Abs(box.LowerBound.X), MathF.Abs(box.UpperBound.X));
                    float ry = MathF.Max(MathF.Abs(box.LowerBound.Y), MathF.Abs(box.UpperBound.Y));
                    reach = MathF.Max(reach, MathF.Sqrt(rx * rx + ry * ry));
                }
            }
        }
        CcdThickness = thin; // no solid piece: sensors take no part in time of impact
        CcdReach = reach;
    }

    static BodyType Map(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}

using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora;

/// <summary>
/// Keeps a unit on the nearest surface: held (kinematic, placed and turned by code) or free (simulated).
/// Impulses collected between frames are applied once, in the next frame's update.
/// </summary>
public class DynamicGravityMovement : Component
{
    public event Action? eventOnImpulse;
    public event Action<bool>? e_onKinematicUpdate;

    public Vector2 CurrentGravityNormalVector { get; private set; }
    public Vector2 CurrentGravityRightVector { get; private set; }

    [NonSerialized] DynamicGravityTrigger? m_gravityTrigger;
    public float m_gravityCoef = 5f;
    public float m_radius = 1f;
    [NonSerialized] public Rigidbody2D? m_rigidBody;
    [NonSerialized] float m_moveInput;
    [NonSerialized] Vector2 m_currentImpulse;
    public float m_impulseTorqueCoef = 0.1f;
    [NonSerialized] Collider2D? m_currentBase;
    public float m_speed = 1f;
    [NonSerialized] float m_disableGravityTriggerSecondsRemained;
    [NonSerialized] Vector2 m_normal = Vector2.UnitY;
    [NonSerialized] int m_moveMask;

    public bool IsMoving { get; private set; }
    public Vector2 Normal => m_normal;

    internal Collider2D? CurrentBase => m_currentBase;
    internal float MoveInputValue => m_moveInput;
    internal float PauseRemaining => m_disableGravityTriggerSecondsRemained;
    internal DynamicGravityTrigger? GravityTrigger => m_gravityTrigger;

    [NonSerialized] DynamicGravityTrigger.OnTriggerEvent? m_onGravityColliderUpdate;
    const float NormaliseEpsilon = 0.00001f;

    protected override void OnCreated()
    {
        m_rigidBody ??= GetComponent<Rigidbody2D>();
        m_gravityTrigger = GetComponentInChildren<DynamicGravityTrigger>(true);
        if (m_gravityTrigger != null)
        {
            m_gravityTrigger.BeginPlay(Transform);
            // The handler is kept so that unsubscribing does not build a new delegate when a unit is destroyed.
            m_onGravityColliderUpdate ??= OnGravityColliderUpdate;
            m_gravityTrigger.EventOnGravityColliderUpdate += m_onGravityColliderUpdate;
        }
        m_moveMask = Layers.GetMask("Environment", "SuddenDeath");
    }

    protected override void OnDestroyed()
    {
        if (m_gravityTrigger != null) m_gravityTrigger.EventOnGravityColliderUpdate -= m_onGravityColliderUpdate;
    }

    public void SetSpeed(float a_newSpeed) => m_speed = a_newSpeed;

    public void MoveInput(float a_input) => m_moveInput = a_input;

    /// <summary>Adds to this frame's impulse; the grab pause is replaced, not added.</summary>
    public void AddImpulse(Vector2 a_impulse, float a_triggerCooldown)
    {
        m_disableGravityTriggerSecondsRemained = a_triggerCooldown;
        m_currentImpulse += a_impulse;
    }

    /// <summary>Recoil only throws an airborne unit; a held one drops it.</summary>
    public void AddRecoil(Vector2 a_impulse)
    {
        if (m_rigidBody == null || m_rigidBody.IsKinematic) return;
        m_currentImpulse += a_impulse;
    }

    /// <summary>
    /// Starts a new life as a fresh unit: free under world gravity, still and upright, with no push or grab pause left
    /// from the last one. Its trigger emptied its set without an event when the unit went inactive; the ground it
    /// touches now is met at the next step, and without ground the unit falls as at a match start.
    /// </summary>
    public void ResetForNewLife()
    {
        m_currentImpulse = Vector2.Zero;
        m_moveInput = 0;
        m_disableGravityTriggerSecondsRemained = 0;
        m_currentBase = null;
        m_normal = Vector2.UnitY;
        CurrentGravityNormalVector = Vector2.Zero;
        CurrentGravityRightVector = Vector2.Zero;
        IsMoving = false;
        Transform.Angle = 0;
        if (m_rigidBody != null)
        {
            m_rigidBody.BodyType = RigidbodyType2D.Dynamic;
            m_rigidBody.FreezeRotation = false;
            m_rigidBody.Velocity = Vector2.Zero;
            m_rigidBody.AngularVelocity = 0;
        }
        if (m_gravityTrigger != null && !m_gravityTrigger.Object.ActiveSelf) m_gravityTrigger.Object.SetActive(true);
    }

    bool IsHeld => m_rigidBody != null && m_rigidBody.IsKinematic;

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        // The walk needs the unit still held, which leaves it where its ground was just chosen: the closest point
        // found then is the one the walk would look up again.
        Vector2 baseClosest = default;
        if (IsHeld)
        {
            m_currentBase = m_gravityTrigger?.GetNearestCollider(out baseClosest);
            if (BaseExists) m_rigidBody!.FreezeRotation = true;
        }
        ProcessImpulseInput();
        ProcessMoveInput(dt, baseClosest);
        AdjustGroundPos(dt);
        if (m_disableGravityTriggerSecondsRemained > 0) m_disableGravityTriggerSecondsRemained -= dt;
        else if (m_gravityTrigger != null && !m_gravityTrigger.Object.ActiveSelf) m_gravityTrigger.Object.SetActive(true);
    }

    bool BaseExists => m_currentBase != null && m_currentBase.IsAlive && m_currentBase.IsActiveAndEnabled;

    void ProcessImpulseInput()
    {
        if (m_currentImpulse.LengthSquared() < 1e-10f || m_rigidBody == null) return;
        m_rigidBody.FreezeRotation = false;
        m_rigidBody.BodyType = RigidbodyType2D.Dynamic;
        m_rigidBody.AddForce(m_currentImpulse, ForceMode2D.Impulse);
        float torque = (m_currentImpulse.X >= 0 ? m_impulseTorqueCoef : -m_impulseTorqueCoef) * m_currentImpulse.LengthSquared();
        m_rigidBody.AddTorque(torque, ForceMode2D.Impulse);
        m_currentImpulse = Vector2.Zero;
        m_gravityTrigger?.Object.SetActive(false);
        eventOnImpulse?.Invoke();
    }

    void ProcessMoveInput(float dt, Vector2 a_baseClosest)
    {
        if (m_moveInput == 0 || !IsHeld || !BaseExists)
        {
            IsMoving = false;
            return;
        }
        var pos = Position2D;
        var n = Normalise(pos - a_baseClosest);
        m_normal = n;
        Vector2 r;
        if (n != Vector2.Zero)
        {
            r = new Vector2(n.Y, -n.X);
            CurrentGravityNormalVector = n;
            CurrentGravityRightVector = r;
        }
        else r = Vector2.UnitX;

        float d = dt * m_speed;
        var step = r * m_moveInput;
        if (Physics2D.Raycast(pos, step, d, m_moveMask))
        {
            IsMoving = false;
            return;
        }
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + step.X * d, p.Y + step.Y * d, p.Z);
        IsMoving = true;
    }

    void AdjustGroundPos(float dt)
    {
        if (!IsHeld || !BaseExists) return;
        var pos = Position2D;
        var c = m_currentBase!.ClosestPoint(pos);
        var n = Normalise(pos - c);
        var target = c + n * m_radius;
        var moved = MoveTowards(pos, target, dt * m_gravityCoef);
        Transform.Position = new Vector3(moved.X, moved.Y, 0);

        float targetAngle = n == Vector2.Zero ? 0 : AngleMath.SignedAngle(Vector2.UnitY, n);
        float current = Transform.Angle;
        if (AngleMath.RotationsEqual(current, targetAngle)) return;
        Transform.Angle = AngleMath.WrapDegrees(AngleMath.RotateTowards(current, targetAngle, dt * m_gravityCoef * 57.29578f));
    }

    void OnGravityColliderUpdate(bool a_on, Collider2D? a_other)
    {
        m_currentBase = a_other;
        if (m_disableGravityTriggerSecondsRemained > 0 || m_rigidBody == null) return;
        bool wasKinematic = m_rigidBody.IsKinematic;
        bool hasBase = BaseExists;
        m_rigidBody.BodyType = hasBase ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
        if (hasBase)
        {
            var pos = Position2D;
            m_normal = Normalise(pos - m_currentBase!.ClosestPoint(pos));
        }
        if (wasKinematic != hasBase) e_onKinematicUpdate?.Invoke(hasBase);
        if (hasBase) m_rigidBody.Velocity = Vector2.Zero;
    }

    Vector2 Position2D
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
    }

    internal static Vector2 Normalise(Vector2 v)
    {
        float len = v.Length();
        return len > NormaliseEpsilon ? v / len : Vector2.Zero;
    }

    static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len == 0) return to;
        return from + d / len * maxStep;
    }
}

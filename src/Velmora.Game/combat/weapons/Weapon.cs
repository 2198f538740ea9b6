/*
 * Runs a unit's gun from the attributes copied in BeginPlay, which must come before the first
 * shot. Fire checks charge and cooldown, takes a projectile from the pool, sets its team and speed
 * and launches it, and only then spends a charge and starts the cooldown. OnUpdate refills the
 * magazine and runs the cooldown down. Both paths change the charge count through
 * UpdateCurrentAmmo, which passes each change on to the unit's WEAPON_AMMO attribute. The recoil
 * is handed back to the caller, not applied here.
 */
using System.Globalization;
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.GAS;
using Attribute = Velmora.GAS.Attribute;

namespace Velmora;

/// <summary>
/// The unit's gun: a magazine refilled one charge at a time, a cooldown between shots, projectiles from the pool.
/// The WEAPON_AMMO attribute mirrors the charge count so screens follow it through the unit's events.
/// </summary>
public class Weapon : Component
{
    public const string ProjectilePoolFormat = "Projectile_{0}";

    public float m_recoilImpulse = 5f;
    public float Cooldown { get; private set; }
    public float ReloadPercent { get; private set; }
    [NonSerialized] IWeaponOwner? m_unit;
    [NonSerialized] int m_maxAmmo = 3;
    [NonSerialized] float m_reloadTime = 2f;
    [NonSerialized] float m_remainderTime;
    public Sprite? m_bulletSprite;
    [NonSerialized] float m_fireCooldown = 1f;
    [NonSerialized] float m_projectileSpeed = 5f;
    [NonSerialized] int m_projectileId;
    [NonSerialized] string m_projectileFromPool = "";
    [NonSerialized] float m_reloadingTimeElapsed;
    [NonSerialized] int m_currentAmmo;
    [NonSerialized] int m_raycastLayerMask;

    public bool ReadyToFire => m_currentAmmo > 0 && Cooldown <= 0;
    public float RemainderTime => m_remainderTime;
    public int MaxAmmo => m_maxAmmo;
    public int CurrentAmmo => m_currentAmmo;
    public float FireCooldown => m_fireCooldown;
    public float ProjectileSpeed => m_projectileSpeed;
    public string ProjectilePoolKey => m_projectileFromPool;

    public void BeginPlay(IWeaponOwner a_unit)
    {
        m_unit = a_unit;
        // The attribute's value at this moment becomes both the magazine size and the charge
        // count, so call this while WEAPON_AMMO is full: a value of 1 would limit the magazine to
        // 1.
        m_maxAmmo = m_currentAmmo = RoundHalfEven(a_unit.GetAttributeValue(Attribute.EType.WEAPON_AMMO));
        m_reloadTime = a_unit.GetAttributeValue(Attribute.EType.WEAPON_RELOAD_TIME);
        m_fireCooldown = a_unit.GetAttributeValue(Attribute.EType.FIRE_COOLDOWN);
        m_projectileSpeed = a_unit.GetAttributeValue(Attribute.EType.PROJECTILE_SPEED);
        m_projectileId = RoundHalfEven(a_unit.GetAttributeValue(Attribute.EType.PROJECTILE_ID));
        m_projectileFromPool = string.Format(CultureInfo.InvariantCulture, ProjectilePoolFormat, m_projectileId);
        m_remainderTime = m_reloadTime;
        m_raycastLayerMask = Layers.GetMask("Environment");
    }

    public void EndPlay() { }

    /// <summary>
    /// Ties go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    internal static int RoundHalfEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>One shot; the direction is not normalised, so a short one gives a slower projectile and less recoil.</summary>
    public bool Fire(Vector2 a_direction, out Vector2 o_recoil)
    {
        o_recoil = Vector2.Zero;
        if (!Fire_Internal(a_direction)) return false;
        UpdateCurrentAmmo(-1);
        Cooldown = m_fireCooldown;
        o_recoil = -a_direction * m_recoilImpulse;
        return true;
    }

    bool Fire_Internal(Vector2 a_direction)
    {
        if (m_currentAmmo < 1 || Cooldown > 0 || m_unit == null) return false;
        var p = m_unit.Transform.Position;
        var m = m_unit.Muzzle.Position;
        // A wall within 1 unit of the centre along the aim could lie between centre and muzzle, so
        // the shot then starts at the centre instead of behind the wall.
        var start = Physics2D.Raycast(new Vector2(p.X, p.Y), a_direction, 1f, m_raycastLayerMask) ? p : m;
        var obj = TheObjectPool.Get(m_projectileFromPool, start, Quaternion.Identity, true);
        // A shot without a projectile does not count: nothing is spent.
        if (obj == null) return false;
        TeamTagStatics.SetTeamTag(obj, m_unit.TeamID);
        var projectile = obj.GetComponent<DynamicProjectile>();
        if (projectile != null)
        {
            // The launch impulse is built from Speed, so it is set before BeginPlay.
            projectile.Speed = m_projectileSpeed;
            projectile.BeginPlay(a_direction, m_unit.Object);
        }
        return true;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (m_currentAmmo < m_maxAmmo)
        {
            m_reloadingTimeElapsed += dt;
            if (m_reloadingTimeElapsed >= m_reloadTime)
            {
                // Any overshoot is dropped, and one charge is added per period: at 2 seconds each,
                // an empty magazine of 3 needs about 6.
                m_reloadingTimeElapsed = 0;
                m_remainderTime = m_reloadTime;
                UpdateCurrentAmmo(1);
            }
            ReloadPercent = m_reloadTime > 0 ? Math.Clamp(m_reloadingTimeElapsed / m_reloadTime, 0f, 1f) : 1f;
        }
        if (Cooldown > 0) Cooldown -= dt;
    }

    void UpdateCurrentAmmo(int a_deltaValue)
    {
        // The count stays in range through its callers: Fire subtracts only from 1 or more, and
        // OnUpdate adds only below the maximum. The -1 names no team as the cause of the change.
        m_currentAmmo += a_deltaValue;
        m_unit?.Apply(new AttributeModifier(Attribute.EType.WEAPON_AMMO, AttributeModifier.EModifierType.ADD, a_deltaValue,
            AttributeModifier.EPayloadFlags.CLAMP), -1);
    }
}

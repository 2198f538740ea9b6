/*
 * Checks a single unit's health events and its weapon: magazine, cooldown, reload, choice of
 * projectile and launch position. Grounded lays a floor, spawns the unit with the attributes under
 * test and lets it settle; the test then calls Apply or Fire and advances the arena's time by
 * hand. Timing checks therefore depend on the sum of the steps run so far, so changing one step
 * shifts those after it. FirstActive finds a live pooled object by its tag and is used by the
 * projectile tests as well.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.GAS;
using Velmora.Game.Tests.Fixtures;
using Velmora.Scenes;
using static Velmora.GAS.AttributeModifier;
using T = Velmora.GAS.Attribute.EType;

namespace Velmora.Game.Tests.Combat.Weapons;

public sealed class UnitWeaponTests : IDisposable
{
    readonly CombatArena m_arena = new();
    public void Dispose() => m_arena.Dispose();

    /// <summary>
    /// Takes a positive amount and turns it into a negative ADD, so Damage(20) removes 20 health.
    /// </summary>
    static AttributeModifier Damage(float v) => new(T.HEALTH, EModifierType.ADD, -v, EPayloadFlags.CLAMP);

    Unit Grounded(Dictionary<T, Velmora.GAS.Attribute>? attributes = null, int? team = null)
    {
        m_arena.Block(-10, -1, 10, 0);
        var unit = m_arena.SpawnUnit(new Vector2(0, 1), attributes, team);
        m_arena.Seconds(0.2f);
        return unit;
    }

    [Fact]
    public void Death_is_raised_once_and_a_heal_revives_with_hit_feedback()
    {
        var unit = Grounded(CombatArena.Attributes(health: 50), team: 3);
        int deaths = 0, changes = 0;
        unit.eventOnUnitDead += _ => deaths++;
        unit.eventOnAttributeChange += (_, _) => changes++;
        var visual = (TestVisual)unit.Visual!;

        unit.Apply(Damage(20), 1);
        Assert.Equal((true, 1, 1), (unit.Live, visual.Blinks, unit.LastAttackerID));
        // 50 - 20 - 30 = 0, so this hit kills. Blinks stays at 1: the fatal hit gives no hit
        // feedback.
        unit.Apply(Damage(30), 2);
        Assert.Equal((false, 1, 1, 2), (unit.Live, deaths, visual.Blinks, unit.LastAttackerID));
        unit.Apply(Damage(30), 4);                       // already at the minimum: no second death
        Assert.Equal(1, deaths);
        // 100 is added to 0, but the clamp stops at the maximum of 50. The heal also brings the
        // unit back to life and blinks.
        unit.Apply(new AttributeModifier(T.HEALTH, EModifierType.ADD, 100, EPayloadFlags.CLAMP), -1);
        Assert.Equal((true, 2, 50f), (unit.Live, visual.Blinks, unit.GetAttributeValue(T.HEALTH)));
        // One event per Apply, including the third hit, which left the health at 0.
        Assert.Equal(4, changes);
        Assert.Equal(50f, unit.GetComponentInChildren<UIUnit>()!.ShownHealth.current);
    }

    /// <summary>
    /// The unit belongs to team 3 and its last attacker starts at that same number, so an expected
    /// 3 means that nothing was recorded. The last row guards against treating team 0 as no
    /// attacker.
    /// </summary>
    [Theory]
    [InlineData(-1, T.HEALTH, -5f, 3)]   // no instigator
    [InlineData(2, T.DAMAGE, -5f, 3)]    // not health
    [InlineData(2, T.HEALTH, 5f, 3)]     // a heal
    [InlineData(0, T.HEALTH, -5f, 0)]    // the player's shot counts
    public void LastAttackerID_follows_only_damage_with_an_instigator(int instigator, T aim, float value, int expected)
    {
        var unit = Grounded(team: 3);
        unit.Apply(new AttributeModifier(aim, EModifierType.ADD, value, EPayloadFlags.CLAMP), instigator);
        Assert.Equal(expected, unit.LastAttackerID);
    }

    /// <summary>
    /// Ties go to the even neighbour, so 2.5 becomes 2 while 3.5 becomes 4; 3.49 is no tie and
    /// rounds down as usual.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(3.49f, 3)]
    public void Magazine_and_projectile_kind_round_halves_to_even(float value, int expected)
    {
        var unit = Grounded(CombatArena.Attributes(ammo: value, projectileId: value));
        Assert.Equal(expected, unit.CurrentWeapon!.MaxAmmo);
        Assert.Equal($"Projectile_{expected}", unit.CurrentWeapon.ProjectilePoolKey);
    }

    [Fact]
    public void Cooldown_and_reload_follow_the_timeline()
    {
        var unit = Grounded(CombatArena.Attributes(cooldown: 1, ammo: 3, reload: 2));
        var weapon = unit.CurrentWeapon!;
        int fired = 0;
        unit.eventOnFire += () => fired++;
        var ammo = new List<float>();
        // Collects the magazine attribute after each change, so the final list also proves that no
        // extra change happened in between.
        unit.eventOnAttributeChange += (a, _) => { if (a.id == T.WEAPON_AMMO) ammo.Add(a.current); };

        Assert.True(unit.Fire(new Vector2(1, 1)));           // t = 0: 3 -> 2, reload starts
        Assert.False(unit.Fire(new Vector2(1, 1)));          // cooling
        m_arena.Seconds(0.5f);
        Assert.False(unit.Fire(new Vector2(1, 1)));
        m_arena.Seconds(0.52f);                              // t = 1.02
        Assert.True(weapon.ReadyToFire);
        // The first charge is due 2 s after the first shot. Had this shot restarted the reload,
        // the charge would come at about t = 3.02 and the check at 2.04 would fail.
        Assert.True(unit.Fire(new Vector2(1, 1)));           // 2 -> 1; the reload is not restarted
        Assert.Equal(1, weapon.CurrentAmmo);
        m_arena.Seconds(0.96f);                              // t = 1.98: not yet
        Assert.Equal(1, weapon.CurrentAmmo);
        m_arena.Seconds(0.06f);                              // t = 2.04: one charge back
        Assert.Equal(2, weapon.CurrentAmmo);
        // t = 3.94, just short of the second charge.
        m_arena.Seconds(1.9f);
        Assert.Equal(2, weapon.CurrentAmmo);
        // t = 4.06: the second reload runs from the moment the first charge arrived, not from the
        // second shot.
        m_arena.Seconds(0.12f);                              // two seconds after the first charge
        Assert.Equal(3, weapon.CurrentAmmo);
        Assert.Equal([2f, 1f, 2f, 3f], ammo);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void An_empty_magazine_refuses_and_a_long_frame_adds_one_charge()
    {
        var unit = Grounded(CombatArena.Attributes(cooldown: 0, ammo: 2, reload: 0.5f));
        var weapon = unit.CurrentWeapon!;
        Assert.True(unit.Fire(Vector2.UnitX));
        // Even with a cooldown of 0, a frame is run before the next shot.
        m_arena.Frames(1);
        Assert.True(unit.Fire(Vector2.UnitX));
        m_arena.Frames(1);
        Assert.False(unit.Fire(Vector2.UnitX));
        m_arena.Host.Frame(0.3f); // one long frame (0.3 s, below the 1/3 s clamp)
        // Together with the two short frames about 0.64 s have passed since the first shot, more
        // than one reload of 0.5 s but less than two, so one charge is back.
        m_arena.Host.Frame(0.3f);
        Assert.Equal(1, weapon.CurrentAmmo);
    }

    [Fact]
    public void A_shot_without_a_projectile_in_the_pool_spends_nothing()
    {
        // Kind 9 has no pool: the weapon does not fire (no charge, no cooldown, no event).
        var unit = Grounded(CombatArena.Attributes(projectileId: 9));
        int fired = 0;
        unit.eventOnFire += () => fired++;
        Assert.False(unit.Fire(Vector2.UnitX));
        Assert.Equal((3, 0f, 0), (unit.CurrentWeapon!.CurrentAmmo, unit.CurrentWeapon.Cooldown, fired));
        // The attribute mirrors the weapon's counter, so both must be untouched after a refused
        // shot.
        Assert.Equal(3f, unit.GetAttributeValue(T.WEAPON_AMMO));
    }

    [Fact]
    public void A_wall_within_a_unit_length_starts_the_projectile_at_the_centre()
    {
        var unit = Grounded();
        // The wall's near face is 0.8 from the unit's centre, so a projectile placed out at the
        // muzzle could start inside or behind it.
        m_arena.Block(0.8f, 0.5f, 1.5f, 5);
        unit.Fire(new Vector2(1, 0));
        var shot = FirstActive("Projectile_0");
        Assert.NotNull(shot);
        // Read before any frame runs, so this is the spawn position and not a point on the flight.
        Assert.Equal(unit.Transform.Position.X, shot!.Transform.Position.X, 3);
    }

    [Fact]
    public void A_zero_direction_fires_without_launch_or_recoil()
    {
        var unit = Grounded();
        // Fire still reports success, so a zero vector is a valid shot and not a refusal; the
        // projectile just stays without velocity.
        Assert.True(unit.Fire(Vector2.Zero));
        m_arena.Frames(1);
        var shot = FirstActive("Projectile_0")!;
        Assert.Equal(Vector2.Zero, shot.GetComponent<Velmora.Engine.Physics.Rigidbody2D>()!.Velocity);
    }

    [Fact]
    public void The_hit_effect_spawns_on_every_health_change_and_an_empty_key_logs()
    {
        var unit = Grounded();
        int ActiveHits()
        {
            int n = 0;
            // Pooled effects remain as objects while parked, so they count only when active in the
            // hierarchy.
            foreach (var p in SceneObject.FindObjectsOfType<PoolObject>()) if (p.PoolTag == ProjectilePrefabs.HitVfxKey && p.Object.ActiveInHierarchy) n++;
            return n;
        }
        unit.Apply(new AttributeModifier(T.HEALTH, EModifierType.ADD, -5, EPayloadFlags.CLAMP), 1);
        unit.Apply(new AttributeModifier(T.HEALTH, EModifierType.ADD, 3, EPayloadFlags.CLAMP), -1);
        unit.Apply(new AttributeModifier(T.SPEED, EModifierType.ADD, 1, EPayloadFlags.CLAMP), -1);
        // The damage and the heal spawn one effect each; the speed change spawns none.
        Assert.Equal(2, ActiveHits());
        m_arena.Seconds(0.4f);
        Assert.Equal(0, ActiveHits()); // each lives 0.3 s

        unit.GetComponent<UnitSpawnObjectOnAttributeChange>()!.m_spawnMe = "";
        unit.Apply(new AttributeModifier(T.HEALTH, EModifierType.ADD, -5, EPayloadFlags.CLAMP), 1);
        // Compares the whole list, so the message must be logged exactly once and nothing else may
        // be.
        Assert.Equal(["Empty spawn object field! Probably remove this component from the unit?"], CombatArena.Errors());
    }

    [Fact]
    public void A_projectile_points_along_its_flight()
    {
        var unit = Grounded();
        Assert.True(unit.Fire(new Vector2(1, 1)));
        m_arena.Frames(3);
        var shot = FirstActive("Projectile_0")!;
        // A flight along (1, 1) is 45 degrees. The angles are compared as rotations, so a value a
        // full turn away would be accepted too.
        Assert.True(AngleMath.RotationsEqual(45, shot.Transform.Angle), $"angle {shot.Transform.Angle}");
    }

    /// <summary>
    /// Returns the first match in search order, or null when none is active. With several live
    /// objects of one tag it does not say which one comes back, so callers should have a single
    /// shot in flight.
    /// </summary>
    internal static SceneObject? FirstActive(string poolTag)
    {
        foreach (var p in SceneObject.FindObjectsOfType<PoolObject>())
            if (p.PoolTag == poolTag && p.Object.ActiveInHierarchy) return p.Object;
        return null;
    }
}

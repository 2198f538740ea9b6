/*
 * Follows projectiles from launch to explosion and checks damage, push, ricochet, terrain cutting
 * and the clean-up of pooled explosions. Duel sets up two opposing units on a floor. Tests that
 * need a real flight call Fire and run frames until something happens, while tests of the blast
 * itself take a projectile from AcquireProjectile, place it by hand and detonate it. A push shows
 * up as a body that is no longer kinematic, so units must have settled on the floor before a shot
 * for that check to mean anything.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.GAS;
using Velmora.Game.Tests.Fixtures;
using T = Velmora.GAS.Attribute.EType;

namespace Velmora.Game.Tests.Combat.Weapons;

public sealed class ProjectileTests : IDisposable
{
    readonly CombatArena m_arena = new();
    public void Dispose() => m_arena.Dispose();

    static Vector2 Pos(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    (Unit shooter, Unit target) Duel(float gap = 4, float damage = 30)
    {
        m_arena.Block(-10, -1, 10, 0);
        var shooter = m_arena.SpawnUnit(new Vector2(0, 1), CombatArena.Attributes(damage: damage), team: 0);
        var target = m_arena.SpawnUnit(new Vector2(gap, 1), CombatArena.Attributes(), team: 1);
        // Gives both units time to land and become kinematic; the later checks for being thrown
        // off the floor depend on it.
        m_arena.Seconds(0.2f);
        return (shooter, target);
    }

    [Fact]
    public void A_shot_explodes_on_the_target_damaging_and_pushing_it_and_the_shooter_takes_nothing()
    {
        var (shooter, target) = Duel();
        int killsBy0 = 0;
        // Counts negative health modifiers, so a blast that hits the same target twice would be
        // noticed even if clamping hid it.
        target.eventOnAttributeChange += (a, mf) => { if (a.id == T.HEALTH && mf.value < 0) killsBy0++; };
        Assert.True(shooter.Fire(new Vector2(1, 0)));
        Assert.True(m_arena.Host.RunUntil(() => target.GetAttributeValue(T.HEALTH) < 100, 100));
        Assert.Equal(70f, target.GetAttributeValue(T.HEALTH));
        // The attacker is recorded as the shooter's team, which is 0 here.
        Assert.Equal(0, target.LastAttackerID);
        Assert.Equal(100f, shooter.GetAttributeValue(T.HEALTH));
        // The push is read one frame after the damage, once it has reached the body.
        m_arena.Frames(1);
        var body = target.GetComponent<Rigidbody2D>()!;
        Assert.False(body.IsKinematic);                 // thrown off the floor
        Assert.True(body.Velocity.X > 0);                // away from the blast
        Assert.Equal(1, killsBy0);
        Assert.Null(UnitWeaponTests.FirstActive("Projectile_0"));
    }

    [Theory]
    [InlineData(true, 30f, 70f)]    // shooter's own team: pushed, never damaged
    [InlineData(false, 30f, 70f)]   // shooter gone: no damage at all
    [InlineData(false, 0f, 100f)]   // DAMAGE 0: an ADD of 0 changes nothing
    public void Explosion_damage_by_team_and_shooter(bool shooterAlive, float damage, float targetHealthIfArmed)
    {
        // With a gap of 1.2 the blast at x = 0.6 lies midway, 0.6 from either unit, so both are
        // within reach.
        var (shooter, target) = Duel(gap: 1.2f, damage: damage);
        var projectile = AcquireProjectile(shooter);
        // Destroying the shooter is followed by a frame so that it is really gone when the
        // projectile explodes.
        if (!shooterAlive) { SceneObject.Destroy(shooter.Object); m_arena.Frames(1); }
        projectile.Transform.Position = new Vector3(0.6f, 1, 0);
        projectile.DestroyProjectile();
        m_arena.Frames(2);
        // The row's health applies while the shooter lives or the damage is 0. For (false, 30, 70)
        // the expectation is 100 instead, since a blast without its shooter does no damage.
        float expected = shooterAlive || damage == 0 ? targetHealthIfArmed : 100f;
        Assert.Equal(expected, target.GetAttributeValue(T.HEALTH));
        Assert.False(target.GetComponent<Rigidbody2D>()!.IsKinematic); // pushed either way
        if (shooterAlive)
        {
            Assert.Equal(100f, shooter.GetAttributeValue(T.HEALTH));
            Assert.False(shooter.GetComponent<Rigidbody2D>()!.IsKinematic); // own blast pushes the shooter
        }
    }

    [Fact]
    public void Two_blasts_in_one_frame_add_their_pushes_and_damage_twice()
    {
        var (shooter, target) = Duel(gap: 3);
        var a = AcquireProjectile(shooter);
        var b = AcquireProjectile(shooter);
        // Both blasts sit 0.6 to the left of the target at the same height, so their pushes point
        // along +x and add up instead of cancelling.
        a.Transform.Position = new Vector3(2.4f, 1, 0);
        b.Transform.Position = new Vector3(2.4f, 1, 0);
        a.DestroyProjectile();
        b.DestroyProjectile();
        m_arena.Frames(2);
        // 100 - 2 x 30 = 40: neither blast may swallow the other.
        Assert.Equal(40f, target.GetAttributeValue(T.HEALTH));
        var v = target.GetComponent<Rigidbody2D>()!.Velocity;
        Assert.InRange(v.X, 19f, 21f); // 2 x 10 along +x, mass 1
    }

    [Fact]
    public void A_ricochet_pushes_the_obstacle_and_leaves_the_projectile_at_twice_its_speed()
    {
        m_arena.Block(-10, -1, 10, 0);
        // This wall stops the shot after it has turned back, so the flight has a definite end.
        m_arena.Block(-8, 0, -7, 6, "Back wall");
        var shooter = m_arena.SpawnUnit(new Vector2(0, 1), CombatArena.Attributes(projectileSpeed: 6), team: 0);
        var obstacle = new SceneObject("Obstacle") { Layer = Layers.NameToLayer("Environment") };
        obstacle.Transform.Position = new Vector3(5, 1, 0);
        obstacle.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var ricochet = obstacle.AddComponent<TestRicochet>();
        m_arena.Seconds(0.2f);

        Assert.True(shooter.Fire(new Vector2(1, 0)));
        var shot = UnitWeaponTests.FirstActive("Projectile_0")!;
        var projectile = shot.GetComponent<DynamicProjectile>()!;
        var body = shot.GetComponent<Rigidbody2D>()!;
        Assert.True(m_arena.Host.RunUntil(() => ricochet.Pushes.Count > 0, 100));
        m_arena.Frames(1);
        Assert.True(projectile.active);
        // The launch speed is 6, so 12 after the bounce is the doubled speed.
        Assert.Equal(12f, body.Velocity.Length(), 2);
        Assert.True(body.Velocity.X < 0);                // turned back
        Assert.True(ricochet.Pushes[0].X > 0);           // obstacle pushed away from the shot

        // Back past its own shooter (ignored) into the back wall: one ricochet, then an explosion.
        Assert.True(m_arena.Host.RunUntil(() => !projectile.active, 100));
        Assert.Single(ricochet.Pushes);
        Assert.NotNull(UnitWeaponTests.FirstActive("Explosion_S"));
        Assert.Equal(100f, shooter.GetAttributeValue(T.HEALTH));
    }

    [Fact]
    public void An_explosion_cuts_a_hole_into_destructible_terrain()
    {
        var terrain = m_arena.Terrain(-10, -5, 20, 10, -10, -5, 10, 0);
        var shooter = m_arena.SpawnUnit(new Vector2(0, 1), team: 0);
        m_arena.Seconds(0.3f);
        Assert.True(shooter.GetComponent<Rigidbody2D>()!.IsKinematic);
        // The ground's surface is at y = 0, so this point lies just beneath the unit's feet. The
        // point at x = 3 below has to stay solid, which keeps the hole local.
        Assert.True(terrain.IsSolidAt(new Vector2(0, -0.2f)));
        Assert.True(shooter.Fire(new Vector2(0, -1)));   // straight into the ground
        Assert.True(m_arena.Host.RunUntil(() => !terrain.IsSolidAt(new Vector2(0, -0.2f)), 30));
        Assert.True(terrain.IsSolidAt(new Vector2(3, -0.2f)));
    }

    [Fact]
    public void A_parked_explosion_forgets_its_last_shot()
    {
        var obj = TheObjectPool.Get("Explosion_M", new Vector3(0, 30, 0), Quaternion.Identity, true)!;
        // Arms the explosion with 30 damage from team 4, so there is something to forget.
        AttributeMFStatics.SetAttributeMFOnTriggerEnter(obj,
            new AttributeModifier(T.HEALTH, AttributeModifier.EModifierType.ADD, -30, AttributeModifier.EPayloadFlags.CLAMP), 4);
        obj.CustomDestroy();
        Assert.False(obj.ActiveSelf);
        var mf = obj.GetComponent<AttributeMFOnTriggerEnter>()!;
        // A pooled object is handed out again, so the modifier and team must be reset when it is
        // parked; otherwise the next user could deal this shot's damage in team 4's name.
        Assert.Equal((default(AttributeModifier), -1), (mf.mf, mf.instigatorTeamId));
    }

    DynamicProjectile AcquireProjectile(Unit shooter)
    {
        // Skips Fire, so no charge or cooldown is spent and a test can take two projectiles at
        // once. They start high above the duel with no launch direction and stay harmless until
        // the test moves them.
        var obj = TheObjectPool.Get("Projectile_0", new Vector3(0, 20, 0), Quaternion.Identity, true)!;
        // The team tag is set before BeginPlay, so the projectile already carries the shooter's
        // team when it starts.
        TeamTagStatics.SetTeamTag(obj, shooter.TeamID);
        var p = obj.GetComponent<DynamicProjectile>()!;
        p.BeginPlay(Vector2.Zero, shooter.Object);
        return p;
    }
}

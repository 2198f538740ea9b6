/*
 * Exercises a bot from what it perceives to what it does: picking the nearest unit, judging the
 * line of fire, deciding where to walk, and shooting. Each test lays out blocks, lethal zones and
 * units in a fresh arena, spawns a bot together with the unit it controls, and advances frames by
 * hand. A bot stays passive until Toggle(true); after that its routines run, movement at index 0
 * and firing at index 1, and their results are read from the blackboard. Delays and cooldowns are
 * written directly where a test needs a certain moment.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.GAS;
using Velmora.Game.Tests.Fixtures;
using T = Velmora.GAS.Attribute.EType;

namespace Velmora.Game.Tests.Combat.AI;

public sealed class AITests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so arenas are not shared and
    /// Dispose ends the one this case used.
    /// </summary>
    readonly CombatArena m_arena = new();
    public void Dispose() => m_arena.Dispose();

    static Vector2 Pos(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    [Fact]
    public void Nearest_unit_skips_the_own_unit_the_gone_and_the_too_far()
    {
        var (bot, own) = m_arena.SpawnBot(new Vector2(0, 0));
        var near = m_arena.SpawnUnit(new Vector2(0, -3));
        var nearer = m_arena.SpawnUnit(new Vector2(2, 0));
        var far = m_arena.SpawnUnit(new Vector2(400, 0)); // squared distance 160000
        var perception = bot.m_perception!;
        // Units are entered by hand, without running physics first. The bot's own unit is at
        // distance 0 and would win if it were not skipped.
        perception.ToggleUnit(own, true);
        perception.ToggleUnit(far, true);
        perception.ToggleUnit(near, true);
        perception.ToggleUnit(nearer, true);
        Assert.Same(nearer, perception.GetNearestUnit(out var dir));
        // The direction comes back with length 1: the offset (2, 0) gives (1, 0), and (0, -3)
        // later gives (0, -1).
        Assert.Equal(new Vector2(1, 0), dir);
        SceneObject.Destroy(nearer.Object);
        // Nobody toggles the destroyed unit off, so the next query has to pass over it by itself
        // and fall back to the one at distance 3.
        m_arena.Frames(1);
        Assert.Same(near, perception.GetNearestUnit(out dir));
        Assert.Equal(new Vector2(0, -1), dir);
        // A null unit is reported in the log instead of throwing. Comparing the whole error list
        // also shows that the steps before it logged nothing.
        perception.ToggleUnit(null, true);
        Assert.Equal(["This shouldn't happen:)"], CombatArena.Errors());
    }

    [Fact]
    public void Perception_fills_from_its_trigger_and_empties_when_disabled()
    {
        var (bot, _) = m_arena.SpawnBot(new Vector2(0, 0));
        m_arena.SpawnUnit(new Vector2(5, 0));
        m_arena.SpawnUnit(new Vector2(-30, 0)); // outside the radius of 15
        // Overlaps are found by the physics step, so the list is filled only after frames have
        // run.
        m_arena.Frames(2);
        Assert.Equal(2, bot.m_perception!.Count); // own unit and the near one
        Assert.NotNull(bot.m_perception.GetNearestUnit(out _));
        // Disabling empties the list at once: no frame runs before the count is read.
        bot.m_perception.Object.SetActive(false);
        Assert.Equal(0, bot.m_perception.Count);
        Assert.Empty(CombatArena.Errors());
    }

    [Theory]
    [InlineData("clear", false, false, true)]
    [InlineData("terrain between", true, false, false)]
    [InlineData("another unit first", false, true, true)]
    public void Line_of_fire(string name, bool wall, bool third, bool expected)
    {
        m_arena.Block(-20, -1, 20, 0);
        var (bot, _) = m_arena.SpawnBot(new Vector2(0, 1));
        var enemy = m_arena.SpawnUnit(new Vector2(8, 1));
        // The wall spans heights 0.5 to 3 and so cuts the line at height 1 between bot and enemy.
        // The third unit stands on that same line, halfway, but being a unit it still makes a shot
        // worthwhile.
        if (wall) m_arena.Block(4, 0.5f, 5, 3);
        if (third) m_arena.SpawnUnit(new Vector2(4, 1));
        m_arena.Seconds(0.3f);
        // Compared by hand so that a failure prints the name of the case.
        Assert.True(expected == bot.IsEnemyInSight(enemy, new Vector2(1, 0)), name);
    }

    [Fact]
    public void A_bot_off_screen_never_has_the_enemy_in_sight()
    {
        m_arena.Camera.OrthographicSize = 2;
        // The view is only 2 high on either side of its centre and 100 units away, so neither unit
        // is on the screen.
        m_arena.Camera.Transform.Position = new Vector3(-100, 0, 0);
        var (bot, _) = m_arena.SpawnBot(new Vector2(0, 1));
        var enemy = m_arena.SpawnUnit(new Vector2(2, 1));
        m_arena.Frames(2);
        Assert.False(bot.IsEnemyInSight(enemy, new Vector2(1, 0)));
        // The same layout answers true once the screen condition is off, which shows that the
        // first refusal came from the camera and not from an obstacle.
        bot.m_fireOnlyIfOnTheScreen = false;
        Assert.True(bot.IsEnemyInSight(enemy, new Vector2(1, 0)));
    }

    [Fact]
    public void Tutorial_bots_get_one_health_point_and_never_activate()
    {
        // Has to be set before the spawn, because the health is checked right after it, before the
        // bot is toggled.
        CombatSeams.IsTutor = static () => true;
        var (bot, unit) = m_arena.SpawnBot(new Vector2(0, 1));
        Assert.Equal(new Velmora.GAS.Attribute(T.HEALTH, 0, 999, 1, 1), unit.GetAttribute(T.HEALTH));
        bot.Toggle(true);
        Assert.False(bot.IsActive);
        CombatSeams.IsTutor = static () => false;
        // The one bot is toggled three times: refused in the tutorial, refused without a mode, and
        // activated only when neither stands in the way.
        CombatSeams.ModeExists = static () => false;
        bot.Toggle(true);
        Assert.False(bot.IsActive); // without a mode nothing changes
        CombatSeams.ModeExists = static () => true;
        bot.Toggle(true);
        Assert.True(bot.IsActive);
    }

    [Fact]
    public void Health_percent_is_current_over_max()
    {
        var (bot, unit) = m_arena.SpawnBot(new Vector2(0, 1));
        Assert.Equal(1f, bot.GetHealthPercent());
        unit.Apply(new AttributeModifier(T.HEALTH, AttributeModifier.EModifierType.ADD, -25, AttributeModifier.EPayloadFlags.CLAMP), 1);
        // A loss of 25 leaving 0.75 means a maximum of 100: 75 / 100.
        Assert.Equal(0.75f, bot.GetHealthPercent());
    }

    [Theory]
    [InlineData(0f, 5f, 1f)]     // enemy above the floor
    [InlineData(0f, -5f, -1f)]   // below the surface plane
    public void With_an_enemy_the_move_decision_follows_the_normal(float ex, float ey, float expected)
    {
        m_arena.Block(-20, -1, 20, 0);
        var (bot, unit) = m_arena.SpawnBot(new Vector2(0, 1), CombatArena.Attributes(speed: 0));
        bot.Toggle(true);
        var enemy = m_arena.SpawnUnit(new Vector2(ex + 6, ey + 1));
        // Stops the enemy from falling, so it stays at the height the case asks for.
        enemy.DynamicGravityMovement!.Enabled = false;
        enemy.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Kinematic;
        m_arena.Seconds(2.5f); // past the first decision, taken before any walking step had measured the normal
        Assert.Same(enemy, bot.BBoard!.nearestEnemy);
        // The enemy is at x 6 in both cases, so only its height, 6 or -4 against a floor at 0,
        // turns the decision from 1 to -1.
        Assert.Equal(expected, bot.BBoard.moveInput);
    }

    [Fact]
    public void Without_an_enemy_and_the_zone_on_both_diagonals_the_bot_stands_and_fires_into_the_ground()
    {
        // A narrow pillar above the lethal zone.
        m_arena.Block(-0.6f, -1, 0.6f, 0);
        // Each zone begins 0.05 beyond the pillar's edge and rises 0.3 above its top, so a step to
        // either side leads into one.
        m_arena.LethalZone(-20, -3, -0.65f, 0.3f);
        m_arena.LethalZone(0.65f, -3, 20, 0.3f);
        var (bot, unit) = m_arena.SpawnBot(new Vector2(0, 1), CombatArena.Attributes(cooldown: 0));
        bot.Toggle(true);
        int shots = 0;
        bool walked = false;
        unit.eventOnFire += () => shots++;
        // Ends at the first shot or after 300 frames. The move input is collected on each frame,
        // since a single step in between would be lost if it were read only at the end.
        for (int i = 0; i < 300 && shots == 0; i++)
        {
            m_arena.Frames(1);
            walked |= bot.BBoard!.moveInput != 0;
        }
        Assert.False(walked);
        Assert.True(shots >= 1);
    }

    [Fact]
    public void A_bot_waiting_out_both_pauses_casts_no_ray()
    {
        // The line of fire is worked out for a shot and the ledge probes for a decision; waiting asks for neither.
        m_arena.Block(-20, -1, 20, 0);
        var (bot, _) = m_arena.SpawnBot(new Vector2(0, 1), CombatArena.Attributes(speed: 0));
        var enemy = m_arena.SpawnUnit(new Vector2(6, 1));
        bot.Toggle(true);
        var move = (AIActionMove)bot.Routines[0];
        var fire = (AIActionFire)bot.Routines[1];
        // Set before any frame runs, so no shot is considered while the bot finds the enemy and
        // takes its first decision. The move pause is set after that, and only then is the ray
        // count noted.
        fire.FireCooldownLeft = 10;
        m_arena.Frames(3);
        Assert.Same(enemy, bot.BBoard!.nearestEnemy);
        move.SwitchMoveDelay = 1;
        long rays = Physics2D.RaycastCount;
        m_arena.Frames(20);
        Assert.Equal(rays, Physics2D.RaycastCount);
        Assert.True(move.SwitchMoveDelay is > 0.5f and < 1f, "still waiting");
        // Reading this property is what casts the ray, so it has to come after the check that
        // waiting cast none; the count then rises by exactly one.
        Assert.True(bot.BBoard.enemyInSight, "the enemy is in the line of fire when asked");
        Assert.Equal(rays + 1, Physics2D.RaycastCount);
    }

    [Fact]
    public void The_zone_seen_below_cuts_the_move_pause_short()
    {
        m_arena.Block(-0.6f, -1, 0.6f, 0);
        m_arena.LethalZone(0.65f, -3, 20, 0.3f);
        var (bot, _) = m_arena.SpawnBot(new Vector2(0, 1), CombatArena.Attributes(speed: 0));
        bot.Toggle(true);
        var move = (AIActionMove)bot.Routines[0];
        m_arena.Frames(3);
        // One frame cannot count 5 down to 2 or less, so a value in the range below must be a
        // newly drawn pause.
        move.SwitchMoveDelay = 5;
        m_arena.Frames(1);
        Assert.InRange(move.SwitchMoveDelay, 0.25f, 2f); // decided at once, and a new pause drawn
        Assert.True(bot.BBoard!.moveInput <= 0, "never toward the zone");
    }

    [Fact]
    public void A_bot_walks_toward_a_target_and_shoots_it()
    {
        m_arena.Block(-20, -1, 20, 0);
        var (bot, unit) = m_arena.SpawnBot(new Vector2(-8, 1), CombatArena.Attributes(speed: 2, damage: 10));
        // The two start 14 apart, just inside the perception radius of 15, so the bot has a target
        // from the beginning.
        var target = m_arena.SpawnUnit(new Vector2(6, 1));
        bot.Toggle(true);
        m_arena.Seconds(0.5f);
        // Taken after half a second, so that settling on the floor is not mistaken for walking.
        float startX = Pos(unit).X;
        Assert.True(m_arena.Host.RunUntil(() => target.GetAttributeValue(T.HEALTH) < 100, 50 * 15));
        // Damage is credited to the shooter's team number, not to the unit object.
        Assert.Equal(unit.TeamID, target.LastAttackerID);
        Assert.True(Pos(unit).X > startX + 1, $"walked from {startX} to {Pos(unit).X}");
    }
}

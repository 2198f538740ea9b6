/*
 * Lets bots fight each other and checks what must hold over a long run: bounded health and ammo,
 * explainable deaths, no allocation per frame and the same outcome for the same seed. Skirmish
 * builds the arena, gives each bot its own team and listens to its unit's events, writing to
 * Deaths and Faults instead of failing on the spot. Run steps the frames and checks the ammo, and
 * the tests judge the lists afterwards.
 */
using KavrinPlugin;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.GAS;
using Velmora.Game.Tests.Fixtures;
using Velmora.Scenes;
using T = Velmora.GAS.Attribute.EType;

namespace Velmora.Game.Tests.Combat.AI;

/// <summary>Bots only, on the test arena: what a match does with its units, without the match's own rules.</summary>
public sealed class Skirmish : IDisposable
{
    public readonly CombatArena Arena;
    public readonly List<(AIController controller, Unit unit)> Bots = new();
    public readonly List<string> Deaths = new();
    public readonly List<string> Faults = new();

    public Skirmish(int seed, int bots, float health = 60)
    {
        Arena = new CombatArena(seed);
        Arena.BuildTestArena();
        for (int i = 0; i < bots; i++)
        {
            // The division is between integers, so bots beyond the number of points start over
            // from the first, half a unit higher per round. With 4 points, bot 5 would get point 1
            // raised by 0.5.
            var at = CombatArena.TestSpawnPoints[i % CombatArena.TestSpawnPoints.Length] + new Vector2(0, i / CombatArena.TestSpawnPoints.Length * 0.5f);
            var bot = Arena.SpawnBot(at, CombatArena.Attributes(health: health, damage: 25, speed: 2.5f, cooldown: 1, ammo: 3, reload: 1.5f,
                projectileSpeed: 14, projectileId: i % ProjectilePrefabs.ProjectileKinds.Length), team: i + 1);
            Bots.Add(bot);
            var (controller, unit) = bot;
            // Declared inside the loop so that each unit has its own copy, shared by its two
            // handlers. The death handler reads the cause from it, which relies on the health
            // change being announced before the death.
            AttributeModifier last = default;
            unit.eventOnAttributeChange += (a, mf) =>
            {
                if (a.id != T.HEALTH) return;
                last = mf;
                if (a.current < a.min || a.current > a.max) Faults.Add($"health {a} out of bounds");
            };
            unit.eventOnUnitDead += u =>
            {
                // Two causes are accepted: a negative addition, which is damage, and health set to
                // exactly 0, which is the zone.
                bool byDamage = last.type == AttributeModifier.EModifierType.ADD && last.value < 0;
                bool byZone = last.type == AttributeModifier.EModifierType.SET && last.value == 0;
                if (!byDamage && !byZone) Faults.Add($"team {u.TeamID} died of {last}");
                // Written as frame:victim<-attacker. A test takes this text apart, and the frame
                // number makes the comparison of two runs a strict one.
                Deaths.Add($"{Time.FrameCount}:{u.TeamID}<-{u.LastAttackerID}");
                controller.EndPlay();
                u.EndPlay();
            };
        }
        // Switched on only after the last spawn, so no bot acts while others are still missing.
        for (int i = 0; i < Bots.Count; i++) Bots[i].controller.Toggle(true);
    }

    public void Run(float seconds)
    {
        // Rounded up, so a fight never runs shorter than asked.
        int frames = (int)MathF.Ceiling(seconds / Arena.Host.FrameTime);
        for (int f = 0; f < frames; f++)
        {
            Arena.Frames(1);
            for (int i = 0; i < Bots.Count; i++)
            {
                var (_, unit) = Bots[i];
                if (!unit.IsAlive) continue;
                var w = unit.CurrentWeapon!;
                if (w.CurrentAmmo < 0 || w.CurrentAmmo > w.MaxAmmo) Faults.Add($"ammo {w.CurrentAmmo} at frame {Time.FrameCount}");
            }
        }
    }

    /// <summary>Takes every parked copy of every pool once and parks it again: a copy's first use builds its body.</summary>
    public void UseEveryPooledCopyOnce()
    {
        // Copies are held until each pool is empty; giving one back inside the loop would make it
        // available again and the loop would not end.
        var taken = new List<SceneObject>();
        foreach (var pool in Arena.Pool.PoolDict!.Values)
            while (pool.HasAvailableObjects() && pool.Get(new Vector3(0, -1000, 0), Quaternion.Identity, true) is { } copy) taken.Add(copy);
        Arena.Frames(3);
        // A copy may have ended or parked itself during the three frames, so only those still
        // active are given back.
        foreach (var copy in taken)
            if (copy.IsAlive && copy.ActiveSelf) copy.PoolDestroy();
        Arena.Frames(1);
    }

    public void Dispose() => Arena.Dispose();
}

public sealed class SkirmishTests
{
    [Fact]
    public void Six_bots_fight_for_a_minute_without_faults_and_die_only_of_damage_or_the_zone()
    {
        using var s = new Skirmish(seed: 7, bots: 6);
        s.Run(60);
        Assert.Empty(s.Faults);
        Assert.Empty(CombatArena.Errors());
        int survivors = 0;
        foreach (var (_, unit) in s.Bots) if (unit.IsAlive) survivors++;
        Assert.True(s.Deaths.Count >= 1, "nobody died in a minute");
        // Catches a death announced twice as well as one never announced.
        Assert.Equal(6, s.Deaths.Count + survivors);
        // "120:3<-5" becomes "3<-5" and then "3" and "5"; the numbers differ, so another team made
        // the kill. The var pattern always matches and only names the array.
        Assert.Contains(s.Deaths, d => d.Split(':')[1].Split("<-") is var p && p[0] != p[1]); // bots kill each other
    }

    [Fact]
    public void A_steady_fight_allocates_nothing_per_frame_outside_Aether()
    {
        // Sturdy bots keep fighting (shots, hits, ricochets, pooled projectiles and effects) without dying. Aether's own
        // time-of-impact pass allocates in steps with a fast body; it is counted apart and left out.
        using var s = new Skirmish(seed: 5, bots: 12, health: 100000);
        // The pools and ten seconds of fighting come first, so that one-time allocations are over
        // before the counting starts. With damage 25 against 100000 health, 4000 hits would be
        // needed for a death.
        s.UseEveryPooledCopyOnce();
        s.Run(10);
        int shots = 0;
        // Subscribing allocates, so it has to happen before the byte count is read.
        foreach (var (_, unit) in s.Bots) unit.eventOnFire += () => shots++;
        long aether = PhysicsSystem.AetherAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Arena.Frames(1500);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before - (PhysicsSystem.AetherAllocatedBytes - aether);
        // An idle arena would also allocate nothing, so the fight has to prove that it took place.
        Assert.True(shots > 20, $"only {shots} shots");
        Assert.Equal(0, allocated);
        Assert.Empty(s.Deaths);
    }

    [Fact]
    public void The_same_seed_gives_the_same_deaths()
    {
        List<string> Run(int seed)
        {
            using var s = new Skirmish(seed, bots: 6);
            s.Run(40);
            return new List<string>(s.Deaths);
        }
        var first = Run(11);
        var second = Run(11);
        // Two empty lists would be equal too, so there must be deaths to compare.
        Assert.NotEmpty(first);
        Assert.Equal(first, second);
    }
}

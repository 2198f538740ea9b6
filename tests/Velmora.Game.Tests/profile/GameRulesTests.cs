/*
 * Checks how a loadout of four parts turns into combat attributes, along with random loadouts and
 * the step from part to item. Most attribute tests first set up a Configs holder, where
 * GetAttributes finds the parts, and then a game instance whose user's inventory supplies the
 * levels. Values of the same kind are added across the parts, and weapon damage and armor health
 * shift by 5 for each level away from 1. One test leaves out the game instance to show that the
 * configured values then stand.
 */
using KavrinPlugin;
using Velmor;
using Velmora.Engine.Hosting;
using static Velmora.Game.Tests.Fixtures.ProfileFixtures;
using EType = Velmora.GAS.Attribute.EType;

namespace Velmora.Game.Tests.Profile;

public sealed class GameRulesTests : IDisposable
{
    readonly HeadlessHost m_host = Host(NewDataDir());
    public void Dispose() => Release(m_host);

    /// <summary>
    /// Health sits on both body and armor, and damage on both weapon and face, so adding up per
    /// kind is visible. Callers ignore the result because setting up the holder is what counts.
    /// </summary>
    static Configs WorkedTable() => Holder(
        Part("BODY", "B_1", A(EType.HEALTH, 50), A(EType.SPEED, 4)),
        Part("WEAPON", "W_2", A(EType.DAMAGE, 10), A(EType.PROJECTILE_ID, 1)),
        Part("ARMOR", "A_3", A(EType.HEALTH, 30)),
        Part("FACE", "F_1", A(EType.DAMAGE, 2)));

    /// <summary>
    /// The face can be swapped for an id that the table lacks, to show that an unknown part is
    /// skipped.
    /// </summary>
    static UnitData Loadout(string face = "F_1") => new() { bodyId = "B_1", weaponId = "W_2", armorId = "A_3", faceId = face };

    /// <summary>
    /// The bonus is 5 x (level - 1): level 3 turns damage 10 into 20, and an amount of 0 gives -5,
    /// so 10 becomes 5. Without an inventory entry there is no bonus, the same result as level 1.
    /// </summary>
    [Theory]
    [InlineData(null, 10f, 30f)]   // not owned: configured values
    [InlineData(1, 10f, 30f)]      // level 1: no bonus
    [InlineData(3, 20f, 40f)]      // 5 per level above 1
    [InlineData(0, 5f, 25f)]       // an entry of amount 0 lowers by 5
    public void Level_bonus_of_weapon_damage_and_armor_health(int? level, float weaponDamage, float armorHealth)
    {
        WorkedTable();
        var user = level is int l ? UserOwning(new Item("WEAPON", "W_2", l), new Item("ARMOR", "A_3", l)) : UserOwning();
        Instance(user);

        // F_9 is not in the table, so the face's 2 damage stays out and the total shows the weapon
        // alone.
        var totals = VelmoraStatics.GetAttributes(Loadout(face: "F_9"));

        var damage = totals[EType.DAMAGE];
        Assert.Equal(weaponDamage, damage.baseValue);
        // The bonus reaches the value combat reads and the bound that clamps it.
        Assert.Equal(weaponDamage, damage.current);
        Assert.Equal(weaponDamage, damage.max);
        var health = totals[EType.HEALTH];
        // The body adds its 50 unchanged; at armor level 3 the sum is 50 + 40 = 90.
        Assert.Equal(50 + armorHealth, health.baseValue);
        Assert.Equal(50 + armorHealth, health.current);
        Assert.Equal(50 + armorHealth, health.max);
    }

    [Fact]
    public void Worked_examples_merge_per_kind_and_skip_unknown_parts()
    {
        WorkedTable();
        // Only the weapon is owned, so the armor counts with its configured 30.
        Instance(UserOwning(new Item("WEAPON", "W_2", 3)));

        var totals = VelmoraStatics.GetAttributes(Loadout());
        Assert.Equal(80, totals[EType.HEALTH].baseValue);      // body 50 + armor 30 at level 1
        Assert.Equal(80, totals[EType.HEALTH].current);
        Assert.Equal(0, totals[EType.HEALTH].min);
        Assert.Equal(22, totals[EType.DAMAGE].baseValue);      // weapon 10 + 5 x 2, face 2
        Assert.Equal(22, totals[EType.DAMAGE].current);
        // Kinds come in the order in which they are first met: body, then weapon. Armor and face
        // bring no new kind, only more of an existing one.
        Assert.Equal(new[] { EType.HEALTH, EType.SPEED, EType.DAMAGE, EType.PROJECTILE_ID }, totals.Keys);

        // The face id is not in the table: the other three parts still add up.
        var withoutFace = VelmoraStatics.GetAttributes(Loadout(face: "F_8"));
        Assert.Equal(20, withoutFace[EType.DAMAGE].baseValue);

        // The bonus comes from the player's inventory for every loadout, a bot's included.
        var bot = VelmoraStatics.GetAttributes(new UnitData { bodyId = "B_1", weaponId = "W_2", armorId = "A_9", faceId = "F_9" });
        // Weapon 10 plus the player's bonus of 10. The armor id is unknown, so health below is the
        // body's 50 alone.
        Assert.Equal(20, bot[EType.DAMAGE].baseValue);
        Assert.Equal(50, bot[EType.HEALTH].baseValue);
    }

    [Fact]
    public void Without_a_game_instance_no_bonus_and_none_gives_a_random_loadout()
    {
        ShippedHolder();
        // This overload takes the parts themselves. No user exists here to supply a level, so the
        // weapon keeps its configured 8.
        var totals = VelmoraStatics.GetAttributes(new List<AttributeCarrier> { Configs.I.AttributeCarriers.GetWeaponData("W_2", false)! });
        Assert.Equal(8, totals[EType.DAMAGE].baseValue);

        // The cast selects the loadout overload, since a bare null could also mean the list. The
        // checks hold for whichever parts are drawn, so they name kinds and not values.
        var random = VelmoraStatics.GetAttributes((UnitData?)null);
        foreach (var kind in new[] { EType.HEALTH, EType.SPEED, EType.DAMAGE, EType.FIRE_COOLDOWN, EType.WEAPON_AMMO,
                     EType.WEAPON_RELOAD_TIME, EType.PROJECTILE_SPEED, EType.PROJECTILE_ID })
            Assert.True(random.ContainsKey(kind), $"{kind} missing from a random loadout");
        Assert.True(random[EType.HEALTH].baseValue > 0);
    }

    [Fact]
    public void Random_ids_cover_their_ranges_and_never_zero()
    {
        var seen = new Dictionary<string, HashSet<string>>();
        // With an even draw, 2000 rounds leave practically no chance of missing one of the 17
        // bodies. Whole sets are compared, so an id outside the range fails just like a missing
        // one; B_0 is shipped but must not be drawn.
        for (int i = 0; i < 2000; i++)
        {
            var u = VelmoraStatics.GetRandomUnitData();
            foreach (var (type, id) in new[] { ("BODY", u.bodyId), ("WEAPON", u.weaponId), ("ARMOR", u.armorId), ("FACE", u.faceId) })
            {
                if (!seen.TryGetValue(type, out var set)) seen[type] = set = new HashSet<string>();
                set.Add(id!);
            }
        }
        Assert.Equal(Enumerable.Range(1, 17).Select(n => $"B_{n}").ToHashSet(), seen["BODY"]);
        Assert.Equal(Enumerable.Range(1, 10).Select(n => $"W_{n}").ToHashSet(), seen["WEAPON"]);
        Assert.Equal(Enumerable.Range(1, 8).Select(n => $"A_{n}").ToHashSet(), seen["ARMOR"]);
        Assert.Equal(Enumerable.Range(1, 8).Select(n => $"F_{n}").ToHashSet(), seen["FACE"]);
        // An unknown type or none at all gives null, not an exception.
        Assert.Null(VelmoraStatics.GetRandomAttributeCarrier("HAT"));
        Assert.Null(VelmoraStatics.GetRandomAttributeCarrier(null));
    }

    [Fact]
    public void A_part_becomes_an_item_at_its_level()
    {
        // The level becomes the item's amount, the same field the level bonus reads from the
        // inventory, and the maximum stays 0.
        var item = VelmoraStatics.AsItem(new AttributeCarrier { type = "ARMOR", id = "A_4", level = 2 })!;
        Assert.Equal(("ARMOR", "A_4", 2, 0), (item.Type, item.UID, item.Amount, item.MaxAmount));
        Assert.Null(VelmoraStatics.AsItem(null));
    }
}

/*
 * Checks the game's configuration: shipped content, validator rules, part table, participant
 * curve, league lookups and the lifetime of the Configs holder. Validator tests load the shipped
 * content, which has to pass without a breach, damage one thing in it and look for the matching
 * breach and log line. Table and league lookups mostly use small hand-made data, so that shipped
 * numbers can change without touching them. Each test runs beside a headless host, and many read
 * the captured log, which is cleared where earlier lines could satisfy a check.
 */
using KavrinPlugin;
using Velmor;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.GAS;
using Velmora.Scenes;
using static Velmora.Game.Tests.Fixtures.ProfileFixtures;
using Attribute = Velmora.GAS.Attribute;
using EType = Velmora.GAS.Attribute.EType;

namespace Velmora.Game.Tests.Profile;

public sealed class ConfigsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each gets its own host, and Dispose
    /// releases it even when an assertion fails.
    /// </summary>
    readonly HeadlessHost m_host = Host(NewDataDir());
    public void Dispose() => Release(m_host);

    [Fact]
    public void Shipped_content_is_complete_and_validates_clean()
    {
        var assets = ConfigContent.LoadAll();
        var breaches = ConfigsValidator.Validate(assets);
        Assert.Empty(breaches);
        // The log is not cleared beforehand, so an error logged while loading fails the test as
        // well as one from the validator.
        Assert.False(Log.Contains("[ERROR]"));
        // 18 bodies (B_0 to B_17), 10 weapons, 8 armors and 8 faces: 44 parts. Shipping another
        // part means changing this sum.
        Assert.Equal(18 + 10 + 8 + 8, assets.AttributeCarriers.data!.Count);
        Assert.True(assets.Names.Names.Length >= 100);
        Assert.Equal(5, assets.Leagues.m_league.Count);

        // Weapons differ in what they fire: every projectile kind is used by some weapon.
        var kinds = new HashSet<float>();
        // Single also demands that each weapon has exactly one PROJECTILE_ID; none or two would
        // throw. The set drops repeats, so its size is the number of different kinds in use.
        foreach (var w in assets.AttributeCarriers.GetAllAsItemsByType("WEAPON"))
            kinds.Add(assets.AttributeCarriers.GetWeaponData(w.UID, false)!.attributes!.Single(a => a.id == EType.PROJECTILE_ID).baseValue);
        Assert.Equal(ConfigsValidator.ProjectileKindCount, kinds.Count);
    }

    /// <summary>
    /// Each row holds the breakage, the exact part name in the breach and a fragment of its rule.
    /// The first string has to match a case of the switch below; a row without one damages nothing
    /// and fails for lack of a breach.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "weapon kind on a body", "BODY B_3", "PROJECTILE_ID is a weapon-only kind" },
        { "missing id", "WEAPON W_7", "required part is missing" },
        { "positive health min", "ARMOR A_2", "HEALTH min must be 0 or below" },
        { "zero reload", "WEAPON W_4", "WEAPON_RELOAD_TIME must be above 0" },
        { "unknown projectile", "WEAPON W_1", "PROJECTILE_ID must be a projectile kind" },
        { "bad id format", "FACE X_9", "id must be \"F_\" followed by a number" },
        { "duplicate id", "FACE F_2", "id is listed twice" },
        { "unknown type", "HAT H_1", "type must be BODY" },
        { "leagues out of order", "league 2", "thresholds must rise" },
        { "first league above 0", "leagues", "the first league must start at 0 cups" },
        { "too few names", "names", "at least 100 bot names" },
        { "limit above 20", "combat", "playersInCombatLimit must be from 2 to 20" },
        { "start without the armor", "start ARMOR A_1", "the default loadout's part must be in the start inventory at 1" },
        { "start with soft", "start Resource SOFT", "soft currency is added on top" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Each_broken_record_logs_its_part_and_rule(string breakage, string part, string rule)
    {
        var assets = ConfigContent.LoadAll();
        var parts = assets.AttributeCarriers.data!;
        // Throws when the id is not shipped, so renaming a part used here shows up at once.
        AttributeCarrier Find(string id) => parts.First(p => p.id == id);
        switch (breakage)
        {
            case "weapon kind on a body": Find("B_3").attributes!.Add(A(EType.PROJECTILE_ID, 1)); break;
            case "missing id": parts.Remove(Find("W_7")); break;
            case "positive health min":
                var armor = Find("A_2").attributes!;
                // Relies on health being the first attribute of this armor. The with expression
                // yields a changed copy, which takes effect only once it is stored back at its
                // index.
                armor[0] = armor[0] with { min = 5 };
                break;
            case "zero reload":
                var w = Find("W_4").attributes!;
                // Looked up by kind, so this case does not depend on the order of the weapon's
                // attributes.
                int i = w.FindIndex(a => a.id == EType.WEAPON_RELOAD_TIME);
                w[i] = w[i] with { baseValue = 0 };
                break;
            case "unknown projectile":
                var p = Find("W_1").attributes!;
                int j = p.FindIndex(a => a.id == EType.PROJECTILE_ID);
                // The upper bound rises with the value, so 7 is within its own range and what
                // breaks is the kind.
                p[j] = p[j] with { baseValue = 7, max = 7 };
                break;
            case "bad id format": parts.Add(Part("FACE", "X_9")); break;
            case "duplicate id": parts.Add(Part("FACE", "F_2")); break;
            case "unknown type": parts.Add(Part("HAT", "H_1")); break;
            // Leagues are reported by their index from zero, so the third entry appears as "league
            // 2".
            case "leagues out of order": assets.Leagues.m_league[2].BoardOfLeague = 50; break;
            case "first league above 0": assets.Leagues.m_league[0].BoardOfLeague = 10; break;
            case "too few names": assets.Names = new NamesData(new[] { "Solo" }); break;
            case "limit above 20": assets.Combat.playersInCombatLimit = 32; break;
            case "start without the armor": assets.Start.initialInventory.RemoveAll(x => x.UID == "A_1"); break;
            case "start with soft": assets.Start.initialInventory.Add(new Item("Resource", "SOFT", 50)); break;
        }
        // The enable step runs again on the edited list. It can log errors itself, as it does for
        // a duplicate, so the log is cleared afterwards and the lines checked below come from the
        // validator.
        assets.AttributeCarriers.OnEnable();
        Log.ClearCaptured();

        var breaches = ConfigsValidator.Validate(assets);

        // Contains, not a single match, because one breakage may violate further rules.
        Assert.Contains(breaches, b => b.Part == part && b.Rule.Contains(rule, StringComparison.Ordinal));
        Assert.True(Log.Contains($"{part}: {rule}", LogLevel.Error), $"no log line for {part}: {rule}");
    }

    [Fact]
    public void A_broken_file_is_logged_and_the_holder_still_loads()
    {
        // Text where a number belongs gives null and an error naming the file, not an exception. A
        // missing file, below, ends the same way with its own message.
        Assert.Null(ConfigContent.Parse<CombatConfig>("{ \"playersInCombatLimit\": \"many\" }", "configs/combat.json"));
        Assert.True(Log.Contains("configs/combat.json", LogLevel.Error));
        Assert.Null(ConfigContent.Read<CombatConfig>("configs/nothing-here.json"));
        Assert.True(Log.Contains("\"configs/nothing-here.json\" is missing", LogLevel.Error));
    }

    [Fact]
    public void Part_table_lookups_copies_and_duplicates()
    {
        // The awkward rows are deliberate: ids out of order, A_2 twice, an empty id, and a part at
        // level 2 without attributes.
        var table = new AttributeCarriersConfig
        {
            data = new()
            {
                Part("ARMOR", "A_2", A(EType.HEALTH, 30)),
                Part("ARMOR", "A_1", A(EType.HEALTH, 20)),
                Part("ARMOR", "A_2", A(EType.HEALTH, 99)),
                new AttributeCarrier { type = "ARMOR", id = "" },
                new AttributeCarrier { type = "ARMOR", id = "A_5", level = 2 },
            },
        };
        // Has to run before any lookup below; it is also the step that reports the duplicate.
        table.OnEnable();

        Assert.True(Log.Contains("Duplicated data for AttributeCarrier! ARMOR A_2   Skip... You would better to fix it...", LogLevel.Error));
        Assert.Equal(30, table.GetArmorData("A_2", false)!.attributes![0].baseValue); // the first one listed wins
        Assert.Null(table.Get("ARMOR", "A_9", false));
        Assert.Null(table.Get("HAT", "A_1", false));

        // The flag asks for a copy with an attribute list of its own, so writing 500 leaves the
        // table's 20 alone. With false the caller gets the table's own object, the same one each
        // time, and must not change it.
        var copy = table.GetArmorData("A_1", true)!;
        copy.attributes![0] = A(EType.HEALTH, 500);
        Assert.Equal(20, table.GetArmorData("A_1", false)!.attributes![0].baseValue);
        Assert.Same(table.GetArmorData("A_1", false), table.GetArmorData("A_1", false));
        // A part without an attribute list can be copied too; the list stays null.
        Assert.Null(new AttributeCarrier(table.GetArmorData("A_5", false)).attributes);

        // Unlike the lookups, this list keeps the listing order, the duplicate and the empty id. A
        // part's level becomes the item's amount, here 2 for A_5.
        var items = table.GetAllAsItemsByType("ARMOR");
        Assert.Equal(new[] { "A_2", "A_1", "A_2", "", "A_5" }, items.Select(x => x.UID));
        Assert.Equal(2, items[4].Amount);
        Assert.All(items, x => Assert.Equal(0, x.MaxAmount));
        Assert.Empty(table.GetAllAsItemsByType("HAT"));
    }

    /// <summary>
    /// The curve's value at the number of battles is rounded, then held between 2 and the limit.
    /// With the shipped curve, 10 battles give 1 + 3 + 3.5 = 7.5, which ties to the even 8, and 30
    /// give 21.5, which is cut to 20. NaN ends at the lower bound.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 2.5f, 20, 0, 2)]    // 2.5 ties to 2
    [InlineData(0f, 1f, 2.5f, 20, 1, 4)]    // 3.5 ties to 4
    [InlineData(0f, 1f, 2.5f, 20, 30, 20)]  // clamped to the limit
    [InlineData(0f, -1f, 0f, 20, 5, 2)]     // a negative curve still gives two participants
    [InlineData(0f, 0f, -0.5f, 20, 0, 2)]
    [InlineData(0f, 0f, float.NaN, 20, 0, 2)]
    [InlineData(1e30f, 0f, 0f, 12, 100, 12)] // huge values saturate, then clamp
    [InlineData(0.01f, 0.3f, 3.5f, 20, 1, 4)]  // the shipped curve: small first matches...
    [InlineData(0.01f, 0.3f, 3.5f, 20, 10, 8)]
    [InlineData(0.01f, 0.3f, 3.5f, 20, 30, 20)] // ...and full ones after a few dozen
    public void Participant_count_rounds_half_to_even_and_clamps(float a, float b, float c, int limit, int battles, int expected)
    {
        var combat = new CombatConfig { playerAmount = new QuadraticFunction { A = a, B = b, C = c }, playersInCombatLimit = limit };
        Assert.Equal(expected, combat.GetEnemiesAmount(battles));
    }

    /// <summary>
    /// Ties the last rows above to the real file: a changed curve fails here until those rows are
    /// brought in line.
    /// </summary>
    [Fact]
    public void Shipped_curve_matches_the_table_above()
    {
        var combat = ConfigContent.LoadAll().Combat;
        Assert.Equal(4, combat.GetEnemiesAmount(1));
        Assert.Equal(20, combat.GetEnemiesAmount(30));
        Assert.Equal(20, combat.playersInCombatLimit);
    }

    /// <summary>
    /// The answer is the last league whose threshold is not above the cups, so 100 already belongs
    /// to the second league while 249 has not yet reached the third.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]  // below every threshold: the first league
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(249, 1)]
    [InlineData(1000, 2)]
    public void League_lookup(int cups, int index)
    {
        var leagues = ThreeLeagues();
        Assert.Same(leagues.m_league[index], leagues.Get(cups));
    }

    /// <summary>
    /// The next threshold has to be strictly above the cups: 99 leads to 100, but 100 itself leads
    /// on to 250.
    /// </summary>
    [Theory]
    [InlineData(99, 100, 1)]
    [InlineData(100, 250, 2)]
    [InlineData(250, 250, 2)]  // at the top the next league is the top itself, so a progress bar is full, never 0/0
    [InlineData(5000, 250, 2)]
    public void Next_league(int cups, int threshold, int index)
    {
        var leagues = ThreeLeagues();
        var (t, league) = leagues.GetNext(cups);
        Assert.Equal(threshold, t);
        Assert.Same(leagues.m_league[index], league);
    }

    [Fact]
    public void Previous_threshold_and_comparison_by_division()
    {
        // The previous threshold is strictly below the number given, so 100 yields 0 and 101
        // yields 100. With nothing below, the answer is 0.
        var leagues = ThreeLeagues();
        Assert.Equal(0, leagues.GetPrevious(100));
        Assert.Equal(100, leagues.GetPrevious(101));
        Assert.Equal(0, leagues.GetPrevious(0));
        // The lower league gets the larger numbers on purpose, so the comparison can hold only if
        // it goes by division alone.
        var low = new League(900, 9, Divisions.Wood);
        var high = new League(0, 0, Divisions.Gold);
        Assert.True(low < high && high > low && low <= high && high >= low);
        Assert.Same(new LeaguesConfig().Get(3), new LeaguesConfig().GetNext(3).Item2); // an empty table still answers
    }

    /// <summary>
    /// Thresholds of 0, 100 and 250 in rising order; the expected indexes in the league tests refer
    /// to this list.
    /// </summary>
    static LeaguesConfig ThreeLeagues() => new()
    {
        m_league = new() { new League(0, 1, Divisions.Wood), new League(100, 2, Divisions.Copper), new League(250, 3, Divisions.Silver) },
    };

    [Fact]
    public void Shipped_leagues_read_their_colours()
    {
        var leagues = ConfigContent.LoadAll().Leagues;
        Assert.Equal(Divisions.Diamond, leagues.Get(1_000_000).Division);
        Assert.Equal(Engine.Rendering.Color.Hex("#F0C337"), leagues.m_league[3].Color);
    }

    [Fact]
    public void Load_instantiates_the_holder_once_and_it_survives_scene_loads()
    {
        // A scene is loaded first so that the holder is created inside one that can be loaded
        // again later.
        SceneManager.Register("Empty", _ => { });
        SceneManager.LoadNow("Empty");
        var load = Configs.Load(CancellationToken.None);
        // Loading is spread over frames, so the host has to be run until the task ends.
        Assert.True(m_host.RunUntil(() => load.IsCompleted, 20));
        Assert.True(load.IsCompletedSuccessfully);
        var holder = Configs.I;
        Assert.Equal("Configs(Clone)", holder.Name);
        Assert.NotNull(holder.AttributeCarriers.GetUnitData("B_0", false));

        Assert.True(Configs.Load(CancellationToken.None).IsCompletedSuccessfully); // exists already: at once

        // Loading the scene anew would destroy an ordinary object of that scene; the holder has to
        // come through as the same instance.
        SceneManager.LoadAsync("Empty");
        m_host.Run(2);
        Assert.True(holder.IsAlive);
        Assert.Same(holder, Configs.I);

        // A second holder arriving with a scene is removed; the first keeps its data.
        var second = new SceneObject("Configs2").AddComponent<Configs>();
        // The newcomer is removed within one frame, and Configs.I has to keep pointing to the
        // first holder.
        m_host.Run(1);
        Assert.False(second.IsAlive);
        Assert.Same(holder, Configs.I);
        Assert.True(Log.Contains("Two singletons at a time!", LogLevel.Error));
    }
}

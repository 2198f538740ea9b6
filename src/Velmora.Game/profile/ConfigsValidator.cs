/*
 * Checks a loaded ConfigAssets section by section and collects a ConfigBreach for each broken
 * rule. Check runs the section checks in a fixed order over one shared list and logs nothing;
 * Validate calls it and logs the result. The checks carry on after a breach, so one run reports
 * many problems at once. Part records are read from the raw data list, while required parts and
 * start items are looked up in the table built from it, so that table must be up to date before a
 * check.
 */
using System.Globalization;
using Velmor;
using Velmora.Engine.Core;
using Velmora.GAS;
using Attribute = Velmora.GAS.Attribute;
using EType = Velmora.GAS.Attribute.EType;

namespace Velmora;

/// <summary>One broken rule of the configuration: which part of it, and the rule.</summary>
public readonly record struct ConfigBreach(string Part, string Rule)
{
    public override string ToString() => $"{Part}: {Rule}";
}

/// <summary>
/// Checks the configuration against the rules the game relies on. Breaches are logged, never thrown:
/// the program starts with whatever data it has.
/// </summary>
public static class ConfigsValidator
{
    /// <summary>Projectile kinds the combat scene has templates for ("Projectile_0" and up).</summary>
    public static int ProjectileKindCount = 4;
    /// <summary>
    /// The upper bound that CheckCombat allows for playersInCombatLimit.
    /// </summary>
    public const int MaxParticipants = 20;
    public const int MinNames = 100;

    // Ids the random loadouts and the new profile can name.
    static readonly (string type, string prefix, int from, int to)[] s_required =
    {
        (AttributeCarriersConfig.BODY, "B_", 0, 17),
        (AttributeCarriersConfig.WEAPON, "W_", 1, 10),
        (AttributeCarriersConfig.ARMOR, "A_", 1, 8),
        (AttributeCarriersConfig.FACE, "F_", 1, 8),
    };

    /// <summary>
    /// Must keep the order of s_required, since CheckStart takes the type of each entry from the
    /// same index there.
    /// </summary>
    static readonly string[] s_defaultLoadout = { "B_0", "W_1", "A_1", "F_1" };

    /// <summary>
    /// Kinds that CheckAttributes reports on any part other than a weapon. DAMAGE is not among
    /// them, so other parts may carry it.
    /// </summary>
    static bool IsWeaponOnly(EType kind) => kind is EType.PROJECTILE_ID or EType.FIRE_COOLDOWN or EType.WEAPON_AMMO
        or EType.WEAPON_RELOAD_TIME or EType.PROJECTILE_SPEED;

    /// <summary>Checks and logs every breach as an error; returns them.</summary>
    public static List<ConfigBreach> Validate(ConfigAssets assets)
    {
        var breaches = Check(assets);
        foreach (var b in breaches) Log.Error($"[ERROR] Configuration rule broken: {b.Part}: {b.Rule}");
        return breaches;
    }

    public static List<ConfigBreach> Check(ConfigAssets assets)
    {
        var list = new List<ConfigBreach>();
        CheckParts(assets.AttributeCarriers, list);
        CheckStart(assets.Start, assets.AttributeCarriers, list);
        CheckLeagues(assets.Leagues, list);
        CheckNames(assets.Names, list);
        CheckCombat(assets.Combat, list);
        return list;
    }

    static void CheckParts(AttributeCarriersConfig table, List<ConfigBreach> list)
    {
        var data = table.data ?? new List<AttributeCarrier>();
        var seen = new HashSet<(string, string)>();
        foreach (var c in data)
        {
            if (c == null) { list.Add(new("parts", "a part record is empty")); continue; }
            string part = $"{(string.IsNullOrEmpty(c.type) ? "?" : c.type)} {(string.IsNullOrEmpty(c.id) ? "?" : c.id)}";
            string? prefix = PrefixOf(c.type);
            // Without a known type there is no prefix to test against, so the remaining checks of
            // this record are skipped.
            if (prefix == null) { list.Add(new(part, "type must be BODY, WEAPON, ARMOR or FACE")); continue; }
            // NumberStyles.None admits digits only, so "W_-1" and "W_ 1" are breaches, as is a
            // number too large for an int. "B_07" passes here but does not stand in for the
            // required "B_7", because the look-up compares whole strings.
            if (string.IsNullOrEmpty(c.id) || !c.id.StartsWith(prefix, StringComparison.Ordinal)
                || !int.TryParse(c.id.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out _))
                list.Add(new(part, $"id must be \"{prefix}\" followed by a number"));
            // The rule text matches the part table, which keeps the first record of a type and id
            // and skips later ones.
            if (!seen.Add((c.type, c.id))) list.Add(new(part, "id is listed twice (the first one is used)"));
            if (c.level < 1) list.Add(new(part, "level must be 1 or more"));
            CheckAttributes(c, part, list);
        }

        // Both ends of a range are included: B_0 to B_17 is 18 bodies, and with 10 weapons, 8
        // armors and 8 faces that makes 44 required parts.
        foreach (var (type, prefix, from, to) in s_required)
            for (int i = from; i <= to; i++)
                if (table.Get(type, prefix + i.ToString(CultureInfo.InvariantCulture), false) == null)
                    list.Add(new($"{type} {prefix}{i}", "required part is missing"));
    }

    static void CheckAttributes(AttributeCarrier c, string part, List<ConfigBreach> list)
    {
        var attrs = c.attributes ?? new List<Attribute>();
        var kinds = new HashSet<EType>();
        foreach (var a in attrs)
        {
            // The range test relies on the enum's order, with PROJECTILE_ID as the last accepted
            // kind. A kind numbered above it is reported until this bound is moved.
            if (a.id <= EType.NONE || a.id > EType.PROJECTILE_ID) { list.Add(new(part, $"attribute kind {(int)a.id} is not a statistic")); continue; }
            if (!kinds.Add(a.id)) list.Add(new(part, $"{a.id} is listed twice"));
            // Tested separately because comparisons with NaN are false, so a NaN min or max would
            // slip through the min above max rule below.
            if (!float.IsFinite(a.min) || !float.IsFinite(a.max) || !float.IsFinite(a.baseValue) || !float.IsFinite(a.current))
                list.Add(new(part, $"{a.id} has a value that is not a finite number"));
            if (IsWeaponOnly(a.id) && c.type != AttributeCarriersConfig.WEAPON)
                list.Add(new(part, $"{a.id} is a weapon-only kind"));
            if (a.id == EType.HEALTH && a.min > 0) list.Add(new(part, "HEALTH min must be 0 or below"));
            if (a.min > a.max) list.Add(new(part, $"{a.id} min is above max"));
        }

        // Only bodies and weapons have attributes they must carry; armor and faces may have none.
        if (c.type == AttributeCarriersConfig.BODY)
        {
            Require(c, part, EType.HEALTH, v => v > 0, "a body needs HEALTH above 0", list);
            Require(c, part, EType.SPEED, v => v > 0, "a body needs SPEED above 0", list);
        }
        else if (c.type == AttributeCarriersConfig.WEAPON)
        {
            Require(c, part, EType.DAMAGE, v => v > 0, "a weapon needs DAMAGE above 0", list);
            Require(c, part, EType.FIRE_COOLDOWN, v => v >= 0, "a weapon needs FIRE_COOLDOWN of 0 or more", list);
            // Ammo is judged after rounding, with ties going to the even number: 0.5 becomes 0 and
            // fails, 0.6 becomes 1 and passes.
            Require(c, part, EType.WEAPON_AMMO, v => Math.Round((double)v) >= 1, "a weapon needs WEAPON_AMMO of at least 1", list);
            Require(c, part, EType.WEAPON_RELOAD_TIME, v => v > 0, "WEAPON_RELOAD_TIME must be above 0", list);
            Require(c, part, EType.PROJECTILE_SPEED, v => v > 0, "a weapon needs PROJECTILE_SPEED above 0", list);
            // With four kinds, 3.4 rounds to 3 and passes, while 3.5 rounds to 4 and fails.
            Require(c, part, EType.PROJECTILE_ID, v => Math.Round((double)v) >= 0 && Math.Round((double)v) < ProjectileKindCount,
                $"PROJECTILE_ID must be a projectile kind from 0 to {ProjectileKindCount - 1}", list);
        }
    }

    /// <summary>
    /// Judges the baseValue of the first attribute of the kind and ignores later ones, which
    /// CheckAttributes reports as duplicates. A part without that kind breaks the same rule as one
    /// with a bad value.
    /// </summary>
    static void Require(AttributeCarrier c, string part, EType kind, Func<float, bool> ok, string rule, List<ConfigBreach> list)
    {
        if (c.attributes != null)
            foreach (var a in c.attributes)
                if (a.id == kind)
                {
                    if (!ok(a.baseValue)) list.Add(new(part, rule));
                    return;
                }
        list.Add(new(part, rule));
    }

    static void CheckStart(StartConfig start, AttributeCarriersConfig table, List<ConfigBreach> list)
    {
        var items = start.initialInventory ?? new();
        foreach (var item in items)
        {
            if (item == null) { list.Add(new("start", "an item is empty")); continue; }
            // A null prefix means the item is not a unit part, so currencies and other items are
            // not looked up in the part table.
            if (PrefixOf(item.Type) != null && table.Get(item.Type, item.UID, false) == null)
                list.Add(new($"start {item.Type} {item.UID}", "names a part that the part table does not have"));
            if (item.Type == "Resource" && item.UID == "SOFT")
                list.Add(new("start Resource SOFT", "soft currency is added on top of the start inventory; leave it out"));
        }
        // Amounts are summed over all matching entries, so a missing part gives 0 and two entries
        // of 1 give 2; both are breaches.
        for (int i = 0; i < s_defaultLoadout.Length; i++)
        {
            string type = s_required[i].type, id = s_defaultLoadout[i];
            int amount = 0;
            foreach (var item in items)
                if (item != null && item.Type == type && item.UID == id) amount += item.Amount;
            if (amount != 1) list.Add(new($"start {type} {id}", "the default loadout's part must be in the start inventory at 1"));
        }
    }

    static void CheckLeagues(LeaguesConfig leagues, List<ConfigBreach> list)
    {
        var l = leagues.m_league ?? new();
        if (l.Count != 5) list.Add(new("leagues", "there must be five leagues"));
        if (l.Count > 0 && l[0].BoardOfLeague != 0) list.Add(new("leagues", "the first league must start at 0 cups"));
        for (int i = 0; i < l.Count; i++)
        {
            // The enum value of a division must equal its index in the list, so leagues that
            // change places are reported here even if their thresholds rise.
            if ((int)l[i].Division != i) list.Add(new($"league {i}", "divisions must run Wood, Copper, Silver, Gold, Diamond"));
            // The rise must be strict: thresholds of 0, 100 and 100 report league 2.
            if (i > 0 && l[i].BoardOfLeague <= l[i - 1].BoardOfLeague) list.Add(new($"league {i}", "thresholds must rise"));
        }
    }

    static void CheckNames(NamesData names, List<ConfigBreach> list)
    {
        var n = names.Names ?? Array.Empty<string>();
        if (n.Length < MinNames) list.Add(new("names", $"at least {MinNames} bot names are needed"));
        // Names are compared ordinally, so "Bot" and "bot" count as two different names. Blank
        // names are reported as empty and never as duplicates.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in n)
        {
            if (string.IsNullOrWhiteSpace(name)) list.Add(new("names", "a name is empty"));
            else if (!seen.Add(name)) list.Add(new("names", $"\"{name}\" is listed twice"));
        }
    }

    static void CheckCombat(CombatConfig combat, List<ConfigBreach> list)
    {
        // The lower bound matches the minimum of 2 in CombatConfig.GetEnemiesAmount. With a limit
        // of 1, a curve value of 5 would be cut to 1 participant.
        if (combat.playersInCombatLimit < 2 || combat.playersInCombatLimit > MaxParticipants)
            list.Add(new("combat", $"playersInCombatLimit must be from 2 to {MaxParticipants}"));
        // A null in the file replaces the default curve, and GetEnemiesAmount uses the curve
        // without a null check.
        if (combat.playerAmount == null) list.Add(new("combat", "playerAmount is missing"));
    }

    /// <summary>
    /// Also serves as the test for whether a type is a unit part at all: null means it is not.
    /// </summary>
    static string? PrefixOf(string? type) => type switch
    {
        AttributeCarriersConfig.BODY => "B_",
        AttributeCarriersConfig.WEAPON => "W_",
        AttributeCarriersConfig.ARMOR => "A_",
        AttributeCarriersConfig.FACE => "F_",
        _ => null,
    };
}

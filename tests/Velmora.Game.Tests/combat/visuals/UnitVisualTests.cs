/*
 * Checks how a unit's visual is put together from body, weapon, armor and face parts chosen by id,
 * and how it then behaves. RefreshVisual requests the parts and the tests run ten frames before
 * reading them, since a swap need not be complete when the call returns. The lobby tests use a
 * bare UnitVisual from Lobby, while the combat test spawns a full unit with an AI controller. Two
 * further tests compare the registered part assets with the configuration table, so a change to
 * that table can fail here without any change in code.
 */
using System.Numerics;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Tests.Fixtures;
using Velmora.Scenes;
using Velmor;

namespace Velmora.Game.Tests.Combat.Visuals;

public class UnitVisualTests
{
    static UnitData Data(string b = "B_0", string w = "W_1", string a = "A_1", string f = "F_1") =>
        new() { bodyId = b, weaponId = w, armorId = a, faceId = f };

    /// <summary>
    /// Part prefabs must be registered before the visual is instantiated, because both are resolved
    /// through AssetRegistry addresses.
    /// </summary>
    static UnitVisual Lobby(CombatArena arena)
    {
        UnitVisualPrefabs.Register();
        return AssetRegistry.Instantiate(Unit.UnitVisualAddress)!.GetComponent<UnitVisual>()!;
    }

    [Fact]
    public void A_refresh_swaps_only_the_parts_whose_id_changed()
    {
        using var arena = new CombatArena();
        var visual = Lobby(arena);
        visual.RefreshVisual(Data());
        arena.Frames(10);
        var (body, weapon, armor, face) = (visual.Body!, visual.Weapon!, visual.Armor!, visual.Face!);
        Assert.Equal("W_1", VelmoraStatics.AttribCarrierIDFromPrefabInstance(weapon.Object));
        Assert.Same(weapon.muzzle, visual.Muzzle);

        // The ids are equal to the ones shown, so the very same instances must survive; a rebuild
        // would pass an id check but fail Assert.Same.
        visual.RefreshVisual(Data());
        arena.Frames(10);
        Assert.Same(body, visual.Body);
        Assert.Same(weapon, visual.Weapon);

        visual.RefreshVisual(Data(w: "W_4"));
        arena.Frames(10);
        Assert.Same(body, visual.Body);
        Assert.Same(armor, visual.Armor);
        Assert.Same(face, visual.Face);
        Assert.NotSame(weapon, visual.Weapon);
        // The replaced weapon must be destroyed, not merely detached, or old parts would pile up
        // under the anchor.
        Assert.False(weapon.IsAlive);
        Assert.Equal("W_4", VelmoraStatics.AttribCarrierIDFromPrefabInstance(visual.Weapon!.Object));
        Assert.Empty(CombatArena.Errors());
    }

    [Fact]
    public void A_part_asset_without_its_component_is_removed_the_old_part_kept_and_later_kinds_visited()
    {
        using var arena = new CombatArena();
        var visual = Lobby(arena);
        // W_99 is a bare object with no visual component, so it loads successfully but cannot
        // serve as a weapon.
        AssetRegistry.RegisterPrefab(UnitVisualPrefabs.PartAddress("WEAPON", "W_99"), static () => SceneObject.CreateTemplate("W_99"));
        visual.RefreshVisual(Data());
        arena.Frames(10);
        var weapon = visual.Weapon;
        // The armor id changes in the same call, to show that the failed weapon does not stop the
        // kinds handled after it.
        visual.RefreshVisual(Data(w: "W_99", a: "A_5"));
        arena.Frames(10);
        Assert.Same(weapon, visual.Weapon);
        Assert.Equal("A_5", VelmoraStatics.AttribCarrierIDFromPrefabInstance(visual.Armor!.Object));
        Assert.Contains("Something went wrong! Please fix it!", CombatArena.Errors());
        Assert.DoesNotContain(visual.Transform.Find("WeaponAnchor")!.Children(), t => t.Name.StartsWith("W_99", StringComparison.Ordinal) && t.Object.IsAlive);
    }

    [Fact]
    public void A_superseded_refresh_never_lands_last()
    {
        using var arena = new CombatArena();
        var visual = Lobby(arena);
        visual.RefreshVisual(Data());
        arena.Frames(10);
        // No frame runs between the two calls, so W_2 may still be pending when W_1 is requested.
        // W_1 is also the weapon already shown: skipping the second call as unchanged would let
        // W_2 land afterwards and win.
        visual.RefreshVisual(Data(w: "W_2"));
        visual.RefreshVisual(Data(w: "W_1"));
        arena.Frames(10);
        Assert.Equal("W_1", VelmoraStatics.AttribCarrierIDFromPrefabInstance(visual.Weapon!.Object));
        // Exactly one living weapon may hang on the anchor, so a late W_2 instance left beside W_1
        // would fail too.
        Assert.Single(visual.Transform.Find("WeaponAnchor")!.Children(), c => c.Object.IsAlive && c.Name.StartsWith("W_", StringComparison.Ordinal));
    }

    /// <summary>
    /// The id ends at the first bracket, so "B_12(x)(y)" gives B_12. A name without a bracket gives
    /// an empty id, even if it looks like one, as F_1 does.
    /// </summary>
    [Theory]
    [InlineData("W_3(Clone)", "W_3")]
    [InlineData("B_12(x)(y)", "B_12")]
    [InlineData("F_1", "")]
    [InlineData("(Clone)", "")]
    public void The_part_id_of_an_instance_is_its_name_up_to_the_bracket(string name, string id)
    {
        using var arena = new CombatArena();
        Assert.Equal(id, VelmoraStatics.AttribCarrierIDFromPrefabInstance(new SceneObject(name)));
        var gone = new SceneObject(name);
        SceneObject.DestroyImmediate(gone);
        Assert.Equal("", VelmoraStatics.AttribCarrierIDFromPrefabInstance(gone));
        Assert.Equal("", VelmoraStatics.AttribCarrierIDFromPrefabInstance(null));
    }

    [Fact]
    public void In_the_lobby_the_face_blinks_after_five_seconds_then_every_two_to_six()
    {
        using var arena = new CombatArena();
        var visual = Lobby(arena);
        visual.RefreshVisual(Data());
        arena.Seconds(4.5f);
        // The first blink is due at 5 s, so about 0.5 s should be left after 4.5 s.
        Assert.InRange(visual.BlinkCooldown, 0.3f, 0.7f);
        // 225 frames of 0.02 s are the 4.5 s already run. The loop ends when the cooldown jumps
        // above 1, which means that a blink has reset it; the limit of 1000 frames stops a visual
        // that never blinks from hanging the test.
        int frames = 225;
        while (visual.BlinkCooldown <= 1f && frames < 1000) { arena.Frames(1); frames++; }
        Assert.InRange(frames * 0.02f, 4.9f, 5.2f);
        float next = visual.BlinkCooldown;
        Assert.InRange(next, 2f, 6f);
        // The next wait is a whole number of seconds, from 2 to 6.
        Assert.Equal(next, MathF.Round(next));
        var face = visual.Face!.GetComponent<Engine.UI.Animator>()!;
        arena.Frames(1);
        Assert.Equal(UnitVisual.BlinkTrigger, face.CurrentState);
        arena.Seconds(0.3f);
        Assert.Equal("Open", face.CurrentState);
    }

    [Fact]
    public void The_part_assets_are_registered_from_the_ids_and_projectile_kinds_the_typed_table_reads()
    {
        var table = ConfigContent.Read<AttributeCarriersConfig>(ConfigContent.PartsFile)!;
        var kinds = UnitVisualPrefabs.WeaponProjectileKinds();
        var expected = new List<(string, string, int)>();
        // Ids without a weapon projectile kind fall back to 0. The lists are compared in order, so
        // PartIds must follow the order of the table.
        foreach (var c in table.data!) expected.Add((c.type, c.id, kinds.GetValueOrDefault(c.id)));
        Assert.Equal(expected, UnitVisualPrefabs.PartIds());
        Assert.True(new HashSet<int>(kinds.Values).Count > 2, "the weapons come in several projectile kinds");
    }

    [Fact]
    public void Every_part_of_the_table_has_an_asset_with_its_visual_and_a_drawing()
    {
        using var arena = new CombatArena();
        UnitVisualPrefabs.Register();
        var parts = ConfigContent.Read<AttributeCarriersConfig>(ConfigContent.PartsFile)!;
        var looks = new HashSet<string>();
        foreach (var c in parts.data!)
        {
            var obj = AssetRegistry.Instantiate(UnitVisualPrefabs.PartAddress(c.type, c.id));
            Assert.NotNull(obj);
            Assert.NotNull(obj!.GetComponent<ItemVisual>());
            var sprite = obj.GetComponent<SpriteRenderer>()!.Sprite!;
            int opaque = 0;
            var px = sprite.Texture.Pixels;
            // Pixels take four bytes with alpha last, so starting at 3 and stepping by 4 visits
            // the alpha values alone.
            for (int i = 3; i < px.Length; i += 4) if (px[i] > 0) opaque++;
            Assert.True(opaque > 100, $"{c.id} draws something");
            // The hash stands for the whole picture: Add returns false when another part has
            // already produced identical pixels.
            Assert.True(looks.Add(Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(px))), $"{c.id} looks like another part");
        }
        // The sum is 44 distinct drawings; adding or removing a part in the table means changing
        // it.
        Assert.Equal(18 + 10 + 8 + 8, looks.Count);
    }

    [Fact]
    public void In_combat_the_weapon_follows_the_aim_and_the_body_walks()
    {
        using var arena = new CombatArena();
        UnitVisualPrefabs.Register();
        arena.Block(-20, -11, 20, -10, "Floor");
        var controller = AssetRegistry.Instantiate(CombatGameMode.AIControllerAddress)!.GetComponent<AIController>()!;
        var unit = AssetRegistry.Instantiate(CombatGameMode.UnitAddress)!.GetComponent<Unit>()!;
        // The floor's top is at -10, so the unit starts 1.1 above it.
        unit.Transform.Position = new Vector3(0, -8.9f, 0);
        controller.BeginPlay(Data(), unit, 1, CombatArena.Attributes());
        arena.Frames(10);
        var visual = (UnitVisual)unit.Visual!;
        Assert.NotNull(visual.Weapon);
        // A muzzle farther from the centre than the body radius shows that the weapon's own muzzle
        // is in use.
        Assert.True(Vector3.Distance(unit.Muzzle.Position, unit.Transform.Position) > UnitPrefabs.UnitBodyRadius);
        unit.DynamicGravityMovement!.MoveInput(1);
        arena.Frames(20);
        var body = visual.Transform.Find("BodyAnchor")!;
        Assert.Equal(WalkWobble.WalkState, body.Object.GetComponent<Engine.UI.Animator>()!.CurrentState);
    }
}

static class TransformChildren
{
    /// <summary>
    /// Walks direct children lazily and reads ChildCount at each step, so the hierarchy should not
    /// be changed during the enumeration.
    /// </summary>
    public static IEnumerable<Engine.Core.Transform> Children(this Engine.Core.Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++) yield return t.GetChild(i);
    }
}

/*
 * Registers a builder for the unit's visual skeleton and one for each usable entry of the part
 * table, so that a part can be loaded by address. Register reads the table through PartIds and
 * stores closures; a sprite is drawn by PartArt only when its builder runs. BuildUnitVisual makes
 * the anchors that parts hang from, and the other builders make the parts, each with a renderer, a
 * marker component and, for faces and weapons, some extra behaviour. The projectile kind is read
 * by two routes, raw JSON and typed configuration, which have to agree.
 */
using System.Numerics;
using System.Text.Json;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Attribute = Velmora.GAS.Attribute;

namespace Velmora.Scenes;

/// <summary>
/// The unit-visual asset and one part asset per part id of the part table, drawn by <see cref="PartArt"/>:
/// "Assets/_Velmora/Prefabs/UnitVisuals/UnitVisual.prefab" and ".../{TYPE}/{id}.prefab".
/// </summary>
public static class UnitVisualPrefabs
{
    /// <summary>
    /// Higher orders are drawn over lower ones: armour and face cover the body, the weapon covers
    /// them, and the flash covers the weapon.
    /// </summary>
    public const int BodyOrder = 20, ArmorOrder = 21, FaceOrder = 22, WeaponOrder = 23, FlashOrder = 24;
    static readonly Vector3 s_armorAnchor = new(0, -0.2f, 0);
    static readonly Vector3 s_faceAnchor = new(-0.05f, 0.1f, 0);
    /// <summary>Where a face sits on a body (the lobby's face icons show it there).</summary>
    public static Vector3 FaceAnchor => s_faceAnchor;
    static readonly Vector3 s_weaponAnchor = new(0.05f, -0.12f, 0);

    /// <summary>
    /// The key a part is registered under. A loader must arrive at the same string, so type and id
    /// have to match the table exactly.
    /// </summary>
    public static string PartAddress(string a_type, string a_id) => UnitVisual.PartsFolder + a_type + "/" + a_id + ".prefab";

    public static void Register()
    {
        AssetRegistry.RegisterPrefab(Unit.UnitVisualAddress, BuildUnitVisual);
        foreach (var (type, id, kind) in PartIds())
        {
            // The lambdas capture this iteration's own id and kind, so each builder keeps its
            // part. A type outside these four gives null and is left unregistered without a
            // message.
            Func<SceneObject>? build = type switch
            {
                AttributeCarriersConfig.BODY => () => BuildBody(id),
                AttributeCarriersConfig.ARMOR => () => BuildArmor(id),
                AttributeCarriersConfig.FACE => () => BuildFace(id),
                AttributeCarriersConfig.WEAPON => () => BuildWeapon(id, kind),
                _ => null,
            };
            if (build != null) AssetRegistry.RegisterPrefab(PartAddress(type, id), build);
        }
    }

    /// <summary>
    /// Type, id and projectile kind of each part of the part table, in table order. Read as a plain document: the
    /// typed read would pay the serialiser's first-use set-up (some 60 ms) before the first frame, where the
    /// configuration holder pays it anyway a few frames later, behind the loading screen.
    /// </summary>
    internal static List<(string Type, string Id, int ProjectileKind)> PartIds()
    {
        // Stays empty when the file is missing, malformed or has no "data" array, so Register then
        // still provides the unit visual but no parts. The first two cases are logged, the third
        // is not.
        var parts = new List<(string, string, int)>();
        if (!ContentFiles.TryReadAllText(ConfigContent.PartsFile, out var text))
        {
            Log.Error($"[ERROR] Configuration file \"{ConfigContent.PartsFile}\" is missing.");
            return parts;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The kind checks come before each lookup because JsonElement throws
            // InvalidOperationException, which the catch below does not handle, when asked for a
            // property of a non-object.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("data", out var data)
                || data.ValueKind != JsonValueKind.Array)
                return parts;
            foreach (var carrier in data.EnumerateArray())
            {
                if (carrier.ValueKind != JsonValueKind.Object) continue;
                string? type = Text(carrier, "type"), id = Text(carrier, "id");
                if (string.IsNullOrEmpty(type) || string.IsNullOrEmpty(id)) continue;
                // Only strings and an int are kept, so the list stays valid after the document is
                // disposed.
                parts.Add((type, id, ProjectileKind(carrier)));
            }
        }
        catch (JsonException e)
        {
            Log.Error($"[ERROR] Configuration file \"{ConfigContent.PartsFile}\" cannot be read: {e.Message}");
        }
        return parts;
    }

    static string? Text(JsonElement a_obj, string a_name) =>
        a_obj.TryGetProperty(a_name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Takes the first attribute whose id is PROJECTILE_ID and ignores later ones. A missing list,
    /// a missing attribute or a non-numeric baseValue gives 0, which PartArt draws as a gun.
    /// </summary>
    static int ProjectileKind(JsonElement a_carrier)
    {
        if (!a_carrier.TryGetProperty("attributes", out var attributes) || attributes.ValueKind != JsonValueKind.Array) return 0;
        foreach (var a in attributes.EnumerateArray())
        {
            if (a.ValueKind != JsonValueKind.Object || !a.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.Number
                || !id.TryGetInt32(out int kind) || kind != (int)Attribute.EType.PROJECTILE_ID)
                continue;
            // Rounded, not truncated, so a stored 1.9999 counts as 2. The typed overload rounds
            // the same way; if they differed, a weapon's picture could depend on which reader
            // supplied its kind.
            return a.TryGetProperty("baseValue", out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float value)
                ? (int)MathF.Round(value, MidpointRounding.ToEven) : 0;
        }
        return 0;
    }

    /// <summary>Each weapon id of the part table with the projectile kind that shapes its picture.</summary>
    public static Dictionary<string, int> WeaponProjectileKinds()
    {
        // Empty if the configuration cannot be had; if an id occurs twice, the last entry wins.
        var kinds = new Dictionary<string, int>();
        var parts = ConfigContent.Read<AttributeCarriersConfig>(ConfigContent.PartsFile);
        if (parts?.data == null) return kinds;
        foreach (var c in parts.data)
            if (c.type == AttributeCarriersConfig.WEAPON && !string.IsNullOrEmpty(c.id)) kinds[c.id] = ProjectileKind(c);
        return kinds;
    }

    static int ProjectileKind(AttributeCarrier a_carrier)
    {
        if (a_carrier.attributes == null) return 0;
        foreach (var a in a_carrier.attributes)
            if (a.id == Attribute.EType.PROJECTILE_ID) return (int)MathF.Round(a.baseValue, MidpointRounding.ToEven);
        return 0;
    }

    /// <summary>
    /// Armour and face hang below the body anchor, so they follow whatever moves it; the weapon
    /// hangs from the root and does not. The anchors carry no sprites of their own, and UnitVisual
    /// gets their transforms to place parts under.
    /// </summary>
    public static SceneObject BuildUnitVisual()
    {
        var root = SceneObject.CreateTemplate("UnitVisual");
        var visual = root.AddComponent<UnitVisual>();
        var body = new SceneObject("BodyAnchor", root.Transform);
        var animator = body.AddComponent<Animator>();
        // These clips have no frames and serve as named states. The Moving parameter switches
        // between them both ways, and the names in the transitions must equal the clip names.
        animator.States.Add(new AnimationClip { Name = "Idle", Length = 1f });
        animator.States.Add(new AnimationClip { Name = WalkWobble.WalkState, Length = 1f });
        animator.Transitions.Add(new AnimatorTransition { From = "Idle", To = WalkWobble.WalkState, Bool = UnitVisual.MovingParameter, BoolValue = true });
        animator.Transitions.Add(new AnimatorTransition { From = WalkWobble.WalkState, To = "Idle", Bool = UnitVisual.MovingParameter, BoolValue = false });
        body.AddComponent<WalkWobble>();
        var armor = new SceneObject("ArmorAnchor", body.Transform);
        armor.Transform.LocalPosition = s_armorAnchor;
        var face = new SceneObject("FaceAnchor", body.Transform);
        face.Transform.LocalPosition = s_faceAnchor;
        var weapon = new SceneObject("WeaponAnchor", root.Transform);
        weapon.Transform.LocalPosition = s_weaponAnchor;
        visual.m_bodyParent = body.Transform;
        visual.m_armorParent = armor.Transform;
        visual.m_faceParent = face.Transform;
        visual.m_weaponParent = weapon.Transform;
        visual.m_bodyAnimatorCTR = animator;
        return root;
    }

    static SpriteRenderer Renderer(SceneObject a_obj, Sprite a_sprite, int a_order)
    {
        var r = a_obj.AddComponent<SpriteRenderer>();
        r.Sprite = a_sprite;
        r.SortingOrder = a_order;
        return r;
    }

    public static SceneObject BuildBody(string a_id)
    {
        var root = SceneObject.CreateTemplate(a_id);
        Renderer(root, PartArt.Body(a_id), BodyOrder);
        root.AddComponent<BodyVisual>();
        return root;
    }

    public static SceneObject BuildArmor(string a_id)
    {
        var root = SceneObject.CreateTemplate(a_id);
        Renderer(root, PartArt.Armor(a_id), ArmorOrder);
        root.AddComponent<ArmorVisual>();
        return root;
    }

    /// <summary>
    /// Both forms are drawn with one size and pivot, so swapping the sprite for a blink does not
    /// shift the face.
    /// </summary>
    public static SceneObject BuildFace(string a_id)
    {
        var root = SceneObject.CreateTemplate(a_id);
        var open = PartArt.Face(a_id, false);
        var closed = PartArt.Face(a_id, true);
        Renderer(root, open, FaceOrder);
        var animator = root.AddComponent<Animator>();
        animator.States.Add(new AnimationClip { Name = "Open", Frames = { open }, Loop = true });
        // A single frame at 1 / 0.12 frames per second lasts 0.12 seconds. As the clip does not
        // loop, it ends, and the AtEnd transition below returns to Open; a looping blink would
        // have no such end. State and trigger share one name.
        animator.States.Add(new AnimationClip { Name = UnitVisual.BlinkTrigger, Frames = { closed }, FrameRate = 1f / 0.12f, Loop = false });
        animator.Transitions.Add(new AnimatorTransition { To = UnitVisual.BlinkTrigger, Trigger = UnitVisual.BlinkTrigger });
        animator.Transitions.Add(new AnimatorTransition { From = UnitVisual.BlinkTrigger, To = "Open", AtEnd = true });
        root.AddComponent<FaceVisual>();
        return root;
    }

    public static SceneObject BuildWeapon(string a_id, int a_projectileKind)
    {
        var root = SceneObject.CreateTemplate(a_id);
        Renderer(root, PartArt.Weapon(a_id, a_projectileKind, out float muzzleX), WeaponOrder);
        var weapon = root.AddComponent<WeaponVisual>();
        var muzzle = new SceneObject("Muzzle", root.Transform);
        // The muzzle is never nearer to the weapon's origin than 0.72. A mortar reports 0.75 and
        // keeps it; only a shorter length is raised.
        muzzle.Transform.LocalPosition = new Vector3(MathF.Max(muzzleX, 0.72f), 0, 0);
        // The flash has its pivot at 30% of its width, so most of the star lies ahead of the
        // muzzle.
        Renderer(muzzle, PartArt.Flash(), FlashOrder);
        muzzle.AddComponent<SwitchOffAfter>();
        // Built inactive, so the flash stays hidden until the muzzle object is switched on. Its
        // transform can still be used as a position meanwhile.
        muzzle.SetActive(false);
        weapon.muzzle = muzzle.Transform;
        return root;
    }
}

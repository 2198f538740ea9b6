/*
 * Builds a unit's look from body, weapon, armour and face parts and animates it each frame.
 * BeginPlay starts a refresh that loads the parts one after another; Kind skips a part already in
 * place, loads a missing one and hands it to the matching Init method, which replaces the old
 * part. Refreshes can overlap, so each takes a number from m_refreshGeneration and drops its
 * result if a newer one has started. OnUpdate reads the unit and its controller to aim the weapon,
 * time the blinks and set the walking flag.
 */
using KavrinPlugin;
using Velmora.Engine.Assets;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmor;

namespace Velmora;

/// <summary>
/// A unit's look assembled from its four part assets, each under its anchor; only parts whose id changed are
/// swapped. Points the weapon along the aim, walks the body and blinks the face.
/// </summary>
public class UnitVisual : Component, IUnitVisual
{
    public const string PartsFolder = "Assets/_Velmora/Prefabs/UnitVisuals/";
    public const string MovingParameter = "Moving";
    public const string BlinkTrigger = "Blink";

    public Transform? m_bodyParent;
    public Transform? m_weaponParent;
    public Transform? m_armorParent;
    public Transform? m_faceParent;
    [NonSerialized] Unit? m_unit;
    [NonSerialized] BodyVisual? m_body;
    /// <summary>
    /// This is Velmora.WeaponVisual: the enclosing namespace wins over the imported Velmor, whose
    /// class of the same name is not an ItemVisual.
    /// </summary>
    [NonSerialized] WeaponVisual? m_weapon;
    [NonSerialized] ArmorVisual? m_armor;
    [NonSerialized] FaceVisual? m_face;
    public Animator? m_bodyAnimatorCTR;
    [NonSerialized] int m_bodyMoveAnimKey;
    [NonSerialized] Animator? m_faceAnimatorCTR;
    [NonSerialized] float m_faceAnimTriggerCooldownRemained = 5f;
    [NonSerialized] int m_refreshGeneration;

    /// <summary>
    /// Falls back to this object's transform while no weapon is installed or the weapon names no
    /// muzzle.
    /// </summary>
    public Transform Muzzle => m_weapon != null && m_weapon.IsAlive && m_weapon.muzzle != null ? m_weapon.muzzle : Transform;

    internal BodyVisual? Body => m_body;
    internal WeaponVisual? Weapon => m_weapon;
    internal ArmorVisual? Armor => m_armor;
    internal FaceVisual? Face => m_face;
    internal float BlinkCooldown => m_faceAnimTriggerCooldownRemained;

    protected override void OnCreated() => m_bodyMoveAnimKey = MovingParameter.GetHashCode(StringComparison.Ordinal);

    public void BeginPlay(Unit a_unit)
    {
        m_unit = a_unit;
        RefreshVisual(a_unit.UData);
    }

    public void RefreshVisual(UnitData? a_unitData) => StartRefreshVisual(a_unitData).Forget();

    public async Task StartRefreshVisual(UnitData? a_unitData)
    {
        if (a_unitData == null) return;
        // Loads follow the unit's current life, or this component's own lifetime when there is no
        // living unit.
        var token = m_unit != null && m_unit.IsAlive ? m_unit.TaskToken : DestroyToken;
        // A newer refresh supersedes this one: its loads are dropped, so a slow old load never lands last.
        int generation = ++m_refreshGeneration;
        try
        {
            // The first part that fails or is superseded stops the rest and the sound; parts
            // already installed stay. Each installed part is read only when its turn comes, so a
            // swap made during an earlier wait is seen.
            if (!await Kind(AttributeCarriersConfig.BODY, a_unitData.bodyId, m_body, m_bodyParent, InitBody, generation, token)) return;
            if (!await Kind(AttributeCarriersConfig.WEAPON, a_unitData.weaponId, m_weapon, m_weaponParent, InitWeapon, generation, token)) return;
            if (!await Kind(AttributeCarriersConfig.ARMOR, a_unitData.armorId, m_armor, m_armorParent, InitArmor, generation, token)) return;
            if (!await Kind(AttributeCarriersConfig.FACE, a_unitData.faceId, m_face, m_faceParent, InitFace, generation, token)) return;
        }
        catch (OperationCanceledException) { return; }
        Audio.I?.PlaySound("MelleThrowing", -1, Audio.ESFXType.UI);
    }

    async Task<bool> Kind(string a_type, string? a_id, ItemVisual? a_installed, Transform? a_parent, Action<SceneObject> a_init,
        int a_generation, CancellationToken a_token)
    {
        // A living part with the wanted id counts as success without a load, so changing only the
        // weapon id loads only the weapon.
        if (a_installed != null && a_installed.IsAlive && VelmoraStatics.AttribCarrierIDFromPrefabInstance(a_installed.Object) == a_id)
            return true;
        var obj = await RefreshVisual(a_type, a_id ?? "", a_parent, a_token);
        if (obj == null) return false;
        // Checked after the wait, since the world may have changed meanwhile. If refresh 1 waits
        // on a slow body while refresh 2 starts, the counter is 2 when the body arrives, so 1 no
        // longer matches and the object is destroyed.
        if (a_generation != m_refreshGeneration || !IsAlive)
        {
            obj.CustomDestroy();
            return false;
        }
        a_init(obj);
        return true;
    }

    public async Task<SceneObject?> RefreshVisual(string a_type, string a_id, Transform? m_parent, CancellationToken a_token)
    {
        // The asset path is folder, kind, then id; a missing anchor puts the part directly under
        // this object.
        var obj = await AssetRegistry.InstantiateAsync(PartsFolder + a_type + "/" + a_id + ".prefab", m_parent ?? Transform, a_token);
        return obj != null && obj.IsAlive ? obj : null;
    }

    public void InitBody(SceneObject a_go)
    {
        // The new part is checked before the old one ends, so an asset without the right component
        // leaves the old body in place. The other Init methods keep the same order.
        if (!Take(a_go, out BodyVisual? v)) return;
        m_body?.EndPlay();
        m_body = v;
        v.BeginPlay();
    }

    public void InitWeapon(SceneObject a_go)
    {
        if (!Take(a_go, out WeaponVisual? v)) return;
        m_weapon?.EndPlay();
        m_weapon = v;
        // Passes the unit so that the weapon can subscribe to its fire event; the weapon's EndPlay
        // takes that subscription off again.
        v.BeginPlay(m_unit);
    }

    public void InitArmor(SceneObject a_go)
    {
        if (!Take(a_go, out ArmorVisual? v)) return;
        m_armor?.EndPlay();
        m_armor = v;
        v.BeginPlay();
    }

    public void InitFace(SceneObject a_go)
    {
        if (!Take(a_go, out FaceVisual? v)) return;
        m_face?.EndPlay();
        m_face = v;
        v.BeginPlay();
        // Fetched anew with each face, because the previous animator belonged to the replaced
        // part. It may be null, which FaceTriggerAnimation allows for.
        m_faceAnimatorCTR = v.GetComponent<Animator>();
    }

    /// <summary>
    /// Takes over cleanup on failure: an object without the component is destroyed here, so callers
    /// just return.
    /// </summary>
    bool Take<TVisual>(SceneObject a_go, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out TVisual? o_visual) where TVisual : ItemVisual
    {
        o_visual = a_go.GetComponent<TVisual>();
        if (o_visual != null) return true;
        Log.Error("Something went wrong! Please fix it!", Object);
        a_go.CustomDestroy();
        return false;
    }

    public void PunchAnimation(string a_attribCarrierId)
    {
        // Despite its name the argument is compared with the kind constants, not with a part's id;
        // other values give no anchor and no punch.
        var anchor = a_attribCarrierId switch
        {
            AttributeCarriersConfig.BODY => m_bodyParent,
            AttributeCarriersConfig.WEAPON => m_weaponParent,
            AttributeCarriersConfig.ARMOR => m_armorParent,
            AttributeCarriersConfig.FACE => m_faceParent,
            _ => null,
        };
        if (anchor != null && anchor.Object.IsAlive) VelmoraStatics.DODefaultPunchScale(anchor, new System.Numerics.Vector3(0.1f), 0.25f);
    }

    public void FaceTriggerAnimation()
    {
        if (m_faceAnimatorCTR != null && m_faceAnimatorCTR.IsAlive) m_faceAnimatorCTR.SetTrigger(BlinkTrigger);
        // Restarted on every trigger, so a blink caused by a health change also puts off the next
        // timed one.
        m_faceAnimTriggerCooldownRemained = Rand.Range(2, 7);
    }

    public void UpdateVisual()
    {
        if (m_faceAnimTriggerCooldownRemained > 0) m_faceAnimTriggerCooldownRemained -= Time.DeltaTime;
        else FaceTriggerAnimation();
    }

    public void EndPlay() => Object.CustomDestroy();

    protected override void OnUpdate()
    {
        var unit = m_unit;
        // Means that the unit object exists, not that it has health left.
        bool live = unit != null && unit.IsAlive;
        var controller = live ? unit!.Controller : null;
        // With a living controller the weapon follows the aim; the timed blinking runs only
        // without one.
        if (controller != null && controller.IsAlive)
        {
            var d = controller.LookAtDirection;
            // A direction of almost zero length has no angle, and Atan2 would give 0 and swing the
            // weapon to the right, so the last angle is kept. A direction of (0, 1) gives 90
            // degrees.
            if (d.LengthSquared() >= 1e-10f && m_weaponParent != null)
                m_weaponParent.Angle = MathF.Atan2(d.Y, d.X) * AngleMath.Rad2Deg;
        }
        else UpdateVisual();
        if (m_bodyAnimatorCTR != null)
        {
            // Without a living unit the flag is set to false, so the body does not keep walking.
            var move = live ? unit!.DynamicGravityMovement : null;
            m_bodyAnimatorCTR.SetBool(MovingParameter, move != null && move.IsMoving);
        }
    }
}

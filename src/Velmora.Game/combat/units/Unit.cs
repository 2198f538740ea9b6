/*
 * Runs one combat unit from BeginPlay, which wires its attributes, movement, weapon, bar and spawn
 * components for a life, to EndPlay, which unhooks them and destroys the object. Changes enter
 * through Apply, go to the attribute set and return through its event to OnAttributeChange, which
 * settles life or death before passing them on to outside listeners. The visual loads in the
 * background, so a life can run for a while with no visual or with the previous one. The token
 * made in BeginPlay is shared through TaskToken, so that a new life or EndPlay cancels loads still
 * under way.
 */
using System.Numerics;
using KavrinPlugin;
using Velmor;
using Velmora.Engine.Assets;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.GAS;
using Attribute = Velmora.GAS.Attribute;

namespace Velmora;

/// <summary>
/// The combat actor. Starts its components for each life, and is the one door for attribute changes, shots and the
/// death of the unit.
/// </summary>
public sealed class Unit : Component, IWeaponOwner
{
    public const string UnitVisualAddress = "Assets/_Velmora/Prefabs/UnitVisuals/UnitVisual.prefab";

    public event Action<Unit>? eventOnUnitDead;
    public event AttributeSet.OnAttributeChange? eventOnAttributeChange;
    public event Action? eventOnFire;

    public UnitController? Controller { get; private set; }
    public bool Live { get; private set; }

    [NonSerialized] AttributeSet? m_attributes;
    [NonSerialized] DynamicGravityMovement? m_dynamicGravityMovement;
    [NonSerialized] Weapon? m_weapon;
    [NonSerialized] IUnitBar? m_ui;
    [NonSerialized] IUnitVisual? m_visual;
    [NonSerialized] TeamTag? m_teamTag;
    [NonSerialized] UnitData? m_unitData;
    [NonSerialized] List<UnitSpawnObjectOnAttributeChange>? m_spawnObjComponents;
    [NonSerialized] CancellationTokenSource? m_token;
    // Handlers kept so that unsubscribing does not build a new delegate each life.
    [NonSerialized] AttributeSet.OnAttributeChange? m_onAttributeChange;

    /// <summary>
    /// Holds a team id, not a unit id. It starts each life as the unit's own team, so a death
    /// without a credited attacker counts for that team.
    /// </summary>
    public int LastAttackerID { get; private set; }

    public int TeamID => m_teamTag?.teamId ?? 0;
    public Weapon? CurrentWeapon => m_weapon;
    public DynamicGravityMovement? DynamicGravityMovement => m_dynamicGravityMovement;
    public AttributeSet? Attributes => m_attributes;
    public UnitData? UData => m_unitData;
    /// <summary>
    /// Before the first BeginPlay this is the None token, which can't be cancelled.
    /// </summary>
    public CancellationToken TaskToken => m_token?.Token ?? CancellationToken.None;
    public IUnitVisual? Visual => m_visual;

    public Transform Muzzle
    {
        get
        {
            // A visual that is a Component can be destroyed while the reference remains, so it
            // counts only while alive. The next line serves visuals of other kinds and otherwise
            // falls back to the unit's own transform.
            if (m_visual is Component c && c.IsAlive) return m_visual.Muzzle;
            return m_visual != null && m_visual is not Component ? m_visual.Muzzle : Transform;
        }
    }

    protected override void OnCreated() => FindParts();

    void FindParts()
    {
        m_attributes = GetComponent<AttributeSet>();
        m_dynamicGravityMovement = GetComponent<DynamicGravityMovement>();
        m_weapon = GetComponent<Weapon>();
        m_teamTag = GetComponent<TeamTag>();
        m_ui = GetComponentInChildren<IUnitBar>(true);
        m_spawnObjComponents = new List<UnitSpawnObjectOnAttributeChange>();
        Object.GetComponents(m_spawnObjComponents);
    }

    public void BeginPlay(UnitData? a_unitData, UnitController? a_controller, int a_teamId, Dictionary<Attribute.EType, Attribute>? a_attributes)
    {
        // FindParts also creates the spawn list, which the loop below uses without a null check.
        if (m_attributes == null) FindParts();
        m_unitData = a_unitData;
        // Work of an earlier life holds the old token, so it must be cancelled before the field is
        // replaced.
        m_token?.Cancel();
        m_token = new CancellationTokenSource();
        Controller = a_controller;
        TeamTagStatics.SetTeamTag(Object, a_teamId);
        m_attributes?.Init(a_attributes);
        // Read after Init so that the speed comes from this life's attributes; without an
        // attribute set it is 0.
        m_dynamicGravityMovement?.SetSpeed(GetAttributeValue(Attribute.EType.SPEED));
        if (m_attributes != null)
        {
            m_onAttributeChange ??= OnAttributeChange;
            // Removing first keeps a single subscription when BeginPlay runs again; otherwise one
            // hit would be handled twice.
            m_attributes.EventOnAttributeChange -= m_onAttributeChange;
            m_attributes.EventOnAttributeChange += m_onAttributeChange;
        }
        m_ui?.BeginPlay(this);
        // Needs the new token in place, since RefreshVisuals captures it at its start.
        RefreshVisuals().Forget();
        m_weapon?.BeginPlay(this);
        for (int i = 0; i < m_spawnObjComponents!.Count; i++)
        {
            // Must be set before the toggle, which returns early without a unit.
            m_spawnObjComponents[i].m_unit = this;
            m_spawnObjComponents[i].ToggleSubsToAttribute(true);
        }
        Live = true;
        LastAttackerID = TeamID;
    }

    /// <summary>Loads a fresh look for this life; callers start it without awaiting it.</summary>
    public async Task RefreshVisuals()
    {
        var token = TaskToken;
        SceneObject? obj;
        try
        {
            obj = await AssetRegistry.InstantiateAsync(UnitVisualAddress, Transform, token);
        }
        catch (OperationCanceledException) { return; }
        // A load can still finish after its life was cancelled; its object is then destroyed
        // instead of installed.
        if (token.IsCancellationRequested)
        {
            obj.CustomDestroy();
            return;
        }
        if (obj == null)
        {
            Log.Error("Unable to load unit visual!");
            return;
        }
        var visual = obj.GetComponent<IUnitVisual>();
        if (visual == null)
        {
            Log.Error("Something went wrong! Please fix it!", Object);
            obj.CustomDestroy();
            return;
        }
        // The old visual goes only once the new one is ready, so a failed load leaves the unit
        // with its previous look.
        m_visual?.EndPlay();
        m_visual = visual;
        visual.BeginPlay(this);
    }

    public Attribute GetAttribute(Attribute.EType a_id) => m_attributes?.GetAttribute(a_id) ?? default;

    public float GetAttributeValue(Attribute.EType a_id) => m_attributes?.GetAttributeValue(a_id) ?? 0;

    public void Apply(AttributeModifier a_mf, int a_instigatorTeamId)
    {
        // Recorded before the modifier is applied, so that listeners to a resulting death can read
        // who caused it. A HEALTH change of -10 from team 2 stores 2; a heal, or an instigator of
        // -1, leaves the value alone.
        if (a_instigatorTeamId >= 0 && a_mf.aimAttribute == Attribute.EType.HEALTH && a_mf.value < 0)
            LastAttackerID = a_instigatorTeamId;
        m_attributes?.ApplyAttributeModifier(a_mf);
    }

    /// <summary>The direction is used as given: its length scales the launch and the recoil.</summary>
    public bool Fire(Vector2 a_direction)
    {
        if (m_weapon == null || !m_weapon.Fire(a_direction, out var recoil)) return false;
        m_dynamicGravityMovement?.AddRecoil(recoil);
        eventOnFire?.Invoke();
        return true;
    }

    public void EndPlay()
    {
        // The unit is gone after this: its listeners go at once (taking them off one by one copies the list each time).
        eventOnAttributeChange = null;
        if (m_spawnObjComponents != null)
            for (int i = 0; i < m_spawnObjComponents.Count; i++) m_spawnObjComponents[i].ToggleSubsToAttribute(false);
        // Cancelling and unhooking come before the destroy, because ToggleSubsToAttribute does
        // nothing once the unit is no longer alive.
        m_token?.Cancel();
        m_ui?.EndPlay();
        if (m_attributes != null && m_onAttributeChange != null) m_attributes.EventOnAttributeChange -= m_onAttributeChange;
        Object.CustomDestroy();
    }

    void OnAttributeChange(Attribute a_attrib, AttributeModifier a_mf)
    {
        // Handled first, so outside listeners already see the updated Live.
        if (a_attrib.id == Attribute.EType.HEALTH) ProcessHealthChangeEvent(a_attrib);
        eventOnAttributeChange?.Invoke(a_attrib, a_mf);
    }

    void ProcessHealthChangeEvent(Attribute a_attrib)
    {
        // The Live check makes death fire once. From 10 to -5 clears Live and raises the event;
        // from -5 to -15 does nothing more; a later rise to 20 sets Live again through the branch
        // below, which also runs for hits the unit survives.
        if (Live && a_attrib.current <= 0)
        {
            Live = false;
            eventOnUnitDead?.Invoke(this);
            return;
        }
        if (a_attrib.current > 0)
        {
            Live = true;
            m_visual?.FaceTriggerAnimation();
            Audio.I?.PlaySound("Death", -1, Audio.ESFXType.UI);
            if (CombatSeams.PlayerUnit() == this) VibroController.Vibrate();
        }
    }
}

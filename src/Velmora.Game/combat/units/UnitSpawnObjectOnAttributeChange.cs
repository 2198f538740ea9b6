/*
 * Listens to a unit's attribute changes and spawns an object at its own position when the watched
 * attribute is the one that changed. The unit sets m_unit and toggles the subscription for each
 * life; BeginPlay and EndPlay offer the same to other callers. Spawning goes through the object
 * pool or through an asynchronous load, depending on m_spawnFromObjectPool.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Assets;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.GAS;
using Attribute = Velmora.GAS.Attribute;

namespace Velmora;

/// <summary>Spawns an object at the unit whenever one watched attribute changes, up or down.</summary>
public class UnitSpawnObjectOnAttributeChange : Component
{
    [NonSerialized] public Unit? m_unit;
    public Attribute.EType m_attributeId;
    public string m_spawnMe = "";
    public bool m_spawnFromObjectPool = true;
    [NonSerialized] AttributeSet.OnAttributeChange? m_onAttributeChange;

    public void BeginPlay(Unit a_unit)
    {
        m_unit = a_unit;
        ToggleSubsToAttribute(true);
    }

    public void EndPlay() => ToggleSubsToAttribute(false);

    public void ToggleSubsToAttribute(bool a_subs)
    {
        // Without a living unit there is nothing to subscribe to, so m_unit has to be set before
        // this call.
        if (m_unit == null || !m_unit.IsAlive) return;
        m_onAttributeChange ??= OnAttributeChange;
        // Removing first means that switching on twice still gives one spawn per change.
        m_unit.eventOnAttributeChange -= m_onAttributeChange;
        if (a_subs) m_unit.eventOnAttributeChange += m_onAttributeChange;
    }

    void OnAttributeChange(Attribute a_attrib, AttributeModifier a_mf)
    {
        if (a_attrib.id == m_attributeId) SpawnObject(m_spawnMe);
    }

    public void SpawnObject(string? a_path)
    {
        if (string.IsNullOrEmpty(a_path))
        {
            Log.Error("Empty spawn object field! Probably remove this component from the unit?");
            return;
        }
        // Taken before any load starts, so a late object still appears where the change happened,
        // even if the unit has moved on.
        var pos = Transform.Position;
        if (m_spawnFromObjectPool)
        {
            TheObjectPool.Get(a_path, pos, Quaternion.Identity, true);
            return;
        }
        SpawnAsset(a_path, pos, CombatSeams.ModeToken()).Forget();
    }

    static async Task SpawnAsset(string a_path, Vector3 a_pos, CancellationToken a_token)
    {
        var obj = await AssetRegistry.InstantiateAsync(a_path, null, a_token);
        if (obj != null) obj.Transform.Position = a_pos;
    }
}

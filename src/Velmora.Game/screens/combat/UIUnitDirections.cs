/*
 * Creates a direction marker for each living unit of the match other than the player's, aimed from
 * the player to that unit. InitIndications needs a match with a living player unit, and otherwise
 * does nothing. A unit's death switches its marker off through OnUnitDead, while EndPlay
 * unsubscribes from the units still alive and destroys the markers.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora;

/// <summary>One marker per opponent of the match, retired when that opponent dies.</summary>
public class UIUnitDirections : Component
{
    public UIUnitDirectionIndication? m_indicationPrefab;
    public Transform? m_indicationParent;
    public List<UIUnitDirectionIndication> m_indications = new();
    /// <summary>The HUD's corner widgets: the markers slide along their edge to leave them in sight.</summary>
    public List<RectTransform> m_keepClear = new();
    [NonSerialized] readonly List<Unit> m_units = new();
    // Kept so that unsubscribing on a death does not build a new delegate.
    [NonSerialized] Action<Unit>? m_onUnitDead;

    public void BeginPlay() => InitIndications();

    public void InitIndications()
    {
        var match = CombatScreens.Match;
        var player = match?.PlayerUnit;
        if (match == null || player == null || !player.IsAlive) return;
        m_indications = new List<UIUnitDirectionIndication>();
        if (m_indicationPrefab == null) return;
        m_units.Clear();
        match.GetUnits(m_units);
        for (int i = 0; i < m_units.Count; i++)
        {
            var unit = m_units[i];
            if (unit == null || unit == player || !unit.IsAlive) continue;
            var obj = SceneObject.Instantiate(m_indicationPrefab.Object, m_indicationParent ?? Transform);
            obj.Name = "Marker_" + unit.Object.Name;
            var marker = obj.GetComponent<UIUnitDirectionIndication>()!;
            // The markers share this one list, so a change to it reaches them all.
            marker.m_keepClear = m_keepClear;
            marker.BeginPlay(player.Transform, unit.Transform, match.Cam ?? Camera.Main);
            m_onUnitDead ??= OnUnitDead;
            // Removed first so that a repeated start does not subscribe twice to the same unit.
            unit.eventOnUnitDead -= m_onUnitDead;
            unit.eventOnUnitDead += m_onUnitDead;
            m_indications.Add(marker);
        }
        // The list is only a buffer for the loop; emptying it keeps no references to units.
        m_units.Clear();
    }

    public void OnUnitDead(Unit a_unit)
    {
        a_unit.eventOnUnitDead -= m_onUnitDead;
        for (int i = 0; i < m_indications.Count; i++)
        {
            var m = m_indications[i];
            // The marker is matched by its aim and stays in the list, inactive, until EndPlay
            // destroys it.
            if (m != null && m.IsActiveAndEnabled && m.Aim == a_unit.Transform) m.Object.SetActive(false);
        }
    }

    public void EndPlay()
    {
        for (int i = 0; i < m_indications.Count; i++)
        {
            var m = m_indications[i];
            if (m == null || !m.IsAlive) continue;
            // The unit is found again through the marker's aim, because m_units was emptied after
            // setup.
            if (m.Aim is { } aim && aim.Object.IsAlive && aim.Object.GetComponent<Unit>() is { } u) u.eventOnUnitDead -= m_onUnitDead;
            SceneObject.Destroy(m.Object);
        }
    }
}

/*
 * Queues effects in m_toAdd; the overloads taking data or an id first resolve it through
 * GASStatics.Implementation.
 */
namespace Velmora.GAS;

/// <summary>Collects a unit's effects. Only queuing does anything: applying, ticking and expiring are left empty.</summary>
public class EffectsController
{
    internal readonly Dictionary<string, HashSet<Effect>> m_effects = new();
    internal readonly HashSet<Effect> m_tickingEffects = new();
    /// <summary>
    /// Effect does not override equality, so queuing one instance twice keeps one entry, while two
    /// effects built from the same data both stay.
    /// </summary>
    internal readonly HashSet<Effect> m_toAdd = new();
    internal readonly HashSet<EffectData> m_toRemove = new();

    public void AddEffect(Effect? a_effect)
    {
        // Implementation returns null for data it cannot build, and that is dropped here.
        if (a_effect != null) m_toAdd.Add(a_effect);
    }

    public void AddEffect(EffectData? a_data) => AddEffect(GASStatics.Implementation(a_data));

    public void AddEffect(string? a_effectUID) => AddEffect(GASStatics.Implementation(a_effectUID));

    public void Tick(float a_deltaTime) { }
    public void EffectsTick(float a_deltaTime) { }
    public void AddEffects() { }
    public void RemoveEffects() { }
}

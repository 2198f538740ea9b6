using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.GAS;

namespace Velmora;

/// <summary>Applies its modifier once per contact to units of other teams.</summary>
public class AttributeMFOnTriggerEnter : Component, ITriggerListener, TheObjectPool.IPoolObject
{
    public AttributeModifier mf;
    public int instigatorTeamId = -1;

    public void BeginPlay() { }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var unit = other.GetComponent<ICombatant>();
        if (unit == null || !CheckTeamTag(unit)) return;
        unit.Apply(mf, instigatorTeamId);
    }

    public void OnTriggerExit2D(Collider2D other) { }

    bool CheckTeamTag(ICombatant a_unit)
    {
        var tag = GetComponent<TeamTag>();
        return tag != null && a_unit.TeamID != tag.teamId;
    }

    public void PoolBeginPlay() { }

    // A parked copy forgets its last shot, so another spawner of the same key never deals stale damage.
    public void PoolEndPlay()
    {
        mf = default;
        instigatorTeamId = -1;
    }
}

public static class AttributeMFStatics
{
    public static void SetAttributeMFOnTriggerEnter(SceneObject? a_go, AttributeModifier a_mf, int a_instigatorTeamId)
    {
        if (a_go == null || !a_go.IsAlive) return;
        var c = a_go.GetComponent<AttributeMFOnTriggerEnter>();
        if (c == null) return;
        c.mf = a_mf;
        c.instigatorTeamId = a_instigatorTeamId;
    }
}

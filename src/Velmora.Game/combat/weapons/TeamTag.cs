/*
 * Holds an object's team and sets it either from a number or by copying another object's tag; a
 * null or dead object, or a missing tag, makes the call do nothing.
 */
using Velmora.Engine.Core;

namespace Velmora;

/// <summary>Team of a unit, projectile or explosion; -1 stands for no instigator.</summary>
public class TeamTag : Component
{
    public int teamId;
}

public static class TeamTagStatics
{
    public static void SetTeamTag(SceneObject? a_go, int a_teamId)
    {
        if (a_go == null || !a_go.IsAlive) return;
        var tag = a_go.GetComponent<TeamTag>();
        if (tag != null) tag.teamId = a_teamId;
    }

    public static void SetTeamTag(SceneObject? a_go, SceneObject? a_instigator)
    {
        if (a_go == null || !a_go.IsAlive || a_instigator == null || !a_instigator.IsAlive) return;
        var tag = a_go.GetComponent<TeamTag>();
        var source = a_instigator.GetComponent<TeamTag>();
        // A source without a tag leaves the old team in place instead of writing -1.
        if (tag != null && source != null) tag.teamId = source.teamId;
    }
}

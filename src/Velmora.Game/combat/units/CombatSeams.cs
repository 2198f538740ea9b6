using Velmora.Engine.Core;

namespace Velmora;

/// <summary>
/// What units ask of the match that runs them. The combat mode fills these when it starts and clears them when it
/// ends; without a mode (tests, the lobby) there is no tutorial and no player unit.
/// </summary>
public static class CombatSeams
{
    /// <summary>True while a combat mode exists.</summary>
    public static Func<bool> ModeExists { get; set; } = static () => false;
    public static Func<bool> IsTutor { get; set; } = static () => false;
    public static Func<Unit?> PlayerUnit { get; set; } = static () => null;
    /// <summary>Cancelled when the combat mode is destroyed; binds spawn-on-change loads.</summary>
    public static Func<CancellationToken> ModeToken { get; set; } = static () => CancellationToken.None;

    internal static void Reset()
    {
        ModeExists = static () => false;
        IsTutor = static () => false;
        PlayerUnit = static () => null;
        ModeToken = static () => CancellationToken.None;
    }
}

/// <summary>The unit's look as the unit needs it: where shots leave, a blink on hits, and its start and end.</summary>
public interface IUnitVisual
{
    Transform Muzzle { get; }
    void BeginPlay(Unit a_unit);
    void EndPlay();
    void FaceTriggerAnimation();
}

/// <summary>An obstacle that projectiles bounce off instead of exploding.</summary>
public interface IRicochetObstacle
{
    void Push(System.Numerics.Vector2 a_direction);
}

/// <summary>Marks the lethal zone's collider object, which bots' ground probes avoid.</summary>
public interface ILethalZone { }

namespace Velmora.Engine.Physics;

/// <summary>The physics world of the current host, stepped by the host in fixed steps.</summary>
public static partial class PhysicsSystem
{
    /// <summary>Advances the world by one fixed step and dispatches its trigger events.</summary>
    internal static void Step(float dt) { }

    internal static void Reset() { }
}

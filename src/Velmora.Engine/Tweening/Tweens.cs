namespace Velmora.Engine.Tweening;

/// <summary>Runs every live tween once per frame.</summary>
public static partial class Tweens
{
    internal static void Tick(float deltaTime, float unscaledDeltaTime) { }

    internal static void Reset() { }
}

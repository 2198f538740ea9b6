namespace Velmora.Engine.Core;

/// <summary>Waits this many seconds of game (scaled) time.</summary>
public sealed class WaitForSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;
    internal override double ResumeAt(double gameTime, double unscaledTime, out bool unscaled) { unscaled = false; return gameTime + Seconds; }
}

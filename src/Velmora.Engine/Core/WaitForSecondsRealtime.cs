namespace Velmora.Engine.Core;

/// <summary>Waits this many seconds of unscaled time; runs on at time scale 0.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;
    internal override double ResumeAt(double gameTime, double unscaledTime, out bool unscaled) { unscaled = true; return unscaledTime + Seconds; }
}

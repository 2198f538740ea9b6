namespace Velmora.Engine.Core;

/// <summary>Something a routine can yield to wait on. Waits keep no per-run state, so one instance can be reused.</summary>
public abstract class RoutineWait
{
    internal abstract double ResumeAt(double gameTime, double unscaledTime, out bool unscaled);
}

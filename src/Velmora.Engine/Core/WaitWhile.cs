namespace Velmora.Engine.Core;

/// <summary>Resumes in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : RoutineWait
{
    internal readonly Func<bool> Condition = condition;
    internal override double ResumeAt(double gameTime, double unscaledTime, out bool unscaled) { unscaled = false; return 0; }
}

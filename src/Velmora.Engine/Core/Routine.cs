using System.Collections;

namespace Velmora.Engine.Core;

/// <summary>Handle of a running routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly Component Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal double ResumeTime;
    internal bool ResumeUnscaled;
    internal int LastStepFrame = -1;

    internal Routine(Component owner) => Owner = owner;

    public bool IsDone { get; internal set; }
}

using System.Collections;
using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>A timed effect (the 2D stand-in of a particle system): its length and playback speed.</summary>
public interface ITimedEffect
{
    float Duration { get; }
    float SimulationSpeed { get; }
}

/// <summary>After its effect has played, returns the object to its pool or deactivates it.</summary>
public class DisableAfterPlay : Component
{
    [NonSerialized] public ITimedEffect? PS;
    public bool bDestroy;
    public float Delay;

    protected override void OnEnabled()
    {
        PS ??= Object.GetComponent<ITimedEffect>();
        if (PS == null) return;
        float speed = PS.SimulationSpeed;
        float wait = (speed > 0 ? PS.Duration / speed : PS.Duration) + Delay;
        StartRoutine(After(wait));
    }

    protected override void OnDisabled() => StopAllRoutines();

    IEnumerator After(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        AfterPlay();
    }

    public void AfterPlay()
    {
        if (bDestroy) Object.PoolDestroy();
        else Object.SetActive(false);
    }
}

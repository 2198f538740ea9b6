/*
 * Holds an effect's type and whether it ticks, which is when its duration is above zero;
 * subclasses override the empty Tick.
 */
using Velmora.Engine.Core;

namespace Velmora.GAS;

public class Effect
{
    public EffectData.EType Type { get; set; }
    public bool Ticking { get; set; }

    public Effect(EffectData? a_data)
    {
        // Null data leaves the defaults: ONE_TIME, not ticking.
        if (a_data == null)
        {
            Log.Error("NULL data to EffectBase constructor!");
            return;
        }
        Type = a_data.type;
        Ticking = a_data.duration > 0;
    }

    public virtual void Tick(float a_deltaTime) { }
}

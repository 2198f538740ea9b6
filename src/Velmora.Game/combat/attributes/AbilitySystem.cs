using Velmora.Engine.Async;
using Velmora.Engine.Core;

namespace Velmora.GAS;

/// <summary>Description of an effect. Payload strings are carried, never interpreted.</summary>
[Serializable]
public class EffectData
{
    public enum EType { ONE_TIME = 0, PERSISTENT = 1 }
    public enum EImplementation { BASE = 0, ATTRIB_MF = 1, OTHER = 2 }

    public string id = "";
    public EType type;
    public EImplementation impl;
    public float duration;
    public List<string>? payload;

    public EffectData() { }

    public EffectData(EffectData? a_data)
    {
        if (a_data == null) return;
        id = a_data.id;
        type = a_data.type;
        impl = a_data.impl;
        duration = a_data.duration;
        payload = a_data.payload == null ? null : new List<string>(a_data.payload);
    }
}

public class Effect
{
    public EffectData.EType Type { get; set; }
    public bool Ticking { get; set; }

    public Effect(EffectData? a_data)
    {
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

public static class GASStatics
{
    public static Effect? Implementation(EffectData? a_data)
    {
        if (a_data == null) return null;
        return a_data.impl switch
        {
            EffectData.EImplementation.BASE or EffectData.EImplementation.ATTRIB_MF => new Effect(a_data),
            _ => null,
        };
    }

    /// <summary>There is no catalogue of effects by id, so an id never yields an effect.</summary>
    public static Effect? Implementation(string? a_effectUID) => null;
}

/// <summary>Collects a unit's effects. Only queuing does anything: applying, ticking and expiring are left empty.</summary>
public class EffectsController
{
    internal readonly Dictionary<string, HashSet<Effect>> m_effects = new();
    internal readonly HashSet<Effect> m_tickingEffects = new();
    internal readonly HashSet<Effect> m_toAdd = new();
    internal readonly HashSet<EffectData> m_toRemove = new();

    public void AddEffect(Effect? a_effect)
    {
        if (a_effect != null) m_toAdd.Add(a_effect);
    }

    public void AddEffect(EffectData? a_data) => AddEffect(GASStatics.Implementation(a_data));

    public void AddEffect(string? a_effectUID) => AddEffect(GASStatics.Implementation(a_effectUID));

    public void Tick(float a_deltaTime) { }
    public void EffectsTick(float a_deltaTime) { }
    public void AddEffects() { }
    public void RemoveEffects() { }
}

/// <summary>Per-unit effect host: ticks its controller every <see cref="m_tickInSeconds"/> of game time between BeginPlay and EndPlay.</summary>
public class AbilitySystemComponent : Component
{
    public float m_tickInSeconds;
    [NonSerialized] CancellationTokenSource? m_cancelationToken;
    [NonSerialized] EffectsController? m_effectsController;

    internal EffectsController? EffectsController => m_effectsController;
    /// <summary>Ticks delivered since the last BeginPlay.</summary>
    internal int TickCount { get; private set; }

    public void BeginPlay()
    {
        m_effectsController = new EffectsController();
        m_cancelationToken?.Cancel();
        m_cancelationToken = new CancellationTokenSource();
        TickCount = 0;
        TickLoop(m_cancelationToken.Token).Forget();
    }

    public void EndPlay() => m_cancelationToken?.Cancel();

    public void Tick(float a_deltaTime)
    {
        TickCount++;
        m_effectsController?.Tick(a_deltaTime);
    }

    public void ApplyAbility() { }
    public void ApplyEffect() { }

    async Task TickLoop(CancellationToken token)
    {
        while (IsAlive && IsActiveAndEnabled)
        {
            double started = Time.GameTime;
            // The frame loop's delay always waits at least one frame, so an interval of 0 ticks once per frame.
            await Frames.Delay(m_tickInSeconds, token);
            if (token.IsCancellationRequested) return;
            Tick((float)(Time.GameTime - started));
        }
    }

    protected override void OnDestroyed() => m_cancelationToken?.Cancel();
}

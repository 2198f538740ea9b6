using Velmora.Engine.Async;
using Velmora.Engine.Core;

namespace Velmora.GAS;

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

using System.Collections;
using KavrinPlugin;
using MAXHelper;
using Velmora.Engine.Core;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora;

public delegate void LoadingComplete(LoadingGameMode a_loadingGM);

/// <summary>The boot scene's loading screen: shows the progress slider and decides when loading is complete.</summary>
public class LoadingGameMode : AManager<LoadingGameMode>
{
    /// <summary>Longest real-time wait for the ads wrapper before loading goes on without ads.</summary>
    public float m_adsWaitLimitSec = 10f;
    public float m_sliderFillSec = 3f;
    /// <summary>Whether the ads wrapper is ready; the scene may point it elsewhere (a copy starts from the wrapper again).</summary>
    [NonSerialized] public Func<bool> m_adsReady = AdsManager.Ready;
    public Slider? m_loadingSlider;

    LoadingComplete? m_eventOnLoadingComplete;
    Routine? m_routine;

    public bool bLoadingComplete { get; private set; }

    public event LoadingComplete eventOnLoadingComplete
    {
        add
        {
            LoadingComplete? current = m_eventOnLoadingComplete, seen;
            do { seen = current; current = Interlocked.CompareExchange(ref m_eventOnLoadingComplete, (LoadingComplete?)Delegate.Combine(seen, value), seen); }
            while (!ReferenceEquals(current, seen));
        }
        remove
        {
            LoadingComplete? current = m_eventOnLoadingComplete, seen;
            do { seen = current; current = Interlocked.CompareExchange(ref m_eventOnLoadingComplete, (LoadingComplete?)Delegate.Remove(seen, value), seen); }
            while (!ReferenceEquals(current, seen));
        }
    }

    public void LoadPlease() => StartLoading();

    /// <summary>Starts the loading routine once; later calls are ignored.</summary>
    public void StartLoading()
    {
        if (m_routine != null || bLoadingComplete) return;
        m_routine = StartRoutine(LoadingRoutine());
    }

    IEnumerator LoadingRoutine()
    {
        // Without a limit an ads wrapper that never gets ready (offline, a failing network) keeps the player here for good.
        double giveUpAt = Time.UnscaledTime + m_adsWaitLimitSec;
        while (!(m_adsReady ?? AdsManager.Ready)())
        {
            if (Time.UnscaledTime >= giveUpAt)
            {
                Log.Warning($"Ads are not ready after {m_adsWaitLimitSec:0.#} s; loading goes on without them.", Object);
                break;
            }
            yield return null;
        }
        BeginSliderFill();
        bLoadingComplete = true;
        m_routine = null;
        m_eventOnLoadingComplete?.Invoke(this);
    }

    // The slider fills on its own; loading completes without waiting for it, and the tween dies with the slider.
    void BeginSliderFill()
    {
        var slider = m_loadingSlider;
        if (slider == null || !slider.IsAlive) return;
        Tweens.To(() => slider.Value, v => slider.Value = v, 1f, m_sliderFillSec).SetTarget(slider);
    }
}

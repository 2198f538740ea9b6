using Velmora.Engine.Core;
using Velmora.Services;

namespace ZorvaneAnalytics;

/// <summary>Starts the second analytics service on its own and reports each paid ad impression to it.</summary>
public class FirebaseComp : Component
{
    static volatile bool s_initialized;

    /// <summary>Set from the task library's thread once the service's dependencies are available.</summary>
    public static bool bInitialized { get => s_initialized; private set => s_initialized = value; }

    [NonSerialized] AnalyticsStandIn? m_service;
    [NonSerialized] SimulatedAdNetwork? m_network;
    [NonSerialized] int m_subscribed;

    /// <summary>The dependency check, for whoever needs to wait for it.</summary>
    public Task? DependencyCheck { get; private set; }

    protected override void OnStart()
    {
        bInitialized = false;
        var service = m_service = AnalyticsStandIn.Shared;
        var network = m_network = SimulatedAdNetwork.Shared;
        DependencyCheck = service.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            var status = task.Result;
            if (status == DependencyStatus.Available)
            {
                service.SetSecondServiceCollection(true);
                Subscribe(network);
                bInitialized = true;
            }
            else Log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
        }, TaskScheduler.Default);
    }

    // Events are combined lock-free, so subscribing from the check's thread is safe.
    void Subscribe(SimulatedAdNetwork n)
    {
        if (Interlocked.Exchange(ref m_subscribed, 1) == 1) return;
        n.Interstitial.OnAdRevenuePaidEvent += LogAdPurchase;
        n.Rewarded.OnAdRevenuePaidEvent += LogAdPurchase;
        n.Banner.OnAdRevenuePaidEvent += LogAdPurchase;
        n.MRec.OnAdRevenuePaidEvent += LogAdPurchase;
    }

    protected override void OnDestroyed()
    {
        var n = m_network;
        if (n == null) return;
        n.Interstitial.OnAdRevenuePaidEvent -= LogAdPurchase;
        n.Rewarded.OnAdRevenuePaidEvent -= LogAdPurchase;
        n.Banner.OnAdRevenuePaidEvent -= LogAdPurchase;
        n.MRec.OnAdRevenuePaidEvent -= LogAdPurchase;
    }

    void LogAdPurchase(string AdUnitID, AdRecord adInfo)
    {
        if (adInfo.Revenue <= 0 || !bInitialized || m_service == null) return;
        m_service.Record(AnalyticsStandIn.SecondService, "event", "ad_impression",
        [
            new("ad_platform", "AppLovin"),
            new("ad_source", adInfo.NetworkName),
            new("ad_unit_name", adInfo.AdUnitIdentifier),
            new("ad_format", adInfo.AdFormat),
            new("value", adInfo.Revenue),
            new("currency", "USD"),
        ]);
    }
}

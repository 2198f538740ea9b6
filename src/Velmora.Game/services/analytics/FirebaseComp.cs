using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Services;

namespace ZorvaneAnalytics;

/// <summary>Starts the second analytics service on its own and reports each paid ad impression to it.</summary>
public class FirebaseComp : Component
{
    /// <summary>Set once the service's dependencies are available and its revenue handler is subscribed.</summary>
    public static bool bInitialized { get; private set; }

    [NonSerialized] AnalyticsStandIn? m_service;
    [NonSerialized] SimulatedAdNetwork? m_network;
    [NonSerialized] bool m_subscribed;

    /// <summary>The dependency check, for whoever needs to wait for it.</summary>
    public Task? DependencyCheck { get; private set; }

    protected override void OnStart()
    {
        bInitialized = false;
        m_service = AnalyticsStandIn.Shared;
        m_network = SimulatedAdNetwork.Shared;
        DependencyCheck = ResolveDependencies(m_service, m_network, DestroyToken);
        DependencyCheck.Forget();
    }

    // The service may answer on any thread; awaiting it here brings the rest back to the main thread, in the frame loop.
    async Task ResolveDependencies(AnalyticsStandIn service, SimulatedAdNetwork network, CancellationToken token)
    {
        var status = await service.CheckAndFixDependenciesAsync();
        if (token.IsCancellationRequested) return;
        if (status == DependencyStatus.Available)
        {
            service.SetSecondServiceCollection(true);
            Subscribe(network);
            bInitialized = true;
        }
        else Log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
    }

    void Subscribe(SimulatedAdNetwork n)
    {
        if (m_subscribed) return;
        m_subscribed = true;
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

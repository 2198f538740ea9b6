/*
 * Forwards ad revenue and a few game events to the attribution service, and hands the install's
 * media source to the ads manager. Init starts the service, subscribes to the revenue callbacks of
 * four ad formats and schedules the conversion data for a later frame; OnDestroyed removes the
 * subscriptions. Records go through m_service, which is null until Init, so earlier calls record
 * nothing.
 */
using System.Collections;
using MAXHelper;
using Velmora.Engine.Core;
using Velmora.Services;

namespace ZorvaneAnalytics;

/// <summary>Talks to the attribution service: install attribution, every ad revenue callback, and a few events.</summary>
public class AppsFlyerComp : Component
{
    const string Service = AnalyticsStandIn.AttributionService;

    /// <summary>The attribution service's developer key; a build setting.</summary>
    public string AppsFlyerDevKey = ServiceSettings.AttributionDevKey;
    public string AppID_IOs = "";
    public bool bIsDebug;

    [NonSerialized] AnalyticsStandIn? m_service;
    [NonSerialized] SimulatedAdNetwork? m_network;

    /// <summary>
    /// The debug switch is raised before InitAttribution so that it already applies during
    /// start-up, and the developer key is given before StartAttribution. Call it once, as each call
    /// subscribes SetAdRevenue again.
    /// </summary>
    public void Init()
    {
        var s = m_service = AnalyticsStandIn.Shared;
        if (bIsDebug) s.SetAttributionDebug(true);
        s.InitAttribution(AppsFlyerDevKey);
        s.EnableTcfDataCollection(true);
        s.StartAttribution();
        // The revenue module shares the service's debug switch on the desktop.
        s.SetAttributionDebug(bIsDebug);
        var n = m_network = SimulatedAdNetwork.Shared;
        n.Interstitial.OnAdRevenuePaidEvent += SetAdRevenue;
        n.Rewarded.OnAdRevenuePaidEvent += SetAdRevenue;
        n.Banner.OnAdRevenuePaidEvent += SetAdRevenue;
        n.MRec.OnAdRevenuePaidEvent += SetAdRevenue;
        StartRoutine(DeliverConversionData(ServiceSettings.ConversionData));
    }

    // The desktop service answers with its conversion data on a later frame, as the real one does after its start.
    IEnumerator DeliverConversionData(string text)
    {
        yield return null;
        onConversionDataSuccess(text);
    }

    /// <summary>
    /// A null network means Init never ran, so there is nothing to unsubscribe.
    /// </summary>
    protected override void OnDestroyed()
    {
        var n = m_network;
        if (n == null) return;
        n.Interstitial.OnAdRevenuePaidEvent -= SetAdRevenue;
        n.Rewarded.OnAdRevenuePaidEvent -= SetAdRevenue;
        n.Banner.OnAdRevenuePaidEvent -= SetAdRevenue;
        n.MRec.OnAdRevenuePaidEvent -= SetAdRevenue;
    }

    /// <summary>
    /// Amounts are not filtered here, so an impression with zero revenue is recorded too.
    /// </summary>
    public void SetAdRevenue(string adUnit, AdRecord adInfo) =>
        m_service?.Record(Service, "revenue", "ad_revenue",
        [
            new("network", adInfo.NetworkName),
            new("mediation_platform", SimulatedAdNetwork.MediationPlatform),
            new("revenue", adInfo.Revenue),
            new("currency", "USD"),
            new("custom_AdUnitIdentifier", adInfo.AdUnitIdentifier),
        ]);

    void ServiceLog(string tag, string text) => m_service?.Record(Service, "log", tag, [new("text", text)]);

    /// <summary>
    /// Only a text value under "media_source" is used as it stands; a missing key or a value of
    /// another type gives "Organic".
    /// </summary>
    public void onConversionDataSuccess(string conversionData)
    {
        ServiceLog("onConversionDataSuccess", conversionData);
        var map = AnalyticsStandIn.ConversionTextToMap(conversionData);
        AdsManager.AddMediaSource(map.TryGetValue("media_source", out var source) && source is string s ? s : "Organic");
    }

    public void onConversionDataFail(string error) => ServiceLog("onConversionDataFail", error);
    public void onAppOpenAttribution(string attributionData) => ServiceLog("onAppOpenAttribution", attributionData);
    public void onAppOpenAttributionFailure(string error) => ServiceLog("onAppOpenAttributionFailure", error);

    /// <summary>
    /// Events without details pass null parameters straight on to Record.
    /// </summary>
    void SendEvent(string name, IEnumerable<KeyValuePair<string, object>>? parameters = null) =>
        m_service?.Record(Service, "event", name, parameters);

    public void OnRewardedShown(string Placement) => SendEvent("RV_finish", [new("Placement", Placement)]);
    public void OnInterShown() => SendEvent("IT_finish");
    public void GameStart() => SendEvent("CombatStart");
    /// <summary>
    /// Both numbers go out as invariant text: place 1 with 7 kills is sent as "1" and "7".
    /// </summary>
    public void GameEnd(int Place, int Kills) => SendEvent("CombatEnd",
        [new("Place", Place.ToString(System.Globalization.CultureInfo.InvariantCulture)), new("Kills", Kills.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
}

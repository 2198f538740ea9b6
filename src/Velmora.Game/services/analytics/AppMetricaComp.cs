/*
 * Turns game calls and ad network callbacks into records for the event service. Init has to run
 * first: it fetches the shared service and ad network, then subscribes the handlers selected by
 * the two send flags, and destruction removes them again. Custom events, video ad events, rating
 * results and latency reports pass through SendCustomEvent, while ad revenue and the test group
 * are recorded directly on the handle. That handle is null when the service is unavailable, so the
 * recording paths check it first.
 */
using MAXHelper;
using Velmora.Engine.Core;
using Velmora.Services;

namespace ZorvaneAnalytics;

/// <summary>Talks to the event analytics service: custom events, ad events, ad revenue and the A/B test group.</summary>
public class AppMetricaComp : Component
{
    public const string Service = AnalyticsStandIn.EventService;

    /// <summary>
    /// Toggle reads this flag and the next both when adding and when removing handlers, so set them
    /// before Init and keep them unchanged until destruction.
    /// </summary>
    public bool bSendAdRevenue;
    public bool bSendLatencyEvents;
    public bool bLogEventsOnDevice;

    /// <summary>
    /// Null before Init, and after it too when the event service reports itself unavailable.
    /// </summary>
    [NonSerialized] AnalyticsStandIn? m_handle;
    [NonSerialized] SimulatedAdNetwork? m_network;
    /// <summary>
    /// Keeps OnDestroyed from calling Toggle on a component whose Init never ran, where m_network
    /// would still be null.
    /// </summary>
    [NonSerialized] bool m_initialized;

    /// <summary>
    /// Call once per component, because each call adds the handlers again and a doubled handler
    /// would report the same ad twice. Toggle comes last since it needs m_network.
    /// </summary>
    public void Init()
    {
        var service = AnalyticsStandIn.Shared;
        m_handle = service.EventServiceAvailable ? service : null;
        m_network = SimulatedAdNetwork.Shared;
        m_initialized = true;
        Toggle(true);
    }

    protected override void OnDestroyed()
    {
        if (m_initialized) Toggle(false);
    }

    /// <summary>
    /// Adding and removing mirror each other: a handler added in one branch needs its counterpart
    /// in the other, or the shared network would go on calling a destroyed component.
    /// </summary>
    void Toggle(bool on)
    {
        var n = m_network!;
        if (bSendAdRevenue)
        {
            if (on)
            {
                n.Interstitial.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
                n.Rewarded.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
                n.Banner.OnAdRevenuePaidEvent += OnAdRevenuePaidEvent;
            }
            else
            {
                n.Interstitial.OnAdRevenuePaidEvent -= OnAdRevenuePaidEvent;
                n.Rewarded.OnAdRevenuePaidEvent -= OnAdRevenuePaidEvent;
                n.Banner.OnAdRevenuePaidEvent -= OnAdRevenuePaidEvent;
            }
        }
        if (bSendLatencyEvents)
        {
            if (on)
            {
                n.Interstitial.OnAdLoadedEvent += OnInterLoaded;
                n.Interstitial.OnAdLoadFailedEvent += OnInterLoadFailed;
                n.Rewarded.OnAdLoadedEvent += OnRewardedLoaded;
                n.Rewarded.OnAdLoadFailedEvent += OnRewardedLoadFailed;
                n.Banner.OnAdLoadedEvent += OnBannerLoaded;
                n.Banner.OnAdLoadFailedEvent += OnBannerLoadFailed;
            }
            else
            {
                n.Interstitial.OnAdLoadedEvent -= OnInterLoaded;
                n.Interstitial.OnAdLoadFailedEvent -= OnInterLoadFailed;
                n.Rewarded.OnAdLoadedEvent -= OnRewardedLoaded;
                n.Rewarded.OnAdLoadFailedEvent -= OnRewardedLoadFailed;
                n.Banner.OnAdLoadedEvent -= OnBannerLoaded;
                n.Banner.OnAdLoadFailedEvent -= OnBannerLoadFailed;
            }
        }
    }

    /// <summary>
    /// Null parameters become an empty dictionary, so the record and the device log both have
    /// something to read. The flush is recorded after the event so that it covers it. Without a
    /// service the call logs an error, yet the device log line is still written if enabled.
    /// </summary>
    public void SendCustomEvent(string eventName, Dictionary<string, object>? parameters, bool bSendEventsBuffer)
    {
        parameters ??= new Dictionary<string, object>();
        if (m_handle != null)
        {
            m_handle.Record(Service, "event", eventName, parameters);
            if (bSendEventsBuffer) m_handle.Record(Service, "flush", "");
        }
        else Log.Error("YandexMetrica instance is null", Object);
        if (bLogEventsOnDevice) Log.Info("Event: " + eventName + " and params: " + AnalyticsStandIn.ParamsText(parameters), Object);
    }

    public void VideoAdAvailable(AdInfo adInfo) => SendCustomEvent("video_ads_available", GetAdAttributes(adInfo), false);
    public void VideoAdStarted(AdInfo adInfo) => SendCustomEvent("video_ads_started", GetAdAttributes(adInfo), false);
    public void VideoAdWatched(AdInfo adInfo) => SendCustomEvent("video_ads_watch", GetAdAttributes(adInfo), false);

    /// <summary>
    /// Accepts a missing ad or error record: absent or empty texts are sent as "unknown" for the
    /// network and "NULL" for the error fields, so the event has the same five keys in every case.
    /// </summary>
    public void VideoAdError(AdRecord? adInfo, ErrorRecord? EInfo, string placement)
    {
        string network = adInfo == null || string.IsNullOrEmpty(adInfo.NetworkName) ? "unknown" : adInfo.NetworkName;
        var parameters = new Dictionary<string, object>
        {
            ["network"] = network,
            ["error_message"] = EInfo == null || string.IsNullOrEmpty(EInfo.Message) ? "NULL" : EInfo.Message,
            ["error_code"] = EInfo == null ? "NULL" : CodeName(EInfo.Code),
            ["ad_load_failure_info"] = EInfo == null || string.IsNullOrEmpty(EInfo.AdLoadFailureInfo) ? "NULL" : EInfo.AdLoadFailureInfo,
            ["placement"] = placement,
        };
        SendCustomEvent("ad_display_error", parameters, false);
    }

    /// <summary>
    /// A code without a named enum member is sent as its number, so a value of 98765 with no name
    /// gives "98765". The invariant culture keeps that text the same on each device.
    /// </summary>
    static string CodeName(AdErrorCode code) =>
        Enum.IsDefined(code) ? code.ToString() : ((int)code).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void RateUs(int rateResult) =>
        SendCustomEvent("rate_us", new Dictionary<string, object> { ["rate_result"] = rateResult }, false);

    /// <summary>
    /// Records the group as a profile attribute rather than an event, then flushes at once. Without
    /// a service it logs the error and stops.
    /// </summary>
    public void ABTestInitMetricaAttributes(string Value)
    {
        if (m_handle == null)
        {
            Log.Error("YandexMetrica instance is null", Object);
            return;
        }
        m_handle.Record(Service, "profile", "ab_test_group", [new("ab_test_group", Value)]);
        m_handle.Record(Service, "flush", "");
    }

    /// <summary>
    /// Any type other than rewarded or banner is reported as "interstitial", and the connection is
    /// sent as 1 or 0 instead of a boolean.
    /// </summary>
    public static Dictionary<string, object> GetAdAttributes(AdInfo adInfo) => new()
    {
        ["ad_type"] = adInfo.AdType switch
        {
            AdsManager.EAdType.REWARDED => "rewarded",
            AdsManager.EAdType.BANNER => "banner",
            _ => "interstitial",
        },
        ["placement"] = adInfo.Placement,
        ["connection"] = adInfo.HasInternet ? 1 : 0,
        ["result"] = adInfo.Availability,
    };

    /// <summary>
    /// Exclusive upper bounds in milliseconds with labels in seconds. Keep them ascending, because
    /// GetLatencyRange returns the first bound that exceeds the latency.
    /// </summary>
    static readonly (long below, string text)[] s_latency =
    [
        (1000, "<1"), (5000, "1-5"), (10000, "5-10"), (15000, "10-15"), (20000, "15-20"), (25000, "20-25"),
        (30000, "25-30"), (40000, "30-40"), (50000, "40-50"), (60000, "50-60"), (90000, "60-90"),
        (120000, "90-120"), (180000, "120-180"),
    ];

    /// <summary>
    /// A value equal to a bound falls into the next range: 4999 gives "1-5", 5000 gives "5-10", and
    /// 180000 passes the whole table and gives "&gt;180".
    /// </summary>
    public static string GetLatencyRange(long latencyMillis)
    {
        foreach (var (below, text) in s_latency)
            if (latencyMillis < below) return text;
        return ">180";
    }

    /// <summary>
    /// Impressions with zero or negative revenue are dropped, and a missing service is passed over
    /// without the error that SendCustomEvent logs.
    /// </summary>
    void OnAdRevenuePaidEvent(string unit, AdRecord ad)
    {
        if (m_handle != null && ad.Revenue > 0)
            m_handle.Record(Service, "revenue", "ad_revenue", [new("amount", ad.Revenue), new("currency", "USD")]);
    }

    /// <summary>
    /// Without waterfall information the latency counts as 0, so the event carries "&lt;1" and an
    /// empty waterfall name.
    /// </summary>
    void SendLatency(string name, WaterfallInfo? waterfall, string adType) =>
        SendCustomEvent(name, new Dictionary<string, object>
        {
            ["latency"] = GetLatencyRange(waterfall?.LatencyMillis ?? 0),
            ["waterfall_name"] = waterfall?.TestName ?? "",
            ["ad_type"] = adType,
        }, false);

    /// <summary>
    /// These six handlers share two event names, one for loads and one for failures; only the ad
    /// type passed here tells the formats apart.
    /// </summary>
    void OnInterLoaded(string unit, AdRecord ad) => SendLatency("on_ad_loaded", ad.WaterfallInfo, "interstitial");
    void OnInterLoadFailed(string unit, ErrorRecord error) => SendLatency("on_ad_load_fail", error.WaterfallInfo, "interstitial");
    void OnRewardedLoaded(string unit, AdRecord ad) => SendLatency("on_ad_loaded", ad.WaterfallInfo, "rewarded");
    void OnRewardedLoadFailed(string unit, ErrorRecord error) => SendLatency("on_ad_load_fail", error.WaterfallInfo, "rewarded");
    void OnBannerLoaded(string unit, AdRecord ad) => SendLatency("on_ad_loaded", ad.WaterfallInfo, "banner");
    void OnBannerLoadFailed(string unit, ErrorRecord error) => SendLatency("on_ad_load_fail", error.WaterfallInfo, "banner");
}

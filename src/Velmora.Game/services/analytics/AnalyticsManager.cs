/*
 * Passes game events and ad events on to the AppMetricaComp found on the manager's own object. The
 * first instance created becomes the static one and is kept across scene loads; its OnStart can
 * hook it to an AdsManager, whose events land in the static handlers at the end of the class. Init
 * looks up and starts the two service components. Until it has run, Metrica logs an error and
 * gives null, so events sent earlier are dropped, not stored.
 */
using MAXHelper;
using Velmora.Engine.Core;
using Velmora.Services;

namespace ZorvaneAnalytics;

/// <summary>
/// The analytics facade: the game's own events, the A/B test group, and the ads manager's events turned into ad
/// events. Lives for the process; its services are started by <see cref="Init"/> once the ad network is up.
/// </summary>
public class AnalyticsManager : Component
{
    public const string VERSION = "1.0.8";

    static AnalyticsManager? s_instance;

    public bool bUseAutoInit = true;
    public bool bSubscribeOnStart = true;
    [NonSerialized] public AppMetricaComp? AppMetricaComp;
    [NonSerialized] public AppsFlyerComp? AppsFlyerComp;
    public bool bInitialized;

    /// <summary>
    /// Remembers whose events are hooked, so that a repeated subscribe does not double the handlers
    /// and OnDestroyed detaches from the same manager.
    /// </summary>
    [NonSerialized] AdsManager? m_subscribedAds;

    /// <summary>
    /// The static reference can outlast its destroyed object, so a null test alone would not be
    /// enough.
    /// </summary>
    public static bool Exist => s_instance != null && s_instance.IsAlive;

    public static AnalyticsManager Instance
    {
        get
        {
            if (Exist) return s_instance!;
            Log.Error("AnalyticsManager wasn't created yet!");
            // A caller gets a newly made manager instead of null; test Exist first when none
            // should be created.
            return new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        }
    }

    public static void Destroy(bool immediate) => SceneObject.DestroyInstance(ref s_instance, immediate);

    protected override void OnCreated()
    {
        if (!Exist)
        {
            s_instance = this;
            SceneManager.KeepAcrossLoads(Object);
        }
        else
        {
            // The earlier manager stays in charge, and the newcomer is removed with its whole
            // object.
            SceneObject.Destroy(Object);
            Log.Error("Already have Analytics on scene!", Object);
        }
    }

    protected override void OnStart()
    {
        if (bSubscribeOnStart) SubscribeToAdsManager();
    }

    public void SubscribeToAdsManager()
    {
        var ads = SceneObject.FindFirstObjectOfType<AdsManager>();
        // Finding no ads manager leaves the field unset, so a later call can still subscribe.
        if (ads == null || ads == m_subscribedAds) return;
        m_subscribedAds = ads;
        ads.OnAdAvailable += OnAdAvailable;
        ads.OnAdShown += OnAdWatched;
        ads.OnAdDisplayError += OnAdError;
        ads.OnAdStarted += OnAdStarted;
    }

    protected override void OnDestroyed()
    {
        // The handlers are static and would go on working without this instance. Left attached,
        // they would report each ad event twice once another AnalyticsManager subscribed to the
        // same ads manager.
        var ads = m_subscribedAds;
        if (ads == null) return;
        ads.OnAdAvailable -= OnAdAvailable;
        ads.OnAdShown -= OnAdWatched;
        ads.OnAdDisplayError -= OnAdError;
        ads.OnAdStarted -= OnAdStarted;
    }

    /// <summary>
    /// The ad network is up: the manager starts its services when <see cref="bUseAutoInit"/> is set. False when there is
    /// no manager. Answers <see cref="AdsSeams.StartAnalytics"/>.
    /// </summary>
    public static bool OnAdNetworkInitialized()
    {
        if (!Exist) return false;
        if (s_instance!.bUseAutoInit) s_instance.Init();
        // True says only that a manager exists, even when bUseAutoInit kept its services from
        // starting.
        return true;
    }

    public void Init()
    {
        if (bInitialized)
        {
            Log.Error("[Zorvane] Analytics is trying to initialize for the second time. Check if there is a logic error!", Object);
            return;
        }
        AppMetricaComp = GetComponent<AppMetricaComp>();
        if (AppMetricaComp != null)
        {
            AppMetricaComp.Init();
            Log.Info("[Zorvane] AppMetrica is INITIALIZED!", Object);
        }
        else Log.Error("[Zorvane] AppMetrica is NOT INITIALIZED!", Object);

        AppsFlyerComp = GetComponent<AppsFlyerComp>();
        if (AppsFlyerComp != null)
        {
            AppsFlyerComp.Init();
            Log.Info("[Zorvane] AppsFlyer is INITIALIZED!", Object);
        }
        else Log.Error("[Zorvane] AppsFlyer is NOT INITIALIZED!", Object);
        // Set even when a component was missing, so calling Init again only logs an error and does
        // not look for it anew.
        bInitialized = true;
    }

    /// <summary>The event service when the manager and it exist; otherwise logs why not and gives none.</summary>
    static AppMetricaComp? Metrica()
    {
        if (!Exist)
        {
            Log.Error("[Zorvane] Analytics Manager doesn't exist!");
            return null;
        }
        var comp = s_instance!.AppMetricaComp;
        if (comp == null || !comp.IsAlive)
        {
            Log.Error("[Zorvane] AppMetrica was not initialized!");
            return null;
        }
        return comp;
    }

    public static void CustomEvent(string eventName, Dictionary<string, object>? parameters = null, bool bSendEventsBuffer = false) =>
        Metrica()?.SendCustomEvent(eventName, parameters, bSendEventsBuffer);

    public static void ABTestGroup(string GroupID) => Metrica()?.ABTestInitMetricaAttributes(GroupID);

    public static void RateUs(int rateResult) => Metrica()?.RateUs(rateResult);

    public static void OnAdAvailable(AdInfo adInfo) => Metrica()?.VideoAdAvailable(adInfo);
    public static void OnAdStarted(AdInfo adInfo) => Metrica()?.VideoAdStarted(adInfo);
    /// <summary>
    /// Hooked to the ads manager's OnAdShown; the beginning of an ad is reported separately through
    /// OnAdStarted.
    /// </summary>
    public static void OnAdWatched(AdInfo adInfo) => Metrica()?.VideoAdWatched(adInfo);
    public static void OnAdError(AdRecord? MAXAdInfo, ErrorRecord? ErrorInfo, AdInfo adInfo) =>
        Metrica()?.VideoAdError(MAXAdInfo, ErrorInfo, adInfo.Placement);
}

using MAXHelper;
using Velmora.Engine.Core;
using ZorvaneAnalytics;

namespace Velmora.Services;

/// <summary>Builds the process-lifetime objects of the ads and analytics wrappers.</summary>
public static class OnlineServices
{
    /// <summary>
    /// The "AdsManager" object (network component, consent step, manager) and the "AnalyticsManager" object (facade,
    /// event service, attribution, second service). Both survive scene loads; the ads start at once unless the consent
    /// step is on and the terms were not yet accepted.
    /// </summary>
    public static AdsManager Create(MAXCustomSettings? settings = null, bool useTermsAndATT = false, int interCooldownSec = 30)
    {
        var adsObject = new SceneObject("AdsManager");
        adsObject.SetActive(false);
        adsObject.AddComponent<AppLovinComp>();
        var terms = adsObject.AddComponent<TermsAndATT>();
        terms.TermsPanelPrefab = UITermsPanel.BuildTemplate(ServiceSettings.PrivacyPolicyUrl);
        var ads = adsObject.AddComponent<AdsManager>();
        ads.CustomSettings = settings ?? MAXCustomSettings.FromEnvironment();
        ads.bUseTermsAndATT = useTermsAndATT;
        ads.CooldownBetweenInterstitials = interCooldownSec;

        var analyticsObject = new SceneObject("AnalyticsManager");
        analyticsObject.SetActive(false);
        analyticsObject.AddComponent<AnalyticsManager>();
        var metrica = analyticsObject.AddComponent<AppMetricaComp>();
        metrica.bSendAdRevenue = true;
        metrica.bSendLatencyEvents = true;
        analyticsObject.AddComponent<AppsFlyerComp>();
        analyticsObject.AddComponent<FirebaseComp>();

        adsObject.SetActive(true);
        analyticsObject.SetActive(true);
        return ads;
    }
}

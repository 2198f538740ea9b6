using MAXHelper;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Services;
using ZorvaneAnalytics;

namespace Velmora.Scenes;

/// <summary>Builds the process-lifetime objects of the ads and analytics wrappers.</summary>
public static class OnlineServices
{
    /// <summary>Above every scene's screens, below the ad placeholder.</summary>
    public const int TermsCanvasSortOrder = 20000;

    /// <summary>
    /// The "AdsManager" object (network component, consent step, manager) and the "AnalyticsManager" object (facade,
    /// event service, attribution, second service). Both survive scene loads; the ads start at once unless the consent
    /// step is on and the terms were not yet accepted. The step is on when asked for, else in the consent region
    /// (<see cref="ServiceSettings.ConsentRegion"/>), which also places the simulated network's player there. The step
    /// has a canvas of its own on the ads object, so its panel stands over the scenes that load behind it.
    /// </summary>
    public static AdsManager Create(MAXCustomSettings? settings = null, bool? useTermsAndATT = null, int interCooldownSec = 30)
    {
        bool region = ServiceSettings.ConsentRegion;
        if (region) SimulatedAdNetwork.Shared.Geography = ConsentGeography.Gdpr;
        var adsObject = new SceneObject("AdsManager");
        adsObject.SetActive(false);
        adsObject.AddComponent<AppLovinComp>().PlaceholderBuilder = ServiceDialogs.BuildAdPlaceholder;
        var terms = adsObject.AddComponent<TermsAndATT>();
        terms.TermsPanelPrefab = ServiceDialogs.BuildTermsPanel(ServiceSettings.PrivacyPolicyUrl);
        bool useTerms = useTermsAndATT ?? region;
        if (useTerms)
        {
            var canvas = Ui.CreateCanvas("TermsCanvas", TermsCanvasSortOrder);
            canvas.Transform.SetParent(adsObject.Transform, false);
            terms.PanelParentCanvas = canvas.Transform;
        }
        var ads = adsObject.AddComponent<AdsManager>();
        ads.CustomSettings = settings ?? MAXCustomSettings.FromEnvironment();
        ads.bUseTermsAndATT = useTerms;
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

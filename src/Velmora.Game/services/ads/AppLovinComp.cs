/*
 * Wraps the shared SimulatedAdNetwork for the ads manager. Init sets the presenter, SDK key and
 * keywords and starts the SDK; when the SDK reports back, OnAppLovinInitialized hooks up the ad
 * kinds switched on in Settings and requests their first ads. OnUpdate pumps the network, whose
 * callbacks arrive in the private handlers here and leave as this component's own events. Each
 * fullscreen ad that closes or fails leads to a new load, and a failed load is tried again after a
 * delay. ShowedInfo links the rewarded handlers, so that one ad gives one finish event.
 */
using System.Collections;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Services;

namespace MAXHelper;

/// <summary>What the device tier keyword is decided from.</summary>
public readonly record struct DeviceInfo(bool IsHandheld, int SystemMemoryMB, int GraphicsMemoryMB, int ProcessorCount, int ScreenWidth, int ScreenHeight)
{
    /// <summary>This machine: a desktop, never a handheld.</summary>
    public static DeviceInfo Current => new(false, 0, 0, Environment.ProcessorCount, 0, 0);
}

/// <summary>
/// Talks to the ad network for the ads manager: initialises it, keeps one rewarded ad and one interstitial loaded,
/// shows what the manager asks for and turns the network's callbacks into a handful of events.
/// </summary>
public class AppLovinComp : Component
{
    public const float ReloadDelaySec = 3f;
    const string Empty = "empty";

    /// <summary>
    /// The rewarded ad whose result has not been reported yet. It is set on loading and again on
    /// display, and null means the result has gone out.
    /// </summary>
    [NonSerialized] public AdRecord? ShowedInfo;
    [NonSerialized] public MAXCustomSettings? Settings;
    public string RewardedID = Empty;
    public string BannerID = Empty;
    public string InterstitialID = Empty;
    public bool bShowDebug;
    public Dictionary<string, string> Keywords = new();
    public bool isFirstLoad_inter = true;
    public bool isFirstLoad_rew = true;
    /// <summary>Where the tier keyword comes from; tests give other devices.</summary>
    [NonSerialized] public DeviceInfo Device = DeviceInfo.Current;

    /// <summary>
    /// Turns true at the end of OnAppLovinInitialized. Until then IsReady answers false and banner
    /// calls are ignored.
    /// </summary>
    public bool bInitialized { get; private set; }

    [NonSerialized] SimulatedAdNetwork? m_network;
    /// <summary>The ad network this component talks to.</summary>
    public SimulatedAdNetwork Network => m_network ??= SimulatedAdNetwork.Shared;

    public event Action<bool>? onFinishAdsEvent;
    public event Action<bool>? onAdLoadedEvent;
    public event Action? onInterDismissedEvent;
    public event Action<AdRecord?, ErrorRecord?, AdsManager.EAdType>? onErrorEvent;
    public event Action? OnBannerInitialized;
    public event Action<string, AdRecord?, ErrorRecord?>? onBannerLoadedEvent;
    public event Action<string, AdRecord>? onBannerRevenueEvent;

    void DebugLog(string message)
    {
        if (bShowDebug) Log.Info(message, Object);
    }

    // The network's callbacks reach the game only from here, once per frame, on the main thread.
    protected override void OnUpdate() => Network.Pump();

    protected override void OnDestroyed()
    {
        UnsubscribeAll();
        var n = Network;
        // Banner and start-up handlers are removed here because UnsubscribeAll leaves them out and
        // does nothing before initialisation.
        n.Banner.OnAdLoadedEvent -= OnBannerAdLoadedEvent;
        n.Banner.OnAdLoadFailedEvent -= OnBannerAdLoadFailedEvent;
        n.Banner.OnAdRevenuePaidEvent -= OnBannerAdRevenuePaidEvent;
        n.OnSdkInitializedEvent -= OnAppLovinInitialized;
        // The network is shared, so the presenter is cleared only while it is still the one this
        // component installed.
        if (n.Presenter == m_presenter) n.Presenter = null;
    }

    public void Init(MAXCustomSettings? CustomSettings)
    {
        Settings = CustomSettings;
        if (CustomSettings == null || string.IsNullOrEmpty(CustomSettings.SDKKey))
        {
            // Stops before anything is subscribed, so bInitialized stays false and later show
            // requests find no ad ready.
            Log.Error("[Zorvane] Cant init SDK with a null SDK key!", Object);
            return;
        }
        var n = Network;
        // Subscribed, and the presenter set, before InitializeSdk, so both are in place when the
        // network reports back or has an ad to show.
        n.OnSdkInitializedEvent += OnAppLovinInitialized;
        m_presenter ??= ShowPlaceholder;
        n.Presenter = m_presenter;
        n.SetSdkKey(CustomSettings.SDKKey);
        n.InitializeSdk();
        n.SetVerboseLogging(bShowDebug);
        // Both keywords are stored without being sent; the one SetKeywordsToMax call below sends
        // them together. The version loses its dots, so "1.4.2" becomes "142".
        TryAddKeyword("tier", GetUpperLowerTierKeyword(Device), false);
        TryAddKeyword("app_version", LibrarySettings.ApplicationVersion.Replace(".", ""), false);
        SetKeywordsToMax();
    }

    [NonSerialized] Action<AdFormat>? m_presenter;
    /// <summary>Builds the full-screen placeholder an ad is shown on; the services' builder sets it.</summary>
    [NonSerialized] public Func<AppLovinComp, AdFormat, AdPlaceholderScreen>? PlaceholderBuilder;

    void ShowPlaceholder(AdFormat format)
    {
        if (PlaceholderBuilder != null)
        {
            PlaceholderBuilder(this, format);
            return;
        }
        // Nothing to show it on: the ad ends at once, so whoever asked for it hears that it closed.
        Log.Error("MAXHelper: no placeholder screen to show the ad on.", Object);
        Network.CloseAd();
    }

    public static string GetUpperLowerTierKeyword(DeviceInfo device)
    {
        // Returns before the memory and screen values are read, so the zeros in DeviceInfo.Current
        // do not push a desktop into the lower tier.
        if (!device.IsHandheld) return "upper";
        // Every condition must hold, and the memory limits are exclusive: a handheld with exactly
        // 5000 MB of system memory is "lower" whatever its other values.
        bool upper = device.SystemMemoryMB > 5000 && device.GraphicsMemoryMB > 2000 && device.ProcessorCount >= 8
            && device.ScreenHeight >= 1920 && device.ScreenWidth >= 1080;
        return upper ? "upper" : "lower";
    }

    public bool TryAddKeyword(string keyword, string newValue, bool a_forceSetToMax)
    {
        // False means the same non-empty value is already stored and nothing was sent. A stored
        // empty value is never treated as a repeat, so it is written again.
        if (Keywords.TryGetValue(keyword, out var stored) && !string.IsNullOrEmpty(stored) && stored == newValue) return false;
        Keywords[keyword] = newValue;
        if (a_forceSetToMax) SetKeywordsToMax();
        return true;
    }

    public void SetKeywordsToMax()
    {
        var n = Network;
        // The whole set is replaced on each call, so a changed value does not stay beside its old
        // one. Entries take the form "tier:upper".
        n.ClearKeywords();
        var list = new List<string>(Keywords.Count);
        foreach (var pair in Keywords) list.Add(pair.Key + ":" + pair.Value);
        n.SetKeywords(list);
        if (bShowDebug)
            foreach (var text in list) Log.Info("Keyword recorded: " + text, Object);
    }

    void OnAppLovinInitialized(SdkConfiguration configuration)
    {
        if (!IsAlive) return;
        // Not null here: Init subscribes this handler only after it has checked the settings.
        var s = Settings!;
        if (s.bShowMediationDebugger) Network.ShowMediationDebugger();
        if (s.bUseBanners) InitializeBannerAds();
        if (s.bUseRewardeds) InitializeRewardedAds();
        if (s.bUseInters) InitializeInterstitialAds();
        Log.Info("[Zorvane] AppLovin is initialized", Object);
        // Both an unset hook and an answer of false land here. The error is logged and the ads
        // carry on without analytics.
        if (AdsSeams.StartAnalytics?.Invoke() != true)
            Log.Error("[Zorvane] Error in initializing Analytics! It doesn't exist on Scene!", Object);
        // Set last, so code called during the steps above, such as a listener of
        // OnBannerInitialized, still sees false.
        bInitialized = true;
    }

    // ---- banner ----
    void InitializeBannerAds()
    {
        var n = Network;
        // Hooked up before the banner is created, so its first load result is not missed.
        n.Banner.OnAdLoadedEvent += OnBannerAdLoadedEvent;
        n.Banner.OnAdLoadFailedEvent += OnBannerAdLoadFailedEvent;
        n.Banner.OnAdRevenuePaidEvent += OnBannerAdRevenuePaidEvent;
        // A missing id is logged but does not stop the set-up; BannerID keeps the value it had.
        if (string.IsNullOrEmpty(Settings!.BannerID)) Log.Error("[Zorvane] Banner ID in Settings is Empty!", Object);
        else BannerID = Settings.BannerID;
        n.CreateBanner(BannerID, BannerPosition.BottomCenter);
        n.SetBannerBackgroundColor(BannerID, Settings.BannerBackground);
        OnBannerInitialized?.Invoke();
    }

    public void ShowBanner(bool bShow, BannerPosition NewPosition)
    {
        if (!bInitialized) return;
        if (bShow)
        {
            // The position is updated first, so the banner does not appear at its old place.
            Network.UpdateBannerPosition(BannerID, NewPosition);
            Network.ShowBanner(BannerID);
        }
        else Network.HideBanner(BannerID);
    }

    void OnBannerAdLoadedEvent(string text, AdRecord ad)
    {
        DebugLog($"OnBannerAdLoadedEvent invoked. {text}, {ad}");
        onBannerLoadedEvent?.Invoke(text, ad, null);
    }

    void OnBannerAdLoadFailedEvent(string text, ErrorRecord error)
    {
        DebugLog($"OnBannerAdLoadFailedEvent invoked. {text}, {error}");
        onBannerLoadedEvent?.Invoke(text, null, error);
    }

    void OnBannerAdRevenuePaidEvent(string text, AdRecord ad)
    {
        DebugLog($"OnBannerAdRevenuePaidEvent invoked. {text}, {ad}");
        onBannerRevenueEvent?.Invoke(text, ad);
    }

    // ---- rewarded ----
    void InitializeRewardedAds()
    {
        var r = Network.Rewarded;
        r.OnAdLoadedEvent += OnRewardedAdLoadedEvent;
        r.OnAdLoadFailedEvent += OnRewardedAdLoadFailedEvent;
        r.OnAdDisplayedEvent += OnRewardedAdDisplayedEvent;
        r.OnAdHiddenEvent += OnRewardedAdDismissedEvent;
        r.OnAdDisplayFailedEvent += OnRewardedAdFailedToDisplayEvent;
        r.OnAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    public void LoadRewardedAd()
    {
        // The id is copied from the settings on the first load only. Later loads use RewardedID,
        // so changing the settings afterwards has no effect on them.
        if (isFirstLoad_rew)
        {
            isFirstLoad_rew = false;
            if (string.IsNullOrEmpty(Settings?.RewardedID)) Log.Error("[Zorvane] Rewarded ID in Settings is Empty!", Object);
            else RewardedID = Settings.RewardedID;
        }
        Network.LoadRewardedAd(RewardedID);
    }

    void OnRewardedAdLoadedEvent(string unit, AdRecord ad)
    {
        onAdLoadedEvent?.Invoke(true);
        ShowedInfo = ad;
        DebugLog("OnRewardedAdLoadedEvent invoked");
    }

    void OnRewardedAdLoadFailedEvent(string unit, ErrorRecord error)
    {
        // Each failure schedules one more attempt 3 seconds later, with no limit on attempts, so
        // an ad can still arrive once the connection is back.
        StartRoutine(After(ReloadDelaySec, LoadRewardedAd));
        DebugLog("OnRewardedAdLoadFailedEvent invoked");
    }

    void OnRewardedAdDisplayedEvent(string unit, AdRecord ad)
    {
        DebugLog("OnRewardedAdDisplayedEvent invoked");
        ShowedInfo = ad;
    }

    void OnRewardedAdFailedToDisplayEvent(string unit, ErrorRecord error, AdRecord ad)
    {
        DebugLog("OnRewardedAdFailedToDisplayEvent invoked");
        // Raised before the clean-up: the manager retries or cancels inside this call, and only
        // then is the record dropped and a new ad requested.
        onErrorEvent?.Invoke(ad, error, AdsManager.EAdType.REWARDED);
        ShowedInfo = null;
        LoadRewardedAd();
    }

    void OnRewardedAdReceivedRewardEvent(string unit, AdReward reward, AdRecord ad)
    {
        DebugLog("OnRewardedAdReceivedRewardEvent invoked");
        onFinishAdsEvent?.Invoke(ShowedInfo != null);
        // Clearing the record tells the dismissal handler that the result is out. For a watched ad
        // the reward event sends true, and the hidden event that follows sends nothing more.
        ShowedInfo = null;
    }

    void OnRewardedAdDismissedEvent(string unit, AdRecord ad)
    {
        DebugLog("OnRewardedAdDismissedEvent invoked");
        // A record still held means that no reward came, so the ad was closed early and the
        // request ends with false.
        if (ShowedInfo != null) onFinishAdsEvent?.Invoke(false);
        ShowedInfo = null;
        LoadRewardedAd();
    }

    // ---- interstitial ----
    void InitializeInterstitialAds()
    {
        var i = Network.Interstitial;
        i.OnAdLoadedEvent += OnInterstitialLoadedEvent;
        i.OnAdLoadFailedEvent += OnInterstitialFailedEvent;
        i.OnAdHiddenEvent += OnInterstitialDismissedEvent;
        i.OnAdDisplayFailedEvent += InterstitialFailedToDisplayEvent;
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        if (isFirstLoad_inter)
        {
            isFirstLoad_inter = false;
            if (string.IsNullOrEmpty(Settings?.InterstitialID)) Log.Error("[Zorvane] Interstitial ID in Settings is Empty!", Object);
            else InterstitialID = Settings.InterstitialID;
        }
        Network.LoadInterstitial(InterstitialID);
    }

    void OnInterstitialLoadedEvent(string unit, AdRecord ad) => onAdLoadedEvent?.Invoke(false);

    void OnInterstitialFailedEvent(string unit, ErrorRecord error)
    {
        StartRoutine(After(ReloadDelaySec, LoadInterstitial));
        Log.Warning("OnInterstitialFailedEvent", Object);
    }

    void InterstitialFailedToDisplayEvent(string unit, ErrorRecord error, AdRecord ad)
    {
        DebugLog("OnInterstitialFailedToDisplayEvent invoked");
        // The replacement load is requested before the error goes out, so the manager's readiness
        // check runs after that request.
        LoadInterstitial();
        onErrorEvent?.Invoke(ad, error, AdsManager.EAdType.INTER);
        Log.Warning("InterstitialFailedToDisplayEvent", Object);
    }

    void OnInterstitialDismissedEvent(string unit, AdRecord ad)
    {
        DebugLog("OnInterstitialDismissedEvent invoked");
        // The next ad is requested before the manager is told, so loading has been asked for by
        // the time the game's callback runs.
        LoadInterstitial();
        onInterDismissedEvent?.Invoke();
    }

    static IEnumerator After(float seconds, Action call)
    {
        yield return new WaitForSeconds(seconds);
        call();
    }

    // ---- requests of the manager ----
    public bool IsReady(bool bIsRewarded)
    {
        if (!bInitialized) return false;
        return bIsRewarded ? Network.IsRewardedAdReady(RewardedID) : Network.IsInterstitialReady(InterstitialID);
    }

    public void ShowRewarded()
    {
        // Does nothing, and raises no event, when no ad is ready. The manager therefore checks
        // IsReady before it stores a callback and calls this.
        if (bInitialized && Network.IsRewardedAdReady(RewardedID)) Network.ShowRewardedAd(RewardedID);
    }

    public bool ShowInterstitial()
    {
        if (!bInitialized || !Network.IsInterstitialReady(InterstitialID)) return false;
        Network.ShowInterstitial(InterstitialID);
        return true;
    }

    public void CancelRewardedAd()
    {
        // Does not touch the network. It raises the same event as an unrewarded close, so the
        // manager needs no separate path for a cancelled ad.
        onFinishAdsEvent?.Invoke(false);
        ShowedInfo = null;
    }

    public void CancelInterAd() => onInterDismissedEvent?.Invoke();

    public void UnsubscribeAll()
    {
        // The fullscreen handlers are added during initialisation, so before it ends there is
        // nothing to take off. Kinds that were switched off need no check, since removing an
        // absent handler is harmless.
        if (!bInitialized) return;
        var i = Network.Interstitial;
        i.OnAdLoadedEvent -= OnInterstitialLoadedEvent;
        i.OnAdLoadFailedEvent -= OnInterstitialFailedEvent;
        i.OnAdHiddenEvent -= OnInterstitialDismissedEvent;
        i.OnAdDisplayFailedEvent -= InterstitialFailedToDisplayEvent;
        var r = Network.Rewarded;
        r.OnAdLoadedEvent -= OnRewardedAdLoadedEvent;
        r.OnAdLoadFailedEvent -= OnRewardedAdLoadFailedEvent;
        r.OnAdDisplayedEvent -= OnRewardedAdDisplayedEvent;
        r.OnAdHiddenEvent -= OnRewardedAdDismissedEvent;
        r.OnAdDisplayFailedEvent -= OnRewardedAdFailedToDisplayEvent;
        r.OnAdReceivedRewardEvent -= OnRewardedAdReceivedRewardEvent;
    }
}

/*
 * Takes ad requests through static methods and passes them to the AppLovinComp on the same scene
 * object. OnCreated registers the instance, and InitApplovin starts the network directly or after
 * the terms step. A show request checks readiness, stores the callback with its instigator, fills
 * CurrentAdInfo and asks the network component to show the ad. The outcome returns through that
 * component's events, whose handlers take the stored callback, restart the interstitial cooldown
 * and clear the record. Callback, instigator and record have one slot each, so the code tracks one
 * fullscreen ad at a time.
 */
using System.Collections;
using Velmora.Engine.Core;
using Velmora.Services;

namespace MAXHelper;

/// <summary>The record of one ad request, for analytics.</summary>
public class AdInfo
{
    public string Placement;
    public AdsManager.EAdType AdType;
    public bool HasInternet;
    /// <summary>
    /// Rewritten while the ad runs: a rewarded request starts as "available", may become "waited"
    /// on a retry, and ends as "watched" or "canceled". Listeners receive the same instance each
    /// time, so one that keeps the reference sees the later values.
    /// </summary>
    public string Availability;

    public AdInfo(string Placement, AdsManager.EAdType AdType, bool HasInternet, string Availability)
    {
        this.Placement = Placement;
        this.AdType = AdType;
        this.HasInternet = HasInternet;
        this.Availability = Availability;
    }
}

/// <summary>
/// The one entry point for ads: rewarded videos, interstitials and the banner. Lives for the process, starts the
/// network component, keeps the record of the ad on screen, spaces interstitials, substitutes one kind for the other
/// and calls the asking screen back once when its ad ends.
/// </summary>
public class AdsManager : Component
{
    public enum EResultCode
    {
        OK = 0,
        NOT_LOADED = 1,
        ON_COOLDOWN = 3,
        ERROR = 4,
    }

    public enum EAdType
    {
        REWARDED = 0,
        INTER = 1,
        BANNER = 2,
    }

    const string WrapperVersion = "1.2.9";
    public const float PingTimeoutSec = 3f;

    static AdsManager? s_instance;

    public bool bInitializeOnStart = true;
    /// <summary>
    /// StartNetwork passes this to the network component, so it has to be set before that runs;
    /// with null, Init logs an error and the SDK is not started.
    /// </summary>
    [NonSerialized] public MAXCustomSettings? CustomSettings;
    public int CooldownBetweenInterstitials = 30;
    public bool bUseTermsAndATT;
    public bool bCanShowBanner = true;
    public bool bHasInternet = true;
    [NonSerialized] public TermsAndATT? Terms;
    [NonSerialized] public AppLovinComp? AppLovin;
    [NonSerialized] public AdInfo? CurrentAdInfo;
    /// <summary>
    /// Game time, in seconds, from which the cooldown counts. A finished rewarded ad moves it too,
    /// not just an interstitial.
    /// </summary>
    public float LastInterShown;
    [NonSerialized] public SceneObject? AdsInstigatorObj;
    [NonSerialized] public Action<bool>? CallbackPending;

    /// <summary>
    /// Says that StartNetwork has run, even when there is no network component or its SDK is still
    /// starting. Ready() is the stricter test.
    /// </summary>
    public bool bReady { get; private set; }

    public event Action? OnAdsManagerInitialized;
    public event Action? OnNewRewardedLoaded;
    public event Action<AdInfo>? OnAdAvailable;
    public event Action<AdInfo>? OnAdStarted;
    public event Action<AdInfo>? OnAdShown;
    public event Action<AdRecord?, ErrorRecord?, AdInfo>? OnAdDisplayError;

    static float Now => (float)Time.GameTime;

    // ---- registration ----
    public static bool Exist => s_instance != null && s_instance.IsAlive;

    /// <summary>
    /// When no manager is alive, this logs an error and creates one on a new object. That object
    /// has no AppLovinComp, so its show requests find no loaded ad.
    /// </summary>
    public static AdsManager Instance
    {
        get
        {
            if (Exist) return s_instance!;
            Log.Error("[Zorvane] AdsManager wasn't created yet!");
            return new SceneObject("AdsManager").AddComponent<AdsManager>();
        }
    }

    public static string Version => WrapperVersion;

    public static void Destroy(bool immediate) => SceneObject.DestroyInstance(ref s_instance, immediate);

    protected override void OnCreated()
    {
        // The first living manager wins. A duplicate destroys its whole scene object and never
        // sets AppLovin, so its OnDestroyed has no network events to detach.
        if (!Exist)
        {
            s_instance = this;
            SceneManager.KeepAcrossLoads(Object);
            AppLovin = GetComponent<AppLovinComp>();
            if (bInitializeOnStart) InitApplovin();
        }
        else
        {
            SceneObject.Destroy(Object);
            Log.Error("[Zorvane] Two AdsManagers at the same time!", Object);
        }
    }

    public void InitApplovin()
    {
        if (bUseTermsAndATT)
        {
            Terms = GetComponent<TermsAndATT>();
            if (Terms == null)
            {
                // Without its consent step the manager could never start.
                Log.Error("[Zorvane] Terms step is on but there is no TermsAndATT on the ads manager; ads stay off.", Object);
                return;
            }
            // Subscribed before BeginPlay, so that an acceptance raised during that call is still
            // heard.
            Terms.EventOnTermsAccepted += OnTermsAccepted;
            Terms.BeginPlay();
        }
        else StartNetwork();
    }

    void OnTermsAccepted()
    {
        // Detaching first makes this a one-time step, whatever the terms component raises later.
        if (Terms != null) Terms.EventOnTermsAccepted -= OnTermsAccepted;
        StartNetwork();
    }

    void StartNetwork()
    {
        // A second start would subscribe each handler twice, and one ad event would then be
        // handled twice.
        if (bReady) return;
        // Puts the last interstitial one full cooldown in the past, so the first need not wait:
        // with 30 the field is -30, and at game time 1 the elapsed 31 is over 30.
        LastInterShown = -CooldownBetweenInterstitials;
        if (AppLovin != null)
        {
            AppLovin.Init(CustomSettings);
            // Subscribing after Init is soon enough, because the network's callbacks are delivered
            // by the component's per-frame Pump.
            AppLovin.onFinishAdsEvent += AppLovin_onFinishAdsEvent;
            AppLovin.onAdLoadedEvent += AppLovin_onAdLoadedEvent;
            AppLovin.onInterDismissedEvent += AppLovin_onInterDismissedEvent;
            AppLovin.onErrorEvent += AppLovin_onErrorEvent;
            AppLovin.onBannerRevenueEvent += AppLovin_onBannerRevenueEvent;
            AppLovin.onBannerLoadedEvent += AppLovin_onBannerLoadedEvent;
        }
        else Log.Warning("[Zorvane] No ad network component on the ads manager; every request answers NOT_LOADED.", Object);
        bReady = true;
        OnAdsManagerInitialized?.Invoke();
    }

    protected override void OnDestroyed()
    {
        // Covers a manager destroyed while still waiting for the terms. Removing a handler that
        // was never added has no effect, so no state needs checking here or below.
        if (Terms != null) Terms.EventOnTermsAccepted -= OnTermsAccepted;
        if (AppLovin == null) return;
        AppLovin.onFinishAdsEvent -= AppLovin_onFinishAdsEvent;
        AppLovin.onAdLoadedEvent -= AppLovin_onAdLoadedEvent;
        AppLovin.onInterDismissedEvent -= AppLovin_onInterDismissedEvent;
        AppLovin.onErrorEvent -= AppLovin_onErrorEvent;
        AppLovin.onBannerRevenueEvent -= AppLovin_onBannerRevenueEvent;
        AppLovin.onBannerLoadedEvent -= AppLovin_onBannerLoadedEvent;
    }

    bool NetworkReady(bool rewarded) => AppLovin != null && AppLovin.IsReady(rewarded);

    // ---- queries ----
    public static bool Ready() =>
        Exist && s_instance!.bReady && s_instance.AppLovin != null && s_instance.AppLovin.IsAlive && s_instance.AppLovin.bInitialized;

    /// <summary>
    /// Seconds until an interstitial is allowed. With the last one at 100, a cooldown of 30 and the
    /// time at 110, it gives 20. It goes below zero once the wait is over, and is -1 without a
    /// manager.
    /// </summary>
    public static float CooldownLeft => Exist ? s_instance!.LastInterShown + s_instance.CooldownBetweenInterstitials - Now : -1f;

    public static int GetCooldownBetweenInters() => Exist ? s_instance!.CooldownBetweenInterstitials : 0;

    public static void RestartInterstitialCooldown()
    {
        if (Exist) s_instance!.RestartCooldown();
    }

    void RestartCooldown()
    {
        // A cooldown below 1 counts as switched off, so the time is not recorded.
        if (CooldownBetweenInterstitials >= 1) LastInterShown = Now;
    }

    /// <summary>
    /// The comparison is strict: with a cooldown of 30, exactly 30 seconds after the last ad is
    /// still too early.
    /// </summary>
    bool CooldownPassed => Now - LastInterShown > CooldownBetweenInterstitials;

    public static bool HasLoadedAd(EAdType AdType)
    {
        if (!Exist) return false;
        var m = s_instance!;
        switch (AdType)
        {
            case EAdType.REWARDED: return m.NetworkReady(true);
            // Gives the same answer as ShowInter's own checks. ShowInterForced ignores the
            // cooldown, so it can succeed while this is false.
            case EAdType.INTER: return m.NetworkReady(false) && m.CooldownPassed;
            default:
                Log.Error("[Zorvane] Can't use this for banners!");
                return false;
        }
    }

    // ---- show requests ----
    public static EResultCode ShowRewarded(SceneObject? ObjectRef, Action<bool>? OnFinishAds, string Placement)
    {
        if (!Exist)
        {
            Log.Error("[Zorvane] Ads Manager doesn't exist!");
            return EResultCode.ERROR;
        }
        var m = s_instance!;
        if (m.NetworkReady(true))
        {
            // Stored only once an ad is known to be ready. A refused request leaves the previous
            // callback alone, and the caller must act on the result code because its own callback
            // will not run.
            m.SetCallback(OnFinishAds, ObjectRef);
            m.ShowAdInner(EAdType.REWARDED, Placement);
            return EResultCode.OK;
        }
        // The connection check runs on over later frames; the caller gets NOT_LOADED without
        // waiting for it.
        m.StartRoutine(m.Ping());
        return EResultCode.NOT_LOADED;
    }

    public static EResultCode ShowInter(SceneObject? ObjectRef, Action<bool>? OnAdDismissed, string Placement)
    {
        if (!Exist)
        {
            Log.Error("[Zorvane] Ads Manager doesn't exist!");
            return EResultCode.ERROR;
        }
        var m = s_instance!;
        // Tested before readiness, so during the cooldown the answer is ON_COOLDOWN even if
        // nothing is loaded.
        if (!m.CooldownPassed) return EResultCode.ON_COOLDOWN;
        return m.ShowInterNow(ObjectRef, OnAdDismissed, Placement);
    }

    public static EResultCode ShowInter(string Placement) => ShowInter(null, null, Placement);

    public static EResultCode ShowInterForced(SceneObject? ObjectRef, Action<bool>? OnAdDismissed, string Placement)
    {
        if (!Exist) return EResultCode.ERROR;
        return s_instance!.ShowInterNow(ObjectRef, OnAdDismissed, Placement);
    }

    EResultCode ShowInterNow(SceneObject? ObjectRef, Action<bool>? OnAdDismissed, string Placement)
    {
        if (!NetworkReady(false)) return EResultCode.NOT_LOADED;
        SetCallback(OnAdDismissed, ObjectRef);
        ShowAdInner(EAdType.INTER, Placement);
        return EResultCode.OK;
    }

    public static bool ShowRewardedWithSubstitution(SceneObject? GO, Action<bool>? Callback, string Placement)
    {
        if (!SceneObject.IsAliveObject(GO)) return false;
        var result = ShowRewarded(GO, Callback, Placement);
        if (result == EResultCode.OK) return true;
        // The substitute skips the cooldown, since the player asked for a reward and not for an
        // interstitial. Its placement gets a suffix, "shop" becoming "shop_i", so analytics can
        // tell it apart, and its dismissal answers the callback with true.
        if (result == EResultCode.NOT_LOADED) return ShowInterForced(GO, Callback, Placement + "_i") == EResultCode.OK;
        return false;
    }

    public static bool ShowInterWithSubstitution(SceneObject? GO, Action<bool>? Callback, string Placement)
    {
        if (!SceneObject.IsAliveObject(GO)) return false;
        var result = ShowInter(GO, Callback, Placement);
        if (result == EResultCode.OK) return true;
        // Only a missing ad leads to the rewarded substitute. ON_COOLDOWN returns false, otherwise
        // the substitution would get round the spacing of ads.
        if (result == EResultCode.NOT_LOADED) return ShowRewarded(GO, Callback, Placement + "_r") == EResultCode.OK;
        return false;
    }

    public void SetCallback(Action<bool>? Callback, SceneObject? objectRef)
    {
        AdsInstigatorObj = objectRef;
        CallbackPending = Callback;
    }

    void ShowAdInner(EAdType AdType, string Placement)
    {
        // Set before the network is asked to show, because the error handler reads this record to
        // decide on a retry.
        CurrentAdInfo = new AdInfo(Placement, AdType, true, "available");
        OnAdAvailable?.Invoke(CurrentAdInfo);
        OnAdStarted?.Invoke(CurrentAdInfo);
        if (AdType == EAdType.INTER) AppLovin?.ShowInterstitial();
        else if (AdType == EAdType.REWARDED) AppLovin?.ShowRewarded();
    }

    /// <summary>
    /// Hands over the pending answer when its instigator still lives. Both are let go either way, so an ad that outlives
    /// the screen that asked for it (a match's end screen, gone with its scene) does not keep that screen alive.
    /// </summary>
    bool TakeCallback(out Action<bool>? callback)
    {
        bool alive = SceneObject.IsAliveObject(AdsInstigatorObj);
        callback = alive ? CallbackPending : null;
        // Cleared before the caller invokes the callback, so a callback that asks for another ad
        // can store its own pair without losing it here.
        AdsInstigatorObj = null;
        CallbackPending = null;
        return alive;
    }

    // ---- network events ----
    void AppLovin_onFinishAdsEvent(bool IsFinished)
    {
        if (TakeCallback(out var callback)) callback?.Invoke(IsFinished);
        else Log.Error("[Zorvane] Ads Instigator was destroyed or nulled", Object);

        if (CurrentAdInfo != null)
        {
            var info = CurrentAdInfo;
            info.Availability = IsFinished ? "watched" : "canceled";
            OnAdShown?.Invoke(info);
            RestartCooldown();
            CurrentAdInfo = null;
        }
    }

    void AppLovin_onInterDismissedEvent()
    {
        // An interstitial has no reward to miss, so its callback gets true. A dead instigator is
        // passed over without a log, since interstitials may be requested with no instigator.
        if (TakeCallback(out var callback)) callback?.Invoke(true);
        RestartCooldown();
        if (CurrentAdInfo != null)
        {
            var info = CurrentAdInfo;
            OnAdShown?.Invoke(info);
            CurrentAdInfo = null;
        }
    }

    void AppLovin_onAdLoadedEvent(bool isRewarded)
    {
        if (isRewarded) OnNewRewardedLoaded?.Invoke();
    }

    void AppLovin_onErrorEvent(AdRecord? ad, ErrorRecord? error, EAdType adType)
    {
        OnAdDisplayError?.Invoke(ad, error, CurrentAdInfo ?? new AdInfo("unknown", adType, true, "available"));
        // A missing error counts as retryable. The two excluded codes go straight to the cancel
        // branch.
        bool retryAllowed = error == null
            || (error.Code != AdErrorCode.FullscreenAdAlreadyShowing && error.Code != AdErrorCode.DontKeepActivitiesEnabled);
        if (adType == EAdType.REWARDED)
        {
            // A retry needs another loaded ad and someone still waiting for the answer. Otherwise
            // the cancel call raises the finish event with false, which releases the stored
            // callback and record through the usual path.
            if (retryAllowed && NetworkReady(true) && CurrentAdInfo != null && CallbackPending != null)
            {
                CurrentAdInfo.Availability = "waited";
                OnAdAvailable?.Invoke(CurrentAdInfo);
                AppLovin!.ShowRewarded();
            }
            else AppLovin?.CancelRewardedAd();
        }
        else if (adType == EAdType.INTER)
        {
            if (retryAllowed && NetworkReady(false) && CurrentAdInfo != null)
            {
                CurrentAdInfo.Availability = "waited";
                OnAdAvailable?.Invoke(CurrentAdInfo);
                AppLovin!.ShowInterstitial();
            }
            else AppLovin?.CancelInterAd();
        }
    }

    // ---- banner ----
    public static void ToggleBanner(bool bShow, BannerPosition NewPosition)
    {
        if (!Exist)
        {
            Log.Error("[Zorvane] Ads Manager doesn't exist!");
            return;
        }
        var m = s_instance!;
        // With banners disallowed, a request to show one becomes a request to hide it. The
        // position passed when hiding is not used.
        if (bShow && m.bCanShowBanner) m.AppLovin?.ShowBanner(true, NewPosition);
        else m.AppLovin?.ShowBanner(false, BannerPosition.BottomCenter);
    }

    void AppLovin_onBannerLoadedEvent(string text, AdRecord? ad, ErrorRecord? error)
    {
        var info = new AdInfo("banner", EAdType.BANNER, bHasInternet, error == null ? "available" : "not_available");
        OnAdAvailable?.Invoke(info);
        // A failed load is reported as "not_available" and goes no further; a start is reported
        // only for a loaded banner that may be shown.
        if (error == null && bCanShowBanner) OnAdStarted?.Invoke(info);
    }

    void AppLovin_onBannerRevenueEvent(string text, AdRecord ad) =>
        OnAdShown?.Invoke(new AdInfo("banner", EAdType.BANNER, bHasInternet, "available"));

    // ---- consent ----
    public static bool IsGDPR() =>
        Ready() && s_instance!.AppLovin!.Network.GetSdkConfiguration().ConsentFlowUserGeography == ConsentGeography.Gdpr;

    static Action<CmpError?>? s_cmpHandler;

    public static void ShowCMPFlow()
    {
        if (!Ready()) return;
        s_cmpHandler ??= error =>
        {
            if (error != null) Log.Error(error.ToString());
        };
        s_instance!.AppLovin!.Network.ShowCmpForExistingUser(s_cmpHandler);
    }

    // ---- targeting ----
    public static void AddMediaSource(string mediaSource)
    {
        if (!Exist) return;
        string text = mediaSource ?? "";
        // Line breaks and spaces are removed before the text becomes a keyword value: "my source"
        // is sent as "mysource".
        if (text.Length > 0) text = text.Replace("\n", "").Replace("\r", "").Replace(" ", "");
        s_instance!.AppLovin?.TryAddKeyword("media_source", text, true);
    }

    // ---- connectivity ----
    public IEnumerator Ping()
    {
        var task = CheckConnection();
        while (!task.IsCompleted) yield return null;
        bool online = task.Result;
        if (!online) Log.Warning("[Zorvane] Some problem with connection.", Object);
        if (CurrentAdInfo != null)
        {
            CurrentAdInfo.Availability = "not_available";
            CurrentAdInfo.HasInternet = online;
            OnAdAvailable?.Invoke(CurrentAdInfo);
        }
        bHasInternet = online;
    }

    internal static async Task<bool> CheckConnection()
    {
        // An unusable address counts as offline and no request is sent.
        if (!ServiceSettings.IsWebAddress(ServiceSettings.ConnectivityCheckUrl)) return false;
        using var request = new HttpRequestMessage(HttpMethod.Head, ServiceSettings.ConnectivityCheckUrl);
        var (outcome, _, _, _) = await ServiceHttp.SendAsync(request, TimeSpan.FromSeconds(PingTimeoutSec)).ConfigureAwait(false);
        return outcome == ServiceHttp.Outcome.Success;
    }
}

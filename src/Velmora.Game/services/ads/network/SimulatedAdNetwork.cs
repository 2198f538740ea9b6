/*
 * Answers ad, banner and consent requests by queueing closures with a due time and running them
 * from Pump. SetSdkKey and InitializeSdk come first, then Pump has to run each frame until
 * IsInitialized is true, because fullscreen loads are ignored before that. A load moves a key from
 * m_loading to m_loaded, Show takes it out and fills m_showing, and ReachReward and CloseAd act on
 * that presentation. Outcomes reach the subscribers of the format's AdFormatCallbacks object. The
 * queue and dictionaries are plain collections without locks, so calls belong on the main thread.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;

namespace Velmora.Services;

/// <summary>Callbacks of one ad format. Handlers run on the main thread, from the network's per-frame pump.</summary>
public sealed class AdFormatCallbacks
{
    public event Action<string, AdRecord>? OnAdLoadedEvent;
    public event Action<string, ErrorRecord>? OnAdLoadFailedEvent;
    public event Action<string, AdRecord>? OnAdDisplayedEvent;
    public event Action<string, ErrorRecord, AdRecord>? OnAdDisplayFailedEvent;
    public event Action<string, AdRecord>? OnAdHiddenEvent;
    public event Action<string, AdReward, AdRecord>? OnAdReceivedRewardEvent;
    public event Action<string, AdRecord>? OnAdRevenuePaidEvent;

    internal void Loaded(string unit, AdRecord ad) => OnAdLoadedEvent?.Invoke(unit, ad);
    internal void LoadFailed(string unit, ErrorRecord error) => OnAdLoadFailedEvent?.Invoke(unit, error);
    internal void Displayed(string unit, AdRecord ad) => OnAdDisplayedEvent?.Invoke(unit, ad);
    internal void DisplayFailed(string unit, ErrorRecord error, AdRecord ad) => OnAdDisplayFailedEvent?.Invoke(unit, error, ad);
    internal void Hidden(string unit, AdRecord ad) => OnAdHiddenEvent?.Invoke(unit, ad);
    internal void Rewarded(string unit, AdReward reward, AdRecord ad) => OnAdReceivedRewardEvent?.Invoke(unit, reward, ad);
    internal void RevenuePaid(string unit, AdRecord ad) => OnAdRevenuePaidEvent?.Invoke(unit, ad);
}

/// <summary>
/// The desktop stand-in for the ad mediation SDK: loads "fill" after a latency, shows one fullscreen ad at a time
/// through a presenter (the placeholder screen), and reports every outcome on a later frame, never inside the
/// caller's stack. Its settings let players and tests make loads or displays fail.
/// </summary>
public sealed class SimulatedAdNetwork
{
    public const string MediationPlatform = "applovin_max_sdk";
    public const string SimulatedNetworkName = "Simulated";

    static SimulatedAdNetwork? s_shared;
    static GameHost? s_sharedHost;

    /// <summary>The network of the running host; a new host gets a fresh network, as a new process would.</summary>
    public static SimulatedAdNetwork Shared
    {
        get
        {
            // Comparing hosts by reference drops the old network with its queue, loaded ads and
            // subscribers, so after a host change handlers must be attached again.
            if (s_shared == null || !ReferenceEquals(s_sharedHost, GameHost.Current))
            {
                s_shared = new SimulatedAdNetwork();
                s_sharedHost = GameHost.Current;
            }
            return s_shared;
        }
    }

    /// <summary>Players may set VELMORA_ADS_FILL=0 to make every load fail and VELMORA_ADS_LATENCY to the seconds a load takes.</summary>
    public SimulatedAdNetwork()
    {
        if (Environment.GetEnvironmentVariable("VELMORA_ADS_FILL") == "0") FillLoads = false;
        // The text is read with a dot as decimal mark whatever the system's culture. A value that
        // does not parse or lies outside 0 to 60 leaves the 0.5 default: "2.5" is taken, "75" is
        // not.
        if (float.TryParse(Environment.GetEnvironmentVariable("VELMORA_ADS_LATENCY"), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out float latency) && latency >= 0 && latency <= 60)
            LoadLatencySec = latency;
    }

    // ---- settings ----
    /// <summary>Loads fill (true) or fail with <see cref="LoadErrorCode"/>.</summary>
    public bool FillLoads = true;
    public AdErrorCode LoadErrorCode = AdErrorCode.NoFill;
    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadLatencySec = 0.5f;
    /// <summary>Share of displays that fail, from 0 to 1.</summary>
    public float DisplayFailureRate;
    /// <summary>The next display fails with this code, once.</summary>
    public AdErrorCode? NextDisplayError;
    public double RevenuePerImpression = 0.01;
    public ConsentGeography Geography = ConsentGeography.Other;
    /// <summary>Frames from initialisation to the initialised event; negative: never.</summary>
    public int InitDelayFrames = 1;
    /// <summary>The error that the consent dialog answers with; none by default.</summary>
    public CmpError? CmpErrorToReturn;

    // ---- state ----
    public readonly AdFormatCallbacks Rewarded = new();
    public readonly AdFormatCallbacks Interstitial = new();
    public readonly AdFormatCallbacks Banner = new();
    public readonly AdFormatCallbacks MRec = new();

    public event Action<SdkConfiguration>? OnSdkInitializedEvent;

    public string SdkKey { get; private set; } = "";
    public bool VerboseLogging { get; private set; }
    public bool IsInitialized { get; private set; }
    public bool HasUserConsent { get; private set; }
    public IReadOnlyList<string> Keywords => m_keywords;
    public bool BannerVisible { get; private set; }
    public BannerPosition BannerPlace { get; private set; } = BannerPosition.BottomCenter;
    public int LoadRequests { get; private set; }
    public int ShowRequests { get; private set; }

    /// <summary>The fullscreen ad on screen, if any.</summary>
    public AdFormat? Showing => m_showing?.Format;
    /// <summary>
    /// Falls back to false as soon as CloseAd clears the presentation, so it must be read before
    /// the ad is closed.
    /// </summary>
    public bool RewardReached => m_showing?.RewardReached ?? false;

    /// <summary>Called when a fullscreen ad goes on screen; the placeholder screen hooks in here.</summary>
    public Action<AdFormat>? Presenter;

    readonly List<string> m_keywords = new();
    /// <summary>
    /// Ads ready to show, by Key. An entry arrives when its load answers, or through MarkLoaded,
    /// and leaves on the first show attempt.
    /// </summary>
    readonly Dictionary<string, AdRecord> m_loaded = new();
    readonly HashSet<string> m_loading = new();
    readonly List<(double due, Action call)> m_queue = new();
    readonly List<Action> m_dueNow = new();
    readonly RandomSource m_random = new(11);
    int m_initFramesLeft = -1;
    Presentation? m_showing;

    /// <summary>
    /// Queued callbacks hold this object itself, so a reward or hidden event still knows its unit
    /// and ad after m_showing is cleared.
    /// </summary>
    sealed class Presentation(AdFormat format, string unit, AdRecord ad)
    {
        public readonly AdFormat Format = format;
        public readonly string Unit = unit;
        public readonly AdRecord Ad = ad;
        public bool RewardReached;
    }

    double Now => Time.UnscaledTime;

    /// <summary>
    /// With no delay the call is due at the next Pump. With a delay of 0.5 posted at 10.0 it waits
    /// for the first Pump at or after 10.5 on the unscaled clock.
    /// </summary>
    void Post(Action call, double delay = 0) => m_queue.Add((Now + delay, call));

    /// <summary>Delivers the callbacks that are due. Called once per frame on the main thread.</summary>
    public void Pump()
    {
        // With InitDelayFrames 1 the first Pump after InitializeSdk brings the counter from 1 to 0
        // and finishes initialisation. The test above zero leaves the idle -1 alone and keeps a
        // finished 0 from firing again.
        if (m_initFramesLeft > 0 && --m_initFramesLeft == 0) FinishInit();
        if (m_queue.Count == 0) return;
        double now = Now;
        // Due calls are moved out first and run afterwards, because a callback may post new ones
        // and would otherwise change the list being walked; those wait for the next Pump. Due
        // calls keep their posting order, which is why displayed comes before rewarded and hidden.
        for (int i = 0; i < m_queue.Count; i++)
        {
            if (m_queue[i].due > now) continue;
            m_dueNow.Add(m_queue[i].call);
            // Stepping back after the removal keeps the entry that slid into this index from being
            // skipped.
            m_queue.RemoveAt(i--);
        }
        for (int i = 0; i < m_dueNow.Count; i++)
        {
            try { m_dueNow[i](); }
            catch (Exception e) { Log.Error($"[Zorvane] Ad network callback failed: {e}"); }
        }
        m_dueNow.Clear();
    }

    // ---- core ----
    public void SetSdkKey(string key) => SdkKey = key ?? "";
    public void SetVerboseLogging(bool on) => VerboseLogging = on;

    public void InitializeSdk()
    {
        // A repeated call while counting down or after finishing changes nothing, so the
        // initialised event comes once.
        if (IsInitialized || m_initFramesLeft > 0) return;
        if (string.IsNullOrEmpty(SdkKey))
        {
            Log.Error("[Zorvane] Simulated ad network: no SDK key, initialisation refused.");
            return;
        }
        if (InitDelayFrames < 0) return;
        // At least one frame, so the event never fires inside this call, even with a delay of 0.
        m_initFramesLeft = Math.Max(1, InitDelayFrames);
    }

    void FinishInit()
    {
        // Set before the event so that a handler can start loading ads at once; Load ignores
        // requests while it is false.
        IsInitialized = true;
        OnSdkInitializedEvent?.Invoke(new SdkConfiguration { ConsentFlowUserGeography = Geography });
    }

    public SdkConfiguration GetSdkConfiguration() => new() { ConsentFlowUserGeography = IsInitialized ? Geography : ConsentGeography.Unknown };

    public void ShowMediationDebugger() => Log.Info("[Zorvane] Simulated mediation debugger: every network is the simulated one.");

    // ---- targeting ----
    public void ClearKeywords() => m_keywords.Clear();
    public void SetKeywords(List<string> keywords)
    {
        m_keywords.Clear();
        m_keywords.AddRange(keywords);
    }

    // ---- consent ----
    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void ShowCmpForExistingUser(Action<CmpError?> onCompleted)
    {
        // Taken now, so changing the setting before the answer arrives does not alter it. A null
        // error means the dialog went through.
        var error = CmpErrorToReturn;
        Post(() => onCompleted(error));
    }

    // ---- banner ----
    readonly Dictionary<string, AdRecord> m_banners = new();

    public void CreateBanner(string unit, BannerPosition position)
    {
        BannerPlace = position;
        if (!IsValidUnit(unit)) { PostLoadFailed(Banner, unit); return; }
        var ad = NewRecord(unit, AdFormat.Banner);
        // Entered now and not when the load answers, so ShowBanner works before the loaded event
        // arrives.
        m_banners[unit] = ad;
        Post(() => Banner.Loaded(unit, ad), LoadLatencySec);
    }

    public void SetBannerBackgroundColor(string unit, Velmora.Engine.Rendering.Color color) { }
    public void ShowBanner(string unit) => BannerVisible = m_banners.ContainsKey(unit);
    public void HideBanner(string unit) => BannerVisible = false;
    public void UpdateBannerPosition(string unit, BannerPosition position) => BannerPlace = position;

    // ---- fullscreen ----
    public void LoadRewardedAd(string unit) => Load(Rewarded, AdFormat.Rewarded, unit);
    public void LoadInterstitial(string unit) => Load(Interstitial, AdFormat.Interstitial, unit);
    public bool IsRewardedAdReady(string unit) => IsInitialized && m_loaded.ContainsKey(Key(AdFormat.Rewarded, unit));
    public bool IsInterstitialReady(string unit) => IsInitialized && m_loaded.ContainsKey(Key(AdFormat.Interstitial, unit));
    public void ShowRewardedAd(string unit) => Show(Rewarded, AdFormat.Rewarded, unit);
    public void ShowInterstitial(string unit) => Show(Interstitial, AdFormat.Interstitial, unit);

    /// <summary>
    /// The prefix keeps one unit id apart in the two formats: "desktop" gives "R:desktop" and
    /// "I:desktop". Anything but Rewarded counts as interstitial.
    /// </summary>
    static string Key(AdFormat format, string unit) => (format == AdFormat.Rewarded ? "R:" : "I:") + unit;
    /// <summary>
    /// The word "empty" counts as no id, like a null or empty string.
    /// </summary>
    static bool IsValidUnit(string unit) => !string.IsNullOrEmpty(unit) && unit != "empty";

    void Load(AdFormatCallbacks callbacks, AdFormat format, string unit)
    {
        if (!IsInitialized) return;
        string key = Key(format, unit);
        // Stops without a callback when the ad is ready or on its way. Add returns false for a key
        // already present, so this one test also marks a new load as started.
        if (m_loaded.ContainsKey(key) || !m_loading.Add(key)) return;
        LoadRequests++;
        long latency = (long)(LoadLatencySec * 1000);
        if (!IsValidUnit(unit) || !FillLoads)
        {
            // A bad unit id is reported as such even when FillLoads is off; only a valid one gets
            // LoadErrorCode.
            var code = IsValidUnit(unit) ? LoadErrorCode : AdErrorCode.InvalidAdUnitId;
            Post(() =>
            {
                // Cleared before the callback, so a handler can ask for the next load right away
                // without being dropped as a repeat.
                m_loading.Remove(key);
                callbacks.LoadFailed(unit, new ErrorRecord
                {
                    Code = code, Message = code.ToString(), AdLoadFailureInfo = "simulated load failure",
                    WaterfallInfo = new WaterfallInfo { Name = "simulated", TestName = "simulated", LatencyMillis = latency },
                });
            }, LoadLatencySec);
            return;
        }
        var ad = NewRecord(unit, format);
        ad.WaterfallInfo.LatencyMillis = latency;
        Post(() =>
        {
            m_loading.Remove(key);
            // Stored before the event so that a handler finds the ad ready and can show it.
            m_loaded[key] = ad;
            callbacks.Loaded(unit, ad);
        }, LoadLatencySec);
    }

    void PostLoadFailed(AdFormatCallbacks callbacks, string unit) =>
        Post(() => callbacks.LoadFailed(unit, new ErrorRecord { Code = AdErrorCode.InvalidAdUnitId, Message = "invalid ad unit id" }), LoadLatencySec);

    AdRecord NewRecord(string unit, AdFormat format) => new()
    {
        AdUnitIdentifier = unit,
        AdFormat = format switch { AdFormat.Rewarded => "REWARDED", AdFormat.Interstitial => "INTER", AdFormat.Banner => "BANNER", _ => "MREC" },
        NetworkName = SimulatedNetworkName,
        Revenue = RevenuePerImpression,
        WaterfallInfo = new WaterfallInfo { Name = "simulated", TestName = "simulated" },
    };

    void Show(AdFormatCallbacks callbacks, AdFormat format, string unit)
    {
        ShowRequests++;
        string key = Key(format, unit);
        var ad = m_loaded.GetValueOrDefault(key) ?? NewRecord(unit, format);
        // The attempt uses up the loaded ad even if the display then fails, so the caller has to
        // load again.
        bool wasLoaded = m_loaded.Remove(key);
        AdErrorCode? failure = NextDisplayError;
        NextDisplayError = null;
        // The first reason found wins: a forced NextDisplayError, then no loaded ad, then another
        // ad on screen, then the random share. With NextDisplayError set to NoFill and nothing
        // loaded, the event carries NoFill.
        if (failure == null && !wasLoaded) failure = AdErrorCode.FullscreenAdNotReady;
        if (failure == null && m_showing != null) failure = AdErrorCode.FullscreenAdAlreadyShowing;
        if (failure == null && DisplayFailureRate > 0 && m_random.Value < DisplayFailureRate) failure = AdErrorCode.AdLoadFailed;
        if (failure is AdErrorCode code)
        {
            var error = new ErrorRecord { Code = code, Message = "simulated display failure", WaterfallInfo = ad.WaterfallInfo };
            Post(() => callbacks.DisplayFailed(unit, error, ad));
            return;
        }
        // Set before the presenter runs, so the presenter may call ReachReward or CloseAd straight
        // away; the displayed event is already queued ahead of theirs.
        m_showing = new Presentation(format, unit, ad);
        Post(() => { callbacks.Displayed(unit, ad); callbacks.RevenuePaid(unit, ad); });
        Presenter?.Invoke(format);
    }

    /// <summary>Puts a loaded ad in place at once (tests that need a second ad ready).</summary>
    internal void MarkLoaded(AdFormat format, string unit) => m_loaded[Key(format, unit)] = NewRecord(unit, format);

    /// <summary>The viewer watched the rewarded ad far enough to earn its reward.</summary>
    public void ReachReward()
    {
        var p = m_showing;
        // Counts only for a rewarded ad on screen and once per presentation, so repeated calls do
        // not pay twice.
        if (p == null || p.Format != AdFormat.Rewarded || p.RewardReached) return;
        p.RewardReached = true;
        Post(() => Rewarded.Rewarded(p.Unit, new AdReward { Label = "reward", Amount = 1 }, p.Ad));
    }

    /// <summary>The viewer closed the ad on screen.</summary>
    public void CloseAd()
    {
        var p = m_showing;
        if (p == null) return;
        // Freed at once, so a new show is accepted before the hidden event has gone out.
        m_showing = null;
        var callbacks = p.Format == AdFormat.Rewarded ? Rewarded : Interstitial;
        Post(() => callbacks.Hidden(p.Unit, p.Ad));
    }
}

/*
 * Checks the rules for asking, showing and ending ads, using the static calls of AdsManager
 * against a simulated network. A typical test starts the manager with both kinds of ad loaded,
 * asks for one with a recording callback, then closes the placeholder screen and compares the
 * answers. Requests return a result code at once, while loads, display errors and callbacks come
 * in later frames, so the host is stepped before they are read. The fixture's frame of 0.125 s
 * lets times be compared exactly.
 */
using MAXHelper;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Scenes;
using Velmora.Services;
using ZorvaneAnalytics;
using static MAXHelper.AdsManager;

namespace Velmora.Game.Tests.Services.Ads;

public sealed class AdsManagerTests : ServicesTest
{
    static AdPlaceholderScreen? Placeholder() => SceneObject.FindFirstObjectOfType<AdPlaceholderScreen>();

    /// <summary>
    /// Needs an ad on the screen. The extra half second is four frames beyond the countdown, so the
    /// ad counts as watched, and the two frames after the close let the callback arrive.
    /// </summary>
    void WatchAndClose()
    {
        Host.RunSeconds(AdPlaceholderScreen.CountdownSec + 0.5f);
        Placeholder()!.OnCloseClick();
        Host.Run(2);
    }

    /// <summary>
    /// Closes after two frames, long before the countdown is over, so a rewarded ad ends without
    /// its reward.
    /// </summary>
    void CloseEarly()
    {
        Host.Run(2);
        Placeholder()!.OnCloseClick();
        Host.Run(2);
    }

    (List<bool> calls, Action<bool> callback) Recorder()
    {
        // The callback is the list's own Add, so comparing the list with [true] shows both the
        // answer and that it came exactly once.
        var calls = new List<bool>();
        return (calls, calls.Add);
    }

    [Fact]
    public void Without_a_manager_every_request_answers_error_and_the_queries_their_defaults()
    {
        var (calls, cb) = Recorder();
        Assert.Equal(EResultCode.ERROR, ShowRewarded(Screen(), cb, "p"));
        Assert.Equal(EResultCode.ERROR, ShowInter(Screen(), cb, "p"));
        Assert.Equal(2, Log.Captured.Count(e => e.Message == "[Zorvane] Ads Manager doesn't exist!"));
        // Cleared so that the check for silence below sees only what the forced request logs, not
        // the two messages before it.
        Log.ClearCaptured();
        Assert.Equal(EResultCode.ERROR, ShowInterForced(Screen(), cb, "p"));
        Assert.Empty(Log.Captured);  // the forced interstitial is silent
        Assert.False(ShowRewardedWithSubstitution(Screen(), cb, "p"));
        Assert.False(Ready());
        Assert.Equal(-1f, CooldownLeft);
        Assert.Equal(0, GetCooldownBetweenInters());
        Assert.False(HasLoadedAd(EAdType.REWARDED));
        Assert.Equal("1.2.9", AdsManager.Version);
        // A request answered with an error must not call back as well: the caller has its answer
        // in the result code.
        Assert.Empty(calls);
    }

    [Fact]
    public void Ready_once_the_network_reports_itself_initialised_and_only_then_ads_are_served()
    {
        var ads = OnlineServices.Create(Settings());
        Assert.True(ads.bReady);
        Assert.False(Ready());  // the network answers on a later frame
        Assert.Equal(EResultCode.NOT_LOADED, ShowRewarded(Screen(), null, "p"));
        Host.Run(1);
        Assert.True(Ready());
        Assert.Equal(EResultCode.NOT_LOADED, ShowInterForced(Screen(), null, "p"));  // still loading
        // A load takes 0.25 s here, two frames, so these four frames are enough for both kinds.
        Host.RunSeconds(0.5f);
        Assert.True(HasLoadedAd(EAdType.REWARDED));
        Assert.True(HasLoadedAd(EAdType.INTER));
        Assert.Contains("tier:upper", Network.Keywords);
        Assert.Contains("app_version:100", Network.Keywords);
    }

    [Fact]
    public void An_empty_network_key_never_gets_ready_and_every_request_answers_not_loaded()
    {
        OnlineServices.Create(Settings(key: ""));
        // With a key one frame was enough to get ready, so 16 frames without success show that it
        // is not merely late.
        Host.RunSeconds(2);
        Assert.True(Log.Contains("[Zorvane] Cant init SDK with a null SDK key!", LogLevel.Error));
        Assert.False(Ready());
        Assert.Equal(EResultCode.NOT_LOADED, ShowRewarded(Screen(), null, "p"));
        Assert.Equal(EResultCode.NOT_LOADED, ShowInter(Screen(), null, "p"));
    }

    [Fact]
    public void A_manager_made_on_demand_has_no_network_and_answers_not_loaded_without_failing()
    {
        // Reading Instance creates the manager when there is none, and logs an error for it. No
        // settings and no network come with it.
        var made = AdsManager.Instance;
        Assert.True(Log.Contains("[Zorvane] AdsManager wasn't created yet!", LogLevel.Error));
        Assert.Equal("AdsManager", made.Name);
        Host.Run(1);
        Assert.Equal(EResultCode.NOT_LOADED, ShowInter(Screen(), null, "p"));
        Assert.Equal(EResultCode.NOT_LOADED, ShowRewarded(Screen(), null, "p"));
        ToggleBanner(true, BannerPosition.BottomCenter);
        Assert.False(Ready());
        Assert.False(IsGDPR());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_network_being_up_starts_the_analytics_or_reports_that_there_is_none(bool analytics)
    {
        OnlineServices.Create(Settings());
        // Destroyed at once, because the network may report itself up on the very next frame and
        // look for the analytics then.
        if (!analytics) AnalyticsManager.Destroy(immediate: true);
        Assert.True(Host.RunUntil(() => Network.IsInitialized, 100));
        Assert.Equal(!analytics, Log.Contains("[Zorvane] Error in initializing Analytics! It doesn't exist on Scene!", LogLevel.Error));
        if (analytics) Assert.True(AnalyticsManager.Instance.bInitialized);
    }

    [Fact]
    public void A_second_manager_is_destroyed()
    {
        var first = StartAds();
        var second = new SceneObject("Other").AddComponent<AdsManager>();
        Host.Run(1);
        Assert.False(second.IsAlive);
        Assert.True(first.IsAlive);
        Assert.True(Log.Contains("[Zorvane] Two AdsManagers at the same time!", LogLevel.Error));
    }

    [Fact]
    public void Interstitials_keep_the_cooldown_strictly_from_the_end_of_every_ad()
    {
        var ads = StartAds(cooldown: 30);
        var (calls, cb) = Recorder();
        Assert.Equal(EResultCode.OK, ShowInter(Screen(), cb, "first_i"));  // allowed right after start-up
        WatchAndClose();
        Assert.Equal([true], calls);
        float end = ads.LastInterShown;
        Assert.True(end > 0);

        // Waits until the next interstitial is loaded, so that the refusal below comes from the
        // cooldown and not from a missing ad.
        Host.RunUntil(() => ads.AppLovin!.IsReady(false), 50);
        Assert.Equal(EResultCode.ON_COOLDOWN, ShowInter(Screen(), cb, "p"));
        // The ad is loaded, yet the query says no: for interstitials it takes the cooldown into
        // account.
        Assert.False(HasLoadedAd(EAdType.INTER));
        Assert.True(CooldownLeft > 0);

        // Exactly at the limit still waits; one frame later it is served.
        Host.RunUntil(() => (float)Time.GameTime - end >= 30f, 1000);
        // Exact equality holds because 30 s are 240 whole frames of 0.125 s, which a float
        // represents without rounding. At 30 the request is still refused; at 30.125 it is served.
        Assert.Equal(30f, (float)Time.GameTime - end);
        Assert.Equal(EResultCode.ON_COOLDOWN, ShowInter(Screen(), cb, "p"));
        Host.Run(1);
        Assert.True(HasLoadedAd(EAdType.INTER));
        Assert.True(CooldownLeft < 0);
        Assert.Equal(EResultCode.OK, ShowInter(Screen(), cb, "p"));
    }

    [Fact]
    public void A_rewarded_ad_also_restarts_the_interstitial_cooldown()
    {
        StartAds(cooldown: 30);
        Assert.Equal(EResultCode.OK, ShowRewarded(Screen(), null, "revive_battle"));
        WatchAndClose();
        Host.Run(4);
        Assert.Equal(EResultCode.ON_COOLDOWN, ShowInter(Screen(), null, "p"));
        // The order matters: the refused request leaves nothing showing, so the forced one can
        // follow in the same frame.
        Assert.Equal(EResultCode.OK, ShowInterForced(Screen(), null, "p"));  // the forced one ignores it
    }

    [Fact]
    public void With_cooldown_zero_the_end_of_an_ad_leaves_the_bookkeeping_alone()
    {
        var ads = StartAds(cooldown: 0);
        Assert.Equal(0f, ads.LastInterShown);
        Assert.Equal(EResultCode.OK, ShowInter(Screen(), null, "p"));
        WatchAndClose();
        // With no cooldown to keep, the end of the ad does not set the time, which stays at its
        // starting value of 0.
        Assert.Equal(0f, ads.LastInterShown);
        Host.RunUntil(() => ads.AppLovin!.IsReady(false), 50);
        Assert.Equal(EResultCode.OK, ShowInter(Screen(), null, "p"));
    }

    [Fact]
    public void A_watched_rewarded_ad_calls_back_true_once_and_an_early_close_false()
    {
        var ads = StartAds();
        var shown = new List<string>();
        ads.OnAdShown += i => shown.Add(i.Availability);
        var (calls, cb) = Recorder();

        Assert.Equal(EResultCode.OK, ShowRewarded(Screen(), cb, "revive_battle"));
        WatchAndClose();
        Assert.Equal([true], calls);
        Assert.Null(ads.CurrentAdInfo);

        // The first ad is used up, so a new one has to load. Should the wait run out, the next
        // request answers NOT_LOADED and fails the test there.
        Host.RunUntil(() => HasLoadedAd(EAdType.REWARDED), 50);
        Assert.Equal(EResultCode.OK, ShowRewarded(Screen(), cb, "revive_battle"));
        CloseEarly();
        Assert.Equal([true, false], calls);
        Assert.Equal(["watched", "canceled"], shown);
    }

    [Fact]
    public void An_ad_with_no_placeholder_to_show_it_on_ends_at_once_as_closed_early()
    {
        var ads = StartAds();
        ads.AppLovin!.PlaceholderBuilder = null;
        var (calls, cb) = Recorder();
        // The request still answers OK, as an ad was loaded and accepted. That it could not be
        // shown reaches the caller only through the callback.
        Assert.Equal(EResultCode.OK, ShowRewarded(Screen(), cb, "revive_battle"));
        Host.Run(3);
        Assert.Null(Placeholder());
        Assert.Equal([false], calls);
        Assert.True(Log.Contains("MAXHelper: no placeholder screen to show the ad on.", LogLevel.Error));
    }

    [Fact]
    public void A_screen_destroyed_during_its_ad_gets_no_callback_and_is_let_go_at_the_end_of_the_ad()
    {
        var ads = StartAds();
        var (calls, cb) = Recorder();
        var screen = Screen();
        Assert.Equal(EResultCode.OK, ShowRewarded(screen, cb, "buy_item"));
        // Destroyed while the ad is up, so the manager finds out only when it wants to answer.
        SceneObject.Destroy(screen);
        WatchAndClose();
        Assert.Empty(calls);
        Assert.True(Log.Contains("[Zorvane] Ads Instigator was destroyed or nulled", LogLevel.Error));
        // Nothing of the screen stays behind the ad: its answer and the screen itself are dropped with the ad's end.
        Assert.Null(ads.CallbackPending);
        Assert.Null(ads.AdsInstigatorObj);

        Host.RunUntil(() => HasLoadedAd(EAdType.REWARDED), 50);
        // A second recorder keeps the two requests apart: the new answer must land here and the
        // old list must stay empty.
        var (later, cb2) = Recorder();
        Assert.Equal(EResultCode.OK, ShowRewarded(Screen(), cb2, "buy_item"));
        WatchAndClose();
        Assert.Equal([true], later);
        Assert.Empty(calls);
    }

    /// <summary>
    /// The suffix of the placement tells which kind was shown in place of the other: asked for as
    /// m, an interstitial standing in for a rewarded ad starts as m_i, and a rewarded ad standing
    /// in for an interstitial as m_r. A null placement means that no ad may start.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool, string?, bool> Substitutions => new()
    {
        // rewarded?, inter loaded?, inter cooldown running?, with rewarded first?, result, placement shown, callback
        { true, true, false, true, true, "m", true },
        { false, true, true, true, true, "m_i", true },     // the forced interstitial ignores the cooldown; dismissal pays
        { false, false, false, true, false, null, false },
        { true, true, false, false, true, "m", true },
        { true, false, false, false, true, "m_r", true },
        { true, true, true, false, false, null, false },    // a cooldown refusal is never substituted
        { false, false, false, false, false, null, false },
    };

    [Theory]
    [MemberData(nameof(Substitutions))]
    public void Substitution_shows_the_other_kind_only_when_one_is_not_loaded(
        bool rewardedLoaded, bool interLoaded, bool cooldown, bool rewardedFirst, bool expected, string? placement, bool callback)
    {
        var ads = StartAds();
        // Pointing at an id the network has loaded nothing for makes this kind look missing, while
        // the other kind stays loaded.
        if (!rewardedLoaded) ads.AppLovin!.RewardedID = "not-loaded";
        if (!interLoaded) ads.AppLovin!.InterstitialID = "not-loaded";
        if (cooldown) RestartInterstitialCooldown();
        var started = new List<AdInfo>();
        ads.OnAdStarted += started.Add;
        var (calls, cb) = Recorder();

        bool result = rewardedFirst ? ShowRewardedWithSubstitution(Screen(), cb, "m") : ShowInterWithSubstitution(Screen(), cb, "m");
        Assert.Equal(expected, result);
        // Where nothing may start there is no placeholder to close, so the row ends here.
        if (placement == null)
        {
            Assert.Empty(started);
            return;
        }
        Assert.Equal(placement, Assert.Single(started).Placement);
        WatchAndClose();
        Assert.Equal([callback], calls);
    }

    [Fact]
    public void Substitution_refuses_a_screen_that_is_gone()
    {
        StartAds();
        var gone = Screen();
        // Destroyed immediately, so that the screen is already gone at the request. Both kinds of
        // ad are loaded, which leaves the missing screen as the reason for the refusal.
        SceneObject.DestroyImmediate(gone);
        Assert.False(ShowRewardedWithSubstitution(gone, null, "m"));
        Assert.False(ShowInterWithSubstitution(null, null, "m"));
        Assert.Null(Network.Showing);
    }

    [Theory]
    [InlineData(EAdType.REWARDED, AdErrorCode.FullscreenAdAlreadyShowing, false)]
    [InlineData(EAdType.REWARDED, AdErrorCode.DontKeepActivitiesEnabled, false)]
    [InlineData(EAdType.REWARDED, AdErrorCode.NetworkError, false)]   // nothing else loaded: no retry
    [InlineData(EAdType.INTER, AdErrorCode.FullscreenAdAlreadyShowing, true)]
    [InlineData(EAdType.INTER, AdErrorCode.NetworkError, true)]
    public void A_display_error_without_a_retry_ends_the_ad(EAdType kind, AdErrorCode code, bool callback)
    {
        var ads = StartAds();
        var errors = new List<AdInfo>();
        ads.OnAdDisplayError += (_, _, info) => errors.Add(info);
        var (calls, cb) = Recorder();
        // Set before the request and used up by the next ad shown. The request itself still
        // answers OK, because the error arrives in a later frame.
        Network.NextDisplayError = code;
        var result = kind == EAdType.REWARDED ? ShowRewarded(Screen(), cb, "p") : ShowInter(Screen(), cb, "p");
        Assert.Equal(EResultCode.OK, result);
        Host.Run(2);
        // A failed rewarded ad answers false, as nothing was earned, while a failed interstitial
        // answers true, so that its caller simply goes on.
        Assert.Equal([callback], calls);
        Assert.Equal("p", Assert.Single(errors).Placement);
        Assert.Null(ads.CurrentAdInfo);
        Assert.Null(Network.Showing);
    }

    [Theory]
    [InlineData(EAdType.REWARDED, AdErrorCode.NetworkError, true)]
    [InlineData(EAdType.REWARDED, AdErrorCode.FullscreenAdAlreadyShowing, false)]
    [InlineData(EAdType.INTER, AdErrorCode.NetworkTimeout, true)]
    [InlineData(EAdType.INTER, AdErrorCode.DontKeepActivitiesEnabled, false)]
    public void A_display_error_retries_once_with_another_loaded_ad_of_the_same_kind(EAdType kind, AdErrorCode code, bool retried)
    {
        var ads = StartAds();
        var available = new List<string>();
        ads.OnAdAvailable += i => available.Add(i.Availability);
        var (calls, cb) = Recorder();
        Network.NextDisplayError = code;
        Assert.Equal(EResultCode.OK, kind == EAdType.REWARDED ? ShowRewarded(Screen(), cb, "p") : ShowInter(Screen(), cb, "p"));
        // The first ad was taken by the request, so another is put in its place before the frames
        // in which the error is handled. Marked any later, the retry would find nothing loaded.
        Network.MarkLoaded(kind == EAdType.REWARDED ? AdFormat.Rewarded : AdFormat.Interstitial, kind == EAdType.REWARDED ? "test-rewarded" : "test-inter");
        Host.Run(2);
        if (!retried)
        {
            Assert.Equal(["available"], available);
            Assert.Single(calls);
            return;
        }
        // The second entry is the retry, reported as waited. Until it ends the caller must hear
        // nothing, so the failed first attempt does not call back.
        Assert.Equal(["available", "waited"], available);
        Assert.NotNull(Network.Showing);
        Assert.Empty(calls);
        WatchAndClose();
        Assert.Equal([true], calls);
    }

    [Fact]
    public void A_missing_rewarded_ad_checks_the_connection_and_reports_it()
    {
        var ads = StartAds();
        ads.AppLovin!.RewardedID = "not-loaded";
        Http.Refuse = true;
        Assert.Equal(EResultCode.NOT_LOADED, ShowRewarded(Screen(), null, "p"));
        // The request answers at once and the connection is checked in the background, so the
        // result has to be waited for.
        Assert.True(Host.RunUntil(() => !ads.bHasInternet, 50));
        Assert.True(Log.Contains("[Zorvane] Some problem with connection.", LogLevel.Warning));
        var (request, _) = Assert.Single(Http.Sent);
        // A HEAD request asks for no body, which is enough to learn whether the other side
        // answers.
        Assert.Equal(HttpMethod.Head, request.Method);

        Http.Refuse = false;
        Assert.Equal(EResultCode.NOT_LOADED, ShowRewarded(Screen(), null, "p"));
        Assert.True(Host.RunUntil(() => ads.bHasInternet, 50));
    }

    [Fact]
    public void The_media_source_reaches_the_network_keywords_without_blanks()
    {
        var ads = StartAds();
        AddMediaSource(" face book\r\n");
        Assert.Contains("media_source:facebook", Network.Keywords);
        // The same value again changes nothing and answers false. A different value answers true
        // and replaces the old one, so that a single media_source keyword is left.
        Assert.False(ads.AppLovin!.TryAddKeyword("media_source", "facebook", true));
        Assert.True(ads.AppLovin!.TryAddKeyword("media_source", "other", true));
        Assert.Single(Network.Keywords, k => k.StartsWith("media_source:"));
    }

    [Fact]
    public void The_placeholder_ad_runs_on_real_time_mutes_sound_and_outlives_a_frozen_game()
    {
        var ads = StartAds();
        AudioSystem.MasterVolume = 0.8f;
        // Game time stands still from here on. The countdown below must end all the same, or an ad
        // shown over a frozen game could not be finished.
        Time.TimeScale = 0;
        var (calls, cb) = Recorder();
        Assert.Equal(EResultCode.OK, ShowRewarded(Screen(), cb, "revive_battle"));
        var screen = Placeholder()!;
        Assert.Equal(0f, AudioSystem.MasterVolume);
        // The placeholder hangs under the manager's object and not under the asking screen, so it
        // lives as long as the manager does.
        Assert.Same(ads.Object, screen.Transform.Parent!.Object);
        Host.RunSeconds(AdPlaceholderScreen.CountdownSec + 0.25f);
        Assert.True(Network.RewardReached);
        screen.OnCloseClick();
        Host.Run(2);
        Assert.Equal([true], calls);
        Assert.Equal(0.8f, AudioSystem.MasterVolume);
        Assert.Null(Placeholder());
    }

    [Fact]
    public void The_end_screens_interstitial_stays_up_while_the_next_scene_loads_behind_it()
    {
        StartAds();
        SceneManager.Register("NextScene", _ => new SceneObject("Lobby content"));
        var (calls, cb) = Recorder();
        var screen = Screen();
        Assert.Equal(EResultCode.OK, ShowInterForced(screen, cb, "end_combat_intro_i"));
        // The asking screen goes with the old scene, while the manager and the placeholder under
        // it have to survive the load.
        SceneManager.LoadNow("NextScene");
        Host.Run(2);
        Assert.NotNull(Placeholder());
        Assert.True(AdsManager.Exist);
        WatchAndClose();
        Assert.Empty(calls);  // the asking screen went with its scene
        Assert.Null(Network.Showing);
    }

    [Fact]
    public void An_interstitial_placeholder_can_be_closed_only_after_its_countdown()
    {
        StartAds();
        Assert.Equal(EResultCode.OK, ShowInter("menu_i"));
        var screen = Placeholder()!;
        Assert.False(screen.CloseButton!.Interactable);
        Host.RunSeconds(AdPlaceholderScreen.CountdownSec + 0.25f);
        Assert.True(screen.CloseButton.Interactable);
    }

    /// <summary>
    /// A handheld is upper only with memory above 5000, graphics memory above 2000, at least 8
    /// processors and at least 1080 by 1920 pixels. Each lower row misses one of these by one,
    /// which pins the limits down; a device that is not handheld is upper whatever its numbers.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 0, 0, 0, "upper")]
    [InlineData(true, 5001, 2001, 8, 1080, 1920, "upper")]
    [InlineData(true, 5000, 2001, 8, 1080, 1920, "lower")]
    [InlineData(true, 5001, 2000, 8, 1080, 1920, "lower")]
    [InlineData(true, 5001, 2001, 7, 1080, 1920, "lower")]
    [InlineData(true, 5001, 2001, 8, 1080, 1919, "lower")]
    [InlineData(true, 5001, 2001, 8, 1079, 1920, "lower")]
    public void Device_tier(bool handheld, int memory, int graphics, int cpus, int width, int height, string tier) =>
        Assert.Equal(tier, AppLovinComp.GetUpperLowerTierKeyword(new DeviceInfo(handheld, memory, graphics, cpus, width, height)));

    [Fact]
    public void A_failed_load_is_retried_every_three_seconds()
    {
        Network.FillLoads = false;
        var ads = OnlineServices.Create(Settings());
        Host.RunSeconds(1);
        // The first requests have failed by now. They are counted so that only the later ones are
        // measured.
        int first = Network.LoadRequests;
        Host.RunSeconds(AppLovinComp.ReloadDelaySec + 0.5f);
        // One delay and half a second must bring one more request for each of the two kinds, hence
        // at least two.
        Assert.True(Network.LoadRequests >= first + 2);  // both kinds again
        Network.FillLoads = true;
        // Nothing asks for the ad here: the next retry alone has to find that loads succeed again.
        Assert.True(Host.RunUntil(() => HasLoadedAd(EAdType.REWARDED), 100));
        Assert.Equal(EResultCode.OK, ShowRewarded(Screen(), null, "p"));
        Assert.NotNull(ads.CurrentAdInfo);
    }
}

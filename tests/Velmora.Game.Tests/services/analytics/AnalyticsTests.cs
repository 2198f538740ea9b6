/*
 * Checks what the ads and the game report to the analytics services, and what happens to reports
 * that cannot be delivered. Calls enter through the ads manager, the static AnalyticsManager
 * methods, a single component or the simulated Network callbacks, and end up as entries in
 * Analytics.Records and as JSON lines in the log file. Tests that start the ads clear the records
 * in memory first where start-up entries would disturb their checks; the file is not cleared with
 * them. Delivery depends on initialisation, so several tests go through the states before, during
 * and after it.
 */
using System.Text.Json;
using MAXHelper;
using Velmora.Engine.Core;
using Velmora.Services;
using ZorvaneAnalytics;
using static MAXHelper.AdsManager;

namespace Velmora.Game.Tests.Services.Analytics;

public sealed class AnalyticsTests : ServicesTest
{
    List<AnalyticsRecord> Events(string service = AnalyticsStandIn.EventService) =>
        Analytics.Records.FindAll(r => r.Service == service && r.Kind == "event");

    /// <summary>
    /// Needs an ad on screen, since the lookup result is used without a null check. Time runs half
    /// a second past the countdown before the close click, and two more frames let the closing take
    /// effect.
    /// </summary>
    void FinishAd()
    {
        Host.RunSeconds(AdPlaceholderScreen.CountdownSec + 0.5f);
        SceneObject.FindFirstObjectOfType<AdPlaceholderScreen>()!.OnCloseClick();
        Host.Run(2);
    }

    [Fact]
    public void Ad_events_follow_the_ads_manager_in_order()
    {
        StartAds(cooldown: 0);
        Analytics.Records.Clear();
        Assert.Equal(EResultCode.OK, ShowRewarded(Screen(), null, "revive_battle"));
        FinishAd();
        // The result of the wait is not checked; if no interstitial loads in time, the assertion
        // on ShowInter fails instead.
        Host.RunUntil(() => HasLoadedAd(EAdType.INTER), 50);
        Assert.Equal(EResultCode.OK, ShowInter("end_combat_intro_i"));
        FinishAd();

        var ad = Events().FindAll(r => r.Name.StartsWith("video_ads_"));
        // Each ad gives three events, so indexes 0 to 2 belong to the rewarded ad and 3 to 5 to
        // the interstitial. Only the rewarded ad ends with the result "watched"; a closed
        // interstitial reports "available" in its watch event too.
        Assert.Equal(["video_ads_available", "video_ads_started", "video_ads_watch", "video_ads_available", "video_ads_started", "video_ads_watch"],
            ad.ConvertAll(r => r.Name));
        Assert.Equal(["available", "available", "watched", "available", "available", "available"], ad.ConvertAll(r => (string)r["result"]!));
        Assert.Equal(["ad_type", "placement", "connection", "result"], ad[0].Params.Select(p => p.Key));
        Assert.Equal("rewarded", ad[0]["ad_type"]);
        Assert.Equal("interstitial", ad[3]["ad_type"]);
        Assert.Equal("end_combat_intro_i", ad[5]["placement"]);
        Assert.Equal(1, ad[0]["connection"]);

        // The loads of the next ads are reported with their latency.
        var loaded = Events().Find(r => r.Name == "on_ad_loaded")!;
        Assert.Equal("<1", loaded["latency"]);
    }

    /// <summary>
    /// The values sit on both sides of the limits: a lower limit belongs to its own range, so 4999
    /// ms is "1-5" and 5000 ms is "5-10". At the top, exactly 180000 ms already counts as
    /// "&gt;180".
    /// </summary>
    [Theory]
    [InlineData(999, "<1")]
    [InlineData(1000, "1-5")]
    [InlineData(4999, "1-5")]
    [InlineData(5000, "5-10")]
    [InlineData(59999, "50-60")]
    [InlineData(60000, "60-90")]
    [InlineData(179999, "120-180")]
    [InlineData(180000, ">180")]
    public void Latency_ranges(long millis, string range) => Assert.Equal(range, AppMetricaComp.GetLatencyRange(millis));

    /// <summary>
    /// A missing ad and an empty network name both become "unknown", while missing error fields
    /// become "NULL". A code outside the enum has no name, so its number is reported as text: -4242
    /// gives "-4242".
    /// </summary>
    public static TheoryData<AdRecord?, ErrorRecord?, string[]> DisplayErrors => new()
    {
        { new AdRecord { NetworkName = "Sim" }, new ErrorRecord { Code = AdErrorCode.NoFill, Message = "m", AdLoadFailureInfo = "f" }, ["Sim", "m", "NoFill", "f"] },
        { null, new ErrorRecord { Code = (AdErrorCode)(-4242) }, ["unknown", "NULL", "-4242", "NULL"] },
        { new AdRecord { NetworkName = "" }, null, ["unknown", "NULL", "NULL", "NULL"] },
    };

    [Theory]
    [MemberData(nameof(DisplayErrors))]
    public void Display_errors_report_their_fields_with_fallbacks(AdRecord? ad, ErrorRecord? error, string[] expected)
    {
        var comp = new SceneObject("A").AddComponent<AppMetricaComp>();
        comp.Init();
        comp.VideoAdError(ad, error, "buy_item");
        var e = Assert.Single(Analytics.Named("ad_display_error"));
        Assert.Equal(["network", "error_message", "error_code", "ad_load_failure_info", "placement"], e.Params.Select(p => p.Key));
        // The spread puts the placement after the four expected values, in the key order checked
        // above. The cast also requires every value to be a string, the error code included.
        Assert.Equal([.. expected, "buy_item"], e.Params.Select(p => (string)p.Value));
    }

    [Fact]
    public void A_display_error_with_no_ad_on_screen_reports_placement_unknown()
    {
        var ads = StartAds();
        Analytics.Records.Clear();
        // The failure is raised directly on the rewarded callbacks without any ad having been
        // shown, so there is no placement to take over. The record passed in must not become the
        // current ad either.
        Network.Rewarded.DisplayFailed("test-rewarded", new ErrorRecord { Code = AdErrorCode.FullscreenAdAlreadyShowing }, new AdRecord());
        Assert.Equal("unknown", Assert.Single(Analytics.Named("ad_display_error"))["placement"]);
        Assert.Equal("FullscreenAdAlreadyShowing", Analytics.Named("ad_display_error")[0]["error_code"]);
        Assert.Null(ads.CurrentAdInfo);
    }

    /// <summary>
    /// Zero is the edge case: it is treated like a negative amount and kept from the event service
    /// and the second service, yet attribution still receives it unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.02, true)]
    [InlineData(0.0, false)]
    [InlineData(-1.0, false)]
    public void Revenue_reaches_the_analytics_services_only_when_positive_and_attribution_always(double revenue, bool analytics)
    {
        StartAds();
        // The second service starts some frames later than the ads. Without this wait, a missing
        // impression could just mean that it was not running yet, and the zero and negative cases
        // would prove nothing.
        Assert.True(Host.RunUntil(() => FirebaseComp.bInitialized, 10));
        Analytics.Records.Clear();
        Network.RevenuePerImpression = revenue;
        Network.Interstitial.RevenuePaid("test-inter", new AdRecord { AdUnitIdentifier = "test-inter", AdFormat = "INTER", NetworkName = "Sim", Revenue = revenue });

        Assert.Equal(analytics, Analytics.Records.Exists(r => r.Service == AnalyticsStandIn.EventService && r.Kind == "revenue"));
        var impression = Analytics.Records.Find(r => r.Service == AnalyticsStandIn.SecondService);
        Assert.Equal(analytics, impression != null);
        if (impression != null)
        {
            Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], impression.Params.Select(p => p.Key));
            Assert.Equal(revenue, impression["value"]);
        }
        var attribution = Analytics.Records.Find(r => r.Service == AnalyticsStandIn.AttributionService && r.Kind == "revenue")!;
        Assert.Equal(revenue, attribution["revenue"]);
        Assert.Equal("test-inter", attribution["custom_AdUnitIdentifier"]);
    }

    [Fact]
    public void Game_events_the_test_group_and_the_log_file()
    {
        StartAds();
        Analytics.Records.Clear();
        AnalyticsManager.CustomEvent("level_start", null, true);
        AnalyticsManager.CustomEvent("level_end", new Dictionary<string, object> { ["result"] = "win" }, true);
        AnalyticsManager.ABTestGroup("group_b");
        AnalyticsManager.RateUs(1);

        // The two custom events sent with true and the test group are each followed by a flush;
        // the rating is not. A flush record has an empty name, which leaves the trailing space in
        // the joined text.
        Assert.Equal(["event level_start", "flush ", "event level_end", "flush ", "profile ab_test_group", "flush ", "event rate_us"],
            Analytics.Records.FindAll(r => r.Service == AnalyticsStandIn.EventService).ConvertAll(r => r.Kind + " " + r.Name));
        Assert.Empty(Analytics.Named("level_start")[0].Params);
        Assert.Equal("group_b", Analytics.Named("ab_test_group")[0]["ab_test_group"]);
        Assert.Equal(1, Analytics.Named("rate_us")[0]["rate_result"]);

        // Each line is a JSON object of its own. Clearing the records did not empty the file, so
        // entries from the start of the ads may come first; the test therefore reads the last line
        // and searches for the other event instead of counting lines.
        var lines = File.ReadAllLines(Analytics.LogPath);
        var last = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.Equal("rate_us", last.GetProperty("name").GetString());
        Assert.Equal(1, last.GetProperty("params").GetProperty("rate_result").GetInt32());
        Assert.True(last.TryGetProperty("time", out _));
        Assert.Contains(lines, l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString() == "level_end");
    }

    [Fact]
    public void A_full_log_file_is_set_aside_so_the_log_never_grows_without_bound()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Analytics.LogPath)!);
        // The letter takes one byte in UTF-8 and no byte order mark is written, so the file is
        // exactly as long as the limit. Reaching the limit is enough: the next record moves the
        // old content to the ".1" file and starts a new one.
        File.WriteAllText(Analytics.LogPath, new string('x', (int)AnalyticsStandIn.MaxLogBytes));
        Analytics.Record(AnalyticsStandIn.EventService, "event", "after_rotation");
        Assert.Single(File.ReadAllLines(Analytics.LogPath));
        Assert.Equal(AnalyticsStandIn.MaxLogBytes, new FileInfo(Analytics.LogPath + ".1").Length);
    }

    [Fact]
    public void Memory_keeps_a_window_of_the_latest_records_while_the_file_keeps_them_all()
    {
        // With 25 records more than the window holds, e0 to e24 drop out of memory and e25 becomes
        // the oldest one kept. The file still has a line for each of them.
        int total = AnalyticsStandIn.RecordWindow + 25;
        for (int i = 0; i < total; i++) Analytics.Record(AnalyticsStandIn.EventService, "event", "e" + i);
        Assert.Equal(AnalyticsStandIn.RecordWindow, Analytics.Records.Count);
        Assert.Equal("e25", Analytics.Records[0].Name);
        Assert.Equal("e" + (total - 1), Analytics.Records[^1].Name);
        Assert.Empty(Analytics.Named("e24"));
        Assert.Equal(total, File.ReadAllLines(Analytics.LogPath).Length);
    }

    /// <summary>
    /// Filters on both level and text, so the Info message about writing again is not counted.
    /// </summary>
    static int WriteWarnings() => Log.Captured.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("analytics.log could not be written"));

    [Fact]
    public void A_failing_log_write_is_logged_once_per_run_of_failures()
    {
        // A folder in the file's place: every write fails, as in a data folder the program may not write to.
        Directory.CreateDirectory(Analytics.LogPath);
        for (int i = 0; i < 5; i++) Analytics.Record(AnalyticsStandIn.EventService, "event", "lost" + i);
        Assert.Equal(1, WriteWarnings());
        Assert.Equal(5, Analytics.Records.Count);     // the session still sees them

        // This works only on an empty folder, so it would also throw if a write had left something
        // inside. The next successful write ends the run of failures; the five lost records are
        // not written later, which is why the file has a single line.
        Directory.Delete(Analytics.LogPath);
        Analytics.Record(AnalyticsStandIn.EventService, "event", "written");
        Assert.True(Log.Contains("analytics.log is written again", LogLevel.Info));
        Assert.Single(File.ReadAllLines(Analytics.LogPath));

        // A new run of failures says so again, once.
        File.Delete(Analytics.LogPath);
        Directory.CreateDirectory(Analytics.LogPath);
        for (int i = 0; i < 3; i++) Analytics.Record(AnalyticsStandIn.EventService, "event", "lost again" + i);
        // The count covers the whole test: one warning from the first five failures and one from
        // these three.
        Assert.Equal(2, WriteWarnings());
    }

    [Fact]
    public void Forwarding_before_initialisation_or_without_a_manager_is_logged_and_dropped()
    {
        AnalyticsManager.CustomEvent("level_start", null, true);
        Assert.True(Log.Contains("[Zorvane] Analytics Manager doesn't exist!", LogLevel.Error));
        var analytics = new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        analytics.Object.AddComponent<AppMetricaComp>();
        // The manager now exists but has not been initialised, so the second call gets as far as
        // the event component and is dropped there, with a different message from the first.
        Host.Run(1);
        AnalyticsManager.CustomEvent("level_start", null, true);
        Assert.True(Log.Contains("[Zorvane] AppMetrica was not initialized!", LogLevel.Error));
        Assert.Empty(Analytics.Records);

        // Only the event component is attached, so attribution is reported as missing, but that
        // does not stop the event service from starting.
        analytics.Init();
        Assert.True(Log.Contains("[Zorvane] AppsFlyer is NOT INITIALIZED!", LogLevel.Error));
        analytics.Init();
        Assert.True(Log.Contains("[Zorvane] Analytics is trying to initialize for the second time. Check if there is a logic error!", LogLevel.Error));
        AnalyticsManager.CustomEvent("level_start", null, true);
        // One record shows two things: the two earlier calls were dropped and not queued, and the
        // repeated Init did not make events go out twice.
        Assert.Single(Analytics.Named("level_start"));
    }

    [Fact]
    public void Without_the_event_service_handle_events_are_dropped_with_its_log_line()
    {
        Analytics.EventServiceAvailable = false;
        var comp = new SceneObject("A").AddComponent<AppMetricaComp>();
        // Logging on the device does not depend on the service: the event text appears in the log
        // even though no record is made.
        comp.bLogEventsOnDevice = true;
        comp.Init();
        comp.SendCustomEvent("level_end", new Dictionary<string, object> { ["result"] = "lose" }, true);
        Assert.True(Log.Contains("YandexMetrica instance is null", LogLevel.Error));
        Assert.True(Log.Contains("Event: level_end and params: \nresult: lose"));
        Assert.Empty(Analytics.Records);
    }

    /// <summary>
    /// Spaces are taken out of the source name, so "big net" becomes "bignet". Text that is not
    /// JSON gives the same keyword as an organic install.
    /// </summary>
    [Theory]
    [InlineData("{\"af_status\":\"Organic\"}", "Organic")]
    [InlineData("{\"media_source\":\"big net\"}", "bignet")]
    [InlineData("not json", "Organic")]
    public void Conversion_data_sets_the_media_source_keyword(string conversion, string source)
    {
        ServiceSettings.ConversionData = conversion;
        try
        {
            StartAds();
            Host.Run(2);
            // The setting is static, so the finally block puts the organic value back even when
            // this assertion fails.
            Assert.Contains("media_source:" + source, Network.Keywords);
        }
        finally { ServiceSettings.ConversionData = "{\"af_status\":\"Organic\"}"; }
    }

    [Fact]
    public void The_second_service_stays_off_when_its_dependencies_fail()
    {
        Analytics.SecondServiceStatus = DependencyStatus.UnavailableMissing;
        var comp = new SceneObject("F").AddComponent<FirebaseComp>();
        // The answer is taken in the frame loop, on the main thread, like every continuation of game code.
        var threads = new List<int>();
        Log.AddSink(e => { if (e.Message.StartsWith("Could not resolve", StringComparison.Ordinal)) threads.Add(Environment.CurrentManagedThreadId); });
        // The pattern is false while the check is still null as well as while it is running, so
        // the wait covers both.
        Assert.True(Host.RunUntil(() => comp.DependencyCheck is { IsCompleted: true }, 10));
        Assert.False(FirebaseComp.bInitialized);
        Assert.False(Analytics.SecondServiceCollectionEnabled);
        Assert.True(Log.Contains("Could not resolve all Firebase dependencies: UnavailableMissing", LogLevel.Error));
        // Comparing with a list of one id checks that the message came exactly once and on the
        // thread that runs the frames.
        Assert.Equal([Environment.CurrentManagedThreadId], threads);
    }

    [Fact]
    public void A_second_service_destroyed_before_its_dependencies_answer_neither_starts_nor_reports()
    {
        var comp = new SceneObject("F").AddComponent<FirebaseComp>();
        // One frame lets the component begin its check, the object is then destroyed, and the ten
        // frames that follow give a late answer time to arrive.
        Host.Run(1);
        SceneObject.DestroyImmediate(comp.Object);
        Host.Run(10);
        // Revenue of 0.02 is positive and would reach a running second service, so the absence of
        // a record shows that the destroyed component no longer reports.
        Network.Interstitial.RevenuePaid("test-inter", new AdRecord { AdUnitIdentifier = "test-inter", AdFormat = "INTER", NetworkName = "Sim", Revenue = 0.02 });
        Assert.False(FirebaseComp.bInitialized);
        Assert.False(Analytics.SecondServiceCollectionEnabled);
        Assert.DoesNotContain(Analytics.Records, r => r.Service == AnalyticsStandIn.SecondService);
    }
}

using System.Net;
using MAXHelper;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Scenes;
using Velmora.Services;

namespace Velmora.Game.Tests.Services;

/// <summary>Answers every request itself and records what it was sent; no network is touched.</summary>
sealed class FakeHandler : HttpMessageHandler
{
    public readonly List<(HttpRequestMessage request, string? body)> Sent = new();
    public HttpStatusCode Status = HttpStatusCode.OK;
    public string Body = "";
    public bool Refuse;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        string? body = request.Content == null ? null : await request.Content.ReadAsStringAsync(cancellationToken);
        lock (Sent) Sent.Add((request, body));
        if (Refuse) throw new HttpRequestException("Connection refused");
        return new HttpResponseMessage(Status) { Content = new StringContent(Body), RequestMessage = request };
    }
}

/// <summary>A headless host on a fresh data folder, a fake network, and the services' settings pointed at nothing real.</summary>
public abstract class ServicesTest : IDisposable
{
    public const float Frame = 0.125f;  // a power of two: game times add up exactly
    protected readonly string DataDir = Directory.CreateTempSubdirectory("velmora-services-").FullName;
    protected readonly HeadlessHost Host;
    internal readonly FakeHandler Http = new();
    readonly HttpMessageHandler m_previousHandler = ServiceHttp.Handler;

    protected ServicesTest()
    {
        Host = new HeadlessHost(new HostOptions { DataDir = DataDir, Seed = 3, LogToConsole = false, CaptureLog = true }, frameTime: Frame);
        Prefs.DeleteAll();
        ServiceHttp.Handler = Http;
        ServiceSettings.ConnectivityCheckUrl = "http://127.0.0.1:9/check";
        Network.LoadLatencySec = 0.25f;
    }

    protected SimulatedAdNetwork Network => SimulatedAdNetwork.Shared;
    protected AnalyticsStandIn Analytics => AnalyticsStandIn.Shared;

    public static MAXCustomSettings Settings(string key = "test-key") => new()
    {
        bUseRewardeds = true, bUseInters = true, bUseBanners = true,
        SDKKey = key, RewardedID = "test-rewarded", InterstitialID = "test-inter", BannerID = "test-banner",
    };

    /// <summary>The ads and analytics objects, run until both kinds of ad are loaded.</summary>
    protected AdsManager StartAds(int cooldown = 30, MAXCustomSettings? settings = null)
    {
        var ads = OnlineServices.Create(settings ?? Settings(), interCooldownSec: cooldown);
        Assert.True(Host.RunUntil(() => AdsManager.HasLoadedAd(AdsManager.EAdType.REWARDED) && ads.AppLovin!.IsReady(false), 100));
        return ads;
    }

    /// <summary>A live screen on whose behalf ads are asked for.</summary>
    protected static SceneObject Screen(string name = "Screen") => new(name);

    public virtual void Dispose()
    {
        Host.Dispose();
        ServiceHttp.Handler = m_previousHandler;
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}

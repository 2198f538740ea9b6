/*
 * Exercises the GET and POST routines of ServerConnection, its token parsing and cap on body size,
 * the connectivity ping, and the cloud service's base load. Most tests use the fake Http, which
 * answers with a preset status and body and records requests in Sent; they drive routines with
 * Run. Tests about real bytes on the wire call UseLoopback first, which swaps in a socket handler
 * aimed at a LoopbackServer, and then use RunReal. The access token is static state shared with
 * other tests, so it is saved on construction and put back in Dispose.
 */
using System.Net;
using System.Text;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Services;
using static KavrinPlugin.ServerConnection;

namespace Velmora.Game.Tests.Services.Server;

public sealed class ServerConnectionTests : ServicesTest
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the token before the
    /// test one replaces it.
    /// </summary>
    readonly string m_previousToken = ServiceSettings.ServerAccessToken;
    readonly ServerConnection m_server;

    public ServerConnectionTests()
    {
        m_server = new SceneObject("Server").AddComponent<ServerConnection>();
        m_server.ServerType = EServerType.DEVELOPMENT;
        m_server.DEVELOPMENT_SERVER_URL = "https://dev.test/api/";
        // This exp is the start of the year 2100 in UTC, so the default token has not expired when
        // a test sends it.
        ServiceSettings.ServerAccessToken = Jwt("{\"exp\":4102444800}");
        Http.Body = "{\"ok\":true}";
    }

    /// <summary>
    /// Stays null unless UseLoopback ran; this class owns the handler and disposes it after the
    /// base teardown, so it is still usable while that runs.
    /// </summary>
    SocketsHttpHandler? m_realNetwork;

    public override void Dispose()
    {
        ServiceSettings.ServerAccessToken = m_previousToken;
        base.Dispose();
        m_realNetwork?.Dispose();
    }

    /// <summary>Requests go through the platform's handler to <paramref name="server"/> on this computer.</summary>
    void UseLoopback(LoopbackServer server)
    {
        ServiceHttp.Handler = m_realNetwork = new SocketsHttpHandler();
        m_server.DEVELOPMENT_SERVER_URL = server.Url;
    }

    /// <summary>Runs frames until the routine ends, waiting in real time for a real connection.</summary>
    void RunReal(System.Collections.IEnumerator routine)
    {
        var r = m_server.StartRoutine(routine);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The connection advances on other threads, so each frame is followed by a short sleep
        // instead of racing through the frames. The 20 s bound turns a hang into a failed
        // assertion.
        while (!r.IsDone && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Host.Run(1);
            Thread.Sleep(1);
        }
        Assert.True(r.IsDone, "the request did not end within 20 s");
    }

    /// <summary>
    /// Tokens use the URL-safe base64 alphabet without padding, so '=' is trimmed and '+' and '/'
    /// are replaced; the reader has to undo both.
    /// </summary>
    static string B64Url(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    /// <summary>
    /// The last segment is a constant, not computed from the other two; only the payload varies
    /// between tests.
    /// </summary>
    static string Jwt(string payload) => B64Url("{\"alg\":\"HS256\"}") + "." + B64Url(payload) + ".c2lnbmF0dXJl";

    /// <summary>
    /// Never sleeps, so it suits the fake transport; a routine that has not ended at the limit of
    /// 200 fails the test.
    /// </summary>
    void Run(System.Collections.IEnumerator routine)
    {
        var r = m_server.StartRoutine(routine);
        Assert.True(Host.RunUntil(() => r.IsDone, 200));
    }

    /// <summary>
    /// HttpClient keeps Content-Type with the content and not with the request, so both collections
    /// are searched. Repeated values are joined with commas, and null means the header is absent.
    /// </summary>
    static string? Header(HttpRequestMessage request, string name) =>
        request.Headers.TryGetValues(name, out var v) ? string.Join(",", v)
        : request.Content != null && request.Content.Headers.TryGetValues(name, out var c) ? string.Join(",", c) : null;

    /// <summary>
    /// Offline, the routines still run to their end, which Run asserts, but the success callback
    /// stays silent even though a token is available.
    /// </summary>
    [Fact]
    public void Offline_sends_nothing_and_calls_nothing()
    {
        m_server.ServerType = EServerType.OFFLINE;
        Assert.Equal("", m_server.SERVER_URL);
        bool called = false;
        Run(m_server.GetRequest("users", "1", true, _ => called = true, null));
        Run(m_server.PostRequest("users", "1", "{}", true, _ => called = true, null));
        Assert.Empty(Http.Sent);
        Assert.False(called);
    }

    [Fact]
    public void A_get_with_token_carries_the_version_and_the_bearer_token()
    {
        string? result = null;
        Run(m_server.GetRequest("users/7?full=1", "2.1", true, r => result = r, null));
        var (request, _) = Assert.Single(Http.Sent);
        Assert.Equal(HttpMethod.Get, request.Method);
        // The path is appended to the base URL, which ends in a slash, and its query string passes
        // through unchanged.
        Assert.Equal("https://dev.test/api/users/7?full=1", request.RequestUri!.ToString());
        Assert.Equal("2.1", Header(request, "api-version"));
        Assert.Equal("Bearer " + ServiceSettings.ServerAccessToken, Header(request, "Authorization"));
        Assert.Equal("{\"ok\":true}", result);
        Assert.DoesNotContain(Log.Captured, e => e.Message.Contains(ServiceSettings.ServerAccessToken));
    }

    [Fact]
    public void A_post_with_a_body_sends_json_and_the_token_and_without_a_body_neither()
    {
        var data = new ResponseData();
        Run(m_server.PostRequest("scores", "1", "{\"score\":5}", true, null, data));
        // The token flag is true here too, yet a null body drops the Authorization header along
        // with the content type; only api-version remains.
        Run(m_server.PostRequest("scores", "1", null, true, null, null));
        Run(m_server.GetRequest("plain", "1", false, null, null));
        Assert.Equal(3, Http.Sent.Count);

        var (post, body) = Http.Sent[0];
        Assert.Equal(HttpMethod.Post, post.Method);
        Assert.Equal("{\"score\":5}", body);
        Assert.Equal("application/json", Header(post, "Content-Type"));
        Assert.StartsWith("Bearer ", Header(post, "Authorization"));
        Assert.True(data.DataReceived);
        Assert.Equal(200, data.StatusCode);

        var (empty, _) = Http.Sent[1];
        Assert.Null(Header(empty, "Authorization"));
        Assert.Null(Header(empty, "Content-Type"));
        Assert.Equal("1", Header(empty, "api-version"));
        Assert.Null(Header(Http.Sent[2].request, "Authorization"));
    }

    /// <summary>
    /// An HTTP error skips the callback entirely, unlike a refused connection, which calls it with
    /// null. The status code is still filled in, so a caller can tell the two apart.
    /// </summary>
    [Fact]
    public void An_error_status_is_a_warning_and_no_success()
    {
        Http.Status = HttpStatusCode.NotFound;
        bool called = false;
        var data = new ResponseData();
        Run(m_server.GetRequest("missing", "1", false, _ => called = true, data));
        Assert.False(called);
        Assert.Equal(404, data.StatusCode);
        Assert.False(data.DataReceived);
        Assert.Null(data.Data);
        Assert.True(Log.Contains("Get request error. Error: HTTP/1.1 404", LogLevel.Warning));

        Run(m_server.PostRequest("missing", "1", "{}", false, null, data));
        Assert.True(Log.Contains("Post request error. Error: ", LogLevel.Warning));
        Assert.False(data.DataReceived);
    }

    [Fact]
    public void A_refused_connection_reaches_the_caller_as_a_network_error()
    {
        Http.Refuse = true;
        var results = new List<string?>();
        Run(m_server.GetRequest("users", "1", false, results.Add, null));
        // Called exactly once, with null: a caller waiting on the callback learns of the failure
        // this way.
        Assert.Equal([null], results);
        Assert.True(Log.Contains("Can't connect to the server: Error: Connection refused uri = users", LogLevel.Warning));

        // The stale text shows that a network error leaves Data as it was, so callers must check
        // DataReceived before reading it.
        var data = new ResponseData { Data = "stale" };
        Run(m_server.PostRequest("users", "1", "{}", false, null, data));
        Assert.True(data.IsNetworkError);
        Assert.False(data.DataReceived);
        Assert.Equal("IsNetworkError: True, Data: stale", data.ToString());
    }

    [Theory]
    [InlineData(1 << 20, false, 0, true)]          // the default cap: a body of exactly 1 MiB is read
    [InlineData((1 << 20) + 1, false, 0, false)]   // one byte more is refused on its announced length
    [InlineData(1000, true, 1000, true)]           // a chunked body of no announced length, at a set cap
    [InlineData(1001, true, 1000, false)]          // and one byte past it, found while reading
    public void A_body_is_read_up_to_the_cap_and_past_it_answered_as_an_error(int bytes, bool chunked, int cap, bool read)
    {
        using var server = new LoopbackServer { BodyBytes = bytes, Chunked = chunked };
        UseLoopback(server);
        // A cap of 0 in the table means the component's default, 1048576 bytes, is left in place.
        if (cap > 0) m_server.MAX_RESPONSE_BYTES = cap;
        var results = new List<string?>();
        var data = new ResponseData();
        // GET reports through the callback alone and POST through the data object alone, so the
        // two calls cover both outlets.
        RunReal(m_server.GetRequest("big", "1", false, results.Add, null));
        RunReal(m_server.PostRequest("big", "1", "{}", false, null, data));
        // The headers arrive before the body is refused, so the status is 200 and no network error
        // is flagged even past the cap.
        Assert.Equal(200, data.StatusCode);
        Assert.False(data.IsNetworkError);
        if (read)
        {
            // The server fills the body with the single-byte letter x, so characters and bytes
            // count the same.
            Assert.Equal(bytes, Assert.Single(results)!.Length);
            Assert.Equal(bytes, data.Data!.Length);
            return;
        }
        Assert.Empty(results);
        Assert.Null(data.Data);
        string error = $"Error: The response body is larger than {(cap > 0 ? cap : 1 << 20)} bytes.";
        Assert.True(Log.Contains("Get request error. " + error, LogLevel.Warning));
        Assert.True(Log.Contains("Post request error. " + error, LogLevel.Warning));
    }

    [Fact]
    public void A_body_that_never_ends_is_cut_at_the_cap_well_before_the_time_out()
    {
        using var server = new LoopbackServer { Endless = true };
        UseLoopback(server);
        // With a time-out of 20 and a 10 s bound below, only the cap can end the request in time.
        // The server sends 64 KiB blocks: sixteen reach 1 MiB exactly and the seventeenth passes
        // it.
        m_server.REQUEST_TIMEOUT = 20;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bool called = false;
        RunReal(m_server.GetRequest("stream", "1", false, _ => called = true, null));
        Assert.False(called);
        Assert.True(Log.Contains("Get request error. Error: The response body is larger than 1048576 bytes.", LogLevel.Warning));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"took {clock.Elapsed}");
    }

    [Fact]
    public void A_head_answer_that_announces_a_long_body_still_tells_the_network_is_reachable()
    {
        // Twice the default cap is announced, but a HEAD answer carries no body, so the ping must
        // not treat the length as an oversized response.
        using var server = new LoopbackServer { BodyBytes = 2 << 20 };
        UseLoopback(server);
        ServiceSettings.ConnectivityCheckUrl = server.Url;
        var answers = new List<bool>();
        RunReal(Ping(answers.Add));
        Assert.Equal([true], answers);
        Assert.StartsWith("HEAD /api/ HTTP/1.1", Assert.Single(server.Heads));
    }

    /// <summary>
    /// Reads the request head as it arrived over the socket, so the header is checked after the
    /// platform's handler has written it.
    /// </summary>
    [Fact]
    public void Over_plain_http_to_this_computer_the_token_reaches_the_server()
    {
        using var server = new LoopbackServer { BodyBytes = 2 };
        UseLoopback(server);
        string? result = null;
        RunReal(m_server.GetRequest("users", "1", true, r => result = r, null));
        Assert.Equal("xx", result);
        var head = Assert.Single(server.Heads);
        Assert.StartsWith("GET /api/users HTTP/1.1\r\n", head);
        Assert.Contains("\r\nAuthorization: Bearer " + ServiceSettings.ServerAccessToken + "\r\n", head);
    }

    /// <summary>
    /// The decision rests on the parsed scheme and host. Any address in the 127 block counts as
    /// this computer, but a host name that merely starts with those digits does not, and upper case
    /// does not get plain http past the check.
    /// </summary>
    [Theory]
    [InlineData("https://dev.test/api/", true)]
    [InlineData("https://203.0.113.9/api/", true)]
    [InlineData("http://127.0.0.1:8080/api/", true)]
    [InlineData("http://127.20.0.1/api/", true)]
    [InlineData("http://[::1]:8080/api/", true)]
    [InlineData("http://localhost:8080/api/", true)]
    [InlineData("http://dev.test/api/", false)]
    [InlineData("http://203.0.113.9/api/", false)]
    [InlineData("http://127.0.0.1.dev.test/api/", false)]
    [InlineData("HTTP://DEV.TEST/api/", false)]
    public void The_token_goes_only_over_https_or_over_http_to_this_computer(string url, bool sent)
    {
        m_server.DEVELOPMENT_SERVER_URL = url;
        int called = 0;
        Run(m_server.GetRequest("users", "1", true, _ => called++, null));
        Run(m_server.PostRequest("users", "1", "{}", true, _ => called++, null));
        if (sent)
        {
            Assert.Equal(2, Http.Sent.Count);
            Assert.All(Http.Sent, s => Assert.Equal("Bearer " + ServiceSettings.ServerAccessToken, Header(s.request, "Authorization")));
            Assert.Equal(2, called);
        }
        else
        {
            Assert.Empty(Http.Sent);
            Assert.Equal(0, called);
            Assert.Equal(2, Log.Captured.Count(e => e.Level == LogLevel.Error
                && e.Message.StartsWith("[ERROR] The access token goes only over https, or over http to this computer; the request is not sent.", StringComparison.Ordinal)));
            // A request without the token still goes out.
            Run(m_server.GetRequest("open", "1", false, _ => called++, null));
            // Assert.Single also proves that the two refused requests left nothing in Sent.
            Assert.Null(Header(Assert.Single(Http.Sent).request, "Authorization"));
            Assert.Equal(1, called);
        }
        // Holds for both outcomes: neither the token nor the server's host may appear in a log
        // message.
        Assert.DoesNotContain(Log.Captured, e => e.Message.Contains(ServiceSettings.ServerAccessToken) || e.Message.Contains(new Uri(url).Host, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Unpadded base64 turns 7 bytes into 10 characters and 9 bytes into 12. The first payload has
    /// no exp and gives the same expiry as exp 0; HasToken is true for both, so it does not depend
    /// on the expiry.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1}", 10)]     // 7 bytes: padded to 12 before decoding
    [InlineData("{\"exp\":0}", 12)]   // 9 bytes: no padding
    public void A_token_payload_is_padded_and_exp_0_is_the_epoch(string payload, int length)
    {
        string token = Jwt(payload);
        Assert.Equal(length, token.Split('.')[1].Length);
        m_server.SaveToken(token);
        Assert.True(m_server.HasToken);
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), m_server.TokenExpiry.ToUniversalTime());
    }

    /// <summary>
    /// The token is set directly in the settings, so it is the request that meets the bad text. The
    /// request is dropped, not sent without a token, and the error must not quote the token.
    /// </summary>
    [Theory]
    [InlineData("not-a-token")]
    [InlineData("a.b")]
    [InlineData("a.%%%.c")]
    [InlineData("a.e30x.c")]          // a length of 4n+1 is no base64
    [InlineData("a.WzFd.c")]          // "[1]": not an object
    public void A_token_that_does_not_parse_is_refused_without_being_logged_and_nothing_is_sent(string token)
    {
        ServiceSettings.ServerAccessToken = token;
        bool called = false;
        Run(m_server.GetRequest("users", "1", true, _ => called = true, null));
        Assert.False(m_server.HasToken);
        Assert.Empty(Http.Sent);
        Assert.False(called);
        Assert.True(Log.Contains("[ERROR] The server access token is not a valid token; no token is used.", LogLevel.Error));
        Assert.DoesNotContain(Log.Captured, e => e.Message.Contains(token));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Ping_reports_reachability(bool refuse, bool reachable)
    {
        Http.Refuse = refuse;
        var answers = new List<bool>();
        Run(Ping(answers.Add));
        Assert.Equal([reachable], answers);
        // The fake records a request even when it refuses it, so this index is valid in both rows.
        Assert.Equal(HttpMethod.Head, Http.Sent[0].request.Method);
        Assert.Equal(!reachable, Log.Contains("Some problem with connection.", LogLevel.Warning));
    }

    /// <summary>
    /// No frames run, so the event has to fire inside CloudLoad itself. The single false also shows
    /// that the first load, made with no subscriber, is not replayed to a later one.
    /// </summary>
    [Fact]
    public void The_cloud_base_reports_failure_before_the_load_returns()
    {
        var cloud = new SceneObject("Cloud").AddComponent<ACloudService>();
        cloud.CloudLoad();  // no subscriber: nothing happens
        var results = new List<bool>();
        cloud.EventOnCloudSaveLoaded += results.Add;
        cloud.CloudLoad();
        Assert.Equal([false], results);
    }
}

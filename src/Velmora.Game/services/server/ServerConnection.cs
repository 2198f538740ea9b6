using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Services;

namespace KavrinPlugin;

public delegate void RequestResultCallback(string? result);

/// <summary>
/// The makers' small HTTP client for their game server: GET and POST under the base address of the server type,
/// with the API version header and, on request, the bearer token. Each request is a routine run on a component.
/// </summary>
public class ServerConnection : Component
{
    public enum EServerType
    {
        OFFLINE = 0,
        LOCAL = 1,
        DEVELOPMENT = 2,
        RELEASE = 3,
    }

    public sealed class ResponseData
    {
        public bool IsNetworkError;
        public string? Data;
        public long StatusCode;

        public bool DataReceived => !IsNetworkError && !string.IsNullOrEmpty(Data);

        public override string ToString() => $"IsNetworkError: {(IsNetworkError ? "True" : "False")}, Data: {Data}";
    }

    public sealed class TokenPayload
    {
        public long exp;
    }

    public const float PingTimeoutSec = 3f;

    public EServerType ServerType = EServerType.OFFLINE;
    public string LOCAL_SERVER_URL = ServiceSettings.LocalServerUrl;
    public string DEVELOPMENT_SERVER_URL = ServiceSettings.DevelopmentServerUrl;
    public string RELEASE_SERVER_URL = ServiceSettings.ReleaseServerUrl;
    public int REQUEST_TIMEOUT = 3;
    /// <summary>The longest response body read; a longer one is answered as an error.</summary>
    public long MAX_RESPONSE_BYTES = ServiceSettings.ServerMaxResponseBytes;
    [NonSerialized] protected string? Token;
    protected DateTime TokenEndTime = DateTime.MinValue;

    public string SERVER_URL => ServerType switch
    {
        EServerType.LOCAL => LOCAL_SERVER_URL,
        EServerType.DEVELOPMENT => DEVELOPMENT_SERVER_URL,
        EServerType.RELEASE => RELEASE_SERVER_URL,
        _ => "",
    };

    /// <summary>Whether a bearer token is installed (the token itself is never exposed or logged).</summary>
    public bool HasToken => !string.IsNullOrEmpty(Token);
    public DateTime TokenExpiry => TokenEndTime;

    public virtual IEnumerator GetRequest(string uri, string ApiVersion, bool sendToken, RequestResultCallback? callback, ResponseData? responseData)
    {
        if (ServerType == EServerType.OFFLINE) yield break;
        if (sendToken)
        {
            if (!MaySendToken(uri)) yield break;
            yield return RetrieveToken();
            if (string.IsNullOrEmpty(Token)) yield break;
        }
        // The request is made only once the token step is through, so no path leaves one undisposed.
        using var request = new HttpRequestMessage(HttpMethod.Get, SERVER_URL + uri);
        if (sendToken) request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + Token);
        yield return Send(request, uri, ApiVersion, callback, responseData, "Get request error. Error: ");
    }

    public virtual IEnumerator PostRequest(string uri, string ApiVersion, string? json, bool sendToken, RequestResultCallback? callback, ResponseData? responseData)
    {
        if (ServerType == EServerType.OFFLINE) yield break;
        byte[]? body = json == null ? null : Encoding.UTF8.GetBytes(json);
        // Without a body no token goes out, whatever sendToken says.
        if (body != null && sendToken)
        {
            if (!MaySendToken(uri)) yield break;
            yield return RetrieveToken();
            if (string.IsNullOrEmpty(Token)) yield break;
        }
        using var request = new HttpRequestMessage(HttpMethod.Post, SERVER_URL + uri);
        if (body != null)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
            if (sendToken) request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + Token);
        }
        yield return Send(request, uri, ApiVersion, callback, responseData, "Post request error. Error: ");
    }

    IEnumerator Send(HttpRequestMessage request, string uri, string apiVersion, RequestResultCallback? callback, ResponseData? responseData, string errorPrefix)
    {
        request.Headers.TryAddWithoutValidation("api-version", apiVersion);
        var task = ServiceHttp.SendAsync(request, TimeSpan.FromSeconds(REQUEST_TIMEOUT), MAX_RESPONSE_BYTES);
        while (!task.IsCompleted) yield return null;
        var (outcome, status, body, error) = task.Result;
        if (responseData != null) responseData.StatusCode = status;
        switch (outcome)
        {
            case ServiceHttp.Outcome.ConnectionError:
                Log.Warning("Can't connect to the server: Error: " + error + " uri = " + uri, Object);
                if (callback != null) callback(null);
                else if (responseData != null) responseData.IsNetworkError = true;
                break;
            case ServiceHttp.Outcome.Success:
                if (callback != null) callback(body);
                else if (responseData != null) responseData.Data = body;
                break;
            default:
                Log.Warning(errorPrefix + error, Object);
                break;
        }
    }

    /// <summary>
    /// The token travels only where nobody between can read it: over https, or over plain http to this computer.
    /// Anything else is refused with a logged reason (never the token, nor the address) and the request is not sent.
    /// </summary>
    bool MaySendToken(string uri)
    {
        if (Uri.TryCreate(SERVER_URL + uri, UriKind.Absolute, out var target)
            && (target.Scheme == Uri.UriSchemeHttps || (target.Scheme == Uri.UriSchemeHttp && target.IsLoopback)))
            return true;
        Log.Error("[ERROR] The access token goes only over https, or over http to this computer; the request is not sent. uri = " + uri, Object);
        return false;
    }

    /// <summary>Whether the connectivity-check address answers; the callback gets the answer.</summary>
    public static IEnumerator Ping(Action<bool>? callback)
    {
        if (callback == null) yield break;
        var task = MAXHelper.AdsManager.CheckConnection();
        while (!task.IsCompleted) yield return null;
        bool reachable = task.Result;
        if (!reachable) Log.Warning("Some problem with connection.");
        callback(reachable);
    }

    public virtual IEnumerator RetrieveToken()
    {
        yield return null;
        if (DateTime.Now >= TokenEndTime)
        {
            Token = null;
            TokenEndTime = DateTime.MinValue;
        }
        SaveToken(ServiceSettings.ServerAccessToken);
    }

    /// <summary>
    /// Installs a token and reads its expiry from the payload's "exp". A token that does not parse is logged as
    /// invalid (never its text) and leaves no token installed.
    /// </summary>
    public void SaveToken(string? tokenBase64Str)
    {
        if (TryReadExpiry(tokenBase64Str, out long exp))
        {
            Token = tokenBase64Str;
            TokenEndTime = DateTimeOffset.FromUnixTimeSeconds(exp).LocalDateTime;
            return;
        }
        if (!string.IsNullOrEmpty(tokenBase64Str)) Log.Error("[ERROR] The server access token is not a valid token; no token is used.", Object);
        Token = null;
        TokenEndTime = DateTime.MinValue;
    }

    internal static bool TryReadExpiry(string? token, out long exp)
    {
        exp = 0;
        if (string.IsNullOrEmpty(token)) return false;
        foreach (char c in token)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '=')) return false;
        var parts = token.Split('.');
        if (parts.Length != 3) return false;
        string payload = parts[1];
        if (payload.Length % 4 != 0) payload = payload.PadRight(payload.Length + 4 - payload.Length % 4, '=');
        try
        {
            byte[] bytes = Convert.FromBase64String(payload.Replace('-', '+').Replace('_', '/'));
            var read = JsonSerializer.Deserialize<TokenPayload>(Encoding.UTF8.GetString(bytes), new JsonSerializerOptions { IncludeFields = true });
            if (read == null) return false;
            exp = read.exp;
            // Far enough from the calendar's ends that the local-time conversion cannot overflow.
            return exp >= 0 && exp <= 253_402_000_000;
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            return false;
        }
    }
}

using Velmora.Engine.Core;

namespace Velmora.Services;

/// <summary>
/// Build settings of the online services. Each has a default; the environment may override it (the variable named
/// beside it), and code may set it before use. Addresses must be absolute http or https; keys and tokens are never logged.
/// </summary>
public static class ServiceSettings
{
    /// <summary>A public page that answers HEAD requests; tells whether the network is reachable. VELMORA_CONNECTIVITY_URL.</summary>
    public static string ConnectivityCheckUrl { get; set; } =
        Address("VELMORA_CONNECTIVITY_URL", "https://connectivitycheck.gstatic.com/generate_204");

    /// <summary>The privacy-policy page of the terms panel. VELMORA_PRIVACY_URL.</summary>
    public static string PrivacyPolicyUrl { get; set; } = Address("VELMORA_PRIVACY_URL", "https://kavrin.example/privacy");

    /// <summary>Game-server base addresses. VELMORA_SERVER_LOCAL_URL, VELMORA_SERVER_DEV_URL, VELMORA_SERVER_RELEASE_URL.</summary>
    public static string LocalServerUrl { get; set; } = Address("VELMORA_SERVER_LOCAL_URL", "https://localhost:44323/api/");
    public static string DevelopmentServerUrl { get; set; } = Address("VELMORA_SERVER_DEV_URL", "https://dev.kavrin.example/api/");
    public static string ReleaseServerUrl { get; set; } = Address("VELMORA_SERVER_RELEASE_URL", "https://api.kavrin.example/api/");

    /// <summary>The largest game-server response body read, in bytes; a longer one is answered as an error. VELMORA_SERVER_MAX_RESPONSE_BYTES.</summary>
    public static long ServerMaxResponseBytes { get; set; } = Size("VELMORA_SERVER_MAX_RESPONSE_BYTES", ServiceHttp.DefaultMaxBodyBytes);

    /// <summary>
    /// The access token of the game server (a JSON Web Token): VELMORA_SERVER_TOKEN, else the first line of the file
    /// named by VELMORA_SERVER_TOKEN_FILE; empty when neither is given (no token is built into the program).
    /// </summary>
    public static string ServerAccessToken { get; set; } = Token();

    /// <summary>The attribution service's developer key. VELMORA_ATTRIBUTION_DEV_KEY.</summary>
    public static string AttributionDevKey { get; set; } = Environment.GetEnvironmentVariable("VELMORA_ATTRIBUTION_DEV_KEY") ?? "desktop-attribution-key";

    /// <summary>Conversion data the desktop attribution service reports after it starts. VELMORA_CONVERSION_DATA.</summary>
    public static string ConversionData { get; set; } = Environment.GetEnvironmentVariable("VELMORA_CONVERSION_DATA") ?? "{\"af_status\":\"Organic\"}";

    /// <summary>
    /// The simulated ad network places the player in the region that needs consent, and the ads wait for the terms
    /// step, as on a first launch there. VELMORA_CONSENT_REGION=1; off by default.
    /// </summary>
    public static bool ConsentRegion { get; set; } = Environment.GetEnvironmentVariable("VELMORA_CONSENT_REGION") == "1";

    public static bool IsWebAddress(string? v) =>
        Uri.TryCreate(v, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    static string Address(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        if (v == null) return fallback;
        if (IsWebAddress(v)) return v;
        Log.Warning($"Ignoring {variable}: not an absolute http or https address; using the default.");
        return fallback;
    }

    static long Size(string variable, long fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        if (v == null) return fallback;
        if (long.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long size) && size > 0) return size;
        Log.Warning($"Ignoring {variable}: not a positive whole number of bytes; using {fallback}.");
        return fallback;
    }

    static string Token()
    {
        var v = Environment.GetEnvironmentVariable("VELMORA_SERVER_TOKEN");
        if (!string.IsNullOrEmpty(v)) return v.Trim();
        var file = Environment.GetEnvironmentVariable("VELMORA_SERVER_TOKEN_FILE");
        if (string.IsNullOrEmpty(file)) return "";
        try
        {
            using var reader = new StreamReader(file);
            return reader.ReadLine()?.Trim() ?? "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The server token file could not be read ({e.GetType().Name}); no token is used.");
            return "";
        }
    }
}

/// <summary>The HTTP facility of the services: one client over a handler that tests may replace.</summary>
public static class ServiceHttp
{
    static HttpMessageHandler? s_handler;
    static HttpClient? s_client;

    /// <summary>The handler requests go through; by default the platform's, with standard certificate validation.</summary>
    public static HttpMessageHandler Handler
    {
        get => s_handler ??= new SocketsHttpHandler();
        set
        {
            s_handler = value;
            s_client = null;
        }
    }

    public static HttpClient Client => s_client ??= new HttpClient(Handler, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };

    public enum Outcome { Success, ConnectionError, ProtocolError }

    public const long DefaultMaxBodyBytes = 1 << 20;

    /// <summary>
    /// Sends and reads the body; a refused connection or a time-out is a connection error, a non-2xx status or a body
    /// longer than <paramref name="maxBodyBytes"/> a protocol error.
    /// </summary>
    public static async Task<(Outcome outcome, long status, string? body, string error)> SendAsync(HttpRequestMessage request, TimeSpan timeout, long maxBodyBytes = DefaultMaxBodyBytes)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            // Headers first: the body is read only as far as the cap, whatever length the server announces or sends.
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            long status = (long)response.StatusCode;
            // A HEAD answer announces the length of a body it does not carry.
            string? body = request.Method == HttpMethod.Head ? "" : await ReadCapped(response.Content, maxBodyBytes, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return (Outcome.ProtocolError, status, body, $"HTTP/1.1 {status} {response.ReasonPhrase}");
            return body == null
                ? (Outcome.ProtocolError, status, null, $"The response body is larger than {maxBodyBytes} bytes.")
                : (Outcome.Success, status, body, "");
        }
        catch (OperationCanceledException)
        {
            return (Outcome.ConnectionError, 0, null, "Request timeout");
        }
        catch (HttpRequestException e)
        {
            return (Outcome.ConnectionError, 0, null, e.Message);
        }
        catch (IOException e)
        {
            // The connection broke while the body was being read.
            return (Outcome.ConnectionError, 0, null, e.Message);
        }
    }

    /// <summary>The body as text, decoded as the content says; null when it is longer than <paramref name="maxBytes"/>.</summary>
    static async Task<string?> ReadCapped(HttpContent content, long maxBytes, CancellationToken token)
    {
        if (content.Headers.ContentLength > maxBytes) return null;
        using var buffer = new MemoryStream();
        await using (var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false))
        {
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > maxBytes) return null;
                buffer.Write(chunk, 0, read);
            }
        }
        // The read bytes under the original content type, so its charset is honoured as before.
        using var copy = new ByteArrayContent(buffer.GetBuffer(), 0, (int)buffer.Length);
        copy.Headers.ContentType = content.Headers.ContentType;
        return await copy.ReadAsStringAsync(token).ConfigureAwait(false);
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;

namespace Velmora.Services;

/// <summary>One call that reached a desktop analytics service.</summary>
public sealed record AnalyticsRecord(string Service, string Kind, string Name, IReadOnlyList<KeyValuePair<string, object>> Params, DateTime Time)
{
    public object? this[string parameter]
    {
        get
        {
            foreach (var p in Params) if (p.Key == parameter) return p.Value;
            return null;
        }
    }
}

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailableOther }

/// <summary>
/// The desktop stand-ins of the three analytics services. Every call becomes one JSON line in analytics.log in the
/// data folder (time, service, kind, name, parameters); the latest <see cref="RecordWindow"/> of them also stay in
/// <see cref="Records"/>.
/// </summary>
public sealed class AnalyticsStandIn
{
    public const string LogFileName = "analytics.log";
    public const string EventService = "events";
    public const string SecondService = "second";
    public const string AttributionService = "attribution";

    static AnalyticsStandIn? s_shared;
    static GameHost? s_sharedHost;

    /// <summary>The services of the running host; a new host starts with fresh ones.</summary>
    public static AnalyticsStandIn Shared
    {
        get
        {
            if (s_shared == null || !ReferenceEquals(s_sharedHost, GameHost.Current))
            {
                s_shared = new AnalyticsStandIn();
                s_sharedHost = GameHost.Current;
            }
            return s_shared;
        }
    }

    /// <summary>Whether the event service hands out its handle (off: its events are dropped).</summary>
    public bool EventServiceAvailable = true;
    /// <summary>What the second service's dependency check answers.</summary>
    public DependencyStatus SecondServiceStatus = DependencyStatus.Available;
    public bool WriteToFile = true;

    /// <summary>Records kept in memory: enough for a session's checks, not a store that grows with every match played.</summary>
    public const int RecordWindow = 512;

    /// <summary>The latest records, oldest first; the file has them all.</summary>
    public readonly List<AnalyticsRecord> Records = new();
    public bool SecondServiceCollectionEnabled { get; private set; }
    public bool AttributionStarted { get; private set; }
    public bool AttributionConsentDataCollection { get; private set; }
    public bool AttributionDebug { get; private set; }
    public string AttributionDevKey { get; private set; } = "";

    readonly object m_lock = new();
    bool m_writeFailing;

    public string LogPath => Path.Combine(DataPaths.PersistentDataPath, LogFileName);

    public void Record(string service, string kind, string name, IEnumerable<KeyValuePair<string, object>>? parameters = null)
    {
        var list = new List<KeyValuePair<string, object>>();
        if (parameters != null) list.AddRange(parameters);
        var record = new AnalyticsRecord(service, kind, name, list, DateTime.UtcNow);
        lock (m_lock)
        {
            if (Records.Count >= RecordWindow) Records.RemoveRange(0, Records.Count - RecordWindow + 1);
            Records.Add(record);
        }
        if (WriteToFile && DataPaths.IsWritable) Append(record);
    }

    public List<AnalyticsRecord> Named(string name)
    {
        var found = new List<AnalyticsRecord>();
        lock (m_lock)
            foreach (var r in Records) if (r.Name == name) found.Add(r);
        return found;
    }

    void Append(AnalyticsRecord record)
    {
        try
        {
            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteString("time", record.Time.ToString("O", CultureInfo.InvariantCulture));
                w.WriteString("service", record.Service);
                w.WriteString("kind", record.Kind);
                w.WriteString("name", record.Name);
                w.WriteStartObject("params");
                foreach (var (key, value) in record.Params)
                {
                    switch (value)
                    {
                        case int i: w.WriteNumber(key, i); break;
                        case long l: w.WriteNumber(key, l); break;
                        case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
                        default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                    }
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            lock (m_lock)
            {
                Directory.CreateDirectory(DataPaths.PersistentDataPath);
                RotateIfFull();
                using var file = new FileStream(LogPath, FileMode.Append, FileAccess.Write, FileShare.Read);
                buffer.Position = 0;
                buffer.CopyTo(file);
            }
            if (m_writeFailing) Log.Info("[Zorvane] analytics.log is written again.");
            m_writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line per run of failures, not one per event.
            if (!m_writeFailing) Log.Warning($"[Zorvane] analytics.log could not be written: {e.Message}");
            m_writeFailing = true;
        }
    }

    /// <summary>The log keeps at most about two files of this size: the current one and the one before.</summary>
    public const long MaxLogBytes = 1 << 20;

    void RotateIfFull()
    {
        var info = new FileInfo(LogPath);
        if (info.Exists && info.Length >= MaxLogBytes) File.Move(LogPath, LogPath + ".1", overwrite: true);
    }

    // ---- second service ----
    public async Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var status = SecondServiceStatus;
        // Like the real service, the answer is not there at once; it comes in a later frame.
        await Frames.Next();
        return status;
    }

    public void SetSecondServiceCollection(bool on) => SecondServiceCollectionEnabled = on;

    // ---- attribution ----
    public void InitAttribution(string devKey)
    {
        AttributionDevKey = devKey;
        Record(AttributionService, "init", "init");
    }

    public void SetAttributionDebug(bool on) => AttributionDebug = on;
    public void EnableTcfDataCollection(bool on) => AttributionConsentDataCollection = on;
    public void StartAttribution() => AttributionStarted = true;

    /// <summary>The attribution service's conversion text as a map; not an object: empty.</summary>
    public static Dictionary<string, object> ConversionTextToMap(string? text)
    {
        var map = new Dictionary<string, object>();
        if (string.IsNullOrWhiteSpace(text)) return map;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return map;
            foreach (var p in doc.RootElement.EnumerateObject())
                map[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        }
        catch (JsonException e)
        {
            Log.Warning($"[Zorvane] Conversion data is not JSON: {e.Message}");
        }
        return map;
    }

    public static string ParamsText(IEnumerable<KeyValuePair<string, object>> parameters)
    {
        var sb = new StringBuilder();
        foreach (var (k, v) in parameters) sb.Append('\n').Append(k).Append(": ").Append(Convert.ToString(v, CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}

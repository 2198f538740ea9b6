using System.Globalization;
using System.Text;
using System.Text.Json;
using Velmora.Engine.Core;

namespace Velmora.Engine.Storage;

/// <summary>
/// The preference store: string, int and float values by key in one file of the data folder ("prefs.json").
/// It saves itself at the end of every frame in which it changed and when the host ends; a save writes a
/// temporary file beside the store, flushes it to disk and renames it over the old one, so a crash leaves either
/// the old or the new store, never half of one. Reading a key with another type than it was stored with gives the default.
/// </summary>
public static partial class Prefs
{
    public const string FileName = "prefs.json";
    const string TempSuffix = ".tmp";

    enum Kind : byte { String, Int, Float }

    readonly struct Entry(Kind kind, string? text, int integer, float real)
    {
        public readonly Kind Kind = kind;
        public readonly string? Text = text;
        public readonly int Int = integer;
        public readonly float Float = real;
    }

    static readonly Dictionary<string, Entry> s_entries = new(StringComparer.Ordinal);
    static string? s_path;
    static bool s_dirty;
    static bool s_saveFailing;

    /// <summary>Full path of the store file; null while no host has opened it.</summary>
    public static string? FilePath => s_path;

    public static string GetString(string key, string defaultValue = "")
        => s_entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public static int GetInt(string key, int defaultValue = 0)
        => s_entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f)
        => s_entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    /// <summary>Stores the text; null is stored as the empty text.</summary>
    public static void SetString(string key, string value) => Put(key, new Entry(Kind.String, value ?? "", 0, 0));

    public static void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, null, value, 0));
    public static void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, null, 0, value));

    public static bool HasKey(string key) => s_entries.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (s_entries.Remove(key)) s_dirty = true;
    }

    public static void DeleteAll()
    {
        if (s_entries.Count == 0) return;
        s_entries.Clear();
        s_dirty = true;
    }

    /// <summary>Writes the store now. Not needed by game code: the store saves itself.</summary>
    public static void Save()
    {
        s_dirty = false;
        if (s_path == null || !DataPaths.IsWritable) return;
        try
        {
            WriteAtomically(s_path, Serialize());
            if (s_saveFailing) Log.Info($"Preferences saved again to '{s_path}'.");
            s_saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line per run of failures, not one per frame.
            if (!s_saveFailing) Log.Error($"Saving preferences to '{s_path}' failed: {e.Message}");
            s_saveFailing = true;
        }
    }

    static void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (s_entries.TryGetValue(key, out var old) && old.Kind == entry.Kind && old.Int == entry.Int
            && old.Float.Equals(entry.Float) && old.Text == entry.Text) return;
        s_entries[key] = entry;
        s_dirty = true;
    }

    internal static void Open(string folder)
    {
        s_entries.Clear();
        s_dirty = false;
        s_saveFailing = false;
        s_path = Path.Combine(folder, FileName);
        TryDelete(s_path + TempSuffix); // left by a save that never reached its rename
        if (!File.Exists(s_path)) return;
        try
        {
            Load(File.ReadAllBytes(s_path));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException
                                      or UnauthorizedAccessException or DecoderFallbackException)
        {
            s_entries.Clear();
            string aside = Path.Combine(folder,
                $"prefs.damaged-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}.json");
            string moved;
            try { File.Move(s_path, aside, overwrite: false); moved = $"moved to '{aside}'"; }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { moved = $"could not be moved aside ({m.Message})"; }
            Log.Error($"Preference store '{s_path}' is damaged ({e.Message}); {moved}; starting with an empty store.");
        }
    }

    /// <summary>Writes the store if it changed since the last save.</summary>
    internal static void SaveIfDirty()
    {
        if (s_dirty) Save();
    }

    internal static void Close()
    {
        s_entries.Clear();
        s_dirty = false;
        s_path = null;
    }

    // Format: {"key": {"int": 5}, "name": {"string": "x"}, "volume": {"float": 0.5}} - each value keeps its type.
    static byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, e) in s_entries)
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.String: w.WriteString("string", e.Text); break;
                    case Kind.Int: w.WriteNumber("int", e.Int); break;
                    default:
                        if (float.IsFinite(e.Float)) w.WriteNumber("float", e.Float);
                        else w.WriteString("float", e.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    static void Load(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"entry '{p.Name}' is not an object");
            using var fields = p.Value.EnumerateObject();
            if (!fields.MoveNext()) throw new FormatException($"entry '{p.Name}' has no value");
            var v = fields.Current;
            s_entries[p.Name] = v.Name switch
            {
                "string" => new Entry(Kind.String, v.Value.GetString() ?? throw new FormatException($"entry '{p.Name}' is null"), 0, 0),
                "int" => new Entry(Kind.Int, null, v.Value.GetInt32(), 0),
                "float" => new Entry(Kind.Float, null, 0, v.Value.ValueKind == JsonValueKind.String
                    ? float.Parse(v.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                    : v.Value.GetSingle()),
                _ => throw new FormatException($"entry '{p.Name}' has unknown type '{v.Name}'"),
            };
        }
    }

    internal static void WriteAtomically(string path, byte[] bytes)
    {
        string temp = path + TempSuffix;
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true); // rename(2): atomic within one folder
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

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
/// The store is read entry by entry: an entry it cannot read is logged, added as found to a side file beside the store
/// ("prefs.unread.jsonl", one JSON line per entry, only ever appended to) and left out; a file that is not one JSON
/// object is moved aside whole.
/// </summary>
public static partial class Prefs
{
    public const string FileName = "prefs.json";
    public const string UnreadFileName = "prefs.unread.jsonl";
    const string TempSuffix = ".tmp";

    enum Kind : byte { String, Int, Float }

    readonly struct Entry(Kind kind, string? text, int integer, float real)
    {
        public readonly Kind Kind = kind;
        public readonly string? Text = text;
        public readonly int Int = integer;
        public readonly float Float = real;
    }

    // An entry as it was found in the file: its key token (quotes included) and its value, byte for byte.
    sealed record Unread(string Key, byte[] KeyToken, byte[] Value, string Reason);

    static readonly Dictionary<string, Entry> s_entries = new(StringComparer.Ordinal);
    // Unreadable entries not yet in the side file; until they are, each save writes them back into the store.
    static readonly List<Unread> s_unread = [];
    static string? s_path;
    static bool s_dirty;
    static bool s_saveFailing;
    static bool s_asideFailing;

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
        if (s_unread.Count > 0) KeepUnreadAside();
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
        s_unread.Clear();
        s_dirty = false;
        s_saveFailing = false;
        s_asideFailing = false;
        s_path = Path.Combine(folder, FileName);
        TryDelete(s_path + TempSuffix); // left by a save that never reached its rename
        if (!File.Exists(s_path)) return;
        try
        {
            Load(File.ReadAllBytes(s_path));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException
                                      or UnauthorizedAccessException)
        {
            s_entries.Clear();
            s_unread.Clear();
            string aside = Path.Combine(folder,
                $"prefs.damaged-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}.json");
            string moved;
            try { File.Move(s_path, aside, overwrite: false); moved = $"moved to '{aside}'"; }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { moved = $"could not be moved aside ({m.Message})"; }
            Log.Error($"Preference store '{s_path}' is damaged ({e.Message}); {moved}; starting with an empty store.");
            return;
        }
        if (s_unread.Count == 0) return;
        bool kept = KeepUnreadAside(s_unread);
        foreach (var u in s_unread)
            Log.Error($"Preference '{u.Key}' in '{s_path}' cannot be read ({u.Reason}); "
                      + (kept ? $"kept aside in '{UnreadPath}'." : "it stays in the store until it can be kept aside."));
        if (kept) s_unread.Clear();
        // Written again without them, so the next start does not find and keep them aside a second time.
        s_dirty = true;
    }

    static string UnreadPath => Path.Combine(Path.GetDirectoryName(s_path)!, UnreadFileName);

    static void KeepUnreadAside()
    {
        if (KeepUnreadAside(s_unread)) s_unread.Clear();
    }

    // Appends one line per entry to the side file; earlier lines are never rewritten, so nothing there can be lost.
    static bool KeepUnreadAside(List<Unread> entries)
    {
        if (!DataPaths.IsWritable) return false;
        string path = UnreadPath;
        try
        {
            using var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            if (fs.Length > 0)
            {
                fs.Seek(-1, SeekOrigin.End);
                bool lineEnded = fs.ReadByte() == '\n';
                fs.Seek(0, SeekOrigin.End);
                if (!lineEnded) fs.WriteByte((byte)'\n'); // a line cut off by a crash stays on its own
            }
            string time = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
            using (var w = new Utf8JsonWriter(fs))
            {
                foreach (var u in entries)
                {
                    w.WriteStartObject();
                    w.WriteString("time", time);
                    w.WritePropertyName("key");
                    w.WriteRawValue(u.KeyToken, skipInputValidation: true);
                    w.WriteString("reason", u.Reason);
                    w.WritePropertyName("entry");
                    w.WriteRawValue(OneLine(u.Value), skipInputValidation: true);
                    w.WriteEndObject();
                    w.Flush();
                    fs.WriteByte((byte)'\n');
                    w.Reset();
                }
            }
            fs.Flush(flushToDisk: true);
            if (s_asideFailing) Log.Info($"Unreadable preferences kept aside in '{path}' again.");
            s_asideFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!s_asideFailing) Log.Error($"Keeping unreadable preferences aside in '{path}' failed: {e.Message}; they stay in the store.");
            s_asideFailing = true;
            return false;
        }
    }

    // The value came from a valid JSON text, so a line break in it is whitespace between tokens, never inside a string:
    // dropping it with the indentation after it changes nothing but the layout.
    static byte[] OneLine(byte[] value)
    {
        if (Array.IndexOf(value, (byte)'\n') < 0 && Array.IndexOf(value, (byte)'\r') < 0) return value;
        var line = new List<byte>(value.Length);
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] is not ((byte)'\n' or (byte)'\r')) { line.Add(value[i]); continue; }
            while (i + 1 < value.Length && value[i + 1] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') i++;
        }
        return line.ToArray();
    }

    /// <summary>Writes the store if it changed since the last save.</summary>
    internal static void SaveIfDirty()
    {
        if (s_dirty) Save();
    }

    internal static void Close()
    {
        s_entries.Clear();
        s_unread.Clear();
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
            foreach (var u in s_unread)
            {
                if (s_entries.ContainsKey(u.Key)) continue; // set again since: the new value is the entry now
                w.WritePropertyName(u.Key);
                w.WriteRawValue(u.Value, skipInputValidation: true);
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    // Throws when the file is not one JSON object; an entry that cannot be read goes to s_unread instead.
    static void Load(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..]; // some editors write one
        var r = new Utf8JsonReader(bytes);
        if (!r.Read() || r.TokenType != JsonTokenType.StartObject) throw new FormatException("the top level is not an object");
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            byte[] keyToken = [(byte)'"', .. r.ValueSpan, (byte)'"']; // as written, escapes and all
            string? key = null;
            string? reason = null;
            try { key = r.GetString()!; }
            catch (InvalidOperationException e) { reason = e.Message; }
            r.Read();
            int valueStart = (int)r.TokenStartIndex;
            r.Skip();
            var value = bytes[valueStart..(int)r.BytesConsumed];
            if (key != null)
            {
                try { s_entries[key] = ReadEntry(value); continue; }
                catch (Exception e) when (e is FormatException or InvalidOperationException) { reason = e.Message; }
            }
            key ??= Encoding.UTF8.GetString(keyToken, 1, keyToken.Length - 2);
            s_unread.Add(new Unread(key, keyToken, value.ToArray(), reason!));
        }
        r.Read(); // throws on anything but white space after the object
    }

    static Entry ReadEntry(ReadOnlySpan<byte> value)
    {
        var r = new Utf8JsonReader(value);
        r.Read();
        if (r.TokenType != JsonTokenType.StartObject) throw new FormatException($"it is {r.TokenType}, not an object");
        if (!r.Read() || r.TokenType != JsonTokenType.PropertyName) throw new FormatException("it has no value");
        string type = r.GetString()!;
        r.Read();
        return type switch
        {
            "string" => new Entry(Kind.String, r.TokenType == JsonTokenType.String ? r.GetString()!
                : throw new FormatException($"its text is {r.TokenType}"), 0, 0),
            "int" => new Entry(Kind.Int, null, r.GetInt32(), 0),
            "float" => new Entry(Kind.Float, null, 0, r.TokenType == JsonTokenType.String
                ? float.Parse(r.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                : r.GetSingle()),
            _ => throw new FormatException($"its value type '{type}' is unknown"),
        };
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

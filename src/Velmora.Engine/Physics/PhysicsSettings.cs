using System.Numerics;
using System.Text.Json;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;

namespace Velmora.Engine.Physics;

/// <summary>
/// Layer collision matrix and world gravity. The matrix is symmetric; it decides which layers make solid contacts
/// and which pairs the trigger system reports. Ray casts and overlap queries use their own masks instead.
/// </summary>
public static class PhysicsSettings
{
    static readonly uint[] s_rows = new uint[32];
    internal static int MatrixVersion;

    static PhysicsSettings() => Reset();

    public static Vector2 DefaultGravity => new(0, -9.81f);

    public static Vector2 Gravity
    {
        get => PhysicsSystem.Gravity;
        set => PhysicsSystem.Gravity = value;
    }

    public static void SetCollision(int layerA, int layerB, bool collide)
    {
        Check(layerA); Check(layerB);
        if (collide) { s_rows[layerA] |= 1u << layerB; s_rows[layerB] |= 1u << layerA; }
        else { s_rows[layerA] &= ~(1u << layerB); s_rows[layerB] &= ~(1u << layerA); }
        MatrixVersion++;
    }

    public static void SetCollision(string layerA, string layerB, bool collide) => SetCollision(Index(layerA), Index(layerB), collide);

    public static bool GetCollision(int layerA, int layerB) => (uint)layerA < 32 && (uint)layerB < 32 && (s_rows[layerA] & (1u << layerB)) != 0;
    public static bool GetCollision(string layerA, string layerB) => GetCollision(Index(layerA), Index(layerB));

    /// <summary>The bit mask of layers that layer <paramref name="layer"/> touches.</summary>
    public static int GetCollisionMask(int layer) => (uint)layer < 32 ? (int)s_rows[layer] : 0;

    /// <summary>Sets every pair to <paramref name="collide"/>.</summary>
    public static void SetAll(bool collide)
    {
        for (int i = 0; i < 32; i++) s_rows[i] = collide ? uint.MaxValue : 0;
        MatrixVersion++;
    }

    /// <summary>
    /// Applies a settings document: <c>{"gravity": {"x":0,"y":-9.81}, "layers": [{"index":8,"name":"Environment"}],
    /// "collisions": {"Environment": ["Unit", ...]}}</c>. Layers are defined first; pairs not listed do not touch.
    /// A document that is not of this form, or names an unknown layer, throws <see cref="FormatException"/> and
    /// changes nothing, so a typo cannot silently disable a contact.
    /// </summary>
    public static void LoadJson(string json)
    {
        // A name escaped as half a surrogate pair parses, but reading it as a string throws.
        try { Apply(json); }
        catch (InvalidOperationException e) { throw new FormatException($"a text that is not valid Unicode ({e.Message})", e); }
    }

    static void Apply(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException($"not valid JSON ({e.Message})", e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the settings are not a JSON object");

            // Everything is read and checked before anything is applied.
            var names = new string?[32];
            for (int i = 0; i < 32; i++) names[i] = Layers.LayerToName(i) is { Length: > 0 } n ? n : null;
            var defined = new List<(int index, string name)>();
            if (root.TryGetProperty("layers", out var layers))
            {
                if (layers.ValueKind != JsonValueKind.Array) throw new FormatException("\"layers\" is not a list");
                foreach (var l in layers.EnumerateArray())
                {
                    if (l.ValueKind != JsonValueKind.Object) throw new FormatException("an entry of \"layers\" is not an object");
                    if (!l.TryGetProperty("index", out var i) || i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out int index))
                        throw new FormatException("a layer has no whole-number \"index\"");
                    if (!l.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || n.GetString() is not { Length: > 0 } name)
                        throw new FormatException($"layer {index} has no \"name\"");
                    if ((uint)index >= 32) throw new FormatException($"layer index {index} is outside 0..31");
                    names[index] = name;
                    defined.Add((index, name));
                }
            }
            Vector2? gravity = null;
            if (root.TryGetProperty("gravity", out var g))
            {
                if (g.ValueKind != JsonValueKind.Object || !Number(g, "x", out float x) || !Number(g, "y", out float y))
                    throw new FormatException("\"gravity\" needs the numbers \"x\" and \"y\"");
                gravity = new Vector2(x, y);
            }
            List<(int a, int b)>? pairs = null;
            if (root.TryGetProperty("collisions", out var collisions))
            {
                if (collisions.ValueKind != JsonValueKind.Object) throw new FormatException("\"collisions\" is not an object");
                pairs = new();
                foreach (var row in collisions.EnumerateObject())
                {
                    int a = Find(names, row.Name);
                    if (row.Value.ValueKind != JsonValueKind.Array) throw new FormatException($"the collisions of \"{row.Name}\" are not a list");
                    foreach (var other in row.Value.EnumerateArray())
                    {
                        if (other.ValueKind != JsonValueKind.String) throw new FormatException($"the collisions of \"{row.Name}\" hold something other than a layer name");
                        pairs.Add((a, Find(names, other.GetString()!)));
                    }
                }
            }

            foreach (var (index, name) in defined) Layers.Define(index, name);
            if (gravity is { } v) Gravity = v;
            if (pairs == null) return;
            SetAll(false);
            foreach (var (a, b) in pairs) SetCollision(a, b, true);
        }
    }

    /// <summary>
    /// <see cref="LoadJson"/> on a file; a missing, unreadable or malformed file throws <see cref="ContentFileException"/>
    /// naming it, with nothing changed.
    /// </summary>
    public static void LoadFile(string path)
    {
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentFileException(path, "the file is missing", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentFileException(path, $"the file cannot be read ({e.Message})", e);
        }
        try { LoadJson(json); }
        catch (FormatException e) { throw new ContentFileException(path, e.Message, e); }
    }

    static bool Number(JsonElement obj, string name, out float value)
    {
        value = 0;
        return obj.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value) && float.IsFinite(value);
    }

    static int Find(string?[] names, string name)
    {
        for (int i = 0; i < names.Length; i++) if (names[i] == name) return i;
        throw new FormatException($"unknown layer \"{name}\"");
    }

    static int Index(string name)
    {
        int i = Layers.NameToLayer(name);
        if (i < 0) throw new ArgumentException($"Unknown layer \"{name}\".");
        return i;
    }

    static void Check(int layer) { if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer)); }

    internal static void Reset()
    {
        Array.Fill(s_rows, uint.MaxValue);
        MatrixVersion++;
    }
}

/// <summary>Layer bit masks for queries.</summary>
public static class LayerMask
{
    public const int All = -1;
    public static int FromNames(params string[] names) => Layers.GetMask(names);
    public static bool Contains(int mask, int layer) => (uint)layer < 32 && (mask & (1 << layer)) != 0;
}

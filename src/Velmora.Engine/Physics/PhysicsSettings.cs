using System.Numerics;
using System.Text.Json;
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
    /// Unknown layer names are an error, so a typo cannot silently disable a contact.
    /// </summary>
    public static void LoadJson(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.TryGetProperty("layers", out var layers))
        {
            foreach (var l in layers.EnumerateArray())
            {
                int index = l.GetProperty("index").GetInt32();
                string name = l.GetProperty("name").GetString() ?? throw new FormatException("A layer needs a name.");
                if ((uint)index >= 32) throw new FormatException($"Layer index {index} is outside 0..31.");
                Layers.Define(index, name);
            }
        }
        if (root.TryGetProperty("gravity", out var g))
            Gravity = new Vector2(g.GetProperty("x").GetSingle(), g.GetProperty("y").GetSingle());
        if (root.TryGetProperty("collisions", out var collisions))
        {
            SetAll(false);
            foreach (var row in collisions.EnumerateObject())
            {
                int a = Index(row.Name);
                foreach (var other in row.Value.EnumerateArray()) SetCollision(a, Index(other.GetString() ?? ""), true);
            }
        }
    }

    public static void LoadFile(string path) => LoadJson(File.ReadAllText(path));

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

using System.Runtime.CompilerServices;
using Velmora.Engine.Async;
using Velmora.Engine.Core;

namespace Velmora.Engine.Assets;

/// <summary>
/// Maps address strings to prefab builders and loadable assets (sprites, atlases, data). A prefab's template is built
/// once, on first use; an asset is loaded once; both are cached until the host ends. Registrations themselves outlive
/// hosts: game code registers its addresses once per process, and tests may add their own.
/// Asynchronous requests complete in request order, never in the frame of the request; an unknown address logs an
/// error and yields null; a cancelled token ends the request as a cancelled task and leaves no object behind.
/// </summary>
public static class AssetRegistry
{
    sealed class Entry
    {
        public Func<SceneObject>? BuildTemplate;
        public Func<object>? Load;
        public SceneObject? Template;
        public object? Value;
    }

    static readonly Dictionary<string, Entry> s_entries = new(StringComparer.Ordinal);
    // Instances made here, so ReleaseInstance can tell them from objects made otherwise.
    static ConditionalWeakTable<SceneObject, object> s_instances = new();
    static readonly object s_marker = new();

    /// <summary>Registers (or replaces) a prefab. The builder must return a template made with <see cref="SceneObject.CreateTemplate"/>.</summary>
    public static void RegisterPrefab(string address, Func<SceneObject> buildTemplate)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        ArgumentNullException.ThrowIfNull(buildTemplate);
        s_entries[address] = new Entry { BuildTemplate = buildTemplate };
    }

    /// <summary>Registers (or replaces) an asset; <paramref name="load"/> runs on first use only.</summary>
    public static void RegisterAsset(string address, Func<object> load)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        ArgumentNullException.ThrowIfNull(load);
        s_entries[address] = new Entry { Load = load };
    }

    public static bool IsRegistered(string address) => address != null && s_entries.ContainsKey(address);

    public static bool Unregister(string address) => address != null && s_entries.Remove(address);

    /// <summary>The prefab's template (built on first use), or null with a logged error.</summary>
    public static SceneObject? GetTemplate(string address)
    {
        if (!TryGetEntry(address, out var e)) return null;
        if (e.BuildTemplate == null)
        {
            Log.Error($"Asset address '{address}' is not a prefab.");
            return null;
        }
        if (e.Template is { IsAlive: true }) return e.Template;
        SceneObject? built;
        try { built = e.BuildTemplate(); }
        catch (Exception ex)
        {
            Log.Error($"Building prefab '{address}' failed: {ex.GetType().Name}: {ex.Message}");
            return null;
        }
        if (built == null || !built.IsTemplate)
        {
            Log.Error($"Prefab builder of '{address}' must return a template made with SceneObject.CreateTemplate.");
            if (built != null) SceneObject.DestroyImmediate(built);
            return null;
        }
        e.Template = built;
        return built;
    }

    /// <summary>Instantiates a prefab at once (for start-up code), under <paramref name="parent"/> with local placement.</summary>
    public static SceneObject? Instantiate(string address, Transform? parent = null)
    {
        var template = GetTemplate(address);
        if (template == null) return null;
        if (parent != null && !parent.Object.IsAlive)
        {
            Log.Error($"Cannot instantiate '{address}' under a destroyed parent.");
            return null;
        }
        var instance = SceneObject.Instantiate(template, parent, worldPositionStays: false);
        s_instances.AddOrUpdate(instance, s_marker);
        return instance;
    }

    /// <summary>Loads an asset at once (for start-up code). A prefab address loaded as a <see cref="SceneObject"/> gives its template.</summary>
    public static T? Load<T>(string address) where T : class
    {
        if (!TryGetEntry(address, out var e)) return null;
        object? value;
        if (e.BuildTemplate != null) value = GetTemplate(address);
        else if (e.Value != null) value = e.Value;
        else
        {
            try { value = e.Load!(); }
            catch (Exception ex)
            {
                Log.Error($"Loading asset '{address}' failed: {ex.GetType().Name}: {ex.Message}");
                return null;
            }
            if (value == null)
            {
                Log.Error($"Loading asset '{address}' gave nothing.");
                return null;
            }
            e.Value = value;
        }
        if (value == null) return null;
        if (value is T t) return t;
        Log.Error($"Asset '{address}' is a {value.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }

    /// <summary>Instantiates a prefab in a later frame; null (logged) for an unknown address.</summary>
    public static async Task<SceneObject?> InstantiateAsync(string address, Transform? parent = null, CancellationToken token = default)
    {
        await Frames.Next(token);
        token.ThrowIfCancellationRequested();
        if (parent != null && !parent.Object.IsAlive) throw new OperationCanceledException("The parent was destroyed before the instance was made.");
        var instance = Instantiate(address, parent);
        if (instance != null && token.IsCancellationRequested)
        {
            // A creation hook cancelled the request (for example by destroying the requester).
            SceneObject.DestroyImmediate(instance);
            token.ThrowIfCancellationRequested();
        }
        return instance;
    }

    /// <summary>Loads an asset in a later frame; null (logged) for an unknown address or a value of another type.</summary>
    public static async Task<T?> LoadAsync<T>(string address, CancellationToken token = default) where T : class
    {
        await Frames.Next(token);
        token.ThrowIfCancellationRequested();
        return Load<T>(address);
    }

    /// <summary>Destroys an instance made by this registry and gives true; gives false, doing nothing, for any other object.</summary>
    public static bool ReleaseInstance(SceneObject? instance)
    {
        if (instance == null || !s_instances.TryGetValue(instance, out _)) return false;
        s_instances.Remove(instance);
        SceneObject.Destroy(instance);
        return true;
    }

    static bool TryGetEntry(string address, out Entry entry)
    {
        if (address != null && s_entries.TryGetValue(address, out entry!)) return true;
        Log.Error($"Unknown asset address '{address}'.");
        entry = null!;
        return false;
    }

    /// <summary>Drops built templates and loaded values (they belong to the host that made them); registrations stay.</summary>
    internal static void Reset()
    {
        foreach (var e in s_entries.Values)
        {
            e.Template = null;
            e.Value = null;
        }
        s_instances = new ConditionalWeakTable<SceneObject, object>();
        ContentFiles.ResetRoot();
    }
}

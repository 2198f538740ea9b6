using System.Numerics;
using System.Runtime.CompilerServices;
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

    /// <summary>
    /// Loads an asset at once (for start-up code). A prefab address loaded as a <see cref="SceneObject"/> gives its
    /// template; "base[name]" gives the part <c>name</c> of an <see cref="ISubAssetSource"/> registered as "base".
    /// </summary>
    public static T? Load<T>(string address) where T : class
    {
        if (address != null && !s_entries.ContainsKey(address) && SplitSubAddress(address, out var baseAddress, out var part)
            && s_entries.ContainsKey(baseAddress))
            return LoadPart<T>(address, baseAddress, part);
        if (!TryGetEntry(address!, out var e)) return null;
        object? value;
        if (e.BuildTemplate != null) value = GetTemplate(address!);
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

    static T? LoadPart<T>(string address, string baseAddress, string part) where T : class
    {
        var container = Load<object>(baseAddress);
        if (container == null) return null;
        if (container is not ISubAssetSource source)
        {
            Log.Error($"Asset '{baseAddress}' has no named parts, so '{address}' cannot be loaded.");
            return null;
        }
        object? value;
        try { value = source.GetSubAsset(part); }
        catch (Exception ex)
        {
            Log.Error($"Loading asset '{address}' failed: {ex.GetType().Name}: {ex.Message}");
            return null;
        }
        if (value == null)
        {
            Log.Error($"Asset '{baseAddress}' has no part '{part}'.");
            return null;
        }
        if (value is T t) return t;
        Log.Error($"Asset '{address}' is a {value.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }

    static bool SplitSubAddress(string address, out string baseAddress, out string part)
    {
        baseAddress = part = "";
        if (address.Length < 3 || address[^1] != ']') return false;
        int open = address.LastIndexOf('[');
        if (open <= 0 || open == address.Length - 2) return false;
        baseAddress = address[..open];
        part = address[(open + 1)..^1];
        return true;
    }

    /// <summary>Instantiates a prefab at once at a world position and z angle, then under <paramref name="parent"/>.</summary>
    public static SceneObject? Instantiate(string address, Vector3 position, float angle, Transform? parent = null)
    {
        var instance = Instantiate(address, parent);
        if (instance == null) return null;
        instance.Transform.Position = position;
        instance.Transform.Angle = angle;
        return instance;
    }

    /// <summary>Instantiates a prefab in a later frame at a world position and z angle; see <see cref="InstantiateAsync(string, Transform?, CancellationToken)"/>.</summary>
    public static Task<SceneObject?> InstantiateAsync(string address, Vector3 position, float angle, Transform? parent = null,
        CancellationToken token = default)
    {
        var r = new InstantiateRequest(address, parent, token) { Placed = true, Position = position, Angle = angle };
        return Enqueue(r, r.Done);
    }

    /// <summary>Instantiates a prefab in a later frame, under <paramref name="parent"/> with local placement; null (logged) for an unknown address.</summary>
    public static Task<SceneObject?> InstantiateAsync(string address, Transform? parent = null, CancellationToken token = default)
    {
        var r = new InstantiateRequest(address, parent, token);
        return Enqueue(r, r.Done);
    }

    /// <summary>Loads an asset in a later frame; null (logged) for an unknown address or a value of another type.</summary>
    public static Task<T?> LoadAsync<T>(string address, CancellationToken token = default) where T : class
    {
        var r = new LoadRequest<T>(address, token);
        return Enqueue(r, r.Done);
    }

    // Requests wait in one queue that the frame loop works through once per frame (with the other async
    // completions), so they complete in request order and never in the frame they were made in, whatever
    // synchronisation context the caller had.
    abstract class Request(string address, CancellationToken token)
    {
        public readonly string Address = address;
        public readonly CancellationToken Token = token;
        public int Frame = Time.FrameCount;
        public CancellationTokenRegistration Registration;
        public abstract bool IsCompleted { get; }
        public abstract void Cancel();
        public abstract void Fail();
        public abstract void Complete();
    }

    sealed class InstantiateRequest(string address, Transform? parent, CancellationToken token) : Request(address, token)
    {
        public readonly TaskCompletionSource<SceneObject?> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public bool Placed;
        public Vector3 Position;
        public float Angle;

        public override bool IsCompleted => Done.Task.IsCompleted;
        public override void Cancel() => Done.TrySetCanceled(Token);
        public override void Fail() => Done.TrySetResult(null);

        public override void Complete()
        {
            if (parent != null && !parent.Object.IsAlive) { Done.TrySetCanceled(); return; } // nowhere to put it
            var instance = Instantiate(Address, parent);
            if (instance != null && Placed)
            {
                instance.Transform.Position = Position;
                instance.Transform.Angle = Angle;
            }
            if (instance != null && Token.IsCancellationRequested)
            {
                // A creation hook cancelled the request (for example by destroying the requester): leave nothing behind.
                SceneObject.DestroyImmediate(instance);
                Done.TrySetCanceled(Token);
                return;
            }
            Done.TrySetResult(instance);
        }
    }

    sealed class LoadRequest<T>(string address, CancellationToken token) : Request(address, token) where T : class
    {
        public readonly TaskCompletionSource<T?> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public override bool IsCompleted => Done.Task.IsCompleted;
        public override void Cancel() => Done.TrySetCanceled(Token);
        public override void Fail() => Done.TrySetResult(null);
        public override void Complete() => Done.TrySetResult(Load<T>(Address));
    }

    static readonly List<Request> s_queue = new();

    static Task<TResult> Enqueue<TResult>(Request r, TaskCompletionSource<TResult> done)
    {
        if (r.Token.IsCancellationRequested) { r.Cancel(); return done.Task; }
        if (r.Token.CanBeCanceled) r.Registration = r.Token.Register(static o => ((Request)o!).Cancel(), r);
        s_queue.Add(r);
        return done.Task;
    }

    internal static int PendingCount => s_queue.Count;

    /// <summary>Completes the requests made before this frame, oldest first.</summary>
    internal static void Tick()
    {
        if (s_queue.Count == 0) return;
        int done = 0;
        // Requests made by a hook that runs here wait for the next frame.
        int count = s_queue.Count;
        for (; done < count; done++)
        {
            var r = s_queue[done];
            if (r.Frame >= Time.FrameCount) break;
            r.Registration.Dispose();
            if (r.IsCompleted) continue;
            if (r.Token.IsCancellationRequested) { r.Cancel(); continue; }
            try { r.Complete(); }
            catch (Exception e)
            {
                Log.Error($"Loading asset '{r.Address}' failed: {e.GetType().Name}: {e.Message}");
                r.Fail();
            }
        }
        s_queue.RemoveRange(0, done);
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
        foreach (var r in s_queue) { r.Registration.Dispose(); r.Cancel(); }
        s_queue.Clear();
        foreach (var e in s_entries.Values)
        {
            e.Template = null;
            e.Value = null;
        }
        s_instances = new ConditionalWeakTable<SceneObject, object>();
        ContentFiles.ResetRoot();
    }
}

namespace Velmora.Engine.Core;

public enum LoadSceneMode { Single, Additive }

/// <summary>
/// Scenes by name from registered builders. Loads and unloads are queued and carried out at the start of a later
/// frame, in request order (never in the frame of the request); the returned task completes when it is done.
/// </summary>
public static class SceneManager
{
    public const string KeptSceneName = "KeptAcrossLoads";

    static readonly Dictionary<string, Action<Scene>> s_builders = new(StringComparer.Ordinal);
    static readonly List<Scene> s_loaded = new();
    static readonly Queue<(string name, LoadSceneMode mode, bool unload, TaskCompletionSource<Scene?> done, int frame)> s_queue = new();
    static Scene? s_kept;
    static Scene? s_active;
    static Scene? s_building;
    static Scene? s_untitled;

    /// <summary>Raised after a scene is built and its objects have been activated.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;

    public static void Register(string name, Action<Scene> builder) => s_builders[name] = builder;
    public static bool IsRegistered(string name) => s_builders.ContainsKey(name);

    public static Scene ActiveScene => s_active ?? Untitled();
    public static IReadOnlyList<Scene> LoadedScenes => s_loaded;
    public static Scene? GetSceneByName(string name) => s_loaded.Find(s => s.Name == name);

    /// <summary>Where an object made without a parent goes: the scene being built, else the active scene.</summary>
    internal static Scene SceneForNewObjects => s_building ?? ActiveScene;

    internal static Scene? KeptScene => s_kept;
    internal static IEnumerable<Scene> AllScenes()
    {
        foreach (var s in s_loaded) yield return s;
        if (s_kept != null) yield return s_kept;
    }

    static Scene Untitled()
    {
        if (s_untitled == null || !s_untitled.IsLoaded)
        {
            s_untitled = new Scene("Untitled");
            s_loaded.Add(s_untitled);
            s_active ??= s_untitled;
        }
        return s_active ?? s_untitled;
    }

    public static Task<Scene?> LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Enqueue(name, mode, unload: false);
    public static void Load(string name) => _ = LoadAsync(name);
    public static Task<Scene?> LoadAdditiveAsync(string name) => LoadAsync(name, LoadSceneMode.Additive);
    public static Task<Scene?> UnloadAsync(string name) => Enqueue(name, LoadSceneMode.Additive, unload: true);

    static Task<Scene?> Enqueue(string name, LoadSceneMode mode, bool unload)
    {
        var done = new TaskCompletionSource<Scene?>(TaskCreationOptions.RunContinuationsAsynchronously);
        s_queue.Enqueue((name, mode, unload, done, Time.FrameCount));
        return done.Task;
    }

    public static void SetActiveScene(Scene scene) { if (scene.IsLoaded) s_active = scene; }

    /// <summary>Moves a root object (with its children) out of its scene, so no single load destroys it.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        s_kept ??= new Scene(KeptSceneName);
        root.Object.MoveToScene(s_kept, template: false);
    }

    /// <summary>Carries out the requests made before this frame.</summary>
    internal static void ProcessQueue()
    {
        while (s_queue.Count > 0 && s_queue.Peek().frame < Time.FrameCount)
        {
            var req = s_queue.Dequeue();
            try
            {
                if (req.unload) req.done.TrySetResult(UnloadNow(req.name));
                else req.done.TrySetResult(LoadNow(req.name, req.mode));
            }
            catch (Exception e)
            {
                Lifecycle.Report(e, null);
                req.done.TrySetResult(null);
            }
        }
    }

    /// <summary>Builds a scene at once. Hosts and tests use it for the first scene; game code uses <see cref="LoadAsync"/>.</summary>
    public static Scene? LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!s_builders.TryGetValue(name, out var builder))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return null;
        }
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in s_loaded.ToArray()) UnloadScene(s);
            Time.MarkLevelLoaded();
        }
        var scene = new Scene(name) { IsBuilding = true };
        s_loaded.Add(scene);
        if (mode == LoadSceneMode.Single || s_active == null) s_active = scene;
        var previous = s_building;
        s_building = scene;
        try { builder(scene); }
        catch (Exception e) { Lifecycle.Report(e, null); }
        finally { s_building = previous; scene.IsBuilding = false; }
        foreach (var root in scene.GetRootObjects()) if (root.IsAlive) root.RefreshActiveInHierarchy();
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    static Scene? UnloadNow(string name)
    {
        var scene = GetSceneByName(name);
        if (scene == null) { Log.Warning($"Scene '{name}' is not loaded."); return null; }
        UnloadScene(scene);
        if (s_active == scene) s_active = s_loaded.Count > 0 ? s_loaded[0] : null;
        return scene;
    }

    static void UnloadScene(Scene scene)
    {
        foreach (var root in scene.GetRootObjects()) Lifecycle.DestroyNow(root);
        scene.IsLoaded = false;
        s_loaded.Remove(scene);
        if (s_active == scene) s_active = null;
        SceneUnloaded?.Invoke(scene);
    }

    internal static void Reset()
    {
        foreach (var s in AllScenes().ToArray())
            foreach (var root in s.GetRootObjects()) Lifecycle.DestroyNow(root);
        while (s_queue.Count > 0) s_queue.Dequeue().done.TrySetCanceled();
        s_loaded.Clear();
        s_kept = s_active = s_building = s_untitled = null;
        SceneLoaded = null;
        SceneUnloaded = null;
    }

    /// <summary>Forgets every registered builder (tests register their own).</summary>
    internal static void ClearRegistry() => s_builders.Clear();
}

/*
 * Keeps pools of scene objects under string tags and serves them through static calls that go to
 * the scene's manager. Init builds a pool from each usable Pools entry, indexes SceneObjects by
 * name and stores the main camera. Get and PutBack look the pool up with FindPool and leave the
 * rest to its GOPool. Without a manager the static calls return null or false or do nothing; only
 * PutBack logs that case.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace KavrinPlugin;

/// <summary>Configuration of one pool.</summary>
[Serializable]
public class Pool
{
    public enum ResizePolicy { LIMIT = 0, REUSE = 1, GROW = 2 }

    public string Tag = "";
    public List<SceneObject> Prefabs = new();
    public int Size = 1;
    public ResizePolicy Resize;
}

/// <summary>Ready-made inactive copies of templates, taken and returned by tag; one manager per scene.</summary>
public class TheObjectPool : AManager<TheObjectPool>
{
    /// <summary>Called on the first component of a copy that offers it, right after taking and before parking.</summary>
    public interface IPoolObject
    {
        void PoolBeginPlay();
        void PoolEndPlay();
    }

    public List<Pool> Pools = new();
    /// <summary>
    /// Stays null until the first CreatePool call, so every reader tests it for null first.
    /// </summary>
    [NonSerialized] public Dictionary<string, GOPool>? PoolDict;
    public List<SceneObject> SceneObjects = new();
    [NonSerialized] public Dictionary<string, SceneObject>? SceneObjDic;
    /// <summary>Render materials looked up by index (the renderer's own material objects).</summary>
    public List<object> Materials = new();
    [NonSerialized] public Camera? Cam;

    protected override void Init()
    {
        if (SceneObjects != null)
        {
            SceneObjDic = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
            // Null entries are skipped, and TryAdd keeps the first of two objects sharing a name
            // where Add would throw.
            for (int i = 0; i < SceneObjects.Count; i++)
                if (SceneObjects[i] != null) SceneObjDic.TryAdd(SceneObjects[i].Name, SceneObjects[i]);
        }
        if (Pools != null)
            for (int i = 0; i < Pools.Count; i++) CreatePool(Pools[i]);
        Cam = Camera.Main;
        if (Cam == null) Log.Error("Unable to find main Camera on the scene!", Object);
    }

    /// <summary>
    /// Only lists the pool: Init is what turns Pools into real ones, so an entry added later gets
    /// no GOPool from here. A tag already listed keeps its size and policy.
    /// </summary>
    public void Add(SceneObject? PrefabToPool, int Amount, Pool.ResizePolicy ResizeToSet)
    {
        if (PrefabToPool == null) return;
        Pools ??= new List<Pool>();
        for (int i = 0; i < Pools.Count; i++)
            if (Pools[i].Tag == PrefabToPool.Name) return;
        Pools.Add(new Pool { Tag = PrefabToPool.Name, Prefabs = [PrefabToPool], Size = Amount, Resize = ResizeToSet });
    }

    /// <summary>
    /// Builds the pool at once, so it also works after Init; the Pools list is left unchanged.
    /// </summary>
    public void RuntimeAdd(SceneObject? PrefabToPool, int Amount, Pool.ResizePolicy ResizeToSet)
    {
        if (PrefabToPool == null) return;
        CreatePool(new Pool { Tag = PrefabToPool.Name, Prefabs = [PrefabToPool], Size = Amount, Resize = ResizeToSet });
    }

    void CreatePool(Pool? entry)
    {
        PoolDict ??= new Dictionary<string, GOPool>(StringComparer.Ordinal);
        if (entry == null) return;
        // Only the first prefab is checked for a PoolObject; the others reach GOPool unchecked.
        var first = entry.Prefabs != null && entry.Prefabs.Count > 0 ? entry.Prefabs[0] : null;
        if (first == null || first.GetComponent<PoolObject>() == null)
        {
            Log.Error("[ERROR] Missing PoolObject component! " + entry.Tag);
            return;
        }
        // The first pool under a tag wins. Replacing it would drop the dictionary's only reference
        // to the pool that already owns copies.
        if (entry.Tag == null || PoolDict.ContainsKey(entry.Tag)) return;
        PoolDict[entry.Tag] = new GOPool(entry.Tag, entry.Prefabs, entry.Size, entry.Resize, Transform);
    }

    /// <summary>
    /// Logs a miss, so it suits callers for which an unknown tag is an error; Has and SetActive
    /// read the dictionary directly and stay silent.
    /// </summary>
    GOPool? FindPool(string tag)
    {
        if (PoolDict != null && PoolDict.TryGetValue(tag, out var pool)) return pool;
        Log.Error(string.Format("{0} [ERROR] Unable to Find Pool with TAG: {1}", Object.Name, tag), Object);
        return null;
    }

    // ---- static calls: none of them creates a manager ----

    public static SceneObject? Get(string? Tag, Vector3 Position, Quaternion Rotation, bool bSetPosAndRot = true)
    {
        if (!Exist || string.IsNullOrEmpty(Tag)) return null;
        return Instance!.FindPool(Tag)?.Get(Position, Rotation, bSetPosAndRot);
    }

    public static SceneObject? Get(string? Tag, bool bSetPosAndRot = false) => Get(Tag, Vector3.Zero, Quaternion.Identity, bSetPosAndRot);

    /// <summary>
    /// Tests visibility before calling Get, so an effect off screen takes no copy from its pool.
    /// The test uses the stored Cam, not the main camera of the moment, and without one nothing is
    /// played.
    /// </summary>
    public static SceneObject? PlayVFX(string? StrID, Vector3 Pos, Quaternion Rot)
    {
        if (!Exist) return null;
        var cam = Instance!.Cam;
        if (cam == null || !cam.IsOnScreen(Pos, 0, 0)) return null;
        return Get(StrID, Pos, Rot, true);
    }

    public static bool Has(string? Tag) =>
        Exist && !string.IsNullOrEmpty(Tag) && Instance!.PoolDict != null && Instance.PoolDict.ContainsKey(Tag);

    public static void PutBack(PoolObject? PObject)
    {
        if (!Exist)
        {
            Log.Error("[ERROR] Trying to Put Back object to Pool -> But there is no TheObjectPool exists.");
            return;
        }
        if (PObject == null || !PObject.IsAlive)
        {
            Log.Error("[ERROR] Trying to return NULL Object to the pool!");
            return;
        }
        // The object's own PoolTag selects the pool, so it must equal the tag the pool was created
        // under; otherwise FindPool logs and the object is not put back.
        Instance!.FindPool(PObject.PoolTag)?.SetBack(PObject);
    }

    public static void SetActive(string? Tag, PoolObject? PObject, bool bActive)
    {
        if (!Exist || string.IsNullOrEmpty(Tag) || PObject == null || !PObject.IsAlive) return;
        var dict = Instance!.PoolDict;
        if (dict != null && dict.TryGetValue(Tag, out var pool)) pool.SetActive(PObject, bActive);
    }

    public static SceneObject? GetSceneObject(string? Tag)
    {
        if (!Exist || Tag == null || Instance!.SceneObjDic == null) return null;
        return Instance.SceneObjDic.TryGetValue(Tag, out var obj) ? obj : null;
    }

    public static object? GetMaterial(int Index)
    {
        if (!Exist) return null;
        var list = Instance!.Materials;
        // An index outside the list gives null: with three materials, 0 to 2 are valid and 3 or -1
        // return null.
        return list == null || Index < 0 || Index >= list.Count ? null : list[Index];
    }

    public static Transform? GetTransform() => Exist ? Instance!.Transform : null;
}

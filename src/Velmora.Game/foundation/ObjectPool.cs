/*
 * Serves ready-made copies of scene objects by tag, so that play need not create and destroy them.
 * TheObjectPool builds a GOPool for each accepted Pool entry during Init, or at once through
 * RuntimeAdd, and its static calls find the right GOPool by tag. Each copy carries a PoolObject
 * whose tag and slot number lead it back: PoolDestroy, called by other code or by the marker's own
 * timer, goes through PutBack to GOPool.SetBack. Within a GOPool a copy moves between the queue
 * and its slot. A take returns null when there is no manager, pool or free copy.
 */
using System.Numerics;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace KavrinPlugin;

/// <summary>Configuration of one pool.</summary>
[Serializable]
public class Pool
{
    /// <summary>
    /// Decides what GOPool.Get does when no copy is parked: LIMIT returns null, REUSE takes back
    /// the copy activated longest ago, GROW makes one more.
    /// </summary>
    public enum ResizePolicy { LIMIT = 0, REUSE = 1, GROW = 2 }

    public string Tag = "";
    public List<SceneObject> Prefabs = new();
    public int Size = 1;
    public ResizePolicy Resize;
}

/// <summary>Marker of a pooled copy: its pool, its slot and when it was last taken.</summary>
public class PoolObject : Component
{
    public string PoolTag = "";
    /// <summary>
    /// Index into GOPool.ObjectsInUse; -1 marks an object that no pool has numbered, and SetBack
    /// rejects it.
    /// </summary>
    public int PoolID = -1;
    public float ActivationTime;
    /// <summary>Seconds after activation at which the copy returns itself; 0 or less means never.</summary>
    public float Lifetime = -1;
    public float Timer;
    // The template this copy was made from; its pose is restored on every take.
    [NonSerialized] internal SceneObject? m_template;

    public void Init(string TagToSet, int IDToSet)
    {
        PoolTag = TagToSet;
        PoolID = IDToSet;
    }

    protected override void OnEnabled()
    {
        // Runs on enable, so switching a copy off and on through PoolSetActive also restarts its
        // lifetime and makes it the youngest for REUSE.
        ActivationTime = Time.TimeSinceLevelLoad;
        Timer = 0;
    }

    protected override void OnUpdate()
    {
        if (Lifetime <= 0) return;
        // With a Lifetime of 2 and steps of 0.5 the copy goes back on its fourth update.
        Timer += Time.DeltaTime;
        if (Timer >= Lifetime)
        {
            Object.PoolDestroy();
            // If the return had no effect, as when the tag has no pool, the next try comes a full
            // Lifetime later.
            Timer = 0;
        }
    }

    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1} Time: {2}", PoolTag, PoolID, ActivationTime);
}

/// <summary>One live pool: a queue of parked copies and a slot table of copies in use.</summary>
public class GOPool
{
    public string Tag = "";
    public List<SceneObject> Prefabs = new();
    public int LastInstantiatedPrefabIndex;
    public Queue<PoolObject> AvailableObjects = new();
    public PoolObject?[] ObjectsInUse = [];
    public Pool.ResizePolicy Resize;
    public Transform? Parent;
    public Transform? PoolTransformn;

    readonly List<SceneObject> m_made = new();
    bool m_usable;

    public GOPool(string tag, List<SceneObject>? prefabs, int size, Pool.ResizePolicy resize, Transform parent)
    {
        // Refused arguments leave m_usable false and no holder, and Get then returns null.
        if (prefabs == null || prefabs.Count == 0 || size < 1 || string.IsNullOrEmpty(tag)) return;
        Tag = tag;
        Prefabs = prefabs;
        Resize = resize;
        Parent = parent;
        AvailableObjects = new Queue<PoolObject>(size);
        ObjectsInUse = new PoolObject?[size];
        PoolTransformn = new SceneObject(tag, parent).Transform;
        m_usable = true;
        for (int i = 0; i < size; i++) MakeCopy(i);
    }

    public SceneObject? Get(Vector3 position, Quaternion rotation, bool bSetPosAndRot)
    {
        if (!m_usable) return null;
        if (AvailableObjects.Count == 0)
        {
            switch (Resize)
            {
                case Pool.ResizePolicy.REUSE: ReuseTheOldestObject(); break;
                case Pool.ResizePolicy.GROW:
                    // The id is read before the table grows: a table of 10 gives the new copy
                    // PoolID 10 and then gets a length of 11.
                    int id = ObjectsInUse.Length;
                    MakeCopy(id);
                    ResizeArray(id + 1);
                    break;
            }
        }
        // Still empty under LIMIT, when REUSE finds no living copy, or when MakeCopy yields no
        // pooled copy.
        if (AvailableObjects.Count == 0) return null;

        var copy = AvailableObjects.Dequeue();
        var obj = copy.Object;
        // Must come before the placement below, because it writes the root's angle. The root's
        // position is not part of the reset.
        ResetToTemplate(copy);
        if (bSetPosAndRot)
        {
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
        }
        // Placement is done by now, so enable handlers see the final position.
        obj.SetActive(true);
        // A PoolID of -1 turns into 4294967295 as uint and fails the same test as one past the
        // end.
        if ((uint)copy.PoolID < (uint)ObjectsInUse.Length) ObjectsInUse[copy.PoolID] = copy;
        obj.GetComponent<TheObjectPool.IPoolObject>()?.PoolBeginPlay();
        return obj;
    }

    public void SetBack(PoolObject PObject)
    {
        int id = PObject.PoolID;
        if (id < 0 || id >= ObjectsInUse.Length)
        {
            Log.Error(string.Format("[ERROR] ObjectsInUse Capacity is nit proper! PoolID: {0} Capacity: {1}", id, ObjectsInUse.Length));
            return;
        }
        // The copy is looked up by slot and not taken from the argument, and the slot is cleared
        // before Park runs PoolEndPlay, so a nested return ends at the null test.
        var inSlot = ObjectsInUse[id];
        ObjectsInUse[id] = null;
        if (inSlot == null || !inSlot.IsAlive) return; // not in use: a second return is ignored
        Park(inSlot, backUnderHolder: true);
    }

    public void SetActive(PoolObject PObject, bool bActive)
    {
        int id = PObject.PoolID;
        if (id < 0 || id >= ObjectsInUse.Length) return;
        // Parked copies have a null slot and stay off; the slot and queue do not change here.
        var inSlot = ObjectsInUse[id];
        if (inSlot != null && inSlot.IsAlive) inSlot.Object.SetActive(bActive);
    }

    public void Clear()
    {
        // Destroys copies in use as well as parked ones. The holder object stays, but no later
        // call makes the pool usable again.
        for (int i = 0; i < m_made.Count; i++)
            if (m_made[i].IsAlive) SceneObject.Destroy(m_made[i]);
        m_made.Clear();
        AvailableObjects.Clear();
        Array.Clear(ObjectsInUse);
        m_usable = false;
    }

    /// <summary>
    /// Counts children of the holder, so a copy that its user moved under another parent is left
    /// out until SetBack brings it home.
    /// </summary>
    public int Count() => PoolTransformn == null || !PoolTransformn.Object.IsAlive ? 0 : PoolTransformn.ChildCount;

    public bool HasAvailableObjects() => AvailableObjects.Count > 0;

    void MakeCopy(int id)
    {
        // Cycles through the templates: 2 prefabs and 5 copies use 0, 1, 0, 1, 0. The index moves
        // on before anything can fail, so a bad template does not block the next call.
        int index = LastInstantiatedPrefabIndex % Prefabs.Count;
        LastInstantiatedPrefabIndex = index + 1;
        var template = Prefabs[index];
        SceneObject copy;
        try
        {
            // Copies are made inactive, so filling a pool runs no enable handler.
            bool wasActive = template.ActiveSelf;
            if (wasActive) template.SetActive(false);
            try { copy = SceneObject.Instantiate(template); }
            finally { if (wasActive) template.SetActive(true); }
            copy.Name = template.Name;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NullReferenceException)
        {
            Log.Error("[ERROR] Error while adding objects to the pool!");
            return;
        }
        var marker = copy.GetComponent<PoolObject>();
        if (marker == null)
        {
            // Not a pool member: left as made.
            if (template.ActiveSelf) copy.SetActive(true);
            return;
        }
        marker.Init(Tag, id);
        marker.m_template = template;
        copy.Transform.SetParent(PoolTransformn, worldPositionStays: true);
        // Its body and shapes are built with the pool, not at its first use mid-match.
        Physics2D.Prebuild(copy);
        m_made.Add(copy);
        AvailableObjects.Enqueue(marker);
    }

    // The oldest copy in use (smallest activation time, first of equals) goes back to the queue.
    void ReuseTheOldestObject()
    {
        int oldest = -1;
        for (int i = 0; i < ObjectsInUse.Length; i++)
        {
            var c = ObjectsInUse[i];
            if (c == null || !c.IsAlive) continue;
            // Only a strictly smaller time replaces the candidate, so times 4, 2, 2 select slot 1.
            if (oldest < 0 || c.ActivationTime < ObjectsInUse[oldest]!.ActivationTime) oldest = i;
        }
        if (oldest < 0)
        {
            Log.Error(string.Format("[ERROR] RemoveObjectFromUse:( {0} {1}", Tag, -1));
            return;
        }
        var copy = ObjectsInUse[oldest]!;
        ObjectsInUse[oldest] = null;
        // The copy keeps its present parent because Get hands it out again straight away. The
        // switch off and on in between runs its enable handlers and gives it a new ActivationTime.
        Park(copy, backUnderHolder: false);
    }

    void Park(PoolObject copy, bool backUnderHolder)
    {
        // PoolEndPlay runs first, before the copy is moved or switched off. Copies join the tail
        // of the queue, so the one parked longest is taken next.
        copy.Object.GetComponent<TheObjectPool.IPoolObject>()?.PoolEndPlay();
        if (backUnderHolder) copy.Transform.SetParent(PoolTransformn, worldPositionStays: false);
        copy.Object.SetActive(false);
        AvailableObjects.Enqueue(copy);
    }

    void ResizeArray(int newSize)
    {
        if (newSize <= ObjectsInUse.Length)
        {
            Log.Error("[ERROR] Unable to shrink Array! You may implement it if you want!");
            return;
        }
        var grown = new PoolObject?[newSize];
        // Indices must stay the same, as each copy's PoolID points at its slot.
        Array.Copy(ObjectsInUse, grown, ObjectsInUse.Length);
        ObjectsInUse = grown;
    }

    // A taken copy starts from its template's rest pose (placement of every object of the hierarchy).
    static void ResetToTemplate(PoolObject copy)
    {
        var template = copy.m_template;
        if (template == null || !template.IsAlive) return;
        var t = copy.Transform;
        t.LocalAngle = template.Transform.LocalAngle;
        t.LocalScale = template.Transform.LocalScale;
        ResetChildren(template.Transform, t);
    }

    static void ResetChildren(Transform template, Transform copy)
    {
        // Template and copy children are matched by index. Where the counts differ, this level and
        // all below keep their current pose, while sibling branches are still restored.
        if (template.ChildCount != copy.ChildCount) return;
        for (int i = 0; i < template.ChildCount; i++)
        {
            Transform tc = template.GetChild(i), cc = copy.GetChild(i);
            cc.LocalPosition = tc.LocalPosition;
            cc.LocalAngle = tc.LocalAngle;
            cc.LocalScale = tc.LocalScale;
            ResetChildren(tc, cc);
        }
    }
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
            // Lookup is by exact name; of two objects with one name the first is kept.
            SceneObjDic = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
            for (int i = 0; i < SceneObjects.Count; i++)
                if (SceneObjects[i] != null) SceneObjDic.TryAdd(SceneObjects[i].Name, SceneObjects[i]);
        }
        if (Pools != null)
            for (int i = 0; i < Pools.Count; i++) CreatePool(Pools[i]);
        Cam = Camera.Main;
        if (Cam == null) Log.Error("Unable to find main Camera on the scene!", Object);
    }

    /// <summary>
    /// Only extends the list that Init reads, so it has to be called before Init; RuntimeAdd builds
    /// the pool at once. A name already listed keeps its first size and policy.
    /// </summary>
    public void Add(SceneObject? PrefabToPool, int Amount, Pool.ResizePolicy ResizeToSet)
    {
        if (PrefabToPool == null) return;
        Pools ??= new List<Pool>();
        for (int i = 0; i < Pools.Count; i++)
            if (Pools[i].Tag == PrefabToPool.Name) return;
        Pools.Add(new Pool { Tag = PrefabToPool.Name, Prefabs = [PrefabToPool], Size = Amount, Resize = ResizeToSet });
    }

    public void RuntimeAdd(SceneObject? PrefabToPool, int Amount, Pool.ResizePolicy ResizeToSet)
    {
        if (PrefabToPool == null) return;
        CreatePool(new Pool { Tag = PrefabToPool.Name, Prefabs = [PrefabToPool], Size = Amount, Resize = ResizeToSet });
    }

    void CreatePool(Pool? entry)
    {
        PoolDict ??= new Dictionary<string, GOPool>(StringComparer.Ordinal);
        if (entry == null) return;
        // Only the first prefab is checked for a marker here; MakeCopy checks each copy it makes.
        var first = entry.Prefabs != null && entry.Prefabs.Count > 0 ? entry.Prefabs[0] : null;
        if (first == null || first.GetComponent<PoolObject>() == null)
        {
            Log.Error("[ERROR] Missing PoolObject component! " + entry.Tag);
            return;
        }
        if (entry.Tag == null || PoolDict.ContainsKey(entry.Tag)) return;
        PoolDict[entry.Tag] = new GOPool(entry.Tag, entry.Prefabs, entry.Size, entry.Resize, Transform);
    }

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
    /// Cam is the main camera found during Init. An effect off screen, or a scene without that
    /// camera, gives null and takes no copy.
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
        Instance!.FindPool(PObject.PoolTag)?.SetBack(PObject);
    }

    public static void SetActive(string? Tag, PoolObject? PObject, bool bActive)
    {
        if (!Exist || string.IsNullOrEmpty(Tag) || PObject == null || !PObject.IsAlive) return;
        // Reads the dictionary directly, so an unknown tag is passed over silently, while FindPool
        // would log an error.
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
        return list == null || Index < 0 || Index >= list.Count ? null : list[Index];
    }

    public static Transform? GetTransform() => Exist ? Instance!.Transform : null;
}

/// <summary>Pool calls on any scene object.</summary>
public static class PoolExtensionMethods
{
    public static SceneObject? PoolInstantiate(this SceneObject? GO, string PoolTag, Vector3 Position, Quaternion Rotation) =>
        TheObjectPool.Get(PoolTag, Position, Rotation, true);

    /// <summary>
    /// An extension call on null still enters the method, so the guard can log it. Objects without
    /// a marker are destroyed for real.
    /// </summary>
    public static void PoolDestroy(this SceneObject? GO)
    {
        if (GO == null || !GO.IsAlive)
        {
            Log.Error(string.Format("[ERROR] Custom Destroy on Destroed Game Object {0}", GO?.Name), GO);
            return;
        }
        var marker = GO.GetComponent<PoolObject>();
        if (marker != null) TheObjectPool.PutBack(marker);
        else SceneObject.Destroy(GO);
    }

    public static void PoolSetActive(this SceneObject? GO, bool bActive)
    {
        if (GO == null || !GO.IsAlive)
        {
            Log.Error("[ERROR] Custom Destroy on Destroed Game Object", GO);
            return;
        }
        // A marked copy goes through its pool, which only switches copies in use, so a parked one
        // cannot be enabled this way.
        var marker = GO.GetComponent<PoolObject>();
        if (marker != null) TheObjectPool.SetActive(marker.PoolTag, marker, bActive);
        else GO.SetActive(bActive);
    }

    /// <summary>Releases the object as a loaded instance when it is one, and destroys it at the end of the frame.</summary>
    public static void ADestroy(this SceneObject? GO)
    {
        if (GO == null || !GO.IsAlive) return;
        if (!AssetRegistry.ReleaseInstance(GO)) SceneObject.Destroy(GO);
    }
}

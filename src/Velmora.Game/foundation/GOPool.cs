/*
 * Keeps a set of cloned scene objects that are switched on and off instead of being created and
 * destroyed during play. The constructor fills the queue with inactive copies, and Get takes one
 * out, restores its template's pose, activates it and records it in the slot whose index is the
 * copy's PoolID. SetBack empties that slot and queues the copy again, so a copy moves between the
 * queue and its slot. Copies must therefore keep the PoolID they were made with, and the slot
 * table may grow but not be reordered. After Clear the pool stays unusable.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace KavrinPlugin;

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

    /// <summary>
    /// Holds each pooled copy whether parked or in use, so Clear can also reach copies that were
    /// moved under other parents.
    /// </summary>
    readonly List<SceneObject> m_made = new();
    bool m_usable;

    public GOPool(string tag, List<SceneObject>? prefabs, int size, Pool.ResizePolicy resize, Transform parent)
    {
        // Bad arguments leave an empty pool with m_usable false, so Get returns null instead of
        // throwing.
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
                    // The new copy takes the first index past the table: with 4 slots it gets
                    // PoolID 4 and the table grows to 5, which Get needs to record it below.
                    int id = ObjectsInUse.Length;
                    MakeCopy(id);
                    ResizeArray(id + 1);
                    break;
            }
        }
        if (AvailableObjects.Count == 0) return null;

        var copy = AvailableObjects.Dequeue();
        var obj = copy.Object;
        // The pose is restored before the requested rotation is written, as the reset would
        // otherwise overwrite it. Without bSetPosAndRot the root keeps its last position but takes
        // the template's angle and scale.
        ResetToTemplate(copy);
        if (bSetPosAndRot)
        {
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
        }
        obj.SetActive(true);
        // The unsigned cast tests both bounds at once, since -1 becomes 4294967295. The slot is
        // filled before PoolBeginPlay, so a copy that returns itself there is found by SetBack.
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
        var inSlot = ObjectsInUse[id];
        // Emptied before parking, so a PoolEndPlay that returns the same copy again meets an empty
        // slot and cannot queue it twice.
        ObjectsInUse[id] = null;
        if (inSlot == null || !inSlot.IsAlive) return; // not in use: a second return is ignored
        Park(inSlot, backUnderHolder: true);
    }

    public void SetActive(PoolObject PObject, bool bActive)
    {
        int id = PObject.PoolID;
        if (id < 0 || id >= ObjectsInUse.Length) return;
        var inSlot = ObjectsInUse[id];
        if (inSlot != null && inSlot.IsAlive) inSlot.Object.SetActive(bActive);
    }

    public void Clear()
    {
        for (int i = 0; i < m_made.Count; i++)
            if (m_made[i].IsAlive) SceneObject.Destroy(m_made[i]);
        m_made.Clear();
        AvailableObjects.Clear();
        Array.Clear(ObjectsInUse);
        // Get refuses from here on, and as the table keeps its length, a late SetBack meets a null
        // slot and does nothing.
        m_usable = false;
    }

    public int Count() => PoolTransformn == null || !PoolTransformn.Object.IsAlive ? 0 : PoolTransformn.ChildCount;

    public bool HasAvailableObjects() => AvailableObjects.Count > 0;

    void MakeCopy(int id)
    {
        // Templates are used in turn: with 3 prefabs, five copies come from 0, 1, 2, 0, 1. A
        // failed attempt advances the index too.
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
            // The strict comparison keeps the first of equals: for times 3.0, 1.5 and 1.5 slot 1
            // wins.
            if (oldest < 0 || c.ActivationTime < ObjectsInUse[oldest]!.ActivationTime) oldest = i;
        }
        if (oldest < 0)
        {
            Log.Error(string.Format("[ERROR] RemoveObjectFromUse:( {0} {1}", Tag, -1));
            return;
        }
        var copy = ObjectsInUse[oldest]!;
        ObjectsInUse[oldest] = null;
        Park(copy, backUnderHolder: false);
    }

    void Park(PoolObject copy, bool backUnderHolder)
    {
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
        // Children are paired by index, so a branch whose child count changed is left as it is,
        // with all below it.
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

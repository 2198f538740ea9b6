/*
 * Moves components through their states and calls the matching hooks. PropagateActive walks a
 * subtree when its active state changes and leads to Activate, Enable and Disable, which keep the
 * update lists and the pending starts in step with m_live. The Run methods then work through those
 * lists and the destroy queues. Hooks can re-enter nearly all of this, so flags are set before a
 * hook is called and checked again after it, and a throwing hook is reported without stopping the
 * others.
 */
using System.Reflection;

namespace Velmora.Engine.Core;

/// <summary>
/// Runs component hooks. Per-frame lists hold only components that override an update hook; removals leave holes
/// that are compacted after the walk, so hooks may add, remove and destroy freely while a list is being walked.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// Each component stores its own index in the list, or -1 when absent, so adding and removing
    /// need no search. The late flag picks which of its two slot fields is used.
    /// </summary>
    sealed class UpdateList(bool late)
    {
        // Room for a match's bursts of pooled effects (a death effect brings eleven), so that they do not grow it.
        public readonly List<Component?> Items = new(1024);
        int m_holes;

        public void Add(Component c)
        {
            if (Slot(c) >= 0) return;
            SetSlot(c, Items.Count);
            Items.Add(c);
        }

        public void Remove(Component c)
        {
            int slot = Slot(c);
            if (slot < 0) return;
            // The entry is blanked, not removed, because shifting the list would upset a walk in
            // progress and the slots stored in later components.
            Items[slot] = null;
            SetSlot(c, -1);
            m_holes++;
        }

        public void Run()
        {
            // The count is fixed up front, so a component added by a hook has its first update in
            // the next run.
            int count = Items.Count;
            for (int i = 0; i < count; i++)
            {
                var c = Items[i];
                if (c == null) continue;
                try { if (late) c.OnLateUpdate(); else c.OnUpdate(); }
                catch (Exception e) { Report(e, c); }
            }
            if (m_holes > 0) Compact();
        }

        void Compact()
        {
            // Closes the gaps in order and rewrites the slots: [A, null, C] becomes [A, C], C's
            // slot goes from 2 to 1, and one trailing entry is cut.
            int w = 0;
            for (int r = 0; r < Items.Count; r++)
            {
                var c = Items[r];
                if (c == null) continue;
                SetSlot(c, w);
                Items[w++] = c;
            }
            Items.RemoveRange(w, Items.Count - w);
            m_holes = 0;
        }

        public void Clear() { foreach (var c in Items) if (c != null) SetSlot(c, -1); Items.Clear(); m_holes = 0; }

        int Slot(Component c) => late ? c.m_lateUpdateSlot : c.m_updateSlot;
        void SetSlot(Component c, int v) { if (late) c.m_lateUpdateSlot = v; else c.m_updateSlot = v; }
    }

    static readonly UpdateList s_updates = new(false);
    static readonly UpdateList s_lateUpdates = new(true);
    static readonly List<Component> s_pendingStart = new();
    static readonly List<Component> s_startBatch = new();
    // Sized ahead so that the first deaths of a match do not grow them.
    static readonly List<SceneObject> s_destroyObjects = new(64);
    static readonly List<Component> s_destroyComponents = new(64);
    static readonly Dictionary<Type, (bool update, bool late)> s_overrides = new();

    internal static int UpdateCount => s_updates.Items.Count;

    internal static void Report(Exception e, object? context)
    {
        Log.Error($"{e.GetType().Name}: {e.Message}\n{e.StackTrace}", context);
    }

    internal static (bool update, bool late) Overrides(Type t)
    {
        if (s_overrides.TryGetValue(t, out var o)) return o;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        // GetMethod finds the most derived version, so a declaring type other than Component means
        // that some class in between overrides the hook.
        bool u = t.GetMethod(nameof(Component.OnUpdate), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
        bool l = t.GetMethod(nameof(Component.OnLateUpdate), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
        o = (u, l);
        s_overrides[t] = o;
        return o;
    }

    /// <summary>Applies a new active-in-hierarchy state to the object and its subtree.</summary>
    internal static void PropagateActive(SceneObject obj, bool parentActive)
    {
        bool active = parentActive && obj.ActiveSelf && !obj.m_destroyed && !obj.IsTemplate && obj.Scene is { IsBuilding: false };
        // An unchanged state ends the walk here, and the children are not visited.
        if (active == obj.ActiveInHierarchy) return;
        obj.SetActiveInHierarchyFlag(active);
        var comps = obj.m_components;
        if (active)
        {
            // The state is tested before each component, since a hook may deactivate the object;
            // the remaining ones are then left alone.
            for (int i = 0; i < comps.Count && obj.ActiveInHierarchy; i++) Activate(comps[i]);
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                Routines.StopAll(c);
                if (c.m_live) Disable(c);
            }
        }
        // A hook above may have flipped the state again; children follow the state as it stands now.
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) PropagateActive(children[i].Object, obj.ActiveInHierarchy);
    }

    internal static void Activate(Component c)
    {
        if (c.m_destroyed) return;
        if (!c.m_created)
        {
            // Set before the hook, so that an activation from inside OnCreated cannot run it
            // twice. A component that is not enabled is created all the same.
            c.m_created = true;
            try { c.OnCreated(); } catch (Exception e) { Report(e, c); }
        }
        // Everything is checked again because OnCreated may have disabled, enabled or destroyed
        // the component, or deactivated its object.
        if (c.Enabled && !c.m_live && !c.m_destroyed && c.Object.ActiveInHierarchy) Enable(c);
    }

    internal static void Enable(Component c)
    {
        if (c.m_live || c.m_destroyed) return;
        c.m_live = true;
        var (u, l) = Overrides(c.GetType());
        if (u) s_updates.Add(c);
        if (l) s_lateUpdates.Add(c);
        // Disabling and enabling again before the first start queues the component twice;
        // RunStarts skips the second entry through m_started.
        if (!c.m_started) s_pendingStart.Add(c);
        try { c.OnEnabled(); } catch (Exception e) { Report(e, c); }
    }

    internal static void Disable(Component c)
    {
        if (!c.m_live) return;
        c.m_live = false;
        s_updates.Remove(c);
        s_lateUpdates.Remove(c);
        try { c.OnDisabled(); } catch (Exception e) { Report(e, c); }
    }

    internal static void RunStarts()
    {
        // Components enabled by a start hook get their own start in the same pass.
        while (s_pendingStart.Count > 0)
        {
            // Starts move to a second list, so that hooks can add to the pending one while the
            // batch is walked.
            s_startBatch.AddRange(s_pendingStart);
            s_pendingStart.Clear();
            for (int i = 0; i < s_startBatch.Count; i++)
            {
                var c = s_startBatch[i];
                // A component disabled before its start is dropped here. As m_started stays false,
                // the next Enable queues it again.
                if (c.m_started || !c.m_live) continue;
                c.m_started = true;
                try { c.OnStart(); } catch (Exception e) { Report(e, c); }
            }
            s_startBatch.Clear();
        }
    }

    internal static void RunUpdates() => s_updates.Run();
    internal static void RunLateUpdates() => s_lateUpdates.Run();

    internal static void QueueDestroy(SceneObject obj)
    {
        if (obj.m_destroyed || obj.m_destroyQueued) return;
        obj.m_destroyQueued = true;
        s_destroyObjects.Add(obj);
    }

    internal static void QueueDestroy(Component c)
    {
        if (c.m_destroyed) return;
        // Duplicates may enter this queue; the later ones find m_destroyed set and do nothing.
        s_destroyComponents.Add(c);
    }

    internal static void RunDestroys()
    {
        // Count is read on each turn, so components queued by a destroy hook go in the same loop.
        // One queued later, during the object loop, waits for the next call.
        for (int i = 0; i < s_destroyComponents.Count; i++) DestroyComponentNow(s_destroyComponents[i]);
        s_destroyComponents.Clear();
        for (int i = 0; i < s_destroyObjects.Count; i++) DestroyNow(s_destroyObjects[i]);
        s_destroyObjects.Clear();
    }

    internal static void DestroyNow(SceneObject obj)
    {
        if (obj.m_destroyed) return;
        // Disable the whole subtree first, so every disable hook still sees a complete hierarchy.
        DeactivateSubtree(obj);
        DestroySubtree(obj);
        // Only the top object is unhooked from its parent; the destroyed subtree below it keeps
        // its links.
        obj.Transform.DetachFromParentForDestroy();
        obj.Scene?.RemoveRoot(obj);
    }

    static void DeactivateSubtree(SceneObject obj)
    {
        // An inactive object has no active descendants, so the walk can stop.
        if (!obj.ActiveInHierarchy) return;
        obj.SetActiveInHierarchyFlag(false);
        var comps = obj.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            Routines.StopAll(comps[i]);
            if (comps[i].m_live) Disable(comps[i]);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DeactivateSubtree(children[i].Object);
    }

    static void DestroySubtree(SceneObject obj)
    {
        if (obj.m_destroyed) return;
        var children = obj.Transform.Children;
        // Children finish before their parent, the last sibling first.
        for (int i = children.Count - 1; i >= 0; i--) DestroySubtree(children[i].Object);
        var comps = obj.m_components;
        for (int i = 0; i < comps.Count; i++) FinishComponent(comps[i]);
        // Set only after the components have finished, so their hooks run while the object is not
        // yet marked destroyed.
        obj.m_destroyed = true;
        obj.SetActiveInHierarchyFlag(false);
        obj.CancelDestroyToken();
    }

    static void FinishComponent(Component c)
    {
        if (c.m_destroyed) return;
        Routines.StopAll(c);
        if (c.m_live) Disable(c);
        if (c.m_created)
        {
            try { c.OnDestroyed(); } catch (Exception e) { Report(e, c); }
        }
        // Runs even for a component that was never activated, unlike OnDestroyed.
        c.OnFinished();
        c.m_destroyed = true;
    }

    internal static void DestroyComponentNow(Component c)
    {
        if (c.m_destroyed) return;
        FinishComponent(c);
        // Only a single destroy takes the component out of the list. DestroySubtree leaves its
        // list whole, so its index walk does not shift.
        c.Object.m_components.Remove(c);
        c.Object.ComponentsVersion++;
    }

    /// <summary>
    /// The override cache is kept, as it depends only on the types.
    /// </summary>
    internal static void Reset()
    {
        s_updates.Clear();
        s_lateUpdates.Clear();
        s_pendingStart.Clear();
        s_startBatch.Clear();
        s_destroyObjects.Clear();
        s_destroyComponents.Clear();
    }
}

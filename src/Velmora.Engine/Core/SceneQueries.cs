/*
 * Answers find calls by walking scene trees afresh each time, with no index or cache to keep in
 * step. Scenes come from SceneManager.AllScenes, which yields the loaded ones first and the kept
 * scene last, so a match in a loaded scene wins over a kept one. Component searches recurse
 * through First and Collect, while tag and name searches share Walk and differ in the visitor they
 * pass. Templates belong to no scene and are not found.
 */
namespace Velmora.Engine.Core;

/// <summary>
/// The searches behind <see cref="SceneObject"/>'s find methods: every loaded scene's roots in order, each tree in
/// pre-order. Inactive objects and disabled components are passed over unless asked for; by tag and by name only
/// active objects are seen.
/// </summary>
internal static class SceneQueries
{
    internal static T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in SceneManager.AllScenes())
            foreach (var root in scene.Roots)
            {
                var hit = First<T>(root, includeInactive);
                if (hit != null) return hit;
            }
        return null;
    }

    static T? First<T>(SceneObject obj, bool includeInactive) where T : class
    {
        // An inactive object ends the search of its whole branch, since its descendants cannot be
        // active in the hierarchy either.
        if (!includeInactive && !obj.ActiveInHierarchy) return null;
        var own = obj.GetComponent<T>();
        // T may be an interface, so the cast to Component is what gives access to Enabled.
        if (own != null && (includeInactive || own is not Component c || c.Enabled)) return own;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var hit = First<T>(children[i].Object, includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    internal static List<T> FindAll<T>(bool includeInactive) where T : class
    {
        // The list is filled before it is returned, so callers may destroy objects while looping
        // over it.
        var list = new List<T>();
        foreach (var scene in SceneManager.AllScenes())
            foreach (var root in scene.Roots) Collect(root, includeInactive, list);
        return list;
    }

    static void Collect<T>(SceneObject obj, bool includeInactive, List<T> into) where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchy) return;
        // Reads the raw component list, so it must skip destroyed entries itself; an object with
        // two matches adds two.
        foreach (var c in obj.m_components)
            if (c is T t && !c.m_destroyed && (includeInactive || c.Enabled)) into.Add(t);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].Object, includeInactive, into);
    }

    internal static SceneObject? FindWithTag(string tag) => FindObject(o => o.Tag == tag);
    internal static SceneObject? FindByName(string name) => FindObject(o => o.Name == name);

    internal static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        // The visitor returns false even on a match, which keeps Walk going through the remaining
        // objects.
        foreach (var scene in SceneManager.AllScenes())
            foreach (var root in scene.Roots) Walk(root, o => { if (o.Tag == tag) list.Add(o); return false; });
        return list;
    }

    static SceneObject? FindObject(Func<SceneObject, bool> match)
    {
        // Set by the visitor, whose true result unwinds the recursion at the first match.
        SceneObject? found = null;
        foreach (var scene in SceneManager.AllScenes())
            foreach (var root in scene.Roots)
                if (Walk(root, o => { if (match(o)) { found = o; return true; } return false; })) return found;
        return null;
    }

    // Active objects only, pre-order; stops when the visitor returns true.
    static bool Walk(SceneObject obj, Func<SceneObject, bool> visit)
    {
        if (!obj.ActiveInHierarchy) return false;
        if (visit(obj)) return true;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) if (Walk(children[i].Object, visit)) return true;
        return false;
    }
}

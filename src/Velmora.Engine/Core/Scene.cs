namespace Velmora.Engine.Core;

/// <summary>A loaded scene: an ordered list of root objects.</summary>
public sealed class Scene
{
    readonly List<SceneObject> m_roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    /// <summary>True while its builder runs: objects exist but no hook has run yet.</summary>
    public bool IsBuilding { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => m_roots;
    public int RootCount => m_roots.Count;

    public SceneObject[] GetRootObjects() => m_roots.ToArray();

    internal void AddRoot(SceneObject obj) { if (!m_roots.Contains(obj)) m_roots.Add(obj); }
    internal void RemoveRoot(SceneObject obj) => m_roots.Remove(obj);
    internal bool ContainsRoot(SceneObject obj) => m_roots.Contains(obj);
    internal int IndexOfRoot(SceneObject obj) => m_roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!m_roots.Remove(obj)) return;
        m_roots.Insert(Math.Clamp(index, 0, m_roots.Count), obj);
    }

    public override string ToString() => Name;
}

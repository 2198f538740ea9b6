namespace Velmora.Engine.Core;

/// <summary>
/// An object of a scene: name, tag, layer, active flag, a <see cref="Transform"/> and components.
/// A destroyed object is no longer <see cref="IsAlive"/>, even while references to it remain.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> m_components = new();
    /// <summary>Bumped when a component is added or removed; caches of what an object carries compare it.</summary>
    internal int ComponentsVersion;
    bool m_activeSelf = true;
    bool m_activeInHierarchy;
    internal bool m_destroyed;
    internal bool m_destroyQueued;
    CancellationTokenSource? m_destroyCts;

    /// <summary>Creates an object at the root of the scene being built (or the active scene), or under <paramref name="parent"/>.</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null)
        : this(name, parent, template: parent?.Object.IsTemplate ?? false) { }

    SceneObject(string name, Transform? parent, bool template)
    {
        Name = name;
        Transform = new Transform(this);
        IsTemplate = template;
        if (parent != null) Transform.SetParent(parent, worldPositionStays: false);
        else MoveToScene(template ? null : SceneManager.SceneForNewObjects, template);
        RefreshActiveInHierarchy();
    }

    /// <summary>Creates the root of a template hierarchy: it lives outside every scene and never runs lifecycle hooks; clone it with <see cref="Instantiate"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, template: true);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>0..31; anything else (an unknown layer name looked up as -1) is refused with an error and leaves the layer as it was.</summary>
    public int Layer
    {
        get => m_layer;
        set
        {
            if ((uint)value >= 32) { Log.Error($"Layer {value} of '{Name}' is outside 0..31; is the layer defined?", this); return; }
            if (m_layer != value) { m_layer = value; LayerChanges++; }
        }
    }
    int m_layer;
    /// <summary>Counts layer changes of all objects, so the physics system rescans layers only after one.</summary>
    internal static int LayerChanges;
    public Transform Transform { get; }
    /// <summary>The scene that holds this object; null for templates.</summary>
    public Scene? Scene { get; private set; }
    public bool IsTemplate { get; private set; }
    public bool IsAlive => !m_destroyed;
    public bool ActiveSelf => m_activeSelf;
    public bool ActiveInHierarchy => m_activeInHierarchy;
    public IReadOnlyList<Component> Components => m_components;

    /// <summary>Cancelled when the object is destroyed; already cancelled for a destroyed object.</summary>
    public CancellationToken DestroyToken
    {
        get
        {
            if (m_destroyed) return new CancellationToken(true);
            m_destroyCts ??= new CancellationTokenSource();
            return m_destroyCts.Token;
        }
    }

    public void SetActive(bool active)
    {
        if (m_destroyed || m_activeSelf == active) return;
        m_activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        bool parentActive = Transform.Parent == null ? !IsTemplate && Scene != null : Transform.Parent.Object.m_activeInHierarchy;
        Lifecycle.PropagateActive(this, parentActive);
    }

    internal void SetActiveInHierarchyFlag(bool value) => m_activeInHierarchy = value;

    internal void MoveToScene(Scene? scene, bool template)
    {
        if (Transform.Parent == null)
        {
            if (Scene != scene) Scene?.RemoveRoot(this);
            if (scene != null && !scene.ContainsRoot(this)) scene.AddRoot(this);
        }
        SetSceneRecursive(scene, template);
    }

    void SetSceneRecursive(Scene? scene, bool template)
    {
        Scene = scene;
        IsTemplate = template;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Object.SetSceneRecursive(scene, template);
    }

    internal void CancelDestroyToken()
    {
        m_destroyCts?.Cancel();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (m_destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.Attach(this);
        // The type's hooks are looked up now, while the scene is built, not when the object first wakes mid-match.
        Lifecycle.Overrides(component.GetType());
        m_components.Add(component);
        ComponentsVersion++;
        if (m_activeInHierarchy) Lifecycle.Activate(component);
        return component;
    }

    /// <summary>The first component of the type (interfaces included), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < m_components.Count; i++)
            if (m_components[i] is T t && !m_components[i].m_destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < m_components.Count; i++)
            if (m_components[i] is T t && !m_components[i].m_destroyed) into.Add(t);
    }

    /// <summary>The first component of the type on this object, then its children in pre-order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!includeInactive && !child.m_activeSelf) continue;
            var hit = child.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_activeSelf) return;
        GetComponents(into);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Object.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>The first component of the type on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var hit = t.Object.GetComponent<T>();
            if (hit != null) return hit;
        }
        return null;
    }

    // ---- static helpers ----

    /// <summary>Destroys the object at the end of the frame (with its children); it stays alive until then.</summary>
    public static void Destroy(SceneObject? obj) { if (obj != null) Lifecycle.QueueDestroy(obj); }
    public static void DestroyImmediate(SceneObject? obj) { if (obj != null) Lifecycle.DestroyNow(obj); }

    /// <summary>Takes a singleton's instance out of its field and destroys its object, now or at the end of the frame.</summary>
    public static void DestroyInstance<T>(ref T? instance, bool immediate) where T : Component
    {
        var current = instance;
        instance = null;
        if (current == null || !current.IsAlive) return;
        if (immediate) DestroyImmediate(current.Object);
        else Destroy(current.Object);
    }

    /// <summary>True when the reference is non-null and not destroyed.</summary>
    public static bool IsAliveObject(SceneObject? obj) => obj != null && obj.IsAlive;

    /// <summary>Clones an object or template with its children and components, named "&lt;name&gt;(Clone)".</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
        => Cloner.Clone(original, parent, worldPositionStays);

    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, float angle, Transform? parent = null)
    {
        var copy = Cloner.Clone(original, parent, false, position, angle);
        return copy;
    }

    public static T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class => SceneQueries.FindFirst<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => SceneQueries.FindAll<T>(includeInactive);
    public static SceneObject? FindWithTag(string tag) => SceneQueries.FindWithTag(tag);
    public static List<SceneObject> FindObjectsWithTag(string tag) => SceneQueries.FindAllWithTag(tag);
    public static SceneObject? Find(string name) => SceneQueries.FindByName(name);

    public override string ToString() => Name;
}

using System.Collections;

namespace Velmora.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>.
/// Lifecycle, in order: <see cref="OnCreated"/> (at once when added to an object active in the hierarchy, else at its
/// first activation), <see cref="OnEnabled"/> (each time it becomes active and enabled), <see cref="OnStart"/> (once,
/// before its first update), <see cref="OnUpdate"/> / <see cref="OnLateUpdate"/> (every frame while active and enabled),
/// <see cref="OnDisabled"/>, <see cref="OnDestroyed"/> (only if it was created).
/// Only components that override an update hook are walked every frame.
/// </summary>
public abstract class Component
{
    bool m_enabled = true;
    internal bool m_created;
    internal bool m_started;
    internal bool m_live;          // OnEnabled has run and OnDisabled has not
    internal bool m_destroyed;
    internal int m_updateSlot = -1;
    internal int m_lateUpdateSlot = -1;

    SceneObject? m_object;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => m_object ?? throw new InvalidOperationException("Component is not attached.");
    internal void Attach(SceneObject obj) => m_object = obj;
    public Transform Transform => Object.Transform;
    public string Name => Object.Name;

    /// <summary>False once this component or its object has been destroyed.</summary>
    public bool IsAlive => !m_destroyed && m_object != null && m_object.IsAlive;
    public bool IsActiveAndEnabled => m_live;
    public CancellationToken DestroyToken => Object.DestroyToken;

    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            if (m_destroyed || m_object == null) return;
            if (value) { if (m_object.ActiveInHierarchy && m_created) Lifecycle.Enable(this); }
            else if (m_live) Lifecycle.Disable(this);
        }
    }

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    /// <summary>Engine components let go of what they hold outside the object (physics bodies built ahead), created or not.</summary>
    internal virtual void OnFinished() { }

    // Convenience lookups on the owning object.
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    /// <summary>Starts a frame-driven routine owned by this component; it stops with the component or when the object is deactivated.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) Routines.Stop(routine); }
    public void StopAllRoutines() => Routines.StopAll(this);

    public static void Destroy(Component component) => Lifecycle.QueueDestroy(component);
    public static void DestroyImmediate(Component component) => Lifecycle.DestroyComponentNow(component);

    public override string ToString() => m_object == null ? GetType().Name : $"{m_object.Name} ({GetType().Name})";
}

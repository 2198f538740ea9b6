using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>Notification of a finished manager initialisation.</summary>
public delegate void InitComplete();

/// <summary>
/// Base of scene-level managers: one registered instance per concrete type, created on demand through <see cref="I"/>.
/// </summary>
public abstract class AManager<T> : Component where T : AManager<T>
{
    // Statics of a generic type are per closed type, so every manager type has its own set.
    static T? s_instance;
    // The instance whose Init is running; guards a re-entrant I from recursing without end.
    static T? s_initializing;

    public static T? Instance
    {
        get => s_instance;
        protected set => s_instance = value;
    }

    public static event InitComplete? EventInitComplete;

    public bool bInitialized { get; private set; }

    protected virtual bool DontDOnLoad => false;
    protected virtual void Init() { }
    public virtual void StartUp() { }

    /// <summary>The registered instance; creates one when none is alive.</summary>
    public static T I
    {
        get
        {
            if (IsLive(s_instance)) return s_instance!;
            if (IsLive(s_initializing))
            {
                Log.Error($"{typeof(T).Name}.I was called during its own initialisation.", s_initializing!.Object);
                return s_initializing!;
            }
            return Create();
        }
    }

    public static bool Exist => IsLive(s_instance);

    protected static T Create()
    {
        var obj = new SceneObject(typeof(T).Name);
        var component = (T)obj.AddComponent(typeof(T));
        // The creation handler has registered it when the object was active; an inactive one is registered here
        // and initialises when it is first activated.
        if (!IsLive(s_instance)) s_instance = component;
        return s_instance!;
    }

    public static void Destroy(bool immediate) => SceneObject.DestroyInstance(ref s_instance, immediate);

    protected override void OnCreated()
    {
        // A manager made by Create inside a scene still being built is registered before its creation handler runs.
        if (!IsLive(s_instance) || ReferenceEquals(s_instance, this))
        {
            if (!bInitialized) InternalInit();
            s_instance = (T)this;
        }
        else
        {
            SceneObject.Destroy(Object);
            Log.Error("Two singletons at a time!", s_instance!.Object);
        }
    }

    protected override void OnDestroyed()
    {
        // A destroyed manager is not the registered one any more; the static must not keep it, and its scene, alive.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected void InternalInit()
    {
        if (DontDOnLoad) SceneManager.KeepAcrossLoads(Object);
        var previous = s_initializing;
        s_initializing = (T)this;
        try { Init(); }
        finally { s_initializing = previous; }
        bInitialized = true;
        EventInitComplete?.Invoke();
    }

    static bool IsLive(T? manager) => manager != null && manager.IsAlive;
}

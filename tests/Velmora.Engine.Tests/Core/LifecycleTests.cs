/*
 * Checks when component hooks run, how destruction and activation spread through a hierarchy, and
 * what instantiating a template copies. Recorder components append their hook calls to one shared
 * static list, and the tests compare that list after changing objects and stepping the headless
 * host. Creating, enabling and disabling act at once, start and update wait for a frame, and
 * Destroy waits for the end of one.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Xunit;

namespace Velmora.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    public void Dispose() => m_host.Dispose();

    sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by all recorders so that the order between objects shows. The test constructor
        /// must clear it, since it outlives each test.
        /// </summary>
        public static readonly List<string> Events = new();
        public string Id = "";
        protected internal override void OnCreated() => Events.Add(Id + ":created");
        protected internal override void OnEnabled() => Events.Add(Id + ":enabled");
        protected internal override void OnStart() => Events.Add(Id + ":start");
        /// <summary>
        /// Records only the first update of each id, so the expected list does not depend on how
        /// many frames ran.
        /// </summary>
        protected internal override void OnUpdate() { if (!Events.Contains(Id + ":update")) Events.Add(Id + ":update"); }
        protected internal override void OnDisabled() => Events.Add(Id + ":disabled");
        protected internal override void OnDestroyed() => Events.Add(Id + ":destroyed");
    }

    /// <summary>
    /// The id is set after AddComponent returns. On an active object the created and enabled events
    /// therefore have an empty id, such as ":created"; on an inactive one those hooks wait and
    /// carry the id.
    /// </summary>
    static Recorder Add(SceneObject obj, string id)
    {
        var r = obj.AddComponent<Recorder>();
        r.Id = id;
        return r;
    }

    public LifecycleTests() => Recorder.Events.Clear();

    [Fact]
    public void Active_object_runs_created_and_enabled_at_once_then_start_before_first_update()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>(); // Id set after: the creation hook already ran with the default
        Assert.Equal([":created", ":enabled"], Recorder.Events);
        m_host.Run(2);
        Assert.Equal([":created", ":enabled", ":start", ":update"], Recorder.Events);
    }

    [Fact]
    public void Inactive_object_runs_nothing_until_activated_and_children_follow_the_parent()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c", parent.Transform);
        // The child's recorder is added before the parent's, so the p-before-c order expected
        // below comes from the hierarchy and not from the order of adding.
        Add(child, "c");
        Add(parent, "p");
        m_host.Run(1);
        Assert.Empty(Recorder.Events);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["p:created", "p:enabled", "c:created", "c:enabled"], Recorder.Events);
        parent.SetActive(false);
        // Skips the four events already checked; with these two the next check skips six.
        Assert.Equal(["p:disabled", "c:disabled"], Recorder.Events.Skip(4));
        // No frame ran while the objects were active, so start is still due and comes after this
        // second enable. Created is not repeated.
        parent.SetActive(true);
        m_host.Run(1);
        Assert.Equal(["p:enabled", "c:enabled", "p:start", "c:start", "p:update", "c:update"], Recorder.Events.Skip(6));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_cancels_the_lifetime_token()
    {
        var obj = new SceneObject("a");
        var child = new SceneObject("b", obj.Transform);
        Add(obj, "a");
        // The token is taken while the object is alive, and cancelled only when the destruction is
        // carried out, not when it is asked for.
        var token = obj.DestroyToken;
        SceneObject.Destroy(obj);
        Assert.True(obj.IsAlive);
        Assert.False(token.IsCancellationRequested);
        m_host.Run(1);
        Assert.False(obj.IsAlive);
        Assert.False(child.IsAlive);
        Assert.True(token.IsCancellationRequested);
        Assert.Equal(["a:disabled", "a:destroyed"], Recorder.Events.TakeLast(2));
        Assert.Null(SceneObject.Find("a"));
    }

    [Fact]
    public void Component_never_created_gets_no_destroy_hook()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        Add(obj, "a");
        // The object was never active, so its creation hook never ran and there is nothing for a
        // destroy hook to match.
        SceneObject.DestroyImmediate(obj);
        Assert.Empty(Recorder.Events);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        var obj = new SceneObject("a");
        // The thrower is added ahead of the recorder on the same object, so the recorder's update
        // shows that the exception stopped neither the object nor the frame.
        obj.AddComponent<Thrower>();
        Add(obj, "b");
        m_host.Run(2);
        Assert.True(Log.Contains("boom", LogLevel.Error));
        Assert.Contains("b:update", Recorder.Events);
    }

    sealed class Thrower : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Each field is a different case for copying: an object reference, a reference to the
    /// component itself, a list, a plain value and a delegate.
    /// </summary>
    sealed class Holder : Component
    {
        public SceneObject? Child;
        public Holder? Self;
        public List<Transform> Items = new();
        public int Count;
        public Action? Callback;
    }

    [Fact]
    public void Instantiate_copies_the_hierarchy_and_points_inner_references_at_the_copies()
    {
        var template = SceneObject.CreateTemplate("Unit");
        var child = new SceneObject("Gun", template.Transform);
        var outside = new SceneObject("Outside");
        var h = template.AddComponent<Holder>();
        h.Child = child;
        h.Self = h;
        h.Items.Add(child.Transform);
        // One list entry points inside the template and one outside, to tell remapped references
        // from kept ones.
        h.Items.Add(outside.Transform);
        h.Count = 3;
        h.Callback = () => { };

        var copy = SceneObject.Instantiate(template);
        var hc = copy.GetComponent<Holder>()!;
        Assert.Equal("Unit(Clone)", copy.Name);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
        // References into the template are redirected to the matching copies, also inside the
        // list, which is itself a new list.
        Assert.Same(copy.Transform.Find("Gun")!.Object, hc.Child);
        Assert.Same(hc, hc.Self);
        Assert.NotSame(h.Items, hc.Items);
        Assert.Same(hc.Child!.Transform, hc.Items[0]);
        // An object outside the copied hierarchy has no copy, so the reference to it stays as it
        // was.
        Assert.Same(outside.Transform, hc.Items[1]);
        Assert.Equal(3, hc.Count);
        // Delegates are not carried over: a copy starts with a null callback and has to be given
        // its own.
        Assert.Null(hc.Callback);
    }
}

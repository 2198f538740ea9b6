/*
 * Checks how the asset registry turns addresses into prefab instances and loaded objects: timing,
 * order, caching, failures, cancellation and release. The constructor registers two prefab
 * builders and one data loader, and asynchronous requests then stay pending until the test steps
 * the headless host with Run. Static counters of builds and creation hooks show how much work was
 * done, so the constructor resets them for each test. Registrations outlive a host, but the
 * templates built from them do not.
 */
using Velmora.Engine.Assets;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;

namespace Velmora.Engine.Tests.Assets;

public sealed class AssetRegistryTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// addresses are registered.
    /// </summary>
    readonly HeadlessHost m_host = new();
    /// <summary>
    /// Counts runs of the unit builder and of the data loader together. It is static, and the reset
    /// in the constructor suffices because xunit runs the tests of one class one after another.
    /// </summary>
    static int s_builds;

    sealed class Payload : Component
    {
        public int Value;
        /// <summary>
        /// Counts creation hooks, which run for instances but not for the component placed on the
        /// template: building the template and making one instance leaves it at 1.
        /// </summary>
        public static int Created;
        protected internal override void OnCreated() => Created++;
    }

    sealed class CancelOnCreate : Component
    {
        /// <summary>
        /// While this is null the hook does nothing. A test sets it to cancel its own request from
        /// within the creation of the instance.
        /// </summary>
        public static CancellationTokenSource? Source;
        protected internal override void OnCreated() => Source?.Cancel();
    }

    sealed class Data { public string Text = ""; }

    public AssetRegistryTests()
    {
        s_builds = 0;
        Payload.Created = 0;
        // xunit constructs the class anew for each test, so the same addresses are registered
        // repeatedly and the registry has to accept that.
        AssetRegistry.RegisterPrefab("Test/Unit.prefab", () =>
        {
            s_builds++;
            var t = SceneObject.CreateTemplate("Unit");
            t.AddComponent<Payload>().Value = 7;
            new SceneObject("Child", t.Transform);
            return t;
        });
        AssetRegistry.RegisterPrefab("Test/Canceller.prefab", () =>
        {
            var t = SceneObject.CreateTemplate("Canceller");
            t.AddComponent<CancelOnCreate>();
            return t;
        });
        // The text takes the counter before it is raised: "loaded0" when the data loads first,
        // "loaded1" when the unit template was built before it. Loading twice would therefore also
        // give different text.
        AssetRegistry.RegisterAsset("Test/data", () => new Data { Text = "loaded" + s_builds++ });
    }

    public void Dispose() => m_host.Dispose();

    [Fact]
    public async Task Instantiate_completes_on_a_later_frame_named_clone_under_the_parent()
    {
        var parent = new SceneObject("Parent");
        var task = AssetRegistry.InstantiateAsync("Test/Unit.prefab", parent.Transform);
        // The request has only been queued here: no creation hook has run, and none does until the
        // host steps a frame.
        Assert.False(task.IsCompleted);
        Assert.Equal(0, Payload.Created);
        m_host.Run(1);
        Assert.True(task.IsCompletedSuccessfully);
        var obj = (await task)!;
        Assert.Equal("Unit(Clone)", obj.Name);
        Assert.Same(parent.Transform, obj.Transform.Parent);
        Assert.Equal(7, obj.GetComponent<Payload>()!.Value);
        Assert.Equal(1, Payload.Created);
        Assert.NotNull(obj.Transform.Find("Child"));
    }

    // Makes its requests inside a frame, so their continuations run on the engine's main-thread context.
    sealed class Requester : Component
    {
        public readonly List<string> Order = new();
        public int RequestFrame;
        protected internal override void OnStart()
        {
            // Start of the count for Track: an entry such as "b@1" means request b completed one
            // frame after it was made.
            RequestFrame = Time.FrameCount;
            Track(AssetRegistry.InstantiateAsync("Test/Unit.prefab"), "a").Forget();
            Track(AssetRegistry.LoadAsync<Data>("Test/data"), "b").Forget();
            Track(AssetRegistry.InstantiateAsync("Test/Unit.prefab"), "c").Forget();
        }
        /// <summary>
        /// The entry is added by the continuation after the await, so the list holds the order of
        /// completion, not of the calls.
        /// </summary>
        async Task Track<T>(Task<T> t, string id) { await t; Order.Add($"{id}@{Time.FrameCount - RequestFrame}"); }
    }

    [Fact]
    public void Requests_complete_in_request_order_in_the_next_frame_and_the_template_is_built_once()
    {
        var r = new SceneObject("R").AddComponent<Requester>();
        // The first frame runs OnStart, the second completes the requests, and the third leaves
        // room for a late completion to show.
        m_host.Run(3);
        Assert.Equal(["a@1", "b@1", "c@1"], r.Order);
        Assert.Equal(2, SceneObject.FindObjectsOfType<Payload>().Count);
        // Both loads return the object that request b already loaded, so neither raises the build
        // count checked next.
        Assert.Same(AssetRegistry.Load<Data>("Test/data"), AssetRegistry.Load<Data>("Test/data"));
        Assert.Equal(2, s_builds); // one template, one data load
    }

    [Theory]
    [InlineData("Assets/Nowhere.prefab")]
    [InlineData("")]
    public async Task An_unknown_address_logs_the_address_and_yields_null(string address)
    {
        var inst = AssetRegistry.InstantiateAsync(address);
        var load = AssetRegistry.LoadAsync<Data>(address);
        m_host.Run(1);
        Assert.Null(await inst);
        Assert.Null(await load);
        // Two requests give exactly two errors, each quoting the address; for the empty address
        // the text searched for is just two quote marks.
        Assert.Equal(2, Log.Captured.Count(e => e.Level == LogLevel.Error && e.Message.Contains($"'{address}'")));
    }

    [Fact]
    public async Task A_value_of_another_type_logs_and_yields_null_and_a_prefab_loads_as_its_template()
    {
        var wrong = AssetRegistry.LoadAsync<string>("Test/data");
        m_host.Run(1);
        Assert.Null(await wrong);
        Assert.True(Log.Contains("not a String", LogLevel.Error));
        // Loading a prefab as a SceneObject hands out the shared template itself, not a clone, so
        // a caller that changes it changes the source of later instances.
        var template = AssetRegistry.Load<SceneObject>("Test/Unit.prefab")!;
        Assert.True(template.IsTemplate);
        Assert.Same(template, AssetRegistry.GetTemplate("Test/Unit.prefab"));
    }

    [Fact]
    public void A_cancelled_request_ends_as_a_cancelled_task_with_no_object_left()
    {
        using var cts = new CancellationTokenSource();
        // This token is cancelled before any frame has run, so the request ends without making an
        // instance.
        var early = AssetRegistry.InstantiateAsync("Test/Unit.prefab", null, cts.Token);
        cts.Cancel();
        m_host.Run(2);
        Assert.True(early.IsCanceled);

        // Cancelled by the instance's own creation hook: the instance is destroyed again.
        CancelOnCreate.Source = new CancellationTokenSource();
        // The request listens to the same source that the hook cancels, so cancellation arrives
        // when the instance already exists.
        var late = AssetRegistry.InstantiateAsync("Test/Canceller.prefab", null, CancelOnCreate.Source.Token);
        m_host.Run(2);
        Assert.True(late.IsCanceled);
        Assert.Empty(SceneObject.FindObjectsOfType<Payload>(true));
        Assert.Empty(SceneObject.FindObjectsOfType<CancelOnCreate>(true));
        // Cancellation is a normal outcome and must not reach the log as an error.
        Assert.DoesNotContain(Log.Captured, e => e.Level == LogLevel.Error);
        // The field is static, so a source left here would still be cancelled by the hook in a
        // later test.
        CancelOnCreate.Source = null;
    }

    [Fact]
    public void A_parent_destroyed_before_the_load_cancels_it()
    {
        var parent = new SceneObject("Parent");
        var task = AssetRegistry.InstantiateAsync("Test/Unit.prefab", parent.Transform);
        // The parent is gone before the frame that would have completed the request, which must
        // then cancel rather than leave an instance without its parent.
        SceneObject.DestroyImmediate(parent);
        m_host.Run(2);
        Assert.True(task.IsCanceled);
        Assert.Empty(SceneObject.FindObjectsOfType<Payload>(true));
    }

    [Fact]
    public void Release_destroys_only_registry_instances_and_a_new_host_rebuilds_templates()
    {
        var inst = AssetRegistry.Instantiate("Test/Unit.prefab")!;
        var other = new SceneObject("Other");
        // False means the registry did not make this object, and it is left alive.
        Assert.False(AssetRegistry.ReleaseInstance(other));
        Assert.True(AssetRegistry.ReleaseInstance(inst));
        m_host.Run(1);
        Assert.False(inst.IsAlive);
        Assert.True(other.IsAlive);

        var before = AssetRegistry.GetTemplate("Test/Unit.prefab");
        // Dispose disposes this host a second time after the test, so the host must accept
        // repeated disposal.
        m_host.Dispose();
        using var next = new HeadlessHost();
        Assert.True(AssetRegistry.IsRegistered("Test/Unit.prefab"));
        Assert.NotSame(before, AssetRegistry.GetTemplate("Test/Unit.prefab"));
    }

    [Fact]
    public void A_builder_that_returns_a_scene_object_instead_of_a_template_is_refused()
    {
        // The builder has already made a live object when the registry refuses it, so the registry
        // must also remove it; the search for "Loose" checks that.
        AssetRegistry.RegisterPrefab("Test/Bad.prefab", () => new SceneObject("Loose"));
        Assert.Null(AssetRegistry.Instantiate("Test/Bad.prefab"));
        Assert.True(Log.Contains("CreateTemplate", LogLevel.Error));
        Assert.Null(SceneObject.Find("Loose"));
        // Registrations outlive the host, so this one has to be taken out by hand.
        AssetRegistry.Unregister("Test/Bad.prefab");
    }
}

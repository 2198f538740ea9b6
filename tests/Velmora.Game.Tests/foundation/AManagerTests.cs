using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Foundation;

public sealed class AManagerTests : HostedTest
{
    public sealed class ManagerA : AManager<ManagerA>
    {
        /// <summary>
        /// Keeps what Exist answered during the latest Init; being static it outlives the instance,
        /// and each Init overwrites it.
        /// </summary>
        public static bool ExistDuringInit;
        public int InitCalls;
        protected override void Init()
        {
            InitCalls++;
            ExistDuringInit = Exist;
        }
    }

    public sealed class ManagerB : AManager<ManagerB> { }

    public sealed class KeptManager : AManager<KeptManager>
    {
        /// <summary>
        /// Opts out of ending with the scene, which makes this type the counterpart of ManagerA in
        /// the unload test.
        /// </summary>
        protected override bool DontDOnLoad => true;
    }

    public sealed class Reentrant : AManager<Reentrant>
    {
        public Reentrant? SeenInInit;
        protected override void Init() => SeenInInit = I;
    }

    [Fact]
    public void I_creates_a_named_initialised_instance_once_and_Init_sees_no_instance()
    {
        // Reading Exist must not create anything, and false here also relies on earlier tests
        // having cleared the static instance.
        Assert.False(ManagerA.Exist);
        var a = ManagerA.I;
        Assert.Equal("ManagerA", a.Object.Name);
        Assert.True(a.bInitialized);
        Assert.Equal(1, a.InitCalls);
        // Exist turns true only after Init has returned, so code run from Init cannot take a
        // half-built manager for a ready one.
        Assert.False(ManagerA.ExistDuringInit);
        Assert.Same(a, ManagerA.I);
        Assert.True(ManagerA.Exist);
        ManagerA.Destroy(true);
    }

    [Fact]
    public void A_second_instance_destroys_its_own_object_and_logs()
    {
        var first = new SceneObject("First").AddComponent<ManagerA>();
        var secondObject = new SceneObject("Second");
        secondObject.AddComponent<ManagerA>();
        Assert.True(Log.Contains("Two singletons at a time!", LogLevel.Error));
        // The error carries the surviving object as its context, not the duplicate that is about
        // to go.
        Assert.Contains(Log.Captured, e => e.Message == "Two singletons at a time!" && ReferenceEquals(e.Context, first.Object));
        Assert.True(secondObject.IsAlive); // removed at the end of the frame
        Host.Run(1);
        Assert.False(secondObject.IsAlive);
        Assert.Same(first, ManagerA.Instance);
        ManagerA.Destroy(true);
    }

    [Fact]
    public void Scene_unload_ends_a_manager_and_lets_go_of_it_unless_it_survives_loads()
    {
        // Both managers are built by the scene itself, so unloading S1 would end both if
        // KeptManager did not opt out.
        SceneManager.Register("S1", _ => { new SceneObject("M").AddComponent<ManagerA>(); new SceneObject("K").AddComponent<KeptManager>(); });
        SceneManager.Register("S2", _ => { });
        SceneManager.LoadNow("S1");
        var a = ManagerA.Instance;
        var kept = KeptManager.Instance;
        Assert.NotNull(a);
        SceneManager.LoadAsync("S2");
        Host.Run(2);
        Assert.False(ManagerA.Exist);
        Assert.Null(ManagerA.Instance); // a static holding the ended one would keep its whole scene alive
        Assert.Same(kept, KeptManager.I);
        var fresh = ManagerA.I;
        Assert.NotSame(a, fresh);
        ManagerA.Destroy(true);
        KeptManager.Destroy(true);
    }

    [Fact]
    public void Deferred_destroy_clears_at_once_and_removes_the_object_at_frame_end()
    {
        var a = ManagerA.I;
        ManagerA.Destroy(false);
        Assert.False(ManagerA.Exist);
        Assert.True(a.Object.IsAlive);
        Host.Run(1);
        Assert.False(a.Object.IsAlive);
        ManagerA.Destroy(false); // nothing registered: only clears
    }

    [Fact]
    public void Init_complete_events_are_per_type()
    {
        int a = 0, b = 0;
        // The delegates are held in variables so that the finally block removes the very same
        // ones; the events are static, and a handler left behind would also run for later tests.
        InitComplete onA = () => a++, onB = () => b++;
        ManagerA.EventInitComplete += onA;
        ManagerB.EventInitComplete += onB;
        try
        {
            // Only ManagerA is created, so a becomes 1 while b stays 0: each closed generic type
            // has its own static event.
            _ = ManagerA.I;
            Assert.Equal((1, 0), (a, b));
        }
        finally
        {
            ManagerA.EventInitComplete -= onA;
            ManagerB.EventInitComplete -= onB;
            ManagerA.Destroy(true);
        }
    }

    [Fact]
    public void I_inside_its_own_Init_returns_the_instance_being_built_instead_of_recursing()
    {
        var r = Reentrant.I;
        Assert.Same(r, r.SeenInInit);
        Assert.True(Log.Contains("during its own initialisation", LogLevel.Error));
        Reentrant.Destroy(true);
    }
}

public sealed class AManagerSceneBuildTests : HostedTest
{
    public sealed class Built : AManager<Built>
    {
        public int InitCalls;
        protected override void Init() => InitCalls++;
    }

    [Fact]
    public void I_inside_a_scene_builder_initialises_the_manager_once_the_scene_is_built()
    {
        Built? fromBuilder = null;
        // Starts as true so that the check below fails if the builder never runs.
        bool initialisedWhileBuilding = true;
        SceneManager.Register("Boot", _ =>
        {
            fromBuilder = Built.I;
            initialisedWhileBuilding = fromBuilder.bInitialized;
        });
        SceneManager.LoadNow("Boot");
        Assert.False(initialisedWhileBuilding); // objects of a scene being built wake when it is done
        Assert.NotNull(fromBuilder);
        Assert.Same(fromBuilder, Built.Instance);
        Assert.Equal(1, fromBuilder!.InitCalls);
        Assert.True(fromBuilder.bInitialized);
        Assert.DoesNotContain(Log.Captured, e => e.Message == "Two singletons at a time!");
        Built.Destroy(true);
    }
}

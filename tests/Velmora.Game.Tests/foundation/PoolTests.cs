/*
 * Exercises TheObjectPool through its static calls: a manager fills its pools with inactive copies
 * of templates, Get hands one out, and CustomDestroy or an expired lifetime brings it back. The
 * tests build templates and a manager with the helpers below, then follow copies through the
 * counters in Hooks, their active state and the log. The three resize policies differ only when a
 * pool runs empty: LIMIT answers null, GROW adds a slot and REUSE recalls the oldest copy. A last
 * class measures the memory allocated by a full cycle.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Tests.Fixtures;

namespace Velmora.Game.Tests.Foundation;

public sealed class PoolTests : HostedTest
{
    /// <summary>
    /// Counts the pool's callbacks on each copy, so a test can tell a real take or return from one
    /// that was ignored.
    /// </summary>
    public sealed class Hooks : Component, TheObjectPool.IPoolObject
    {
        public int Begins, Ends, Enables;
        public void PoolBeginPlay() => Begins++;
        public void PoolEndPlay() => Ends++;
        protected override void OnEnabled() => Enables++;
    }

    /// <summary>
    /// PoolObject is the marker that a template must carry for its pool to be registered. Tests
    /// that return copies by hand keep the lifetime of -1.
    /// </summary>
    static SceneObject Template(string name, float lifetime = -1)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<PoolObject>().Lifetime = lifetime;
        t.AddComponent<Hooks>();
        return t;
    }

    /// <summary>
    /// The object stays inactive until the pool list is complete, because activation makes the
    /// manager fill its pools; pools added after that would miss the filling.
    /// </summary>
    static TheObjectPool MakeManager(params Pool[] pools)
    {
        var obj = new SceneObject("Pools");
        obj.SetActive(false);
        var manager = obj.AddComponent<TheObjectPool>();
        manager.Pools.AddRange(pools);
        obj.SetActive(true);
        return manager;
    }

    static Pool Entry(string tag, int size, Pool.ResizePolicy policy, params SceneObject[] templates) =>
        new() { Tag = tag, Size = size, Resize = policy, Prefabs = [.. templates] };

    [Fact]
    public void Limit_pool_gives_its_copies_then_none_and_a_return_makes_one_available()
    {
        MakeManager(Entry("Bullet", 3, Pool.ResizePolicy.LIMIT, Template("Bullet")));
        // Waiting copies are inactive, so the search must include them. A count of 3 for a pool of
        // 3 also shows that the template itself is not found.
        var hooks = SceneObject.FindObjectsOfType<Hooks>(includeInactive: true);
        Assert.Equal(3, hooks.Count);
        Assert.All(hooks, h => Assert.Equal(0, h.Enables)); // filling runs no enable handler

        var a = TheObjectPool.Get("Bullet", new Vector3(1, 2, 0), Quaternion.Identity, true)!;
        var b = TheObjectPool.Get("Bullet")!;
        var c = TheObjectPool.Get("Bullet")!;
        Assert.Equal(3, new HashSet<SceneObject> { a, b, c }.Count);
        Assert.Equal("Bullet", a.Name);
        Assert.Equal(new Vector3(1, 2, 0), a.Transform.Position);
        Assert.True(a.ActiveSelf);
        Assert.Equal(1, a.GetComponent<Hooks>()!.Begins);
        // All three copies are out, and a LIMIT pool answers null instead of making a fourth.
        Assert.Null(TheObjectPool.Get("Bullet"));

        b.CustomDestroy();
        Assert.False(b.ActiveSelf);
        Assert.Equal(1, b.GetComponent<Hooks>()!.Ends);
        b.CustomDestroy(); // second return: ignored, nothing logged
        Assert.Equal(1, b.GetComponent<Hooks>()!.Ends);
        // The scene has no camera, which logs an error of its own, so that message is left out of
        // the check.
        Assert.DoesNotContain(Log.Captured, e => e.Level == LogLevel.Error && !e.Message.Contains("Camera"));
        // Only b has come back, so it must be the one handed out, and the pool is empty again
        // straight after.
        Assert.Same(b, TheObjectPool.Get("Bullet"));
        Assert.Null(TheObjectPool.Get("Bullet"));
    }

    [Fact]
    public void Grow_adds_a_slot_and_templates_are_used_in_turn()
    {
        var manager = MakeManager(
            Entry("Mixed", 5, Pool.ResizePolicy.LIMIT, Template("First"), Template("Second")),
            Entry("Grow", 3, Pool.ResizePolicy.GROW, Template("G")));
        var names = new List<string>();
        for (int i = 0; i < 5; i++) names.Add(TheObjectPool.Get("Mixed")!.Name);
        // Five copies from two templates alternate, starting with the first: slots 0, 2 and 4 are
        // First, 1 and 3 are Second.
        Assert.Equal(["First", "Second", "First", "Second", "First"], names);

        for (int i = 0; i < 3; i++) TheObjectPool.Get("Grow");
        var fourth = TheObjectPool.Get("Grow")!;
        // Slots are numbered from 0, so the added one gets PoolID 3, and the in-use array grows by
        // exactly one, from 3 to 4.
        Assert.Equal(3, fourth.GetComponent<PoolObject>()!.PoolID);
        Assert.Equal(4, manager.PoolDict!["Grow"].ObjectsInUse.Length);
    }

    [Fact]
    public void Reuse_takes_back_the_oldest_copy_in_use()
    {
        MakeManager(Entry("Fx", 2, Pool.ResizePolicy.REUSE, Template("Fx")));
        var first = TheObjectPool.Get("Fx")!;
        // Frames pass between takes to give the copies different activation times; otherwise
        // neither would be the oldest.
        Host.Run(3);
        var second = TheObjectPool.Get("Fx")!;
        Host.Run(3);
        var third = TheObjectPool.Get("Fx")!;
        Assert.Same(first, third);
        // A recalled copy goes through the normal end of play before it is handed out again.
        Assert.Equal(1, first.GetComponent<Hooks>()!.Ends);
        Assert.True(second.ActiveSelf);
        Assert.True(first.ActiveSelf);
        var fourth = TheObjectPool.Get("Fx")!;
        // The recall restarted the age of the first copy, so the second is now the oldest.
        Assert.Same(second, fourth);
    }

    [Fact]
    public void A_taken_copy_starts_from_the_template_pose()
    {
        var template = Template("Posed");
        template.Transform.LocalScale = new Vector3(2, 2, 1);
        new SceneObject("Child", template.Transform).Transform.LocalPosition = new Vector3(0, 1, 0);
        MakeManager(Entry("Posed", 1, Pool.ResizePolicy.LIMIT, template));
        var copy = TheObjectPool.Get("Posed")!;
        // Scale, angle and a child's position are all spoiled. With a pool of one, the next take
        // must give this same copy, so the checks below prove that the pose is restored down to
        // the children.
        copy.Transform.LocalScale = Vector3.Zero;
        copy.Transform.LocalAngle = 45;
        copy.Transform.GetChild(0).LocalPosition = new Vector3(5, 5, 0);
        copy.CustomDestroy();
        copy = TheObjectPool.Get("Posed")!;
        Assert.Equal(new Vector3(2, 2, 1), copy.Transform.LocalScale);
        Assert.Equal(0, copy.Transform.LocalAngle);
        Assert.Equal(new Vector3(0, 1, 0), copy.Transform.GetChild(0).LocalPosition);
    }

    [Fact]
    public void Lifetime_returns_a_copy_by_itself_and_a_new_take_restarts_the_clock()
    {
        MakeManager(Entry("Timed", 1, Pool.ResizePolicy.LIMIT, Template("Timed", lifetime: 2)));
        var copy = TheObjectPool.Get("Timed")!;
        Host.RunSeconds(1.9f);
        Assert.True(copy.ActiveSelf);
        // Brings the total to 2.1 seconds, just past the lifetime of 2, with no call to return the
        // copy.
        Host.RunSeconds(0.2f);
        Assert.False(copy.ActiveSelf);
        Host.Run(1);
        Assert.Same(copy, TheObjectPool.Get("Timed"));
        var marker = copy.GetComponent<PoolObject>()!;
        // Activation time and timer start afresh with each take; a leftover timer would end the
        // second use too early.
        Assert.Equal(Time.TimeSinceLevelLoad, marker.ActivationTime);
        Assert.Equal(0, marker.Timer);
    }

    [Fact]
    public void Misuse_is_logged_and_answered_with_none()
    {
        Assert.Null(TheObjectPool.Get("Bullet"));
        Assert.False(TheObjectPool.Exist); // no manager is created

        var noMarker = SceneObject.CreateTemplate("Plain");
        // A template without the marker costs only its own pool: Plain is logged and left out,
        // while Ok is still filled.
        MakeManager(Entry("Plain", 1, Pool.ResizePolicy.LIMIT, noMarker), Entry("Ok", 1, Pool.ResizePolicy.LIMIT, Template("Ok")));
        Assert.True(Log.Contains("[ERROR] Missing PoolObject component! Plain"));
        Assert.True(Log.Contains("Unable to find main Camera on the scene!", LogLevel.Error));
        Assert.Null(TheObjectPool.Get("Nope"));
        Assert.True(Log.Contains("[ERROR] Unable to Find Pool with TAG: Nope"));
        Assert.False(TheObjectPool.Has("Plain"));
        Assert.True(TheObjectPool.Has("Ok"));

        var stray = new SceneObject("Stray").AddComponent<PoolObject>();
        // Slot 7 does not exist in a pool of one, so the return is refused with a log entry
        // instead of an index error.
        stray.Init("Ok", 7);
        TheObjectPool.PutBack(stray);
        Assert.True(Log.Contains("[ERROR] ObjectsInUse Capacity is nit proper! PoolID: 7 Capacity: 1"));
    }

    [Fact]
    public void PlayVFX_takes_a_copy_only_on_screen()
    {
        new SceneObject("Camera").AddComponent<Camera>(); // sees about x -8.9 to 8.9, y -5 to 5
        MakeManager(Entry("Fx", 2, Pool.ResizePolicy.LIMIT, Template("Fx")));
        Assert.Null(TheObjectPool.PlayVFX("Fx", new Vector3(-20, 1, 0), Quaternion.Identity));
        // Both copies are still waiting, so the screen test comes before a copy is taken, not
        // after.
        Assert.Equal(2, TheObjectPool.Instance!.PoolDict!["Fx"].AvailableObjects.Count);
        Assert.NotNull(TheObjectPool.PlayVFX("Fx", new Vector3(1, 1, 0), Quaternion.Identity));
    }

    [Fact]
    public void CustomDestroy_returns_pooled_objects_and_destroys_the_rest()
    {
        MakeManager(Entry("Ok", 1, Pool.ResizePolicy.LIMIT, Template("Ok")));
        var pooled = TheObjectPool.Get("Ok")!;
        var unregistered = new SceneObject("Unregistered");
        unregistered.AddComponent<PoolObject>(); // PoolID -1
        var plain = new SceneObject("Plain");
        pooled.CustomDestroy();
        unregistered.CustomDestroy();
        plain.CustomDestroy();
        ((SceneObject?)null).CustomDestroy();
        // Destruction is checked a frame later, so it need not take effect within the call itself.
        Host.Run(1);
        Assert.True(pooled.IsAlive);
        Assert.False(pooled.ActiveSelf);
        Assert.False(unregistered.IsAlive);
        Assert.False(plain.IsAlive);
    }
}

/// <summary>
/// Guards the promise that a warmed-up pool does not burden the garbage collector. The array and
/// the pool are built beforehand, so the measured cycle holds only takes and returns.
/// </summary>
public sealed class PoolAllocationTests : HostedTest
{
    [Fact]
    public void Taking_and_returning_ten_thousand_copies_allocates_nothing_after_warm_up()
    {
        const int count = 10_000;
        var template = SceneObject.CreateTemplate("Shot");
        template.AddComponent<PoolObject>();
        var obj = new SceneObject("Pools");
        obj.SetActive(false);
        obj.AddComponent<TheObjectPool>().Pools.Add(new Pool { Tag = "Shot", Size = count, Resize = Pool.ResizePolicy.LIMIT, Prefabs = [template] });
        obj.SetActive(true);
        var taken = new SceneObject[count];

        // Takes every copy before returning any, so each cycle drains the pool completely and
        // touches every slot.
        void Cycle()
        {
            for (int i = 0; i < count; i++) taken[i] = TheObjectPool.Get("Shot", new System.Numerics.Vector3(i, 0, 0), System.Numerics.Quaternion.Identity, true)!;
            for (int i = 0; i < count; i++) taken[i].CustomDestroy();
        }

        // Frames between cycles let the engine compact its update lists, as in play.
        Cycle();
        Host.Run(1);
        Cycle();
        Host.Run(1);
        // Counts only this thread's allocations, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Cycle();
        var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(start);
        // Read before the line is printed, since building that string allocates. The elapsed time
        // is only reported, because it depends on the machine.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"pool cycle of {count}: {allocated} bytes, {elapsed.TotalMilliseconds:F1} ms");
        Assert.Equal(0, allocated);
    }
}

/*
 * Runs tweens on a headless host whose frames last 0.1 s, so Run(n) moves the clock by a known
 * amount and the expected values can be worked out by hand. Most tests start tweens on fresh
 * transforms or a widget, run some frames, then check values, handles and the names that callbacks
 * put into m_events. The last three instead read the thread's allocation counter before and after
 * a stretch of work. Tweens, Time and Log are static, while the host is made for each test and
 * disposed after it.
 */
using System.Numerics;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;

namespace Velmora.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// Seconds per frame. The frame counts in the tests are worked out from it, so another value
    /// breaks their numbers.
    /// </summary>
    const float Frame = 0.1f;
    readonly HeadlessHost m_host = new(frameTime: Frame);
    /// <summary>
    /// Callbacks add to this in the order they fire. xUnit makes a new instance of the class for
    /// each test, so it starts empty.
    /// </summary>
    readonly List<string> m_events = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Holds plain properties for the target interfaces, so fades, colours, fills and anchored
    /// moves can be tested without any real graphic.
    /// </summary>
    sealed class Widget : Component, IAlphaTarget, IColorTarget, IFillTarget, IAnchoredTarget
    {
        public float Alpha { get; set; } = 1f;
        public Color Color { get; set; } = Color.White;
        public float FillAmount { get; set; }
        public Vector2 AnchoredPosition { get; set; }
    }

    static Transform NewTransform(string name = "T") => new SceneObject(name).Transform;

    [Theory]
    [InlineData("position", 3, 1f)]
    [InlineData("scale", 3, 1f)]
    [InlineData("rotation", 10, 0.5f)]
    [InlineData("scale", 1, 0f)]
    public void A_punch_swings_and_returns_exactly_to_its_start(string kind, int vibrato, float elasticity)
    {
        var t = NewTransform();
        // These numbers have no exact binary form, so a punch that added an offset and took it
        // away again could end slightly off. The exact comparisons at the end would show that.
        var start = new Vector3(1.3f, -0.7f, 0.1f);
        t.LocalPosition = start;
        t.LocalScale = start;
        t.LocalAngle = 17.3f;
        var tween = kind switch
        {
            "position" => t.DoPunchPosition(new Vector3(0.2f, 0.2f, 0), 0.5f, vibrato, elasticity),
            "scale" => t.DoPunchScale(new Vector3(0.2f, 0.2f, 0), 0.5f, vibrato, elasticity),
            _ => t.DoPunchRotation(30f, 0.5f, vibrato, elasticity),
        };
        // Without this flag a punch that never moved anything would pass, since the later checks
        // only ask for the start values.
        bool moved = false;
        tween.OnUpdate(() => moved |= t.LocalPosition != start || t.LocalScale != start || t.LocalAngle != 17.3f);
        m_host.Run(3);
        Assert.True(moved);
        // Eight frames in all make 0.8 s, well past the 0.5 s punch.
        m_host.Run(5);
        Assert.False(tween.IsActive);
        Assert.Equal(start, t.LocalPosition);
        Assert.Equal(start, t.LocalScale);
        Assert.Equal(17.3f, t.LocalAngle);
    }

    [Fact]
    public void Killing_a_target_ends_its_tweens_without_callbacks_and_leaves_others()
    {
        var t = NewTransform();
        var w = new SceneObject("W").AddComponent<Widget>();
        var other = NewTransform("Other");
        t.DoMove(new Vector3(10, 0, 0), 1f).OnUpdate(() => m_events.Add("update")).OnComplete(() => m_events.Add("complete"));
        var fade = w.DoFade(0f, 1f).OnComplete(() => m_events.Add("fade"));
        var keep = other.DoScale(2f, 1f);
        // Stops at 0.2 s of 1 s, with the tweens under way. The updates logged so far are then
        // dropped, so that only what fires after the kill counts.
        m_host.Run(2);
        m_events.Clear();
        var at = t.Position;

        Assert.Equal(1, Tweens.Kill(t));
        Assert.Equal(1, Tweens.Kill(w.Object)); // an object also matches its components' tweens
        // Twice the length of the tweens: one that survived the kill would have completed and
        // logged by now, as `keep` reaches its end value.
        m_host.Run(20);
        Assert.Empty(m_events);
        Assert.Equal(at, t.Position);
        Assert.False(fade.IsActive);
        Assert.Equal(new Vector3(2f), other.LocalScale);
        Assert.False(keep.IsActive);
    }

    [Fact]
    public void Unscaled_tweens_run_at_time_scale_zero_and_scaled_ones_wait()
    {
        Time.TimeScale = 0;
        var scaled = NewTransform("S");
        var unscaled = NewTransform("U");
        scaled.DoLocalMove(Vector3.UnitX, 0.5f).OnStart(() => m_events.Add("scaled start"));
        unscaled.DoLocalMove(Vector3.UnitX, 0.5f).SetUpdate(true).OnComplete(() => m_events.Add("unscaled done"));
        // 0.6 s of frames covers the 0.5 s tween that ignores the time scale. The other one must
        // not even fire OnStart, as no scaled time has passed.
        m_host.Run(6);
        Assert.Equal(Vector3.Zero, scaled.LocalPosition);
        Assert.Equal(Vector3.UnitX, unscaled.LocalPosition);
        Assert.Equal(["unscaled done"], m_events);
        Time.TimeScale = 1;
        m_host.Run(6);
        Assert.Equal(Vector3.UnitX, scaled.LocalPosition);
    }

    [Fact]
    public async Task A_tween_whose_object_is_destroyed_dies_silently()
    {
        var t = NewTransform();
        var w = t.Object.AddComponent<Widget>();
        var move = t.DoMove(Vector3.One, 1f).OnComplete(() => m_events.Add("move"));
        var fill = w.DoFillAmount(1f, 1f).OnUpdate(() => m_events.Add("fill"));
        // This sequence is tied to the object only by SetTarget, because the tween inside has no
        // object. The next one is the reverse: it has no target of its own and meets the object
        // through its scale tween.
        var seq = Tweens.Sequence().Append(Tweens.To(0, 1, 1f, _ => { })).SetTarget(t.Object).OnComplete(() => m_events.Add("seq"));
        var untargeted = Tweens.Sequence().AppendInterval(0.1f).Append(t.DoScale(2f, 1f)).OnComplete(() => m_events.Add("untargeted"));
        // Taken before the object is destroyed and awaited at the end: dying with the target
        // counts as cancelled, not as completed.
        var done = move.AwaitCompletion();
        m_host.Run(2);
        SceneObject.Destroy(t.Object);
        m_host.Run(1); // still alive, and still tweened, until the end of this frame
        Assert.False(move.IsActive);
        // The fill tween logs updates while the object lives, so the list is emptied here and has
        // to stay empty from now on.
        m_events.Clear();
        m_host.Run(20);
        Assert.Empty(m_events);
        Assert.False(move.IsActive);
        Assert.False(fill.IsActive);
        Assert.False(seq.IsActive);
        Assert.False(untargeted.IsActive); // a sequence ends with the target of any tween in it
        Assert.Equal(0, Tweens.ActiveCount);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => done);
        Assert.DoesNotContain(Log.Captured, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_sequence_plays_its_entries_and_callbacks_in_timeline_order()
    {
        var a = NewTransform("A");
        var b = NewTransform("B");
        // Rounded so that float sums of 0.1 s frames print as clean tenths.
        float Now() => (float)Math.Round(Time.GameTime, 2);
        void Mark(string what) => m_events.Add($"{what}@{Now():0.0}");
        // Timeline: a moves from 0 to 0.3 and b, joined to it, from 0 to 0.5, so the callback
        // falls at 0.5. The gap lasts until 0.7 and the scale until 0.9. Insert puts its call at
        // 0.1 without moving the end, so the length stays 0.9.
        var seq = Tweens.Sequence()
            .Append(a.DoLocalMove(Vector3.UnitX, 0.3f).OnStart(() => Mark("a start")).OnComplete(() => Mark("a done")))
            .Join(b.DoLocalMove(Vector3.UnitY, 0.5f).OnComplete(() => Mark("b done")))
            .AppendCallback(() => Mark("callback"))
            .AppendInterval(0.2f)
            .Append(a.DoScale(2f, 0.2f).OnStart(() => Mark("scale start")).OnComplete(() => Mark("scale done")))
            .Insert(0.1f, Tweens.DelayedCall(0, () => Mark("inserted")))
            .OnStart(() => Mark("seq start"))
            .OnComplete(() => Mark("seq done"));
        Assert.Equal(0.9f, seq.Duration, 4);
        m_host.Run(12);
        // The time is cut off "seq start", so only its place in the order is checked.
        Assert.Equal(["seq start", "a start@0.1", "inserted@0.1", "a done@0.3", "b done@0.5", "callback@0.5",
                      "scale start@0.7", "scale done@0.9", "seq done@0.9"],
            m_events.Select(e => e.StartsWith("seq start") ? "seq start" : e).ToList());
        Assert.Equal(new Vector3(1, 0, 0), a.LocalPosition);
        Assert.Equal(new Vector3(0, 1, 0), b.LocalPosition);
        Assert.Equal(new Vector3(2f), a.LocalScale);
    }

    /// <summary>
    /// An even number of yoyo loops ends back at the start and an odd number at the target;
    /// restarting loops end at the target.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Restart, 2, 10f)]
    public void Loops_end_on_the_right_value(LoopType type, int loops, float end)
    {
        var t = NewTransform();
        int completes = 0;
        t.DoLocalMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completes++);
        m_host.Run(7); // 0.7 s: in the second loop
        // 0.2 s into a 0.5 s loop is 40% of the way: a restarted loop is at 4, a yoyo on its way
        // back at 10 - 4 = 6.
        Assert.Equal(type == LoopType.Yoyo ? 6f : 4f, t.LocalPosition.X, 3);
        // 1.7 s in all is past even three loops (1.5 s). OnComplete must have fired once for the
        // whole tween, not once per loop.
        m_host.Run(10);
        Assert.Equal(end, t.LocalPosition.X);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Endless_loops_keep_running_until_completed_and_a_yoyo_sequence_plays_back()
    {
        var t = NewTransform();
        var loop = t.DoLocalMove(new Vector3(10, 0, 0), 0.5f).SetLoops(-1, LoopType.Yoyo);
        var u = NewTransform("U");
        // One pass takes 0.4 s. The second plays it backwards, first the scale and then the move,
        // so at 0.8 s both are back where they began.
        var seq = Tweens.Sequence().Append(u.DoLocalMove(Vector3.UnitX, 0.2f)).Append(u.DoScale(3f, 0.2f)).SetLoops(2, LoopType.Yoyo);
        m_host.Run(100);
        Assert.True(loop.IsActive);
        Assert.Equal(Vector3.Zero, u.LocalPosition);
        Assert.Equal(Vector3.One, u.LocalScale);
        Assert.False(seq.IsActive);
        loop.Complete();
        Assert.False(loop.IsActive);
        // An endless yoyo has no single final value, so either end will do, but it must not stop
        // in between.
        Assert.True(t.LocalPosition.X is 0f or 10f);
    }

    [Fact]
    public void The_start_value_is_taken_after_the_delay_when_OnStart_fires()
    {
        var t = NewTransform();
        t.DoLocalMove(new Vector3(10, 0, 0), 1f).SetDelay(0.5f).OnStart(() => m_events.Add("start"));
        m_host.Run(4);
        Assert.Empty(m_events);
        // Moved during the delay, so a start value stored when the tween was made would be out of
        // date.
        t.LocalPosition = new Vector3(5, 0, 0);
        m_host.Run(1); // 0.5 s
        Assert.Equal(["start"], m_events);
        m_host.Run(5); // half way, default ease OutQuad: 0.75 of the way
        // This gives 8.75. Had the start been taken at creation, the result would be 10 x 0.75 =
        // 7.5.
        Assert.Equal(5f + 5f * 0.75f, t.LocalPosition.X, 3);
    }

    [Fact]
    public void Property_tweens_reach_their_end_values()
    {
        var w = new SceneObject("W").AddComponent<Widget>();
        var t = w.Transform;
        float value = 0;
        var red = new Color(1, 0, 0, 0.5f);
        w.DoFade(0.25f, 0.3f);
        w.DoColor(red, 0.3f);
        w.DoFillAmount(0.6f, 0.3f);
        w.DoAnchorPos(new Vector2(3, 4), 0f); // a jump
        Tweens.To(2f, 8f, 0.3f, v => value = v).SetEase(Ease.InBack);
        t.DoRotate(90f, 0.3f);
        m_host.Run(1);
        Assert.Equal(new Vector2(3, 4), w.AnchoredPosition);
        m_host.Run(3);
        // Compared exactly: the last step has to store the end value itself, not a blend that only
        // comes close.
        Assert.Equal(0.25f, w.Alpha);
        Assert.Equal(red, w.Color);
        Assert.Equal(0.6f, w.FillAmount);
        Assert.Equal(8f, value);
        Assert.Equal(90f, t.Angle);
    }

    [Fact]
    public void A_path_passes_through_its_waypoints_and_ends_on_the_last()
    {
        var t = NewTransform();
        var mid = new Vector3(2, 2, 0);
        var end = new Vector3(4, 0, 0);
        float closest = float.MaxValue;
        // Both chords are the square root of 8 long, about 2.83, so with a linear ease the middle
        // waypoint is reached at half the time.
        t.DoPath([mid, end], 1f).SetEase(Ease.Linear).OnUpdate(() => closest = MathF.Min(closest, Vector3.Distance(t.Position, mid)));
        m_host.Run(5); // half of the chord length: exactly on the middle point
        Assert.True(Vector3.Distance(t.Position, mid) < 1e-4f, $"{t.Position}");
        m_host.Run(6);
        Assert.Equal(end, t.Position);
    }

    [Fact]
    public void Kill_and_complete_by_handle_and_stale_handles_stay_dead()
    {
        var t = NewTransform();
        var first = t.DoLocalMove(Vector3.UnitX, 1f).OnComplete(() => m_events.Add("first"));
        m_host.Run(1);
        first.Complete();
        Assert.Equal(["first"], m_events);
        Assert.Equal(Vector3.UnitX, t.LocalPosition);
        m_host.Run(1); // the finished core goes back to the pool

        // This tween can now reuse the core that `first` pointed to. The calls through the old
        // handle below must not kill or delay it.
        var second = t.DoLocalMove(Vector3.Zero, 1f).OnComplete(() => m_events.Add("second"));
        first.Kill();
        first.SetDelay(5);
        Assert.False(first.IsActive);
        Assert.True(second.IsActive);
        m_host.Run(2);
        second.Kill();
        m_host.Run(20);
        Assert.Equal(["first"], m_events);
        // A default handle belongs to no tween and has to answer false, not throw.
        Assert.False(default(Tween).IsActive);
    }

    [Fact]
    public void Killing_a_target_with_complete_jumps_to_the_end_and_spares_tweens_its_callbacks_start()
    {
        var t = NewTransform();
        Tween next = default;
        // The callback starts a tween on the same target while Kill is still at work. It must be
        // neither counted nor ended, so Kill returns 1 and `next` stays active.
        t.DoLocalMove(Vector3.UnitX, 1f).OnComplete(() => next = t.DoScale(3f, 1f));
        m_host.Run(1);
        Assert.Equal(1, Tweens.Kill(t, complete: true));
        Assert.Equal(Vector3.UnitX, t.LocalPosition);
        Assert.True(next.IsActive);
    }

    [Fact]
    public async Task Awaiting_completes_when_played_through_and_cancels_when_killed()
    {
        var t = NewTransform();
        var played = t.DoScale(2f, 0.2f).AwaitCompletion();
        var killed = t.DoLocalMove(Vector3.One, 1f);
        var killedTask = killed.ToTask();
        m_host.Run(1);
        killed.Kill();
        m_host.Run(3);
        // No frames run while the test awaits, so the ones that finish the 0.2 s tween have to
        // come first.
        await played;
        Assert.True(killedTask.IsCanceled);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_goes_on()
    {
        var t = NewTransform();
        t.DoLocalMove(Vector3.UnitX, 0.3f).OnStart(() => throw new InvalidOperationException("boom"));
        m_host.Run(4);
        Assert.True(Log.Contains("boom", LogLevel.Error));
        Assert.Equal(Vector3.UnitX, t.LocalPosition);
    }

    /// <summary>
    /// Writes to the transform every frame, so the allocation test covers component updates
    /// together with tweens on the same object.
    /// </summary>
    sealed class Mover : Component
    {
        protected internal override void OnUpdate() => Transform.LocalAngle += Time.DeltaTime;
    }

    [Fact]
    public void A_steady_frame_of_updating_tweened_objects_allocates_nothing()
    {
        for (int i = 0; i < 100; i++)
        {
            var t = NewTransform();
            t.Object.AddComponent<Mover>();
            t.DoLocalMove(Vector3.One, 0.5f).SetLoops(-1, LoopType.Yoyo);
        }
        // Warm-up: one-time costs such as growing lists belong here, before the counter is read.
        // Rendering is off to keep drawing out of the count.
        for (int i = 0; i < 30; i++) m_host.Frame(Frame, render: false);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) m_host.Frame(Frame, render: false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Reserved_tweens_start_a_crowd_of_them_without_allocating_and_play_as_made_ones()
    {
        var targets = new Transform[40];
        for (int i = 0; i < targets.Length; i++) targets[i] = NewTransform();
        // Three for each target: the move, the sequence and the scale inside it, 40 x 3 = 120. The
        // transforms are made earlier, so that they do not count as allocations of the tweens.
        Tweens.Reserve(targets.Length * 3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i].DoLocalMove(Vector3.One, 0.2f);
            Tweens.Sequence().Append(targets[i].DoScale(2, 0.2f));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        m_host.RunSeconds(0.3f);
        Assert.All(targets, t => Assert.Equal((Vector3.One, new Vector3(2)), (t.LocalPosition, t.LocalScale)));
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_tick()
    {
        for (int i = 0; i < 200; i++)
        {
            var t = NewTransform();
            t.DoLocalMove(Vector3.One, 0.5f).SetLoops(-1, LoopType.Yoyo);
            // Loops of 0.3 s and 0.5 s turn over many times in the 10 s measured, so the restarts
            // have to be free of allocations too.
            t.DoPunchScale(Vector3.One, 0.3f).SetLoops(-1);
        }
        Tweens.Sequence().Append(NewTransform().DoScale(2, 0.2f)).AppendInterval(0.1f).SetLoops(-1);
        m_host.Run(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Ticks the tweens directly, which leaves the rest of the host's frame out of the count.
        for (int i = 0; i < 100; i++) Tweens.Tick(Frame, Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

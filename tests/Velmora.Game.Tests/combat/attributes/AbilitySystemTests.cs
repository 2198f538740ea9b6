/*
 * Checks how effect descriptions become queued effects and how an ability component's tick loop
 * starts, runs and ends. GASStatics.Implementation turns an EffectData into an effect or null, and
 * EffectsController collects the results in m_toAdd. The loop tests set m_tickInSeconds, call
 * BeginPlay, advance the host's time and compare TickCount around EndPlay or deactivation. xUnit
 * builds a new instance for each case, so each gets its own host.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.GAS;

namespace Velmora.Game.Tests.Combat.Attributes;

public sealed class AbilitySystemTests : IDisposable
{
    readonly HeadlessHost m_host = new(frameTime: 0.02f);
    public void Dispose() => m_host.Dispose();

    [Theory]
    [InlineData(EffectData.EImplementation.BASE, 0f, true, false)]
    [InlineData(EffectData.EImplementation.ATTRIB_MF, 0.5f, true, true)]
    [InlineData(EffectData.EImplementation.OTHER, 0.5f, false, false)]
    public void The_factory_builds_by_implementation_and_duration(EffectData.EImplementation impl, float duration, bool made, bool ticking)
    {
        // The type is PERSISTENT in all three rows, so ticking can only follow from the other
        // inputs: 0 s gives no ticking, 0.5 s does.
        var data = new EffectData { impl = impl, duration = duration, type = EffectData.EType.PERSISTENT };
        var effect = GASStatics.Implementation(data);
        Assert.Equal(made, effect != null);
        if (effect != null) Assert.Equal((EffectData.EType.PERSISTENT, ticking), (effect.Type, effect.Ticking));

        var controller = new EffectsController();
        controller.AddEffect(data);
        controller.AddEffect("anything");
        // The cast picks the Effect overload. Neither this null nor the string above may add to
        // the queue, which therefore holds one entry or none.
        controller.AddEffect((Effect?)null);
        Assert.Equal(made ? 1 : 0, controller.m_toAdd.Count);
        Assert.Null(GASStatics.Implementation((EffectData?)null));
    }

    [Fact]
    public void The_same_effect_is_queued_once_and_absent_data_logs()
    {
        var controller = new EffectsController();
        var effect = new Effect(new EffectData());
        controller.AddEffect(effect);
        controller.AddEffect(effect);
        Assert.Single(controller.m_toAdd);

        // An effect without data still constructs: it falls back to a one-time, non-ticking effect
        // and reports the absence as an error.
        var empty = new Effect(null);
        Assert.Equal((EffectData.EType.ONE_TIME, false), (empty.Type, empty.Ticking));
        Assert.Equal(["NULL data to EffectBase constructor!"], AttributeTests.Errors());
    }

    [Fact]
    public void Copying_a_description_gives_an_independent_payload()
    {
        var source = new EffectData { id = "burn", type = EffectData.EType.PERSISTENT, impl = EffectData.EImplementation.ATTRIB_MF, duration = 2, payload = ["a", "b"] };
        var copy = new EffectData(source);
        // Growing the copy's list shows that the constructor built a new list; a shared reference
        // would put "c" into the source too.
        copy.payload!.Add("c");
        Assert.Equal(["a", "b"], source.payload);
        Assert.Equal(("burn", EffectData.EType.PERSISTENT, EffectData.EImplementation.ATTRIB_MF, 2f), (copy.id, copy.type, copy.impl, copy.duration));
        Assert.Null(new EffectData(new EffectData()).payload);
        Assert.Equal("", new EffectData(null).id);
    }

    [Theory]
    [InlineData(0.09f, 50, 10)]  // five 0.02 s frames per tick over 1 s
    [InlineData(0f, 10, 10)]     // interval 0: once per frame, never a spin
    public void The_tick_loop_runs_at_its_interval_until_EndPlay(float interval, int frames, int ticks)
    {
        var asc = new SceneObject("unit").AddComponent<AbilitySystemComponent>();
        asc.m_tickInSeconds = interval;
        asc.BeginPlay();
        m_host.Run(frames);
        // One tick fewer is accepted, since the last one may fall just past the final frame.
        Assert.InRange(asc.TickCount, ticks - 1, ticks);
        asc.EndPlay();
        int after = asc.TickCount;
        m_host.Run(frames);
        Assert.Equal(after, asc.TickCount);
    }

    [Fact]
    public void EndPlay_before_the_first_interval_means_no_tick_and_BeginPlay_restarts_with_a_new_controller()
    {
        var asc = new SceneObject("unit").AddComponent<AbilitySystemComponent>();
        asc.m_tickInSeconds = 1f;
        asc.BeginPlay();
        var first = asc.EffectsController;
        // Half of the 1 s interval passes, so EndPlay meets a loop still in its first wait; the 2
        // s that follow would expose a tick that survived it.
        m_host.RunSeconds(0.5f);
        asc.EndPlay();
        m_host.RunSeconds(2f);
        Assert.Equal(0, asc.TickCount);

        asc.BeginPlay();
        Assert.NotSame(first, asc.EffectsController);
        m_host.RunSeconds(1.1f);
        Assert.Equal(1, asc.TickCount);
        asc.EndPlay();
        m_host.Run(3); // the runner waits for every fire-and-forget task to end
    }

    [Fact]
    public void Deactivating_the_object_ends_the_loop()
    {
        var asc = new SceneObject("unit").AddComponent<AbilitySystemComponent>();
        asc.m_tickInSeconds = 0.1f;
        asc.BeginPlay();
        m_host.RunSeconds(0.3f);
        asc.Object.SetActive(false);
        int at = asc.TickCount;
        m_host.RunSeconds(1f);
        // One more tick is tolerated after deactivation; a loop that kept going would add about
        // ten in this second.
        Assert.InRange(asc.TickCount, at, at + 1);
        Assert.Empty(AttributeTests.Errors());
    }
}

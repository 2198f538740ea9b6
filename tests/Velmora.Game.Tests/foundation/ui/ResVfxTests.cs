/*
 * Checks how reward icons fly to a counter, both for the bunch that takes them from the object
 * pool and for the async bunch that is given an address. The constructor registers the prefabs and
 * places the counter used as destination. Pooled tests fill the pool through PooledBunch before
 * Init, while async tests start Init through OnMainThread and then step frames. Progress is read
 * from the icons' active state and parent, and the end from whether the bunch is still alive,
 * since its last icon removes it.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Scenes;

namespace Velmora.Game.Tests.Foundation.UI;

public sealed class ResVfxTests : UiTest
{
    /// <summary>
    /// Destination of the flights. Its scale reveals the bounce on landing, and one test destroys
    /// it while icons are under way.
    /// </summary>
    readonly RectTransform m_counter;

    public ResVfxTests()
    {
        UiPrefabs.Register();
        m_counter = Ui.CreateRect("Counter", Canvas, new Vector2(120, 60));
        m_counter.AnchoredPosition = new Vector2(700, 450);
    }

    /// <summary>
    /// The pool has to be filled before Init asks for icons. It is set up with 4, so a full bunch
    /// of twelve depends on the GROW policy.
    /// </summary>
    UIResVFXBunch PooledBunch()
    {
        TheObjectPool.I.RuntimeAdd(AssetRegistry.GetTemplate(UiPrefabs.ResVfxAddress), 4, Pool.ResizePolicy.GROW);
        return Ui.CreateRect("Bunch", Canvas).Object.AddComponent<UIResVFXBunch>();
    }

    /// <summary>
    /// No reward at all gives ten icons, zero or less gives none, and other amounts give one icon
    /// per unit up to twelve: 5 stays 5, 40 becomes 12.
    /// </summary>
    [Theory]
    [InlineData(null, 10)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(5, 5)]
    [InlineData(12, 12)]
    [InlineData(40, 12)]
    public void Icon_count_of_a_reward(int? amount, int icons)
        => Assert.Equal(icons, ResVFXRules.IconCount(amount is { } a ? new Item("Resource", "SOFT", a) : null));

    [Fact]
    public void A_bunch_of_fifteen_flies_twelve_icons_in_turn_and_the_last_one_removes_the_bunch()
    {
        var bunch = PooledBunch();
        bunch.Init(new Item("Resource", "SOFT", 15), m_counter.Transform, new Vector3(-300, -200, 0), 1f);
        // The icons are collected before the first frame because landing changes an icon's parent,
        // which would shift the child indexes.
        var icons = new UIResVFX[bunch.Transform.ChildCount];
        for (int i = 0; i < icons.Length; i++) icons[i] = bunch.Transform.GetChild(i).Object.GetComponent<UIResVFX>()!;
        Assert.Equal(12, icons.Length);
        Assert.All(icons, icon => Assert.False(icon.Object.ActiveSelf));
        // Only the last icon knows its bunch, which is how the removal waits for the final
        // landing.
        Assert.Equal(11, icons.Count(icon => icon.Bunch == null));
        Assert.Same(bunch.Object, icons[11].Bunch);

        // Zero means not seen yet; that works because t is already above zero when the first
        // sample is taken.
        var visibleAt = new double[12];
        var landedAt = new double[12];
        var start = Time.GameTime;
        float maxCounterScale = 0;
        bool aliveUntilLast = true;
        while (Time.GameTime - start < 2.2)
        {
            Host.Run(1);
            double t = Time.GameTime - start;
            for (int i = 0; i < 12; i++)
            {
                if (visibleAt[i] == 0 && icons[i].Object.ActiveSelf && icons[i].Transform.Parent == bunch.Transform) visibleAt[i] = t;
                if (landedAt[i] == 0 && icons[i].Transform.Parent != bunch.Transform) landedAt[i] = t;
            }
            maxCounterScale = MathF.Max(maxCounterScale, m_counter.Transform.LocalScale.X);
            // Checked only up to the frame of the last landing, as the bunch may vanish in that
            // same frame.
            if (landedAt[11] == 0) aliveUntilLast &= bunch.IsAlive;
        }
        for (int i = 0; i < 12; i++)
        {
            // Icon i appears 0.08 s after the one before it and lands 0.95 s after its own start.
            // Icon 11 is thus due at 0.88 s and lands at 1.83 s, inside the 2.2 s loop. The upper
            // slack is there because samples are taken only between frames.
            Assert.InRange(visibleAt[i], 0.08 * i, 0.08 * i + 0.034);
            Assert.InRange(landedAt[i], 0.08 * i + 0.95 - 0.001, 0.08 * i + 0.95 + 0.034);
        }
        Assert.True(aliveUntilLast);
        Assert.False(bunch.IsAlive);
        Assert.True(maxCounterScale > 1.01f); // the counter bounced
        Assert.Equal(Vector3.One, m_counter.Transform.LocalScale); // and came back exactly: each landing resets it first
        Assert.All(icons, icon => Assert.False(icon.Object.ActiveSelf)); // back in the pool
        Assert.Equal(12, TheObjectPool.Instance!.PoolDict![Constants.VFX.SoftVFX].AvailableObjects.Count);
    }

    [Fact]
    public void No_icons_for_an_empty_reward_and_a_bunch_whose_icons_are_missing_stays()
    {
        var bunch = PooledBunch();
        bunch.Init(new Item("Resource", "SOFT", 0), m_counter.Transform, Vector3.Zero, 1f);
        Assert.Equal(0, bunch.Transform.ChildCount);

        var noPool = Ui.CreateRect("NoPool", Canvas).Object.AddComponent<UIResVFXBunch>();
        // A null reward would ask for ten icons, but the emptied pool has none to give. With no
        // last icon to land, nothing removes the bunch.
        TheObjectPool.Instance!.PoolDict!.Clear();
        noPool.Init(null, m_counter.Transform, Vector3.Zero, 1f);
        Host.RunSeconds(2.5f);
        Assert.True(noPool.IsAlive);
    }

    [Fact]
    public void Icons_whose_destination_went_away_land_at_once_instead_of_flying()
    {
        var bunch = PooledBunch();
        bunch.Init(new Item("Resource", "SOFT", 2), m_counter.Transform, Vector3.Zero, 1f);
        // Both icons are out by now, the second having started at 0.08 s. Its normal landing would
        // be at 1.03 s, so a bunch gone by 0.8 s shows that the flight was cut short.
        Host.RunSeconds(0.2f);
        SceneObject.Destroy(m_counter.Object);
        Host.RunSeconds(0.6f);
        Assert.False(bunch.IsAlive);
    }

    [Fact]
    public void The_async_bunch_spawns_one_icon_after_another_at_a_world_point_and_is_removed_by_the_last()
    {
        var bunch = Ui.CreateRect("AsyncBunch", Canvas).Object.AddComponent<UIResVFXBunchAsync>();
        bunch.ResVFXAsyncAddressablePath = UiPrefabs.ResVfxAsyncAddress;
        var startWorld = new Vector3(400, 300, 0);
        Task? init = null;
        OnMainThread(() => init = bunch.Init(new Item("Cups", "CUP", 3), UiPrefabs.CupIconAddress, m_counter.Transform, startWorld, 0.5f));
        // One frame yields one icon, not three, which shows that spawning goes step by step.
        Host.Run(1);
        Assert.Equal(1, bunch.Transform.ChildCount);
        var first = bunch.Transform.GetChild(0);
        Assert.Equal("UIResVFXAsync(Clone)", first.Name);
        // The icon may be scattered around the start point, up to 240 units away; depth is
        // ignored.
        Assert.InRange(Vector2.Distance(new Vector2(first.Position.X, first.Position.Y), new Vector2(startWorld.X, startWorld.Y)), 0, 240);
        Host.RunUntil(() => init!.IsCompleted, 20);
        Assert.True(init!.IsCompletedSuccessfully);
        // The task ends with spawning, not with landing: all three icons still belong to the bunch
        // here.
        Assert.Equal(3, bunch.Transform.ChildCount);
        Host.RunSeconds(1.3f);
        Assert.False(bunch.IsAlive);
    }

    [Fact]
    public void Destroying_the_async_bunch_ends_its_spawning()
    {
        var bunch = Ui.CreateRect("AsyncBunch", Canvas).Object.AddComponent<UIResVFXBunchAsync>();
        bunch.ResVFXAsyncAddressablePath = UiPrefabs.ResVfxAsyncAddress;
        Task? init = null;
        OnMainThread(() => init = bunch.Init(null, UiPrefabs.SoftIconAddress, m_counter.Transform, Vector3.Zero, 1f));
        Host.Run(2);
        SceneObject.Destroy(bunch.Object);
        Host.Run(3);
        // Destruction must end the task as cancelled, neither completed nor faulted.
        Assert.True(init!.IsCanceled);
        // An icon without a parent would be one created after its bunch had gone; inactive ones
        // are searched too.
        Assert.DoesNotContain(SceneObject.FindObjectsOfType<UIResVFXAsync>(includeInactive: true), v => v.Transform.Parent == null);
    }
}

/*
 * Checks how pop-up messages are spawned, reused and hidden, and how a show/hide element moves
 * between its two poses. Spawner and Element build the fixtures on the shared Canvas. Messages are
 * requested through OnMainThread, so that the continuations run in the host's frames, and the
 * tests then run frames before they look at a newly spawned one. Waiting is done with RunReal,
 * because game time stands still in the tests that set the time scale to zero.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Assets;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Scenes;

namespace Velmora.Game.Tests.Foundation.UI;

public sealed class PopUpTests : UiTest
{
    /// <summary>
    /// The prefabs are registered before the address is handed over. A test that wants another
    /// template overwrites InfoPanelRef before its first ShowInfoPanel.
    /// </summary>
    UIPopUps Spawner()
    {
        UiPrefabs.Register();
        var rect = Ui.CreateRect("PopUps", Canvas);
        rect.Stretch();
        var spawner = rect.Object.AddComponent<UIPopUps>();
        spawner.InfoPanelRef = UiPrefabs.PopupMessageAddress;
        return spawner;
    }

    [Fact]
    public void The_spawner_creates_three_messages_then_reuses_the_oldest_and_brings_it_to_the_front()
    {
        var spawner = Spawner();
        foreach (var id in new[] { "SID_ONE", "SID_TWO", "SID_THREE" })
        {
            OnMainThread(() => spawner.ShowInfoPanel(id));
            // The frames let each message arrive before the next request; without them the three
            // calls would be a burst.
            Host.Run(2);
        }
        // A snapshot, oldest first: messages[0] stays the SID_ONE object after the queue has
        // rotated.
        var messages = spawner.InfoPanels.ToArray();
        Assert.Equal(3, messages.Length);
        Assert.Equal(new[] { "SID_ONE", "SID_TWO", "SID_THREE" }, messages.Select(m => m.Description!.Value));
        Assert.Equal(3, spawner.Transform.ChildCount);

        // No frame runs after this call, so reuse has to happen inside it. The oldest becomes the
        // last child, index 2, and the queue order turns from 1, 2, 3 to 2, 3, 1.
        OnMainThread(() => spawner.ShowInfoPanel("SID_FOUR"));
        Assert.Equal(3, spawner.Transform.ChildCount);
        Assert.Equal("SID_FOUR", messages[0].Description!.Value);
        Assert.Same(messages[0].Transform, spawner.Transform.GetChild(2));
        Assert.Equal(new[] { messages[1], messages[2], messages[0] }, spawner.InfoPanels);
    }

    [Fact]
    public void A_burst_before_the_first_instance_arrives_spawns_one_message_per_call()
    {
        var spawner = Spawner();
        // All four calls come before any instance exists that could be reused, so the count passes
        // three.
        OnMainThread(() => { for (int i = 0; i < 4; i++) spawner.ShowInfoPanel("SID_BURST"); });
        Host.Run(3);
        Assert.Equal(4, spawner.InfoPanels.Count);
    }

    [Fact]
    public void A_template_without_a_message_shows_nothing_and_is_not_queued()
    {
        AssetRegistry.RegisterPrefab("Test/NotAMessage.prefab", () => SceneObject.CreateTemplate("Plain"));
        var spawner = Spawner();
        spawner.InfoPanelRef = "Test/NotAMessage.prefab";
        OnMainThread(() => spawner.ShowInfoPanel("SID_X"));
        Host.Run(3);
        Assert.Empty(spawner.InfoPanels);
    }

    [Fact]
    public void A_message_stays_up_for_real_seconds_after_its_last_show_also_at_time_scale_zero()
    {
        var spawner = Spawner();
        // With game time stopped, only a delay and a slide on the unscaled clock can finish.
        Time.TimeScale = 0;
        OnMainThread(() => spawner.ShowInfoPanel("SID_HELLO"));
        Host.Run(1);
        var message = spawner.InfoPanels.Peek();
        Assert.True(message.Object.ActiveSelf);
        // The second Show comes at about 1.0 s and restarts the delay of 1.2 s. The handle is
        // therefore still set at 2.1 s and gone at 2.25 s; without the restart it would have ended
        // near 1.2 s.
        RunReal(1.0f);
        message.Show("SID_AGAIN");
        RunReal(1.1f);
        Assert.NotNull(message.HideDelayCroutineHandle);
        RunReal(0.15f);
        Assert.Null(message.HideDelayCroutineHandle); // hiding started at 2.2 s
        RunReal(0.35f);
        Assert.False(message.Object.ActiveSelf); // slid out on unscaled time and switched off
    }

    /// <summary>
    /// Move and scale stay for the test to switch on.
    /// </summary>
    RectTransform Element(out UIShowHideElement she)
    {
        var rect = Ui.CreateRect("Element", Canvas, new Vector2(200, 100));
        she = rect.Object.AddComponent<UIShowHideElement>();
        she.HiddenPosition = new Vector2(0, 500);
        she.ShownPosition = new Vector2(0, 0);
        she.HiddenScale = Vector3.Zero;
        she.ShownScale = Vector3.One;
        return rect;
    }

    [Fact]
    public void Show_from_hidden_jumps_to_the_hidden_pose_and_slides_in_on_unscaled_time()
    {
        var rect = Element(out var she);
        she.bMove = true;
        // A position that is neither pose, so reading (0, 500) straight after Show proves the
        // jump.
        rect.AnchoredPosition = new Vector2(300, 300);
        Time.TimeScale = 0;
        she.Show(true);
        Assert.Equal(new Vector2(0, 500), rect.AnchoredPosition);
        RunReal(0.32f);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);

        // A jump to the hidden pose would put X at 0; a value between 1 and 99 shows a slide that
        // began at 100.
        rect.AnchoredPosition = new Vector2(100, 0);
        she.Show(false); // from wherever it is
        Host.Run(1);
        Assert.InRange(rect.AnchoredPosition.X, 1, 99);
    }

    [Fact]
    public void Hide_with_move_and_scale_switches_off_at_the_first_completed_tween()
    {
        var rect = Element(out var she);
        she.bMove = she.bScale = true;
        she.Show(true);
        RunReal(0.35f);
        she.Hide(false);
        Host.Run(1);
        // Raised after Hide has started its tweens: the element still switches off within about
        // 0.31 s, so running tweens keep the duration they began with.
        she.Duration = 10; // only the tweens already started count
        RunReal(0.31f);
        Assert.False(rect.Object.ActiveSelf);
    }

    [Fact]
    public void Without_move_or_scale_show_only_activates_and_hide_changes_nothing()
    {
        var rect = Element(out var she);
        rect.Object.SetActive(false);
        rect.AnchoredPosition = new Vector2(7, 7);
        she.Show(true);
        Assert.True(rect.Object.ActiveSelf);
        she.Hide(true);
        RunReal(0.5f);
        Assert.True(rect.Object.ActiveSelf);
        Assert.Equal(new Vector2(7, 7), rect.AnchoredPosition);
    }
}

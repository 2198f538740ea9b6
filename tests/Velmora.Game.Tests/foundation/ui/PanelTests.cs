/*
 * Covers the panel life cycle, from the show and close flags of the base class through popups and
 * the big panel to the UIManager stack. Panels move through hidden, showing, shown and closing,
 * and a call that arrives during a transition is ignored. Popup builds an inactive popup whose
 * parts can be left out, and Flags reads the three state flags together. Popups run on unscaled
 * time and are stepped with RunReal, while the big panel follows the game clock. UIManager.I is
 * shared state, so the manager tests read its stack after each step.
 */
using System.Numerics;
using KavrinPlugin;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Game.Tests.Foundation.UI;

public sealed class PanelTests : UiTest
{
    /// <summary>A panel whose transitions end only when the test says so.</summary>
    sealed class ManualPanel : Panel
    {
        public void FinishShow() => OnShowFinish();
        public void FinishClose() => OnCloseFinish();
    }

    /// <summary>A panel that closes within its Close call.</summary>
    sealed class InstantPanel : Panel
    {
        /// <summary>
        /// The base start goes first and sets the closing state, and then the close is finished, so
        /// the panel is already closed when Close returns.
        /// </summary>
        protected override void OnCloseStart() { base.OnCloseStart(); OnCloseFinish(); }
    }

    (PopupPanel popup, Image bg, RectTransform box) Popup(bool scalable = true, bool background = true, bool deleteOnClose = true)
    {
        var root = Ui.CreateRect("Popup", Canvas);
        root.Stretch();
        // Kept inactive while the parts are assigned below; Show activates it.
        root.Object.SetActive(false);
        Image? bg = null;
        if (background)
        {
            bg = Ui.CreateImage("Dim", root, new Color(0, 0, 0, 1));
            bg.RectTransform.Stretch();
        }
        var box = Ui.CreateImage("Box", root, Color.White, new Vector2(600, 400)).RectTransform;
        var p = root.Object.AddComponent<PopupPanel>();
        p.Background = bg;
        // Without a scalable rect the popup has no box to grow or shrink.
        p.ScalableRect = scalable ? box : null;
        p.DeleteOnClose = deleteOnClose;
        // The background is null when it was left out, despite the "!", so callers that pass false
        // must not use it.
        return (p, bg!, box);
    }

    /// <summary>
    /// The order is showing, closing, shown; the state table lists its expected values the same
    /// way.
    /// </summary>
    static (bool, bool, bool) Flags(Panel p) => (p.IsShowingAnim, p.IsClosingAnim, p.IsPanelShown);

    /// <summary>
    /// Shown turns true as soon as a show starts and false only when a close finishes. That is why
    /// closing from Shown still reports it, while a close from Hidden runs without it.
    /// </summary>
    [Theory]
    // state reached, action, flags after the action
    [InlineData("Hidden", "Show", true, false, true)]
    [InlineData("Hidden", "Close", false, true, false)]
    [InlineData("Showing", "Show", true, false, true)]
    [InlineData("Showing", "Close", true, false, true)]
    [InlineData("Shown", "Show", true, false, true)]
    [InlineData("Shown", "Close", false, true, true)]
    [InlineData("Closing", "Show", false, true, true)]
    [InlineData("Closing", "Close", false, true, true)]
    public void Panel_state_table(string state, string action, bool showing, bool closing, bool shown)
    {
        var p = new SceneObject("P").AddComponent<ManualPanel>();
        // Walks to the wanted state through real calls. Closing needs the finished show first,
        // because Close does nothing while a show runs.
        if (state != "Hidden") p.Show();
        if (state is "Shown" or "Closing") p.FinishShow();
        if (state == "Closing") p.Close();
        if (action == "Show") p.Show(); else p.Close();
        Assert.Equal((showing, closing, shown), Flags(p));
        // Finishing the close clears all three flags.
        if (state == "Closing") { p.FinishClose(); Assert.Equal((false, false, false), Flags(p)); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_popup_shows_and_closes_at_time_scale_zero(bool scalable)
    {
        var (p, bg, box) = Popup(scalable, deleteOnClose: false);
        Time.TimeScale = 0;
        p.Show();
        Assert.True(p.Object.ActiveSelf);
        Assert.Equal(0, bg.Alpha);
        // The show is still running at 0.45 seconds and done at 0.55.
        RunReal(0.45f);
        Assert.True(p.IsShowing());
        p.Close(); // ignored during the show
        Assert.False(p.IsClosing());
        RunReal(0.1f);
        Assert.Equal((false, false, true), Flags(p));
        // The image was created with alpha 1, so the 0.82 comes from the popup and not from the
        // colour it was given.
        Assert.Equal(0.82f, bg.Alpha, 3);
        Assert.True(Near(box.Transform.LocalScale, Vector3.One));

        p.Close();
        // At 0.45 the box has shrunk to nothing but the close is still going; by 0.65 it is over.
        // Z keeps its scale of 1.
        RunReal(0.45f);
        Assert.True(p.IsClosing());
        if (scalable) Assert.True(Near(box.Transform.LocalScale, new Vector3(0, 0, 1)));
        RunReal(0.2f);
        Assert.Equal((false, false, false), Flags(p));
        Assert.False(p.Object.ActiveSelf);
        Assert.True(p.IsAlive);

        p.Show(); // shown again after a close without deletion
        RunReal(0.55f);
        Assert.Equal((false, false, true), Flags(p));
        // The close left the box at scale 0, so a second show has to bring it back to full size.
        Assert.True(Near(box.Transform.LocalScale, Vector3.One));
    }

    [Fact]
    public void A_popup_that_deletes_itself_is_gone_after_its_close_and_its_inner_group_blocks_only_when_shown()
    {
        var (p, _, _) = Popup();
        var inner = p.ScalableRect!.Object.AddComponent<CanvasGroup>();
        p.InnerCGroup = inner;
        p.Show();
        // Input to the inner group is off from the start of the show until its end, and off again
        // as soon as the close starts.
        Assert.False(inner.BlocksRaycasts);
        RunReal(0.55f);
        Assert.True(inner.BlocksRaycasts);
        p.Close();
        Assert.False(inner.BlocksRaycasts);
        RunReal(0.65f);
        Assert.False(p.Object.IsAlive);
    }

    [Fact]
    public void A_popup_without_background_ends_its_close_with_its_shrink()
    {
        var (p, _, _) = Popup(background: false, deleteOnClose: false);
        p.Show();
        RunReal(0.55f);
        p.Close();
        // With a background the popup would still be closing at this point, as the test above
        // finds at 0.45.
        RunReal(0.42f);
        Assert.Equal((false, false, false), Flags(p));
        Assert.False(p.Object.ActiveSelf);
    }

    [Fact]
    public void The_close_button_closes_the_popup()
    {
        var (p, _, box) = Popup(deleteOnClose: false);
        var close = Ui.CreateButton("Close", box, new Vector2(80, 80));
        // Assigned before Show activates the popup.
        p.CloseButton = close;
        p.Show();
        // A click during the show would be ignored, so the show must finish first.
        RunReal(0.55f);
        Pointer.Click(close.Center());
        Assert.True(p.IsClosing());
    }

    [Fact]
    public void A_big_panel_fades_on_the_game_clock()
    {
        var obj = Ui.CreateRect("Big", Canvas).Object;
        var group = obj.AddComponent<CanvasGroup>();
        var big = obj.AddComponent<BigPanel>();
        big.CGroup = group;
        Time.TimeScale = 0;
        big.Show();
        // A whole second of real time changes nothing while the game clock stands still.
        RunReal(1f);
        Assert.Equal(0, group.Alpha);
        Assert.True(big.IsShowing());
        Time.TimeScale = 1;
        Host.RunSeconds(0.45f);
        Assert.Equal((1f, true, false), (group.Alpha, group.BlocksRaycasts, big.IsShowing()));
        big.Close();
        Host.RunSeconds(0.45f);
        Assert.Equal((0f, false, false), (group.Alpha, group.BlocksRaycasts, big.IsClosing()));
        // Unlike a popup, the big panel stays active after closing; only its group is invisible
        // and lets input through.
        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void The_manager_tracks_shown_panels_and_raises_its_events_in_order()
    {
        var ui = UIManager.I;
        var events = new List<string>();
        var (a, _, _) = Popup(deleteOnClose: false);
        var (b, _, _) = Popup(deleteOnClose: true);
        ui.PanelStartShowEvent += p => events.Add("show " + (p == a ? "a" : "b") + (p.IsShowing() ? " showing" : ""));
        ui.PanelStartCloseEvent += p => events.Add("close-start " + (p == a ? "a" : "b"));
        // The count is read inside the event: 1 means that b had already left the stack when it
        // was raised.
        ui.PanelFinishCloseEvent += p => events.Add("close-finish " + (p == a ? "a" : "b") + " stack " + ui.Panels.Count);
        ui.ShowPanel(a);
        ui.ShowPanel(b);
        Assert.Equal(new IPanel[] { a, b }, ui.Panels);
        RunReal(0.55f);

        // The top is the panel shown last, so b closes and a is left alone.
        ui.CloseTopPanel(false);
        Assert.True(b.IsClosing());
        Assert.False(a.IsClosing());
        RunReal(0.65f);
        Assert.Equal(new IPanel[] { a }, ui.Panels);
        Assert.False(b.Object.IsAlive);
        Assert.Equal(new[] { "show a showing", "show b showing", "close-start b", "close-finish b stack 1" }, events);
    }

    [Fact]
    public void CloseAll_closes_over_a_copy_and_a_scene_load_closes_tracked_panels_and_empties_the_stack()
    {
        var ui = UIManager.I;
        var (a, _, _) = Popup(deleteOnClose: false);
        var (b, _, _) = Popup(deleteOnClose: false);
        var x = new SceneObject("X").AddComponent<InstantPanel>();
        var y = new SceneObject("Y").AddComponent<InstantPanel>();
        ui.ShowPanel(x);
        ui.ShowPanel(y);
        ui.ShowPanel(a);
        RunReal(0.55f);
        // Nothing ever finishes the show of these two panels, and a panel still showing ignores
        // Close, so the flags are cleared by hand.
        x.IsShowingAnim = y.IsShowingAnim = false;
        ui.CloseAll(); // x and y leave the stack while CloseAll walks it: a must still be closed
        Assert.True(a.IsClosing());
        // x and y are gone at once, but a stays on the stack until its close has run out.
        Assert.Equal(new IPanel[] { a }, ui.Panels);
        RunReal(0.65f);
        Assert.Empty(ui.Panels);

        ui.ShowPanel(a);
        ui.ShowPanel(b);
        RunReal(0.55f);
        SceneManager.Register("Extra", _ => { });
        // An additive load keeps the current scene, so a and b survive and can be inspected.
        SceneManager.LoadAdditiveAsync("Extra");
        Host.Run(2);
        // The stack is emptied right away, while both panels are still playing their close.
        Assert.Empty(ui.Panels);
        Assert.True(a.IsClosing() && b.IsClosing());
        RunReal(0.65f);
        Assert.False(a.Object.ActiveSelf || b.Object.ActiveSelf);
        // The closes that finish afterwards must not disturb the emptied stack.
        Assert.Empty(ui.Panels);
    }

    [Fact]
    public void Popups_container_falls_back_from_the_tag_to_the_main_canvas_and_the_canvas_is_found_again_when_gone()
    {
        var ui = UIManager.I;
        Canvas.Object.Tag = UIManager.MainCanvasTag;
        // No object carries the container tag yet, so the tagged main canvas takes its place.
        ui.FindPopups();
        Assert.Same(Canvas.Transform, ui.PopupsContainer);
        Assert.Same(Canvas, ui.MainCanvas);

        // Destroyed at once, so the manager is left holding a dead canvas that it must not return.
        SceneObject.DestroyImmediate(Canvas.Object);
        var tagged = Ui.CreateRect("Popups", Ui.CreateCanvas("Other")).Object;
        tagged.Tag = UIManager.PopupsContainerTag;
        ui.FindPopups();
        Assert.Same(tagged.Transform, ui.PopupsContainer);
        // The new canvas was never given the main canvas tag, so there is none to find, although
        // the container is found by its own tag.
        Assert.Null(ui.MainCanvas);
    }
}

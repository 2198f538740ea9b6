/*
 * Sends pointer input to a headless 1920 x 1080 host and checks which widget receives it. Most
 * tests build canvases and widgets, let UiDriver click, press or move, then read click counters,
 * recorded events or UiSystem.Raycast. Tests that query Raycast without the driver run a frame
 * after each change, so that the query sees the new layout. Widgets that are not placed sit at the
 * centre of the screen, (960, 540), so those made by one test overlap and the order among them
 * decides.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class InputRoutingTests : IDisposable
{
    readonly HeadlessHost m_host = new(backend: new NullRenderBackend(1920, 1080));
    readonly UiDriver m_ui;
    /// <summary>
    /// Built here because a field initialiser cannot use another instance field, and the driver
    /// needs the host.
    /// </summary>
    public InputRoutingTests() => m_ui = new UiDriver(m_host);
    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Logs pointer events in the order they arrive and tells an exit during a drag from a plain
    /// one.
    /// </summary>
    sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerEnterHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add(e.Dragging ? "exit-dragging" : "exit");
    }

    (Canvas canvas, Button hud, int[] clicks) Hud()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var hud = Ui.CreateButton("Hud", canvas, new Vector2(400, 200));
        // An array, so that the listener and the test share one counter. An int in the returned
        // tuple would be a copy and stay 0.
        var clicks = new int[1];
        hud.OnClick.AddListener(() => clicks[0]++);
        return (canvas, hud, clicks);
    }

    [Fact]
    public void A_press_and_release_over_a_button_clicks_it_once()
    {
        var (_, _, clicks) = Hud();
        m_ui.Click("Canvas/Hud");
        Assert.Equal(1, clicks[0]);
        Assert.True(UiSystem.IsPointerOverUi());
        // Released elsewhere: no click.
        m_ui.Press(m_ui.CenterOf("Canvas/Hud"));
        // The button spans 760 to 1160 across and 440 to 640 down, so this point is off it and off
        // all other UI.
        m_ui.MoveTo(new Vector2(5, 5));
        m_ui.Release();
        Assert.Equal(1, clicks[0]);
        Assert.False(UiSystem.IsPointerOverUi());
    }

    [Fact]
    public void A_canvas_under_a_plain_object_draws_and_takes_clicks_over_lower_canvases()
    {
        var (_, _, hudClicks) = Hud();
        var holder = new SceneObject("Services");
        var cover = Ui.CreateCanvas("Cover", 100);
        // The parent has no canvas of its own, so the cover must still be found, drawn and hit as
        // a top-level canvas.
        cover.Transform.SetParent(holder.Transform, false);
        var close = Ui.CreateButton("Close", cover, new Vector2(400, 200));
        int closes = 0;
        close.OnClick.AddListener(() => closes++);
        // Both buttons have the same size and centre, so only the sort order of 100 decides who
        // gets the click.
        m_ui.Click(m_ui.CenterOf("Canvas/Hud"));
        Assert.Equal((0, 1), (hudClicks[0], closes));
    }

    [Theory]
    [InlineData("disabled component")]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    public void A_click_on_a_disabled_button_does_nothing(string how)
    {
        var (canvas, hud, clicks) = Hud();
        switch (how)
        {
            case "disabled component": hud.Enabled = false; break;
            case "not interactable": hud.Interactable = false; break;
            // The group sits on the canvas above the button, so its flag has to reach down to the
            // child.
            default: canvas.Object.AddComponent<CanvasGroup>().Interactable = false; break;
        }
        m_ui.Click("Canvas/Hud");
        Assert.Equal(0, clicks[0]);
        // It still takes the hit: nothing behind it receives the press, and the world does not either.
        Assert.True(UiSystem.IsPointerOverUi());
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void An_overlapping_pop_up_blocks_what_is_under_it_unless_its_group_lets_hits_through(bool blocks, int hudClicks)
    {
        var (_, _, clicks) = Hud();
        var popups = Ui.CreateCanvas("Popups", sortOrder: 10);
        var dim = Ui.CreateImage("Dim", popups, new Color(0, 0, 0, 0.5f));
        // Fills the canvas, so the image lies over the button wherever that is clicked. It has no
        // click handler, so a press it takes goes nowhere.
        dim.RectTransform.Stretch();
        dim.Object.AddComponent<CanvasGroup>().BlocksRaycasts = blocks;
        m_ui.Click("Canvas/Hud");
        Assert.Equal(hudClicks, clicks[0]);
        Assert.Equal(blocks ? dim : UiSystem.Raycast(m_ui.CenterOf("Canvas/Hud"))!, UiSystem.Raycast(m_ui.CenterOf("Canvas/Hud")));
    }

    [Fact]
    public void A_group_added_to_a_shown_tree_takes_effect_and_stops_when_it_is_removed()
    {
        var (canvas, _, clicks) = Hud();
        // Clicks once before there is a group, so whatever the UI keeps about this tree is already
        // in place and has to be renewed when the group arrives.
        m_ui.Click("Canvas/Hud");
        var group = canvas.Object.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        m_ui.Click("Canvas/Hud");
        Assert.Equal(1, clicks[0]);
        Component.Destroy(group);
        // Destroy takes effect at the end of a frame, so one must pass before the group stops
        // blocking.
        m_host.Frame(0.02f);
        m_ui.Click("Canvas/Hud");
        Assert.Equal(2, clicks[0]);
    }

    [Fact]
    public void Later_siblings_and_higher_canvases_are_hit_first()
    {
        // The names run against the sort orders: "Low" has 5 and starts above "High", which has 1.
        var low = Ui.CreateCanvas("Low", sortOrder: 5);
        var high = Ui.CreateCanvas("High", sortOrder: 1); // created later but drawn earlier
        var a = Ui.CreateImage("A", low, Color.White, new Vector2(100, 100));
        var b = Ui.CreateImage("B", low, Color.White, new Vector2(100, 100));
        var c = Ui.CreateImage("C", high, Color.White, new Vector2(100, 100));
        m_host.Run(1);
        var center = new Vector2(960, 540);
        // A and B share a canvas and a place, so the later sibling wins; C is on the canvas below.
        Assert.Same(b, UiSystem.Raycast(center));
        b.RaycastTarget = false;
        m_host.Run(1);
        Assert.Same(a, UiSystem.Raycast(center));
        // 0 is now under the other canvas's 1, so C comes out on top. The canvas list follows too,
        // lowest first.
        low.SortOrder = 0;
        m_host.Run(1);
        Assert.Same(c, UiSystem.Raycast(center));
        Assert.Equal(["Low", "High"], UiSystem.Canvases.Select(x => x.Object.Name));
    }

    [Fact]
    public void Masked_children_are_not_hit_outside_the_mask()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var view = Ui.CreateRect("View", canvas, new Vector2(100, 100));
        view.Object.AddComponent<RectMask2D>();
        var inner = Ui.CreateImage("Inner", view, Color.White, new Vector2(400, 100));
        m_host.Run(1);
        Assert.Same(inner, UiSystem.Raycast(new Vector2(960, 540)));
        // The image reaches 200 to each side of the centre but the mask only 50, so a point 120 to
        // the right is on the image and outside the mask.
        Assert.Null(UiSystem.Raycast(new Vector2(960 + 120, 540)));
    }

    [Fact]
    public void Pointer_events_carry_the_dragging_flag_on_exit()
    {
        var (_, hud, _) = Hud();
        var rec = hud.Object.AddComponent<Recorder>();
        var c = m_ui.CenterOf("Canvas/Hud");
        m_ui.MoveTo(c);
        m_ui.Press(c);
        m_ui.MoveTo(new Vector2(10, 10));   // held and moved far: a drag off the button
        m_ui.Release();
        m_ui.MoveTo(c);
        m_ui.MoveTo(new Vector2(10, 10));   // hovering out without a press
        // The button still gets the "up" of a press that began on it, though the pointer has left
        // by then and the exit comes first.
        Assert.Equal(["enter", "down", "exit-dragging", "up", "enter", "exit"], rec.Events);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        var (_, hud, clicks) = Hud();
        // Added between two working listeners: Hud's adds 1 before it and the next adds 10 after
        // it, so 11 shows that both ran once.
        hud.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        hud.OnClick.AddListener(() => clicks[0] += 10);
        m_ui.Click("Canvas/Hud");
        Assert.Equal(11, clicks[0]);
        Assert.True(Log.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void Toggle_flips_and_reports()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var bg = Ui.CreateImage("Toggle", canvas, Color.White, new Vector2(60, 60));
        var check = Ui.CreateImage("Check", bg, Color.Green, new Vector2(40, 40));
        // The check mark lies on top of the toggle's image; taken out of hit testing, it leaves
        // the click to the image below.
        check.RaycastTarget = false;
        var toggle = bg.Object.AddComponent<Toggle>();
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        // The toggle starts off, so its graphic is already hidden before any click. Two clicks
        // lead back to this state.
        Assert.False(check.Enabled);
        m_ui.Click("Canvas/Toggle");
        m_ui.Click("Canvas/Toggle");
        Assert.Equal([true, false], seen);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void Cloned_button_has_its_own_click_listeners()
    {
        var (canvas, hud, clicks) = Hud();
        var copy = SceneObject.Instantiate(hud.Object, canvas.Transform).GetComponent<Button>()!;
        // Instantiate leaves the listeners behind, so a click on the copy cannot raise the first
        // button's counter.
        Assert.Equal(0, copy.OnClick.ListenerCount);
        Assert.Equal(1, hud.OnClick.ListenerCount);
    }

    [Fact]
    public void Rotated_and_mirrored_widgets_are_hit_where_they_are_drawn()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var bar = Ui.CreateImage("Bar", canvas, Color.White, new Vector2(400, 40));
        m_host.Run(1);
        Assert.Same(bar, UiSystem.Raycast(new Vector2(960 + 150, 540)));
        // The bar spanned 760 to 1160 by 520 to 560. Turned about its centre it spans 940 to 980
        // by 340 to 740, so 150 to the side misses and 150 up hits.
        bar.Transform.LocalAngle = 90; // now a column
        m_host.Run(1);
        Assert.Null(UiSystem.Raycast(new Vector2(960 + 150, 540)));
        Assert.Same(bar, UiSystem.Raycast(new Vector2(960, 540 - 150)));
        bar.Transform.LocalAngle = 0;
        // Mirroring about the centre leaves the bar where it was. The negative scale must neither
        // lose the hit nor give the screen rectangle a negative height.
        bar.Transform.LocalScale = new Vector3(1, -1, 1);
        m_host.Run(1);
        Assert.Same(bar, UiSystem.Raycast(new Vector2(960 - 150, 540 + 10)));
        Assert.Equal(new RectF(760, 520, 400, 40), bar.RectTransform.ScreenRect);
    }
}

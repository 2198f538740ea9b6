/*
 * Checks the UI widgets (slider, input field, scroll list, joystick) and tweens on them by sending
 * simulated pointer, key, wheel and gamepad input through a headless engine. Each test builds its
 * widget under a shared canvas with one of the Make helpers, acts through m_ui or m_host, then
 * reads the widget's state and the events it raised. Screen coordinates run on a 1920 x 1080
 * surface with y growing downwards, while anchored positions and joystick directions have y
 * growing upwards, so many expected values change sign between the two.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// This size fixes the screen coordinates written in the tests: a widget centred on the canvas
    /// sits at (960, 540).
    /// </summary>
    readonly HeadlessHost m_host = new(backend: new NullRenderBackend(1920, 1080));
    readonly UiDriver m_ui;
    readonly Canvas m_canvas;
    /// <summary>
    /// The driver and the canvas need a running host. Field initializers run before the constructor
    /// body, so m_host already exists here.
    /// </summary>
    public WidgetTests() { m_ui = new UiDriver(m_host); m_canvas = Ui.CreateCanvas("Canvas"); }
    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Builds a 200 x 20 slider in the middle of the canvas, with a fill whose right edge follows
    /// the value through its anchors.
    /// </summary>
    Slider MakeSlider()
    {
        var bg = Ui.CreateImage("Slider", m_canvas, Color.Gray, new Vector2(200, 20));
        var slider = bg.Object.AddComponent<Slider>();
        var fillArea = Ui.CreateRect("Fill Area", bg);
        fillArea.Stretch();
        var fill = Ui.CreateImage("Fill", fillArea, Color.Green);
        // With the fill out of raycasts, a press on the filled part lands on the background that
        // carries the Slider.
        fill.RaycastTarget = false;
        // With no size of its own, the fill is exactly as wide as its anchors span: at 0.75 that
        // is 0.75 * 200 = 150 units.
        fill.RectTransform.SizeDelta = Vector2.Zero;
        slider.FillRect = fill.RectTransform;
        return slider;
    }

    [Fact]
    public void Slider_follows_a_drag_and_reports_its_value()
    {
        var slider = MakeSlider();
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        // The slider spans x 860..1060 at y 540.
        m_ui.Drag(new Vector2(860, 540), new Vector2(1010, 540), steps: 3);
        // The pointer ends 150 units into a 200 unit track: (1010 - 860) / 200 = 0.75.
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.75f, slider.FillRect!.AnchorMax.X, 3);
        Assert.Equal(150, slider.FillRect.Size.X, 1);
        Assert.Equal(0.75f, seen[^1], 3);

        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        m_ui.Drag(new Vector2(860, 540), new Vector2(2000, 540), steps: 2); // past the end: clamped
        Assert.Equal(10, slider.Value);
        // This drag runs from the right end to the left end and would bring the value to 0 if the
        // slider still reacted, so an unchanged 10 shows that input is ignored.
        slider.Interactable = false;
        m_ui.Drag(new Vector2(1060, 540), new Vector2(860, 540), steps: 2);
        Assert.Equal(10, slider.Value);
    }

    /// <summary>
    /// Builds a 400 x 60 field in the middle of the canvas. A limit of 0 means no limit, which is
    /// why the long texts typed with 0 below come through uncut.
    /// </summary>
    InputField MakeField(int limit = 0, InputContentType type = InputContentType.Standard)
    {
        var bg = Ui.CreateImage("Field", m_canvas, Color.White, new Vector2(400, 60));
        var field = bg.Object.AddComponent<InputField>();
        var text = Ui.CreateText("Text", bg, "", 30);
        text.RectTransform.Stretch();
        var placeholder = Ui.CreateText("Placeholder", bg, "Name...", 30);
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = limit;
        field.ContentType = type;
        return field;
    }

    /// <summary>
    /// Each case gives limit, content type, typed text and the text that must remain. Refused
    /// characters are dropped one by one and typing goes on after them: "-12a-3.4" keeps the
    /// leading minus and loses the letter, the second minus and the dot, giving "-1234", while a
    /// decimal keeps its first dot only. The limit counts UTF-16 units: after "ab" one of 3 is
    /// free, and the emoji needs two.
    /// </summary>
    [Theory]
    [InlineData(5, InputContentType.Standard, "abcdefg", "abcde")]
    [InlineData(0, InputContentType.IntegerNumber, "-12a-3.4", "-1234")]
    [InlineData(0, InputContentType.DecimalNumber, "1.2.3", "1.23")]
    [InlineData(16, InputContentType.Standard, "Привет, мир", "Привет, мир")]
    [InlineData(0, InputContentType.Standard, "a\nb\tc\u200Bd\u0007", "abcd")]
    [InlineData(3, InputContentType.Standard, "ab\U0001F600", "ab")]            // a pair that does not fit stays out whole
    [InlineData(0, InputContentType.Alphanumeric, "a b_c9", "abc9")]
    [InlineData(0, InputContentType.Standard, "Łukasz Dvořák Ωμέγα Ґалина Ӂ €5 №1", "Łukasz Dvořák Ωμέγα Ґалина Ӂ €5 №1")]
    // What the font cannot draw stays out: Arabic, Hebrew, CJK, an emoji, a combining accent.
    [InlineData(0, InputContentType.Standard, "aبשל中😀é", "ae")]
    public void Input_field_keeps_its_limit_and_refuses_what_its_validation_refuses(int limit, InputContentType type, string typed, string expected)
    {
        var field = MakeField(limit, type);
        // The click gives the field focus, without which typed text does not reach it.
        m_ui.Click("Canvas/Field");
        Assert.True(field.IsFocused);
        m_ui.Type(typed);
        Assert.Equal(expected, field.Value);
        Assert.Equal(expected, field.TextComponent!.Value);
    }

    [Fact]
    public void Input_field_edits_with_keys_and_ends_the_edit()
    {
        var field = MakeField(limit: 8);
        // The validator sees each character before it is stored: returning '\0' drops it, and
        // anything else is stored in its place. So "abxcd" becomes "ABCD".
        field.ValidateInput = (text, index, c) => c == 'x' ? '\0' : char.ToUpperInvariant(c);
        var ended = new List<string>();
        var changes = 0;
        field.OnEndEdit.AddListener(ended.Add);
        field.OnValueChanged.AddListener(_ => changes++);
        Assert.True(field.Placeholder!.Enabled);

        m_ui.Click("Canvas/Field");
        m_ui.Type("abxcd");
        Assert.Equal("ABCD", field.Value);
        Assert.False(field.Placeholder.Enabled);
        // Moves the caret from the end to between C and D, so Backspace takes C and leaves the
        // caret after "AB". The Home and Delete steps below depend on that caret position.
        m_ui.PressKey(Key.Left);
        m_ui.PressKey(Key.Backspace);          // removes C
        Assert.Equal("ABD", field.Value);
        m_ui.HoldKey(Key.LeftShift, true);
        m_ui.PressKey(Key.Home);               // selects "AB"
        m_ui.HoldKey(Key.LeftShift, false);
        Assert.True(field.HasSelection);
        // The replacement passes the validator too, so "z" arrives as "Z". The caret then stands
        // before D, which is what Delete removes next.
        m_ui.Type("z");                        // replaces the selection
        Assert.Equal("ZD", field.Value);
        m_ui.PressKey(Key.Delete);
        Assert.Equal("Z", field.Value);
        m_ui.PressKey(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["Z"], ended);

        // Escape puts back the text from the start of the edit; a press elsewhere also ends an edit.
        m_ui.Click("Canvas/Field");
        m_ui.Type("qq");
        // Escape also counts as the end of an edit: it reports the restored text, which is the
        // second "Z" in the list checked below.
        m_ui.PressKey(Key.Escape);
        Assert.Equal("Z", field.Value);
        m_ui.Click("Canvas/Field");
        m_ui.Type("w");
        // The point (10, 10) lies outside the field, which covers x 760..1160 and y 510..570.
        // Unlike Escape, leaving this way keeps the typed text.
        m_ui.Click(new Vector2(10, 10));
        Assert.Equal(["Z", "Z", "ZW"], ended);
        // Only a lower bound, so the test does not depend on how many change events a single call
        // to Type raises.
        Assert.True(changes >= 5);
        // Not focused: typing goes nowhere.
        m_ui.Type("abc");
        Assert.Equal("ZW", field.Value);
    }

    (ScrollRect scroll, RectTransform content, Button[] rows) MakeList(int count, ScrollMovement movement)
    {
        var view = Ui.CreateImage("Scroll", m_canvas, Color.Gray, new Vector2(400, 300));
        view.Object.AddComponent<RectMask2D>();
        var scroll = view.Object.AddComponent<ScrollRect>();
        scroll.MovementType = movement;
        // Without inertia the content does not glide on after a drag, so positions can be checked
        // right after the release.
        scroll.Inertia = false;
        // Anchors and pivot sit on the top edge, so AnchoredPosition.Y is the distance scrolled
        // down from the top: 0 at the top, 700 at the end of a 10 row list.
        var content = Ui.CreateRect("Content", view).Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.Object.AddComponent<VerticalLayoutGroup>().ChildControlWidth = true;
        // The fitter takes the content height from the layout group's rows; the scroll range is
        // worked out from that height.
        content.Object.AddComponent<ContentSizeFitter>();
        scroll.Content = content;
        var rows = new Button[count];
        for (int i = 0; i < count; i++) rows[i] = Ui.CreateButton("Row" + i, content, new Vector2(400, 100));
        // Lays the rows out now, because the tests read sizes and positions before any frame has
        // run.
        m_canvas.ForceUpdate();
        return (scroll, content, rows);
    }

    [Fact]
    public void Scroll_position_is_1_at_the_top_and_0_at_the_bottom_and_stays_in_range()
    {
        var (scroll, content, _) = MakeList(10, ScrollMovement.Clamped);
        Assert.Equal(1000, content.Size.Y, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(700, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(350, content.AnchoredPosition.Y, 2);

        // Dragging the content up past its end stops at the bottom.
        var c = m_ui.CenterOf("Canvas/Scroll");
        // Screen y shrinks upwards, so this moves the content up by 900 from 350, well past the
        // end at 700.
        m_ui.Drag(c, c - new Vector2(0, 900), steps: 6);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        // Wheel away from the user shows what is above.
        m_ui.Scroll(c, 2);
        // Two wheel steps move the content 80 units, 40 each, from 700 to 620, which leaves 80 of
        // the 700 below the view.
        Assert.Equal(80f / 700f, scroll.VerticalNormalizedPosition, 3);
        m_ui.Scroll(c, 100);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Elastic_scroll_springs_back_and_a_drag_does_not_click_a_row()
    {
        var (scroll, content, rows) = MakeList(10, ScrollMovement.Elastic);
        int clicks = 0;
        rows[0].OnClick.AddListener(() => clicks++);
        var c = m_ui.CenterOf("Canvas/Scroll/Content/Row0");
        m_ui.Drag(c, c + new Vector2(0, 200), steps: 4); // pull the top down past its edge
        Assert.True(content.AnchoredPosition.Y < -1);
        Assert.Equal(0, clicks);
        // Gives the spring time to settle. Row0 must be back in place before its centre is looked
        // up again for the click.
        m_host.RunSeconds(1.5f);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
        m_ui.Click(m_ui.CenterOf("Canvas/Scroll/Content/Row0"));
        Assert.Equal(1, clicks);
        // Rows outside the viewport cannot be clicked through the mask.
        var hidden = m_ui.CenterOf("Canvas/Scroll/Content/Row5");
        // Row5's centre is 550 below the content's top, at screen y 390 + 550 = 940. That is on
        // the screen but below the viewport, which ends at 690, so only the mask can keep the row
        // from being hit.
        Assert.NotSame(rows[5].TargetGraphic, UiSystem.Raycast(hidden));
    }

    Joystick MakeJoystick(JoystickMode mode = JoystickMode.Fixed)
    {
        var area = Ui.CreateImage("Stick", m_canvas, Color.Clear, new Vector2(400, 400));
        // Pins the 400 x 400 touch area to the bottom left corner, so its centre is 200 from the
        // left and 200 above the bottom, at screen (200, 880).
        area.RectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 400));
        var stick = area.Object.AddComponent<Joystick>();
        var baseImg = Ui.CreateImage("Base", area, Color.Gray, new Vector2(200, 200));
        // Base and handle stay out of raycasts, so a press on them goes to the area that carries
        // the Joystick.
        baseImg.RaycastTarget = false;
        var handle = Ui.CreateImage("Handle", baseImg, Color.White, new Vector2(80, 80));
        handle.RaycastTarget = false;
        stick.Base = baseImg.RectTransform;
        stick.Handle = handle.RectTransform;
        stick.Mode = mode;
        return stick;
    }

    [Fact]
    public void Joystick_direction_and_pointer_up_from_a_drag()
    {
        var stick = MakeJoystick();
        var ups = new List<Vector2>();
        stick.PointerUpEvent.AddListener(ups.Add);
        var center = new Vector2(200, 1080 - 200);
        m_ui.Press(center);
        m_ui.MoveTo(center + new Vector2(5, 0));     // inside the dead zone
        Assert.Equal(Vector2.Zero, stick.Direction);
        m_ui.MoveTo(center + new Vector2(50, 0));
        // The throw is half the base's width, 100 units, so 50 gives 0.5. The dead zone does not
        // rescale values beyond it.
        Assert.Equal(0.5f, stick.Direction.X, 3);
        m_ui.MoveTo(center + new Vector2(0, -300));  // screen up, past the rim
        Assert.Equal(new Vector2(0, 1), stick.Direction);
        Assert.Equal(new Vector2(0, 100), stick.Handle!.AnchoredPosition);
        // The pointer is now at y 580, above the area's top edge at 680, but a held stick still
        // claims it.
        Assert.True(UiSystem.IsPointerOverUi());     // the world does not get this pointer
        m_ui.Release();
        // The event carries the last direction before the reset, although Direction itself already
        // reads zero after the release.
        Assert.Equal([new Vector2(0, 1)], ups);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.Handle.AnchoredPosition);
    }

    [Fact]
    public void Floating_joystick_base_moves_under_the_press_and_back()
    {
        var stick = MakeJoystick(JoystickMode.Floating);
        var rest = stick.Base!.ScreenCenter;
        // Inside the touch area but away from the base's resting centre, so the base has to move
        // for the direction to start at zero.
        var press = new Vector2(100, 1080 - 300);
        m_ui.Press(press);
        Assert.True(Vector2.Distance(press, stick.Base.ScreenCenter) < 0.01f);
        Assert.Equal(Vector2.Zero, stick.Direction);
        m_ui.MoveTo(press + new Vector2(-100, 0));
        Assert.Equal(new Vector2(-1, 0), stick.Direction);
        m_ui.Release();
        Assert.True(Vector2.Distance(rest, stick.Base.ScreenCenter) < 0.01f);
    }

    [Fact]
    public void Joystick_follows_bound_keys_and_stick()
    {
        var stick = MakeJoystick();
        stick.BindKeys(JoystickKeys.Wasd).BindKeys(JoystickKeys.Arrows).BindStick(GamepadStick.Left);
        var ups = new List<Vector2>();
        stick.PointerUpEvent.AddListener(ups.Add);
        m_ui.HoldKey(Key.D, true);
        Assert.Equal(new Vector2(1, 0), stick.Direction);
        m_ui.HoldKey(Key.Up, true);
        // The two keys come from different bindings and still combine. The diagonal is scaled to
        // length 1, so each axis is sqrt(0.5), about 0.707.
        Assert.Equal(MathF.Sqrt(0.5f), stick.Direction.X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), stick.Direction.Y, 4);
        m_ui.HoldKey(Key.D, false);
        m_ui.HoldKey(Key.Up, false);
        Assert.Equal(Vector2.Zero, stick.Direction);
        // Letting go of D while Up is held raises nothing. The event comes once, when no key is
        // left, with the last direction that was not zero.
        Assert.Single(ups);
        Assert.Equal(new Vector2(0, 1), ups[0]);

        // The new stick state takes effect in the next frame, so a frame must run before Direction
        // is read.
        m_host.Input.Next(s => s.LeftStick = new Vector2(-0.6f, 0));
        m_host.Run(1);
        Assert.Equal(new Vector2(-0.6f, 0), stick.Direction);
        m_host.Input.Next(s => s.LeftStick = Vector2.Zero);
        m_host.Run(1);
        Assert.Equal(new Vector2(-0.6f, 0), ups[^1]);
    }

    [Fact]
    public void Canvas_group_fade_on_unscaled_time_reaches_its_target_at_time_scale_0()
    {
        var group = m_canvas.Object.AddComponent<CanvasGroup>();
        Time.TimeScale = 0;
        // SetUpdate(true) puts the fade on unscaled time; it ends after 0.4 s although the game
        // clock is stopped.
        group.DoFade(0, 0.4f).SetUpdate(true);
        m_host.RunSeconds(0.5f);
        Assert.Equal(0f, group.Alpha);
        // A game-clock fade stands still.
        group.DoFade(1, 0.4f);
        m_host.RunSeconds(0.5f);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Anchored_position_tween_moves_the_widget()
    {
        var rt = Ui.CreateRect("Moving", m_canvas, new Vector2(10, 10));
        rt.DoAnchorPos(new Vector2(300, -100), 0.2f);
        m_host.RunSeconds(0.3f);
        Assert.Equal(new Vector2(300, -100), rt.AnchoredPosition);
        // The anchored y of -100 points down, which adds 100 to the screen y.
        Assert.Equal(new Vector2(960 + 300, 540 + 100), rt.ScreenCenter);
    }

    [Fact]
    public void Scroll_position_and_slider_value_tween_and_die_with_their_widget()
    {
        var (scroll, content, _) = MakeList(10, ScrollMovement.Elastic);
        scroll.DoVerticalNormalizedPos(0, 0.5f).SetUpdate(true);
        Time.TimeScale = 0;
        m_host.RunSeconds(0.6f);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        // Rows added in the same frame count for the range at once.
        for (int i = 10; i < 20; i++) Ui.CreateButton("Row" + i, content, new Vector2(400, 100));
        // No frame has run since the rows were added, so reading the position must take in the new
        // height: 2000 - 300 = 1700 of range, 700 used, 1000 left.
        Assert.Equal(1000f / 1700f, scroll.VerticalNormalizedPosition, 3); // still 700 units from the top

        // The slider tweens below run on the game clock and would stand still at time scale 0.
        Time.TimeScale = 1;
        var slider = MakeSlider();
        slider.DoValue(1, 0.2f);
        m_host.RunSeconds(0.3f);
        Assert.Equal(1f, slider.Value);
        slider.DoValue(0, 1f);
        // The 1 s tween has only just begun, so it is still active when its slider goes away.
        SceneObject.Destroy(slider.Object);
        m_host.RunSeconds(0.2f); // the tween ends with its widget, no error
        Assert.False(Log.Contains("failed", LogLevel.Error));
    }
}

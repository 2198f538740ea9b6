/*
 * Checks which parts of the UI lose the keyboard and gamepad while a ModalOverlay is up, and that
 * they get them back once it is hidden or destroyed. The tests build canvases with different sort
 * orders, send keys, clicks and text through UiDriver and stick values through the host's input,
 * then run frames so that the change takes effect. The outcome is read from
 * UiSystem.IsKeyboardTaken and from what joysticks, buttons and text fields did with the input.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class ModalOverlayTests : IDisposable
{
    readonly HeadlessHost m_host = new(backend: new NullRenderBackend(1920, 1080));
    readonly UiDriver m_ui;
    public ModalOverlayTests() => m_ui = new UiDriver(m_host);
    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The Joystick sits on the transparent area, so the ring is taken out of raycasts and a press
    /// on it lands on the area. Both WASD and the left gamepad stick are bound, which lets one test
    /// cover the two sources.
    /// </summary>
    static Joystick Stick(Component parent)
    {
        var area = Ui.CreateImage("Stick", parent, Color.Clear, new Vector2(400, 400));
        var stick = area.Object.AddComponent<Joystick>();
        var ring = Ui.CreateImage("Base", area, Color.Gray, new Vector2(200, 200));
        ring.RaycastTarget = false;
        stick.Base = ring.RectTransform;
        return stick.BindKeys(JoystickKeys.Wasd).BindStick(GamepadStick.Left);
    }

    /// <summary>
    /// The image is stretched over its parent and added as the last child, so it is drawn over
    /// everything created there before it.
    /// </summary>
    static ModalOverlay Overlay(Component parent, string name = "Overlay")
    {
        var dim = Ui.CreateImage(name, parent, Color.Black);
        dim.RectTransform.Stretch();
        return dim.Object.AddComponent<ModalOverlay>();
    }

    public static TheoryData<string, int> Places => new()
    {
        { "a canvas drawn above", 0 },
        { "a pop-up later in the same canvas", 1 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void An_overlay_drawn_over_a_stick_takes_its_keys_and_gamepad_and_gives_them_back_when_it_goes(string name, int place)
    {
        var hud = Ui.CreateCanvas("Hud");
        var stick = Stick(hud);
        var ups = new List<Vector2>();
        stick.PointerUpEvent.AddListener(ups.Add);
        m_ui.HoldKey(Key.D, true);
        Assert.Equal(new Vector2(1, 0), stick.Direction);

        // Place 0 covers the stick by the higher sort order of another canvas, place 1 only by
        // coming later among the children of the same canvas.
        var overlay = place == 0 ? Overlay(Ui.CreateCanvas("Ad", 100)) : Overlay(hud);
        m_host.Run(1);
        Assert.True(UiSystem.IsKeyboardTaken(stick), name);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsHeld);
        Assert.Empty(ups);                                         // taken away, not released: no shot on an aim stick
        // D is still down as well, so a zero direction shows that neither source gets through.
        m_host.Input.Next(s => s.LeftStick = new Vector2(0, -1));
        m_host.Run(1);
        Assert.Equal(Vector2.Zero, stick.Direction);

        overlay.Object.SetActive(false);
        // The gamepad goes back to rest so that the direction expected below can come from the key
        // alone.
        m_host.Input.Next(s => s.LeftStick = Vector2.Zero);
        m_host.Run(1);
        Assert.False(UiSystem.IsKeyboardTaken(stick));
        Assert.Equal(new Vector2(1, 0), stick.Direction);          // D is still held
    }

    [Fact]
    public void Only_what_is_drawn_under_the_top_most_overlay_loses_the_keyboard()
    {
        var hud = Ui.CreateCanvas("Hud");
        var world = new SceneObject("World").AddComponent<Joystick>();  // not on any canvas: under every overlay
        var terms = Overlay(Ui.CreateCanvas("Terms", 200));
        var field = Ui.CreateRect("Field", terms);
        var ad = Overlay(Ui.CreateCanvas("Ad", 300));
        var above = Ui.CreateRect("Curtain", Ui.CreateCanvas("Curtain", 400));
        m_host.Run(1);

        Assert.Same(ad, UiSystem.KeyboardOverlay);
        Assert.True(UiSystem.IsKeyboardTaken(hud));
        Assert.True(UiSystem.IsKeyboardTaken(world));
        Assert.True(UiSystem.IsKeyboardTaken(terms));
        Assert.True(UiSystem.IsKeyboardTaken(field));
        // The top-most overlay keeps the keyboard for itself, and whatever is drawn above it is
        // not affected either.
        Assert.False(UiSystem.IsKeyboardTaken(ad));
        Assert.False(UiSystem.IsKeyboardTaken(above));

        // Overlay made the ad a child of its canvas, so the parent is that canvas, and the whole
        // of it goes. Terms, at 200, is then the top-most overlay: its field gets the keyboard
        // back while the HUD below stays cut off.
        SceneObject.Destroy(ad.Object.Transform.Parent!.Object);
        m_host.Run(2);
        Assert.Same(terms, UiSystem.KeyboardOverlay);
        Assert.False(UiSystem.IsKeyboardTaken(field));
        Assert.True(UiSystem.IsKeyboardTaken(hud));
    }

    [Fact]
    public void Escape_presses_the_overlays_own_button_only_while_a_pointer_could_and_never_reaches_below()
    {
        var hud = Ui.CreateCanvas("Hud");
        var escapes = new List<string>();
        hud.Object.AddComponent<EscapeReader>().Seen = escapes;
        var overlay = Overlay(Ui.CreateCanvas("Ad", 100));
        var close = Ui.CreateButton("Close", overlay, new Vector2(200, 80));
        close.OnClick.AddListener(() => escapes.Add("close"));
        // Listeners run in the order they were added, so the press is recorded before the overlay
        // is destroyed.
        close.OnClick.AddListener(() => SceneObject.Destroy(overlay.Object));
        overlay.EscapeButton = close;
        m_host.Run(1);

        close.Interactable = false;                               // a countdown still runs
        m_ui.PressKey(Key.Escape);
        Assert.Empty(escapes);
        close.Interactable = true;
        var group = overlay.Object.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;                             // still animating in: no pointer reaches it
        m_ui.PressKey(Key.Escape);
        Assert.Empty(escapes);
        group.BlocksRaycasts = true;
        m_ui.PressKey(Key.Escape);                                // closes the overlay in the frame of the press
        // The overlay is already being destroyed in this frame, yet the reader on the HUD must not
        // see the same press; only the next one is its own.
        Assert.Equal(["close"], escapes);
        m_ui.PressKey(Key.Escape);
        Assert.Equal(["close", "hud"], escapes);
    }

    /// <summary>
    /// Polls the key directly, so it has to ask IsKeyboardTaken itself to stay quiet under an
    /// overlay. Seen must be set before the first Escape arrives, as it is used without a null
    /// check.
    /// </summary>
    sealed class EscapeReader : Component
    {
        public List<string>? Seen;
        protected internal override void OnUpdate()
        {
            // Inside this namespace a plain Input would mean the namespace Velmora.Engine.Input,
            // hence the full name of the class.
            if (Velmora.Engine.Input.Input.GetKeyDown(Key.Escape) && !UiSystem.IsKeyboardTaken(this)) Seen!.Add("hud");
        }
    }

    [Fact]
    public void A_text_field_under_an_overlay_keeps_its_focus_but_gets_no_keys_until_the_overlay_goes()
    {
        var hud = Ui.CreateCanvas("Hud");
        var bg = Ui.CreateImage("Field", hud, Color.White, new Vector2(400, 60));
        var field = bg.Object.AddComponent<InputField>();
        var text = Ui.CreateText("Text", bg, "", 30);
        field.TextComponent = text;
        m_ui.Click("Hud/Field");
        m_ui.Type("ab");
        var overlay = Overlay(Ui.CreateCanvas("Ad", 100));
        m_host.Run(1);
        // Neither the deletion nor the letter may reach the covered field, so its value stays
        // "ab".
        m_ui.PressKey(Key.Backspace);
        m_ui.Type("c");
        Assert.Equal("ab", field.Value);
        SceneObject.Destroy(overlay.Object);
        m_host.Run(1);
        // There is no second click: "abd" shows that the focus and the place of typing outlasted
        // the overlay.
        m_ui.Type("d");
        Assert.Equal("abd", field.Value);
    }
}

using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

/// <summary>Where the base sits: fixed; moved under the press (floating); or also dragged along when the pointer
/// goes past its range (dynamic). Floating and dynamic bases go back to their rest place on release.</summary>
public enum JoystickMode { Fixed, Floating, Dynamic }
public enum JoystickAxes { Both, Horizontal, Vertical }

/// <summary>
/// An on-screen stick: the press area is this object's rectangle, <see cref="Base"/> the ring and
/// <see cref="Handle"/> the knob (a child of the base, anchored at its centre). <see cref="Direction"/> has length
/// at most 1 and is zero inside <see cref="DeadZone"/>. Keys and a gamepad stick bound to it feed the same
/// direction while no pointer holds it. <see cref="PointerUpEvent"/> carries the direction held at the release
/// (of the pointer, the stick or the keys); the direction is zero after it. Keys and the stick do nothing while a
/// <see cref="ModalOverlay"/> is drawn over the joystick.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    public RectTransform? Base;
    public RectTransform? Handle;
    public JoystickMode Mode = JoystickMode.Fixed;
    public JoystickAxes Axes = JoystickAxes.Both;
    /// <summary>How far the handle travels, in base radii.</summary>
    public float HandleRange = 1f;
    public float DeadZone = 0.1f;
    public List<JoystickKeys> KeyBindings = new();
    public GamepadStick Stick;

    [NonSerialized] public readonly UiEvent<Vector2> PointerDownEvent = new();
    [NonSerialized] public readonly UiEvent<Vector2> PointerUpEvent = new();

    enum Source { None, Pointer, Stick, Keys }

    [NonSerialized] Source m_source;
    [NonSerialized] int m_pointerId;
    [NonSerialized] Vector2 m_direction;
    [NonSerialized] Vector2 m_baseRest;
    [NonSerialized] bool m_hasRest;

    public Vector2 Direction => m_direction;
    public float Horizontal => m_direction.X;
    public float Vertical => m_direction.Y;
    /// <summary>Held by a pointer, a stick or keys.</summary>
    public bool IsHeld => m_source != Source.None;

    public Joystick BindKeys(JoystickKeys keys) { KeyBindings.Add(keys); return this; }
    public Joystick BindStick(GamepadStick stick) { Stick = stick; return this; }
    public void ClearBindings() { KeyBindings.Clear(); Stick = GamepadStick.None; }

    protected internal override void OnEnabled() => UiSystem.Register(this);

    protected internal override void OnDisabled()
    {
        UiSystem.Unregister(this);
        if (m_source != Source.None) End();
    }

    float Radius => Base == null || !Base.IsAlive ? 50f : MathF.Max(1e-3f, MathF.Min(Base.Size.X, Base.Size.Y) / 2);

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData e)
    {
        if (m_source == Source.Pointer) return;
        if (m_source != Source.None) End();
        m_source = Source.Pointer;
        m_pointerId = e.PointerId;
        if (Mode != JoystickMode.Fixed && Base != null && Base.IsAlive)
        {
            if (!m_hasRest) { m_baseRest = Base.AnchoredPosition; m_hasRest = true; }
            var w = UiScreen.ScreenToWorld(e.Position);
            var p = Base.Transform.Position;
            Base.Transform.Position = new Vector3(w.X, w.Y, p.Z);
        }
        FromPointer(e);
        PointerDownEvent.Invoke(m_direction);
    }

    public void OnDrag(PointerEventData e)
    {
        if (m_source == Source.Pointer && e.PointerId == m_pointerId) FromPointer(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (m_source == Source.Pointer && e.PointerId == m_pointerId) End();
    }

    void FromPointer(PointerEventData e)
    {
        if (Base == null || !Base.IsAlive) return;
        var center = Base.LocalToWorld(RectCenter(Base));
        var w = UiScreen.ScreenToWorld(e.Position);
        float scale = MathF.Abs(Base.Transform.LossyScale.X);
        float radiusWorld = Radius * MathF.Max(scale, 1e-6f);
        var raw = new Vector2(w.X - center.X, w.Y - center.Y) / radiusWorld;
        raw = Mask(raw);
        float len = raw.Length();
        if (Mode == JoystickMode.Dynamic && len > 1)
        {
            // The base follows the pointer so that it stays at the rim.
            var move = raw / len * (len - 1) * radiusWorld;
            Base.Transform.Position += new Vector3(move.X, move.Y, 0);
        }
        Set(raw);
    }

    static Vector2 RectCenter(RectTransform r) { var rect = r.Rect; return new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2); }

    Vector2 Mask(Vector2 v) => Axes switch
    {
        JoystickAxes.Horizontal => new Vector2(v.X, 0),
        JoystickAxes.Vertical => new Vector2(0, v.Y),
        _ => v,
    };

    void Set(Vector2 raw)
    {
        float len = raw.Length();
        if (len > 1) raw /= len;
        m_direction = len < DeadZone || len <= 0 ? Vector2.Zero : raw;
        if (Handle != null && Handle.IsAlive) Handle.AnchoredPosition = raw * Radius * HandleRange;
    }

    void End(bool released = true)
    {
        var last = m_direction;
        m_source = Source.None;
        if (released) PointerUpEvent.Invoke(last);
        m_direction = Vector2.Zero;
        if (Handle != null && Handle.IsAlive) Handle.AnchoredPosition = Vector2.Zero;
        if (Mode != JoystickMode.Fixed && m_hasRest && Base != null && Base.IsAlive) Base.AnchoredPosition = m_baseRest;
    }

    internal void ProcessBindings(InputState state, bool taken)
    {
        if (m_source == Source.Pointer) return;
        if (taken)
        {
            // A dialog over the stick took the keys away: the hold ends without a release, so an aim stick does not shoot.
            if (m_source != Source.None) End(released: false);
            return;
        }
        var stick = Stick switch { GamepadStick.Left => state.LeftStick, GamepadStick.Right => state.RightStick, _ => Vector2.Zero };
        stick = Mask(stick);
        var keys = Vector2.Zero;
        for (int i = 0; i < KeyBindings.Count; i++)
        {
            var k = KeyBindings[i];
            if (Held(state, k.Left)) keys.X -= 1;
            if (Held(state, k.Right)) keys.X += 1;
            if (Held(state, k.Up)) keys.Y += 1;
            if (Held(state, k.Down)) keys.Y -= 1;
        }
        keys = Mask(new Vector2(Math.Clamp(keys.X, -1, 1), Math.Clamp(keys.Y, -1, 1)));
        if (keys != Vector2.Zero) keys = Vector2.Normalize(keys);

        Source now = stick.Length() >= MathF.Max(DeadZone, 1e-4f) ? Source.Stick : keys != Vector2.Zero ? Source.Keys : Source.None;
        if (now == Source.None)
        {
            if (m_source != Source.None) End();
            return;
        }
        if (m_source == Source.None) { m_source = now; Set(now == Source.Stick ? stick : keys); PointerDownEvent.Invoke(m_direction); return; }
        m_source = now;
        Set(now == Source.Stick ? stick : keys);
    }

    static bool Held(InputState s, Key k) => k != Key.None && s.KeyDown[(int)k];
}

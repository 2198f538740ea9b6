/*
 * Translates Raylib's polled device state into an InputState, using two lookup tables indexed by
 * the engine's own key and gamepad button values. Poll reads the mouse first, then keys, typed
 * text, touches and the gamepad. Buttons and keys go through the state's setters, which derive
 * press and release edges from the previously held value. Touches have no such setter, so the
 * source remembers the last poll's touches and compares ids itself.
 */
using System.Numerics;
using Raylib_cs;
using RMouse = Raylib_cs.MouseButton;
using RPad = Raylib_cs.GamepadButton;

namespace Velmora.Engine.Input;

/// <summary>Reads the Raylib window's mouse, keyboard, typed text, touches and gamepad 0 once per frame.</summary>
public sealed class RaylibInputSource : IInputSource
{
    const int Pad = 0;
    public float DeadZone { get; set; } = 0.15f;

    static readonly KeyboardKey[] s_keys = BuildKeys();
    /// <summary>
    /// Indexed by GamepadButton, so the order must match that enum: entry 0 is South, entry 6 is
    /// Start. A button added to the enum needs its entry here at the same position.
    /// </summary>
    static readonly RPad[] s_pad =
    {
        RPad.RightFaceDown, RPad.RightFaceRight, RPad.RightFaceLeft, RPad.RightFaceUp, RPad.LeftTrigger1, RPad.RightTrigger1,
        RPad.MiddleRight, RPad.MiddleLeft, RPad.LeftFaceUp, RPad.LeftFaceDown, RPad.LeftFaceLeft, RPad.LeftFaceRight,
        RPad.LeftTrigger2, RPad.RightTrigger2, RPad.LeftThumb, RPad.RightThumb,
    };

    /// <summary>
    /// Touches that were down at the end of the last poll; PollTouches derives presses and releases
    /// from them.
    /// </summary>
    readonly List<Pointer> m_previousTouches = new();

    public void Poll(InputState state)
    {
        // Or-ing keeps an earlier quit request alive; Input.Reset is what clears it.
        state.QuitRequested |= Raylib.WindowShouldClose();
        state.MousePosition = Raylib.GetMousePosition();
        state.MouseWheel = Raylib.GetMouseWheelMove();
        state.SetMouseButton(MouseButton.Left, Raylib.IsMouseButtonDown(RMouse.Left));
        state.SetMouseButton(MouseButton.Right, Raylib.IsMouseButtonDown(RMouse.Right));
        state.SetMouseButton(MouseButton.Middle, Raylib.IsMouseButtonDown(RMouse.Middle));

        for (int k = 1; k < s_keys.Length; k++)
        {
            state.SetKey((Key)k, Raylib.IsKeyDown(s_keys[k]));
            // SetKey marks a repeat only on the first press; this adds the auto-repeats while the
            // key stays held.
            if (Raylib.IsKeyPressedRepeat(s_keys[k])) state.KeyRepeated[k] = true;
        }

        // Raylib queues typed characters and returns 0 once the queue is empty, so one frame can
        // yield several.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Control characters and DEL are not text; editing keys arrive through the key arrays
            // instead.
            if (c < 0x20 || c == 0x7F) continue;
            if (c <= 0xFFFF) state.Typed.Add((char)c);
            else if (c <= 0x10FFFF)
            {
                // Code points above 0xFFFF need two chars, a surrogate pair. For 0x1F600 the
                // remainder is 0xF600, giving 0xD83D and 0xDE00.
                c -= 0x10000;
                state.Typed.Add((char)(0xD800 + (c >> 10)));
                state.Typed.Add((char)(0xDC00 + (c & 0x3FF)));
            }
        }

        // Must follow the mouse reads above, since it compares touches with this frame's mouse
        // position and left button.
        PollTouches(state);
        PollGamepad(state);
    }

    void PollTouches(InputState state)
    {
        state.Touches.Clear();
        int count = Raylib.GetTouchPointCount();
        bool mouseDown = state.MouseDown[(int)MouseButton.Left];
        for (int i = 0; i < count; i++)
        {
            var pos = Raylib.GetTouchPosition(i);
            // The desktop platform reports the pressed mouse as touch 0; the mouse is already the mouse.
            if (mouseDown && count == 1 && Vector2.DistanceSquared(pos, state.MousePosition) < 1f) continue;
            int id = Raylib.GetTouchPointId(i);
            state.Touches.Add(new Pointer { Id = id, Position = pos, Down = true, Pressed = IndexOf(m_previousTouches, id) < 0 });
        }
        // A touch that vanished is reported for one more frame at its last position, with Released
        // set and Down false.
        for (int i = 0; i < m_previousTouches.Count; i++)
        {
            var old = m_previousTouches[i];
            if (old.Down && IndexOf(state.Touches, old.Id) < 0)
                state.Touches.Add(new Pointer { Id = old.Id, Position = old.Position, Released = true });
        }
        // Only touches still down are remembered, so a released one is gone at the next poll and
        // its id counts as a new press if it returns.
        m_previousTouches.Clear();
        for (int i = 0; i < state.Touches.Count; i++) if (state.Touches[i].Down) m_previousTouches.Add(state.Touches[i]);
    }

    static int IndexOf(List<Pointer> list, int id)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].Id == id) return i;
        return -1;
    }

    void PollGamepad(InputState state)
    {
        state.GamepadConnected = Raylib.IsGamepadAvailable(Pad);
        if (!state.GamepadConnected)
        {
            state.LeftStick = state.RightStick = Vector2.Zero;
            state.LeftTrigger = state.RightTrigger = 0;
            // Going through the setter gives buttons held at the moment of disconnection a release
            // edge, so none stays stuck down.
            for (int b = 0; b < (int)GamepadButton.Count; b++) state.SetGamepadButton((GamepadButton)b, false);
            return;
        }
        // Raylib's stick y grows downwards; ours points up like the world.
        state.LeftStick = InputState.ApplyDeadZone(new Vector2(Axis(GamepadAxis.LeftX), -Axis(GamepadAxis.LeftY)), DeadZone);
        state.RightStick = InputState.ApplyDeadZone(new Vector2(Axis(GamepadAxis.RightX), -Axis(GamepadAxis.RightY)), DeadZone);
        state.LeftTrigger = Trigger(GamepadAxis.LeftTrigger);
        state.RightTrigger = Trigger(GamepadAxis.RightTrigger);
        for (int b = 0; b < s_pad.Length; b++) state.SetGamepadButton((GamepadButton)b, Raylib.IsGamepadButtonDown(Pad, s_pad[b]));
    }

    static float Axis(GamepadAxis axis) => Math.Clamp(Raylib.GetGamepadAxisMovement(Pad, axis), -1f, 1f);
    // Triggers rest at -1 and read 1 when fully pressed.
    static float Trigger(GamepadAxis axis) => Math.Clamp((Axis(axis) + 1f) / 2f, 0f, 1f);

    static KeyboardKey[] BuildKeys()
    {
        var map = new KeyboardKey[(int)Key.Count];
        // These three loops rely on letters, digits and function keys being consecutive in both
        // enums: i = 2 maps the key two after Key.A to KeyboardKey.C. Reordering either run would
        // silently mismap keys.
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        return map;
    }
}

using System.Numerics;

namespace Velmora.Engine.Input;

public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Delete, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Left, Right, Up, Down, Home, End, PageUp, PageDown, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

public enum MouseButton { Left, Right, Middle, Count }

public enum GamepadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftTrigger, RightTrigger, LeftStickPress, RightStickPress, Count,
}

/// <summary>A touch or the mouse as a pointer, in screen pixels (y down).</summary>
public struct Pointer
{
    public int Id;
    public Vector2 Position;
    public bool Down;
    public bool Pressed;   // went down this frame
    public bool Released;  // went up this frame
}

/// <summary>What the devices said this frame. Filled by an <see cref="IInputSource"/> at the start of each frame.</summary>
public sealed class InputState
{
    public Vector2 MousePosition;
    public float MouseWheel;
    public readonly bool[] MouseDown = new bool[(int)MouseButton.Count];
    public readonly bool[] MousePressed = new bool[(int)MouseButton.Count];
    public readonly bool[] MouseReleased = new bool[(int)MouseButton.Count];
    public readonly bool[] KeyDown = new bool[(int)Key.Count];
    public readonly bool[] KeyPressed = new bool[(int)Key.Count];
    public readonly bool[] KeyReleased = new bool[(int)Key.Count];
    /// <summary>Pressed this frame or auto-repeated while held (text editing keys).</summary>
    public readonly bool[] KeyRepeated = new bool[(int)Key.Count];
    /// <summary>Characters typed this frame, for text fields.</summary>
    public readonly List<char> Typed = new();
    public readonly List<Pointer> Touches = new();
    public bool GamepadConnected;
    /// <summary>Stick deflections of at most length 1, y up, zero inside the dead zone.</summary>
    public Vector2 LeftStick;
    public Vector2 RightStick;
    /// <summary>Analogue triggers, 0 released to 1 fully pressed.</summary>
    public float LeftTrigger, RightTrigger;
    public readonly bool[] GamepadDown = new bool[(int)GamepadButton.Count];
    public readonly bool[] GamepadPressed = new bool[(int)GamepadButton.Count];
    public readonly bool[] GamepadReleased = new bool[(int)GamepadButton.Count];
    /// <summary>The window was asked to close.</summary>
    public bool QuitRequested;

    /// <summary>The first touch when there is one, else the mouse as pointer -1 (its left button as the press).</summary>
    public Pointer PrimaryPointer => Touches.Count > 0 ? Touches[0] : MousePointer;

    public Pointer MousePointer => new()
    {
        Id = -1,
        Position = MousePosition,
        Down = MouseDown[(int)MouseButton.Left],
        Pressed = MousePressed[(int)MouseButton.Left],
        Released = MouseReleased[(int)MouseButton.Left],
    };

    /// <summary>Applies a radial dead zone and rescales the rest so the output still spans 0..1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 raw, float deadZone)
    {
        float len = raw.Length();
        if (len <= deadZone || len <= 0) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - deadZone) / (1f - deadZone));
        return raw / len * scaled;
    }

    /// <summary>Clears the per-frame edges and text, keeps held state.</summary>
    public void BeginFrame()
    {
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        Array.Clear(KeyPressed);
        Array.Clear(KeyReleased);
        Array.Clear(KeyRepeated);
        Array.Clear(GamepadPressed);
        Array.Clear(GamepadReleased);
        Typed.Clear();
        MouseWheel = 0;
    }

    /// <summary>Sets a key's held state and derives its edge from the previous one.</summary>
    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (down && !KeyDown[i]) { KeyPressed[i] = true; KeyRepeated[i] = true; }
        if (!down && KeyDown[i]) KeyReleased[i] = true;
        KeyDown[i] = down;
    }

    public void SetMouseButton(MouseButton button, bool down)
    {
        int i = (int)button;
        if (down && !MouseDown[i]) MousePressed[i] = true;
        if (!down && MouseDown[i]) MouseReleased[i] = true;
        MouseDown[i] = down;
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        int i = (int)button;
        if (down && !GamepadDown[i]) GamepadPressed[i] = true;
        if (!down && GamepadDown[i]) GamepadReleased[i] = true;
        GamepadDown[i] = down;
    }
}

/// <summary>Fills the input state once per frame.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>Input for the headless host: tests queue actions for given frames or set state directly.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly List<(int frame, Action<InputState> action)> m_script = new();
    int m_frame;

    /// <summary>Runs <paramref name="action"/> on the state at the start of the given frame of this source (1 = first polled frame).</summary>
    public ScriptedInput At(int frame, Action<InputState> action) { m_script.Add((frame, action)); return this; }

    /// <summary>Runs <paramref name="action"/> at the next poll.</summary>
    public ScriptedInput Next(Action<InputState> action) => At(m_frame + 1, action);

    public void Poll(InputState state)
    {
        m_frame++;
        for (int i = 0; i < m_script.Count; i++)
            if (m_script[i].frame == m_frame) m_script[i].action(state);
        if (m_script.Count > 0) m_script.RemoveAll(s => s.frame <= m_frame); // the lambda allocates: skip it when idle
    }
}

/// <summary>The current frame's input, for game code.</summary>
public static class Input
{
    internal static readonly InputState State = new();
    internal static IInputSource Source = new ScriptedInput();

    public static InputState Current => State;
    public static Vector2 MousePosition => State.MousePosition;
    public static bool GetKey(Key key) => State.KeyDown[(int)key];
    public static bool GetKeyDown(Key key) => State.KeyPressed[(int)key];
    public static bool GetKeyUp(Key key) => State.KeyReleased[(int)key];
    public static bool GetMouseButton(MouseButton b) => State.MouseDown[(int)b];
    public static bool GetMouseButtonDown(MouseButton b) => State.MousePressed[(int)b];
    public static bool GetMouseButtonUp(MouseButton b) => State.MouseReleased[(int)b];
    public static bool GetGamepadButton(GamepadButton b) => State.GamepadDown[(int)b];
    public static bool GetGamepadButtonDown(GamepadButton b) => State.GamepadPressed[(int)b];
    public static bool GetGamepadButtonUp(GamepadButton b) => State.GamepadReleased[(int)b];
    public static Vector2 LeftStick => State.LeftStick;
    public static Vector2 RightStick => State.RightStick;
    public static Pointer PrimaryPointer => State.PrimaryPointer;

    internal static void Poll()
    {
        State.BeginFrame();
        Source.Poll(State);
    }

    internal static void Reset(IInputSource source)
    {
        Source = source;
        State.BeginFrame();
        Array.Clear(State.KeyDown);
        Array.Clear(State.MouseDown);
        Array.Clear(State.GamepadDown);
        State.Touches.Clear();
        State.LeftStick = State.RightStick = default;
        State.LeftTrigger = State.RightTrigger = 0;
        State.GamepadConnected = false;
        State.MousePosition = default;
        State.QuitRequested = false;
    }
}

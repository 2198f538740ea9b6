/*
 * Keeps a single InputState for the process and answers game code from it, with button and key
 * queries indexing its arrays by enum value. The host passes its source to Reset when it is
 * constructed, then calls Poll once at the start of a frame so the source can write that frame's
 * input.
 */
using System.Numerics;

namespace Velmora.Engine.Input;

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
        // Last frame's edges must go first: the source's setters only ever turn edges on, so a
        // press would otherwise stay reported.
        State.BeginFrame();
        Source.Poll(State);
    }

    internal static void Reset(IInputSource source)
    {
        Source = source;
        State.BeginFrame();
        // Held state is cleared directly, not through the setters, so a new host sees no release
        // edges from the old one.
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

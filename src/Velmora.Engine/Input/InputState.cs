using System.Numerics;

namespace Velmora.Engine.Input;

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
